namespace Limbfall.Game;

/// <summary>Inactive instances of one template, last returned on top.</summary>
public class ObjectPool
{
    public GameObject prefab;
    public Stack<GameObject> objectStack = new();

    public ObjectPool(GameObject prefab, int initialSize)
    {
        this.prefab = prefab;
        for (int i = 0; i < initialSize; i++)
        {
            var go = EngineObject.Instantiate(prefab);
            go.SetActive(false);
            objectStack.Push(go);
        }
    }

    /// <summary>The instance on top of the stack, or a new one when it is empty. Not activated here.</summary>
    public GameObject Get()
    {
        while (objectStack.Count > 0)
        {
            var go = objectStack.Pop();
            if (go != null) return go; // one destroyed meanwhile (with its scene) is skipped
        }
        return EngineObject.Instantiate(prefab);
    }

    public void Return(GameObject instance, bool destroyIfUnused)
    {
        instance.SetActive(false);
        if (destroyIfUnused) EngineObject.Destroy(instance);
        else objectStack.Push(instance);
    }
}
