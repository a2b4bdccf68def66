using Limbfall.Content.Art;
using Limbfall.Content.Scenes;
using Limbfall.Engine;
using Limbfall.Engine.UI;
using Limbfall.Game;
using SkiaSharp;

namespace Limbfall.Content.UI;

/// <summary>The end interface's pieces for the arena offer of a player-versus match.</summary>
public sealed record ArenaOffer(Image current, Image left, Image right, Button playLeft, Button playRight, Text[] captions);

/// <summary>
/// The interface pieces the modes add to the match interface: the match clock, the arena offer
/// on the end panel, the power-up buttons, the level caption with the kill bar, and the revive.
/// Canvas units of the 1920×1080 reference.
/// </summary>
public static class ModeUi
{
    private static readonly Palette P = Palette.Default;

    /// <summary>The clock under the pause and home buttons: white, red in its last seconds.</summary>
    public static MatchTimer Clock(MatchUiParts hud)
    {
        var top = hud.topUI.GetComponent<RectTransform>()!;
        var back = UiKit.Panel(top, "Clock", new Vector2(0f, -150f), new Vector2(200f, 104f), UiKit.PanelColor.WithAlpha(0.85f), new Vector2(0.5f, 1f));
        back.raycastTarget = false;
        var text = UiKit.Label(back, "", Vector2.Zero, new Vector2(200f, 104f), 78).Outlined(4f);
        text.color = Color.white;
        var timer = back.gameObject.AddComponent<MatchTimer>();
        timer.txt = text;
        timer.normalColor = Color.white;
        timer.criticalColor = Color.Hex("#FF4A3D");
        return timer;
    }

    /// <summary>
    /// Widens the end panel for a player-versus result: the result across the top, then three
    /// arena cards — this arena (play again) and the two offered ones — each with its button.
    /// </summary>
    public static ArenaOffer Offer(MatchUiParts hud)
    {
        var panel = hud.endPanel;
        panel.sizeDelta = new Vector2(1380f, 660f);
        panel.anchoredPosition = new Vector2(0f, -10f);
        foreach (var t in panel.GetComponentsInChildren<Text>())
            if (t.transform.parent == panel.transform)
            {
                t.rectTransform.sizeDelta = new Vector2(1200f, 170f);
                t.rectTransform.anchoredPosition = new Vector2(0f, -34f);
            }
        if (panel.transform.Find("Result picture") is { } picture)
        {
            var rt = picture.GetComponent<RectTransform>()!;
            rt.sizeDelta = new Vector2(170f, 170f);
            rt.anchoredPosition = new Vector2(-560f, 215f);
        }
        if (panel.transform.Find("play again Button") is { } again && again.GetComponent<RectTransform>() is { } playAgain)
        {
            playAgain.sizeDelta = new Vector2(340f, 100f);
            playAgain.anchoredPosition = new Vector2(-420f, -225f);
        }
        if (panel.transform.Find("End home Button") is { } homeButton && homeButton.GetComponent<RectTransform>() is { } home)
            home.anchoredPosition = new Vector2(560f, 225f);

        UiKit.Label(panel, "Next arena", new Vector2(205f, 122f), new Vector2(700f, 60f), 44, color: P.gold).Outlined(3f);
        var current = Card(panel, "This arena", new Vector2(-420f, -10f));
        var left = Card(panel, "Offer left", new Vector2(0f, -10f));
        var right = Card(panel, "Offer right", new Vector2(410f, -10f));
        var captions = new[] { -420f, 0f, 410f }
            .Select(x => UiKit.Label(panel, "", new Vector2(x, -142f), new Vector2(380f, 44f), 34).Outlined(2.5f))
            .ToArray();
        var playLeft = UiKit.Button(panel, "Fight here", new Vector2(0f, -225f), new Vector2(340f, 100f), color: Color.Hex("#2F7DE1"));
        var playRight = UiKit.Button(panel, "Fight here", new Vector2(410f, -225f), new Vector2(340f, 100f), color: Color.Hex("#2F7DE1"));
        return new ArenaOffer(current, left, right, playLeft, playRight, captions);
    }

    /// <summary>An arena picture in a frame; its hidden child text names a custom map.</summary>
    private static Image Card(Component parent, string name, Vector2 at)
    {
        var frame = UiKit.Panel(parent, name, at, new Vector2(380f, 226f), UiKit.TrackColor);
        frame.raycastTarget = false;
        var image = UiKit.Rect(frame, "Icon", Vector2.Zero, new Vector2(360f, 203f)).gameObject.AddComponent<Image>();
        image.preserveAspect = true;
        image.raycastTarget = false;
        var label = UiKit.Label(image, "", new Vector2(0f, 0f), new Vector2(340f, 60f), 40).Outlined(3f);
        label.gameObject.SetActive(false);
        return image;
    }

    // ---- power-ups -----------------------------------------------------------------------

    /// <summary>Where the first panel sits by stick side: away from the one-player stick (0 left, 1 right).</summary>
    public static readonly Vector2[] PanelPlaces = [new(640f, 190f), new(-640f, 190f)];
    /// <summary>In a two-player match each panel sits at the bottom, just inside its player's stick.</summary>
    public static readonly Vector2[] VersusPlaces = [new(-440f, 130f), new(440f, 130f)];

    public static PowerupController Powers(MatchUiParts hud, PowerupList list, AudioMixerGroup sfx)
    {
        var top = hud.topUI.GetComponent<RectTransform>()!;
        var panels = new GameObject?[2];
        var items = new ItemObj?[2];
        ItemObj? ad = null;
        RectTransform? flip = null;
        for (int i = 0; i < 2; i++)
        {
            var panel = UiKit.Rect(top, "Power panel " + (i + 1), VersusPlaces[i], new Vector2(420f, 200f), new Vector2(0.5f, 0f));
            items[i] = Button(panel, "Power", Vector2.Zero, 170f, P.Side(i));
            KeyCap(items[i]!, i == 0 ? "E" : "Ctrl");
            if (i == 0)
            {
                ad = Button(panel, "Ad power", new Vector2(-170f, -10f), 130f, Color.Hex("#7C4DDB"));
                var mark = UiKit.Rect(ad.icon!, "Ad mark", new Vector2(6f, 6f), new Vector2(56f, 56f), new Vector2(1f, 1f)).gameObject.AddComponent<Image>();
                mark.sprite = Icons.AdMark;
                mark.preserveAspect = true;
                mark.raycastTarget = false;
                KeyCap(ad, "Q");
                flip = ad.GetComponent<RectTransform>();
                ad.gameObject.SetActive(false);
            }
            panels[i] = panel.gameObject;
            if (i == 1) panel.gameObject.SetActive(false);
        }
        var controller = SceneKit.Object<PowerupController>("PowerupController", c =>
        {
            c.savedPositions = PanelPlaces;
            c.panels = panels;
            c.items = items;
            c.adItem = ad;
            c.flipRect = flip;
            c.powerupList = list;
            c.coolDown = Powerups.PowerupContent.CoolDown;
            c.firstPower = Powerups.PowerupContent.FirstPower;
            c.sound = [Source(c.transform, "Power sound 1", sfx), Source(c.transform, "Power sound 2", sfx)];
        });
        for (int i = 0; i < 2; i++)
        {
            int side = i;
            items[i]!.icon!.GetComponent<Button>()!.onClick.AddListener(() => controller.OnClickPower(side));
        }
        ad!.icon!.GetComponent<Button>()!.onClick.AddListener(controller.OnClickAdPower);
        return controller;
    }

    /// <summary>The desktop key that presses a button, on a small cap at its foot.</summary>
    private static void KeyCap(ItemObj item, string key) => KeyCap(item, key, new Vector2(0f, 6f), new Vector2(0.5f, 0f));

    /// <summary>A key cap: the key's name on a small dark rounded plate.</summary>
    internal static Image KeyCap(Component parent, string key, Vector2 position, Vector2 anchor)
    {
        float width = key.Length > 1 ? 32f + 16f * key.Length : 52f;
        var cap = UiKit.Panel(parent, "Key", position, new Vector2(width, 44f), UiKit.Ink.WithAlpha(0.85f), anchor);
        cap.raycastTarget = false;
        UiKit.Label(cap, key, Vector2.Zero, cap.rectTransform.sizeDelta, 28);
        return cap;
    }

    // ---- the controls at a match's start --------------------------------------------------

    /// <summary>
    /// The keys of a match on two lines a player, in the power buttons' key caps, at the bottom
    /// centre between the sticks and the power buttons; player 2's block (arrows, right Ctrl)
    /// under player 1's. Passes every press through.
    /// </summary>
    public static ControlsHint ControlsHint(Component parent)
    {
        var root = UiKit.Rect(parent, "Controls hint", new Vector2(0f, 24f), new Vector2(BlockWidth, 280f), new Vector2(0.5f, 0f));
        var group = root.gameObject.AddComponent<CanvasGroup>();
        group.interactable = false;
        group.blocksRaycasts = false;
        var p2 = Block(root, "Player 2 keys", 0f, P.Side(1), "P2", ["[←][↑][↓][→] move", "hold [↑] jump  [Right Ctrl] power"]);
        var p1 = Block(root, "Player 1 keys", 142f, P.Side(0), "P1", ["[W][A][S][D] or drag: move", "hold [W] jump  [E] power"]);
        var hint = root.gameObject.AddComponent<ControlsHint>();
        hint.group = group;
        hint.player1 = p1;
        hint.player2 = p2;
        return hint;
    }

    /// <summary>Narrower than the gap between the two players' power buttons at the bottom.</summary>
    private const float BlockWidth = 640f;

    private static GameObject Block(RectTransform parent, string name, float y, Color side, string tag, string[] lines)
    {
        var panel = UiKit.Panel(parent, name, new Vector2(0f, y), new Vector2(BlockWidth, 130f), UiKit.TrackColor.WithAlpha(0.8f), new Vector2(0.5f, 0f));
        panel.rectTransform.pivot = new Vector2(0.5f, 0f);
        panel.raycastTarget = false;
        var mark = UiKit.Panel(panel, "Tag", new Vector2(14f, 0f), new Vector2(58f, 40f), side, new Vector2(0f, 0.5f));
        mark.rectTransform.pivot = new Vector2(0f, 0.5f);
        mark.raycastTarget = false;
        UiKit.Label(mark, tag, Vector2.Zero, mark.rectTransform.sizeDelta, 24).Outlined(2f);
        // The lines centre in what the tag leaves.
        for (int i = 0; i < lines.Length; i++) Line(panel, lines[i], new Vector2(36f, 30f - i * 58f));
        return panel.gameObject;
    }

    /// <summary>One line of text and [key] caps, centred in the block.</summary>
    private static void Line(Component block, string line, Vector2 place)
    {
        var row = UiKit.Rect(block, "Line", place, new Vector2(0f, 48f));
        var pieces = new List<RectTransform>();
        int at = 0;
        while (at < line.Length)
        {
            int open = line.IndexOf('[', at);
            if (open != at)
            {
                string words = open < 0 ? line[at..] : line[at..open];
                var t = UiKit.Label(row, words, Vector2.Zero, new Vector2(10f, 48f), 28).Outlined(2f);
                t.rectTransform.sizeDelta = new Vector2(t.preferredWidth + 4f, 48f);
                pieces.Add(t.rectTransform);
                if (open < 0) break;
            }
            int close = line.IndexOf(']', open);
            pieces.Add(KeyCap(row, line[(open + 1)..close], Vector2.Zero, new Vector2(0.5f, 0.5f)).rectTransform);
            at = close + 1;
        }
        const float gap = 4f;
        float width = -gap;
        foreach (var p in pieces) width += p.sizeDelta.X + gap;
        float x = -width / 2f;
        foreach (var p in pieces)
        {
            p.anchoredPosition = new Vector2(x + p.sizeDelta.X / 2f, 0f);
            x += p.sizeDelta.X + gap;
        }
    }

    private static AudioSource Source(Transform parent, string name, AudioMixerGroup group)
    {
        var s = GameObject.CreateChild(parent, name).AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.outputAudioMixerGroup = group;
        return s;
    }

    /// <summary>A round power button: the badge picture (the button), the cooldown shade over it.</summary>
    private static ItemObj Button(Component parent, string name, Vector2 at, float size, Color ring)
    {
        var root = UiKit.Rect(parent, name, at, new Vector2(size, size));
        var item = root.gameObject.AddComponent<ItemObj>();
        var back = UiKit.Rect(root, "Ring", Vector2.Zero, new Vector2(size, size)).gameObject.AddComponent<Image>();
        back.sprite = UiKit.CircleSprite;
        back.color = ring;
        back.raycastTarget = false;
        var icon = UiKit.Rect(root, "Icon", Vector2.Zero, new Vector2(size * 0.86f, size * 0.86f)).gameObject.AddComponent<Image>();
        icon.preserveAspect = true;
        var button = icon.gameObject.AddComponent<Button>();
        button.targetGraphic = icon;
        var circle = UiKit.Rect(root, "Cooldown", Vector2.Zero, new Vector2(size * 0.86f, size * 0.86f)).gameObject.AddComponent<Image>();
        circle.sprite = UiKit.CircleSprite;
        circle.color = new Color(0.05f, 0.05f, 0.1f, 0.62f);
        circle.type = Image.Type.Filled;
        circle.fillMethod = Image.FillMethod.Radial360;
        circle.fillAmount = 0f;
        circle.raycastTarget = false;
        item.icon = icon;
        item.circle = circle;
        return item;
    }

    // ---- campaign ------------------------------------------------------------------------

    /// <summary>"Level N" over the kill bar with its "k / n" counter, hanging from a top anchor.</summary>
    public static (Text caption, WaveProgressUI progress) LevelAndKills(MatchUiParts hud, Vector2 at, Vector2 anchor)
    {
        var top = hud.topUI.GetComponent<RectTransform>()!;
        var box = UiKit.Rect(top, "Level", at, new Vector2(520f, 170f), anchor);
        var caption = UiKit.Label(box, "Level", new Vector2(0f, 42f), new Vector2(520f, 80f), 64, color: P.gold).Outlined(4f);
        var bar = UiKit.Bar(box, "Kills", new Vector2(0f, -34f), new Vector2(460f, 50f), Color.Hex("#E2463A"), 0f);
        var counter = UiKit.Label(bar.transform.parent!, "0 / 0", Vector2.Zero, new Vector2(460f, 50f), 34).Outlined(2.5f);
        var progress = box.gameObject.AddComponent<WaveProgressUI>();
        progress.progressBar = bar;
        progress.killCounter = counter;
        return (caption, progress);
    }

    /// <summary>The end panel of a level: a smaller picture, the revive (a rewarded ad) between it and the play row.</summary>
    public static GameObject Revive(MatchUiParts hud, Action onClick)
    {
        var panel = hud.endPanel;
        if (panel.transform.Find("Result picture") is { } picture)
        {
            var rt = picture.GetComponent<RectTransform>()!;
            rt.sizeDelta = new Vector2(170f, 170f);
            rt.anchoredPosition = new Vector2(0f, 35f);
        }
        var revive = UiKit.AdMarked(UiKit.Button(panel, "Revive", new Vector2(0f, -105f), new Vector2(400f, 90f), onClick, Color.Hex("#7C4DDB")), 70f);
        revive.gameObject.SetActive(false);
        return revive.gameObject;
    }

    /// <summary>The play button's look after a win: lit, with a chevron toward the next level.</summary>
    public static Sprite NextLevelSprite => next.Value;
    private static readonly Lazy<Sprite> next = new(() =>
    {
        const int size = 96;
        var tex = ArtKit.PaintTexture(size, size, c =>
        {
            var r = new SKRect(3.5f, 3.5f, size - 3.5f, size - 3.5f);
            using var shade = new SKPaint { IsAntialias = true, Shader = ArtKit.Linear(new SKPoint(0, 0), new SKPoint(0, size), Color.white, Color.Hex("#FFF2B0")) };
            c.DrawRoundRect(r, 28, 28, shade);
            using var edge = ArtKit.StrokePaint(Color.Hex("#3A3A44"), 5f);
            c.DrawRoundRect(r, 28, 28, edge);
            using var glint = ArtKit.StrokePaint(Color.white, 4f);
            c.DrawLine(18, 12, size - 18, 12, glint);
        }, "ui next level");
        const float b = 35f;
        return new Sprite(tex, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), 100f, new Vector4Border(b, b, b, b));
    });
}

/// <summary>Names the arenas of the offer under their pictures, once the match has drawn them (a custom map names itself in its picture).</summary>
public sealed class OfferCaptions : Behaviour
{
    public SandboxController? sandbox;
    public Text?[] captions = [];

    protected override void Start()
    {
        if (!sandbox.Alive() || captions.Length < 3) return;
        var setup = PlayerSelection.Instance;
        Name(captions[0], setup.Alive() ? setup.currentMap : null);
        Name(captions[1], sandbox.lRandMap);
        Name(captions[2], sandbox.rRandMap);
    }

    private static void Name(Text? caption, Map? map)
    {
        if (!caption.Alive()) return;
        caption.text = map.Alive() && !map.isCustomMap && !map.GetComponent<CustomMapHandler>().Alive() ? map.mapName : "";
    }
}
