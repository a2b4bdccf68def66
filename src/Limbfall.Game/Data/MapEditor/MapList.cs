namespace Limbfall.Game;

/// <summary>The built-in arenas in order.</summary>
public class MapList : Asset
{
    public List<Map> list = new();
}
