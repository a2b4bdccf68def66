using Limbfall.Engine;

namespace Limbfall.Sdk;

/// <summary>
/// A house ad on the full screen: a dimmed backdrop, the card with its picture, "Test ad", the
/// format, and a round × (or Esc) that closes it. The unit id is for the journal, not the player. A rewarded card counts down
/// ("Reward in 5") and earns its reward at 0; closing it earlier forfeits the reward.
/// </summary>
public sealed class HouseAdCard : ServicePanel
{
    private readonly LocalAdNetwork network;
    private readonly AdFormatKnobs knobs;

    internal HouseAdCard(FullScreenAd ad, LocalAdNetwork network)
    {
        Ad = ad;
        this.network = network;
        knobs = Services.Knobs.For(ad.Format).Copy();
        Countdown = Services.Knobs.rewardCountdown;
        if (ad.Format == AdFormat.Rewarded && Services.Knobs.earnReward == true) Earned = true;
    }

    public FullScreenAd Ad { get; }
    public float Countdown { get; }
    public bool Earned { get; private set; }

    public bool IsRewarded => Ad.Format == AdFormat.Rewarded;

    /// <summary>Whole seconds left on a rewarded card's countdown.</summary>
    public int SecondsLeft => Earned ? 0 : Math.Max(1, (int)MathF.Ceiling(Countdown - Elapsed - 1e-4f));

    public string Title => Ad.Format switch
    {
        AdFormat.AppOpen => "Welcome back",
        AdFormat.Rewarded => "Rewarded ad",
        _ => "Interstitial ad",
    };

    public string Status => !IsRewarded ? "" : Earned ? "Reward earned" : "Reward in " + SecondsLeft;

    /// <summary>Closes the card as the × does.</summary>
    public void Close()
    {
        if (!IsOpen) return;
        Services.Screen.Remove(this);
        network.CardClosed(Ad, IsRewarded && Earned);
    }

    internal override void Tick(float realDelta, ScreenLayout layout)
    {
        Elapsed += realDelta;
        if (IsRewarded && !Earned && Services.Knobs.earnReward != false && Elapsed >= Countdown - 1e-4f) Earned = true;
        if (Input.GetKeyDown(KeyCode.Escape) || Clicked(0, CloseRect(layout)) || (knobs.closeAfter >= 0f && Elapsed >= knobs.closeAfter - 1e-4f))
            Close();
    }

    // ---- looks ---------------------------------------------------------------------

    private static Rect CardRect(ScreenLayout l) => l.Box(1000f, 780f);

    /// <summary>The × at the card's top right corner.</summary>
    public static Rect CloseRect(ScreenLayout l)
    {
        var c = CardRect(l);
        float s = 96f * l.unit;
        return new Rect(c.xMax - s * 0.75f, c.yMax - s * 0.75f, s, s);
    }

    internal override void Draw(DrawList list, ScreenLayout l, ServiceLook look)
    {
        float u = l.unit;
        list.AddRect(null, l.Full, new Rect(0, 0, 1, 1), new Color(0.04f, 0.03f, 0.06f, 0.78f));
        var card = CardRect(l);
        Picture(list, look.cardFace, card, look.paper);

        var pic = new Rect(card.x + 36 * u, card.yMax - 36 * u - 440 * u, card.width - 72 * u, 440 * u);
        Picture(list, Ad.Format == AdFormat.AppOpen ? look.welcomePicture : look.adPicture, pic, look.button);

        // "Test ad" badge over the picture's top left corner.
        var badge = new Rect(pic.x + 20 * u, pic.yMax - 20 * u - 56 * u, 190 * u, 56 * u);
        Picture(list, look.pill, badge, look.accent);
        Text(list, "Test ad", badge.center.X, badge.yMax - 10 * u, 32 * u, look.ink);

        float cx = card.center.X;
        // Without the reward's line below, the texts sit in the middle of what is left.
        float y = pic.y - (IsRewarded ? 40 : 80) * u;
        Text(list, Title, cx, y, 64 * u, look.ink);
        y -= 84 * u;
        Text(list, FormatLine, cx, y, 30 * u, look.muted);

        if (IsRewarded)
        {
            // A line of text, not a pill: only the × is pressed here.
            var tint = Earned ? Color.Hex("#2E8A45") : look.muted;
            Text(list, Status, cx, card.y + 104 * u, 40 * u, tint);
        }

        var close = CloseRect(l);
        if (look.closeButton is null)
        {
            list.AddRect(null, close, new Rect(0, 0, 1, 1), look.ink);
            Text(list, "×", close.center.X, close.yMax - 8 * u, 64 * u, look.paper);
        }
        else list.AddRect(look.closeButton, close, new Rect(0, 0, 1, 1), Color.white);
    }

    // The title already names the format: this line says what the keys and the × do.
    private string FormatLine => Ad.Format switch
    {
        AdFormat.AppOpen => "App-open ad · press Esc or × to go on",
        AdFormat.Rewarded => Earned ? "Press Esc or × to collect it" : "Watch to the end for the reward",
        _ => "Press Esc or × to close",
    };
}
