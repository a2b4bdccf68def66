namespace Limbfall.Engine;

/// <summary>A loaded scene: its name and the order it was registered in.</summary>
public sealed class Scene
{
    public string name { get; }
    public int buildIndex { get; }
    public bool isLoaded { get; internal set; }

    internal Scene(string name, int index)
    {
        this.name = name;
        buildIndex = index;
    }

    public GameObject[] GetRootGameObjects()
        => Runtime.roots.Where(r => ReferenceEquals(r.sceneRef, this) && !r.persistent && !r.destroyed).ToArray();

    public override string ToString() => name;
}

/// <summary>A background scene load: progress climbs over a few frames, then the scene is applied.</summary>
public sealed class AsyncOperation : YieldInstruction
{
    internal readonly string sceneName;
    internal int framesLeft;

    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    /// <summary>While false the load holds at 0.9 progress.</summary>
    public bool allowSceneActivation { get; set; } = true;
    public event Action<AsyncOperation>? completed;

    internal AsyncOperation(string sceneName, int frames)
    {
        this.sceneName = sceneName;
        framesLeft = frames;
    }

    internal void Complete()
    {
        progress = 1f;
        isDone = true;
        try { completed?.Invoke(this); } catch (Exception e) { Debug.LogException(e); }
    }
}

/// <summary>
/// Scenes are named builders registered by content. A load replaces every object that is not
/// persistent; it is applied at the end of the frame it was asked in (or, in the background,
/// a few frames later).
/// </summary>
public static class SceneManager
{
    private static readonly Dictionary<string, (int index, Action build)> builders = new();
    private static readonly List<string> order = new();
    internal static Scene? activeSceneRef;
    private static string? pendingLoad;
    private static readonly List<AsyncOperation> pendingAsync = new();

    /// <summary>Frames a background load takes before it can be applied.</summary>
    public static int BackgroundLoadFrames = 3;

    public static event Action<Scene>? sceneLoaded;
    public static event Action<Scene>? sceneUnloaded;

    public static void Register(string name, Action build)
    {
        if (!builders.ContainsKey(name)) order.Add(name);
        builders[name] = (order.IndexOf(name), build);
    }

    public static bool HasScene(string name) => builders.ContainsKey(name);

    public static IReadOnlyList<string> SceneNames => order;

    public static Scene GetActiveScene() => activeSceneRef ??= new Scene("", -1) { isLoaded = true };

    public static void LoadScene(string name)
    {
        if (!builders.ContainsKey(name))
        {
            Debug.LogError($"Scene '{name}' couldn't be loaded: no such scene");
            return;
        }
        pendingLoad = name;
    }

    public static void LoadScene(int buildIndex)
    {
        if (buildIndex >= 0 && buildIndex < order.Count) LoadScene(order[buildIndex]);
        else Debug.LogError($"Scene {buildIndex} couldn't be loaded: no such scene");
    }

    public static AsyncOperation? LoadSceneAsync(string name)
    {
        if (!builders.ContainsKey(name))
        {
            Debug.LogError($"Scene '{name}' couldn't be loaded: no such scene");
            return null;
        }
        var op = new AsyncOperation(name, Math.Max(1, BackgroundLoadFrames));
        pendingAsync.Add(op);
        return op;
    }

    /// <summary>Builds a scene at once; for tests and the first scene of the host.</summary>
    public static void LoadSceneNow(string name)
    {
        if (!builders.ContainsKey(name))
        {
            Debug.LogError($"Scene '{name}' couldn't be loaded: no such scene");
            return;
        }
        Apply(name);
    }

    internal static void Reset()
    {
        activeSceneRef = null;
        pendingLoad = null;
        pendingAsync.Clear();
        sceneLoaded = null;
        sceneUnloaded = null;
    }

    /// <summary>Forgets every registered builder (tests that register their own scenes).</summary>
    public static void ClearRegistrations()
    {
        builders.Clear();
        order.Clear();
    }

    /// <summary>End of frame: progress background loads, apply one due load.</summary>
    internal static void EndOfFrame()
    {
        string? toLoad = pendingLoad;
        pendingLoad = null;
        AsyncOperation? done = null;
        foreach (var op in pendingAsync)
        {
            if (op.framesLeft > 0)
            {
                op.framesLeft--;
                op.progress = 0.9f * (1f - op.framesLeft / (float)Math.Max(1, BackgroundLoadFrames));
            }
            if (op.framesLeft == 0 && op.allowSceneActivation && done is null && toLoad is null) done = op;
        }
        if (done is not null)
        {
            pendingAsync.Remove(done);
            toLoad = done.sceneName;
        }
        if (toLoad is null) return;
        Apply(toLoad);
        done?.Complete();
    }

    private static void Apply(string name)
    {
        var old = activeSceneRef;
        Runtime.DestroySceneObjects();
        if (old is not null)
        {
            old.isLoaded = false;
            try { sceneUnloaded?.Invoke(old); } catch (Exception e) { Debug.LogException(e); }
        }
        var (index, build) = builders[name];
        var scene = new Scene(name, index);
        activeSceneRef = scene;
        try { build(); }
        catch (Exception e) { Debug.LogException(e); }
        scene.isLoaded = true;
        try { sceneLoaded?.Invoke(scene); } catch (Exception e) { Debug.LogException(e); }
    }
}
