using Limbfall.Engine;

namespace Limbfall.Content.Scenes;

/// <summary>Small helpers for scene builders.</summary>
internal static class SceneKit
{
    /// <summary>
    /// A root object whose component is set up before it wakes, as an editor-made scene object
    /// is: the object stays inactive until the setup has run.
    /// </summary>
    public static T Object<T>(string name, Action<T> setup) where T : Component, new()
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var c = go.AddComponent<T>();
        setup(c);
        go.SetActive(true);
        return c;
    }

    public static Camera MainCamera(Color background)
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        cam.orthographicSize = 5f;
        cam.backgroundColor = background;
        return cam;
    }
}
