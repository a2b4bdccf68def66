using Limbfall.Engine;

namespace Limbfall.Content;

/// <summary>
/// The physics layers the game names and the matrix of which of them touch. A world reset
/// forgets both, so scenes (and tests) call <see cref="Define"/> when they build.
///
/// A side is a layer: a fighter, its weapons and everything those weapons spawn share the
/// fighter's layer, so what a side owns never touches that side.
///
/// <code>
///              ground  player1  player2  neutral  effect
///   ground       -       x        x        x        x
///   player1      x       -        x        x        -
///   player2      x       x        -        x        -
///   neutral      x       x        x        x        -
///   effect       x       -        -        -        -
/// </code>
/// - "player1" and "player2" hit each other and nothing of their own side: a fighter's own
///   limbs, its weapons and projectiles pass through it, and fighters of one side (wave
///   enemies) pass through each other.
/// - "ground" is the arena. Hand-held weapons leave it out per body (see the weapon template
///   rule), projectiles and fighters land on it.
/// - "neutral" is for arena things that belong to neither side (props, chests): everything
///   bumps into them.
/// - "effect" is for loose pieces that should only settle on the arena (debris, drops); sparks
///   and splats carry no collider at all.
/// </summary>
public static class GameLayers
{
    public const int Ground = 8;
    public const int Player1 = 9;
    public const int Player2 = 10;
    public const int Neutral = 11;
    public const int Effect = 12;
    /// <summary>What the map editor's pointer picks: its tiles and the spawn marker.</summary>
    public const int Clickable = 13;
    /// <summary>What only the map editor shows (its grid and plain sky), never its map icons.</summary>
    public const int EditorOnly = 14;

    public const string GroundName = "ground";
    public const string Player1Name = "player1";
    public const string Player2Name = "player2";
    public const string NeutralName = "neutral";
    public const string EffectName = "effect";
    public const string ClickableName = "Clickable";
    public const string EditorOnlyName = "editorOnly";

    public static void Define()
    {
        Physics.IgnoreLayerCollision(Player1, Player1);
        Physics.IgnoreLayerCollision(Player2, Player2);
        Physics.IgnoreLayerCollision(Effect, Player1);
        Physics.IgnoreLayerCollision(Effect, Player2);
        Physics.IgnoreLayerCollision(Effect, Neutral);
        Physics.IgnoreLayerCollision(Effect, Effect);

        Layers.Set(Ground, GroundName);
        Layers.Set(Player1, Player1Name);
        Layers.Set(Player2, Player2Name);
        Layers.Set(Neutral, NeutralName);
        Layers.Set(Effect, EffectName);
        Layers.Set(Clickable, ClickableName);
        Layers.Set(EditorOnly, EditorOnlyName);
    }

    /// <summary>The layer of a side by slot (0 is "player1").</summary>
    public static int Side(int slot) => slot == 0 ? Player1 : Player2;
}
