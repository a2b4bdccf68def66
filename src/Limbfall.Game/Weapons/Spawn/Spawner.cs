/*
 * Copies the prefab unrotated at its own position; body and ground hits also remove the parent
 * projectile, while the end handler only spawns.
 */
namespace Limbfall.Game;

/// <summary>Inside a projectile: makes one object where it hits or when it ends.</summary>
public class Spawner : Behaviour, IDestroy, IColGround, IColBody
{
    public GameObject? prefab;
    public Spawnable? parent;
    public float delay;

    protected override void Start() => parent = GetComponentInParent<Spawnable>();

    public void SpawnObject()
    {
        if (!prefab.Alive()) return;
        var copy = Instantiate(prefab, transform.position, 0f);
        // Inactive branches of the copy keep the template's layer.
        SpawnBase.SetLayerOfActive(copy, gameObject.layer);
    }

    public void Destroy() => SpawnObject();

    public void CollideGround(Collision collision) => SpawnDestroy();

    public void CollideBody(Collision collision) => SpawnDestroy();

    private void SpawnDestroy()
    {
        SpawnObject();
        // The two-argument call is the engine's delayed destroy, not the handler above.
        if (parent.Alive()) Destroy(parent.gameObject, delay);
    }
}
