using Limbfall.Engine;
using Limbfall.Engine.Tweening;
using Limbfall.Game;

namespace Limbfall.Content.Fighters;

/// <summary>The get-up's beats (seconds) and poses (degrees, relative to the parent limb).</summary>
public sealed record GetUpTuning
{
    /// <summary>Lies still this long first, so a fighter that lands moving settles before it pushes off the ground.</summary>
    public float tuckStart = 0.15f;
    public float tuckEnd = 0.45f, sitUp = 0.4f, unfoldStart = 0.5f, standUp = 1.05f, length = 1.15f;
    public float thighTuck = 85f, shinTuck = 100f, armPlant = 90f, armEnd = 20f;

    public static GetUpTuning Default { get; } = new();
}

/// <summary>
/// The fighter's animator: a looping stand that keeps switching balance on, and two get-up clips
/// (lying on the front, lying on the back) that pose the limbs through the physics, switch
/// balance back on limb by limb and end with OnAnimDone. Rotation keys are relative to the parent
/// limb, so a pose holds whichever way the fighter lies and however often it has turned over.
/// </summary>
public static class FighterAnimations
{
    public const string Stand = "stand";
    public const string RecoverFront = RagdollController.RecoverFrontTrigger;
    public const string RecoverBack = RagdollController.RecoverBackTrigger;

    /// <summary>Seconds of one pass of the stand loop: a limp fighter that lands gets balance back within this.</summary>
    public const float StandLoop = 0.2f;

    private static AnimatorController? shared;

    public static AnimatorController Controller => shared.Alive() ? shared : shared = Build();

    /// <summary>Paths from the fighter's root.</summary>
    public static string PathOf(string limb)
    {
        var plan = FighterBody.Plan();
        var names = new List<string>();
        for (string? n = limb; n is not null; n = plan.First(l => l.name == n).parent) names.Insert(0, n);
        return string.Join('/', names);
    }

    private static AnimationEvent Switch(float time, bool on, params string[] limbs) => new(time, nameof(BalanceEvents.SwitchBalance))
    {
        boolParameter = on,
        stringParameter = string.Join(',', limbs),
    };

    private static AnimatorController Build()
    {
        var c = new AnimatorController("Fighter");
        var stand = new AnimationClip(Stand);
        stand.AddEvent(Switch(0f, true));
        stand.length = StandLoop;
        c.AddState(Stand, stand, loop: true);
        c.AddState(RecoverFront, GetUp(RecoverFront, 1f), loop: false);
        c.AddState(RecoverBack, GetUp(RecoverBack, -1f), loop: false);
        c.AddTriggerTransition(RecoverFront, RecoverFront);
        c.AddTriggerTransition(RecoverBack, RecoverBack);
        c.AddExitTransition(RecoverFront, Stand);
        c.AddExitTransition(RecoverBack, Stand);
        c.defaultState = Stand;
        return c;
    }

    /// <summary>
    /// A get-up: <paramref name="side"/> 1 for a fighter lying with its right axis pointing down
    /// (its front on the ground), −1 for the mirror case. It lies still a beat, tucks its knees
    /// and plants its arms on the ground side, rights its trunk, then stands on its legs.
    /// </summary>
    private static AnimationClip GetUp(string name, float side)
    {
        var t = GetUpTuning.Default;
        var clip = new AnimationClip(name);
        string[] thighs = [PathOf(FighterBody.LeftThigh), PathOf(FighterBody.RightThigh)];
        string[] shins = [PathOf(FighterBody.LeftShin), PathOf(FighterBody.RightShin)];
        string[] arms = [PathOf(FighterBody.LeftArm), PathOf(FighterBody.RightArm)];
        foreach (var p in thighs)
            clip.SetCurve(p, AnimatedProperty.LocalRotation, new ClipKey(0f, 0f), new ClipKey(t.tuckStart, 0f, Ease.InOutQuad),
                new ClipKey(t.tuckEnd, t.thighTuck * side), new ClipKey(t.unfoldStart, t.thighTuck * side), new ClipKey(t.standUp, 0f));
        foreach (var p in shins)
            clip.SetCurve(p, AnimatedProperty.LocalRotation, new ClipKey(0f, 0f), new ClipKey(t.tuckStart, 0f, Ease.InOutQuad),
                new ClipKey(t.tuckEnd, -t.shinTuck * side), new ClipKey(t.unfoldStart, -t.shinTuck * side), new ClipKey(t.standUp, 0f));
        foreach (var p in arms)
            clip.SetCurve(p, AnimatedProperty.LocalRotation, new ClipKey(0f, 0f), new ClipKey(t.tuckStart, 0f, Ease.OutQuad),
                new ClipKey(t.tuckEnd, t.armPlant * side, Ease.InOutQuad), new ClipKey(t.standUp, t.armEnd * side));
        clip.AddEvent(Switch(0f, false));
        clip.AddEvent(Switch(t.sitUp, true, FighterBody.UpperTorsoName, FighterBody.HeadName, FighterBody.Center));
        clip.AddEvent(Switch(t.standUp, true, FighterBody.LeftThigh, FighterBody.RightThigh, FighterBody.LeftShin, FighterBody.RightShin));
        clip.AddEvent(new AnimationEvent(t.length, nameof(RagdollController.OnAnimDone)));
        clip.length = t.length;
        return clip;
    }
}
