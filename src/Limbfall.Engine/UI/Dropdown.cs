/*
 * Builds a picker out of ordinary interface objects. Show creates a canvas-wide root holding a
 * click blocker and a panel with one DropdownItem per option; an item reports its index to Choose,
 * which sets the value, closes the list and gives the focus back, while the blocker only calls
 * Hide. Values set from code and from the list both go through Set, which clamps them and decides
 * whether onValueChanged fires. The open list hangs under the outermost canvas rather than under
 * the dropdown, so the dropdown has to remove it itself when disabled.
 */
namespace Limbfall.Engine.UI;

/// <summary>
/// A choice among options: the caption shows the chosen one; a click opens a list under the
/// dropdown (over the rest of its canvas, with a see-through blocker that closes it when the
/// click lands elsewhere); clicking an option chooses it. The list is built from the look
/// fields below each time it opens.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler, ISubmitHandler
{
    [Serializable]
    public class OptionData
    {
        public string text = "";
        public Sprite? image;

        public OptionData() { }
        public OptionData(string text) { this.text = text; }
        public OptionData(string text, Sprite? image) { this.text = text; this.image = image; }
        public OptionData(Sprite image) { this.image = image; }
    }

    /// <summary>
    /// Editing this list directly does not update the caption; call RefreshShownValue afterwards,
    /// as AddOptions and ClearOptions do.
    /// </summary>
    public List<OptionData> options = new();
    public Text? captionText;
    public Image? captionImage;
    private int _value;
    public UIEvent<int> onValueChanged = new();

    // Looks of the opened list.
    /// <summary>Height of one option in canvas units; 0 = the dropdown's own height.</summary>
    public float itemHeight;
    /// <summary>Font size of the options; 0 = the caption's.</summary>
    public int itemFontSize;
    public Color listColor = Color.white;
    public Sprite? listSprite;
    public Color itemColor = Color.white;
    public Color selectedItemColor = new(0.8f, 0.87f, 1f, 1f);
    public Sprite? itemSprite;
    public Color itemTextColor = new(0.1f, 0.1f, 0.1f, 1f);
    /// <summary>Room left of an option's text (and its picture), so options line up with the caption.</summary>
    public float itemTextInset = 10f;

    /// <summary>
    /// Root of the opened list, null while closed. It can also be destroyed along with the canvas
    /// it hangs under, which is why users of this field test destroyed as well as null.
    /// </summary>
    [NonSerialized] private GameObject? list;

    public int value
    {
        get => _value;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(int input) => Set(input, false);

    private void Set(int input, bool notify)
    {
        // The empty case comes first because Math.Clamp throws when its maximum is below its
        // minimum. With three options an input of 7 becomes 2 and −1 becomes 0.
        int v = options.Count == 0 ? 0 : Math.Clamp(input, 0, options.Count - 1);
        // An unchanged value raises no event, but the caption is still redrawn since the option
        // behind the index may have been edited.
        if (v == _value) { RefreshShownValue(); return; }
        // Stored before the event, so a handler that reads value already gets the new choice.
        _value = v;
        RefreshShownValue();
        if (notify) onValueChanged.Invoke(v);
    }

    /// <summary>Shows the chosen option in the caption.</summary>
    public void RefreshShownValue()
    {
        // The index can lie outside the list when options was shortened directly; the caption is
        // then blanked instead of throwing.
        var option = _value >= 0 && _value < options.Count ? options[_value] : null;
        if (captionText is not null) captionText.text = option?.text ?? "";
        if (captionImage is not null)
        {
            captionImage.sprite = option?.image;
            captionImage.enabled = option?.image is not null;
        }
    }

    public void AddOptions(List<string> texts)
    {
        foreach (var t in texts) options.Add(new OptionData(t));
        RefreshShownValue();
    }

    public void AddOptions(List<OptionData> data)
    {
        options.AddRange(data);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        options.Clear();
        // The choice falls back to the first option without onValueChanged being raised.
        _value = 0;
        RefreshShownValue();
    }

    public bool expanded => list is not null && !list.destroyed;

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        if (!isActiveAndEnabled || !IsInteractable()) return;
        Show();
    }

    /// <summary>Enter, Space or the pad's A: opens the list with the focus on the chosen option.</summary>
    public virtual void OnSubmit(BaseEventData eventData)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        Show();
        // Show may return without building anything, for example with no options or no canvas
        // above.
        if (list is null || list.destroyed) return;
        foreach (var item in list.GetComponentsInChildren<DropdownItem>())
            if (item.index == _value) { UiNavigation.Focus(item); break; }
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    public void Hide()
    {
        if (list is null) return;
        if (!list.destroyed)
        {
            // Switched off as well as destroyed, because ExecuteEvents sends nothing to an
            // inactive object.
            list.SetActive(false);
            Destroy(list);
        }
        list = null;
    }

    internal void Choose(int index)
    {
        // The focus comes back from the list to the dropdown.
        var focus = EventSystem.current.currentSelectedGameObject;
        // Worked out before Hide, which clears the list field and would make this test false.
        bool fromList = focus is not null && list is not null && focus.transform.IsChildOf(list.transform);
        // Handlers of onValueChanged run here, while the list is still open. An index left over
        // from a since shortened options list is clamped by Set.
        value = index;
        Hide();
        if (fromList && UiNavigation.focusVisible) UiNavigation.Focus(this);
        else if (fromList) EventSystem.current.SetSelectedGameObject(gameObject);
    }

    public void Show()
    {
        if (expanded || options.Count == 0 || !IsInteractable()) return;
        var canvas = Canvas.RootOf(gameObject);
        if (canvas is null) return;
        var croot = canvas.rectTransform;
        UiLayout.Node(croot);

        var rootRt = RectTransform.CreateChild(croot.transform, "Dropdown List");
        Stretch(rootRt);
        rootRt.transform.SetAsLastSibling();
        list = rootRt.gameObject;

        // Created before the panel, so it is the earlier sibling and the options lie in front of
        // it.
        var blocker = RectTransform.CreateChild(rootRt.transform, "Blocker");
        Stretch(blocker);
        blocker.gameObject.AddComponent<Image>().color = Color.clear;
        blocker.gameObject.AddComponent<DropdownBlocker>().owner = this;

        // Place the panel under the dropdown, or above it when there is no room below.
        var corners = new Vector2[4];
        rectTransform.GetWorldCorners(corners);
        var rt = rootRt.transform;
        // Corners are taken into the list root's local space, so width, height and the room test
        // below are all in the units the panel is sized in.
        Vector2 bl = rt.InverseTransformPoint(corners[0]), tl = rt.InverseTransformPoint(corners[1]), br = rt.InverseTransformPoint(corners[3]);
        float width = (br - bl).Length();
        float h = itemHeight > 0 ? itemHeight : (tl - bl).Length();
        float total = h * options.Count;
        var area = rootRt.rect;
        // Opens upwards only when the list does not fit below and does fit above. With an area
        // from −540 to 540, a dropdown from −400 to −360 and rows of 40, five options need 200:
        // −600 is too low and −160 fits, so it goes up. Twenty-five options need 1000 and fit
        // neither way, so it stays below.
        bool below = (bl.Y - total) >= area.yMin || (tl.Y + total) > area.yMax;

        var panel = RectTransform.CreateChild(rt, "Panel");
        // The pivot is the panel edge that touches the dropdown: its top when hanging from the
        // bottom left corner, its bottom when standing on the top left one.
        panel.pivot = new Vector2(0f, below ? 1f : 0f);
        panel.sizeDelta = new Vector2(width, total);
        panel.anchoredPosition = below ? bl : tl;
        var panelImage = panel.gameObject.AddComponent<Image>();
        panelImage.color = listColor;
        panelImage.sprite = listSprite;
        if (listSprite is not null && !listSprite.border.IsZero) panelImage.type = Image.Type.Sliced;

        int fontSize = itemFontSize > 0 ? itemFontSize : captionText?.fontSize ?? 14;
        for (int i = 0; i < options.Count; i++)
        {
            var item = RectTransform.CreateChild(panel.transform, "Item " + i);
            item.anchorMin = new Vector2(0f, 1f);
            item.anchorMax = new Vector2(1f, 1f);
            item.pivot = new Vector2(0.5f, 1f);
            item.sizeDelta = new Vector2(0f, h);
            // Rows are anchored to the panel's top and step downwards: at height 40, item 2 sits
            // at −80.
            item.anchoredPosition = new Vector2(0f, -i * h);
            var img = item.gameObject.AddComponent<Image>();
            img.color = i == _value ? selectedItemColor : itemColor;
            img.sprite = itemSprite;
            if (itemSprite is not null && !itemSprite.border.IsZero) img.type = Image.Type.Sliced;
            var pick = item.gameObject.AddComponent<DropdownItem>();
            pick.owner = this;
            pick.index = i;

            float left = itemTextInset;
            if (options[i].image is { } sprite)
            {
                var icon = RectTransform.CreateChild(item.transform, "Icon");
                icon.anchorMin = new Vector2(0f, 0.5f);
                icon.anchorMax = new Vector2(0f, 0.5f);
                icon.pivot = new Vector2(0f, 0.5f);
                icon.sizeDelta = new Vector2(h * 0.8f, h * 0.8f);
                icon.anchoredPosition = new Vector2(left, 0f);
                var ii = icon.gameObject.AddComponent<Image>();
                ii.sprite = sprite;
                ii.preserveAspect = true;
                ii.raycastTarget = false;
                // Only rows with a picture shift their text: at height 40 and inset 10 the icon is
                // 32 wide and the label starts at 48.
                left += h * 0.8f + 6f;
            }
            var label = RectTransform.CreateChild(item.transform, "Label");
            label.anchorMin = Vector2.Zero;
            label.anchorMax = Vector2.One;
            label.offsetMin = new Vector2(left, 0f);
            label.offsetMax = new Vector2(-10f, 0f);
            var text = label.gameObject.AddComponent<Text>();
            text.text = options[i].text;
            text.fontSize = fontSize;
            text.color = itemTextColor;
            text.alignment = TextAnchor.MiddleLeft;
            text.raycastTarget = false;
        }
    }

    private static void Stretch(RectTransform rt)
    {
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
    }
}

/// <summary>One option of an opened dropdown list; the keyboard moves among them and Enter chooses.</summary>
internal sealed class DropdownItem : Selectable, IPointerClickHandler, ISubmitHandler
{
    /// <summary>
    /// Set by Show right after the component is added. The dropdown is not a parent of this object
    /// and may be destroyed separately, hence the checks before each use.
    /// </summary>
    public Dropdown? owner;
    public int index;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (owner is not null && !owner.destroyed) owner.Choose(index);
    }

    public void OnSubmit(BaseEventData eventData)
    {
        if (owner is not null && !owner.destroyed) owner.Choose(index);
    }
}

/// <summary>Catches a click beside an opened dropdown list and closes the list.</summary>
internal sealed class DropdownBlocker : Behaviour, IPointerClickHandler
{
    public Dropdown? owner;

    public void OnPointerClick(PointerEventData eventData)
    {
        // Closes the list with the value unchanged and no event raised.
        if (owner is not null && !owner.destroyed) owner.Hide();
    }
}
