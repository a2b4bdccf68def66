namespace Limbfall.Game;

/// <summary>
/// Fighter-wide settings: the flying zone, x from xFlyZone.X to .Y, y from yFlyZone.X to .Y;
/// and where custom maps let fighters start.
/// </summary>
public class GlobalSetting : Asset
{
    public Vector2 xFlyZone = new(-8f, 8f);
    public Vector2 yFlyZone = new(-3.16f, 4.8f);
    /// <summary>The custom maps' drawing area (the editor's grid): a map's spawn point lies in it.</summary>
    public Rect customMapArea = Rect.MinMax(-18f, -8f, 18f, 12f);
    /// <summary>Where a custom map's players start when its own spawn point can't be used.</summary>
    public Vector3 customMapSpawn = new(-1.5f, -2f, 0f);
}
