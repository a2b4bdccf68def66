using Limbfall.Content;
using Limbfall.Content.MapEditor;
using Limbfall.Engine;
using Limbfall.Game;

namespace Limbfall.Game.Tests.CustomMaps;

/// <summary>
/// The game started on a data folder of its own (the persistent managers of the first scene,
/// the map folders), with a built-in arena "Dojo" to use as a template. Scenes load at once;
/// frames step at 0.02 s. <see cref="Relaunch"/> is a new run of the app on the same folder.
/// </summary>
public sealed class MapWorld : IDisposable
{
    public const float Dt = 0.02f;
    public const string Dojo = "Dojo";

    public string DataDir { get; } = Path.Combine(Path.GetTempPath(), "limbfall-maps-" + Guid.NewGuid().ToString("N"));

    public MapWorld(bool withSetup = true)
    {
        Directory.CreateDirectory(DataDir);
        Debug.WriteToConsole = false;
        Start(withSetup);
    }

    public Catalogue Catalogue => Catalogue.Shared;
    public AssetGetter Assets => AssetGetter.Instance!;
    public string MapFolder => Assets.customMapPath;
    public string IconFolder => Assets.customIconPath;
    public MapEditorController Editor => MapEditorController.Instance!;
    public CustomMapData Document => Catalogue.mapDocument;

    public void Relaunch(bool withSetup = true) => Start(withSetup);

    private void Start(bool withSetup)
    {
        WorldKit.Fresh(DataDir);
        // The launch waits at its consent gate for good: no dialog, no ads over the scenes.
        Limbfall.Sdk.Services.Knobs.consentLatency = 3600f;
        Boot.Reinitialize();
        GameLayers.Define();
        Limbfall.Engine.Random.InitState(7);
        // These tests count built-in arenas: one of their own instead of the game's.
        Catalogue.mapList.list.Clear();
        var dojo = GameObject.CreateTemplate(Dojo).AddComponent<Map>();
        dojo.mapName = "Dojo yard";
        GameObject.CreateChild(dojo.transform, "Dojo floor");
        Catalogue.mapList.list.Add(dojo);
        SceneManager.LoadSceneNow(GameContent.FirstScene);
        if (!withSetup) EngineObject.DestroyImmediate(PlayerSelection.Instance!.gameObject);
        Step();
    }

    public BuildingObjectBase Kind(string name) => Catalogue.tileKinds.First(k => k.name == name);

    public void Load(string scene)
    {
        SceneManager.LoadSceneNow(scene);
        Step();
    }

    public void Step() => GameLoop.RunFrame(Dt);

    public void Run(float seconds) => WorldKit.Run(Dt, seconds);

    public float? RunUntil(Func<bool> done, float maxSeconds) => WorldKit.RunUntil(Dt, done, maxSeconds);

    public static MapObjectData Tile(BuildingObjectBase? kind, float x, float y, float w, float h, float turn = 0f) => new()
    {
        tile = kind,
        position = new Vector3(x, y, 0f),
        size = new Vector2(w, h),
        rotation = new Vector3(0f, 0f, turn),
    };

    public string MapFile(string name) => Path.Combine(MapFolder, name);

    // The arena list was swapped for a test one: later tests get the game's own catalogue back.
    public void Dispose() => WorldKit.Close(DataDir, freshCatalogue: true);
}
