/*
 * Plays one bot duel per seed and gathers statistics on how the fighters move, fall, get up and
 * die. Run reads the options and calls Duel for each seed, which loads the fight, wraps both
 * fighters in a Watched and advances the game frame by frame. After each undecided frame, Sample
 * compares a fighter's state with what its Watched remembers and adds to one Totals shared by all
 * seeds. Run prints a line per seed and turns the totals into percentages at the end. Options live
 * in static fields and must be set before the first duel loads.
 */
using Limbfall.Content.Arena;
using Limbfall.Content.Fighters;
using Limbfall.Content.Scenes.Dev;
using Limbfall.Content.Weapons;
using Limbfall.Engine;
using Limbfall.Game;

namespace Limbfall.Bench;

/// <summary>
/// How bot duels play, over many seeds of the dojo duel (katana against katana, normal bots), at
/// the window's 60 frames a second: how long bots spend in the air, how long one stands or lies
/// on the other, get-ups that throw a fighter back up head down, bots pinned high on a wall, a
/// standing holder's blade sunk into the floor, and audio warnings. Run with --feel [seeds] [seconds].
/// </summary>
public static class DuelFeel
{
    /// <summary>
    /// Both the step given to the game loop and the amount added to each timer here, so measured
    /// seconds are game seconds.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// What is remembered about one fighter between frames: last frame's flags, to notice when one
    /// goes up, and the timers of a jump, get-up or wall pin under way. It is made anew for each
    /// duel, so nothing carries over to the next seed.
    /// </summary>
    private sealed class Watched
    {
        public RagdollController doll = null!;
        public Transform? blade;
        /// <summary>
        /// Colliders of the feet, lower legs and centre: the parts that count as resting on the
        /// other fighter.
        /// </summary>
        public Collider[] lower = [];
        public bool wasRecovering, wasJumped;
        public bool episode, episodeFailed;
        public float episodeTime, wallTime;
        public bool wallCounted;
        public bool inJump;
        public float jumpFrom, jumpPeak, jumpTime;
        public bool jumpTouched;
        public float latchedTime;
        public bool leftGround;
        public string startNote = "";
        public bool touchedInEpisode;
        public Collider[] all = [];
        public Watched? other;
        public int sunkShots;
    }

    /// <summary>
    /// Sums over all seeds. The fighter counts grow twice per duel frame, once per fighter, and the
    /// duel counts once: 100 frames give 200 in fighterFrames and 100 in frames. A percentage must
    /// divide by the matching one.
    /// </summary>
    private sealed class Totals
    {
        public long fighterFrames, feetOff, airborne, standing, bladeSunk, jumps, airJump, airCarried, down;
        public long frames, onTop, onLying, onJumped;
        // How the decided duels ended: a kill in the fight, or the loser dead in a pit's spikes,
        // in lava, out of the arena, or within a few seconds of a train hitting it.
        public int endKill, endPit, endLava, endOut, endTrain;
        public int getUps, getUpFailures, getUpFailuresAlone, wallPins, warnings, duels, decided, zoneDeaths;
        public double wallSeconds, seconds, jumpRise, jumpAir;
        public int jumpsLanded;
        public long latched;
        // Why a standing holder's blade was in the floor: the blade is more than 30° off the aim
        // (swinging, knocked or pressed aside), the aim itself points into the floor, or the
        // holder stands low (knees bent, leaning).
        public long sunkAimDown, sunkSwinging, sunkLow, sunkOther, sunkOtherLying, sunkOtherBelow;
    }

    public static void Run(string[] args)
    {
        // The verbose and get-up options also switch on the plain trace.
        Trace = args.Contains("--trace") || args.Contains("--verbose") || args.Contains("--getups");
        Verbose = args.Contains("--verbose");
        GetUps = args.Contains("--getups");
        args = args.Where(a => a != "--trace" && a != "--verbose" && a != "--getups").ToArray();
        // The option takes a folder and a seed, and all three words are cut out so the positional
        // numbers close up: "10 --shots out 3 30" leaves "10 30", which is 10 seeds of 30 seconds.
        int si = Array.IndexOf(args, "--shots");
        if (si >= 0 && si + 2 < args.Length)
        {
            Shots = args[si + 1];
            ShotSeed = int.Parse(args[si + 2]);
            Directory.CreateDirectory(Shots);
            args = args.Take(si).Concat(args.Skip(si + 3)).ToArray();
        }
        // Tunings go in before the first duel is loaded, and their words are then removed, since
        // the first two left over are read as seeds and seconds.
        ApplyTunings(args);
        args = args.Where(a => !a.Contains('=')).ToArray();
        int seeds = args.Length > 0 ? int.Parse(args[0]) : 20;
        float seconds = args.Length > 1 ? float.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 40f;
        var t = new Totals();
        int warned = 0;
        // The handler adds to a local counter that is set to zero before each seed and read after
        // it, so each warning is charged to the duel that logged it.
        Debug.LineLogged += (_, text) => { if (text.Contains("Can't play a disabled audio source", StringComparison.Ordinal)) warned++; };
        for (int seed = 1; seed <= seeds; seed++)
        {
            // A single chosen seed still has to lie within 1 to the seed count, or no duel is run.
            if (OnlySeed > 0 && seed != OnlySeed) continue;
            warned = 0;
            var per = Duel(seed, seconds, t);
            t.warnings += warned;
            Console.WriteLine($"seed {seed,2}: {per}, audio warnings {warned}");
        }
        // An empty group prints as 0 % instead of dividing by zero.
        double pct(long a, long b) => b == 0 ? 0 : 100.0 * a / b;
        Console.WriteLine();
        Console.WriteLine($"{ArenaNames[DuelPlaygroundScene.ArenaIndex]}: {t.duels} duels, {t.seconds:F0} s fought, {t.decided} decided ({t.zoneDeaths} in a dead zone)");
        int hazard = t.endPit + t.endLava + t.endOut + t.endTrain;
        Console.WriteLine($"{ArenaNames[DuelPlaygroundScene.ArenaIndex]} props {(NoProps ? "off" : "on")}: mean duel {t.seconds / Math.Max(1, t.duels):F1} s, decided within {seconds:F0} s {t.decided}/{t.duels}, " +
            $"ends: kill {t.endKill}, pit {t.endPit}, lava {t.endLava}, out {t.endOut}, train {t.endTrain} (hazard {hazard}/{t.duels}), " +
            $"airborne {pct(t.airborne, t.fighterFrames):F1} %, one on the other {pct(t.onTop, t.frames):F1} %");
        Console.WriteLine($"feet off the ground   {pct(t.feetOff, t.fighterFrames),5:F1} % of fighter time");
        // The thrown share is what remains of the airborne time. Sample puts a frame under jump or
        // carried, not both, so the remainder can't go negative: 10 % airborne with 6 after a jump
        // and 1 held leaves 3.
        Console.WriteLine($"airborne (no foot, no seat on the ground) {pct(t.airborne, t.fighterFrames),5:F1} %: after a jump {pct(t.airJump, t.fighterFrames):F1}, held by the other {pct(t.airCarried, t.fighterFrames):F1}, thrown {pct(t.airborne - t.airJump - t.airCarried, t.fighterFrames):F1}");
        Console.WriteLine($"one fighter on the other {pct(t.onTop, t.frames),5:F1} % of duel time (the one below down {pct(t.onLying, t.frames):F1}, the one above in a hop {pct(t.onJumped, t.frames):F1})");
        Console.WriteLine($"get-ups {t.getUps}, thrown back up head down {t.getUpFailures} ({t.getUpFailuresAlone} with the other never touching)");
        Console.WriteLine($"down or getting up (seat on the ground and no foot, or a get-up under way) {pct(t.down, t.fighterFrames):F1} % of fighter time");
        Console.WriteLine($"pinned high on a wall: {t.wallPins} times, {t.wallSeconds:F1} s");
        Console.WriteLine($"standing with the jump latched (no jump possible) over 1 s: {pct(t.latched, t.fighterFrames):F1} % of fighter time");
        Console.WriteLine($"blade in the floor while standing {pct(t.bladeSunk, t.standing),5:F1} % of standing time");
        Console.WriteLine($"  of those: blade 30° or more off the aim {pct(t.sunkSwinging, t.bladeSunk):F0} %, aim within 40° of down {pct(t.sunkAimDown, t.bladeSunk):F0} %, standing low {pct(t.sunkLow, t.bladeSunk):F0} %, other {pct(t.sunkOther, t.bladeSunk):F0} %; the other fighter lying {pct(t.sunkOtherLying, t.bladeSunk):F0} %, its centre 0.4 below {pct(t.sunkOtherBelow, t.bladeSunk):F0} %");
        // Two fighters share each second, hence the doubling. Rise and air time are averaged over
        // landed jumps only, because one cut off by the end of a duel has no complete figures.
        Console.WriteLine($"jumps {t.jumps} ({t.jumps / Math.Max(1.0, t.seconds * 2):F2} per fighter per second), centre rise {t.jumpRise / Math.Max(1, t.jumpsLanded):F2}, {t.jumpAir / Math.Max(1, t.jumpsLanded):F2} s in the air on average");
        Console.WriteLine($"\"Can't play a disabled audio source\" warnings: {t.warnings}");
    }

    /// <summary>name=value tries another template number (fighter, katana or get-up tuning, gravity, arena) before any template is built.</summary>
    public static void ApplyTunings(string[] args)
    {
        foreach (var a in args.Where(a => a.Contains('=')))
        {
            if (a.StartsWith("seed=")) { OnlySeed = int.Parse(a[5..]); continue; }
            if (a.StartsWith("props=")) { NoProps = a[6..] == "off"; continue; }
            if (a.StartsWith("gravity=")) { Gravity = float.Parse(a[8..], System.Globalization.CultureInfo.InvariantCulture); continue; }
            // A name is matched without regard to case. Anything else must be an index, and text
            // that is neither throws.
            if (a.StartsWith("arena="))
            {
                string want = a[6..];
                int k = Array.FindIndex(ArenaNames, n => n.Equals(want, StringComparison.OrdinalIgnoreCase));
                DuelPlaygroundScene.ArenaIndex = k >= 0 ? k : int.Parse(want);
                continue;
            }
            var (name, value) = (a[..a.IndexOf('=')], a[(a.IndexOf('=') + 1)..]);
            // The first class that has a field of this name takes the value: fighter, then get-up,
            // then katana. A name shared by two of them changes only the earlier one.
            object target = typeof(FighterTuning).GetField(name) is not null ? FighterTuning.Default
                : typeof(GetUpTuning).GetField(name) is not null ? GetUpTuning.Default : KatanaTuning.Default;
            var f = target.GetType().GetField(name) ?? throw new ArgumentException("no tuning number " + name);
            // The text is converted to the field's own type, with a point as the decimal mark
            // whatever the machine's language.
            f.SetValue(target, Convert.ChangeType(value, f.FieldType, System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    private static string Duel(int seed, float seconds, Totals t)
    {
        Fights.Duel(seed);
        if (NoProps) ArenaProps.TakeOut();
        // The option is a positive number pointing down: gravity=20 gives (0, -20). NaN means it
        // wasn't given, and the gravity in force stays.
        if (!float.IsNaN(Gravity)) Physics.gravity = new Vector2(0f, -Gravity);
        var trains = new List<Collider>();
        foreach (var rail in EngineObject.FindObjectsOfType<TrainController>())
            foreach (var tr in rail.trains)
                if (tr.Alive()) trains.AddRange(tr.GetComponentsInChildren<Collider>());
        // The time of each fighter's latest contact with a train, with -1 for none yet.
        var hitByTrain = new[] { -1f, -1f };
        var spawner = EngineObject.FindObjectsOfType<PlayerSpawner>()[0];
        var w = new[] { Watch(spawner.dolls[0]!), Watch(spawner.dolls[1]!) };
        w[0].other = w[1];
        w[1].other = w[0];
        int frames = (int)(seconds / Frame);
        // The totals run on across seeds, so their values at the start are kept and subtracted for
        // this duel's own line.
        long before = t.onTop, airBefore = t.airborne, fb = t.fighterFrames;
        int getUps = t.getUps, fails = t.getUpFailures;
        int i = 0;
        bool zone = false;
        string end = "";
        // The loop leaves on the first frame with a death, before that frame is sampled, so i ends
        // as the number of frames counted for this duel.
        for (; i < frames; i++)
        {
            GameLoop.RunFrame(Frame);
            Frames++;
            // Contacts are noted before the death check, so a train that kills in this very frame
            // is already on record.
            for (int k = 0; k < 2; k++)
                if (trains.Count > 0 && TouchingAny(w[k], trains)) hitByTrain[k] = i * Frame;
            if (w[0].doll.isDead || w[1].doll.isDead)
            {
                t.decided++;
                // If both died in the same frame, the first fighter counts as the loser.
                int lost = w[0].doll.isDead ? 0 : 1;
                var loser = w[lost].doll;
                if (loser.GetComponent<Health>() is { } lh && lh.IsLastDamagedByZone()) { t.zoneDeaths++; zone = true; }
                // A recent train contact goes before everything else: touched at 10 s and dead at
                // 13 s is a train death, even if a dead zone dealt the last damage. That duel
                // still counts in zoneDeaths.
                end = hitByTrain[lost] >= 0f && i * Frame - hitByTrain[lost] < TrainBlame ? "train" : zone ? ZoneOf(loser) : "kill";
                switch (end)
                {
                    case "train": t.endTrain++; break;
                    case "lava": t.endLava++; break;
                    case "out": t.endOut++; break;
                    case "pit": t.endPit++; break;
                    default: t.endKill++; break;
                }
                break;
            }
            t.frames++;
            bool top01 = OnTop(w[0], w[1]), top = top01 || OnTop(w[1], w[0]);
            if (top)
            {
                t.onTop++;
                var (upper, under) = top01 ? (w[0], w[1]) : (w[1], w[0]);
                // The lower fighter counts as down while getting up or with its centre near the
                // ground.
                if (under.doll.isRecovering || Ground(under.doll.center, under.doll)) t.onLying++;
                if (upper.inJump) t.onJumped++;
            }
            foreach (var x in w) Sample(x, t);
            // One picture each half second from 1 s to 20 s into the duel, so at most 39.
            if (Shots is not null && seed == ShotSeed && i % 30 == 0 && i >= 60 && i <= 1200) Shot($"{Shots}/seed{seed}-{i:D4}{(top ? "-top" : "")}.png");
            if (Trace && Verbose && i % 15 == 0) Console.WriteLine($"  {i * Frame,5:F2} " + Line(w[0]) + " | " + Line(w[1]));
        }
        // Run on a little past the end: the loser's last moments are part of every duel.
        for (int k = 0; k < 180; k++) GameLoop.RunFrame(Frame);
        // The three seconds run after the end are not in i and so not in the fought time, but
        // audio warnings logged in them still reach this seed's count.
        t.duels++;
        t.seconds += i * Frame;
        string how = (w[0].doll.isDead ? "left bot lost" : w[1].doll.isDead ? "right bot lost" : "no winner") + (end is "" or "kill" ? "" : " by " + end);
        return $"{i * Frame,5:F1} s ({how}), airborne {100.0 * (t.airborne - airBefore) / Math.Max(1, t.fighterFrames - fb),4:F0} %, " +
               $"on top {100.0 * (t.onTop - before) / Math.Max(1, i),4:F0} %, get-ups {t.getUps - getUps} ({t.getUpFailures - fails} failed)";
    }

    public static bool Trace, Verbose, GetUps, NoProps;
    /// <summary>A train's touch counts toward a death this long after.</summary>
    private const float TrainBlame = 4f;
    public static int OnlySeed;
    /// <summary>
    /// Counts on through all seeds and gives the sunk-blade pictures their numbers.
    /// </summary>
    private static long Frames;
    /// <summary>The built-in arenas by template name, in the catalogue's order (arena=NAME or arena=INDEX).</summary>
    private static readonly string[] ArenaNames = [Arenas.DojoName, Arenas.RooftopsName, Arenas.ForgeName, Arenas.LakeName, Arenas.TempleName, Arenas.BridgeName];
    public static float Gravity = float.NaN;
    public static string? Shots;
    public static int ShotSeed = 1;

    /// <summary>The main camera's view drawn on the CPU into a PNG.</summary>
    internal static void Shot(string path)
    {
        var cam = Camera.main;
        if (cam is null) return;
        var rt = new RenderTexture(960, 540);
        // The camera draws into the texture only for this one call. Its target is then cleared, so
        // later frames don't keep drawing there.
        cam.targetTexture = rt;
        cam.Render();
        cam.targetTexture = null;
        File.WriteAllBytes(path, Png.Encode(rt));
    }

    private static string Line(Watched x)
    {
        var d = x.doll;
        bool feet = Ground(d.leftFoot, d) || Ground(d.rightFoot, d);
        return $"c=({d.center!.position.X,5:F2},{d.center.position.Y,5:F2}) v=({d.center.velocity.X,5:F1},{d.center.velocity.Y,5:F1}) feet={(feet ? 1 : 0)} rec={(d.isRecovering ? 1 : 0)} jmp={(d.jumpInput ? 1 : 0)} hp={d.GetComponent<Health>()!.currentHealth}";
    }

    /// <summary>
    /// Colliders are collected once per duel to spare a search each frame. Limbs without one are
    /// left out, and a fighter without a weapon gets a null blade, which skips the blade-in-floor
    /// check.
    /// </summary>
    private static Watched Watch(RagdollController doll)
    {
        var wp = doll.GetComponentInChildren<Weapon>();
        var lower = new List<Collider>();
        foreach (var rb in new[] { doll.leftFoot, doll.rightFoot, doll.leftLowerLeg, doll.rightLowerLeg, doll.center })
            if (rb is not null && rb.GetComponent<Collider>() is { } c) lower.Add(c);
        return new Watched { doll = doll, blade = wp is null ? null : wp.transform, lower = [.. lower], all = doll.GetComponentsInChildren<Collider>() };
    }

    /// <summary>
    /// On the ground: a probe of this radius at the limb touches arena ground. Fixed (the fighter's
    /// own probe was 0.3 when these figures were first taken), so figures stay comparable when the
    /// fighter's probe is tuned.
    /// </summary>
    private const float GroundProbe = 0.3f;

    /// <summary>
    /// A missing limb counts as off the ground.
    /// </summary>
    private static bool Ground(Rigidbody? rb, RagdollController d)
        => rb is not null && Physics.OverlapCircle(rb.position, GroundProbe, d.groundMask) is not null;

    /// <summary>
    /// Called once per fighter for each counted frame. The remembered flags are overwritten only
    /// after they have been compared, and swapping those steps would hide every jump and get-up.
    /// </summary>
    private static void Sample(Watched x, Totals t)
    {
        var d = x.doll;
        t.fighterFrames++;
        bool feet = Ground(d.leftFoot, d) || Ground(d.rightFoot, d);
        bool seat = Ground(d.center, d);
        if (!feet) t.feetOff++;
        bool air = !feet && !seat;
        if (air) t.airborne++;
        if (d.isRecovering || (seat && !feet)) t.down++;
        // A jump starts on the frame where the jumped flag goes up while the jump input is held. A
        // flag that stays up doesn't count again.
        if (d.hasJumped && !x.wasJumped && d.jumpInput)
        {
            t.jumps++; x.inJump = true;
            x.jumpFrom = x.jumpPeak = d.center!.position.Y; x.jumpTime = 0f; x.jumpTouched = false; x.leftGround = false;
        }
        if (x.inJump)
        {
            x.jumpPeak = MathF.Max(x.jumpPeak, d.center!.position.Y); x.jumpTime += Frame;
            if (Trace && !x.jumpTouched && x.other is { } j && Touching(x, j)) x.jumpTouched = true;
        }
        if (x.inJump && !feet) x.leftGround = true;
        // The feet are often still down on the frame a jump starts, so a foot on the ground ends
        // it only after both have been off. A hop that never lifts both feet ends once 0.3 s have
        // passed.
        if (x.inJump && feet && (x.leftGround || x.jumpTime > 0.3f))
        {
            t.jumpsLanded++; t.jumpRise += x.jumpPeak - x.jumpFrom; t.jumpAir += x.jumpTime;
            if (Trace) Console.WriteLine($"  jump: rise {x.jumpPeak - x.jumpFrom:F2}, {x.jumpTime:F2} s until a foot was down{(x.jumpTouched ? ", touching the other on the way" : "")}");
        }
        if (x.inJump && feet && (x.leftGround || x.jumpTime > 0.3f)) x.inJump = false;
        if (air)
        {
            if (x.inJump) t.airJump++;
            else if (x.other is { } o && Touching(x, o)) t.airCarried++;
        }
        x.wasJumped = d.hasJumped;
        // A jump that never got both feet off the ground: the latch stays set, no jump comes again.
        x.latchedTime = d.hasJumped && d.CheckGround() ? x.latchedTime + Frame : 0f;
        // Frames count only from the point where the latch has held for over a second: 1.5 s stuck
        // adds about half a second.
        if (x.latchedTime > 1f) t.latched++;

        // A get-up runs from the recovering flag going up until it drops; it fails when it throws the fighter up head down.
        if (d.isRecovering && !x.wasRecovering)
        {
            x.episode = true; x.episodeFailed = false; x.episodeTime = 0f; t.getUps++; x.touchedInEpisode = false;
            x.startNote = $"start rot {d.center!.rotation % 360f:F0} faceDown {d.IsFaceDown()} c.y {d.center.position.Y - DuelPlaygroundScene.FloorTop:F2} v {d.center.velocity.Length():F1}";
        }
        if (x.episode)
        {
            x.episodeTime += Frame;
            if (GetUps) Console.WriteLine($"    {(x == x.other!.other ? "" : "")}{d.name,-10} {x.episodeTime:F2} c=({d.center!.position.X:F2},{d.center.position.Y - DuelPlaygroundScene.FloorTop:F2}) rot {d.center.rotation % 360f:F0} v=({d.center.velocity.X:F1},{d.center.velocity.Y:F1}) head.y {d.head!.position.Y - DuelPlaygroundScene.FloorTop:F2} feet {(Ground(d.leftFoot, d) || Ground(d.rightFoot, d) ? 1 : 0)} seat {(Ground(d.center, d) ? 1 : 0)} anim {(d.animator is { } an && an ? (an.enabled ? "on " : "off") + " " + an.GetCurrentStateName() + " " + an.normalizedTime.ToString("F2") : "-")} bal {Balanced(d)} touch {TouchNote(x, x.other!)}");
            // Contact is noted before the failure test, so a touch in the failing frame already
            // rules out a get-up that failed alone.
            if (x.other is { } by && Touching(x, by)) x.touchedInEpisode = true;
            // Failure needs no foot or seat on the ground, the head below the centre, and the
            // centre over 0.6 above the floor. A centre at 0.9 with the head at 0.5 fails, while a
            // centre at 0.4 is just a fighter lying low. Each get-up can fail once.
            if (!x.episodeFailed && air && d.head is not null && d.center is not null
                && d.head.position.Y < d.center.position.Y && d.center.position.Y > DuelPlaygroundScene.FloorTop + 0.6f)
            {
                x.episodeFailed = true;
                t.getUpFailures++;
                if (!x.touchedInEpisode) t.getUpFailuresAlone++;
                if (Trace) Console.WriteLine($"  get-up failed at {x.episodeTime:F2}s into it: {x.startNote}; now c.y {d.center.position.Y - DuelPlaygroundScene.FloorTop:F2} head.y {d.head.position.Y - DuelPlaygroundScene.FloorTop:F2} touching other {(x.other is { } o && Touching(x, o))}");
            }
            // Watching stops after 3 s even if the flag is still up. It can't start again until
            // the flag has dropped, because the remembered flag stays set.
            if (!d.isRecovering || x.episodeTime > 3f) x.episode = false;
        }
        x.wasRecovering = d.isRecovering;

        if (feet && !d.isRecovering)
        {
            t.standing++;
            if (x.blade is not null)
            {
                // The tip is found in the blade's own space, a katana's length down from the grip
                // point, so it follows the blade's rotation. It has to be more than 0.08 below
                // floor level to count.
                var tip = x.blade.TransformPoint(FighterBody.FistLocal - new Vector2(0f, WeaponArt.KatanaTip));
                if (tip.Y < DuelPlaygroundScene.FloorTop - 0.08f)
                {
                    t.bladeSunk++;
                    SunkCause(x, t);
                }
            }
        }

        // Pinned: the centre held high against a wall for a second or more.
        var c = d.center!.position;
        bool high = MathF.Abs(c.X) > DuelPlaygroundScene.HalfWidth - 1.0f && c.Y > DuelPlaygroundScene.FloorTop + 2.2f;
        if (high)
        {
            x.wallTime += Frame;
            // The first second is added in one go when it is complete, then each further frame:
            // 1.5 s against the wall is one pin of about 1.5 s, and 0.9 s adds nothing.
            if (x.wallTime >= 1f && !x.wallCounted) { x.wallCounted = true; t.wallPins++; t.wallSeconds += x.wallTime; }
            else if (x.wallCounted) t.wallSeconds += Frame;
        }
        else { x.wallTime = 0f; x.wallCounted = false; }
    }

    /// <summary>Degrees from a rotation to straight down (0 = the limb hangs / points down).</summary>
    private static float FromDown(float rotation)
    {
        // Folds any angle into 0 to 180: 350 gives 10, and -90 becomes 270 and then 90. Left and
        // right of down give the same result.
        float r = rotation % 360f;
        if (r < 0f) r += 360f;
        return r > 180f ? 360f - r : r;
    }

    /// <summary>
    /// Files one sunk frame under the first cause that fits, so the four causes add up to
    /// bladeSunk. The two counts about the other fighter are separate and may overlap with them and
    /// each other.
    /// </summary>
    private static void SunkCause(Watched x, Totals t)
    {
        var d = x.doll;
        var wrb = x.blade!.GetComponent<Rigidbody>()!;
        // The holding hand is the body the blade's hinge is connected to, with the left hand as
        // the fallback. The shoulder height below is taken from the arm on that side.
        var hand = x.blade.GetComponent<HingeJoint>() is { } hj && hj.connectedBody is { } cb && cb ? cb : d.leftHand!;
        var arm = hand == d.rightHand ? d.rightArm! : d.leftArm!;
        // An aim of -1 is handled as no aim: it counts as pointing straight up with no lag, so
        // only the low and other causes remain possible.
        float aimDown = d.aimAngle == -1f ? 180f : FromDown(d.aimAngle);
        // The angle between blade and aim, whichever way round: a blade at 100 with the aim at 60
        // lags by 40 and counts as swinging.
        float lag = d.aimAngle == -1f ? 0f : FromDown(wrb.rotation - d.aimAngle);
        float shoulder = arm.transform.TransformPoint(new Vector2(0f, FighterBody.UpperArm.Y / 2f)).Y - DuelPlaygroundScene.FloorTop;
        if (lag > 30f) t.sunkSwinging++;
        else if (aimDown < 40f) t.sunkAimDown++;
        else if (shoulder < 1.35f) t.sunkLow++;
        else t.sunkOther++;
        if (x.other is { } o)
        {
            if (Ground(o.doll.center, o.doll)) t.sunkOtherLying++;
            if (o.doll.center!.position.Y < d.center!.position.Y - 0.4f) t.sunkOtherBelow++;
        }
        if (Trace && Verbose)
            Console.WriteLine($"  sunk: aim {d.aimAngle:F0} ({aimDown:F0} from down) blade {wrb.rotation:F0} lag {lag:F0} shoulder {shoulder:F2} other dx {(x.other is { } q ? q.doll.center!.position.X - d.center!.position.X : 0f):F2} dy {(x.other is { } r ? r.doll.center!.position.Y - d.center!.position.Y : 0f):F2} speed {d.moveSpeed:F2} mode {d.handMode} L {d.leftArm!.rotation:F0}/{d.leftHand!.rotation:F0} R {d.rightArm!.rotation:F0}/{d.rightHand!.rotation:F0} held by {(hand == d.leftHand ? "left" : "right")}");
        // At most 12 pictures per fighter in a duel, and only on every 20th frame, so one long
        // sink doesn't fill the folder.
        if (Shots is not null && x.sunkShots < 12 && Frames % 20 == 0) { x.sunkShots++; Shot($"{Shots}/sunk-{Frames:D5}.png"); }
    }

    private static string Balanced(RagdollController d)
    {
        // One character per balancing part: the first letter of its name while it is balanced,
        // otherwise a dot.
        var sb = new System.Text.StringBuilder();
        foreach (var b in d.GetComponentsInChildren<Balance>()) sb.Append(b.isBalanced ? b.name[0] : '.');
        return sb.ToString();
    }

    /// <summary>Which of A's colliders touch which of B's (B's weapon or limb).</summary>
    private static string TouchNote(Watched a, Watched b)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var mine in a.all)
            foreach (var theirs in b.all)
                if (mine.IsTouching(theirs)) sb.Append(mine.name).Append('<').Append(theirs.name).Append(' ');
        return sb.ToString();
    }

    /// <summary>
    /// The colliders were gathered when the duel began, so those destroyed since are skipped.
    /// </summary>
    private static bool TouchingAny(Watched a, List<Collider> others)
    {
        foreach (var mine in a.all)
            foreach (var theirs in others)
                if (mine.Alive() && theirs.Alive() && mine.IsTouching(theirs)) return true;
        return false;
    }

    /// <summary>The hazard a dead fighter lies in: lava, a pit's spikes, or the zone round the arena's outside.</summary>
    private static string ZoneOf(RagdollController d)
    {
        // Pit is the answer when nothing more exact turns up. Lava ends the search at once, while
        // an outside zone is only remembered, since a later part may still be touching lava.
        string found = "pit";
        foreach (var part in d.parts)
        {
            if (!part) continue;
            foreach (var c in Physics.OverlapCircleAll(part.transform.position, 0.6f, d.groundMask))
            {
                if (!c.CompareTag(BodyPart.DeadZoneTag)) continue;
                if (c.gameObject.name.Contains("Lava", StringComparison.Ordinal)) return "lava";
                if (c.gameObject.name.StartsWith("Out of bounds", StringComparison.Ordinal)) found = "out";
            }
        }
        return found;
    }

    private static bool Touching(Watched a, Watched b)
    {
        foreach (var mine in a.all)
            foreach (var theirs in b.all)
                if (mine.IsTouching(theirs)) return true;
        return false;
    }

    /// <summary>A rests on B: A's feet, shins or seat touch B's body, A's centre is well above B's, and no foot or seat of A is on the ground.</summary>
    private static bool OnTop(Watched a, Watched b)
    {
        var d = a.doll;
        // The cheap height test comes first and spares most frames the ground probes and contact
        // tests. It also means that two fighters can't both be on top of each other.
        if (d.center!.position.Y < b.doll.center!.position.Y + 0.4f) return false;
        if (Ground(d.leftFoot, d) || Ground(d.rightFoot, d) || Ground(d.center, d)) return false;
        foreach (var mine in a.lower)
            foreach (var part in b.doll.parts)
                if (part && part.GetComponent<Collider>() is { } theirs && mine.IsTouching(theirs)) return true;
        return false;
    }
}
