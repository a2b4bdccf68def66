/*
 * Builds three popup windows in code and hands each back as a ready component. Each builder asks
 * MatchUi.Window for a root and an inner panel, adds the popup component to the root, and lays the
 * controls out on the panel with their clicks wired to that component's methods. The root is
 * switched off last, so a caller receives a hidden but fully wired popup and has to activate it.
 * What the popup must change later is passed through its public fields, such as taskItems, skin or
 * loseIt.
 */
using Limbfall.Content.Art;
using Limbfall.Engine;
using Limbfall.Engine.UI;
using Limbfall.Game;

namespace Limbfall.Content.UI;

/// <summary>The popups the home scene stands over as well as the matches: rate, tasks and the skin offer.</summary>
public static class MenuPopups
{
    private static readonly Palette P = Palette.Default;

    /// <summary>Five stars to rate; fewer just close. Hidden until shown.</summary>
    public static RateUsPopup Rate(Component parent)
    {
        var (root, panel) = MatchUi.Window(parent, "Rate", new Vector2(1000f, 600f), "Enjoying Limbfall?");
        var popup = root.AddComponent<RateUsPopup>();
        UiKit.Label(panel, "Click a star, or use the arrow keys", new Vector2(0f, 90f), new Vector2(900f, 60f), 40).Outlined(2.5f);
        for (int i = 0; i < 5; i++)
        {
            // Indices 0 to 3 get the fewer-stars handler and index 4 the five-star one, whichever
            // way the stars look, since all five share one sprite.
            bool five = i == 4;
            // Centres fall at x = -320, -160, 0, 160 and 320; at 140 wide that leaves 20 units
            // between stars.
            var star = UiKit.Rect(panel, "Star " + (i + 1), new Vector2((i - 2) * 160f, -30f), new Vector2(140f, 140f)).gameObject.AddComponent<Image>();
            star.sprite = Icons.Star(true);
            star.preserveAspect = true;
            var b = star.gameObject.AddComponent<Button>();
            b.targetGraphic = star;
            b.onClick.AddListener(five ? popup.OnClickFiveStars : popup.OnClickLessStars);
        }
        // Declining runs the same handler as a low rating, while the window's close button goes to
        // OnCloseClicked.
        UiKit.Button(panel, "Not now", new Vector2(0f, -200f), new Vector2(320f, 90f), popup.OnClickLessStars, Color.Hex("#3B4660"));
        MatchUi.CloseButton(panel, popup.OnCloseClicked);
        root.SetActive(false);
        return popup;
    }

    /// <summary>One row per task: description, progress bar and text, reward, claim button. Hidden until shown.</summary>
    public static TaskPopup Tasks(Component parent, Catalogue catalogue, int rows = 3)
    {
        var (root, panel) = MatchUi.Window(parent, "Tasks", new Vector2(1400f, 820f), "Tasks");
        var popup = root.AddComponent<TaskPopup>();
        popup.highlightColor = P.gold;
        popup.highlightSize = 44;
        popup.claimSound = catalogue.sounds.Coin;
        for (int i = 0; i < rows; i++)
        {
            // Row centres step down by 200: 150, -50, -250 for the default three. The window
            // height is fixed at 820, so more rows need a taller window or a smaller step; a
            // fourth would be centred at -450.
            var rowImg = UiKit.Panel(panel, "Task " + (i + 1), new Vector2(0f, 150f - i * 200f), new Vector2(1280f, 180f), Color.Hex("#3B4660"));
            rowImg.raycastTarget = false;
            var row = rowImg.gameObject.AddComponent<TaskItem>();
            row.canvasGroup = rowImg.gameObject.AddComponent<CanvasGroup>();
            var desc = UiKit.Label(rowImg, "", new Vector2(40f, 30f), new Vector2(820f, 80f), 36, TextAnchor.MiddleLeft, anchor: new Vector2(0f, 0.5f)).Outlined(2f);
            // With anchor and pivot both on the left edge, x = 40 is where the text starts,
            // whatever its width.
            desc.rectTransform.pivot = new Vector2(0f, 0.5f);
            row.description = desc;
            var bar = UiKit.Bar(rowImg, "Progress", new Vector2(40f, -40f), new Vector2(600f, 36f), Color.Hex("#5DD16B"), 0f);
            // UiKit.Bar returns the fill, so the whole bar is moved through the fill's parent. Its
            // left edge lands at 40 and its right at 640, 20 short of the progress text at 660.
            var barRt = bar.transform.parent!.GetComponent<RectTransform>()!;
            barRt.anchorMin = barRt.anchorMax = new Vector2(0f, 0.5f);
            barRt.pivot = new Vector2(0f, 0.5f);
            barRt.anchoredPosition = new Vector2(40f, -40f);
            row.progressFill = bar;
            var progress = UiKit.Label(rowImg, "", new Vector2(660f, -40f), new Vector2(200f, 50f), 34, TextAnchor.MiddleLeft, anchor: new Vector2(0f, 0.5f)).Outlined(2f);
            progress.rectTransform.pivot = new Vector2(0f, 0.5f);
            row.progressTxt = progress;
            var coin = UiKit.Rect(rowImg, "Coin", new Vector2(-440f, 0f), new Vector2(64f, 64f), new Vector2(1f, 0.5f)).gameObject.AddComponent<Image>();
            coin.sprite = Icons.Coin;
            coin.raycastTarget = false;
            // Measured from the row's right edge, the reward runs from -395 to -245, and the claim
            // button, centred at -135 and 210 wide, begins at -240.
            var reward = UiKit.Label(rowImg, "", new Vector2(-395f, 0f), new Vector2(150f, 60f), 44, TextAnchor.MiddleLeft, P.gold, new Vector2(1f, 0.5f)).Outlined(2.5f);
            reward.rectTransform.pivot = new Vector2(0f, 0.5f);
            row.reward = reward;
            // A copy per row is needed because the lambda captures the variable itself; using i,
            // every button would send the final value, 3 for three rows.
            int position = i;
            var claim = UiKit.Button(rowImg, "Claim", new Vector2(-135f, 0f), new Vector2(210f, 90f), () => popup.OnClickClaim(position), Color.Hex("#3FA34D"));
            var crt = claim.GetComponent<RectTransform>()!;
            crt.anchorMin = crt.anchorMax = new Vector2(1f, 0.5f);
            crt.anchoredPosition = new Vector2(-135f, 0f);
            claim.gameObject.SetActive(false);
            row.claimBtn = claim;
            // Appended in loop order, so the position a claim button sends matches its row's place
            // in this list.
            popup.taskItems.Add(row);
        }
        MatchUi.CloseButton(panel, popup.OnCloseClicked);
        root.SetActive(false);
        return popup;
    }

    /// <summary>A locked character turning in a glow, with a get-it-for-an-ad button and a late "no thanks". Hidden until shown.</summary>
    public static SkinPopup Skin(Component parent)
    {
        var (root, panel) = MatchUi.Window(parent, "Skin", new Vector2(900f, 860f), "A new fighter!");
        var popup = root.AddComponent<SkinPopup>();
        // Made before the preview so that it lies behind it.
        var glow = UiKit.Rect(panel, "Glow", new Vector2(0f, 40f), new Vector2(560f, 560f)).gameObject.AddComponent<Image>();
        glow.sprite = Icons.Rays;
        glow.raycastTarget = false;
        var preview = UiKit.Rect(panel, "Preview", new Vector2(0f, 40f), new Vector2(380f, 420f)).gameObject.AddComponent<Image>();
        preview.preserveAspect = true;
        preview.raycastTarget = false;
        var get = UiKit.Button(panel, "Get it", new Vector2(30f, -240f), new Vector2(380f, 110f), popup.OnClickGet, Color.Hex("#7C4DDB"));
        UiKit.AdMarked(get, 76f);
        // The position given here is replaced below, once the anchors have moved to the panel's
        // bottom edge.
        var lose = UiKit.Button(panel, "No thanks", new Vector2(0f, -40f), new Vector2(300f, 70f), popup.OnCloseClicked, Color.Hex("#3B4660"));
        var lrt = lose.GetComponent<RectTransform>()!;
        // Bottom anchor and pivot make the 28 below a plain gap under the button.
        lrt.anchorMin = lrt.anchorMax = lrt.pivot = new Vector2(0.5f, 0f);
        // Inside the panel: below it, a wide window's short canvas would cut it off.
        lrt.anchoredPosition = new Vector2(0f, 28f);
        popup.skin = preview;
        popup.highlight = glow.transform;
        popup.loseIt = lose.gameObject;
        root.SetActive(false);
        return popup;
    }
}
