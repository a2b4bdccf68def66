namespace Limbfall.Game;

/// <summary>Fighter-wide settings: the flying zone, x from xFlyZone.X to .Y, y from yFlyZone.X to .Y.</summary>
public class GlobalSetting : Asset
{
    public Vector2 xFlyZone = new(-8f, 8f);
    public Vector2 yFlyZone = new(-3.16f, 4.8f);
}
