/*
 * Drives the map editor's real scene with simulated presses, drags and keys, then checks the
 * outcome in the interface, the document and the files on disk. xUnit builds the class anew for
 * each test, so a test starts with its own world, loaded scene and mouse, and Dispose ends that
 * world. Tests find controls by their visible label through Labelled and go through the name entry
 * with SaveAs. Input takes effect as the world steps, so an extra step stands before checks that
 * depend on a scene change or on objects being removed.
 */
using Limbfall.Content;
using Limbfall.Content.MapEditor;
using Limbfall.Engine;
using Limbfall.Engine.UI;
using Limbfall.Game;

namespace Limbfall.Game.Tests.CustomMaps;

/// <summary>
/// The editor's screens in the real scene, with the mouse and keys: the interface keeps
/// presses from the tools, the name entry, the saved-map list, templates, the palette, the
/// sky colour, the confirmations and the desktop keys.
/// </summary>
public class EditorScreenTests : IDisposable
{
    private readonly MapWorld world = new();
    private readonly EditorMouse mouse;

    public EditorScreenTests()
    {
        // A built-in arena whose map name can be typed.
        world.Catalogue.mapList.list[0].mapName = "Dojo";
        // The arena is renamed before this load, so anything the scene builds from the map list
        // already sees "Dojo". One test clicks a button with that label and another has the name
        // refused.
        world.Load(Catalogue.MapEditorScene);
        mouse = new EditorMouse(world);
    }

    public void Dispose() => world.Dispose();

    private MapEditorController Editor => world.Editor;
    private MapEditorUIHandler Ui => MapEditorUIHandler.Instance!;
    private CustomMapData Doc => world.Document;

    /// <summary>
    /// Finds an active, enabled button with a child text equal to the label, case included. Layout
    /// is forced first so that a new or moved button has its place before it is clicked. With no
    /// match First throws, which fails the test at the missing button; with several, the first one
    /// found is taken.
    /// </summary>
    private Button Labelled(string label)
    {
        Canvas.ForceUpdateCanvases();
        return EngineObject.FindObjectsOfType<Button>()
            .Where(b => b.isActiveAndEnabled && b.GetComponentsInChildren<Text>().Any(t => t.text == label))
            .First();
    }

    /// <summary>
    /// Labels in the order the panel holds its buttons, which the tests compare too. Destroyed
    /// buttons are skipped, since reading their transform would fail. The list window need not be
    /// open.
    /// </summary>
    private string[] SavedButtons() => Ui._mapListPanel!.allBtns.Where(b => b.Alive()).Select(b => b.transform.FindDeep("mainText")!.GetComponent<Text>()!.text).ToArray();

    /// <summary>
    /// The typed name counts only while the map has no file. On a map already saved under a name,
    /// Save writes at once and the typing and Enter name nothing.
    /// </summary>
    private void SaveAs(string typed)
    {
        mouse.Click(Labelled("Save"));
        mouse.Type(typed);
        mouse.Key(KeyCode.Enter);
    }

    [Fact]
    public void A_press_on_the_interface_never_reaches_a_tool_until_a_press_lands_outside_it()
    {
        // Taken before the press: a zoom would change the size and a pan the position, so
        // comparing both later rules out either.
        var cam0 = (Vector2)mouse.Cam.transform.position;
        float size0 = mouse.Cam.orthographicSize;
        // Pressed on the zoom button and dragged over the drawing area with the place tool on.
        Canvas.ForceUpdateCanvases();
        mouse.PressScreen(Labelled("+").GetComponent<RectTransform>()!.WorldRect.center);
        mouse.DragTo(new Vector2(0f, 2f));
        // A second drag, well inside the drawing area: leaving the button with the mouse still
        // held must not hand the gesture to the place tool.
        mouse.DragTo(new Vector2(2f, 4f));
        mouse.Release();
        world.Step();
        Assert.Empty(mouse.Tiles);
        Assert.Equal((cam0, size0), ((Vector2)mouse.Cam.transform.position, mouse.Cam.orthographicSize));

        // A tool button's click chooses the tool and draws nothing either.
        mouse.Click(Labelled("Erase"));
        Assert.Same(Editor.toolList[4], Editor.currentTool);
        mouse.Click(Labelled("Tile"));
        mouse.Click(Labelled("Stone"));
        Assert.Empty(mouse.Tiles);
        Assert.Same(world.Kind(MapTiles.Stone), Editor.CurrentTile);

        // The first press outside the interface does draw. Without this, the empty checks above
        // would also pass with a place tool that never worked.
        mouse.Tap(new Vector2(0f, 2f));
        Assert.Single(Doc.objectList);
        Assert.Same(world.Kind(MapTiles.Stone), Doc.objectList[0].tile);
    }

    [Fact]
    public void A_typed_name_loses_its_spaces_and_saving_it_adds_one_list_button_and_names_the_map()
    {
        mouse.Tap(new Vector2(0f, 2f));
        SaveAs("my map");
        Assert.True(File.Exists(world.MapFile("mymap.json")));
        Assert.Equal("mymap", Ui.mapName!.text);
        Assert.False(Ui.nameWindow!.activeSelf);
        Assert.False(Ui.voidBtn!.activeSelf);

        mouse.Click(Labelled("Open"));
        Assert.Equal(["mymap"], SavedButtons());
        mouse.Key(KeyCode.Escape);
        // Hidden beforehand, so the notice seen after the next save must come from that save.
        Assert.False(Ui.noticeLine!.gameObject.activeSelf);
        SaveAs("again"); // the open map saves without asking, and says it did
        Assert.False(File.Exists(world.MapFile("again.json")));
        Assert.True(Ui.noticeLine.gameObject.activeSelf);
        Assert.Equal("Saved.", Ui.noticeLine.text);

        // New and its Yes leave a map without a file, so the next SaveAs reaches the name entry
        // again.
        mouse.Click(Labelled("New"));
        mouse.Click(Labelled("Yes"));
        mouse.Tap(new Vector2(1f, 2f));
        SaveAs("Yard2");
        // The list was not opened again after this save: the new button is added by the save
        // itself, once and after the earlier one.
        Assert.Equal(["mymap", "Yard2"], SavedButtons());
        Assert.Equal("Yard2", Ui.mapName.text);
    }

    [Theory]
    [InlineData("Dojo", "built-in arena")]
    [InlineData("", "Type a name")]
    [InlineData("a/b", "Letters and numbers")]
    [InlineData("mine", "already")]
    public void A_name_that_cant_be_taken_is_refused_with_a_line_and_the_entry_stays_open(string typed, string why)
    {
        // Puts a file on disk so that "mine" is taken. The other three rows are refused for
        // reasons of their own.
        File.WriteAllText(world.MapFile("mine.json"), "{}");
        mouse.Tap(new Vector2(0f, 2f));
        SaveAs(typed);
        Assert.True(Ui.nameWindow!.activeSelf);
        Assert.Contains(why, Ui.nameRefusal!.text);
        // Still a new file, so the refused name was not adopted.
        Assert.True(Editor.IsNewFile());

        // Another try in the same entry: the same letters in another case are free.
        world.Step();
        // Emptied first so that the refused text is not left in front of the new letters.
        Ui.nameInput!.text = "";
        mouse.Type("dojo");
        // The refusal goes as soon as new text is typed, before Enter is pressed.
        Assert.Equal("", Ui.nameRefusal.text);
        mouse.Key(KeyCode.Enter);
        Assert.Equal("dojo.json", Editor.CurrentFile);
        Assert.False(Ui.nameWindow.activeSelf);
    }

    [Fact]
    public void New_then_quit_then_yes_runs_quit_only()
    {
        mouse.Tap(new Vector2(0f, 2f));
        Ui.OnNewPressed();
        // Asked while New's question is still unanswered. The later question takes over the Yes
        // button, so one click must run one action.
        Ui.OnQuitPressed();
        mouse.Click(Labelled("Yes"));
        world.Step();
        Assert.Equal(Catalogue.HomeScene, SceneManager.GetActiveScene().name);
        Assert.Single(Doc.objectList); // the new map never ran
        Assert.Equal(0, Prefs.GetInt(PlayerPrefsManager.TEST_MAP));
    }

    [Fact]
    public void Deleting_from_the_list_removes_the_button_and_the_open_maps_name()
    {
        mouse.Tap(new Vector2(0f, 2f));
        SaveAs("Keep");
        mouse.Click(Labelled("New"));
        mouse.Click(Labelled("Yes"));
        mouse.Tap(new Vector2(2f, 2f));
        SaveAs("Gone");
        mouse.Click(Labelled("Open"));
        var row = Ui._mapListPanel!.allBtns.First(b => b.transform.FindDeep("mainText")!.GetComponent<Text>()!.text == "Gone");
        Assert.NotNull(row.transform.FindDeep("mapIcon")!.GetComponent<Image>()!.sprite); // its picture
        mouse.Click(row.transform.FindDeep("deleteBtn")!.GetComponent<Button>()!);
        Assert.True(Ui.mapList!.activeSelf); // the list stays open under the question
        mouse.Click(Labelled("Yes"));
        world.Step();
        // "Gone" was saved last and is the open map, so deleting it must also reset the shown name
        // and clear the tiles, as checked below.
        Assert.Equal(["Keep"], SavedButtons());
        Assert.False(File.Exists(world.MapFile("Gone.json")));
        Assert.Equal(Ui.unsavedName, Ui.mapName!.text);
        Assert.Empty(mouse.Tiles);

        // Opening the other one from the list.
        mouse.Click(Labelled("Open"));
        // Single looks at the panel's own list without skipping destroyed buttons, so it throws
        // unless the deleted button was taken out of that list as well.
        mouse.Click(Ui._mapListPanel.allBtns.Single());
        Assert.Equal("Keep.json", Editor.CurrentFile);
        Assert.Equal("Keep", Ui.mapName.text);
        Assert.Single(mouse.Tiles);
    }

    [Fact]
    public void The_sky_follows_the_sliders_reverts_when_closed_and_keeps_what_was_applied()
    {
        var sky = Editor.background!;
        // A map with a blue sky opened before the popup ever showed: the popup starts from it.
        Doc.backgroundColor = new Color(0.2f, 0.3f, 0.9f, 1f);
        Editor.SaveMap("Blue.json");
        // Clearing the map between save and load means the blue can come back only from the file.
        Editor.SetNewMap();
        Editor.LoadMap("Blue.json");
        mouse.Click(Labelled("Sky"));
        var popup = EngineObject.FindObjectOfType<PopupColor>()!;
        Assert.Equal(new Color(0.2f, 0.3f, 0.9f, 1f), sky.color);
        Assert.Equal(0.9f, popup._sliderB!.value, 4);

        popup._sliderR!.value = 1f;
        world.Step();
        Assert.Equal(new Color(1f, 0.3f, 0.9f, 1f), sky.color); // at once
        mouse.Key(KeyCode.Escape);
        Assert.False(popup.gameObject.activeSelf);
        Assert.Equal(new Color(0.2f, 0.3f, 0.9f, 1f), sky.color);
        // Escape drops the trial red of 1: the sky returns to 0.2, the value the document holds.
        Assert.Equal(new Color(0.2f, 0.3f, 0.9f, 1f), Doc.backgroundColor);

        mouse.Click(Labelled("Sky"));
        popup._sliderG!.value = 1f;
        mouse.Click(Labelled("Apply"));
        Assert.False(Ui.voidBtn!.activeSelf);
        // Green alone was changed this time. Red is 0.2 and not 1, so the slider value dropped by
        // Escape did not leak into Apply.
        Assert.Equal(new Color(0.2f, 1f, 0.9f, 1f), Doc.backgroundColor);
        mouse.Click(Labelled("Sky"));
        Assert.Equal(1f, popup._sliderG.value, 4);
        mouse.Key(KeyCode.Escape);
        // Closing now goes back to the applied green of 1, not to the colour the map was opened
        // with.
        Assert.Equal(new Color(0.2f, 1f, 0.9f, 1f), sky.color);
    }

    [Fact]
    public void A_template_from_the_list_empties_the_map_and_shows_the_arena()
    {
        mouse.Tap(new Vector2(0f, 2f));
        mouse.Click(Labelled("Template"));
        // Drawn tiles are cleared only once the player says so; No keeps them and the list.
        mouse.Click(Labelled("Dojo"));
        Assert.True(Ui.confirmBtn!.activeSelf);
        Assert.Single(mouse.Tiles);
        mouse.Click(Labelled("No"));
        Assert.Single(mouse.Tiles);
        Assert.Null(Doc.template);
        mouse.Click(Labelled("Dojo"));
        mouse.Click(Labelled("Yes"));
        // Erased tiles leave at the frame's end, so the count below needs this step.
        world.Step();
        Assert.Empty(mouse.Tiles);
        Assert.Same(world.Catalogue.mapList.list[0], Doc.template);
        Assert.Equal(1, Editor.templateHolder!.childCount);
        Assert.False(Ui.voidBtn!.activeSelf);

        // With nothing drawn there is nothing to lose: the arena is taken afresh at once.
        mouse.Click(Labelled("Template"));
        mouse.Click(Labelled("Dojo"));
        world.Step();
        Assert.False(Ui.confirmBtn.activeSelf);
        Assert.False(Ui.voidBtn.activeSelf);
        Assert.Same(world.Catalogue.mapList.list[0], Doc.template);
        // Still one child: taking the same arena again replaces the first copy instead of adding a
        // second.
        Assert.Equal(1, Editor.templateHolder.childCount);
    }

    [Fact]
    public void Number_keys_choose_the_tools_the_wheel_zooms_esc_asks_to_leave_and_hover_names_a_tool()
    {
        MapToolEnum[] order = [MapToolEnum.PLACE, MapToolEnum.SELECT, MapToolEnum.MOVE, MapToolEnum.ROTATE, MapToolEnum.ERASE];
        // Counts down because the place tool is on at the start: pressing 1 first would pass even
        // if the key did nothing. Here i = 4 gives Alpha5 and the erase tool, and the last pass
        // returns to placing.
        for (int i = 4; i >= 0; i--)
        {
            mouse.Key(KeyCode.Alpha1 + i);
            Assert.Equal(order[i], Editor.CurrentToolKind());
            // The bar marks it, and only it.
            Assert.Equal(i, Ui.toolButtons.FindIndex(b => b.color == new Color(0f, 1f, 0f, 1f)));
            Assert.Single(Ui.toolButtons, b => b.color == new Color(0f, 1f, 0f, 1f));
        }

        float size = mouse.Cam.orthographicSize;
        // The pointer is put over the drawing area, button up, because Wheel sends the scroll
        // without moving it. One notch forward zooms in, so the orthographic size shrinks by one
        // zoomAmount.
        Input.SetMouse(mouse.Screen(new Vector2(0f, 2f)), false);
        mouse.Wheel(1f);
        Assert.Equal(size - Editor.zoomAmount, mouse.Cam.orthographicSize);

        Canvas.ForceUpdateCanvases();
        var erase = Labelled("Erase");
        Input.SetMouse(erase.GetComponent<RectTransform>()!.WorldRect.center, false);
        world.Step();
        var hint = erase.GetComponent<HoverName>()!.hint!;
        Assert.True(hint.activeInHierarchy);
        Assert.Contains("Erase", hint.GetComponentInChildren<Text>()!.text);

        mouse.Key(KeyCode.Escape);
        Assert.True(Ui.confirmBtn!.activeSelf);
        // A second Escape answers no: the question closes and the editor scene stays.
        mouse.Key(KeyCode.Escape);
        Assert.False(Ui.confirmBtn.activeSelf);
        Assert.Equal(Catalogue.MapEditorScene, SceneManager.GetActiveScene().name);
        mouse.Key(KeyCode.Escape);
        mouse.Key(KeyCode.Enter); // the question's yes has the focus
        world.Step();
        Assert.Equal(Catalogue.HomeScene, SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Test_play_and_back_keeps_the_file_and_the_unsaved_tiles()
    {
        mouse.Tap(new Vector2(0f, 2f));
        SaveAs("Trip");
        // Drawn after the save, so the file holds one tile and the document two.
        mouse.Tap(new Vector2(3f, 2f));
        mouse.Click(Labelled("Test play"));
        world.Step();
        Assert.Equal(Catalogue.CustomMapScene, SceneManager.GetActiveScene().name);
        EngineObject.FindObjectOfType<CustomMapController>()!.QuitTest();
        world.Step();
        world.Step();
        Assert.Equal(Catalogue.MapEditorScene, SceneManager.GetActiveScene().name);
        Assert.Equal("Trip.json", Editor.CurrentFile);
        Assert.Equal("Trip", Ui.mapName!.text);
        // Two tiles show that the editor was rebuilt from the document in memory; reading the file
        // again would give one.
        Assert.Equal(2, mouse.Tiles.Length);
        mouse.AssertInStep();
    }
    [Fact]
    public void The_keyboard_reaches_the_buttons_and_goes_on_inside_an_opened_window()
    {
        UiNavigation.Focus(Labelled("Open"));
        world.Step();
        mouse.Key(KeyCode.Enter);
        Assert.True(Ui.mapList!.activeSelf);
        var focused = EventSystem.current.currentSelectedGameObject;
        Assert.NotNull(focused);
        // Focus must have moved into the window, or the next Enter would press Open again instead
        // of closing the list.
        Assert.True(focused.transform.IsChildOf(Ui.mapList.transform));
        mouse.Key(KeyCode.Enter); // its close button
        Assert.False(Ui.mapList.activeSelf);
        Assert.False(Ui.voidBtn!.activeSelf);
    }
}
