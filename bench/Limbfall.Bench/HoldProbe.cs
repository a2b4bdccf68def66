/*
 * Runs a fresh two-bot duel for twelve aims, 0° to 330° in steps of 30°, once standing and once
 * walking, and prints how far the blade strays from the aim. Run loops over the aims and Hold
 * plays one trial, returning its half of the row. Hold also adds to the static totals, which Run
 * turns into the closing average and worst figure, so that line has to come after the loop.
 */
using Limbfall.Content.Fighters;
using Limbfall.Engine;
using Limbfall.Game;

namespace Limbfall.Bench;

/// <summary>
/// How well a standing fighter holds its katana on its aim: the bots' brains are stopped, the left
/// fighter aims at a fixed angle (standing, then walking), and the blade's rotation is watched over
/// the last second of each hold. Run with "hold [name=value…]".
/// </summary>
public static class HoldProbe
{
    /// <summary>
    /// Aim in degrees whose standing hold is also printed as a time series; -1 matches none of the
    /// tested aims.
    /// </summary>
    public static float Series = -1f;
    private static double SumAbs;
    private static int Count;
    private static float Worst;

    public static void Run(string[] args)
    {
        // The series option is taken out here so that ApplyTunings receives only the remaining
        // arguments.
        foreach (var a in args) if (a.StartsWith("series=")) Series = float.Parse(a[7..]);
        args = args.Where(a => !a.StartsWith("series=")).ToArray();
        DuelFeel.ApplyTunings(args);
        Console.WriteLine("aim  | standing: blade off the aim mean (min..max), lowest tip above the floor | walking: same");
        for (int aim = 0; aim < 360; aim += 30)
        {
            string a = Hold(aim, false), b = Hold(aim, true);
            Console.WriteLine($"{aim,4} | {a} | {b}");
        }
        Console.WriteLine($"blade off the aim: {SumAbs / Count:F1}° on average, {Worst:F0}° at worst");
    }

    private static string Hold(float aim, bool walk)
    {
        Fights.Duel(1);
        var spawner = EngineObject.FindObjectsOfType<PlayerSpawner>()[0];
        foreach (var brain in EngineObject.FindObjectsOfType<AIController>()) brain.activated = false;
        var doll = spawner.dolls[0]!;
        var wp = doll.GetComponentInChildren<Weapon>()!;
        var rb = wp.GetComponent<Rigidbody>()!;
        float sum = 0f, min = float.MaxValue, max = float.MinValue, tipMin = float.MaxValue;
        int n = 0;
        for (int i = 0; i < 180; i++)
        {
            doll.aimAngle = aim;
            doll.moveInput = walk;
            // Facing flips each 60 frames: false, then true for frames 60 to 119, then false
            // again, so the measured stretch contains a turn.
            doll.leftRight = i / 60 % 2 == 1;
            doll.jumpInput = false;
            GameLoop.RunFrame(1f / 60f);
            if (Series == aim && !walk && i % 6 == 0)
                Console.WriteLine($"  t {i / 60f:F2} arm {doll.leftArm!.rotation,6:F0} hand {doll.leftHand!.rotation,6:F0} blade {rb.rotation,6:F0} | right arm {doll.rightArm!.rotation,6:F0} hand {doll.rightHand!.rotation,6:F0} centre {doll.center!.rotation,5:F0}");
            // Only frames 60 to 149 are measured, 90 samples a hold; the earlier ones let the
            // blade settle.
            if (i < 60 || i >= 150) continue;
            float off = Wrap(rb.rotation - aim);
            // The totals take absolute error, while the row's mean is signed, so swings of +10 and
            // -10 average 0 there but 10 here.
            SumAbs += MathF.Abs(off); Count++; Worst = MathF.Max(Worst, MathF.Abs(off));
            sum += off; n++;
            min = MathF.Min(min, off); max = MathF.Max(max, off);
            var tip = wp.transform.TransformPoint(FighterBody.FistLocal - new Vector2(0f, Limbfall.Content.Weapons.WeaponArt.KatanaTip));
            tipMin = MathF.Min(tipMin, tip.Y - Limbfall.Content.Scenes.Dev.DuelPlaygroundScene.FloorTop);
        }
        return $"{sum / n,5:F0} ({min,4:F0}..{max,4:F0}) tip {tipMin,5:F2}";
    }

    private static float Wrap(float d)
    {
        // Brings the difference into -180..180, so a blade at 350° with an aim of 0° counts as
        // -10, not 350.
        d %= 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }
}
