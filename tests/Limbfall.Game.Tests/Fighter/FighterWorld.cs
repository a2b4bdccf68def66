using Limbfall.Content;
using Limbfall.Content.Fighters;
using Limbfall.Engine;
using Limbfall.Engine.UI;
using Limbfall.Game;

namespace Limbfall.Game.Tests.Fighter;

/// <summary>
/// A flat arena with the real fighter template on it, stepped at a fixed 0.02 s (one physics
/// step per frame). The stick is driven through the first gamepad, as a player's pad would.
/// A seed shifts where the fighter is dropped and nudges it, so each seed is a different start.
/// </summary>
public sealed class FighterWorld
{
    public const float Dt = 0.02f;
    /// <summary>The ground's top.</summary>
    public const float GroundY = 0f;

    public RagdollController Doll { get; }
    public JoystickInputController Controller { get; }
    public FixedJoystick Stick { get; }

    public FighterWorld(int seed, FighterTuning? tuning = null, bool settle = true, float groundWidth = 200f)
    {
        GameLoop.Reset();
        Debug.WriteToConsole = false;
        GameLayers.Define();
        Limbfall.Engine.Random.InitState(seed);
        Ground(new Vector2(0f, GroundY - 1f), new Vector2(groundWidth, 2f));
        var template = tuning is null ? FighterTemplate.For(Characters.All[0]) : FighterTemplate.Build(Characters.All[0], tuning);
        float x = Limbfall.Engine.Random.Range(-0.3f, 0.3f);
        Doll = FighterSpawn.Spawn(template, new Vector2(x, GroundY + Limbfall.Engine.Random.Range(0.0f, 0.05f)), 0);
        (Controller, Stick) = PadStick(Doll);
        // A small random shove so seeds differ.
        var nudge = new Vector2(Limbfall.Engine.Random.Range(-0.3f, 0.3f), 0f);
        foreach (var rb in Doll.GetComponentsInChildren<Rigidbody>()) rb.velocity = nudge;
        if (settle) Run(1f);
    }

    public static GameObject Ground(Vector2 centre, Vector2 size, float rotation = 0f)
    {
        var go = new GameObject("Ground") { layer = GameLayers.Ground };
        go.transform.position = centre;
        go.transform.rotation = rotation;
        go.AddComponent<Rigidbody>().bodyType = RigidbodyType.Static;
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    /// <summary>A stick on a canvas of its own, fed by the first pad, tied to the fighter as the player spawner would.</summary>
    public static (JoystickInputController input, FixedJoystick stick) PadStick(RagdollController doll, float? padDeadZone = null)
    {
        var canvasGo = new GameObject("Canvas");
        canvasGo.AddComponent<Canvas>();
        var rt = RectTransform.CreateChild(canvasGo.transform, "Stick");
        rt.sizeDelta = new Vector2(300, 300);
        var stick = rt.gameObject.AddComponent<FixedJoystick>();
        var bg = RectTransform.CreateChild(rt.transform, "Background");
        bg.sizeDelta = new Vector2(200, 200);
        stick.background = bg;
        stick.feed = StickFeed.Player1;
        if (padDeadZone is float dead) stick.padDeadZone = dead;
        var input = doll.gameObject.AddComponent<JoystickInputController>();
        input.joystick = stick;
        input.dollController = doll;
        return (input, stick);
    }

    /// <summary>Holds the pad's stick at a direction (zero: let go).</summary>
    public void Hold(Vector2 direction) => Input.SetGamepad(0, new GamepadState { connected = true, leftStick = direction });

    /// <summary>Holds the stick at an angle in degrees counter-clockwise from +x.</summary>
    public void HoldAngle(float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        Hold(new Vector2(MathF.Cos(r), MathF.Sin(r)));
    }

    public void Step() => GameLoop.RunFrame(Dt);

    public void Run(float seconds, Action? eachStep = null) => WorldKit.Run(Dt, seconds, eachStep);

    public Vector2 Centre => Doll.center!.position;
    public Vector2 HeadPos => Doll.head!.position;

    /// <summary>Upright: the head above the centre by most of the standing neck-to-hip height.</summary>
    public bool Upright => HeadPos.Y - Centre.Y > 0.6f;
}
