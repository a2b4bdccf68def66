/*
 * Measures step climbing by simulation. Run turns the arguments into heights, seeds and tuning
 * values, then calls Try for each height, direction and seed and prints one line per height. Try
 * rebuilds the world from nothing, lets the fighter settle and drives its walk frame by frame
 * until it is on top or time runs out. Tuning is written into the shared Default objects before
 * the first try, so it holds for all of them.
 */
using Limbfall.Content;
using Limbfall.Content.Fighters;
using Limbfall.Engine;
using Limbfall.Game;

namespace Limbfall.Bench;

/// <summary>
/// Whether a fighter walks up a low step: flat ground, one step of each height ahead, the walk
/// held toward it for a few seconds, several seeds. Run with "steps [seeds] [seconds] [ramp=W]":
/// ramp=W puts a wedge of that width in front of each step (how a bevelled edge would play).
/// </summary>
public static class StepClimb
{
    private const float Dt = 0.02f;

    public static void Run(string[] args)
    {
        float ramp = 0f;
        var heights = new List<float> { 0.1f, 0.2f, 0.3f, 0.4f };
        // Arguments with an equals sign are settings. Names other than ramp and heights are looked
        // up as public fields, in FighterTuning first and GetUpTuning second; a name found in
        // neither throws before any walk starts.
        foreach (var a in args.Where(a => a.Contains('=')))
        {
            var (name, value) = (a[..a.IndexOf('=')], a[(a.IndexOf('=') + 1)..]);
            if (name == "ramp") { ramp = F(value); continue; }
            if (name == "heights") { heights = value.Split(',').Select(F).ToList(); continue; }
            object target = typeof(FighterTuning).GetField(name) is not null ? FighterTuning.Default : GetUpTuning.Default;
            var f = target.GetType().GetField(name) ?? throw new ArgumentException("no tuning number " + name);
            f.SetValue(target, Convert.ChangeType(value, f.FieldType, System.Globalization.CultureInfo.InvariantCulture));
        }
        // The command word is still in the array here, so it is dropped before seeds and seconds
        // are read by position.
        var rest = args.Where(a => !a.Contains('=') && a != "steps").ToArray();
        int seeds = rest.Length > 0 ? int.Parse(rest[0]) : 5;
        float seconds = rest.Length > 1 ? F(rest[1]) : 5f;
        foreach (float h in heights)
        {
            int up = 0;
            // Climbing time is summed over successful tries only, while the upright share is
            // summed over all of them, hence the two divisors in the report.
            double time = 0, upright = 0;
            foreach (float dir in new[] { 1f, -1f })
                for (int seed = 1; seed <= seeds; seed++)
                {
                    var (made, at, share) = Try(seed, h, dir, seconds, ramp);
                    if (made) { up++; time += at; }
                    upright += share;
                }
            // Both directions count: 5 seeds give 10 tries.
            int n = 2 * seeds;
            Console.WriteLine($"step {h:F2}{(ramp > 0 ? $" (ramp {ramp:F2})" : "")}: up {up} of {n}, {(up > 0 ? time / up : 0):F2} s to the top, upright {100 * upright / n:F0} %");
        }
    }

    private static float F(string s) => float.Parse(s, System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>One walk at a step <paramref name="h"/> high whose edge is 1.5 ahead; made = the centre is 1 past the edge, on top.</summary>
    private static (bool made, float at, float upright) Try(int seed, float h, float dir, float seconds, float ramp)
    {
        GameLoop.Reset();
        Debug.WriteToConsole = false;
        GameLayers.Define();
        Limbfall.Engine.Random.InitState(seed);
        // Centred at -1 and 2 thick, so the floor's top lies at y = 0, the level the step and ramp
        // are measured from.
        Block(new Vector2(0f, -1f), new Vector2(200f, 2f));
        const float edge = 1.5f;
        // Centred 6.5 out and 10 wide, the step spans 1.5 to 11.5 on the side walked to.
        Block(new Vector2(dir * (edge + 5f), h / 2f), new Vector2(10f, h));
        if (ramp > 0f)
        {
            var go = new GameObject("Ramp") { layer = GameLayers.Ground };
            go.AddComponent<Rigidbody>().bodyType = RigidbodyType.Static;
            var poly = go.AddComponent<PolygonCollider>();
            // With ramp 0.5 and h 0.2 the wedge is (1, 0), (1.5, 0), (1.5, 0.2). The left-hand
            // version is its mirror image, with the points reordered so that both run
            // counterclockwise.
            poly.points = dir > 0
                ? [new(edge - ramp, 0f), new(edge, 0f), new(edge, h)]
                : [new(-edge, 0f), new(-edge + ramp, 0f), new(-edge, h)];
        }
        var doll = FighterSpawn.Spawn(FighterTemplate.For(Characters.All[0]),
            new Vector2(Limbfall.Engine.Random.Range(-0.2f, 0.2f), 0f), 0);
        // One second of standing (50 × 0.02) before the walk; it counts neither in the time nor in
        // the upright share.
        for (int i = 0; i < 50; i++) GameLoop.RunFrame(Dt);
        float t = 0f;
        int steps = 0, upright = 0;
        while (t < seconds)
        {
            doll.moveInput = true;
            doll.leftRight = dir < 0;
            doll.Flip(dir < 0);
            GameLoop.RunFrame(Dt);
            t += Dt;
            steps++;
            var c = doll.center!.position;
            if (doll.head!.position.Y - c.Y > 0.6f) upright++;
            // Multiplying by dir lets one test serve both directions. For h = 0.2 the centre must
            // pass 2.5 and be higher than 0.8, so a body that gets there lying low doesn't count.
            if (c.X * dir > edge + 1f && c.Y > h + 0.6f) return (true, t, upright / (float)steps);
        }
        return (false, t, upright / (float)steps);
    }

    private static void Block(Vector2 centre, Vector2 size)
    {
        var go = new GameObject("Ground") { layer = GameLayers.Ground };
        go.transform.position = centre;
        go.AddComponent<Rigidbody>().bodyType = RigidbodyType.Static;
        go.AddComponent<BoxCollider>().size = size;
    }
}
