using Limbfall.Engine;

namespace Limbfall.Content;

/// <summary>
/// The physics layers the game names: arena ground and the two sides. A world reset forgets the
/// names, so scenes (and tests) call <see cref="Define"/> when they build.
/// </summary>
public static class GameLayers
{
    public const int Ground = 8;
    public const int Player1 = 9;
    public const int Player2 = 10;

    public const string GroundName = "ground";
    public const string Player1Name = "player1";
    public const string Player2Name = "player2";

    public static void Define()
    {
        Layers.Set(Ground, GroundName);
        Layers.Set(Player1, Player1Name);
        Layers.Set(Player2, Player2Name);
    }

    /// <summary>The layer of a side by slot (0 is "player1").</summary>
    public static int Side(int slot) => slot == 0 ? Player1 : Player2;
}
