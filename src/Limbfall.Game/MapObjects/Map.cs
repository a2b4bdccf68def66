namespace Limbfall.Game;

/// <summary>Component of every arena template. Its spawn points, icon and bound come with the arenas.</summary>
public class Map : Behaviour
{
}
