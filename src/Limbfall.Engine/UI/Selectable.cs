namespace Limbfall.Engine.UI;

/// <summary>Tints of a selectable's target graphic by state, multiplied with the graphic's colour.</summary>
[Serializable]
public struct ColorBlock
{
    public Color normalColor;
    public Color highlightedColor;
    public Color pressedColor;
    public Color disabledColor;
    public float colorMultiplier;

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.96f, 0.96f, 0.96f, 1f),
        pressedColor = new Color(0.78f, 0.78f, 0.78f, 1f),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        colorMultiplier = 1f,
    };
}

public enum SelectionTransition { None, ColorTint }

/// <summary>
/// Base of the widgets a pointer operates. A selectable reacts only while it is interactable and
/// every canvas group above lets it (<see cref="IsInteractable"/>); it tints its target graphic by
/// state (normal, highlighted under the mouse, pressed, disabled). Subclasses that override the
/// enable callbacks must call the base.
/// </summary>
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _interactable = true;
    public Graphic? targetGraphic;
    public SelectionTransition transition = SelectionTransition.ColorTint;
    public ColorBlock colors = ColorBlock.defaultColorBlock;
    /// <summary>Keyboard and pad focus starts here when nothing on screen has it.</summary>
    public bool defaultFocus;
    /// <summary>The focus never starts or lands here by itself (a control that costs something): only an arrow or Tab brings it.</summary>
    public bool noAutoFocus;

    [NonSerialized] protected bool isPointerInside;
    [NonSerialized] protected bool isPointerDown;
    [NonSerialized] private RectTransform? rt;

    private static readonly List<Selectable> all = new();
    internal static int LiveCount => all.Count;

    internal static void ResetAll() => all.Clear();

    public RectTransform rectTransform => rt is not null && !rt.destroyed ? rt : rt = UiUtil.EnsureRect(gameObject);

    public bool interactable
    {
        get => _interactable;
        set { _interactable = value; UpdateVisual(); }
    }

    public static IReadOnlyList<Selectable> allSelectables => all;

    /// <summary>Interactable itself and allowed by the canvas groups above.</summary>
    public bool IsInteractable()
    {
        if (!_interactable) return false;
        CanvasGroup.Resolve(gameObject, out _, out bool groups, out _);
        return groups;
    }

    public bool IsPressed() => isPointerDown && isActiveAndEnabled && IsInteractable();

    protected internal override void Awake()
    {
        if (targetGraphic is null) targetGraphic = GetComponent<Graphic>();
    }

    protected internal override void OnEnable()
    {
        if (!all.Contains(this)) all.Add(this);
        UpdateVisual();
    }

    protected internal override void OnDisable()
    {
        all.Remove(this);
        isPointerDown = false;
        isPointerInside = false;
        if (targetGraphic is not null) targetGraphic.tint = Color.white;
    }

    protected internal override void OnDestroy() => all.Remove(this);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        isPointerDown = true;
        UpdateVisual();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        isPointerDown = false;
        UpdateVisual();
    }

    public virtual void OnPointerEnter(PointerEventData eventData) { isPointerInside = true; UpdateVisual(); }

    public virtual void OnPointerExit(PointerEventData eventData) { isPointerInside = false; UpdateVisual(); }

    public void Select() => EventSystem.current.SetSelectedGameObject(gameObject);

    /// <summary>Applies the state's tint (every frame, so group changes show at once).</summary>
    internal virtual void UpdateVisual()
    {
        if (transition != SelectionTransition.ColorTint || targetGraphic is null || targetGraphic.destroyed) return;
        Color c = !IsInteractable() ? colors.disabledColor
            : isPointerDown ? colors.pressedColor
            : isPointerInside ? colors.highlightedColor
            : colors.normalColor;
        targetGraphic.tint = c * colors.colorMultiplier;
    }

    internal static void UpdateAllVisuals()
    {
        var copy = ListPool<Selectable>.Copy(all);
        foreach (var s in copy)
            if (!s.destroyed) s.UpdateVisual();
        ListPool<Selectable>.Return(copy);
    }
}

/// <summary>A push button: a click (press and release on it) calls <see cref="onClick"/>.</summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public UIEvent onClick = new();

    /// <summary>Enter, Space or the pad's A: the same as a click.</summary>
    public virtual void OnSubmit(BaseEventData eventData)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        if (!isActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }
}

/// <summary>An on/off switch; its <see cref="graphic"/> (the check mark) shows while on.</summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    private bool _isOn;
    public Graphic? graphic;
    private ToggleGroup? _group;
    public UIEvent<bool> onValueChanged = new();

    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            _group?.Unregister(this);
            _group = value;
            if (value is not null && isActiveAndEnabled)
            {
                value.Register(this);
                if (_isOn) value.TurnOthersOff(this, true);
            }
        }
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        // In a group that must keep one on, the last one on cannot be switched off.
        if (!value && _group is { } g && !g.allowSwitchOff && isActiveAndEnabled && g.OnlyOneOn(this)) return;
        _isOn = value;
        if (value && _group is { } grp && isActiveAndEnabled) grp.TurnOthersOff(this, notify);
        UpdateGraphic();
        if (notify) onValueChanged.Invoke(_isOn);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        if (!isActiveAndEnabled || !IsInteractable()) return;
        isOn = !isOn;
    }

    public virtual void OnSubmit(BaseEventData eventData)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        isOn = !isOn;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        _group?.Register(this);
        UpdateGraphic();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        _group?.Unregister(this);
    }

    internal override void UpdateVisual()
    {
        base.UpdateVisual();
        UpdateGraphic();
    }

    private void UpdateGraphic()
    {
        if (graphic is not null && !graphic.destroyed) graphic.visibility = _isOn ? 1f : 0f;
    }
}

/// <summary>Toggles in a group: turning one on turns the others off.</summary>
public class ToggleGroup : Behaviour
{
    public bool allowSwitchOff;
    [NonSerialized] private readonly List<Toggle> toggles = new();

    internal void Register(Toggle t) { if (!toggles.Contains(t)) toggles.Add(t); }
    internal void Unregister(Toggle t) => toggles.Remove(t);

    internal void TurnOthersOff(Toggle on, bool notify)
    {
        foreach (var t in toggles.ToArray())
            if (!ReferenceEquals(t, on) && t.isOn)
            {
                if (notify) t.isOn = false; else t.SetIsOnWithoutNotify(false);
            }
    }

    internal bool OnlyOneOn(Toggle t)
    {
        foreach (var o in toggles)
            if (!ReferenceEquals(o, t) && o.isOn) return false;
        return true;
    }

    public bool AnyTogglesOn() => toggles.Exists(t => t.isOn);

    public IEnumerable<Toggle> ActiveToggles() => toggles.Where(t => t.isOn).ToArray();

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        bool keep = allowSwitchOff;
        allowSwitchOff = true;
        foreach (var t in toggles.ToArray())
        {
            if (sendCallback) t.isOn = false; else t.SetIsOnWithoutNotify(false);
        }
        allowSwitchOff = keep;
    }
}
