using Limbfall.Engine;
using Limbfall.Engine.UI;
using Limbfall.Game;

namespace Limbfall.Content.UI;

/// <summary>The save notice: a dark strip along the bottom edge, over every scene, that takes no presses.</summary>
public static class SaveNoticeUi
{
    public static SaveNotice Build()
    {
        var canvas = UiKit.Canvas("Save Notice", sortingOrder: 950);
        var plainPlace = new Vector2(0f, 10f);
        var plainSize = new Vector2(1120f, 52f);
        var strip = UiKit.Panel(canvas, "Strip", plainPlace, plainSize, new Color(0.08f, 0.07f, 0.1f, 0.86f), new Vector2(0.5f, 0f));
        strip.raycastTarget = false;
        var label = UiKit.Label(strip, "", Vector2.Zero, plainSize, 26, color: UiKit.Accent);
        // The text fills the strip, so in the narrow strip over the banner it takes two lines.
        label.rectTransform.anchorMin = Vector2.Zero;
        label.rectTransform.anchorMax = Vector2.One;
        label.rectTransform.sizeDelta = new Vector2(-30f, -4f);
        canvas.gameObject.SetActive(false);
        var notice = canvas.gameObject.AddComponent<SaveNotice>();
        notice.panel = strip.gameObject;
        notice.label = label;
        notice.plainPlace = plainPlace;
        notice.plainSize = plainSize;
        notice.overBannerPlace = new Vector2(0f, NativeAdUi.StripLift + NativeAdUi.StripSize.Y + 6f);
        notice.overBannerSize = new Vector2(NativeAdUi.StripSize.X, 76f);
        canvas.gameObject.SetActive(true);
        return notice;
    }
}
