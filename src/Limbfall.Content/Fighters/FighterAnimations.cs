using Limbfall.Engine;
using Limbfall.Engine.Tweening;
using Limbfall.Game;

namespace Limbfall.Content.Fighters;

/// <summary>The get-up's beats (seconds) and poses (degrees, relative to the parent limb), and the stand loop's pass.</summary>
public sealed record GetUpTuning
{
    /// <summary>Lies still this long first, so a fighter that lands moving settles before it pushes off the ground.</summary>
    public float tuckStart = 0.15f;
    public float tuckEnd = 0.45f, unfoldStart = 0.5f, standUp = 1.05f, length = 1.15f;
    /// <summary>
    /// When the trunk's balance comes on. Early: a trunk left limp while the knees tuck is rolled
    /// over onto its head by the tuck (or by the other fighter's blade), and is thrown up head down.
    /// </summary>
    public float sitUp = 0.05f;
    public float thighTuck = 85f, shinTuck = 100f, armPlant = 90f, armEnd = 20f;
    /// <summary>
    /// Seconds between the get-up's repeated balance-on events once a part is balanced (0: once):
    /// a blow mid-get-up switches every limb off, and the clip switches them back at once, as the
    /// stand loop does for a standing fighter.
    /// </summary>
    public float rebalanceEvery = 0.1f;
    /// <summary>Whether the get-up starts by letting the trunk go limp too, or only the legs.</summary>
    public bool limpTrunk = false;
    /// <summary>
    /// One pass of the stand loop, which switches balance back on: a blow leaves a standing
    /// fighter limp at most this long. At 0.2 it was knocked flat twice as often.
    /// </summary>
    public float standLoop = 0.1f;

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
    public static float StandLoop => GetUpTuning.Default.standLoop;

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
    /// (its front on the ground), −1 for the mirror case. The legs go limp while the trunk holds
    /// itself upright; it tucks its knees and plants its arms on the ground side, then stands on
    /// its legs. Balance is switched back on every few beats, so a blow meanwhile does not leave
    /// it limp for the rest of the clip.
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
        string[] trunk = [FighterBody.UpperTorsoName, FighterBody.HeadName, FighterBody.Center];
        string[] legs = [FighterBody.LeftThigh, FighterBody.RightThigh, FighterBody.LeftShin, FighterBody.RightShin];
        clip.AddEvent(t.limpTrunk ? Switch(0f, false) : Switch(0f, false, legs));
        clip.AddEvent(Switch(t.sitUp, true, trunk));
        clip.AddEvent(Switch(t.standUp, true, legs));
        if (t.rebalanceEvery > 0f)
            for (float at = t.sitUp + t.rebalanceEvery; at < t.length - 1e-3f; at += t.rebalanceEvery)
                clip.AddEvent(Switch(at, true, at >= t.standUp ? [.. trunk, .. legs] : trunk));
        clip.AddEvent(new AnimationEvent(t.length, nameof(RagdollController.OnAnimDone)));
        clip.length = t.length;
        return clip;
    }
}
