/*
 * Builds the map editor's interface in code and ties it to one MapEditorUIHandler. Build adds that
 * handler to the canvas, makes the bars of buttons, then the click catcher, then the windows, and
 * stores in the handler the objects it has to reach later. Button clicks run the handler's
 * methods, except that the right-hand buttons are made without a click and are joined to their
 * windows by Opens once those exist. The list windows share one inactive parent holding the rows
 * and cells their panels use as prefabs. The sea pictures are painted separately, on first use.
 */
using Limbfall.Content.Art;
using Limbfall.Content.UI;
using Limbfall.Engine;
using Limbfall.Engine.UI;
using Limbfall.Game;
using SkiaSharp;

namespace Limbfall.Content.MapEditor;

/// <summary>
/// The map editor's interface as the editor would author it: file buttons along the top with
/// the open map's name under them, the tool bar down the left (the active tool in green, its
/// name beside it under the mouse), the map buttons (template, sky, sea) down the right, the
/// zoom buttons at the bottom right, and the windows (name entry, saved maps, templates,
/// palette, sky colour, sea, confirmation) over a void catcher. The bottom strip stays free
/// for the banner.
/// </summary>
public static class EditorScreens
{
    /// <summary>Canvas units along the bottom kept free of buttons, for the banner.</summary>
    public const float BannerStrip = 130f;
    /// <summary>
    /// All in canvas units. Margin is the distance from the canvas edge and Gap the space between
    /// neighbours, so one file button starts BarButtonW + Gap = 198 units after the one before.
    /// </summary>
    private const float Margin = 20f, BarButtonW = 184f, BarButtonH = 84f, Gap = 14f;
    // The tool bar and the right-hand column, wide enough for their longest labels.
    private const float ToolButtonW = 190f, SideButtonW = 214f;
    private static readonly Color FileColor = Color.Hex("#3B4660");
    private static readonly Color ToolColor = UiKit.ButtonColor;
    private static readonly Color DangerColor = Color.Hex("#C8443A");

    /// <summary>
    /// The position in this array is the tool's identity: Build picks the click method, the hint
    /// and the key digit from the same index, and fills the handler's toolButtons in this order.
    /// Reordering or inserting a name means changing ToolHints and the switch in Build as well.
    /// </summary>
    public static readonly string[] ToolNames = ["Tile", "Select", "Move", "Rotate", "Erase"];
    public static readonly string[] ToolHints = ["Draw tiles (1)", "Box select (2)", "Move or pan (3)", "Rotate selection (4)", "Erase (5)"];

    /// <summary>
    /// Call once per canvas, since each call adds another handler and a full set of controls. The
    /// order inside matters: the tool loop makes the image TilePalette needs, and the catcher is
    /// created after the bars and before the windows so that it lies between them.
    /// </summary>
    public static MapEditorUIHandler Build(Canvas canvas, MapEditorController editor)
    {
        // Added first because the buttons below take delegates bound to this instance.
        var ui = canvas.gameObject.AddComponent<MapEditorUIHandler>();
        ui._controller = editor;
        ui.unsavedName = "New map (not saved)";
        // The same colour the tool buttons are built with, so a button set back to it looks as it
        // did at the start.
        ui.toolColor = ToolColor;
        // Rows and cells the lists make their buttons from, never shown themselves.
        var templates = UiKit.Rect(canvas, "Button templates", Vector2.Zero, Vector2.Zero);
        // Only the parent is switched off. The rows and cells under it keep their own active flag,
        // so a copy placed under an active parent shows without being switched on.
        templates.gameObject.SetActive(false);

        // ---- along the top: file buttons, the map's name, home -------------------------------
        var top = new Vector2(0f, 1f);
        var fileButtons = new (string label, Action click)[]
        {
            ("New", ui.OnNewPressed), ("Open", ui.OnLoadPressed), ("Save", ui.OnSavePressed), ("Test play", ui.OnPlayPressed),
        };
        for (int i = 0; i < fileButtons.Length; i++)
        {
            // The last one's label is the longest: it gets room to breathe.
            var b = UiKit.Button(canvas, fileButtons[i].label, Vector2.Zero, new Vector2(i == 3 ? BarButtonW + 40f : BarButtonW, BarButtonH), fileButtons[i].click, i == 3 ? Color.Hex("#3E9B4F") : FileColor);
            // Left edges fall at 20, 218, 416 and 614. The step uses the normal width, so only the
            // last button can be wider without covering a neighbour; it ends at 614 + 224 = 838.
            Place(b, top, new Vector2(Margin + i * (BarButtonW + Gap), -Margin));
        }
        var home = UiKit.Button(canvas, "Home", Vector2.Zero, new Vector2(SideButtonW, BarButtonH), ui.OnQuitPressed, UiKit.PanelColor);
        Place(home, Vector2.One, new Vector2(-Margin, -Margin));
        var name = UiKit.Label(canvas, "", Vector2.Zero, new Vector2(900f, 56f), 38, TextAnchor.MiddleLeft, anchor: top).Outlined(2.5f);
        name.rectTransform.pivot = top;
        // Ten units below the file buttons: -20 - 84 - 10 = -114 from the top edge, measured to
        // the label's own top left corner because the pivot was moved there.
        name.rectTransform.anchoredPosition = new Vector2(Margin + 6f, -Margin - BarButtonH - 10f);
        ui.mapName = name;

        // ---- down the left: the tools ----------------------------------------------------------
        var left = new Vector2(0f, 0.5f);
        // Filled in by the first pass of the loop below and handed to TilePalette later, so the
        // tile tool has to stay at index 0 and the loop has to run before the palette is built.
        Image chosenTile = null!;
        for (int i = 0; i < ToolNames.Length; i++)
        {
            int k = i;
            // The method is chosen now, once for each button, so the click does not depend on the
            // loop variable afterwards. The last arm takes every index from 4 up: a sixth tool
            // name would erase until it got an arm of its own.
            Action click = i switch
            {
                0 => ui.OnTilePressed,
                1 => ui.OnSelectPressed,
                2 => ui.OnMovePressed,
                3 => ui.OnFreeRotate,
                _ => ui.OnErasePressed,
            };
            var b = UiKit.Button(canvas, ToolNames[i], Vector2.Zero, new Vector2(ToolButtonW, 100f), click, ToolColor);
            // Counts from the middle of the left edge: offsets 224, 112, 0, -112 and -224 centre
            // five buttons, with 12 units between them as each is 100 high. Another number of
            // tools needs a middle other than 2.
            Place(b, left, new Vector2(Margin, (2 - i) * 112f));
            var label = b.GetComponentInChildren<Text>()!;
            var keyTag = UiKit.Label(b, (i + 1).ToString(), new Vector2(-10f, -6f), new Vector2(40f, 34f), 26, TextAnchor.UpperRight, UiKit.Paper.WithAlpha(0.75f), anchor: Vector2.One);
            keyTag.rectTransform.pivot = Vector2.One;
            if (i == 0)
            {
                // The tile button shows the kind it draws.
                label.rectTransform.offsetMin = new Vector2(62f, 0f);
                chosenTile = UiKit.Rect(b, "Chosen tile", new Vector2(12f, 0f), new Vector2(56f, 56f), new Vector2(0f, 0.5f)).gameObject.AddComponent<Image>();
                // Lets a press on the picture reach the button beneath it.
                chosenTile.raycastTarget = false;
                chosenTile.preserveAspect = true;
            }
            // Starts 14 units right of the button, measured from its left edge: 190 + 14 = 204. It
            // is a child of the button, so it moves along with it.
            var hint = UiKit.Panel(b, "Hint", new Vector2(ToolButtonW + 14f, 0f), new Vector2(340f, 64f), UiKit.Ink.WithAlpha(0.9f), new Vector2(0f, 0.5f));
            hint.rectTransform.pivot = new Vector2(0f, 0.5f);
            hint.raycastTarget = false;
            UiKit.Label(hint, ToolHints[k], Vector2.Zero, new Vector2(320f, 60f), 32);
            b.gameObject.AddComponent<HoverName>().hint = hint.gameObject;
            ui.toolButtons.Add(b.GetComponent<Image>()!);
        }

        // ---- down the right: what the map is made of ----------------------------------------------
        var right = Vector2.One;
        var mapButtons = new List<Button>();
        foreach (var label in new[] { "Template", "Sky", "Sea" })
        {
            // No click yet, because the windows these open are built further down. Opens adds it
            // there by index: 0 template, 1 sky, 2 sea, which must match the order of the labels
            // here.
            var b = UiKit.Button(canvas, label, Vector2.Zero, new Vector2(SideButtonW, BarButtonH), null, FileColor);
            // The count is read before the button is added, so it runs 0, 1, 2 and gives tops at
            // -138, -236 and -334. The extra step leaves room for Home, which ends at -104, and
            // the extra 20 units set the group apart from it.
            Place(b, right, new Vector2(-Margin, -Margin - (mapButtons.Count + 1) * (BarButtonH + Gap) - 20f));
            mapButtons.Add(b);
        }

        // ---- bottom right, above the banner strip: zoom ---------------------------------------------
        var zoom = UiKit.Rect(canvas, "Zoom", Vector2.Zero, new Vector2(2 * 96f + Gap, 96f), new Vector2(1f, 0f));
        // The two centres lie 55 units either side of the group's middle (48 + 7), which leaves
        // exactly Gap between the buttons and fills the 206 unit width.
        var zoomIn = UiKit.Button(zoom, "+", new Vector2(-48f - Gap / 2f, 0f), new Vector2(96f, 96f), () => ui.OnZoomPressed(true), FileColor);
        var zoomOut = UiKit.Button(zoom, "−", new Vector2(48f + Gap / 2f, 0f), new Vector2(96f, 96f), () => ui.OnZoomPressed(false), FileColor);
        // This and the next rectangle draw nothing; they mark the two places for the zoom group,
        // 150 units up with a banner and 20 without. All three must be in the handler before
        // PositionBtnDwnGrp is called below.
        var withBanner = UiKit.Rect(canvas, "Zoom with banner", new Vector2(-Margin, BannerStrip + Margin), zoom.sizeDelta, new Vector2(1f, 0f));
        var noBanner = UiKit.Rect(canvas, "Zoom without banner", new Vector2(-Margin, Margin), zoom.sizeDelta, new Vector2(1f, 0f));
        ui.withBannerPos = withBanner;
        ui.noBannerPos = noBanner;
        ui.btnDwnGrp = zoom;
        // Where the banner goes unless the ad manager says otherwise: the strip stays free.
        ui.PositionBtnDwnGrp(true);
        _ = zoomIn; _ = zoomOut;

        var notice = UiKit.Label(canvas, "", new Vector2(0f, BannerStrip + Margin + 30f), new Vector2(1200f, 56f), 36, color: UiKit.Accent, anchor: new Vector2(0.5f, 0f)).Outlined(3f);
        ui.noticeLine = notice;

        // ---- the windows, over a catcher that closes them ----------------------------------------------
        var voidBtn = UiKit.Fill(canvas, "Void catcher").gameObject;
        var voidLook = voidBtn.AddComponent<Image>();
        voidLook.color = Color.black.WithAlpha(0.4f);
        var voidButton = voidBtn.AddComponent<Button>();
        voidButton.targetGraphic = voidLook;
        // Without this the button could tint the dimming layer on hover or press.
        voidButton.transition = SelectionTransition.None;
        voidButton.onClick.AddListener(ui.CloseCurWindow);
        voidBtn.SetActive(false);
        ui.voidBtn = voidBtn;

        ui.nameWindow = NameWindow(canvas, ui);
        ui.mapList = ListWindow(canvas, ui, "Your maps", templates, withDelete: true, out var mapContent, out var mapRow).gameObject;
        var mapPanel = ui.mapList.AddComponent<MapListPanel>();
        mapPanel._btnPrefab = mapRow;
        mapPanel.listContent = mapContent.transform;
        ui._mapListPanel = mapPanel;

        // Unlike the saved maps, this window is not stored in the handler as a field; the handler
        // learns of it only when Opens passes it along.
        var templateWindow = ListWindow(canvas, ui, "Start from an arena", templates, withDelete: false, out var templateContent, out var templateRow);
        var templateList = templateWindow.gameObject.AddComponent<TemplateList>();
        templateList._btnPrefab = templateRow;
        templateList.listContent = templateContent.transform;
        Opens(mapButtons[0], templateWindow.gameObject, ui);

        // No button is joined to the palette here; the handler receives it as tileList and decides
        // when to show it.
        ui.tileList = TilePalette(canvas, ui, templates, chosenTile, editor).gameObject;
        var sky = SkyPopup(canvas, ui);
        Opens(mapButtons[1], sky.gameObject, ui);
        var sea = SeaWindow(canvas, ui, templates);
        Opens(mapButtons[2], sea.gameObject, ui);
        // Built last so that the question lies over any other window that is still open.
        ConfirmWindow(canvas, ui);
        return ui;
    }

    /// <summary>
    /// Uses one point as both anchor and pivot, so the position is the distance from a corner or
    /// edge of the parent to the same corner or edge of the control. Offsets from the right or top
    /// are therefore negative. It replaces the position given when the control was made and leaves
    /// its size alone.
    /// </summary>
    private static void Place(Component b, Vector2 anchor, Vector2 position)
    {
        var rt = b.GetComponent<RectTransform>()!;
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = anchor;
        rt.anchoredPosition = position;
    }

    /// <summary>
    /// The window goes to the handler together with the request for the catcher, so that the
    /// handler knows which window is current when CloseCurWindow runs.
    /// </summary>
    private static void Opens(Button b, GameObject window, MapEditorUIHandler ui) => b.onClick.AddListener(() =>
    {
        window.SetActive(true);
        ui.TurnOnVoidBtn(window);
        Popup.PlayClick();
    });

    /// <summary>A centred window with its title and a close button inside its top right corner.</summary>
    private static Image Window(Canvas canvas, MapEditorUIHandler ui, string title, Vector2 size, Action? close = null)
    {
        // Raised by half the banner strip, 65 units, which centres the window in the space above
        // the banner.
        var w = UiKit.Panel(canvas, title + " window", new Vector2(0f, BannerStrip / 2f), size);
        // The title is 200 units narrower than the window, leaving 100 on each side; the close
        // button takes up 88 of those on the right.
        UiKit.Label(w, title, new Vector2(0f, -22f), new Vector2(size.X - 200f, 60f), 42, TextAnchor.UpperCenter, UiKit.Accent, new Vector2(0.5f, 1f)).Outlined(2.5f);
        // Closes through the handler unless the caller passes its own action, as SkyPopup does.
        var x = UiKit.Button(w, "×", new Vector2(-16f, -16f), new Vector2(72f, 72f), close ?? ui.CloseCurWindow, DangerColor);
        Place(x, Vector2.One, new Vector2(-16f, -16f));
        // Windows start hidden, and callers fill them while they are inactive.
        w.gameObject.SetActive(false);
        return w;
    }

    private static GameObject NameWindow(Canvas canvas, MapEditorUIHandler ui)
    {
        var w = Window(canvas, ui, "Name your map", new Vector2(820f, 420f));
        var field = UiKit.InputField(w, "Map name", new Vector2(0f, 40f), new Vector2(640f, 90f), "Map name");
        field.characterLimit = 40;
        ui.nameInput = field;
        // Empty until the handler has a reason to show for not accepting a name.
        var refusal = UiKit.Label(w, "", new Vector2(0f, -40f), new Vector2(760f, 50f), 32, color: Color.Hex("#FF9C8A"));
        ui.nameRefusal = refusal;
        UiKit.Button(w, "Save", new Vector2(0f, -130f), new Vector2(260f, 90f), ui.OnSubmitText, Color.Hex("#3E9B4F"));
        return w.gameObject;
    }

    /// <summary>A window with a scroll list, and the row template its list makes its buttons from.</summary>
    private static Image ListWindow(Canvas canvas, MapEditorUIHandler ui, string title, RectTransform templates, bool withDelete,
        out RectTransform content, out GameObject row)
    {
        var w = Window(canvas, ui, title, new Vector2(1000f, 700f));
        // The list reaches from 240 above the middle to 320 below it, so in a window 700 high it
        // leaves 110 at the top for the title and 30 at the bottom.
        UiKit.ScrollList(w, "List", new Vector2(0f, -40f), new Vector2(940f, 560f), out content);
        // Parented to the hidden templates, not to the list. The parts below take their object
        // names from ListButton's constants, so renaming one here alone would break a lookup by
        // that name.
        var r = UiKit.Panel(templates, "Map row", Vector2.Zero, new Vector2(900f, 140f), FileColor);
        var button = r.gameObject.AddComponent<Button>();
        button.targetGraphic = r;
        var frame = UiKit.Panel(r, "Frame", new Vector2(16f, 0f), new Vector2(208f, 120f), UiKit.TrackColor, new Vector2(0f, 0.5f));
        frame.rectTransform.pivot = new Vector2(0f, 0.5f);
        frame.raycastTarget = false;
        var icon = UiKit.Fill(frame, ListButton.MapIcon, 6f).gameObject.AddComponent<Image>();
        icon.raycastTarget = false;
        var label = UiKit.Label(r, "", new Vector2(250f, 0f), new Vector2(440f, 100f), 40, TextAnchor.MiddleLeft, anchor: new Vector2(0f, 0.5f)).Outlined(2f);
        label.rectTransform.pivot = new Vector2(0f, 0.5f);
        label.gameObject.name = ListButton.MainText;
        if (withDelete)
        {
            // Has no click of its own, as a template belongs to no map yet. It spans 710 to 880 of
            // the row's 900 units, clear of the label, which ends at 690.
            var del = UiKit.Button(r, "Delete", Vector2.Zero, new Vector2(170f, 80f), null, DangerColor);
            del.gameObject.name = ListButton.DeleteBtn;
            Place(del, new Vector2(1f, 0.5f), new Vector2(-20f, 0f));
        }
        row = r.gameObject;
        return w;
    }

    private static Image TilePalette(Canvas canvas, MapEditorUIHandler ui, RectTransform templates, Image chosen, MapEditorController editor)
    {
        var w = Window(canvas, ui, "Tiles", new Vector2(900f, 600f));
        // Room for four columns and two rows: 808 by 436 units. A ninth kind would start a third
        // row below this area, so the window must grow with it.
        var grid = UiKit.Rect(w, "Kinds", new Vector2(0f, -40f), new Vector2(4 * 190f + 3 * 16f, 2 * 210f + 16f));
        var layout = grid.gameObject.AddComponent<GridLayoutGroup>();
        layout.cellSize = new Vector2(190f, 210f);
        layout.spacing = new Vector2(16f, 16f);
        layout.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        layout.constraintCount = 4;
        var cell = UiKit.Panel(templates, "Tile kind", Vector2.Zero, new Vector2(190f, 210f), FileColor);
        var button = cell.gameObject.AddComponent<Button>();
        button.targetGraphic = cell;
        var icon = UiKit.Rect(cell, ListButton.Icon, new Vector2(0f, -14f), new Vector2(150f, 130f), new Vector2(0.5f, 1f)).gameObject.AddComponent<Image>();
        icon.raycastTarget = false;
        var label = UiKit.Label(cell, "", new Vector2(0f, 10f), new Vector2(180f, 50f), 30, TextAnchor.LowerCenter, anchor: new Vector2(0.5f, 0f)).Outlined(2f);
        label.gameObject.name = ListButton.MainText;
        var panel = w.gameObject.AddComponent<MaterialPanel>();
        panel._btnPrefab = cell.gameObject;
        panel.listContent = grid.transform;
        // This is the picture on the tile tool's button, not one in this window, so a choice made
        // here can show on the tool bar.
        panel._chosenMatIcon = chosen;
        _ = editor;
        return w;
    }

    private static PopupColor SkyPopup(Canvas canvas, MapEditorUIHandler ui)
    {
        // The component is added only after the buttons that call it. They use lambdas, which read
        // this variable when clicked; passing popup.OnClose directly would bind to null here and
        // throw.
        PopupColor popup = null!;
        var w = Window(canvas, ui, "Sky colour", new Vector2(820f, 620f), () => popup.OnClose());
        var preview = UiKit.Panel(w, "Preview", new Vector2(0f, 150f), new Vector2(620f, 100f), Color.white);
        preview.raycastTarget = false;
        var sliders = new Slider[3];
        string[] names = ["Red", "Green", "Blue"];
        // Rows sit at 40, -50 and -140, above the Apply button at -240. The order red, green, blue
        // must match the assignments to the popup below.
        for (int i = 0; i < 3; i++)
        {
            UiKit.Label(w, names[i], new Vector2(-300f, 40f - i * 90f), new Vector2(160f, 60f), 34, TextAnchor.MiddleLeft);
            sliders[i] = UiKit.Slider(w, names[i] + " slider", new Vector2(70f, 40f - i * 90f), 520f, 1f);
        }
        UiKit.Button(w, "Apply", new Vector2(0f, -240f), new Vector2(260f, 90f), () => popup.OnApplyPressed(), Color.Hex("#3E9B4F"));
        popup = w.gameObject.AddComponent<PopupColor>();
        popup._sliderR = sliders[0];
        popup._sliderG = sliders[1];
        popup._sliderB = sliders[2];
        popup._testImg = preview;
        return popup;
    }

    private static Image SeaWindow(Canvas canvas, MapEditorUIHandler ui, RectTransform templates)
    {
        var w = Window(canvas, ui, "Sea", new Vector2(820f, 400f));
        // Exactly as wide as the three pictures in Seas: 3 * 220 + 2 * 20 = 700. A fourth would
        // need a wider row and window.
        var row = UiKit.Rect(w, "Seas", new Vector2(0f, -40f), new Vector2(3 * 220f + 2 * 20f, 170f));
        var layout = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 20f;
        var cell = UiKit.Panel(templates, "Sea", Vector2.Zero, new Vector2(220f, 170f), FileColor);
        var button = cell.gameObject.AddComponent<Button>();
        button.targetGraphic = cell;
        var icon = UiKit.Fill(cell, ListButton.Icon, 12f).gameObject.AddComponent<Image>();
        icon.raycastTarget = false;
        var panel = w.gameObject.AddComponent<SeaPanel>();
        panel._btnPrefab = cell.gameObject;
        panel.listContent = row.transform;
        return w;
    }

    private static void ConfirmWindow(Canvas canvas, MapEditorUIHandler ui)
    {
        // Made without Window, so it has no close button and is answered with Yes or No. It also
        // has to be hidden by hand at the end.
        var w = UiKit.Panel(canvas, "Confirm", new Vector2(0f, BannerStrip / 2f), new Vector2(760f, 320f), Color.Hex("#38233A"));
        var q = UiKit.Label(w, "", new Vector2(0f, 60f), new Vector2(700f, 120f), 38).Outlined(2f);
        ui.confirmText = q;
        var yes = UiKit.Button(w, "Yes", new Vector2(-150f, -80f), new Vector2(240f, 90f), ui.OnConfirmPressed, DangerColor);
        UiKit.Button(w, "No", new Vector2(150f, -80f), new Vector2(240f, 90f), ui.OnCancelConfirm, FileColor);
        ui.confirmYes = yes;
        ui.confirmBtn = w.gameObject;
        w.gameObject.SetActive(false);
    }

    /// <summary>The sea pictures of the sea list.</summary>
    public static Sprite[] Seas => seas.Value;
    /// <summary>
    /// Painted on first access and then kept, so callers all get the same array and must not change
    /// its elements.
    /// </summary>
    private static readonly Lazy<Sprite[]> seas = new(() =>
    [
        Sea("red sea", Color.Hex("#C0504A")), Sea("green sea", Color.Hex("#3E9B6F")), Sea("blue sea", Color.Hex("#3A7BC8")),
    ]);

    private static Sprite Sea(string name, Color water) => ArtKit.Paint(200, 140, c =>
    {
        c.Clear(ArtKit.Sk(Color.Hex("#BFE3F7")));
        using var wave = new SKPath();
        wave.MoveTo(0, 70);
        // Five arcs of 40 units cover the 200 unit width. With ends at 70 and the control point at
        // 56, each arc peaks halfway, at 63, just below the gradient's start at 60.
        for (int i = 0; i < 5; i++) wave.QuadTo(i * 40 + 20, 56, i * 40 + 40, 70);
        wave.LineTo(200, 140);
        wave.LineTo(0, 140);
        wave.Close();
        ArtKit.FillPath(c, wave, ArtKit.Linear(new SKPoint(0, 60), new SKPoint(0, 140), Art.Palette.Lighten(water, 0.2f), Art.Palette.Darken(water, 0.3f)));
    }, 100f, name);
}
