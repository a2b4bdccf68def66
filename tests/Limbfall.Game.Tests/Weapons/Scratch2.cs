/*
 * Plays the bot duel scene without a window and leaves output for a person to judge, as neither
 * test asserts anything. Load comes first in both: it resets the engine, seeds its random source,
 * applies overrides from environment variables and loads the scene. One test then renders twelve
 * moments into a single picture file, and the other plays ten seeded duels and prints how long
 * they lasted and how the fighters fared.
 */
using System.Globalization;
using Limbfall.Content;
using Limbfall.Content.Scenes.Dev;
using Limbfall.Engine;
using Limbfall.Game;
using Xunit.Abstractions;

namespace Limbfall.Game.Tests.Weapons;

public class Scratch2
{
    private readonly ITestOutputHelper o;
    public Scratch2(ITestOutputHelper o) => this.o = o;
    /// <summary>
    /// An unset variable gives the default, which goes through text in the invariant culture so
    /// that a decimal comma locale cannot change it. Text that is not a number throws.
    /// </summary>
    static float F(string k, float d) => float.Parse(Environment.GetEnvironmentVariable(k) ?? d.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);

    static RagdollController[] Load(int seed)
    {
        GameLoop.Reset();
        Debug.WriteToConsole = false;
        Boot.Reinitialize();
        Limbfall.Engine.Random.InitState(seed);
        DuelPlaygroundScene.WatchBots = true;
        var d0 = Catalogue.Shared.katana.GetComponent<Damage>()!;
        // The cast cuts a fractional override, so DMG=12.9 gives 12.
        d0.damage = (int)F("DMG", d0.damage); d0.pushForce = F("PUSH", d0.pushForce);
        Catalogue.Shared.katana.GetComponent<Rigidbody>()!.mass = F("MASS", Catalogue.Shared.katana.GetComponent<Rigidbody>()!.mass);
        SceneManager.LoadSceneNow(DuelPlaygroundScene.Name);
        Damage.torqScale = F("TORQ", Damage.torqScale);
        Damage.forceScale = F("FORCE", Damage.forceScale);
        return EngineObject.FindObjectsOfType<RagdollController>();
    }

    [Fact]
    public void Shots()
    {
        float step = F("STEP", 0.5f);
        Load((int)F("SEED", 3));
        var cam = Camera.main!;
        cam.targetTexture = new RenderTexture(640, 360);
        var sheet = new Texture2D(640 * 3, 360 * 4);
        for (int i = 0; i < 12; i++)
        {
            GameLoop.RunSeconds(step);
            cam.Render();
            var t = cam.targetTexture;
            // Frames run left to right from the top row, with y counted upwards: frame 0 lands at
            // (0, 1080) and frame 5 at (1280, 720).
            int ox = (i % 3) * 640, oy = (3 - i / 3) * 360;
            for (int y = 0; y < 360; y++) for (int x = 0; x < 640; x++) sheet.SetPixel(ox + x, oy + y, t.GetPixel(x, y));
        }
        File.WriteAllBytes("/tmp/sheet.png", Png.Encode(sheet));
    }

    [Fact]
    public void Stats()
    {
        var times = new List<float>();
        int leftDied = 0;
        for (int seed = 0; seed < 10; seed++)
        {
            var dolls = Load(seed);
            var hs = dolls.Select(d => d.GetComponent<Health>()!).ToArray();
            float t = 0, air = 0, limp = 0;
            while (t < 120f && dolls.All(d => !d.isDead))
            {
                GameLoop.RunFrame(0.02f);
                t += 0.02f;
                // Each doll adds half of the 0.02 step, so for a pair the sums are averages: both
                // off the ground throughout gives air equal to t, printed as 100%.
                foreach (var d in dolls) { if (!d.CheckGround()) air += 0.01f; if (d.head!.position.Y - d.center!.position.Y < 0.5f) limp += 0.01f; }
            }
            times.Add(t);
            if (dolls[0].isDead) leftDied++;
            GameLoop.RunFrame(0.02f);
            o.WriteLine($"members {CamController.Instance!.targetGroup!.targets.Count} over {EngineObject.FindObjectOfType<DuelDirector>()!.over}");
            o.WriteLine($"seed {seed}: t={t:0.0} air={air / t:P0} down={limp / t:P0} hp={string.Join(",", hs.Select(h => h.currentHealth))} dead={string.Join(",", dolls.Select(d => d.isDead))}");
        }
        o.WriteLine($"median {times.OrderBy(x => x).ElementAt(5):0.0} max {times.Max():0.0} left died {leftDied}");
    }
}
