using Limbfall.Engine.UI;

namespace Limbfall.Game;

/// <summary>
/// The editor's buttons and windows: tools, file operations (new, open, save with the name
/// entry, test play, home), zoom, and the one open window with the void catcher behind it and
/// the one action waiting for confirmation. On the desktop the number keys choose the tools,
/// the wheel zooms, T test-plays, Esc closes the open window or asks to leave, Enter submits the name.
/// </summary>
public class MapEditorUIHandler : Singleton<MapEditorUIHandler>
{
    [NonSerialized] public MapEditorController? _controller;
    public InputField? nameInput;
    public Text? mapName;
    public GameObject? mapList;
    public GameObject? tileList;
    public GameObject? confirmBtn;
    public GameObject? voidBtn;
    public RectTransform? withBannerPos, noBannerPos, btnDwnGrp;
    public List<string> _blackListTxt = new();
    public MapListPanel? _mapListPanel;
    [NonSerialized] public Action? _actionToBeConfirmed;
    [NonSerialized] public GameObject? _curWindow;

    /// <summary>The window that holds the name entry; the entry's refusal line; the confirmation's question.</summary>
    public GameObject? nameWindow;
    public Text? nameRefusal;
    public Text? confirmText;
    public Selectable? confirmYes;
    /// <summary>The tool buttons in the tool list's order, marked while their tool is on.</summary>
    public List<Image> toolButtons = new();
    public Color toolColor = new(0.18f, 0.49f, 0.88f, 1f);
    /// <summary>A short line for the player (a refused placement), shown for a few seconds.</summary>
    public Text? noticeLine;
    public float noticeSeconds = 3f;
    public string unsavedName = "";
    private double _noticeUntil;
    private bool _refocusName;

    private static readonly KeyCode[] ToolKeys = [KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha4, KeyCode.Alpha5];
    private static readonly MapToolEnum[] ToolOrder = [MapToolEnum.PLACE, MapToolEnum.SELECT, MapToolEnum.MOVE, MapToolEnum.ROTATE, MapToolEnum.ERASE];

    protected override void Awake()
    {
        base.Awake();
        if (Instance != this) return;
        _controller = MapEditorController.Instance;
    }

    protected override void Start()
    {
        if (!_controller.Alive()) _controller = MapEditorController.Instance;
        var c = _controller;
        if (c.Alive())
        {
            c.OnMapChange += ChangeMapName;
            c.OnToolChange += MarkTool;
            c.OnNotice += ShowNotice;
        }
        if (nameInput.Alive())
        {
            nameInput.onValueChanged.AddListener(_ => OnInputChanged());
            nameInput.onSubmit.AddListener(_ => OnSubmitText());
        }
        if (_blackListTxt.Count == 0) CreateBList();
        if (c.Alive() && !c.CurrentTile.Alive() && c.matList.Count > 0 && c.matList[0].Alive())
        {
            c.SwitchTile(c.matList[0]);
            ShowChosenTile(c.matList[0]);
        }
        ChangeMapName();
        MarkTool();
        if (noticeLine.Alive()) noticeLine.gameObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        if (AdsHandler.Instance is { } ads) ads.OnToggleBannerNative += PositionBtnDwnGrp;
    }

    protected override void OnDisable()
    {
        if (AdsHandler.Instance is { } ads) ads.OnToggleBannerNative -= PositionBtnDwnGrp;
    }

    protected override void OnDestroy()
    {
        var c = _controller;
        if (!c.Alive()) return;
        c.OnMapChange -= ChangeMapName;
        c.OnToolChange -= MarkTool;
        c.OnNotice -= ShowNotice;
    }

    // ---- desktop keys and wheel ------------------------------------------------------------

    protected override void Update()
    {
        if (_refocusName)
        {
            _refocusName = false;
            if (nameInput.Alive() && nameInput.isActiveAndEnabled)
            {
                EventSystem.current.SetSelectedGameObject(nameInput.gameObject);
                nameInput.ActivateInputField();
            }
        }
        if (noticeLine.Alive() && noticeLine.gameObject.activeSelf && Time.realtimeSinceStartupAsDouble > _noticeUntil)
            noticeLine.gameObject.SetActive(false);
        if (Input.GetKeyDown(KeyCode.Escape) && !UiNavigation.cancelUsed && !NativeInter.TakeEscape())
        {
            if (_curWindow.Alive()) CloseCurWindow();
            else OnQuitPressed();
            return;
        }
        bool typing = nameInput.Alive() && nameInput.isFocused;
        if (_curWindow.Alive() || typing) return;
        for (int i = 0; i < ToolKeys.Length; i++)
            if (Input.GetKeyDown(ToolKeys[i])) ChooseFromBar(i);
        if (Input.GetKeyDown(KeyCode.T))
        {
            OnPlayPressed();
            return;
        }
        float wheel = Input.mouseScroll;
        if (wheel != 0f && !MapTool.IsPointerOverUIObject()) OnZoomPressed(wheel > 0f);
    }

    /// <summary>The tool bar's i-th tool, as its button would choose it (without the palette window).</summary>
    public void ChooseFromBar(int i)
    {
        var c = _controller;
        if (!c.Alive() || i < 0 || i >= ToolOrder.Length) return;
        if (ToolOrder[i] == MapToolEnum.PLACE && !c.CurrentTile.Alive() && c.matList.Count > 0) c.SwitchTile(c.matList[0]);
        c.ChooseTool(ToolOrder[i]);
    }

    // ---- tools and view ----------------------------------------------------------------------

    public void OnZoomPressed(bool zoomIn)
    {
        if (_controller.Alive()) _controller.Zoom(zoomIn);
    }

    public void OnMovePressed() => Choose(MapToolEnum.MOVE);
    public void OnSelectPressed() => Choose(MapToolEnum.SELECT);
    public void OnFreeRotate() => Choose(MapToolEnum.ROTATE);
    public void OnErasePressed() => Choose(MapToolEnum.ERASE);

    private void Choose(MapToolEnum tool)
    {
        if (_controller.Alive()) _controller.ChooseTool(tool);
        Popup.PlayClick();
    }

    /// <summary>The place tool, and the palette to pick what it places.</summary>
    public void OnTilePressed()
    {
        var c = _controller;
        if (!c.Alive()) return;
        c.ChooseTool(MapToolEnum.PLACE);
        if (tileList.Alive())
        {
            tileList.SetActive(true);
            TurnOnVoidBtn(tileList);
        }
        if (!c.CurrentTile.Alive() && c.matList.Count > 0 && c.matList[0].Alive())
        {
            c.SwitchTile(c.matList[0]);
            ShowChosenTile(c.matList[0]);
        }
        Popup.PlayClick();
    }

    private void ShowChosenTile(BuildingObjectBase kind)
    {
        var palette = MaterialPanel.Instance;
        if (palette is null && tileList.Alive()) palette = tileList.GetComponent<MaterialPanel>();
        if (palette.Alive()) palette.SetIcon(kind.tileBase);
    }

    /// <summary>The tool bar marks the active tool.</summary>
    public void MarkTool()
    {
        var c = _controller;
        int active = -1;
        if (c.Alive()) active = Array.IndexOf(ToolOrder, c.CurrentToolKind());
        for (int i = 0; i < toolButtons.Count; i++)
        {
            var img = toolButtons[i];
            if (!img.Alive()) continue;
            if (i == active) ChangeButtonSprite(img);
            else img.color = toolColor;
        }
    }

    // ---- windows and confirmation ----------------------------------------------------------------

    /// <summary>Shows the void catcher behind the window, and remembers the window as the open one.</summary>
    public void TurnOnVoidBtn(GameObject window)
    {
        if (_curWindow.Alive() && _curWindow != window) _curWindow.SetActive(false);
        if (voidBtn.Alive())
        {
            voidBtn.SetActive(true);
            voidBtn.transform.SetAsLastSibling();
        }
        _curWindow = window;
        window.transform.SetAsLastSibling();
        // A keyboard player goes on inside the window, not on the button under the catcher.
        if (UiNavigation.focusVisible)
        {
            var first = window.GetComponentInChildren<Selectable>();
            if (first.Alive()) UiNavigation.Focus(first);
        }
        // A gesture under way ends before the window takes the pointer.
        if (_controller.Alive()) _controller.EndGesture(commit: true);
    }

    public void CloseCurWindow()
    {
        if (_curWindow.Alive()) _curWindow.SetActive(false);
        _curWindow = null;
        if (voidBtn.Alive()) voidBtn.SetActive(false);
        if (confirmBtn.Alive()) confirmBtn.SetActive(false);
        // What was waiting for a yes can't be confirmed once its question is gone.
        _actionToBeConfirmed = null;
        if (nameRefusal.Alive()) nameRefusal.text = "";
    }

    public void ShowConfirm()
    {
        if (!confirmBtn.Alive()) return;
        confirmBtn.SetActive(true);
        confirmBtn.transform.SetAsLastSibling();
        // Enter answers yes at once, whether the question came from a click or a key.
        if (confirmYes.Alive()) UiNavigation.Focus(confirmYes);
    }

    /// <summary>An action that waits for a yes, replacing any earlier one.</summary>
    public void AskToConfirm(Action action, string question, bool asWindow)
    {
        if (asWindow && _curWindow.Alive()) CloseCurWindow();
        _actionToBeConfirmed = action;
        if (confirmText.Alive()) confirmText.text = question;
        if (asWindow && confirmBtn.Alive())
        {
            confirmBtn.SetActive(true);
            TurnOnVoidBtn(confirmBtn);
        }
        ShowConfirm();
    }

    public void OnConfirmPressed()
    {
        var action = _actionToBeConfirmed;
        _actionToBeConfirmed = null;
        if (action is not null) action();
        Popup.PlayClick();
        CloseCurWindow();
    }

    /// <summary>No: a confirmation that is the window closes; one over a list leaves the list open.</summary>
    public void OnCancelConfirm()
    {
        if (_curWindow.Alive() && _curWindow == confirmBtn) CloseCurWindow();
        else
        {
            _actionToBeConfirmed = null;
            if (confirmBtn.Alive()) confirmBtn.SetActive(false);
        }
        Popup.PlayClick();
    }

    public void OnNewPressed()
    {
        AskToConfirm(() => { if (_controller.Alive()) _controller.SetNewMap(); }, "Start a new map? What isn't saved is lost.", asWindow: true);
        Popup.PlayClick();
    }

    public void OnQuitPressed()
    {
        AskToConfirm(Quit, "Leave the editor? What isn't saved is lost.", asWindow: true);
        Popup.PlayClick();
    }

    private static void Quit()
    {
        if (AssetGetter.Instance is { } assets) SceneManager.LoadScene(assets.homeName);
        PlayerPrefsManager.SaveData(PlayerPrefsManager.TEST_MAP, 0);
    }

    // ---- files ------------------------------------------------------------------------------------

    public void OnLoadPressed()
    {
        if (mapList.Alive())
        {
            mapList.SetActive(true);
            var scroll = mapList.GetComponentInChildren<ScrollRect>();
            // The list's top at the view's top (its content hangs from the top edge), also
            // while the list is shorter than the view.
            if (scroll.Alive() && scroll.content.Alive()) scroll.content.anchoredPosition = new Vector2(scroll.content.anchoredPosition.X, 0f);
            TurnOnVoidBtn(mapList);
        }
        Popup.PlayClick();
    }

    public void OnSavePressed()
    {
        var c = _controller;
        if (!c.Alive()) return;
        Popup.PlayClick();
        if (!c.IsNewFile())
        {
            c.SaveMap(c.CurrentFile);
            // Nothing else changes on screen: the player is told it went to disk.
            if (c.LastSaveWritten) ShowNotice("Saved.");
            return;
        }
        var window = nameWindow.Alive() ? nameWindow : nameInput.Alive() ? nameInput.gameObject : null;
        if (window is null) return;
        window.SetActive(true);
        TurnOnVoidBtn(window);
        if (nameRefusal.Alive()) nameRefusal.text = "";
        if (nameInput.Alive())
        {
            nameInput.text = "";
            EventSystem.current.SetSelectedGameObject(nameInput.gameObject);
            nameInput.ActivateInputField();
        }
    }

    /// <summary>Names have no spaces: typing one leaves it out.</summary>
    public void OnInputChanged()
    {
        if (!nameInput.Alive()) return;
        string text = nameInput.text;
        if (text.Contains(' ')) nameInput.SetTextWithoutNotify(text.Replace(" ", ""));
        if (nameRefusal.Alive()) nameRefusal.text = "";
    }

    /// <summary>
    /// Saves a new map under the typed name. A name that can't be taken is refused with a line
    /// that says why, and the entry stays open for another try.
    /// </summary>
    public void OnSubmitText()
    {
        var c = _controller;
        if (!nameInput.Alive() || !c.Alive()) return;
        string text = nameInput.text;
        string? why = Refusal(text);
        if (why is null && c.IsNewFile())
        {
            c.SaveMap(text + MapEditorController.MapExtension);
            if (c.IsNewFile()) why = "That map couldn't be saved. Try another name.";
            else Debug.Log("save new file");
        }
        if (why is not null)
        {
            Debug.Log("invalid string");
            if (nameRefusal.Alive()) nameRefusal.text = why;
            // The entry lets go of the keys once its submit is handled: it takes them back next frame.
            _refocusName = true;
            return;
        }
        Debug.Log("submit");
        CloseCurWindow();
    }

    /// <summary>Why a typed name can't be a new map's, or null when it can.</summary>
    public string? Refusal(string name)
    {
        if (name == "") return "Type a name first.";
        if (IsBlackListed(name)) return "That name belongs to a built-in arena.";
        if (!SafeFile.IsSafeFileName(name + MapEditorController.MapExtension) || !SafeFile.IsSafeFileName(name + MapEditorController.IconExtension + SafeFile.BadSuffix)
            || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || name.Contains('/') || name.Contains('\\'))
            return "Letters and numbers only, please.";
        var assets = AssetGetter.Instance;
        if (assets is not null && File.Exists(Path.Combine(assets.customMapPath, name + MapEditorController.MapExtension)))
            return "There is a map of that name already.";
        return null;
    }

    public void OnPlayPressed()
    {
        var c = _controller;
        if (c.Alive()) c.EndGesture(commit: true);
        if (AssetGetter.Instance is { } assets) SceneManager.LoadScene(assets.customMapName);
        if (c.Alive()) c.SaveLastEdit();
        Popup.PlayClick();
    }

    /// <summary>The open map's name, or the unsaved map's placeholder.</summary>
    public void ChangeMapName()
    {
        if (!mapName.Alive()) return;
        var c = _controller;
        string? file = c.Alive() ? c.CurrentFile : null;
        mapName.text = string.IsNullOrEmpty(file) ? unsavedName
            : file.EndsWith(MapEditorController.MapExtension, StringComparison.Ordinal) ? file[..^MapEditorController.MapExtension.Length] : file;
    }

    public void PlaySoundAndAds()
    {
        GameAds.Interstitial();
        Popup.PlayClick();
    }

    /// <summary>The lower button group above the banner while it shows, else lower.</summary>
    public void PositionBtnDwnGrp(bool show)
    {
        var at = show ? withBannerPos : noBannerPos;
        if (!btnDwnGrp.Alive() || !at.Alive()) return;
        btnDwnGrp.anchorMin = at.anchorMin;
        btnDwnGrp.anchorMax = at.anchorMax;
        btnDwnGrp.pivot = at.pivot;
        btnDwnGrp.anchoredPosition = at.anchoredPosition;
    }

    /// <summary>Names of built-in arenas are reserved, letter case and all.</summary>
    public bool IsBlackListed(string name)
    {
        foreach (var n in _blackListTxt)
            if (string.Equals(n, name, StringComparison.Ordinal)) return true;
        return false;
    }

    public void CreateBList()
    {
        _blackListTxt = new List<string>();
        if (AssetGetter.Instance is not { } assets || !assets.mapList.Alive()) return;
        foreach (var map in assets.mapList.list)
            if (map.Alive()) _blackListTxt.Add(map.mapName);
    }

    public void ChangeButtonSprite(Image button) => button.color = new Color(0f, 1f, 0f, 1f);

    public void DeselectButtons() { }

    private void ShowNotice(string line)
    {
        if (!noticeLine.Alive()) return;
        noticeLine.text = line;
        noticeLine.gameObject.SetActive(true);
        _noticeUntil = Time.realtimeSinceStartupAsDouble + noticeSeconds;
    }
}
