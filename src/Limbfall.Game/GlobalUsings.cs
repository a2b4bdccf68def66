global using Limbfall.Engine;
global using Random = Limbfall.Engine.Random;
