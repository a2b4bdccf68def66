namespace Limbfall.Game;

/// <summary>Whoever steers a fighter, stick or bot: the direction weapons shoot in.</summary>
public interface IControlInput
{
    Vector2 GetInput();
}
