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
        var strip = UiKit.Panel(canvas, "Strip", new Vector2(0f, 10f), new Vector2(1120f, 52f), new Color(0.08f, 0.07f, 0.1f, 0.86f), new Vector2(0.5f, 0f));
        strip.raycastTarget = false;
        var label = UiKit.Label(strip, "", Vector2.Zero, new Vector2(1090f, 48f), 26, color: UiKit.Accent);
        canvas.gameObject.SetActive(false);
        var notice = canvas.gameObject.AddComponent<SaveNotice>();
        notice.panel = strip.gameObject;
        notice.label = label;
        canvas.gameObject.SetActive(true);
        return notice;
    }
}
