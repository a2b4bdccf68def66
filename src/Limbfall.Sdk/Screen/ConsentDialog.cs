/*
 * Shows the consent question over the held game and passes exactly one answer to LocalConsent.
 * Each frame Tick looks first for a scripted answer from the knobs, then at the keys, then at the
 * pointer; all of them end in Choose, which closes the panel and calls Answered. Draw and Tick
 * both take the buttons from ButtonRect, so what is seen is what can be clicked.
 */
using Limbfall.Engine;

namespace Limbfall.Sdk;

/// <summary>
/// The consent form: a few lines on how the game uses data and two buttons, "Consent" and
/// "Do not consent". Mouse, touch or keys (←/→ or Tab to choose, Enter or Space to press).
/// </summary>
public sealed class ConsentDialog : ServicePanel
{
    private readonly LocalConsent consent;
    private readonly Action<FormError?> onDismissed;

    internal ConsentDialog(LocalConsent consent, bool privacyOptions, Action<FormError?> onDismissed)
    {
        this.consent = consent;
        this.onDismissed = onDismissed;
        IsPrivacyOptions = privacyOptions;
    }

    /// <summary>
    /// Changes only the heading; the lines, the buttons and the handling of the answer are the same
    /// for both forms.
    /// </summary>
    public bool IsPrivacyOptions { get; }

    /// <summary>The button the keys would press: 0 Consent, 1 Do not consent.</summary>
    public int Focus { get; private set; }

    public const string Title = "Your privacy";
    public static readonly string[] Lines =
    [
        "Limbfall shows ads and counts how it is played.",
        "With your consent, ads and counts may use data",
        "about this device to suit what you see.",
    ];

    /// <summary>Answers as the buttons do.</summary>
    public void Choose(bool giveConsent)
    {
        // A closed dialog ignores further answers, so the callback is not queued twice.
        if (!IsOpen) return;
        // Closed before the answer is handed over; if this was the last panel, the game's sound
        // setting is restored here.
        Services.Screen.Remove(this);
        consent.Answered(this, giveConsent, onDismissed);
    }

    internal override void Tick(float realDelta, ScreenLayout layout)
    {
        Elapsed += realDelta;
        // The small tolerance absorbs rounding in the summed frame times: with consentAfter at
        // 0.5, an Elapsed of 0.49995 already answers. A set answer other than "consent" declines.
        if (Services.Knobs.consentAnswer is { } answer && Elapsed >= Services.Knobs.consentAfter - 1e-4f)
        {
            Choose(answer == "consent");
            return;
        }
        if (Input.GetKeyDown(KeyCode.LeftArrow) || Input.GetKeyDown(KeyCode.A)) Focus = 0;
        if (Input.GetKeyDown(KeyCode.RightArrow) || Input.GetKeyDown(KeyCode.D)) Focus = 1;
        if (Input.GetKeyDown(KeyCode.Tab)) Focus = 1 - Focus;
        // Focus starts at 0, so Enter or Space without any earlier choice gives consent.
        if (Input.GetKeyDown(KeyCode.Enter) || Input.GetKeyDown(KeyCode.Space)) { Choose(Focus == 0); return; }
        if (Clicked(0, ButtonRect(layout, 0))) { Choose(true); return; }
        if (Clicked(1, ButtonRect(layout, 1))) Choose(false);
    }

    /// <summary>
    /// The box reaches 580 units sideways and 320 up and down from the centre. The buttons reach
    /// 490 sideways and 255 down, so they stay inside; check both when changing either size.
    /// </summary>
    private static Rect DialogRect(ScreenLayout l) => l.Box(1160f, 640f);

    /// <summary>Where button 0 (Consent) or 1 (Do not consent) sits.</summary>
    public static Rect ButtonRect(ScreenLayout l, int index) => l.Box(460f, 110f, index == 0 ? -260f : 260f, -200f);

    internal override void Draw(DrawList list, ScreenLayout l, ServiceLook look)
    {
        float u = l.unit;
        list.AddRect(null, l.Full, new Rect(0, 0, 1, 1), new Color(0.04f, 0.03f, 0.06f, 0.62f));
        var box = DialogRect(l);
        Picture(list, look.dialogFace, box, look.paper);
        float cx = box.center.X;
        // Y grows upwards, so the text steps down by subtracting. From the centre, the title's top
        // is at 264 and the three lines start at 152, 98 and 44, while the buttons' top edge is at
        // -145. Longer text has to fit in that gap.
        float y = box.yMax - 56 * u;
        Text(list, IsPrivacyOptions ? "Privacy options" : Title, cx, y, 64 * u, look.ink);
        y -= 112 * u;
        foreach (var line in Lines)
        {
            Text(list, line, cx, y, 38 * u, look.ink);
            y -= 54 * u;
        }
        for (int i = 0; i < 2; i++)
        {
            var r = ButtonRect(l, i);
            var tint = i == 0 ? look.button : Color.Hex("#6B6577");
            if (i == Focus)
            {
                // Drawn before the button and 8 units larger on each side, so the button covers
                // its middle and a border remains.
                var ring = new Rect(r.x - 8 * u, r.y - 8 * u, r.width + 16 * u, r.height + 16 * u);
                if (look.buttonFace is null) list.AddRect(null, ring, new Rect(0, 0, 1, 1), look.accent);
                else list.AddRect(look.buttonFace, ring, new Rect(0, 0, 1, 1), look.accent);
            }
            if (look.buttonFace is null) list.AddRect(null, r, new Rect(0, 0, 1, 1), tint);
            else list.AddRect(look.buttonFace, r, new Rect(0, 0, 1, 1), tint);
            Text(list, i == 0 ? "Consent" : "Do not consent", r.center.X, r.yMax - 30 * u, 42 * u, look.paper, 2f * u, look.ink);
        }
    }
}
