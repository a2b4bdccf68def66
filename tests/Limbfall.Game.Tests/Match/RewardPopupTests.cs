/*
 * Plays out the reward popups of a match inside a MatchWorld: the chest cards, the second-weapon
 * tiles, the skin offer and task claims, then the chest cards again with keys alone. WithWeapons
 * prepares a world with enough weapons for a full deal, and both test classes use it. A typical
 * chest test starts play, raises the shared chestOpenedEvent for the fighter in slot 0, then
 * claims and closes while checking weapons and Time.timeScale. Waits go through MatchWorld.Run,
 * which still moves the popups on at time scale 0. Catalogue and time scale are shared state, so a
 * test builds and disposes its own world.
 */
using Limbfall.Content;
using Limbfall.Engine;
using Limbfall.Engine.Tweening;
using Limbfall.Engine.UI;

namespace Limbfall.Game.Tests.Match;

/// <summary>The bonus cards, the second-weapon offer, the skin offer and task claims, in real time.</summary>
public class RewardPopupTests
{
    /// <summary>Three test weapons besides the katana, so the offers have more than they show.</summary>
    internal static MatchWorld WithWeapons(bool fill = true)
    {
        // The order matters: the constructor refreshes the catalogue, so weapons added earlier
        // would be lost, and Load builds the interface from Catalogue.BonusItems(), so weapons
        // added later would come after that list was made.
        var w = new MatchWorld();
        // The knob is static, so it is set on both paths; a false left by another test would
        // otherwise make rewarded ads unavailable here too.
        Limbfall.Sdk.Services.Knobs.rewarded.fill = fill;
        foreach (var name in new[] { "Axe", "Flail", "Club" }) // names the catalogue does not use
        {
            var t = GameObject.CreateTemplate(name);
            t.AddComponent<Weapon>();
            w.Catalogue.wpList.icons.Add(new Icon2PrefabAsset { name = name, prefab = t });
        }
        w.Load();
        AssetGetter.Instance!.InitList();
        return w;
    }

    /// <summary>
    /// The popup's handler takes the clicked button's object rather than an index. The index given
    /// here is the card's place in both buttons and chosenItems.
    /// </summary>
    private static void Claim(BonusWeaponPopup popup, int card) => popup.OnClickClaim(popup.buttons[card]!.transform.Find("Claim Button")!.gameObject);

    [Fact]
    public void A_chest_stops_time_the_free_card_arms_at_once_and_the_close_shows_after_two_real_seconds()
    {
        using var w = WithWeapons();
        w.StartPlay();
        var popup = w.Ui!.bonus!;
        var human = w.Doll(0)!;
        w.Catalogue.chestOpenedEvent.Raise(human);
        Assert.True(popup.IsOpen);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(3, popup.chosenItems.Distinct().Count());
        Assert.True(popup.rerollBtn!.activeSelf);
        Assert.False(popup.tapToCloseBtn!.activeSelf);

        int weapons = human.GetComponentsInChildren<Weapon>().Length;
        // Read before the claim, so the weapon that arrives can be matched to card 1. The later
        // check uses StartsWith because a spawned copy may carry a suffix after its prefab's name.
        var picked = (WeaponItem)popup.chosenItems[1];
        Claim(popup, 1);
        Assert.Equal(weapons + 1, human.GetComponentsInChildren<Weapon>().Length);
        Assert.Contains(human.GetComponentsInChildren<Weapon>(), x => x.name.StartsWith(picked.asset.prefab.name));
        Assert.Equal(0f, Time.timeScale);
        Assert.False(popup.rerollBtn.activeSelf);
        Assert.All(popup.adIcons, m => Assert.True(m!.activeSelf));

        // 1.02 s is 51 frames of 0.02 s. One such wait ends the slide but leaves the close hidden;
        // two make 2.04 s, just past the two seconds, which brackets the moment it appears.
        w.Run(1.02f); // the other two slide apart within a second
        Assert.Equal(-225f, popup.buttons[0]!.transform.localPosition.X, 1);
        Assert.Equal(225f, popup.buttons[2]!.transform.localPosition.X, 1);
        Assert.False(popup.tapToCloseBtn.activeSelf);
        w.Run(1.02f);
        Assert.True(popup.tapToCloseBtn.activeSelf);

        popup.OnCloseClicked();
        Assert.False(popup.IsOpen);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void With_no_ad_to_show_the_redraw_keeps_the_cards_and_the_second_card_gives_nothing_but_time_runs_again()
    {
        using var w = WithWeapons(fill: false);
        w.Run(1f);
        w.StartPlay();
        var popup = w.Ui!.bonus!;
        var human = w.Doll(0)!;
        w.Catalogue.chestOpenedEvent.Raise(human);
        // ToList takes a copy, so a redraw that changed chosenItems in place would still show up
        // in the comparison.
        var dealt = popup.chosenItems.ToList();
        popup.Reroll();
        Assert.Equal(dealt, popup.chosenItems);
        Claim(popup, 0);
        // Counted after the free claim, so an equal count later means the second card added
        // nothing, not that neither card did.
        int weapons = human.GetComponentsInChildren<Weapon>().Length;
        Claim(popup, 2); // costs an ad: closes and resumes before it
        Assert.False(popup.IsOpen);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(weapons, human.GetComponentsInChildren<Weapon>().Length);
    }

    [Fact]
    public void A_short_bonus_list_shows_fewer_cards_and_the_match_end_forgets_the_popup_until_the_next_start()
    {
        using var w = new MatchWorld();
        // Index 0 is kept and the rest dropped, before Load builds the interface from the list.
        // This edits the shared catalogue; the world's Dispose asks for a fresh one.
        w.Catalogue.wpList.icons.RemoveRange(1, w.Catalogue.wpList.icons.Count - 1); // the katana alone
        w.Load();
        w.StartPlay();
        var popup = w.Ui!.bonus!;
        w.Catalogue.chestOpenedEvent.Raise(w.Doll(0)!);
        Assert.Single(popup.chosenItems);
        Assert.Equal(1, popup.buttons.Count(b => b!.activeSelf));
        Claim(popup, 0);
        popup.OnCloseClicked();

        w.State.OnGameEnd!.Invoke();
        // A C# delegate becomes null when its last handler is removed, so null shows that the
        // popup has unsubscribed and that nothing else was listening.
        Assert.Null(w.Catalogue.chestOpenedEvent.action);
        w.State.OnGameStart!.Invoke();
        Assert.NotNull(w.Catalogue.chestOpenedEvent.action);
    }

    [Fact]
    public void Both_offers_deal_from_the_runs_seeded_generator_so_a_seed_replays_the_deal()
    {
        using var w = WithWeapons();
        w.StartPlay();
        var offer = w.Ui!.secondWp!;
        var bonus = w.Ui!.bonus!;
        (List<string> tiles, List<BaseItem> cards) Deal(int seed)
        {
            // One seed covers both deals, tiles first and cards second. Swapping the two calls, or
            // drawing anything between them, would change what a seed gives.
            Limbfall.Engine.Random.InitState(seed);
            offer.RandomWeapon();
            return (offer.items.Select(t => t!.ItemName).ToList(), bonus.GetRandomItem(3));
        }
        // The tile names are copied out as strings, so the second deal, which refills the same
        // offer.items, cannot alter the first result.
        var first = Deal(11);
        var again = Deal(11);
        Assert.Equal(first.tiles, again.tiles);
        Assert.Equal(first.cards, again.cards);
        // Other seeds still shuffle: some seed deals another order.
        Assert.Contains(Enumerable.Range(12, 20), s => !Deal(s).tiles.SequenceEqual(first.tiles));
    }

    [Fact]
    public void Picking_a_second_weapon_without_an_ad_ends_the_offer_and_arms_every_fighter()
    {
        using var w = WithWeapons();
        w.StartPlay();
        var offer = w.Ui!.secondWp!;
        offer.RandomWeapon();
        offer.gameObject.SetActive(true);
        // The offer is opened by hand here, so time is stopped by hand as well; the 1 checked
        // after the click then shows that picking a tile restarts it.
        Time.timeScale = 0f;
        var names = offer.items.Select(t => t!.ItemName).ToList();
        Assert.Equal(3, names.Distinct().Count());
        var tile = offer.items[2]!;
        tile.GetComponent<Button>()!.onClick.Invoke();
        Assert.False(offer.gameObject.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        // Both slots are checked, the bot's too: the pick is stored in the match setup and each
        // fighter ends with two weapons, the starting one and the new one.
        for (int i = 0; i < 2; i++)
        {
            Assert.Equal(names[2], w.Setup.player[i].secondaryWp!.name);
            Assert.Equal(2, w.Doll(i)!.GetComponentsInChildren<Weapon>().Length);
        }
    }

    [Fact]
    public void The_skin_offer_stops_time_and_a_missing_ad_gives_it_back_without_an_unlock()
    {
        using var w = new MatchWorld().Load();
        AssetGetter.Instance!.InitList();
        var root = new GameObject("Skin");
        var skin = root.AddComponent<SkinPopup>();
        skin.skin = new GameObject("Preview").AddComponent<Image>();
        w.Step();
        Assert.Equal(0f, Time.timeScale);
        // The query is lazy and runs inside the Assert.Contains below, before OnClickGet, so it
        // lists the characters locked at the time of the offer.
        var locked = w.Catalogue.charList.icons.Where(i => !AssetGetter.Instance.AvailableChar.Contains(i)).Select(i => i.prefab.name);
        Assert.Contains(skin.skinName, locked);
        skin.OnClickGet();
        Assert.False(root.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal("", PlayerPrefsManager.LoadStringData(PlayerPrefsManager.CHAR_UNLOCK_KEY));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)] // a wide window's canvas is short: "No thanks" used to hang below it
    [InlineData(1024, 768)]
    public void The_skin_offers_no_thanks_inside_its_panel_and_the_window(int width, int height)
    {
        using var w = new MatchWorld().Load();
        Input.SetScreenSize(width, height);
        var skin = Limbfall.Content.UI.MenuPopups.Skin(w.Ui!.popupCanvas);
        skin.gameObject.SetActive(true);
        w.Run(2.1f); // "No thanks" shows after 2 s of real time
        Assert.True(skin.loseIt!.activeInHierarchy);
        // Brings the layout up to date before the rectangles are read. Only vertical edges are
        // compared afterwards, against the window height and against the panel.
        Canvas.ForceUpdateCanvases();
        var button = skin.loseIt.GetComponent<RectTransform>()!.WorldRect;
        var panel = skin.transform.Find("Panel")!.GetComponent<RectTransform>()!.WorldRect;
        Assert.True(button.yMin >= 0f && button.yMax <= height, $"{button} in a {width}x{height} window");
        Assert.True(button.yMin >= panel.yMin && button.yMax <= panel.yMax, $"{button} outside the panel {panel}");
    }

    [Fact]
    public void A_claim_pays_once_and_replaces_the_task_even_when_a_scene_change_cuts_its_fades()
    {
        using var w = WithWeapons();
        w.Run(0.4f); // the task controller loads its tasks
        var tasks = TaskController.Instance!;
        var task = tasks.listTask.taskList[1];
        task.progress = task.requirement;
        // Taken before the claim, because claiming puts another task in this place of the list.
        int reward = task.reward;
        var rows = new List<TaskItem>();
        var root = new GameObject("Tasks");
        // Kept inactive while the rows are wired, so the popup does not start up before taskItems
        // is filled. Activating it afterwards is what makes it show a claim button on the finished
        // task.
        root.SetActive(false);
        var popup = root.AddComponent<TaskPopup>();
        for (int i = 0; i < 3; i++)
        {
            var row = new GameObject("Row " + i).AddComponent<TaskItem>();
            row.canvasGroup = row.gameObject.AddComponent<CanvasGroup>();
            row.progressTxt = new GameObject("p").AddComponent<Text>();
            row.claimBtn = new GameObject("c").AddComponent<Button>();
            rows.Add(row);
        }
        popup.taskItems = rows;
        root.SetActive(true);
        Assert.True(rows[1].claimBtn!.gameObject.activeSelf);
        Assert.False(rows[0].claimBtn!.gameObject.activeSelf);

        // The second call stands for a double click. No frame runs between the claims and the
        // checks, so payment, replacement and saving must all have happened inside the call,
        // without waiting for a fade.
        popup.OnClickClaim(1);
        popup.OnClickClaim(1);
        Assert.Equal(reward, w.Coins);
        Assert.NotSame(task, tasks.listTask.taskList[1]);
        Assert.Equal(3, tasks.listTask.taskList.Count);
        // Looks for the finished task in the saved text: with a requirement of 4 that is
        // "progress":4,"requirement":4. The match depends on the file being written without spaces
        // and with these two fields side by side.
        Assert.DoesNotContain("\"progress\":" + task.requirement + ",\"requirement\":" + task.requirement, File.ReadAllText(Path.Combine(w.DataDir, TaskController.FileName)));

        SceneManager.LoadScene(Catalogue.HomeScene); // the fades never end
        Tweens.KillAll();
        w.Step(3);
        Assert.Equal(reward, w.Coins);
        Assert.False(tasks.CheckForClaim());
    }
}

/// <summary>The bonus cards played with the keyboard alone.</summary>
public class BonusKeyboardTests
{
    /// <summary>
    /// Holds the key for one frame and leaves it up for another, so the same key sent twice in a
    /// row counts as two presses.
    /// </summary>
    private static void Key(MatchWorld w, KeyCode key)
    {
        Input.SetKey(key, true);
        w.Step();
        Input.SetKey(key, false);
        w.Step();
    }

    private static GameObject? Focused => EventSystem.current.currentSelectedGameObject;

    [Fact]
    public void The_keys_start_on_a_free_card_and_reach_no_ad_by_themselves_after_the_free_claim()
    {
        using var w = RewardPopupTests.WithWeapons();
        w.StartPlay();
        var popup = w.Ui!.bonus!;
        var human = w.Doll(0)!;
        w.Catalogue.chestOpenedEvent.Raise(human);
        w.Step();

        Key(w, KeyCode.Space); // shows where the focus is
        Assert.NotNull(Focused);
        Assert.NotSame(popup.rerollBtn, Focused);
        Assert.Contains(popup.buttons, card => Focused!.transform.parent == card!.transform);
        // Cards and weapons are recorded after the first Space, so the extra weapon found below
        // must come from the second press.
        var dealt = popup.chosenItems.ToList();
        int weapons = human.GetComponentsInChildren<Weapon>().Length;

        Key(w, KeyCode.Space); // the free claim
        Assert.True(popup.claimOnce);
        Assert.Equal(weapons + 1, human.GetComponentsInChildren<Weapon>().Length);

        // A player mashing keys before the close shows reaches no paid card.
        foreach (var key in new[] { KeyCode.Space, KeyCode.RightArrow, KeyCode.Space, KeyCode.LeftArrow, KeyCode.Enter, KeyCode.Tab, KeyCode.Space })
        {
            // Seven keys at two frames each take 0.28 s, well short of the two seconds before the
            // close appears, so an open popup is expected after each one.
            Key(w, key);
            Assert.True(popup.IsOpen);
            Assert.Equal(0f, Time.timeScale);
        }
        Assert.Equal(weapons + 1, human.GetComponentsInChildren<Weapon>().Length);
        Assert.Equal(dealt, popup.chosenItems);

        w.Run(2.1f);
        Assert.True(popup.tapToCloseBtn!.activeSelf);
        // Focus has to move to the close button without an arrow key, since the next Space presses
        // whatever is focused.
        Assert.Same(popup.tapToCloseBtn, Focused);
        Key(w, KeyCode.Space);
        Assert.False(popup.IsOpen);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(weapons + 1, human.GetComponentsInChildren<Weapon>().Length);
    }
}
