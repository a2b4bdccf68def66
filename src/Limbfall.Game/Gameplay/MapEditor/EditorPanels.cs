using Limbfall.Engine.UI;

namespace Limbfall.Game;

/// <summary>What every editor list button has: its label, its picture and its delete button, found by name.</summary>
public static class ListButton
{
    public const string MainText = "mainText", MapIcon = "mapIcon", DeleteBtn = "deleteBtn", Icon = "icon";

    public static Text? Label(GameObject button)
    {
        var t = button.transform.FindDeep(MainText);
        return t.Alive() ? t.GetComponent<Text>() : button.GetComponentInChildren<Text>();
    }

    public static Image? Picture(GameObject button, string name)
    {
        var t = button.transform.FindDeep(name);
        return t.Alive() ? t.GetComponent<Image>() : null;
    }

    public static Button? Child(GameObject button, string name)
    {
        var t = button.transform.FindDeep(name);
        return t.Alive() ? t.GetComponent<Button>() : null;
    }

    /// <summary>A picture shown whole in its frame, or the frame left empty without one.</summary>
    public static void Show(Image? img, Sprite? sprite)
    {
        if (!img.Alive()) return;
        img.sprite = sprite;
        img.enabled = sprite is not null;
        img.preserveAspect = true;
    }
}

/// <summary>The saved maps: a button each (open it) with its picture and a delete button.</summary>
public class MapListPanel : ButtonPanel
{
    protected override void Start()
    {
        allBtns = new List<Button>();
        InitializeButtons(0);
        if (MapEditorController.Instance is { } core)
        {
            core.OnMapAdded += AddBtn;
            core.OnMapDeleted += RemoveBtn;
        }
    }

    protected override void OnDestroy()
    {
        if (MapEditorController.Instance is not { } core) return;
        core.OnMapAdded -= AddBtn;
        core.OnMapDeleted -= RemoveBtn;
    }

    /// <summary>One button for each file of the map folder (the count is not used).</summary>
    public override void InitializeButtons(int btnCount)
    {
        if (AssetGetter.Instance is not { } assets) return;
        foreach (var path in assets.GetCustomMapFiles()) AddBtn(path);
    }

    public void AddBtn(string fullPath)
    {
        if (!_btnPrefab.Alive() || !listContent.Alive()) return;
        string name = Path.GetFileNameWithoutExtension(fullPath);
        var go = Instantiate(_btnPrefab, listContent);
        go.SetActive(true);
        var label = ListButton.Label(go);
        if (label.Alive()) label.text = name;
        var button = go.GetComponent<Button>();
        if (!button.Alive()) return;
        allBtns.Add(button);
        string file = name + MapEditorController.MapExtension;
        button.onClick.AddListener(() =>
        {
            if (MapEditorController.Instance is { } core) core.LoadMap(file);
            if (MapEditorUIHandler.Instance is { } ui)
            {
                ui.CloseCurWindow();
                ui.PlaySoundAndAds();
            }
        });
        var delete = ListButton.Child(go, ListButton.DeleteBtn);
        if (delete.Alive())
            delete.onClick.AddListener(() =>
            {
                if (MapEditorUIHandler.Instance is not { } ui) return;
                ui.AskToConfirm(() => { if (MapEditorController.Instance is { } core) core.DeleteMap(file); }, $"Delete {name}?", asWindow: false);
                ui.PlaySoundAndAds();
            });
        // Only the icon the map was saved with (a save cut off between the two files leaves another).
        var assets = AssetGetter.Instance;
        Sprite? icon = assets != null ? assets.LoadMapIcon(name) : null;
        ListButton.Show(ListButton.Picture(go, ListButton.MapIcon), icon);
    }

    public void RemoveBtn(string fileName)
    {
        for (int i = 0; i < allBtns.Count; i++)
        {
            var b = allBtns[i];
            if (!b.Alive()) continue;
            var label = ListButton.Label(b.gameObject);
            if (!label.Alive() || label.text != fileName) continue;
            allBtns.RemoveAt(i);
            b.transform.SetParent(null);
            Destroy(b.gameObject);
            return;
        }
    }
}

/// <summary>The built-in arenas, each a button with its picture: the chosen one becomes the map's template.</summary>
public class TemplateList : ButtonPanel
{
    protected override void Start()
    {
        allBtns = new List<Button>();
        if (!_btnPrefab.Alive() || !listContent.Alive() || AssetGetter.Instance is not { } assets || !assets.mapList.Alive()) return;
        foreach (var map in assets.mapList.list)
        {
            if (!map.Alive()) continue;
            var go = Instantiate(_btnPrefab, listContent);
            go.SetActive(true);
            var label = ListButton.Label(go);
            if (label.Alive()) label.text = map.mapName != "" ? map.mapName : map.gameObject.name;
            ListButton.Show(ListButton.Picture(go, ListButton.MapIcon), map.icon);
            var delete = ListButton.Child(go, ListButton.DeleteBtn);
            if (delete.Alive()) delete.gameObject.SetActive(false);
            var button = go.GetComponent<Button>();
            if (!button.Alive()) continue;
            allBtns.Add(button);
            var arena = map;
            string shown = label.Alive() ? label.text : arena.gameObject.name;
            button.onClick.AddListener(() =>
            {
                var core = MapEditorController.Instance;
                var ui = MapEditorUIHandler.Instance;
                // An arena starts the map afresh, and the next save writes it over the open
                // file: with tiles drawn, that is asked first, over the list.
                if (core != null && ui != null && core.logicGrid.Alive() && core.logicGrid.childCount > 0)
                {
                    ui.AskToConfirm(() => { if (MapEditorController.Instance is { } c) c.SetTemplate(arena); },
                        $"Start from {shown}? The tiles drawn are cleared.", asWindow: false);
                    ui.PlaySoundAndAds();
                    return;
                }
                if (core != null) core.SetTemplate(arena);
                if (ui != null)
                {
                    ui.CloseCurWindow();
                    ui.PlaySoundAndAds();
                }
            });
        }
    }
}

/// <summary>The sea pictures; a choice closes the list and keeps the document's sea as it is.</summary>
public class SeaPanel : ButtonPanel
{
    public List<Sprite> seas = new();

    protected override void Start()
    {
        allBtns = new List<Button>();
        if (AssetGetter.Instance is { } assets) seas = [.. assets.customFrontSea];
        InitializeButtons(seas.Count);
        for (int i = 0; i < allBtns.Count && i < seas.Count; i++)
            ListButton.Show(ListButton.Picture(allBtns[i].gameObject, ListButton.Icon), seas[i]);
    }

    public override void BtnListener(int index)
    {
        if (MapEditorUIHandler.Instance is { } ui) ui.CloseCurWindow();
    }
}

/// <summary>The tile palette: a button per tile kind with its picture; the chosen kind is what the place tool draws.</summary>
public class MaterialPanel : Singleton<MaterialPanel>
{
    public GameObject? _btnPrefab;
    public Image? _chosenMatIcon;
    public Transform? listContent;
    public Sprite? active, inactive;

    protected override void Start()
    {
        var core = MapEditorController.Instance;
        if (!_btnPrefab.Alive() || !listContent.Alive() || core is null) return;
        foreach (var kind in core.matList)
        {
            if (!kind.Alive()) continue;
            var go = Instantiate(_btnPrefab, listContent);
            go.SetActive(true);
            ListButton.Show(ListButton.Picture(go, ListButton.Icon), kind.tileBase);
            var label = ListButton.Label(go);
            if (label.Alive()) label.text = ItemNames.Spaced(kind.name);
            var button = go.GetComponent<Button>();
            if (!button.Alive()) continue;
            var k = kind;
            button.onClick.AddListener(() =>
            {
                SetIcon(k.tileBase);
                if (MapEditorController.Instance is { } c) c.SwitchTile(k);
                if (MapEditorUIHandler.Instance is { } ui)
                {
                    ui.CloseCurWindow();
                    ui.PlaySoundAndAds();
                }
            });
        }
        if (core.CurrentTile.Alive()) SetIcon(core.CurrentTile.tileBase);
    }

    public void SetIcon(Sprite? sprite) => ListButton.Show(_chosenMatIcon, sprite);

    public void DeselectAll() { }
}

/// <summary>The sky colour: three sliders and a preview; Apply keeps it, closing without it puts the colour back.</summary>
public class PopupColor : Behaviour
{
    public Slider? _sliderR, _sliderG, _sliderB;
    public Image? _testImg;
    [NonSerialized] public Color _curColor = Color.white, _prevColor = Color.white;
    [NonSerialized] public bool _keepChange;
    private bool _started;

    protected override void Awake()
    {
        foreach (var s in new[] { _sliderR, _sliderG, _sliderB })
            if (s.Alive()) s.onValueChanged.AddListener(_ => OnSliderChange());
    }

    // The popup opens on the map's own sky, whenever it first shows: a popup first shown after
    // a map was opened must not put a white sky into that map.
    protected override void Start()
    {
        _started = true;
        ChangeSliders();
        if (MapEditorController.Instance is { } core) core.OnMapChange += ChangeSliders;
    }

    protected override void OnDestroy()
    {
        if (_started && MapEditorController.Instance is { } core) core.OnMapChange -= ChangeSliders;
    }

    public void Initialize()
    {
        SetColor(Color.white);
        _prevColor = Color.white;
        SetSlider(Color.white);
    }

    public void SetColor(Color c)
    {
        if (_testImg.Alive()) _testImg.color = c;
        _curColor = c;
    }

    public void SetSlider(Color c)
    {
        if (_sliderR.Alive()) _sliderR.SetValueWithoutNotify(c.r);
        if (_sliderG.Alive()) _sliderG.SetValueWithoutNotify(c.g);
        if (_sliderB.Alive()) _sliderB.SetValueWithoutNotify(c.b);
    }

    /// <summary>The map's sky, on every change of map.</summary>
    public void ChangeSliders()
    {
        var c = MapEditorController.Instance is { } core ? core.GetSkyColor() : Color.white;
        SetSlider(c);
        SetColor(c);
        _prevColor = c;
    }

    protected override void OnEnable() => _keepChange = false;

    public void OnSliderChange() => ChangeColor();

    public void ChangeColor()
    {
        var c = new Color(_sliderR.Alive() ? _sliderR.value : 1f, _sliderG.Alive() ? _sliderG.value : 1f, _sliderB.Alive() ? _sliderB.value : 1f, 1f);
        SetColor(c);
        if (MapEditorController.Instance is { } core) core.SetSkyColor(c);
    }

    public void OnApplyPressed()
    {
        ChangeColor();
        if (MapEditorController.Instance is { } core) core.SetSkyData();
        _keepChange = true;
        Hide();
        _prevColor = _curColor;
        Popup.PlayClick();
    }

    public void OnClose()
    {
        Hide();
        Popup.PlayClick();
    }

    // As the editor's open window it closes with the void catcher behind it.
    private void Hide()
    {
        if (MapEditorUIHandler.Instance is { } ui && ui._curWindow == gameObject) ui.CloseCurWindow();
        else gameObject.SetActive(false);
    }

    protected override void OnDisable()
    {
        if (!_keepChange) RevertColor();
    }

    public void RevertColor()
    {
        SetColor(_prevColor);
        SetSlider(_prevColor);
        if (MapEditorController.Instance is { } core)
        {
            core.SetSkyColor(_prevColor);
            core.SetSkyData();
        }
    }
}

/// <summary>A marker component the authored buttons carry; it does nothing.</summary>
public class SpriteSwitcher : Behaviour { }

/// <summary>Names a button while the mouse is over it or it has the keyboard focus.</summary>
public class HoverName : Behaviour, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    public GameObject? hint;

    protected override void Start()
    {
        if (hint.Alive()) hint.SetActive(false);
    }

    public void OnPointerEnter(PointerEventData eventData) => Show(true);
    public void OnPointerExit(PointerEventData eventData) => Show(false);
    public void OnSelect(BaseEventData eventData) => Show(UiNavigation.focusVisible);
    public void OnDeselect(BaseEventData eventData) => Show(false);

    protected override void OnDisable() => Show(false);

    private void Show(bool on)
    {
        if (hint.Alive()) hint.SetActive(on);
    }
}
