/*
 * Works the weapon gallery through its keys and checks what the two fighters hold and who controls
 * them. The constructor prepares the engine and the catalogue but leaves loading the scene to each
 * test, because a start weapon has to be chosen before that. Press then feeds in one key at a
 * time, and Director and Held read the result from the live scene. The gallery's choices are
 * static, so Dispose clears them for the next test.
 */
using Limbfall.Content;
using Limbfall.Content.Scenes.Dev;
using Limbfall.Content.Weapons;
using Limbfall.Engine;
using Limbfall.Game;

namespace Limbfall.Game.Tests.Weapons;

/// <summary>The weapon gallery as a developer drives it from the keyboard.</summary>
public class GalleryTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "limbfall-gallery-" + Guid.NewGuid().ToString("N"));

    public GalleryTests()
    {
        GameLoop.Reset();
        Debug.WriteToConsole = false;
        AppData.Configure(dataDir);
        Boot.Reinitialize();
        Catalogue.Rebuild();
    }

    public void Dispose()
    {
        WeaponGalleryScene.WatchBots = false;
        WeaponGalleryScene.PlayerWeapon = WeaponGalleryScene.BotWeapon = 0;
        WeaponGalleryScene.StartWeapon = null;
        GameLoop.Reset();
        AppData.Configure(null);
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Looked up anew on each use, so no test holds on to a director from an earlier scene.
    /// </summary>
    private static GalleryDirector Director => EngineObject.FindObjectOfType<GalleryDirector>()!;

    /// <summary>
    /// One frame runs with the key down and one with it up, so the same key can be pressed again
    /// straight away. Each press therefore moves the game on by two frames.
    /// </summary>
    private static void Press(KeyCode key)
    {
        Input.SetKey(key, true);
        GameLoop.RunFrame(Frame);
        Input.SetKey(key, false);
        GameLoop.RunFrame(Frame);
    }

    /// <summary>
    /// Instantiate adds "(Clone)" to a copy's name; without it the name can be compared with the
    /// catalogue's.
    /// </summary>
    private static string Held(RagdollController doll) => doll.GetComponentInChildren<Weapon>()!.name.Replace("(Clone)", "");

    [Fact]
    public void A_named_start_arms_the_player_with_its_skill_due_at_once_and_the_keys_cycle_both_fighters_through_the_list()
    {
        var names = WeaponGalleryScene.Weapons(Catalogue.Shared).Select(w => w.name).ToList();
        Assert.Contains(GearTemplates.SlowWave, names); // the bosses' weapons are offered too
        WeaponGalleryScene.StartWeapon = "hammer";
        SceneManager.LoadSceneNow(WeaponGalleryScene.Name);
        Assert.Equal(GearTemplates.Hammer, Held(Director.player!));
        Assert.NotNull(Director.player!.GetComponent<JoystickInputController>());
        // The extra 0.1 s is six frames of slack after the moment the first skill is due.
        GameLoop.RunSeconds(WeaponGalleryScene.FirstSkillAt + 0.1f, Frame);
        Assert.True(Director.player!.GetComponentInChildren<Weapon>()!.isSkillActive);

        Press(KeyCode.E);
        Assert.Equal(names[names.IndexOf(GearTemplates.Hammer) + 1], Held(Director.player!));
        Press(KeyCode.Z); // the bot's katana goes back past the start of the list: the last weapon
        Assert.Equal(names[^1], Held(Director.bot!));
        Assert.NotNull(Director.bot!.GetComponent<LaserEyes>());
        // Z changed only the bot's weapon; the player still holds the one that E picked.
        Assert.Equal(names[names.IndexOf(GearTemplates.Hammer) + 1], Held(Director.player!));
    }

    [Fact]
    public void K_fires_the_players_skill_now_P_pauses_and_B_hands_the_player_to_a_bot()
    {
        SceneManager.LoadSceneNow(WeaponGalleryScene.Name);
        var wp = Director.player!.GetComponentInChildren<Weapon>()!;
        GameLoop.RunSeconds(0.5f, Frame);
        Assert.False(wp.isSkillActive);
        Press(KeyCode.K);
        // A short skill may be over by the end of Press's two frames, so a cooldown timer near
        // zero also counts as having fired.
        Assert.True(wp.isSkillActive || wp.cooldownTimer < 0.1f);

        // Frames still run while the time scale is 0, which is how the second P can be read and
        // lift the pause.
        Press(KeyCode.P);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal("Paused", Director.banner!.text);
        Press(KeyCode.P);
        Assert.Equal(1f, Time.timeScale);

        // The player's fighter must swap controllers, not gain a second one: the AI is there and
        // the joystick input gone.
        Press(KeyCode.B);
        Assert.True(WeaponGalleryScene.WatchBots);
        Assert.NotNull(Director.player!.GetComponent<AIController>());
        Assert.Null(Director.player.GetComponent<JoystickInputController>());
    }
}
