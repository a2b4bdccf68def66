/*
 * Plays one weapon gallery duel between two bots and prints what both are doing at a fixed frame
 * interval. Run resets the engine, seeds its random, loads the gallery scene and steps it until a
 * fighter is dead or the time is used up, while Line words one fighter's part of each report. The
 * static switches are filled from the arguments before the loop and decide how often and how much
 * is printed.
 */
using System.Globalization;
using Limbfall.Content;
using Limbfall.Content.Scenes.Dev;
using Limbfall.Engine;
using Limbfall.Game;

namespace Limbfall.Bench;

/// <summary>
/// One gallery duel told as it goes: both fighters' places, health and state every second (how a
/// stalled duel is looked into). Run: duelwatch LEFT RIGHT [seed] [seconds] [every] [--touches] [--shots DIR].
/// </summary>
public static class DuelWatch
{
    /// <summary>
    /// Arguments are read by position, so seed and seconds must both be given before any flag; a
    /// flag in either place would fail to parse as a number.
    /// </summary>
    public static void Run(string[] args)
    {
        GameLoop.Reset();
        Debug.WriteToConsole = false;
        Fights.FreshDataFolder();
        Boot.Reinitialize();
        // The left index also feeds the automatic seed: with left at 4, a bare "auto" gives 40 and
        // "auto+2" gives 42, since the number is read from the sixth character on.
        int left = WeaponGalleryScene.IndexOf(Catalogue.Shared, args[1]), right = WeaponGalleryScene.IndexOf(Catalogue.Shared, args[2]);
        // The weapon duel tests seed each weapon's first duel with ten times its place in the list.
        int seed = args.Length > 3 && !args[3].StartsWith("auto") ? int.Parse(args[3], CultureInfo.InvariantCulture)
            : 10 * left + (args.Length > 3 && args[3].Length > 5 ? int.Parse(args[3][5..], CultureInfo.InvariantCulture) : 0);
        float seconds = args.Length > 4 ? float.Parse(args[4], CultureInfo.InvariantCulture) : 120f;
        Touches = args.Contains("--touches");
        Contacts = args.Contains("--contacts");
        int si = Array.IndexOf(args, "--shots");
        string? shots = si >= 0 && si + 1 < args.Length ? args[si + 1] : null;
        if (shots is not null) Directory.CreateDirectory(shots);
        if (args.Length > 5 && !args[5].StartsWith("--")) Every = int.Parse(args[5], CultureInfo.InvariantCulture);
        // Seeded after the reset and just before the scene loads, so the draws of loading and
        // fighting both start from this seed.
        Limbfall.Engine.Random.InitState(seed);
        WeaponGalleryScene.WatchBots = true;
        WeaponGalleryScene.PlayerWeapon = left;
        WeaponGalleryScene.BotWeapon = right;
        SceneManager.LoadSceneNow(WeaponGalleryScene.Name);
        var director = EngineObject.FindObjectOfType<GalleryDirector>()!;
        var dolls = new[] { director.player!, director.bot! };
        // Death is checked before each frame, so a duel that ends between reports gets no closing
        // line: with Every at 50 and a death in frame 120, the last report is frame 100.
        for (int f = 1; f <= seconds / GalleryDuel.Frame && !dolls.Any(d => d.isDead); f++)
        {
            GameLoop.RunFrame(GalleryDuel.Frame);
            if (f % Every != 0) continue;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{f * GalleryDuel.Frame,6:F1} s  ") + string.Join("  |  ", dolls.Select(Line)));
            if (Contacts)
                foreach (var d in dolls)
                {
                    // Looked up anew at each report; a fighter with no weapon under it gives null,
                    // and its weapon angles print as 0.
                    var wp = d.GetComponentInChildren<Weapon>();
                    var foe = d == dolls[0] ? dolls[1] : dolls[0];
                    var touch = new List<string>();
                    // The foe's colliders include those of a weapon it holds, so blade against
                    // blade is listed here, while the foe's blade on this fighter's body goes to
                    // the body touches below.
                    if (wp is not null)
                        foreach (var mine in wp.GetComponentsInChildren<Collider>())
                            foreach (var other in foe.GetComponentsInChildren<Collider>())
                                if (mine.enabled && other.enabled && mine.IsTouching(other)) touch.Add(mine.name + ">" + other.name);
                    var bodyTouch = new List<string>();
                    foreach (var mine in d.GetComponentsInChildren<Collider>())
                        if (mine.GetComponentInParent<Weapon>() is null)
                            foreach (var other in foe.GetComponentsInChildren<Collider>())
                                if (mine.enabled && other.enabled && mine.IsTouching(other)) bodyTouch.Add(mine.name + ">" + other.name);
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"    {d.name}: hand {d.rightHand!.rotation % 360f,5:F0} arm {d.rightArm!.rotation % 360f,5:F0} torso {d.upperTorso!.rotation % 360f,5:F0} wp {(wp is not null && wp.rb is not null ? wp.rb.rotation % 360f : 0f),5:F0} joint {(wp is not null && wp.hinge is not null ? wp.hinge.jointAngle : 0f),5:F0} ref {(wp is not null && wp.hinge is not null ? wp.hinge.referenceAngle : 0f),5:F0} anim {(d.animator is { } an && an && an.enabled ? 1 : 0)} weapon touches [{string.Join(", ", touch)}] body touches [{string.Join(", ", bodyTouch)}]"));
                }
            if (shots is not null) DuelFeel.Shot(Path.Combine(shots, $"f{f:D5}.png"));
            // Only fighters out of control are listed, against every enabled collider outside
            // their own hierarchy, scenery included.
            if (Touches)
                foreach (var d in dolls)
                    if (!d.isInControl)
                        foreach (var mine in d.GetComponentsInChildren<Collider>())
                            foreach (var other in EngineObject.FindObjectsOfType<Collider>())
                                if (other.enabled && !other.transform.IsChildOf(d.transform) && mine.IsTouching(other))
                                    Console.WriteLine($"    {d.name}'s {mine.name} touches {other.name} of {other.transform.root.name}");
        }
    }

    /// <summary>
    /// Counted in frames, not seconds, and used as a divisor, so it must not be 0.
    /// </summary>
    public static int Every = 50;
    public static bool Touches, Contacts;

    /// <summary>
    /// Getting up is tested before the ground check and hides it. The two jump digits are input and
    /// jumped: "10" means jump is asked for but not yet made.
    /// </summary>
    private static string Line(RagdollController d)
    {
        var c = d.center!.position;
        var h = d.GetComponent<Health>()!;
        var brain = d.GetComponent<AIController>();
        return string.Create(CultureInfo.InvariantCulture, $"({c.X,6:F2},{c.Y,6:F2}) hp {h.currentHealth,5} {(d.isRecovering ? "getting up" : d.CheckGround() ? "standing" : "in the air")} jump {(d.jumpInput ? 1 : 0)}{(d.hasJumped ? 1 : 0)} aim {d.aimAngle,4:F0}{(d.isInControl ? "" : " out of control")}{(brain is not null && brain.brainMode == AIController.BrainMode.FORCEMOVING ? " forced walk" : "")}");
    }
}
