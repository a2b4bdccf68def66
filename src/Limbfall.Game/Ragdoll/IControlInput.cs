namespace Limbfall.Game;

/// <summary>Whoever steers a fighter, stick or bot: the direction its weapons should shoot in.</summary>
public interface IControlInput
{
    Vector2 GetInput();
}
