using Limbfall.Content.Art;
using Limbfall.Engine;
using Limbfall.Engine.UI;
using Limbfall.Game;
using SkiaSharp;

namespace Limbfall.Content.UI;

/// <summary>
/// The native ad views as the editor would lay them out: the banner strip along the bottom of
/// the screen (kept with the ad manager across scenes), the small logo slots of the selection
/// screen, and the full-screen native ad shown after interstitials, laid out like the house-ad
/// cards. Every view carries an "Ad" badge besides the ad's own ad-choices mark.
/// </summary>
public static class NativeAdUi
{
    private static readonly Palette P = Palette.Default;
    private static Sprite? stars, starsBack;

    public const string BannerUnit = "house/native-banner";
    public const string InterUnit = "house/native-interstitial";
    public const string LogoUnit = "house/native-logo";

    /// <summary>The banner strip, in reference units, centred on the bottom edge; screens keep this clear.</summary>
    public static readonly Vector2 StripSize = new(740f, 100f);
    public const float StripLift = 6f;

    /// <summary>The banner strip and the full-screen native view, handed to the ad manager.</summary>
    public static void Build(AdsHandler ads)
    {
        var bannerCanvas = UiKit.Canvas("Native Banner", sortingOrder: 15);
        var banner = Banner(bannerCanvas, out var container);
        ads.bannerCanvas = bannerCanvas;
        ads.bannerObject = bannerCanvas.gameObject;
        ads.bannerContainer = container;
        ads.banner = banner;

        var nativeCanvas = UiKit.Canvas("Native Interstitial", sortingOrder: 850);
        ads.nativeInter = Inter(nativeCanvas);
        ads.nativeCanvas = nativeCanvas;
        ads.nativeObject = nativeCanvas.gameObject;
        ads.nativeAsset = [bannerCanvas.gameObject, nativeCanvas.gameObject];
    }

    // ---- the banner strip --------------------------------------------------------------

    private static AdNativeBanner Banner(Canvas canvas, out GameObject container)
    {
        var view = canvas.gameObject.AddComponent<AdNativeBanner>();
        view.adID = BannerUnit;
        view.NativeBanner = true;
        view.adIconSprite = Icons.AdMark;

        var strip = UiKit.Panel(canvas, "Banner", new Vector2(0f, StripLift), StripSize, P.paper, new Vector2(0.5f, 0f));
        strip.rectTransform.pivot = new Vector2(0.5f, 0f);
        container = strip.gameObject;
        view.container = container;

        // Picture, icon, headline and body, then the call to action over the rating.
        var pictureBox = UiKit.Rect(strip, "Picture box", new Vector2(12f, 0f), new Vector2(160f, 84f), new Vector2(0f, 0.5f));
        view.adImage = UiKit.Rect(pictureBox, "Picture", Vector2.Zero, new Vector2(160f, 84f)).gameObject.AddComponent<Image>();
        view.adImage.gameObject.AddComponent<AspectRatioFitter>();

        view.adIcon = UiKit.Rect(strip, "Icon", new Vector2(184f, 0f), new Vector2(80f, 80f), new Vector2(0f, 0.5f)).gameObject.AddComponent<Image>();
        view.adIcon.preserveAspect = true;

        // The text column runs up to the call to action; the body has three lines, so a house
        // ad's sentence is never cut off after two.
        view.adHeadline = UiKit.Label(strip, "", new Vector2(278f, -10f), new Vector2(266f, 32f), 20, TextAnchor.UpperLeft, P.ink, new Vector2(0f, 1f));
        view.adHeadline.rectTransform.pivot = new Vector2(0f, 1f);
        view.adBody = UiKit.Label(strip, "", new Vector2(278f, -42f), new Vector2(266f, 56f), 16, TextAnchor.UpperLeft, Palette.Darken(P.paper, 0.55f), new Vector2(0f, 1f));
        view.adBody.rectTransform.pivot = new Vector2(0f, 1f);
        view.adBody.raycastTarget = true;

        var cta = UiKit.Panel(strip, "Call to action", new Vector2(-16f, 14f), new Vector2(176f, 52f), Color.Hex("#3FA34D"), new Vector2(1f, 0.5f));
        cta.rectTransform.pivot = new Vector2(1f, 0.5f);
        view.adCTA = cta.gameObject;
        view.adCallToAction = UiKit.Label(cta, "", Vector2.Zero, new Vector2(170f, 50f), 24).Outlined(2f);
        view.adRating = Stars(strip, new Vector2(-104f, -28f), new Vector2(120f, 24f), new Vector2(1f, 0.5f));

        Badges(strip, view, 24f);
        return view;
    }

    // ---- the logo slots ------------------------------------------------------------------

    /// <summary>A small native slot: icon, headline and the call to action, in a card of 250 × 96.</summary>
    public static AdNativeBanner Logo(Component parent, string name, Vector2 position, Vector2 anchor)
    {
        var holder = UiKit.Rect(parent, name, position, new Vector2(250f, 96f), anchor);
        var view = holder.gameObject.AddComponent<AdNativeBanner>();
        view.adID = LogoUnit;
        view.isLogo = true;
        view.NativeBanner = true;
        view.prefix = "[Dorvel] logo ";
        view.adIconSprite = Icons.AdMark;

        var card = UiKit.Panel(holder, "Card", Vector2.Zero, new Vector2(250f, 96f), P.paper);
        view.container = card.gameObject;
        view.adIcon = UiKit.Rect(card, "Icon", new Vector2(10f, 0f), new Vector2(76f, 76f), new Vector2(0f, 0.5f)).gameObject.AddComponent<Image>();
        view.adIcon.preserveAspect = true;
        // Two lines of headline between the icon and the ad-choices mark.
        view.adHeadline = UiKit.Label(card, "", new Vector2(94f, -8f), new Vector2(132f, 48f), 17, TextAnchor.UpperLeft, P.ink, new Vector2(0f, 1f));
        view.adHeadline.rectTransform.pivot = new Vector2(0f, 1f);
        var cta = UiKit.Panel(card, "Call to action", new Vector2(94f, 8f), new Vector2(130f, 34f), Color.Hex("#3FA34D"), new Vector2(0f, 0f));
        cta.rectTransform.pivot = Vector2.Zero;
        view.adCTA = cta.gameObject;
        view.adCallToAction = UiKit.Label(cta, "", Vector2.Zero, new Vector2(128f, 32f), 17).Outlined(1.5f);
        Badges(card, view, 18f);
        card.gameObject.SetActive(false);
        return view;
    }

    /// <summary>The "Ad" badge at the top left and the ad-choices mark at the top right of a view.</summary>
    private static void Badges(Image card, AdNativeBanner view, float size)
    {
        var badge = UiKit.Panel(card, "Ad badge", new Vector2(-4f, 4f), new Vector2(size * 1.9f, size * 1.1f), P.gold, new Vector2(0f, 1f));
        badge.rectTransform.pivot = new Vector2(0f, 1f);
        badge.raycastTarget = false;
        UiKit.Label(badge, "Ad", Vector2.Zero, new Vector2(size * 1.9f, size * 1.1f), (int)(size * 0.8f), color: P.ink);
        var mark = UiKit.Rect(card, "Ad choices", new Vector2(-4f, -4f), new Vector2(size, size), new Vector2(1f, 1f)).gameObject.AddComponent<Image>();
        mark.preserveAspect = true;
        view.adChoices = mark;
    }

    private static Image Stars(Component parent, Vector2 position, Vector2 size, Vector2 anchor)
    {
        var back = UiKit.Rect(parent, "Rating", position, size, anchor).gameObject.AddComponent<Image>();
        back.sprite = starsBack.Alive() ? starsBack : starsBack = StarRow(Color.Hex("#C9C1B3"), "rating back");
        back.raycastTarget = false;
        var fill = UiKit.Fill(back, "Fill").gameObject.AddComponent<Image>();
        fill.sprite = stars.Alive() ? stars : stars = StarRow(P.gold, "rating");
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillOrigin = 0;
        fill.fillAmount = 0f;
        fill.raycastTarget = false;
        return fill;
    }

    private static Sprite StarRow(Color colour, string name) => ArtKit.Paint(250, 50, c =>
    {
        for (int i = 0; i < 5; i++)
            ArtKit.Styled(c, ArtKit.Star(25 + i * 50, 26, 5, 22, 10), colour, ArtStyle.Default.WithLine(3f));
    }, 100f, name);

    // ---- the full-screen native ad -----------------------------------------------------------

    private static NativeInter Inter(Canvas canvas)
    {
        var view = canvas.gameObject.AddComponent<NativeInter>();
        view.adID = InterUnit;

        // The dim backdrop takes every press: nothing behind the ad reacts while it is up.
        var panel = UiKit.Fill(canvas, "Native Ad").gameObject.AddComponent<Image>();
        panel.color = new Color(0.04f, 0.03f, 0.06f, 0.78f);
        view.container = panel.gameObject;

        var card = UiKit.Rect(panel, "Card", Vector2.Zero, new Vector2(1000f, 780f)).gameObject.AddComponent<Image>();
        card.sprite = Sprite.FromTexture(ServiceArt.Look.cardFace!);
        card.raycastTarget = false;

        var picture = UiKit.Rect(card, "Picture", new Vector2(0f, 134f), new Vector2(928f, 440f)).gameObject.AddComponent<Image>();
        picture.preserveAspect = true;
        picture.raycastTarget = false;
        view.adImage = picture;
        var badge = UiKit.Panel(card, "Ad badge", new Vector2(46f, 56f), new Vector2(120f, 56f), P.gold, new Vector2(0f, 0f));
        badge.rectTransform.pivot = new Vector2(0f, 0f);
        badge.raycastTarget = false;
        UiKit.Label(badge, "Ad", Vector2.Zero, new Vector2(120f, 56f), 34, color: P.ink);

        view.adIcon = UiKit.Rect(card, "Icon", new Vector2(46f, -170f), new Vector2(120f, 120f), new Vector2(0f, 0.5f)).gameObject.AddComponent<Image>();
        view.adIcon.preserveAspect = true;
        view.adHeadline = UiKit.Label(card, "", new Vector2(186f, -116f), new Vector2(770f, 64f), 50, TextAnchor.UpperLeft, P.ink, new Vector2(0f, 0.5f));
        view.adHeadline.rectTransform.pivot = new Vector2(0f, 1f);
        view.adHeadline.horizontalOverflow = HorizontalWrapMode.Overflow;
        view.adBody = UiKit.Label(card, "", new Vector2(186f, -184f), new Vector2(770f, 80f), 28, TextAnchor.UpperLeft, Palette.Darken(P.paper, 0.55f), new Vector2(0f, 0.5f));
        view.adBody.rectTransform.pivot = new Vector2(0f, 1f);

        var cta = UiKit.Panel(card, "Call to action", new Vector2(0f, 80f), new Vector2(420f, 96f), Color.Hex("#3FA34D"), new Vector2(0.5f, 0f));
        cta.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        view.adCTA = cta.gameObject;
        view.adCallToAction = UiKit.Label(cta, "", Vector2.Zero, new Vector2(410f, 90f), 44).Outlined(2.5f);

        // The close button at the card's corner, where the countdown ring runs first.
        var corner = new Vector2(-24f, -24f);
        var close = UiKit.Rect(card, "Close", corner, new Vector2(96f, 96f), new Vector2(1f, 1f)).gameObject.AddComponent<Image>();
        close.sprite = Sprite.FromTexture(ServiceArt.Look.closeButton!);
        var button = close.gameObject.AddComponent<Button>();
        button.targetGraphic = close;
        button.onClick.AddListener(view.ClickClose);
        view.btnClose = button;

        // The number with the ring round it; both hide when the countdown is done.
        view.txtCntDwn = UiKit.Label(card, "", corner, new Vector2(96f, 96f), 46, color: P.ink, anchor: new Vector2(1f, 1f));
        var ring = UiKit.Fill(view.txtCntDwn, "Ring").gameObject.AddComponent<Image>();
        ring.sprite = RingSprite;
        ring.color = Color.Hex("#E08A2F");
        ring.type = Image.Type.Filled;
        ring.fillMethod = Image.FillMethod.Radial360;
        ring.fillOrigin = (int)Image.Origin360.Top;
        ring.fillClockwise = false;
        ring.raycastTarget = false;
        view.btn = ring;
        view.txtCntDwn.gameObject.SetActive(false);

        panel.gameObject.SetActive(false);
        return view;
    }

    private static Sprite? ringSprite;

    /// <summary>A thick ring for the countdown (filled round by its fill amount).</summary>
    private static Sprite RingSprite => ringSprite.Alive() ? ringSprite : ringSprite = ArtKit.Paint(128, 128, c =>
    {
        using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 12, Color = SKColors.White };
        c.DrawCircle(64, 64, 54, edge);
    }, 100f, "countdown ring");
}
