/*
 * Checks a match's dealings with the services around it: the events written to analytics, and the
 * ads asked for by its popups and by the pause and settings buttons. Each test builds a
 * MatchWorld, sets the ad conditions, loads it and then acts through the same popup and button
 * methods a player would reach. Ads need time to load and to count down, so runs of simulated
 * seconds stand between the steps, and an open HouseAdCard has to be closed before the match goes
 * on. Whether the log holds "Showing interstitial ad" tells if one was requested.
 */
using System.Text.Json;
using Limbfall.Engine;
using Limbfall.Sdk;

namespace Limbfall.Game.Tests.Match;

/// <summary>What a match sends to analytics, and the rewarded ads its popups ask for: ads off, filled, unfilled.</summary>
public class MatchServicesTests
{
    /// <summary>
    /// Keeps the parameters in the order they were written, so comparing the text checks the order
    /// too. A JSON null prints as nothing, just like an empty string, so "Map=null" has to come
    /// from the actual text "null".
    /// </summary>
    private static string Describe(JsonElement e)
        => string.Join(" ", e.GetProperty("parameters").EnumerateObject().Select(p => $"{p.Name}={p.Value}"));

    /// <summary>
    /// Level is -1 where no level data is set. Campaign reports the second player as N/A although a
    /// bot fills the slot, and Boss names its level LevelBoss; its bot has no difficulty, so
    /// Player2Type is empty.
    /// </summary>
    public static IEnumerable<object[]> Starts =>
    [
        ["PvE", "Map=null Player1Type=Player WeaponPlayer1=Katana SkinPlayer1=Brawler Player2Type=HARD WeaponPlayer2=Katana SkinPlayer2=Rookie GameMode=PvE Level=-1"],
        ["PvP", "Map=RandomMap Player1Type=Player WeaponPlayer1=RandomWeapon SkinPlayer1=Brawler Player2Type=Player WeaponPlayer2=Katana SkinPlayer2=RandomCharacter GameMode=PvP Level=-1"],
        ["Campaign", "Map=Dojo Player1Type=Player WeaponPlayer1=Katana SkinPlayer1=Brawler WeaponPlayer2=N/A Player2Type=N/A SkinPlayer2=N/A GameMode=Campaign Level=4"],
        ["Boss", "Map=Dojo Player1Type=Player WeaponPlayer1=Katana SkinPlayer1=Brawler Player2Type= WeaponPlayer2=Katana SkinPlayer2=Rookie GameMode=Boss LevelBoss=4"],
    ];

    [Theory]
    [MemberData(nameof(Starts))]
    public void The_match_start_is_sent_as_the_scene_is_made_with_the_setup_in_order(string mode, string expected)
    {
        using var w = new MatchWorld
        {
            Mode = Enum.Parse<PlayerSelection.GameMode>(mode),
            Slots = mode == "PvP" ? [(false, null, 0), (false, null, 1)] : [(false, null, 0), (true, mode == "Boss" ? null : AIController.BotStat.HARD, 1)],
            Configure = s =>
            {
                // Each flag changes one parameter only: the map, the first player's weapon and the
                // second player's skin. The other weapon and skin keep their real names, which
                // shows that the flags are held per player.
                if (mode == "PvP")
                {
                    s.randomMap = true;
                    s.player[0].randomWp = true;
                    s.player[1].randomChar = true;
                }
                if (mode is "Campaign" or "Boss")
                {
                    s.currentMap = new GameObject("Dojo").AddComponent<Map>();
                    s.levelData = new LevelData { level = 4 };
                }
            },
        }.Load();
        // Play has not been started, so the event was sent during loading, and just once.
        var start = Assert.Single(w.Events());
        Assert.Equal("Level_start", start.GetProperty("name").GetString());
        Assert.Equal(expected, Describe(start));
        Assert.True(Debug.Contains("mode " + mode));
    }

    [Fact]
    public void The_end_sends_level_complete_once_and_a_late_settings_close_sends_nothing_more()
    {
        using var w = new MatchWorld().Load();
        w.StartPlay();
        // The first press pauses and the second resumes with the settings still open, which sets
        // up the late close after the win.
        w.UI.OnClickPause();
        w.UI.OnClickPause();
        w.State.OnGameWin!.Invoke();
        w.UI.setting!.OnCloseClicked();
        w.Step(5);
        Assert.Equal(["Level_start", "Level_complete"], w.Events().Select(e => e.GetProperty("name").GetString()));
    }

    /// <summary>
    /// OnClickClaim takes the button's object, not an index, so the object is found by its name
    /// below the card.
    /// </summary>
    private static void Claim(BonusWeaponPopup popup, int card) => popup.OnClickClaim(popup.buttons[card]!.transform.Find("Claim Button")!.gameObject);

    public static IEnumerable<object[]> AdCases => [["off"], ["filled"], ["unfilled"]];

    [Theory]
    [MemberData(nameof(AdCases))]
    public void The_second_card_resumes_the_match_before_its_ad_and_arrives_only_with_the_reward(string ads)
    {
        using var w = new MatchWorld();
        // Set before loading, so that the ads already find nothing to fill them when they are
        // first requested.
        if (ads == "unfilled") Limbfall.Sdk.Services.Knobs.rewarded.fill = false;
        w.Load();
        if (ads == "off") AdsHandler.Instance!.useAds = false;
        w.Run(1f); // the ads load
        w.StartPlay();
        var popup = w.Ui!.bonus!;
        var human = w.Doll(0)!;
        w.Catalogue.chestOpenedEvent.Raise(human);
        Claim(popup, 0);
        // Counted after the free claim, so that any further weapon comes from the second claim,
        // the one that needs an ad.
        int weapons = human.GetComponentsInChildren<Weapon>().Length;

        Claim(popup, 0);
        Assert.False(popup.IsOpen);
        Assert.Equal(1f, Time.timeScale);
        var card = Limbfall.Sdk.Services.Screen.Current as Limbfall.Sdk.HouseAdCard;
        // Only a filled ad puts a card on screen. With ads off the weapon is given at once, and an
        // unfilled one gives neither card nor weapon.
        Assert.Equal(ads == "filled", card is not null);
        if (ads == "off")
        {
            Assert.Equal(weapons + 1, human.GetComponentsInChildren<Weapon>().Length);
            return;
        }
        if (card is not null)
        {
            w.Run(5.2f); // the countdown, with the match held behind the card
            Assert.Equal(weapons, human.GetComponentsInChildren<Weapon>().Length);
            card.Close();
        }
        w.Run(0.5f);
        // The weapon comes after the card is closed, not when its countdown ends: the count was
        // still unchanged just before.
        Assert.Equal(weapons + (ads == "filled" ? 1 : 0), human.GetComponentsInChildren<Weapon>().Length);
    }

    [Theory]
    [MemberData(nameof(AdCases))]
    public void The_skin_offer_never_leaves_the_match_frozen_and_unlocks_only_with_the_reward(string ads)
    {
        using var w = new MatchWorld();
        if (ads == "unfilled") Limbfall.Sdk.Services.Knobs.rewarded.fill = false;
        w.Load();
        if (ads == "off") AdsHandler.Instance!.useAds = false;
        // Builds the list of available characters before the unlock, so the last check can show
        // that the unlock alone leaves it as it was.
        AssetGetter.Instance!.InitList();
        w.Run(1f);
        var skin = Limbfall.Content.UI.MenuPopups.Skin(w.Ui!.popupCanvas);
        skin.gameObject.SetActive(true);
        Assert.Equal(0f, Time.timeScale);
        string offered = skin.skinName;
        skin.OnClickGet();
        // Checked before any card is closed: time must run again as soon as the offer is taken,
        // whatever becomes of the ad.
        Assert.Equal(1f, Time.timeScale);
        if (Limbfall.Sdk.Services.Screen.Current is Limbfall.Sdk.HouseAdCard card)
        {
            w.Run(5.2f);
            card.Close();
        }
        w.Run(0.5f);
        Assert.Equal(1f, Time.timeScale);
        bool unlocked = PlayerPrefsManager.LoadString(PlayerPrefsManager.CHAR_UNLOCK_KEY).Contains(offered);
        // With ads off the skin is unlocked without one, so the unfilled case is the one that
        // gives nothing.
        Assert.Equal(ads != "unfilled", unlocked);
        Assert.DoesNotContain(AssetGetter.Instance.AvailableChar, i => i.prefab.name == offered); // until the lists are built again
    }

    [Fact]
    public void The_settings_ask_for_an_interstitial_when_closed_in_a_match_and_not_in_the_home_scene()
    {
        using var w = new MatchWorld().Load();
        var now = new DateTime(2025, 6, 1, 12, 0, 0, DateTimeKind.Local);
        WallClock.Set(now);
        // An hour since the last interstitial satisfies the interval check; with a recent one the
        // request could be refused for that reason alone.
        PlayerPrefsManager.SaveData(PlayerPrefsManager.LAST_INTER_KEY, now.AddHours(-1).ToString());
        w.Run(1f); // the interstitial loads
        w.StartPlay();
        w.UI.OnClickPause();
        Assert.True(Debug.Contains("Showing interstitial ad")); // the pause button's own request
        // The line from the pause button would otherwise satisfy the second check as well.
        Debug.ClearRecent();
        w.Run(0.5f);
        if (Limbfall.Sdk.Services.Screen.Current is HouseAdCard shown) shown.Close();
        w.Run(3f); // it loads again
        PlayerPrefsManager.SaveData(PlayerPrefsManager.LAST_INTER_KEY, WallClock.Now.AddHours(-1).ToString());
        w.UI.setting!.OnCloseClicked();
        Assert.True(Debug.Contains("Showing interstitial ad"));

        SceneManager.LoadScene(Limbfall.Content.Catalogue.HomeScene);
        w.Run(0.5f);
        if (Limbfall.Sdk.Services.Screen.Current is HouseAdCard again) again.Close();
        w.Run(3f);
        PlayerPrefsManager.SaveData(PlayerPrefsManager.LAST_INTER_KEY, WallClock.Now.AddHours(-1).ToString());
        // Shows that the interval would allow an ad here, so the silence that follows comes from
        // being in the home scene.
        Assert.True(AdsHandler.Instance!.CheckInterval());
        Debug.ClearRecent();
        var settings = EngineObject.FindObjectOfType<SettingPopup>(true)!;
        settings.gameObject.SetActive(true);
        settings.OnCloseClicked();
        w.Step();
        Assert.False(Debug.Contains("Showing interstitial ad"));
    }

    [Fact]
    public void The_Esc_that_closes_an_ad_over_a_fight_does_not_also_pause_the_fight()
    {
        using var w = new MatchWorld().Load();
        w.Run(1f); // the ads load
        w.StartPlay();
        AdsHandler.Instance!.ShowInterstitialAd(false, true);
        w.Step();
        Assert.IsType<HouseAdCard>(Limbfall.Sdk.Services.Screen.Current);
        // Whichever of the four frames closes the card, the key can still be down once the fight
        // is uncovered. A pause that reacted to a held key would then open the settings and stop
        // time, which the last checks rule out.
        Input.SetKey(KeyCode.Escape, true); // held over several frames, as a finger holds a key
        w.Step(4);
        Input.SetKey(KeyCode.Escape, false);
        w.Step(2);
        Assert.Null(Limbfall.Sdk.Services.Screen.Current);
        Assert.Equal(GameStateController.GameState.PLAYING, w.State.currentState);
        Assert.False(w.UI.setting!.IsOpen);
        Assert.Equal(1f, Time.timeScale);
    }
}
