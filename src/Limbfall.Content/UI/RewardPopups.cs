/*
 * Builds the object trees of two reward screens and connects them to the popup components that run
 * them. Bonus lays out three cards with a redraw and a close button; SecondWeapon lays out three
 * tiles on a dimmed screen. Both create the pieces, join the clicks to the popup's methods and
 * hand over arrays whose index is the position from left to right. Choosing, rewarding and closing
 * are left to the popup components.
 */
using Limbfall.Content.Art;
using Limbfall.Engine;
using Limbfall.Engine.UI;
using Limbfall.Game;

namespace Limbfall.Content.UI;

/// <summary>The reward popups of a match: the bonus cards after a chest, and the second-weapon offer.</summary>
public static class RewardPopups
{
    private static readonly Palette P = Palette.Default;
    public static readonly Color CardColor = Color.Hex("#3B4660");

    /// <summary>A card: a framed picture over a caption, with a claim button as its direct child.</summary>
    private static (GameObject card, Image icon, Text caption, Button claim, GameObject adMark) Card(Component parent, string name, Vector2 position)
    {
        // The pieces stack inside the 520-high card without overlap, measured from its centre: the
        // well covers -70 to 230, the caption -140 to -80 and the button -245 to -155, with the
        // card's edge at -260. Changing one height means moving the others.
        var card = UiKit.Panel(parent, name, position, new Vector2(400f, 520f), CardColor);
        card.gameObject.AddComponent<CanvasGroup>();
        var well = UiKit.Panel(card, "Well", new Vector2(0f, 80f), new Vector2(330f, 300f), UiKit.TrackColor);
        well.raycastTarget = false;
        var icon = UiKit.Rect(well, "Icon", Vector2.Zero, new Vector2(290f, 270f)).gameObject.AddComponent<Image>();
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        var caption = UiKit.Label(card, "", new Vector2(0f, -110f), new Vector2(370f, 60f), 40).Outlined(2.5f);
        var claim = UiKit.Button(card, "Claim", new Vector2(0f, -200f), new Vector2(280f, 90f), color: Color.Hex("#3FA34D"));
        var mark = UiKit.Rect(claim, "Ad mark", new Vector2(14f, 0f), new Vector2(64f, 64f), new Vector2(0f, 0.5f)).gameObject.AddComponent<Image>();
        mark.sprite = Icons.AdMark;
        mark.preserveAspect = true;
        mark.raycastTarget = false;
        mark.gameObject.SetActive(false);
        return (card.gameObject, icon, caption, claim, mark.gameObject);
    }

    public static BonusWeaponPopup Bonus(Component parent, IReadOnlyList<BaseItem> items)
    {
        var rootRt = UiKit.Fill(parent, "Bonus weapon");
        // The component goes on the root and the visible part on a child, so the child can be
        // switched off without disabling the component.
        var popup = rootRt.gameObject.AddComponent<BonusWeaponPopup>();
        // ToList copies the list, so later changes to the caller's list don't reach the popup; a
        // null list throws here.
        popup.itemList = items.ToList();

        var holder = UiKit.Fill(rootRt, "Popup");
        holder.gameObject.AddComponent<Image>().color = MatchUi.Dim;
        // The band is added before the title so that the title lies on top of it. The title hangs
        // 90 down and is 120 high (80 * 1.5), so it ends at 210, inside the 220 band.
        TitleBand(holder, 220f);
        var title = UiKit.TopLine(holder, "A chest! Pick a weapon", 90f, 80);
        title.color = P.gold;

        var cards = new GameObject?[3];
        var icons = new Image?[3];
        var texts = new Text?[3];
        var marks = new GameObject?[3];
        for (int i = 0; i < 3; i++)
        {
            // With i from 0 to 2 the factor is -1, 0 and 1, which centres the row on the middle
            // card.
            var (card, icon, caption, claim, mark) = Card(holder, "Card " + (i + 1), new Vector2((i - 1) * AnimationUtility.CardSpacing, -10f));
            cards[i] = card;
            icons[i] = icon;
            texts[i] = caption;
            marks[i] = mark;
            // Declared inside the loop, so each listener captures its own claim button; a variable
            // outside the loop would leave all three passing the last one.
            var button = claim.gameObject;
            claim.onClick.AddListener(() => popup.OnClickClaim(button));
        }

        var reroll = UiKit.Button(holder, "Redraw", new Vector2(0f, 110f), new Vector2(360f, 100f), popup.Reroll, Color.Hex("#7C4DDB"));
        UiKit.AdMarked(reroll, 70f);
        var rt = reroll.GetComponent<RectTransform>()!;
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0f);
        rt.anchoredPosition = new Vector2(0f, 90f);

        var close = UiKit.Button(holder, "Continue (Esc)", Vector2.Zero, new Vector2(460f, 100f), popup.OnCloseClicked, Color.Hex("#3B4660"));
        close.defaultFocus = true;
        var crt = close.GetComponent<RectTransform>()!;
        crt.anchorMin = crt.anchorMax = crt.pivot = new Vector2(0.5f, 0f);
        // Same anchor and offset as the redraw button, so the two overlap if both are active; this
        // one starts inactive.
        crt.anchoredPosition = new Vector2(0f, 90f);

        popup.popupHolder = holder.gameObject;
        popup.buttons = cards;
        popup.itemIcons = icons;
        popup.itemText = texts;
        popup.adIcons = marks;
        popup.rerollBtn = reroll.gameObject;
        popup.tapToCloseBtn = close.gameObject;
        close.gameObject.SetActive(false);
        return popup;
    }

    /// <summary>A weapon tile as the pickers show it: icon, name, and the rewarded-ad mark.</summary>
    public static ItemUI Tile(Component parent, string name, Vector2 position, Vector2 size)
    {
        var frame = UiKit.Panel(parent, name, position, size, CardColor);
        var button = frame.gameObject.AddComponent<Button>();
        button.targetGraphic = frame;
        var tile = frame.gameObject.AddComponent<ItemUI>();
        // Heights are shares of the tile's height. For 380 by 440 the well is 272.8 high around y
        // = 44 and reaches down to -92.4, while the label's top edge is at -130.4, so they stay
        // apart.
        var well = UiKit.Panel(frame, "Well", new Vector2(0f, size.Y * 0.1f), new Vector2(size.X - 40f, size.Y * 0.62f), UiKit.TrackColor);
        well.raycastTarget = false;
        var icon = UiKit.Rect(well, "Icon", Vector2.Zero, new Vector2(size.X - 70f, size.Y * 0.56f)).gameObject.AddComponent<Image>();
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        var label = UiKit.Label(frame, "", new Vector2(0f, -size.Y * 0.36f), new Vector2(size.X - 20f, 56f), 38).Outlined(2.5f);
        var ad = UiKit.Rect(frame, "Ad mark", new Vector2(-14f, -14f), new Vector2(72f, 72f), new Vector2(1f, 1f)).gameObject.AddComponent<Image>();
        ad.sprite = Icons.AdMark;
        ad.raycastTarget = false;
        ad.gameObject.SetActive(false);
        // The template name the pick spawns, kept apart from the spaced one shown.
        var identity = UiKit.Label(frame, "", Vector2.Zero, Vector2.Zero, 10);
        identity.gameObject.SetActive(false);
        tile.mainIcon = icon;
        tile.iconName = label;
        tile.hiddenName = identity;
        tile.adIcon = ad;
        return tile;
    }

    /// <summary>A darker band across the top: the title reads on it, not over the bars and buttons of the match.</summary>
    private static void TitleBand(Component parent, float height)
    {
        var band = UiKit.Rect(parent, "Title band", Vector2.Zero, new Vector2(0f, height), new Vector2(0.5f, 1f));
        // Spreading the anchors over the whole top edge turns the zero width into "as wide as the
        // parent", while the height stays absolute.
        band.anchorMin = new Vector2(0f, 1f);
        band.anchorMax = new Vector2(1f, 1f);
        band.pivot = new Vector2(0.5f, 1f);
        var image = band.gameObject.AddComponent<Image>();
        image.color = MatchUi.Dim.WithAlpha(0.8f);
        image.raycastTarget = false;
    }

    /// <summary>The second-weapon offer, hidden until the two-weapon phase opens it.</summary>
    public static SecondWpPopup SecondWeapon(Component parent, bool useReward = false)
    {
        var rootRt = UiKit.Fill(parent, "Second weapon");
        rootRt.gameObject.AddComponent<Image>().color = MatchUi.Dim;
        TitleBand(rootRt, 290f);
        var title = UiKit.TopLine(rootRt, "Pick a second weapon", 110f, 80);
        title.color = P.gold;
        UiKit.TopLine(rootRt, "both fighters get it", 230f, 40);
        var popup = rootRt.gameObject.AddComponent<SecondWpPopup>();
        popup.useReward = useReward;
        var tiles = new ItemUI?[3];
        for (int i = 0; i < 3; i++)
        {
            // Centres 440 apart with tiles 380 wide leave gaps of 60.
            var tile = Tile(rootRt, "Weapon " + (i + 1), new Vector2((i - 1) * 440f, -40f), new Vector2(380f, 440f));
            tile.GetComponent<Button>()!.onClick.AddListener(() => popup.OnClickItem(tile));
            tiles[i] = tile;
        }
        popup.items = tiles;
        // The popup component sits on this same object, so the whole offer is off until the object
        // is activated, unlike the bonus popup with its separate holder.
        rootRt.gameObject.SetActive(false);
        return popup;
    }
}
