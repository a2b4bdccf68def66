global using Limbfall.Engine;
