namespace Limbfall.Game;

/// <summary>
/// On a body hit: swaps the shooter and the fighter hit (type 0), pulls the fighter hit next to
/// the shooter (1) or takes the shooter next to it (2), landing only where no ground is in the
/// way. The shooter is the fighter of the bullet's side nearest to it.
/// </summary>
public class TeleportBullet : Behaviour, IColBody
{
    public int type;
    public RagdollController? host;
    public RagdollController? enemy;
    /// <summary>Clearance a landing point needs from the ground all round.</summary>
    public float castRadius = 1f;

    [NonSerialized] private readonly List<Vector2> candidates = new();

    [NonSerialized] private bool used;

    // One jump a bullet: a second contact in the same step would swap the pair straight back.
    public void CollideBody(Collision collision)
    {
        if (used) return;
        used = true;
        Teleport(type, collision);
    }

    public void Teleport(int kind, Collision collision)
    {
        var finder = RagdollFinder.Instance;
        host = finder.Alive() ? finder.FindNearestDoll(new Vector3(transform.position, 0f), gameObject.layer, true, float.PositiveInfinity) : null;
        enemy = Field.FighterOf(collision.collider);
        if (!host.Alive() || !enemy.Alive()) return;
        if (!host.center.Alive() || !enemy.center.Alive()) return;
        switch (kind)
        {
            case 0:
                Vector2 hostAt = host.center.position, enemyAt = enemy.center.position;
                TogglePhysics(false);
                host.Teleport(new Vector3(enemyAt.X, enemyAt.Y, 0f));
                enemy.Teleport(new Vector3(hostAt.X, hostAt.Y, 0f));
                TogglePhysics(true);
                break;
            case 1: TeleportPlayer(enemy); break;
            case 2: TeleportPlayer(host); break;
        }
    }

    /// <summary>Moves one fighter of the pair next to the other: the free spot nearest to it, else nowhere.</summary>
    public void TeleportPlayer(RagdollController doll)
    {
        var other = ReferenceEquals(doll, host) ? enemy : host;
        if (!other.Alive() || !doll.center.Alive() || !other.center.Alive()) return;
        Vector2 origin = doll.center.position, target = other.center.position;
        var dir = MathUtil.Normalized(target - origin);
        if (Vector2.Distance(origin, target) < 0.00001f) dir = Vector2.Zero;
        float r = castRadius;

        candidates.Clear();
        candidates.Add(target - 2f * r * dir);
        candidates.Add(target + 2f * r * dir);
        int ground = GroundMask();
        foreach (var hit in Physics.RaycastAll(origin, dir, Vector2.Distance(origin, target), ground))
        {
            candidates.Add(hit.point - r * dir);
            candidates.Add(hit.point + r * dir);
        }

        Vector2 best = origin;
        float bestDistance = float.PositiveInfinity;
        foreach (var p in candidates)
        {
            if (!IsPointValid(p)) continue;
            float d = Vector2.Distance(p, target);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = p;
            }
        }
        doll.Teleport(new Vector3(best.X, best.Y, 0f));
    }

    public void TogglePhysics(bool isOn)
    {
        if (host.Alive()) host.TogglePhysics(isOn);
        if (enemy.Alive()) enemy.TogglePhysics(isOn);
    }

    /// <summary>No arena ground within the clearance radius of the point.</summary>
    public bool IsPointValid(Vector2 point) => Physics.OverlapCircle(point, castRadius, GroundMask()) is null;

    private static int GroundMask()
    {
        int layer = LayerMask.NameToLayer(Spawnable.GroundLayer);
        return layer >= 0 ? 1 << layer : 0;
    }
}
