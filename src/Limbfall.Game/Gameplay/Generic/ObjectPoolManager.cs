using System.Collections;

namespace Limbfall.Game;

/// <summary>
/// Reuses short-lived objects (sparks, splats, status effects, wave enemies) per template.
/// One per match scene; its pools go with the scene.
/// </summary>
public class ObjectPoolManager : Singleton<ObjectPoolManager>
{
    // Keyed by reference: a destroyed object compares equal to null, which must not merge keys.
    [NonSerialized] public Dictionary<GameObject, ObjectPool> objectPools = new(ReferenceEqualityComparer.Instance);
    [NonSerialized] public Dictionary<GameObject, GameObject> objectToPrefabMap = new(ReferenceEqualityComparer.Instance);

    /// <summary>An active instance of the template; position, rotation and parent are left as they were.</summary>
    public GameObject Get(GameObject prefab, int initialSize)
    {
        if (!objectPools.TryGetValue(prefab, out var pool)) pool = Create(prefab, initialSize);
        var go = pool.Get();
        go.SetActive(true);
        objectToPrefabMap[go] = prefab;
        return go;
    }

    /// <summary>Makes the pool of a template, with initialSize inactive instances.</summary>
    public ObjectPool Create(GameObject prefab, int initialSize)
    {
        var pool = new ObjectPool(prefab, initialSize);
        objectPools[prefab] = pool;
        return pool;
    }

    /// <summary>Takes an instance back; objects that did not come from the pool are left alone.</summary>
    public void Return(GameObject instance, bool destroyIfUnused)
    {
        if (!instance.Alive() || !objectToPrefabMap.TryGetValue(instance, out var prefab)) return;
        if (destroyIfUnused)
        {
            instance.SetActive(false);
            Destroy(instance);
            objectToPrefabMap.Remove(instance);
            return;
        }
        objectPools[prefab].Return(instance, false);
    }

    /// <summary>Return after a delay in game time (it stands still while the game is paused).</summary>
    public void DelayReturn(GameObject instance, float delay, bool destroyIfUnused)
    {
        // Every hit hands back a spark or a splash: one routine serves them all, so hits make no garbage.
        pending.Add((instance, Time.time + delay, destroyIfUnused));
        if (returner is null || !returner.IsRunning) returner = StartCoroutine(ReturnWhenDue());
    }

    [NonSerialized] private readonly List<(GameObject instance, float due, bool destroy)> pending = new();
    [NonSerialized] private Coroutine? returner;

    /// <summary>Each frame, in the order they were asked for, the returns whose time has come.</summary>
    private IEnumerator ReturnWhenDue()
    {
        while (pending.Count > 0)
        {
            yield return null;
            for (int i = 0; i < pending.Count; i++)
            {
                var (instance, due, destroy) = pending[i];
                if (Time.time < due) continue;
                pending.RemoveAt(i--);
                Return(instance, destroy);
            }
        }
    }
}
