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
        // Out standing at the door: its lowest limb on the door's floor, not its centre there
        // (its legs would go through a thin deck and hold it under it).
        float floor = otherEnd.GetComponent<Collider>() is { } door && door ? door.bounds.min.Y : exit.Y;
        float y = floor + HeightAboveFeet(doll) + Clearance;
        doll.Teleport(new Vector3(exit.X, y, 0f));
    }

    /// <summary>Gap left under a fighter coming out, so its feet don't start in the floor.</summary>
    private const float Clearance = 0.03f;

    /// <summary>How far the fighter's centre is above the lowest point of its limbs, as it stands now.</summary>
    private static float HeightAboveFeet(RagdollController doll)
    {
        if (!doll.center.Alive()) return 0f;
        float centre = doll.center.position.Y, lowest = centre;
        foreach (var part in doll.parts)
            if (part.Alive() && part.GetComponent<Collider>() is { } col && col)
                lowest = MathF.Min(lowest, col.bounds.min.Y);
        return centre - lowest;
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
        // With its gun gone nothing would ever link the portal or take it away again.
        if (!portalPrefab.Alive() || !gun.Alive()) return;
        var copy = Instantiate(portalPrefab, (Vector2)transform.position, 0f);
        var portal = copy.GetComponent<Portal>();
        if (portal is not null) gun.ManagePortals(portal, portalPrefab);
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
