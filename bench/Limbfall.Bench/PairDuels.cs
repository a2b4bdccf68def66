/*
 * Fights chosen weapon pairs over a range of seeds with the sides swapped, and reports draws,
 * durations and clinches per pair and overall. Run hands each match-up to Duel, which clears the
 * per-duel watch state, hooks Watcher into GalleryDuel and unhooks it afterwards. Watcher counts
 * frames and follows jumps, distance and health through static fields, while State puts one
 * fighter's situation into words for the log. Because that state is static, duels must run one
 * after another.
 */
using System.Globalization;
using Limbfall.Content;
using Limbfall.Content.Scenes.Dev;
using Limbfall.Engine;
using Limbfall.Game;

namespace Limbfall.Bench;

/// <summary>
/// A few gallery pairs over many seeds, each pair fought both ways round: how many end in a draw
/// and how long the duels last, and the clinches seen (the two within 1.5 of each other for 20 s
/// with no damage dealt). Run: pairs LEFT:RIGHT[,LEFT:RIGHT…] [seeds] [seconds] [first seed].
/// </summary>
public static class PairDuels
{
    public static void Run(string[] args)
    {
        // Tunings go in before the boot and are removed from the arguments, since the rest are
        // read by position: args[1] holds the pairs, then seeds, seconds and first seed.
        args = ApplyTuning(args);
        GameLoop.Reset();
        Debug.WriteToConsole = false;
        AppData.Configure(Path.Combine(Path.GetTempPath(), "limbfall-pairs-" + Environment.ProcessId));
        Boot.Reinitialize();
        var pairs = args[1].Split(',').Select(p => p.Split(':')).ToArray();
        int seeds = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 10;
        float limit = args.Length > 3 ? float.Parse(args[3], CultureInfo.InvariantCulture) : 120f;
        int first = args.Length > 4 ? int.Parse(args[4], CultureInfo.InvariantCulture) : 1;
        int allDuels = 0, allDraws = 0, allClinched = 0;
        foreach (var p in pairs)
        {
            int a = WeaponGalleryScene.IndexOf(Catalogue.Shared, p[0]), b = WeaponGalleryScene.IndexOf(Catalogue.Shared, p[1]);
            // A negative index means the name was not found; the pair is reported and skipped, and
            // adds nothing to the totals.
            if (a < 0 || b < 0) { Console.WriteLine($"no weapon {(a < 0 ? p[0] : p[1])}"); continue; }
            int draws = 0, clinched = 0, duels = 0;
            var times = new List<float>();
            // Both orders are fought on the same seed, so that a side's advantage does not pass
            // for a weapon's; 10 seeds give 20 duels a pair.
            for (int s = first; s < first + seeds; s++)
                foreach (var (l, r) in new[] { (a, b), (b, a) })
                {
                    var (winner, seconds, clinch) = Duel(l, r, s, limit);
                    duels++;
                    if (winner < 0) draws++;
                    if (clinch) clinched++;
                    times.Add(seconds);
                    fought += seconds;
                }
            times.Sort();
            allDuels += duels; allDraws += draws; allClinched += clinched;
            // Sorted times make the middle entry the median; with an even count it is the upper of
            // the two middle ones, index 10 of 20.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{p[0]} vs {p[1]}: {duels} duels, {draws} draws, {clinched} with a clinch, median {times[times.Count / 2]:0} s, mean {times.Average():0} s"));
        }
        // Latched time is summed over both fighters, hence the division by twice the time fought:
        // 10 s latched in 100 s of duels is 5 %.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"all: {allDuels} duels, {allDraws} draws, {allClinched} with a clinch, {fought:0} s fought, {stalled:0} s stalled, latched {100 * latched / (2 * fought):0.0} % of fighter time, {jumps} jumps of which {stuck} left a foot down"));
    }

    /// <summary>name=value arguments try another fighter or katana number before any template is built; the rest are returned.</summary>
    public static string[] ApplyTuning(string[] args)
    {
        foreach (var a in args.Where(a => a.Contains('=')))
        {
            var (name, value) = (a[..a.IndexOf('=')], a[(a.IndexOf('=') + 1)..]);
            // The fighter tuning is searched first, so a name present in both sets changes the
            // fighter's number; a name in neither throws before any duel starts.
            object target = typeof(Limbfall.Content.Fighters.FighterTuning).GetField(name) is not null ? Limbfall.Content.Fighters.FighterTuning.Default
                : Limbfall.Content.Weapons.KatanaTuning.Default;
            var f = target.GetType().GetField(name) ?? throw new ArgumentException("no tuning number " + name);
            f.SetValue(target, Convert.ChangeType(value, f.FieldType, CultureInfo.InvariantCulture));
        }
        return args.Where(a => !a.Contains('=')).ToArray();
    }

    /// <summary>One duel as <see cref="GalleryDuel.Run"/> fights it, watched for a clinch.</summary>
    private static (int winner, float seconds, bool clinch) Duel(int left, int right, int seed, float limit)
    {
        // Everything that describes a single duel is reset here, or a clinch or jump would carry
        // over into the next one. The sums stalled, latched, jumps and stuck are left alone
        // because they cover the whole run.
        GalleryDuel.Watch = Watcher;
        seedNow = seed;
        frameNow = 0;
        wasJumped[0] = wasJumped[1] = false;
        pushAt[0] = pushAt[1] = -1;
        clinchTime = 0f;
        clinch = false;
        // No real health sum is expected to equal -1, so the first watched frame cannot count as
        // one without damage.
        lastHealth = -1;
        var res = GalleryDuel.Run(left, right, seed, limit);
        GalleryDuel.Watch = null;
        return (res.winner, res.seconds, clinch);
    }

    private static float clinchTime;
    private static readonly bool[] wasJumped = new bool[2];
    /// <summary>
    /// Frame number of each fighter's latest jump, or -1 before the first one in this duel.
    /// </summary>
    private static readonly int[] pushAt = { -1, -1 };
    private static readonly string[] pushNote = { "", "" };
    private static readonly float[] pushY = new float[2], peakY = new float[2];
    private static int jumps, stuck;
    private static readonly float[] footFrom = new float[2], footPeak = new float[2];
    /// <summary>Seconds spent close with nobody hurt past the first 5 s of such a stretch; fighter-seconds standing with the jump spent.</summary>
    private static double stalled, latched, fought;
    private static int seedNow, frameNow;
    /// <summary>
    /// Seed of the duel to trace; -1 when the variable is missing or is not a number.
    /// </summary>
    private static readonly int TraceSeed = int.TryParse(Environment.GetEnvironmentVariable("CLINCH_TRACE"), out var ts) ? ts : -1;
    private static readonly float TraceUntil = float.TryParse(Environment.GetEnvironmentVariable("CLINCH_UNTIL"), CultureInfo.InvariantCulture, out var tu) ? tu : 40f;
    private static readonly string? Shots = Environment.GetEnvironmentVariable("CLINCH_SHOTS");
    private static bool clinch;
    private static int lastHealth;

    private static void Watcher(RagdollController[] dolls)
    {
        frameNow++;
        // Tracing needs both a picture folder and a matching seed, and then takes a shot and a
        // state line every 25 frames until TraceUntil seconds.
        if (Shots is not null && TraceSeed == seedNow && frameNow % 25 == 0 && frameNow * GalleryDuel.Frame < TraceUntil)
        {
            DuelFeel.Shot(Path.Combine(Shots, $"trace-{dolls[0].GetComponentInChildren<Weapon>()!.name}-{seedNow}-{frameNow:D5}.png"));
            Console.WriteLine($"  {frameNow * GalleryDuel.Frame:0.0} s: " + string.Join("  |  ", dolls.Select(d => State(d, d == dolls[0] ? dolls[1] : dolls[0]))));
        }
        for (int k = 0; k < 2; k++)
        {
            var d = dolls[k];
            // A jump is counted on the frame hasJumped turns on, not while it stays on. The state
            // text is captured now because it is printed only if the jump turns out stuck 40
            // frames later.
            if (d.hasJumped && !wasJumped[k]) { pushAt[k] = frameNow; pushNote[k] = State(d, dolls[1 - k]); pushY[k] = d.center!.position.Y; peakY[k] = pushY[k]; jumps++; }
            if (d.hasJumped) peakY[k] = MathF.Max(peakY[k], d.center!.position.Y);
            if (d.hasJumped && pushAt[k] >= 0 && frameNow - pushAt[k] <= 40)
            {
                // The lower foot is followed, since a jump has cleared the ground only once both
                // feet are up.
                float low = MathF.Min(d.leftFoot!.position.Y, d.rightFoot!.position.Y);
                if (frameNow == pushAt[k]) { footFrom[k] = low; footPeak[k] = low; }
                footPeak[k] = MathF.Max(footPeak[k], low);
            }
            if (d.hasJumped && pushAt[k] >= 0 && frameNow - pushAt[k] == 40)
            {
                // With the jump still spent 40 frames after the push and the ground check true,
                // the jump counts as having left a foot down.
                if (d.CheckGround()) { stuck++; if (Environment.GetEnvironmentVariable("CLINCH_JUMPS") is not null) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  stuck jump at {pushAt[k] * GalleryDuel.Frame:0.0} s (rise {peakY[k] - pushY[k]:0.00}, lower foot rose {footPeak[k] - footFrom[k]:0.00} from {footFrom[k]:0.00}): {pushNote[k]}")); }
            }
            wasJumped[k] = d.hasJumped;
        }
        int health = 0;
        foreach (var d in dolls) health += d.GetComponent<Health>()!.currentHealth;
        bool near = Vector2.Distance(dolls[0].center!.position, dolls[1].center!.position) < 1.5f;
        // The timer grows only while the two are within 1.5 and their summed health is unchanged;
        // a hit or a step apart puts it back to zero.
        clinchTime = near && health == lastHealth ? clinchTime + GalleryDuel.Frame : 0f;
        // The first 5 s of a stretch are not counted, so a quiet 12 s adds about 7 s.
        if (clinchTime > 5f) stalled += GalleryDuel.Frame;
        // Added per fighter, so one frame can contribute twice.
        foreach (var d in dolls)
            if (d.hasJumped && d.CheckGround()) latched += GalleryDuel.Frame;
        lastHealth = health;
        // The flag limits this to one report a duel, even if the timer restarts and passes 20 s
        // again.
        if (clinchTime > 20f && !clinch)
        {
            clinch = true;
            if (Shots is not null) DuelFeel.Shot(Path.Combine(Shots, $"{dolls[0].GetComponentInChildren<Weapon>()!.name}-{dolls[1].GetComponentInChildren<Weapon>()!.name}-{seedNow}.png"));
            Console.WriteLine($"  clinch (seed {seedNow}, at {dolls[0].GetComponent<Health>()!.currentHealth}/{dolls[1].GetComponent<Health>()!.currentHealth}): " + string.Join("  |  ", dolls.Select(d => State(d, d == dolls[0] ? dolls[1] : dolls[0]))));
        }
    }

    /// <summary>What a fighter in a clinch is doing: feet, latch, balance, and what its weapon and body touch of the other.</summary>
    public static string State(RagdollController d, RagdollController foe)
    {
        var wp = d.GetComponentInChildren<Weapon>();
        string ww = "", wb = "", bb = "";
        foreach (var mine in d.GetComponentsInChildren<Collider>())
        {
            bool isWeapon = mine.GetComponentInParent<Weapon>() is not null;
            foreach (var other in foe.GetComponentsInChildren<Collider>())
            {
                // Tests each of this fighter's colliders against each of the foe's, so the cost is
                // the product of the two counts; Watcher calls it on jumps, traces and clinches,
                // not on ordinary frames.
                if (!mine.enabled || !other.enabled || !mine.IsTouching(other)) continue;
                bool otherWeapon = other.GetComponentInParent<Weapon>() is not null;
                if (isWeapon && otherWeapon) ww = "weapon on weapon ";
                else if (isWeapon) wb += other.name + " ";
                else if (!otherWeapon) bb += mine.name + ">" + other.name + " ";
            }
        }
        var hand = d.leftHand!;
        var brain = d.GetComponent<AIController>();
        // dx and dy run from this fighter to the foe, so a positive dx puts the foe at the larger
        // X.
        return string.Create(CultureInfo.InvariantCulture,
            $"{(wp is null ? "-" : wp.name)} {(d.CheckGround() ? "standing" : "feet up")}{(d.hasJumped ? " latched" : "")}{(d.isRecovering ? " recovering" : "")}{(d.isInControl ? "" : " out of control")}{(brain is not null && brain.activated ? "" : " brain off")} " +
            $"aim {d.aimAngle:0} hand {hand.rotation % 360f:0} dx {foe.center!.position.X - d.center!.position.X:0.00} dy {foe.center.position.Y - d.center.position.Y:0.00}; {ww}weapon on [{wb.Trim()}] body on [{bb.Trim()}]");
    }
}
