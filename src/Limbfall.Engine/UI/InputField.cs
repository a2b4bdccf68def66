namespace Limbfall.Engine.UI;

/// <summary>
/// A one-line text entry. A press focuses it; while focused it takes the characters typed each
/// frame (Input.inputString), Backspace deletes the last character ('\b' typed or the key), Enter
/// submits ('\n'/'\r' typed or the key: onSubmit, then onEndEdit, and focus ends), Escape or a
/// press elsewhere ends editing (onEndEdit). Every change raises onValueChanged, setting
/// <see cref="text"/> from code included.
/// </summary>
public class InputField : Selectable, ISelectHandler, IDeselectHandler
{
    private string _text = "";
    public Text? textComponent;
    /// <summary>Shown while the text is empty.</summary>
    public Graphic? placeholder;
    /// <summary>Most characters allowed; 0 = no limit.</summary>
    public int characterLimit;
    public UIEvent<string> onValueChanged = new();
    public UIEvent<string> onEndEdit = new();
    public UIEvent<string> onSubmit = new();

    [NonSerialized] private bool focused;
    [NonSerialized] internal static InputField? focusedField;

    public bool isFocused => focused;

    public string text
    {
        get => _text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (characterLimit > 0 && value.Length > characterLimit)
        {
            int cut = characterLimit;
            if (char.IsHighSurrogate(value[cut - 1])) cut--; // never half an emoji
            value = value[..cut];
        }
        if (value == _text) { UpdateLabel(); return; }
        _text = value;
        UpdateLabel();
        if (notify) onValueChanged.Invoke(_text);
    }

    private void UpdateLabel()
    {
        if (textComponent is not null && !textComponent.destroyed)
        {
            textComponent.text = _text;
            textComponent.showCaret = focused;
        }
        if (placeholder is not null && !placeholder.destroyed) placeholder.enabled = _text.Length == 0;
    }

    /// <summary>Gives the field the keyboard.</summary>
    public void ActivateInputField()
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        if (focusedField is not null && !ReferenceEquals(focusedField, this)) focusedField.DeactivateInputField();
        focused = true;
        focusedField = this;
        EventSystem.current.SetSelectedGameObject(gameObject);
        UpdateLabel();
    }

    /// <summary>Ends editing (onEndEdit with the text).</summary>
    public void DeactivateInputField()
    {
        if (!focused) return;
        focused = false;
        if (ReferenceEquals(focusedField, this)) focusedField = null;
        if (ReferenceEquals(EventSystem.current.currentSelectedGameObject, gameObject)) EventSystem.current.SetSelectedGameObject(null);
        UpdateLabel();
        onEndEdit.Invoke(_text);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.button == PointerEventData.InputButton.Left) ActivateInputField();
    }

    public void OnSelect(BaseEventData eventData) => ActivateInputField();

    public void OnDeselect(BaseEventData eventData) => DeactivateInputField();

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateLabel();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        DeactivateInputField();
    }

    /// <summary>This frame's typing (called by the interface system before the game's updates).</summary>
    internal void ProcessTyping()
    {
        if (!focused) return;
        if (!isActiveAndEnabled || !IsInteractable()) { DeactivateInputField(); return; }
        string typed = Input.inputString;
        bool typedBack = typed.Contains('\b');
        bool typedEnter = typed.Contains('\n') || typed.Contains('\r');
        for (int i = 0; i < typed.Length; i++)
        {
            char ch = typed[i];
            if (ch == '\b') DeleteLastCharacter();
            else if (ch is '\n' or '\r')
            {
                Submit();
                return;
            }
            else if (char.IsHighSurrogate(ch) && i + 1 < typed.Length && char.IsLowSurrogate(typed[i + 1]))
            {
                // The two halves of one character go in together, or not at all.
                if (characterLimit <= 0 || _text.Length + 2 <= characterLimit) SetText(_text + ch + typed[i + 1], true);
                i++;
            }
            else if (!char.IsControl(ch) && !char.IsSurrogate(ch))
            {
                if (characterLimit > 0 && _text.Length >= characterLimit) continue;
                SetText(_text + ch, true);
            }
        }
        // Hosts may report these as keys instead of characters; one press counts once.
        if (!typedBack && Input.GetKeyDown(KeyCode.Backspace)) DeleteLastCharacter();
        if (!typedEnter && Input.GetKeyDown(KeyCode.Enter)) { Submit(); return; }
        if (Input.GetKeyDown(KeyCode.Escape)) DeactivateInputField();
    }

    /// <summary>Backspace takes the whole last character as the player sees it (an emoji, a letter with its accent).</summary>
    private void DeleteLastCharacter()
    {
        if (_text.Length == 0) return;
        int start = 0;
        var e = System.Globalization.StringInfo.GetTextElementEnumerator(_text);
        while (e.MoveNext()) start = e.ElementIndex;
        SetText(_text[..start], true);
    }

    private void Submit()
    {
        onSubmit.Invoke(_text);
        DeactivateInputField();
    }
}
