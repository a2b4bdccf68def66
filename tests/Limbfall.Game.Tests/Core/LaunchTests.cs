/*
 * Runs the first scene's managers through real scene loads and checks what survives and what is
 * reset. One test changes coins, unlocks and a task, then relaunches on the same data folder with
 * a new catalogue. The audio tests set clips or preferences, load a scene and read the result from
 * the music source, the mixer or the audio journal, so those settings must be in place before the
 * load. The last test drives an item pointer by hand, frame by frame.
 */
using Limbfall.Content;
using Limbfall.Engine;
using Limbfall.Game;

namespace Limbfall.Game.Tests.Core;

/// <summary>The first scene's managers across a restart, and the music and volumes per scene.</summary>
public class LaunchTests : IDisposable
{
    private readonly CoreWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_second_launch_finds_coins_unlocks_and_tasks_as_the_first_left_them()
    {
        // Kept so that the end of the test can prove the catalogue was rebuilt. Relaunch adds the
        // same weapons again by name and price, but with new templates.
        var sword = world.AddWeapon("Sword");
        world.AddWeapon("Axe", 500);
        world.Launch();
        CoinController.Instance!.ChangeCoin(750);
        var chars = PlayerPrefsManager.LoadString(PlayerPrefsManager.CHAR_UNLOCK_KEY);
        PlayerPrefsManager.SaveString(ref chars, PlayerPrefsManager.CHAR_UNLOCK_KEY, "Robot");
        var wps = PlayerPrefsManager.LoadString(PlayerPrefsManager.WP_UNLOCK_KEY);
        PlayerPrefsManager.SaveString(ref wps, PlayerPrefsManager.WP_UNLOCK_KEY, "Axe");
        // Advances the first task the way play would: its gameEvent names the channel and its
        // itemName the prefab to raise. Single throws unless exactly one matches, so the task has
        // to refer to a test weapon or a roster character.
        var task = world.Tasks.listTask.taskList[0];
        var channel = world.Tasks.eventPool.Single(e => e.name == task.gameEvent);
        var item = world.Assets.wpList.icons.Concat(world.Assets.charList.icons).Single(i => i.prefab.name == task.itemName);
        channel.Raise([item.prefab]);
        string tasksBefore = Json.ToJson(world.Tasks.listTask);

        world.Relaunch();

        Assert.Equal(750, CoinController.Instance!.CheckCoin());
        world.Assets.InitList();
        Assert.Contains(world.Assets.AvailableChar, c => c.prefab.name == "Robot");
        Assert.Contains(world.Assets.AvailableWp, c => c.prefab.name == "Axe");
        Assert.Equal(tasksBefore, Json.ToJson(world.Tasks.listTask));
        // Guards the comparison above: without a progress of 1, two untouched task lists would
        // match as well.
        Assert.Equal(1, world.Tasks.listTask.taskList[0].progress);
        Assert.NotSame(sword.prefab, world.Assets.wpList.icons[0].prefab); // really a new catalogue
    }

    /// <summary>
    /// A null music name means silence is expected in that scene.
    /// </summary>
    [Theory]
    [InlineData(Catalogue.LoadingScene, null)]
    [InlineData(Catalogue.HomeScene, "home")]
    [InlineData(Catalogue.SandboxScene, "match")]
    [InlineData(Catalogue.CampaignScene, "match")]
    [InlineData(Catalogue.BossScene, null)]
    [InlineData(Catalogue.MapEditorScene, null)]
    [InlineData(Catalogue.CustomMapScene, null)]
    public void Each_scene_load_picks_its_music(string scene, string? music)
    {
        world.Launch();
        var audio = AudioManager.Instance!;
        // One second of silent samples; only the clip names matter to the checks.
        audio.homeMusic = AudioClip.Create("home", new float[44100], 1, 44100);
        audio.inGameMusic = AudioClip.Create("match", new float[44100], 1, 44100);
        // Home music is playing before the scene under test loads, so the null rows prove that
        // music is stopped, not merely that it was not started.
        SceneManager.LoadSceneNow(Catalogue.HomeScene); // something plays before

        SceneManager.LoadSceneNow(scene);

        Assert.Equal(music, audio.music.isPlaying ? audio.music.clip!.name : null);
        // Stopping is not enough: the clip must be cleared too, so a silent scene has no clip left
        // on the source.
        Assert.Equal(music, audio.music.clip?.name);
    }

    [Fact]
    public void Music_starts_afresh_on_every_load_and_the_first_scene_is_silent()
    {
        world.Launch();
        Assert.DoesNotContain(AudioSystem.Journal, r => r.Source == "Music");
        SceneManager.LoadSceneNow(Catalogue.HomeScene);
        // Lets the first playback move on by half a second. A position below 0.1 after the second
        // load then shows a restart, not a track that simply kept running.
        GameLoop.RunSeconds(0.5f);
        SceneManager.LoadSceneNow(Catalogue.HomeScene);
        var plays = AudioSystem.Journal.Where(r => r.Source == "Music").ToList();
        Assert.Equal(2, plays.Count);
        Assert.All(plays, p => Assert.Equal(("Master/Music", true), (p.Group, p.Loop)));
        Assert.True(AudioManager.Instance!.music.time < 0.1f);
    }

    [Fact]
    public void Stored_volumes_reach_the_mixer_on_each_load_through_the_scenes_settings_popup()
    {
        world.Launch();
        var mixer = world.Catalogue.mixer;
        Prefs.SetFloat(PlayerPrefsManager.MUSIC_KEY, 0.5f);
        Prefs.SetFloat(PlayerPrefsManager.SFX_KEY, 0f);

        SceneManager.LoadSceneNow(Catalogue.HomeScene);
        Assert.True(mixer.GetFloat(PlayerPrefsManager.MIXER_MUSIC, out float music));
        Assert.True(mixer.GetFloat(PlayerPrefsManager.MIXER_SFX, out float sfx));
        // Volume is stored as a linear factor and mixed in decibels: 20 * log10(0.5) is about
        // -6.02. Zero has no finite logarithm, so it must land on the mixer's minimum.
        Assert.Equal(-6.02f, music, 0.01f);
        Assert.Equal(AudioMixer.MinDecibels, sfx);
        Assert.NotNull(AudioManager.Instance!.settingPopup);

        // Full volume would be 0 dB, but the mixer stays at -6.02 because stored values are
        // applied through the settings popup, and this scene has none.
        Prefs.SetFloat(PlayerPrefsManager.MUSIC_KEY, 1f);
        SceneManager.LoadSceneNow(Catalogue.MapEditorScene); // no settings popup there
        mixer.GetFloat(PlayerPrefsManager.MIXER_MUSIC, out music);
        Assert.Equal(-6.02f, music, 0.01f);
        Assert.Null(AudioManager.Instance.settingPopup);
    }

    [Fact]
    public void The_interface_click_plays_one_shot_on_the_effects_bus()
    {
        world.Launch();
        AudioManager.Instance!.PlayUISound();
        var click = Assert.Single(AudioSystem.Journal, r => r.Source == "UISound");
        Assert.Equal((world.Catalogue.sounds.Click.name, true, "Master/SFX"), (click.Clip, click.OneShot, click.Group));
    }

    /// <summary>
    /// The player stands at the origin. The chest is at the same spot but has another type, so it
    /// must not keep the pointer visible; the tracked item hides it at distance 11 and shows it at
    /// 3.
    /// </summary>
    [Fact]
    public void The_item_pointer_hides_when_nothing_of_its_type_is_near()
    {
        new GameObject("cam").AddComponent<Camera>();
        var locator = new GameObject("locator").AddComponent<ItemLocator>();
        locator.player = new GameObject("player").transform;
        locator.pointerIcon = new GameObject("marker").transform;
        var far = new GameObject("far").transform;
        far.position = new Vector2(11, 0);
        var other = new GameObject("other").transform;
        locator.items.Add(new ItemLocator.ObjItem { type = ItemLocator.TrackedType, itemTransform = far });
        locator.items.Add(new ItemLocator.ObjItem { type = "chest", itemTransform = other });
        GameLoop.RunFrames(2);
        Assert.False(locator.pointerIcon.gameObject.activeSelf);

        far.position = new Vector2(3, 0);
        GameLoop.RunFrames(1);
        Assert.True(locator.pointerIcon.gameObject.activeSelf);
        // With the player at the origin, the marker's length is its distance from the player; the
        // small allowance absorbs float rounding.
        Assert.True(locator.pointerIcon.position.Length() <= locator.maxDistance + 1e-3f);
    }
}
