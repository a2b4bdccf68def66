/*
 * Builds the object tree of the home screen in code and fills in the fields of the components that
 * run it; the behaviour itself lives in those components. Build makes the popups first, then the
 * main menu, then the selection screen, because the later pieces take references to the earlier
 * ones, and at the end it ties the two screens to each other. The selection screen is put together
 * from two mirrored player panels, an arena card and two level panels, whose parts are handed over
 * in arrays indexed by player slot or item kind. The widget helpers return what they made so that
 * the caller can place or wire it. The level button, the item tile and the idle animation are kept
 * in static fields and shared by their users.
 */
using Limbfall.Content.Art;
using Limbfall.Content.UI;
using Limbfall.Engine;
using Limbfall.Engine.Tweening;
using Limbfall.Engine.UI;
using Limbfall.Game;

namespace Limbfall.Content.Scenes;

/// <summary>
/// The home scene: the main menu and the selection screen fading into each other over one
/// backdrop, the previews of the chosen fighters, and the settings, rate and task popups over
/// them. Laid out on the 1920×1080 reference with everything at the edges anchored to its edge,
/// so the screen holds from 4:3 (1660 units wide) to 21:9 (935 units high).
/// </summary>
public static class HomeScene
{
    public const string Name = Catalogue.HomeScene;

    private static readonly Palette P = Palette.Default;
    /// <summary>
    /// The plain background for neutral pieces: glyph buttons given no colour, tabs, boss frames,
    /// power-up slots and item tiles. A change here shows in both screens.
    /// </summary>
    private static readonly Color Card = Color.Hex("#3B4660");
    /// <summary>The chosen tile's rim and tick (the focus ring is gold).</summary>
    private static readonly Color Chosen = Color.Hex("#3FD16B");
    private static readonly Color Green = Color.Hex("#3FA34D");
    /// <summary>Height of the side panels' centre: clear of the top bar even on a 21:9 window (935 units high).</summary>
    private const float PanelY = -15f;
    /// <summary>A 16:9 backdrop this big covers every canvas from 4:3 to 21:9 without stretching.</summary>
    private static readonly Vector2 BackdropSize = new(2220f, 1250f);

    /// <summary>
    /// The order matters. The popups must exist before Selection.Build, which stores the settings
    /// and tasks objects, and the menu must exist before the links at the end. Button handlers are
    /// bound to MainScreen before its fields are filled, which works because they run on a press,
    /// after this method has returned.
    /// </summary>
    public static void Build()
    {
        var cat = Catalogue.Shared;
        SceneKit.MainCamera(Color.Hex("#10142A"));
        var canvas = UiKit.Canvas("Home canvas");
        var popups = UiKit.Canvas("Home popups", 20);

        // Created first on the canvas, so both screens are drawn over it. It has a fixed size in
        // place of a stretched one: at 21:9 the canvas is about 2182 by 935 units and at 4:3 it is
        // 1660 by 1245, and 2220 by 1250 covers both.
        var background = UiKit.Rect(canvas, "Background", Vector2.Zero, BackdropSize).gameObject.AddComponent<Image>();
        background.sprite = MenuArt.MenuBackground;
        background.raycastTarget = false;

        var settings = MatchUi.Settings(popups);
        var rate = MenuPopups.Rate(popups);
        var tasks = MenuPopups.Tasks(popups, cat);

        var main = MainMenu(canvas, cat);
        var selection = Selection.Build(canvas, cat, main, settings.gameObject, tasks.gameObject);
        // The tasks popup and the selection screen share one badge object. The badge is made with
        // the Tasks button, after the popup, so the popup's reference can be set only here.
        tasks.claimBadge = selection.screen.claimIcon;

        // From here the two screens point at each other: the menu gets the selection screen and
        // the parts of it that depend on the mode, and the last line gives the selection screen
        // its way back.
        main.selectionScreen = selection.screen;
        main.models = selection.screen.models;
        main.settingPopup = settings.gameObject;
        main.rateUsPopup = rate.gameObject;
        // Player 2's preview is passed apart from player 2's side because it hangs under the
        // shared models root. Hiding the side alone would leave the fighter standing there.
        main.p2Model = selection.p2Model;
        main.p2Side = selection.p2Side;
        main.editorBtn = selection.editorBtn;
        // There is one backdrop Image and two sprites for it, so changing screens needs a new
        // sprite on this Image and not a second backdrop.
        main.background = background;
        main.mainBG = MenuArt.MenuBackground;
        main.selectionBG = MenuArt.SelectionBackground;
        selection.screen.main = main;
    }

    // ---- the main menu ---------------------------------------------------------------------

    private static MainScreen MainMenu(Canvas canvas, Catalogue cat)
    {
        var root = UiKit.Fill(canvas, "Main menu");
        // The menu's starting state is the opposite of the selection screen's: this group keeps
        // its defaults and isShow is true, while the other group starts at alpha 0 with input off.
        // Change the two together, or both screens start visible or neither does.
        var group = root.gameObject.AddComponent<CanvasGroup>();
        var main = root.gameObject.AddComponent<MainScreen>();
        main.canvasGroup = group;
        main.isShow = true;

        var title = UiKit.Rect(root, "Title", new Vector2(0f, -30f), new Vector2(1000f, 250f), new Vector2(0.5f, 1f)).gameObject.AddComponent<Image>();
        title.sprite = MenuArt.Title;
        title.preserveAspect = true;
        title.raycastTarget = false;

        // The free-coins button sits under the counter: the gain rises beside it, toward the title's right.
        Coins(root, new Vector2(-30f, -30f), new Vector2(-170f, -20f), 40f);
        // FreeCoins builds its holder at zero and leaves the placing to the caller. The counter
        // starts 30 below the top edge and is 96 high, so it ends at 126; starting this at 150
        // leaves a gap of 24.
        var free = FreeCoins(root, main);
        free.anchoredPosition = new Vector2(-30f, -150f);

        ArenaSlides(root, cat, new Vector2(-440f, -80f));

        var icons = cat.charList.icons;
        // Gives null for an index past the end of the list, so a short fighter list costs a card
        // its face and does not stop the build. With five icons, Icon(4) is the last one and
        // Icon(6) is null, and the Boss Fight card is then built without a picture.
        Sprite? Icon(int i) => i < icons.Count ? icons[i].icon : null;
        // The four cards sit at plus or minus 205 across and 110 down. With cards of 400 by 200
        // that leaves gaps of 10 between columns and 20 between rows, and the block stays inside
        // its 820 by 440 area. A larger card needs wider offsets as well.
        var modes = UiKit.Rect(root, "Modes", new Vector2(400f, -80f), new Vector2(820f, 440f));
        var campaign = ModeButton(modes, "Campaign", "waves of foes", new Vector2(-205f, 110f), Icon(0), null, Color.Hex("#2F7DE1"), main.OnCampaignPressed);
        // The card that has the focus when the menu opens; the selection screen gives the same
        // flag to Play.
        campaign.defaultFocus = true;
        var boss = ModeButton(modes, "Boss Fight", "giants to topple", new Vector2(205f, 110f), Icon(6), null, Color.Hex("#C8453A"), main.OnBossFightPressed);
        // Versus Bot and Two Players share one handler and differ in its argument, 0 for the bot
        // and 1 for a second person. The lambdas are there to pass that number.
        var bot = ModeButton(modes, "Versus Bot", "you against a bot", new Vector2(-205f, -110f), Icon(4), null, Color.Hex("#7C4DDB"), () => main.OnSandBoxPressed(0));
        var two = ModeButton(modes, "Two Players", "on one machine", new Vector2(205f, -110f), Icon(1), Icon(2), Color.Hex("#E07A2F"), () => main.OnSandBoxPressed(1));
        main.modeCards = [campaign, boss, bot, two];

        var corner = UiKit.Rect(root, "Corner buttons", new Vector2(40f, 40f), new Vector2(420f, 120f), Vector2.Zero);
        // The centres are 140 apart and the buttons 110 wide, which leaves 30 between them.
        GlyphButton(corner, "Settings", new Vector2(60f, 60f), MenuArt.Gear, main.OnSettingPressed);
        GlyphButton(corner, "Rate", new Vector2(200f, 60f), Icons.Star(true), main.OnRateUsPressed);
        GlyphButton(corner, "Exit", new Vector2(340f, 60f), MenuArt.Exit, main.OnExitPressed, Color.Hex("#8A3A44"));
        return main;
    }

    /// <summary>A big mode card: caption, a line under it and one or two fighter faces.</summary>
    private static Button ModeButton(Component parent, string caption, string line, Vector2 position, Sprite? face, Sprite? face2, Color color, Action onClick)
    {
        // The faces are optional. With one face it is drawn large at the right of the card; with
        // two they are smaller and overlap. The text boxes keep their size in both cases, so a
        // longer caption has to fit in 260 units.
        var size = new Vector2(400f, 200f);
        var img = UiKit.Panel(parent, caption + " Button", position, size, color);
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        b.onClick.AddListener(onClick);
        // Both lines start well inside the card's rounded edge and end short of the faces.
        var t = UiKit.Label(img, caption, new Vector2(-48f, 28f), new Vector2(260f, 70f), 40, TextAnchor.MiddleLeft).Outlined(3f);
        t.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        UiKit.Label(img, line, new Vector2(-48f, -34f), new Vector2(260f, 50f), 28, TextAnchor.MiddleLeft, Palette.Lighten(color, 0.7f)).Outlined(2f);
        // Adds one face, or nothing for a null sprite. The size depends on face2 and not on the
        // sprite being drawn, so both faces of a pair come out at 94 units and a single one at
        // 120.
        void Face(Sprite? s, Vector2 at)
        {
            if (s is null) return;
            var f = UiKit.Rect(img, "Face", at, new Vector2(face2 is null ? 120f : 94f, face2 is null ? 120f : 94f)).gameObject.AddComponent<Image>();
            f.sprite = s;
            f.preserveAspect = true;
            f.raycastTarget = false;
        }
        // The second face is added first so that the first is drawn over it. The pair is offset by
        // 36 across and 56 up, less than the 94 of a face, so they overlap and the order shows.
        Face(face2, new Vector2(146f, -26f));
        Face(face, face2 is null ? new Vector2(130f, 0f) : new Vector2(110f, 30f));
        return b;
    }

    /// <summary>A square button with a glyph and a small caption under it.</summary>
    internal static Button GlyphButton(Component parent, string name, Vector2 position, Sprite glyph, Action onClick, Color? color = null, float size = 110f, bool caption = true)
    {
        // The name is used for the object even when the caption is off, which is how the arena
        // arrows get distinct names without any text. A null colour falls back to the neutral card
        // colour.
        var img = UiKit.Panel(parent, name + " Button", position, new Vector2(size, size), color ?? Card);
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        b.onClick.AddListener(onClick);
        // The glyph is lifted by 8 when a caption needs the room below. At the default size of 110
        // the glyph is 66 units, from 25 below the middle to 41 above it, and the caption is
        // centred 39.6 below the middle, so the two just meet. Both scale with the size, but the
        // caption's 30 unit height does not.
        var g = UiKit.Rect(img, "Glyph", new Vector2(0f, caption ? 8f : 0f), new Vector2(size * 0.6f, size * 0.6f)).gameObject.AddComponent<Image>();
        g.sprite = glyph;
        g.preserveAspect = true;
        g.raycastTarget = false;
        if (caption) UiKit.Label(img, name, new Vector2(0f, -size * 0.36f), new Vector2(size + 40f, 30f), 24).Outlined(2f);
        return b;
    }

    /// <summary>
    /// The coin counter in a corner: the coin, the balance and the floating gain, which rises from
    /// <paramref name="gainFrom"/> (from the box's centre) by <paramref name="rise"/> and never over the balance.
    /// </summary>
    internal static CoinUI Coins(Component parent, Vector2 position, Vector2 gainFrom, float rise)
    {
        // Both screens call this, so there are two counters, each with its own CoinUI. The box
        // hangs from the top right corner of its parent.
        var box = UiKit.Panel(parent, "Coins", position, new Vector2(300f, 96f), UiKit.TrackColor, new Vector2(1f, 1f));
        box.raycastTarget = false;
        var coin = UiKit.Rect(box, "Coin", new Vector2(52f, 0f), new Vector2(72f, 72f), new Vector2(0f, 0.5f)).gameObject.AddComponent<Image>();
        coin.sprite = Icons.Coin;
        coin.raycastTarget = false;
        var text = UiKit.Label(box, "0", new Vector2(-24f, 0f), new Vector2(190f, 80f), 50, TextAnchor.MiddleRight, P.gold, new Vector2(1f, 0.5f)).Outlined(3f);
        text.rectTransform.pivot = new Vector2(1f, 0.5f);
        var gain = UiKit.Label(box, "", gainFrom, new Vector2(200f, 60f), 44, TextAnchor.MiddleRight, Color.Hex("#8DF08A"), new Vector2(0.5f, 0.5f)).Outlined(3f);
        // With the pivot at the right edge, gainFrom says where the gain's text ends. On the menu
        // that is 170 left of the box's centre, 20 beyond the box's left edge at 150. On the
        // selection screen it starts 112 below the centre and rises 30; the 60 high text then tops
        // out at 52 below, under the box's foot at 48.
        gain.rectTransform.pivot = new Vector2(1f, 0.5f);
        // Hidden until there is a gain to show. CoinUI gets the text and its rect below, so it can
        // reach the object while it is inactive.
        gain.gameObject.SetActive(false);
        var ui = box.gameObject.AddComponent<CoinUI>();
        ui.coinText = text;
        ui.popupText = gain;
        ui.popupRect = gain.rectTransform;
        ui.moveDistance = rise;
        return ui;
    }

    /// <summary>Free coins for a rewarded ad, with a rim running through the rainbow.</summary>
    private static RectTransform FreeCoins(Component parent, MainScreen main)
    {
        var holder = UiKit.Rect(parent, "Free coins", Vector2.Zero, new Vector2(300f, 104f), new Vector2(1f, 1f));
        // The rim is a full panel behind the button, not an outline. The button is 16 smaller each
        // way, so 8 units of the rim stay visible around it. It starts white because ColorCycler
        // supplies the colour.
        var rim = UiKit.Panel(holder, "Rim", Vector2.Zero, new Vector2(300f, 104f), Color.white);
        rim.raycastTarget = false;
        rim.gameObject.AddComponent<ColorCycler>().cycleDuration = 3f;
        var b = UiKit.Button(holder, "Free coins", Vector2.Zero, new Vector2(284f, 88f), main.GetCoinBtn, Green);
        // UiKit.Button makes its own label, so it is looked up here to be restyled. The lookup
        // must find a Text; the code that follows uses it without a check.
        var label = b.GetComponentInChildren<Text>()!;
        // Moves the label's left edge in to make room for the ad mark, which starts at 16 and is
        // 58 wide. It ends at 74, so the text begins 14 after it.
        label.rectTransform.offsetMin = new Vector2(88f, 0f);
        label.alignment = TextAnchor.MiddleLeft;
        label.fontSize = 32;
        var ad = UiKit.Rect(b, "Ad mark", new Vector2(16f, 0f), new Vector2(58f, 58f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f)).gameObject.AddComponent<Image>();
        ad.sprite = Icons.AdMark;
        ad.raycastTarget = false;
        return holder;
    }

    /// <summary>A framed window sliding through the arenas' pictures.</summary>
    private static void ArenaSlides(Component parent, Catalogue cat, Vector2 position)
    {
        // Small enough that on a 21:9 window (935 units high) it clears the corner buttons under it.
        var size = new Vector2(540f, 304f);
        // The frame is 36 larger than the pictures each way, a border of 18 all round. At 340 high
        // and centred 80 below the middle, its foot lies 250 below the middle, which is 217.5
        // above the bottom edge of a 935 high canvas.
        var frame = UiKit.Panel(parent, "Arena slides", position, size + new Vector2(36f, 36f), UiKit.TrackColor);
        frame.raycastTarget = false;
        // The window stays still and clips, and the strip inside it carries the slides. Putting
        // the mask on the strip would move the clipped area along with the pictures.
        var window = UiKit.Rect(frame, "Window", Vector2.Zero, size);
        window.gameObject.AddComponent<RectMask2D>();
        var strip = UiKit.Rect(window, "Strip", Vector2.Zero, size);
        // Maps that are missing or have no picture are left out, so the slides can be fewer than
        // the maps. The icon is known to be there after the filter, hence the null-forgiving mark.
        var pictures = cat.mapList.list.Where(m => m.Alive() && m.icon.Alive()).Select(m => (m.icon!, m.mapName)).ToList();
        // If no map has a picture, the two menu backdrops stand in, so the slideshow has at least
        // one slide. Their names are empty, which makes the loop skip the caption.
        if (pictures.Count == 0) pictures = [(MenuArt.MenuBackground, ""), (MenuArt.SelectionBackground, "")];
        for (int i = 0; i < pictures.Count; i++)
        {
            // Slides are laid side by side, one window width apart: three pictures stand at 0, 540
            // and 1080. The first fills the window and the rest are clipped until the strip moves.
            var slide = UiKit.Rect(strip, "Slide " + i, new Vector2(i * size.X, 0f), size).gameObject.AddComponent<Image>();
            slide.sprite = pictures[i].Item1;
            slide.raycastTarget = false;
            if (pictures[i].Item2 != "")
                UiKit.Label(slide, pictures[i].Item2, new Vector2(0f, 34f), new Vector2(size.X - 40f, 56f), 38, anchor: new Vector2(0.5f, 0f)).Outlined(3f);
        }
        // The slideshow is given the strip as its panel and is added after the loop, when all
        // slides are in place.
        var show = frame.gameObject.AddComponent<ImageSlideshow>();
        show.panel = strip;
        show.scrollSpeed = 0.6f;
        show.delayBetweenSlides = 2.4f;
        // Over the window, not under it: on a 21:9 window the corner buttons reach up to the window's foot.
        UiKit.Label(frame, "Arenas", new Vector2(0f, 6f), new Vector2(400f, 60f), 40, anchor: new Vector2(0.5f, 1f)).Outlined(3f)
            .rectTransform.pivot = new Vector2(0.5f, 0f);
    }

    // ---- the selection screen --------------------------------------------------------------

    /// <summary>The selection screen's build, with the pieces the main menu needs.</summary>
    private sealed class Selection
    {
        /// <summary>
        /// What Build needs for its links once the screen is finished. All four are required, so a
        /// new way of making a Selection cannot leave one out without a compile error.
        /// </summary>
        public required SelectionScreen screen;
        public required GameObject p2Model;
        public required GameObject p2Side;
        public required GameObject editorBtn;

        /// <summary>
        /// Builds the screen hidden and wires it. The screen component is made before the buttons
        /// because their handlers are bound to its methods, while the fields those handlers use are
        /// filled in further down.
        /// </summary>
        public static Selection Build(Canvas canvas, Catalogue cat, MainScreen main, GameObject settings, GameObject tasks)
        {
            var root = UiKit.Fill(canvas, "Selection");
            var group = root.gameObject.AddComponent<CanvasGroup>();
            // Alpha 0 alone would leave invisible buttons that still react and block the menu, so
            // input and raycasts are turned off too. Whatever shows this screen has to set all
            // three.
            group.alpha = 0f;
            group.interactable = false;
            group.blocksRaycasts = false;
            var screen = root.gameObject.AddComponent<SelectionScreen>();
            screen.canvasGroup = group;
            screen.mapList = cat.mapList;
            screen.randomMap = MenuArt.RandomArena;
            screen.settingPopup = settings;
            screen.taskPopup = tasks;

            // Top: home at the left; tasks, settings and coins at the right.
            GlyphButton(root, "Home", Vector2.Zero, Icons.Home, screen.OnHomePressed).Anchor(new Vector2(0f, 1f), new Vector2(90f, -90f));
            // The settings and tasks buttons stand beside the counter: the gain rises under it.
            Coins(root, new Vector2(-30f, -30f), new Vector2(126f, -112f), 30f);
            GlyphButton(root, "Settings", Vector2.Zero, MenuArt.Gear, screen.OnSettingPressed).Anchor(new Vector2(1f, 1f), new Vector2(-420f, -90f));
            // The button is kept in a variable because the claim badge hangs on it and so moves
            // with it.
            var task = GlyphButton(root, "Tasks", Vector2.Zero, MenuArt.Tasks, screen.OnClickTask);
            task.Anchor(new Vector2(1f, 1f), new Vector2(-560f, -90f));
            var badge = UiKit.Panel(task, "Claim badge", new Vector2(-6f, -6f), new Vector2(44f, 44f), Color.Hex("#E2463A"), new Vector2(1f, 1f));
            badge.raycastTarget = false;
            UiKit.Label(badge, "!", Vector2.Zero, new Vector2(44f, 44f), 34).Outlined(2f);
            // No claim is shown at the start. The screen gets the object itself, so it can switch
            // it on while it is inactive.
            badge.gameObject.SetActive(false);
            screen.claimIcon = badge.gameObject;

            // The previews, behind the panels' open middle.
            var models = UiKit.Fill(root, "Models").gameObject;
            // Both sides are created after the models root, so the panels are drawn over the
            // fighters. Whatever is specific to the versus modes, player 2's panel and the arena
            // card, goes under the second side, so one object switches it all.
            var p1Side = UiKit.Fill(root, "Player 1 side").gameObject;
            var p2Side = UiKit.Fill(root, "Versus side").gameObject;
            var p1 = PlayerPanel.Build(p1Side.GetComponent<RectTransform>()!, models.GetComponent<RectTransform>()!, cat, screen, 0);
            var p2 = PlayerPanel.Build(p2Side.GetComponent<RectTransform>()!, models.GetComponent<RectTransform>()!, cat, screen, 1);
            // In these arrays index 0 is player 1 and index 1 is player 2, the same numbers that
            // are passed as the slot. Keep the order in all of them.
            screen.customizePanel = [p1.panel, p2.panel];
            screen.dropDown = [p1.dropdown, p2.dropdown];
            screen.typeStandIn = p1.typeStandIn;
            screen.modelTransforms = [p1.model, p2.model];
            screen.textTransforms = [p1.label, p2.label];
            screen.models = models;
            // The previews are off while the menu is showing. Since they share one root, a single
            // switch covers both players; the menu holds the same object as its models.
            models.SetActive(false);

            var editor = ArenaPicker(p2Side.GetComponent<RectTransform>()!, screen);

            // Both level panels are built in the same place at the right and start inactive. They
            // also lie over the area of player 2's panel, so these are choices to show one at a
            // time.
            screen.levelPanel = LevelPanel(root, cat, boss: false);
            screen.bossPanel = LevelPanel(root, cat, boss: true);

            // Play at the bottom right, beside the native banner strip that the bottom middle keeps.
            var play = UiKit.Button(root, "Play", Vector2.Zero, new Vector2(400f, 104f), screen.OnPlayPressed, Green);
            // The button is 400 wide and centred 230 from the right edge, so it ends 30 from it,
            // in line with the panels above.
            play.Anchor(new Vector2(1f, 0f), new Vector2(-230f, 60f));
            play.GetComponentInChildren<Text>()!.fontSize = 56;

            // Two logo natives in the top bar, after the home button.
            screen.logoNatives =
            [
                NativeAdUi.Logo(root, "Logo native 1", new Vector2(170f, -42f), new Vector2(0f, 1f)),
                NativeAdUi.Logo(root, "Logo native 2", new Vector2(440f, -42f), new Vector2(0f, 1f)),
            ];
            // The list of logos must be filled before this, as the setup reads its first entry.
            // The logo's own place serves as its menu position too. Without an AdsHandler instance
            // the banner is left unset and the scene still builds.
            SceneKit.Object<NativeLogo>("NativeLogo", l =>
            {
                l.native = screen.logoNatives[0];
                l.logo = screen.logoNatives[0]!.transform;
                l.menuPos = screen.logoNatives[0]!.transform;
                if (AdsHandler.Instance != null) l.banner = AdsHandler.Instance.banner;
            });
            // Takes the containers of both logos, so one component reaches the pair.
            SceneKit.Object<ControllLogoNative>("ControllLogoNative", c => c.nativeLogos = [.. screen.logoNatives.Select(l => l!.container)]);
            play.defaultFocus = true;

            // Made last on this screen so that it is drawn over the panels and buttons. It stays
            // inactive until the screen needs it.
            var notice = UiKit.Label(root, "Not enough coins!", new Vector2(0f, 40f), new Vector2(1000f, 130f), 86, color: Color.Hex("#FF6B5E")).Outlined(6f);
            notice.gameObject.SetActive(false);
            screen.NotEnoughTxt = notice;

            return new Selection { screen = screen, p2Model = p2.model.gameObject, p2Side = p2Side, editorBtn = editor };
        }
    }

    /// <summary>Moves a widget's anchor (and pivot) and places it there.</summary>
    private static void Anchor(this Component c, Vector2 anchor, Vector2 position)
    {
        // Both anchors go to one point, so the widget keeps a fixed size and follows that edge or
        // corner when the window changes shape. The pivot stays as it was, and the position is
        // that of the pivot: a 400 wide button with its pivot in the middle, placed at -230 from
        // the right, ends 30 from the edge.
        var rt = c.GetComponent<RectTransform>()!;
        rt.anchorMin = rt.anchorMax = anchor;
        rt.anchoredPosition = position;
    }

    /// <summary>The arena card in the middle of the versus screen: picture, name, previous and next, and the map editor.</summary>
    private static GameObject ArenaPicker(RectTransform parent, SelectionScreen screen)
    {
        // The width comes from the narrowest canvas. At 1660 units the two player panels take 30 +
        // 560 at each side, which leaves exactly 480 for this card. A wider card would run into
        // them at 4:3.
        var card = UiKit.Panel(parent, "Arena", new Vector2(0f, 60f), new Vector2(480f, 470f), UiKit.PanelColor);
        card.raycastTarget = false;
        UiKit.Label(card, "Arena", new Vector2(0f, -20f), new Vector2(400f, 60f), 44, TextAnchor.UpperCenter, P.gold, new Vector2(0.5f, 1f)).Outlined(3f)
            .rectTransform.pivot = new Vector2(0.5f, 1f);
        var picture = UiKit.Rect(card, "Map icon", new Vector2(0f, 40f), new Vector2(400f, 225f)).gameObject.AddComponent<Image>();
        picture.preserveAspect = true;
        picture.raycastTarget = false;
        // A child of the picture, so it lies over the foot of the image and goes wherever the
        // image goes. It starts inactive, apart from the arena name under the picture.
        var customName = UiKit.Label(picture, "", new Vector2(0f, 24f), new Vector2(380f, 44f), 30, anchor: new Vector2(0.5f, 0f)).Outlined(2.5f);
        customName.gameObject.SetActive(false);
        var name = UiKit.Label(card, "", new Vector2(0f, -106f), new Vector2(300f, 56f), 38).Outlined(2.5f);
        // The same flag is used twice here: true draws the left arrow and asks for the previous
        // map, false does the same for the next. The arrows are 84 wide at 196 from the middle, so
        // they reach 238 of the card's 240 half width.
        var prev = GlyphButton(card, "Previous", new Vector2(-196f, 40f), MenuArt.Arrow(true), () => screen.OnClickMapButton(true), size: 84f, caption: false);
        var next = GlyphButton(card, "Next", new Vector2(196f, 40f), MenuArt.Arrow(false), () => screen.OnClickMapButton(false), size: 84f, caption: false);
        var editor = UiKit.Button(card, "Map Editor", new Vector2(0f, -180f), new Vector2(320f, 80f), screen.OnMapEditorPressed, Color.Hex("#5B6B8A"));
        var glyph = UiKit.Rect(editor, "Glyph", new Vector2(38f, 0f), new Vector2(58f, 58f), new Vector2(0f, 0.5f)).gameObject.AddComponent<Image>();
        glyph.sprite = MenuArt.Editor;
        glyph.raycastTarget = false;
        editor.GetComponentInChildren<Text>()!.rectTransform.offsetMin = new Vector2(60f, 0f);
        screen.mapIcon = picture;
        screen.mapText = name;
        screen.mapButtons = [prev, next];
        // The editor button is handed back because the menu keeps it in a field of its own.
        return editor.gameObject;
    }

    /// <summary>The campaign's or the boss levels' chooser: numbered buttons in a scrolling grid (and the bosses' portraits).</summary>
    private static GameObject LevelPanel(RectTransform parent, Catalogue cat, bool boss)
    {
        // One method builds both choosers, and the boss flag picks the texts, the grid's height
        // and place, the component and its data. Everything after the branch is common to the two.
        var panel = UiKit.Panel(parent, boss ? "Boss panel" : "Level panel", new Vector2(-30f, PanelY), new Vector2(1000f, 660f), UiKit.PanelColor, new Vector2(1f, 0.5f));
        panel.rectTransform.pivot = new Vector2(1f, 0.5f);
        panel.raycastTarget = false;
        UiKit.Label(panel, boss ? "Boss Fights" : "Campaign", new Vector2(0f, -18f), new Vector2(800f, 80f), 60, TextAnchor.UpperCenter, P.gold, new Vector2(0.5f, 1f)).Outlined(4f)
            .rectTransform.pivot = new Vector2(0.5f, 1f);
        // The campaign's window holds three whole rows, so fifteen levels show none cut in half.
        float gridHeight = boss ? 200f : 526f;
        // The boss grid is 200 high and centred 150 above the middle, so it ends at 50 above. The
        // portraits, 250 high and centred 150 below, start at 25 below, which keeps the two apart.
        var scroll = UiKit.ScrollList(panel, "Levels", new Vector2(0f, boss ? 150f : -42f), new Vector2(900f, gridHeight), out var content);
        // Must come before the lookup on the next line, since it is what adds the GridLayoutGroup
        // to the content.
        UnityLikeGrid(content);
        var grid = content.gameObject.GetComponent<GridLayoutGroup>()!;

        // BossChooser is a LevelChooser too, so both branches assign this one variable and the
        // shared fields are set once below.
        LevelChooser chooser;
        if (boss)
        {
            var bc = panel.gameObject.AddComponent<BossChooser>();
            // Room for at most three bosses: three frames of 230 with two gaps of 30 take 750 of
            // the row's 900. All start inactive, and the layout group places the ones that are
            // switched on.
            var portraits = new GameObject?[3];
            // The shown portraits stand centred in a row, however many the level has.
            var row = UiKit.Rect(panel, "Bosses", new Vector2(0f, -150f), new Vector2(900f, 250f));
            var layout = row.gameObject.AddComponent<HorizontalLayoutGroup>();
            layout.spacing = 30f;
            layout.childAlignment = TextAnchor.MiddleCenter;
            for (int i = 0; i < 3; i++)
            {
                var frame = UiKit.Panel(row, "Boss " + (i + 1), Vector2.Zero, new Vector2(230f, 250f), Card);
                frame.raycastTarget = false;
                var icon = UiKit.Rect(frame, "icon", new Vector2(0f, 24f), new Vector2(180f, 180f)).gameObject.AddComponent<Image>();
                icon.preserveAspect = true;
                icon.raycastTarget = false;
                // BossChooser receives the frames alone, with no reference to the picture or the
                // label inside. The object names "icon" and "iconName" are what tells the children
                // apart, so treat them as part of the contract and not as free text.
                UiKit.Label(frame, "", new Vector2(0f, -92f), new Vector2(220f, 50f), 32).Outlined(2.5f).gameObject.name = "iconName";
                frame.gameObject.SetActive(false);
                portraits[i] = frame.gameObject;
            }
            bc.bossPortraits = portraits;
            bc.data = cat.bossData;
            chooser = bc;
        }
        else
        {
            chooser = panel.gameObject.AddComponent<LevelChooser>();
            chooser.data = cat.campaign;
            panel.gameObject.AddComponent<CampaignChooser>();
        }
        // Both choosers get the same template object. A change made to the template itself would
        // show in the buttons of both panels.
        chooser.btnPrefab = LevelButtonTemplate();
        chooser.content = content.gameObject;
        chooser.normal = MenuArt.LevelNormal;
        chooser.pressed = MenuArt.LevelPressed;
        chooser.gridLayoutGroup = grid;
        chooser.scrollRect = scroll;
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }

    /// <summary>The scroll list's column turned into a grid of five level buttons to a row.</summary>
    private static void UnityLikeGrid(RectTransform content)
    {
        var column = content.gameObject.GetComponent<VerticalLayoutGroup>();
        // The old layout has to be gone before the grid is added, because two layout groups on one
        // object would both try to place the same children. DestroyImmediate is used because an
        // ordinary destroy waits until later in the frame.
        if (column != null) EngineObject.DestroyImmediate(column);
        var grid = content.gameObject.AddComponent<GridLayoutGroup>();
        // Five cells of 150, four gaps of 26 and 20 of padding make 874, which fits the list's
        // 900. Three rows need 12 + 450 + 36 + 12 = 510 of the campaign's 526, and one row needs
        // 174 of the boss grid's 200. Check both sums when changing a size here.
        grid.cellSize = new Vector2(150f, 150f);
        grid.spacing = new Vector2(26f, 18f);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 5;
        grid.childAlignment = TextAnchor.UpperCenter;
        grid.padding = new RectOffset(10, 10, 12, 12);
    }

    /// <summary>
    /// Kept between calls, so the second level panel and later builds reuse the first template.
    /// </summary>
    private static GameObject? levelButton;

    /// <summary>A level button: its face, the level number and a "Lock" mark shown past the highest unlocked level.</summary>
    private static GameObject LevelButtonTemplate()
    {
        // The static field can outlive the object it points to. Alive tells a usable template from
        // a missing or destroyed one, and in the second case a new one is made.
        if (levelButton.Alive()) return levelButton;
        var go = GameObject.CreateTemplate("Level button");
        var rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(150f, 150f);
        var img = go.AddComponent<Image>();
        img.sprite = MenuArt.LevelNormal;
        var b = go.AddComponent<Button>();
        b.targetGraphic = img;
        // A level that cannot be pressed is tinted grey through the button's disabled colour. The
        // colours are copied with one change and assigned back, so the other states keep their
        // defaults.
        b.colors = b.colors with { disabledColor = new Color(0.55f, 0.55f, 0.6f, 1f) };
        // The number sits a little up and to the left of the middle, which leaves the lower right
        // corner to the lock. The lock is 54 wide and centred 30 from that corner, so it stays 3
        // inside the edges.
        UiKit.Label(rt, "1", new Vector2(-8f, 8f), new Vector2(130f, 110f), 64).Outlined(4f);
        var lockMark = UiKit.Rect(rt, "Lock", new Vector2(-30f, 30f), new Vector2(54f, 54f), new Vector2(1f, 0f), new Vector2(0.5f, 0.5f)).gameObject.AddComponent<Image>();
        lockMark.sprite = Icons.Lock;
        lockMark.raycastTarget = false;
        lockMark.gameObject.SetActive(false);
        return levelButton = go;
    }

    // ---- a player's panel --------------------------------------------------------------------

    private sealed class PlayerPanel
    {
        /// <summary>
        /// The pieces that the selection screen collects from each panel into its own fields and
        /// arrays.
        /// </summary>
        public required CustomizePanel panel;
        public required Dropdown dropdown;
        public required Transform model;
        public required Transform label;
        public required GameObject typeStandIn;

        private static readonly Vector2 Size = new(560f, 660f);
        /// <summary>
        /// A row step is the tile's height plus a gap of 12. Two tiles of 246 with 20 between them
        /// take 512 of the 544 units that the scrolling content is wide.
        /// </summary>
        private const float TileWidth = 246f, TileHeight = 170f, RowStep = 182f;

        /// <summary>
        /// Slot 0 is the left panel and slot 1 its mirror image on the right. The panel goes under
        /// the side, but the preview goes under the models root, so the two have to be lined up by
        /// hand further down.
        /// </summary>
        public static PlayerPanel Build(RectTransform side, RectTransform models, Catalogue cat, SelectionScreen screen, int slot)
        {
            bool left = slot == 0;
            var anchor = left ? new Vector2(0f, 0.5f) : new Vector2(1f, 0.5f);
            var frame = UiKit.Rect(side, "Player " + (slot + 1), new Vector2(left ? 30f : -30f, PanelY), Size, anchor);
            frame.pivot = anchor;
            // Set again after the pivot, so that the 30 units are counted from the frame's outer
            // edge. With a height of 660 and a centre at -15, the frame on a 935 high canvas
            // leaves 152.5 above it for the top bar and 122.5 below it for Play.
            frame.anchoredPosition = new Vector2(left ? 30f : -30f, PanelY);
            var sideColour = P.Side(slot);

            // The header: who plays this slot.
            var header = UiKit.Panel(frame, "Header", new Vector2(0f, -10f), new Vector2(Size.X, 100f), UiKit.PanelColor, new Vector2(0.5f, 1f));
            header.rectTransform.pivot = new Vector2(0.5f, 1f);
            header.raycastTarget = false;
            var tag = UiKit.Panel(header, "Tag", new Vector2(70f, 0f), new Vector2(110f, 76f), sideColour, new Vector2(0f, 0.5f));
            tag.raycastTarget = false;
            UiKit.Label(tag, "P" + (slot + 1), Vector2.Zero, new Vector2(110f, 76f), 46).Outlined(3f);
            // In the type dropdown's place, for the modes that hide it (never both at once: a fade shows through).
            var standIn = UiKit.Label(header, "Player " + (slot + 1), new Vector2(-180f, 0f), new Vector2(330f, 76f), 42, anchor: new Vector2(1f, 0.5f)).Outlined(3f);
            standIn.rectTransform.pivot = new Vector2(0.5f, 0.5f);
            standIn.gameObject.SetActive(false);
            var dropdown = UiKit.Dropdown(header, "Type", new Vector2(-190f, 0f), new Vector2(330f, 76f), "Human", "Bot: Easy", "Bot: Normal", "Bot: Hard");
            var drt = dropdown.GetComponent<RectTransform>()!;
            drt.anchorMin = drt.anchorMax = new Vector2(1f, 0.5f);
            drt.anchoredPosition = new Vector2(-180f, 0f);
            int side_ = slot;
            // The new value is dropped and the slot is passed instead, so the screen learns which
            // player's type changed and has to read the choice from the dropdown itself.
            dropdown.onValueChanged.AddListener(_ => screen.OnChangeList(side_));

            // The plate the preview stands on.
            var plate = UiKit.Panel(frame, "Label", new Vector2(0f, 150f), new Vector2(300f, 56f), sideColour, new Vector2(0.5f, 0f));
            plate.raycastTarget = false;
            UiKit.Label(plate, left ? "Player 1" : "Player 2", Vector2.Zero, new Vector2(300f, 56f), 34).Outlined(2.5f);

            // The preview: the fighter and, by its hand, the weapon. It idles a little.
            var model = UiKit.Rect(models, "Preview " + (slot + 1), Vector2.Zero, new Vector2(230f, 340f), new Vector2(left ? 0f : 1f, 0.5f));
            model.pivot = new Vector2(0.5f, 0f);
            // The preview is not a child of the frame, so its place is worked out again from the
            // same numbers. Across, 30 + 560 / 2 = 310 from the edge is the frame's middle. Down,
            // -15 - 330 + 206 = -139 from the screen's middle, where 206 is the plate's offset of
            // 150 plus its height of 56. Moving the frame or the plate means changing this too.
            model.anchoredPosition = new Vector2(left ? 30f + Size.X / 2 : -30f - Size.X / 2, PanelY - Size.Y / 2 + 206f);
            var fighter = UiKit.Fill(model, "Fighter").gameObject.AddComponent<Image>();
            fighter.preserveAspect = true;
            fighter.raycastTarget = false;
            // The pivot is at the feet, so the idle animation stretches the fighter upward and the
            // feet stay on the plate.
            fighter.rectTransform.pivot = new Vector2(0.5f, 0f);
            // Each holds the weapon in the hand nearer the other fighter.
            var weapon = UiKit.Rect(fighter, "Weapon", new Vector2(left ? 70f : -70f, -34f), new Vector2(170f, 170f)).gameObject.AddComponent<Image>();
            weapon.preserveAspect = true;
            weapon.raycastTarget = false;
            weapon.transform.localRotation = left ? -35f : 35f;
            // The right weapon is flipped as well as turned the other way, so the two sides are
            // true mirror images.
            if (!left) weapon.transform.localScale = new Vector2(-1f, 1f);
            // The different speeds keep the fighters out of step: one breath takes 1.8 seconds on
            // the left and 1.8 / 0.8 = 2.25 on the right.
            Idle(fighter.gameObject, left ? 1f : 0.8f);

            // The tabs along the bottom.
            var tabs = UiKit.Rect(frame, "Tabs", new Vector2(0f, 10f), new Vector2(Size.X, 100f), new Vector2(0.5f, 0f));
            tabs.pivot = new Vector2(0.5f, 0f);
            tabs.anchoredPosition = new Vector2(0f, 10f);
            // Both components are added before the tabs because the tabs' handlers are bound to
            // their methods.
            var panel = frame.gameObject.AddComponent<CustomizePanel>();
            var booster = frame.gameObject.AddComponent<BoosterPanel>();
            Tab(tabs, "Weapon", -185f, MenuArt.Sword, panel.OnWeaponPressed);
            // The first fighter's picture serves as the tab's glyph. With an empty fighter list
            // the glyph is null and the tab shows text alone.
            Tab(tabs, "Fighter", 0f, cat.charList.icons.Count > 0 ? cat.charList.icons[0].icon : null, panel.OnCharacterPressed);
            Tab(tabs, "Power", 185f, MenuArt.Bolt, booster.OnClickBooster);

            var tile = TileTemplate();
            panel.playerNumber = slot;
            panel.itemFramePrefab = tile;
            // Negative because rows go downward while y counts upward.
            panel.ySpace = -RowStep;
            panel.defaultDoll = MenuArt.RandomFighter;
            // Weapon is 0 and fighter is 1 here, in the contents below and in the kind passed to
            // Grid. If one of them is reordered alone, picks from one grid would land on the
            // other's picture.
            panel.itemModel = [weapon, fighter];
            panel.weaponScroll = Grid(frame, "Weapons", panel, out var weapons, 0);
            panel.characterScroll = Grid(frame, "Fighters", panel, out var fighters, 1);
            panel.contents = [weapons, fighters];
            panel.boosterPanel = Boosters(frame, panel, booster);

            return new PlayerPanel { panel = panel, dropdown = dropdown, model = model.transform, label = plate.transform, typeStandIn = standIn.gameObject };
        }

        private static void Tab(Component parent, string caption, float x, Sprite? glyph, Action onClick)
        {
            // Tabs are 176 wide and 185 apart, which leaves 9 between them and takes 546 of the
            // panel's 560. A fourth tab would need narrower ones.
            var b = UiKit.Button(parent, caption, new Vector2(x, 0f), new Vector2(176f, 96f), onClick, Card);
            var text = b.GetComponentInChildren<Text>()!;
            text.rectTransform.offsetMin = new Vector2(62f, 0f);
            text.alignment = TextAnchor.MiddleLeft;
            text.fontSize = 25;
            // Leaves after the text is styled, so a tab without a glyph keeps its label lined up
            // with the others.
            if (glyph is null) return;
            var g = UiKit.Rect(b, "Glyph", new Vector2(12f, 0f), new Vector2(44f, 44f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f)).gameObject.AddComponent<Image>();
            g.sprite = glyph;
            g.preserveAspect = true;
            g.raycastTarget = false;
        }

        /// <summary>A scrolling grid over the panel's middle; its holder's first child is the "Random" tile.</summary>
        private static GameObject Grid(RectTransform frame, string name, CustomizePanel panel, out GameObject holder, int kind)
        {
            // Fills the space between header and tabs: the header ends 110 below the frame's top,
            // this starts at 120 and ends at 530, and the tabs take the last 110 of 660. It lies
            // over the preview, which is why it starts inactive.
            var box = UiKit.Panel(frame, name, new Vector2(0f, -120f), new Vector2(Size.X, 410f), UiKit.TrackColor, new Vector2(0.5f, 1f));
            box.rectTransform.pivot = new Vector2(0.5f, 1f);
            var viewport = UiKit.Fill(box, "Viewport", 8f);
            viewport.gameObject.AddComponent<RectMask2D>();
            // An invisible image that still takes the pointer, so that dragging and the wheel also
            // work over the gaps between tiles.
            viewport.gameObject.AddComponent<Image>().color = Color.clear;
            var content = RectTransform.CreateChild(viewport.transform, "Content");
            content.anchorMin = content.anchorMax = new Vector2(0.5f, 1f);
            content.pivot = new Vector2(0.5f, 1f);
            // One row high to begin with, which holds the "Random" tile: 10 of margin and 170 of
            // tile out of 182. More rows need a taller content, or the scroll cannot reach them.
            content.sizeDelta = new Vector2(Size.X - 16f, RowStep);
            content.anchoredPosition = Vector2.Zero;
            var scroll = box.gameObject.AddComponent<ScrollRect>();
            scroll.viewport = viewport;
            scroll.content = content;
            scroll.horizontal = false;
            scroll.scrollSensitivity = RowStep / 2f; // a notch of the wheel moves half a row

            var random = Tile(content, "Random");
            var rrt = random.GetComponent<RectTransform>()!;
            // The centre of the first tile in the left column: 123 + 10 = 133 left of the middle
            // and 85 + 10 = 95 below the top.
            rrt.anchoredPosition = new Vector2(-(TileWidth / 2f + 10f), -(TileHeight / 2f + 10f));
            random.SetIcon(MenuArt.Dice);
            random.SetName("Random");
            // The "Random" tile is never for sale here, so it is set as unlocked from the start.
            random.SetLockState(false);
            // The kind tells the panel which list to pick from, 0 for weapons and 1 for fighters.
            random.GetComponent<Button>()!.onClick.AddListener(() => panel.OnClickShuffle(kind));
            box.gameObject.SetActive(false);
            // The caller gets the content for the tiles through the out parameter and the outer
            // box, which is what is shown and hidden, as the result.
            holder = content.gameObject;
            return box.gameObject;
        }

        /// <summary>The power-up chooser over the panel's middle: the picked slot, the extra slot for an ad, shuffle and the tiles.</summary>
        private static GameObject Boosters(RectTransform frame, CustomizePanel panel, BoosterPanel booster)
        {
            // The same place and size as the two grids, so the three choosers take turns in one
            // area of the panel.
            var box = UiKit.Panel(frame, "Power-ups", new Vector2(0f, -120f), new Vector2(Size.X, 410f), UiKit.TrackColor, new Vector2(0.5f, 1f));
            box.rectTransform.pivot = new Vector2(0.5f, 1f);
            var icons = new Image?[2];
            for (int i = 0; i < 2; i++)
            {
                // Hung from the box's top edge, clear of the tiles' window under them.
                var slot = UiKit.Panel(box, "Slot " + (i + 1), new Vector2(-200f + i * 120f, -14f), new Vector2(100f, 100f), Card, new Vector2(0.5f, 1f));
                var icon = UiKit.Rect(slot, "Icon", Vector2.Zero, new Vector2(80f, 80f)).gameObject.AddComponent<Image>();
                icon.sprite = i == 0 ? MenuArt.Bolt : MenuArt.Plus;
                icon.preserveAspect = true;
                icon.raycastTarget = false;
                icons[i] = icon;
                // The first slot is there to look at, so it takes no pointer and the rest of the
                // loop is skipped. The second becomes a button and gets the ad mark.
                if (i == 0) { slot.raycastTarget = false; continue; }
                var b = slot.gameObject.AddComponent<Button>();
                b.targetGraphic = slot;
                b.onClick.AddListener(booster.OnClickXtraSlot);
                var ad = UiKit.Rect(slot, "Ad mark", new Vector2(-4f, -4f), new Vector2(48f, 48f), new Vector2(1f, 1f)).gameObject.AddComponent<Image>();
                ad.sprite = Icons.AdMark;
                ad.raycastTarget = false;
                booster.xtraSlotAdMark = ad.gameObject;
            }
            var shuffle = UiKit.Button(box, "Shuffle", new Vector2(150f, -62f), new Vector2(200f, 80f), booster.OnClickShuffle, Card);
            shuffle.Anchor(new Vector2(0.5f, 1f), new Vector2(150f, -62f));

            // Starts 10 below the slots, which end at 14 + 100 = 114, and ends at 124 + 278 = 402
            // of the box's 410.
            var view = UiKit.Rect(box, "Tiles", new Vector2(0f, -124f), new Vector2(Size.X - 16f, 278f), new Vector2(0.5f, 1f));
            view.pivot = new Vector2(0.5f, 1f);
            view.anchoredPosition = new Vector2(0f, -124f);
            view.gameObject.AddComponent<RectMask2D>();
            view.gameObject.AddComponent<Image>().color = Color.clear;
            var content = RectTransform.CreateChild(view.transform, "Content");
            content.anchorMin = content.anchorMax = new Vector2(0.5f, 1f);
            content.pivot = new Vector2(0.5f, 1f);
            content.anchoredPosition = Vector2.Zero;
            // Two tiles to a row, rounded up, and at least one row: five power-ups give (5 + 1) /
            // 2 = 3 rows and a height of 20 + 3 * 182 = 566. An empty list still gets one row, so
            // the content is never flatter than a tile.
            int rows = (Catalogue.Shared.pwrList.list.Count + 1) / 2;
            content.sizeDelta = new Vector2(Size.X - 16f, 20f + Math.Max(1, rows) * RowStep);
            var scroll = view.gameObject.AddComponent<ScrollRect>();
            scroll.content = content;
            scroll.horizontal = false;
            scroll.scrollSensitivity = RowStep / 2f; // a notch of the wheel moves half a row
            // An empty rect with a tile's size at the place of the first tile, 133 left and 95
            // down as in the other grids. It is the content's first child, so tiles added later
            // come after it.
            var first = UiKit.Rect(content, "Anchor", new Vector2(-(TileWidth / 2f + 10f), -(TileHeight / 2f + 10f)), new Vector2(TileWidth, TileHeight), new Vector2(0.5f, 1f));
            first.anchoredPosition = new Vector2(-(TileWidth / 2f + 10f), -(TileHeight / 2f + 10f));

            // The booster panel gets its way back to the CustomizePanel here, while Build stores
            // the returned box on that panel, so each can reach the other.
            booster.customPanel = panel;
            booster.boosterContent = content.transform;
            booster.icons = icons;
            box.gameObject.SetActive(false);
            return box.gameObject;
        }

        /// <summary>
        /// One template serves both players' panels and later builds.
        /// </summary>
        private static GameObject? tileTemplate;

        /// <summary>The item tile every grid makes its tiles from.</summary>
        private static GameObject TileTemplate()
        {
            // A template that has been destroyed since the last build is made again, not handed
            // out.
            if (tileTemplate.Alive()) return tileTemplate;
            var go = GameObject.CreateTemplate("Item tile");
            var rt = go.AddComponent<RectTransform>();
            // Anchored at the top middle like the "Random" tile, so positions for copies and for
            // that tile are counted from the same point.
            rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1f);
            rt.sizeDelta = new Vector2(TileWidth, TileHeight);
            Fill(go, rt);
            tileTemplate = go;
            return go;
        }

        /// <summary>A tile placed in a holder (the "Random" tile of a grid).</summary>
        private static ItemUI Tile(RectTransform parent, string name)
        {
            // Placed at zero; the caller moves it. It goes through the same Fill as the template,
            // so the "Random" tile looks and behaves like the copies beside it.
            var rt = UiKit.Rect(parent, name, Vector2.Zero, new Vector2(TileWidth, TileHeight), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f));
            return Fill(rt.gameObject, rt);
        }

        /// <summary>
        /// Dresses a bare object as an item tile. Children are drawn in the order they are added,
        /// so the lock marks cover the icon and the name, and the ad mark comes on top of
        /// everything. The pictures inside take no raycasts, which leaves the pointer to the tile's
        /// frame.
        /// </summary>
        private static ItemUI Fill(GameObject go, RectTransform rt)
        {
            var frame = go.AddComponent<Image>();
            frame.sprite = UiKit.RoundSprite;
            frame.type = Image.Type.Sliced;
            frame.color = Card;
            var button = go.AddComponent<Button>();
            button.targetGraphic = frame;
            var ui = go.AddComponent<ItemUI>();
            var glow = UiKit.Panel(rt, "Glow", new Vector2(0f, 16f), new Vector2(TileWidth - 30f, 106f), Color.Hex("#4D6C8F"));
            glow.raycastTarget = false;
            var icon = UiKit.Rect(rt, "Icon", new Vector2(0f, 16f), new Vector2(TileWidth - 50f, 98f)).gameObject.AddComponent<Image>();
            icon.preserveAspect = true;
            icon.raycastTarget = false;
            var name = UiKit.Label(rt, "", new Vector2(0f, -58f), new Vector2(TileWidth - 16f, 40f), 28).Outlined(2.5f);
            // Shares the place and size of the visible name and starts inactive, so both texts
            // should not be on at once.
            var hidden = UiKit.Label(rt, "", new Vector2(0f, -58f), new Vector2(TileWidth - 16f, 40f), 28);
            hidden.gameObject.SetActive(false);
            // The chosen tile: a green rim and a tick badge, never to be taken for the gold focus ring.
            var chosen = UiKit.Panel(rt, "Selected", Vector2.Zero, new Vector2(TileWidth + 6f, TileHeight + 6f), Chosen);
            chosen.sprite = UiKit.RoundSmallSprite;
            // Without its centre the panel is a bare rim and the tile shows through. It is 6
            // larger than the tile each way, so the rim stands out by 3 on every side.
            chosen.fillCenter = false;
            chosen.raycastTarget = false;
            var badge = UiKit.Rect(chosen, "Tick", new Vector2(8f, -8f), new Vector2(50f, 50f), new Vector2(0f, 1f)).gameObject.AddComponent<Image>();
            badge.sprite = UiKit.CircleSprite;
            badge.color = Chosen;
            badge.raycastTarget = false;
            var tick = UiKit.Rect(badge, "Check", Vector2.Zero, new Vector2(38f, 38f)).gameObject.AddComponent<Image>();
            tick.sprite = UiKit.CheckSprite;
            tick.raycastTarget = false;
            chosen.gameObject.SetActive(false);

            // The dimming, the padlock, the coin and the price share this parent, so locking or
            // unlocking a tile is one switch. The ad mark hangs on the tile itself and can show
            // without them.
            var locks = UiKit.Fill(rt, "Lock marks").gameObject;
            var dim = locks.AddComponent<Image>();
            dim.sprite = UiKit.RoundSprite;
            dim.type = Image.Type.Sliced;
            dim.color = new Color(0.05f, 0.05f, 0.09f, 0.55f);
            dim.raycastTarget = false;
            var padlock = UiKit.Rect(locks.GetComponent<RectTransform>()!, "Lock", new Vector2(-80f, 44f), new Vector2(60f, 60f)).gameObject.AddComponent<Image>();
            padlock.sprite = Icons.Lock;
            padlock.raycastTarget = false;
            var coin = UiKit.Rect(locks.GetComponent<RectTransform>()!, "Coin", new Vector2(8f, 46f), new Vector2(38f, 38f)).gameObject.AddComponent<Image>();
            coin.sprite = Icons.Coin;
            coin.raycastTarget = false;
            var price = UiKit.Label(locks.GetComponent<RectTransform>()!, "", new Vector2(62f, 46f), new Vector2(92f, 44f), 32, TextAnchor.MiddleRight, P.gold).Outlined(3f);
            var ad = UiKit.Rect(rt, "Ad mark", new Vector2(-10f, -10f), new Vector2(52f, 52f), new Vector2(1f, 1f)).gameObject.AddComponent<Image>();
            ad.sprite = Icons.AdMark;
            ad.raycastTarget = false;
            ad.gameObject.SetActive(false);
            locks.SetActive(false);

            // The fields are filled at the end, once every child exists. A new part of the tile
            // needs its line here as well, or ItemUI will not know about it.
            ui.mainIcon = icon;
            ui.selectionFrame = chosen;
            ui.adIcon = ad;
            ui.coin = coin;
            ui.iconName = name;
            ui.hiddenName = hidden;
            ui.price = price;
            ui.lockComponents = locks;
            ui.fxFrame = glow.gameObject;
            return ui;
        }

        /// <summary>
        /// One controller for both fighters. What differs between them, the speed, is kept on the
        /// target and not here.
        /// </summary>
        private static AnimatorController? idle;

        /// <summary>A slow breath from the feet; the animator's "speed" sets its pace.</summary>
        private static void Idle(GameObject target, float speed)
        {
            // Built on first use and then shared. The curve goes from 1 to 1.035 at 0.9 seconds
            // and back to 1 at 1.8, so the loop closes without a jump; on a 340 high fighter that
            // is about 12 units of growth.
            if (idle is null)
            {
                var clip = new AnimationClip("Preview idle")
                    .SetCurve("", AnimatedProperty.LocalScaleY, new ClipKey(0f, 1f, Ease.InOutSine), new ClipKey(0.9f, 1.035f, Ease.InOutSine), new ClipKey(1.8f, 1f));
                idle = new AnimatorController("Preview");
                idle.AddParameter("speed", AnimatorParameterType.Float, 1f);
                // The parameter's name must match the one added on the line above, or the state
                // has no pace to read.
                idle.AddState("Idle", clip, loop: true).speedParameter = "speed";
            }
            var animator = target.AddComponent<Animator>();
            animator.controller = idle;
            // Gives this target its own speed, which is how two animators with the same controller
            // can run at different rates.
            target.AddComponent<AnimParamsSetup>().speed = speed;
        }
    }
}
