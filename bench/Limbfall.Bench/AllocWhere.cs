/*
 * Rebuilds the game loop's frame from its separate phases and charges each one's allocated bytes
 * and elapsed time to a named row. Run loads and warms a fight, gets at the engine's private lists
 * and methods by reflection, then repeats its local Frame function. Phases go through Measure,
 * while behaviours and screen graphics are timed in place, so that each type gets its own row.
 * Both ways end in Count, which stores nothing until the flag is raised after the warm-up. The
 * phase order inside Frame matters, because later phases use what earlier ones left behind.
 */
using System.Reflection;
using Limbfall.Engine;
using Limbfall.Engine.Tweening;
using Limbfall.Engine.UI;

namespace Limbfall.Bench;

/// <summary>
/// Where a steady fight allocates and spends its time (--allocwhere [brawl]): the frame's phases
/// run one by one as the game loop runs them, each behaviour's callbacks apart, plus the draw
/// model the host collects, with exact bytes per phase (not samples, unlike --alloc) and
/// stopwatch time (a sampling profiler leans toward the runtime's safe points).
/// </summary>
public static class AllocWhere
{
    private static readonly Dictionary<string, long> bytes = new();
    private static readonly Dictionary<string, long> ticks = new();
    private static readonly Dictionary<(string, Type), string> names = new();
    private static bool on;

    private static void Measure(string what, Action run)
    {
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        run();
        Count(what, GC.GetAllocatedBytesForCurrentThread() - b0, System.Diagnostics.Stopwatch.GetTimestamp() - t0);
    }

    /// <summary>
    /// Warm-up calls are dropped here. A phase that allocated nothing gets no bytes row, so the
    /// first table lists only phases that made garbage, while the time table has a row for each
    /// phase that ran.
    /// </summary>
    private static void Count(string what, long b, long t)
    {
        if (!on) return;
        if (b > 0) bytes[what] = bytes.GetValueOrDefault(what) + b;
        ticks[what] = ticks.GetValueOrDefault(what) + t;
    }

    /// <summary>
    /// Joining the strings allocates, so each kind and type pair is joined once and then looked up.
    /// Callers evaluate this before they read the byte counter again, so an uncached join would be
    /// charged to the behaviour being measured.
    /// </summary>
    private static string Name(string kind, Type t)
    {
        if (!names.TryGetValue((kind, t), out var n)) names[(kind, t)] = n = kind + " " + t.Name;
        return n;
    }

    /// <summary>
    /// A delegate keeps reflection out of the measured call. The method must exist under exactly
    /// this name, or the lookup gives null and the run stops with an exception.
    /// </summary>
    private static T Static<T>(Type t, string name) where T : Delegate
        => (T)t.GetMethod(name, BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public)!.CreateDelegate(typeof(T));

    /// <summary>Measures 6000 frames after <paramref name="warm"/> frames of fighting.</summary>
    public static void Run(bool brawl, int warm = 600)
    {
        if (brawl) Fights.Brawl(3); else Fights.Duel(3);
        Fights.Unkillable();
        GameLoop.RunFrames(warm, Time.FixedStep);

        var runtime = typeof(Runtime);
        // This hands back the engine's own list object, not a copy, so behaviours that join or
        // leave it during the fight are seen by the loops below.
        List<Behaviour> List(string n) => (List<Behaviour>)runtime.GetField(n, BindingFlags.Static | BindingFlags.NonPublic)!.GetValue(null)!;
        var updates = List("updateList");
        var lates = List("lateList");
        var fixeds = List("fixedList");
        var services = (List<IFrameService>)typeof(GameLoop).GetField("services", BindingFlags.Static | BindingFlags.NonPublic)!.GetValue(null)!;
        var world = typeof(PhysicsWorld);
        var effectors = Static<Action>(world, "ApplyEffectors");
        var writeBack = Static<Action>(world, "WriteBack");
        var drawWorld = new DrawList();
        var drawScreen = new DrawList();
        // Each phase is a delegate made once, so measuring adds no garbage of its own.
        Action begin = () => { Input.BeginFrame(); Time.BeginFrame(Time.FixedStep); foreach (var s in services) s.BeginFrame(); };
        Action ui = UiSystem.ProcessInput;
        Action starts = Runtime.RunPendingStarts;
        Action sync = PhysicsWorld.Sync;
        Action before = () => { foreach (var rb in PhysicsWorld.bodies) rb.BeforeStep(Time.FixedStep, PhysicsWorld.gravity); };
        Action solve = () => { PhysicsWorld.stepping = true; PhysicsWorld.world.Step(Time.FixedStep); PhysicsWorld.stepping = false; };
        Action after = () => { foreach (var rb in PhysicsWorld.bodies) rb.AfterStep(); };
        // The joints are walked through a pooled copy, so a joint that leaves the list during its
        // callback can't break the enumeration. The copy goes back to the pool afterwards.
        Action joints = () => { var js = ListPool<Joint>.Copy(PhysicsWorld.joints); foreach (var j in js) j.AfterStep(Time.FixedStep); ListPool<Joint>.Return(js); };
        Action contacts = Contacts.Update;
        Action fixedRoutines = Routines.ResumeFixed;
        Action frameRoutines = Routines.ResumeFrame;
        Action invokes = Invokes.Process;
        Action tweens = TweenSystem.Update;
        Action uiLate = UiSystem.LateUpdate;
        // This clears the list and the world-space interface phase then adds to it, so the two
        // must run in this order.
        Action drawSprites = () =>
        {
            drawWorld.Clear();
            if (Camera.main is { } cam && cam.Alive()) WorldRenderer.Collect(cam, drawWorld);
        };
        Action drawWorldUi = () =>
        {
            if (Camera.main is { } cam && cam.Alive()) UiRenderer.CollectWorld(cam, drawWorld);
        };
        Action end = () => { Routines.ResumeEndOfFrame(); Runtime.ProcessDestroys(); SceneManager.EndOfFrame(); Input.EndFrame(); };

        void Loop(List<Behaviour> list, string kind, int which)
        {
            // The count is read once: behaviours added by a callback wait for the next pass, and
            // the list must not get shorter during this one.
            int count = list.Count;
            for (int i = 0; i < count; i++)
            {
                var b = list[i];
                if (b.destroyed || !b.enabledCalled || !b.started) continue;
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                // A throwing behaviour is logged and the pass goes on, as one failure would
                // otherwise end the survey. The cost of logging falls on that behaviour's row.
                try
                {
                    if (which == 0) b.Update(); else if (which == 1) b.LateUpdate(); else b.FixedUpdate();
                }
                catch (Exception e) { Debug.LogException(e); }
                // Time is taken before the name lookup, which therefore stays out of the figure.
                long t = System.Diagnostics.Stopwatch.GetTimestamp() - t0;
                Count(Name(kind, b.GetType()), GC.GetAllocatedBytesForCurrentThread() - b0, t);
            }
        }

        void Frame()
        {
            Measure("begin frame, services", begin);
            Measure("interface input", ui);
            Measure("starts", starts);
            // The flag stays up for the whole fixed part and drops before the per-frame callbacks.
            // Each frame advances by exactly one fixed step, so the fixed part runs once.
            Time.inFixedStep = true;
            Loop(fixeds, "fixed", 2);
            Measure("physics sync", sync);
            Measure("effectors", effectors);
            Measure("bodies before step", before);
            Measure("Aether step", solve);
            Measure("bodies after step", after);
            Measure("write back", writeBack);
            Measure("joints after step", joints);
            Measure("contacts and their callbacks", contacts);
            Measure("fixed routines", fixedRoutines);
            Time.inFixedStep = false;
            Time.AdvanceFixed();
            // Behaviours created during the fixed part get their start before the updates. Both
            // calls add to the same row.
            Measure("starts", starts);
            Loop(updates, "update", 0);
            Measure("frame routines", frameRoutines);
            Measure("delayed calls", invokes);
            Measure("tweens", tweens);
            Loop(lates, "late", 1);
            Measure("interface layout", uiLate);
            Measure("draw: world renderers", drawSprites);
            Measure("draw: world-space interface", drawWorldUi);
            drawScreen.Clear();
            Measure("draw: screen interface layout", UiLayout.Run);
            var roots = Canvas.RootsBackToFront();
            foreach (var c in roots)
                if (c.renderMode == RenderMode.ScreenSpaceOverlay)
                    UiTree.Walk(c, drawScreen, static (g, st, l) =>
                    {
                        if (st.alpha <= 0f) return;
                        l.CurrentClip = st.clip;
                        long b0 = GC.GetAllocatedBytesForCurrentThread();
                        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                        g.Populate(l, st.alpha);
                        long t = System.Diagnostics.Stopwatch.GetTimestamp() - t0;
                        Count(Name("draw: screen", g.GetType()), GC.GetAllocatedBytesForCurrentThread() - b0, t);
                    });
            ListPool<Canvas>.Return(roots);
            // The last graphic walked may have left its clip set, which would otherwise still
            // apply to the focus ring.
            drawScreen.CurrentClip = null;
            Measure("draw: focus ring", () => UiNavigation.EmitFocus(drawScreen));
            Measure("end of frame", end);
        }

        for (int i = 0; i < 60; i++) Frame(); // warm the draw lists and the measuring itself
        const int frames = 6000;
        on = true;
        for (int i = 0; i < frames; i++) Frame();
        on = false;
        long total = bytes.Values.Sum();
        Fights.AssertLive("after");
        Console.WriteLine($"{(double)total / frames,8:F1} B/frame in all");
        foreach (var (k, b) in bytes.OrderByDescending(x => x.Value))
            Console.WriteLine($"{(double)b / frames,8:F1} B/frame  {k}");
        // Ticks become microseconds per frame: at 10,000,000 ticks a second, 60,000 ticks are 6000
        // µs, which over 6000 frames is 1 µs.
        double us(long t) => t * 1e6 / System.Diagnostics.Stopwatch.Frequency / frames;
        Console.WriteLine($"{us(ticks.Values.Sum()),8:F1} µs/frame in all (measuring adds a little)");
        // Only the 30 slowest rows are shown, so they can add up to less than the total above.
        foreach (var (k, t) in ticks.OrderByDescending(x => x.Value).Take(30))
            Console.WriteLine($"{us(t),8:F1} µs/frame  {k}");
    }
}
