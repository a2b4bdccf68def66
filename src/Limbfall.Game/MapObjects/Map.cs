namespace Limbfall.Game;

/// <summary>Component of every arena template.</summary>
public class Map : Behaviour
{
}
