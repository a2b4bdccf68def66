using Limbfall.Engine.Tweening;

namespace Limbfall.Game;

/// <summary>
/// One end of a portal gun's pair: a fighter whose limb enters an open end comes out at the
/// other, and both ends close until their timers open them again.
/// </summary>
public class Portal : Behaviour, ITrigger
{
    /// <summary>Real seconds from its making until a portal first opens.</summary>
    public const float FirstOpening = 1f;

    public Portal? otherEnd;
    public float openTime = 1.5f;
    public float timer;
    public bool open;

    [NonSerialized] private Tween? firstOpening;

    protected override void Start()
    {
        timer = 0f;
        open = false;
        firstOpening = Tweens.DelayedCall(FirstOpening, () =>
        {
            firstOpening = null;
            if (this) open = true;
        });
    }

    /// <summary>
    /// Closes the portal after a pass. A first opening still pending is called off: it would
    /// open a far end the fighter has just arrived in, and send it straight back.
    /// </summary>
    private void CloseAfterPass()
    {
        open = false;
        if (firstOpening is null) return;
        firstOpening.Kill();
        firstOpening = null;
    }

    protected override void OnDestroy()
    {
        if (firstOpening is not null) firstOpening.Kill();
        firstOpening = null;
    }

    protected override void Update() => OpenPortal();

    public void OpenPortal()
    {
        if (open) return;
        timer += Time.deltaTime;
        if (timer <= openTime) return;
        open = true;
        timer = 0f;
    }

    public void Trigger(Collider other)
    {
        if (!open || !otherEnd.Alive()) return;
        var doll = Field.FighterOf(other);
        if (!doll.Alive()) return;
        CloseAfterPass();
        otherEnd.CloseAfterPass();
        Vector2 exit = otherEnd.transform.position;
        doll.Teleport(new Vector3(exit.X, exit.Y, 0f));
    }
}

/// <summary>Opens a portal of its colour where it lands on the ground, or where its lifetime ends.</summary>
public class PortalBullet : Behaviour, IColGround, IDestroy
{
    public const string PortalLayer = "neutral";

    public GameObject? portalPrefab;
    public PortalGun? gun;

    public void CollideGround(Collision collision)
    {
        SpawnPortal();
        Destroy(gameObject);
    }

    public void Destroy() => SpawnPortal();

    public void SpawnPortal()
    {
        if (!portalPrefab.Alive()) return;
        var copy = Instantiate(portalPrefab, (Vector2)transform.position, 0f);
        var portal = copy.GetComponent<Portal>();
        if (gun.Alive() && portal is not null) gun.ManagePortals(portal, portalPrefab);
        // Fighters of both sides walk through.
        int layer = LayerMask.NameToLayer(PortalLayer);
        if (layer >= 0) SetLayerTree(copy.transform, layer);
    }

    private static void SetLayerTree(Transform t, int layer)
    {
        t.gameObject.layer = layer;
        foreach (var c in t.Children) SetLayerTree(c, layer);
    }
}
