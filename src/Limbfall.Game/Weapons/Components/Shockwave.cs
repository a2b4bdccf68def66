namespace Limbfall.Game;

/// <summary>
/// Scans an area and hurts and shoves the fighters in it: once when <see cref="Push"/> is called
/// (an explosion), or every frame while its weapon's skill is active (<see cref="isComponent"/>).
/// One scan damages every limb found but pushes only the first fighter; in an episode of
/// continuous contact nothing more happens until a scan finds no limb or the skill ends.
/// </summary>
public class Shockwave : Behaviour, IActivatable, IDeactivatable
{
    public bool isActivating;
    public bool hasPushed;
    public bool hasDamaged;
    /// <summary>Kept only with a circular scan area: pushes fade toward its rim.</summary>
    public bool weakenWithDistance;
    /// <summary>Follows the weapon's skill (continuous mode).</summary>
    public bool isComponent;
    public float force;
    public int damage;
    public Collider? scanCollider;
    /// <summary>The mask of the last scan: every layer but the shockwave's own.</summary>
    public LayerMask mask;

    [NonSerialized] private readonly List<Collider> found = new();
    [NonSerialized] private readonly List<Collider> hits = new();

    protected override void Update()
    {
        if (isActivating) Push();
    }

    public void ActivateComponent()
    {
        if (isComponent) isActivating = true;
    }

    public void DeactivateComponent()
    {
        if (isComponent) isActivating = false;
        hasPushed = false;
        hasDamaged = false;
    }

    /// <summary>One scan of the area.</summary>
    public void Push()
    {
        mask = ~(1 << gameObject.layer);
        if (!scanCollider.Alive()) return;
        var filter = new ContactFilter { useTriggers = false }.SetLayerMask(mask);
        Physics.OverlapCollider(scanCollider, filter, found);

        Vector2 origin = transform.position;
        bool any = false;
        // Handlers may destroy things; work on a copy of the hits.
        hits.Clear();
        hits.AddRange(found);
        foreach (var col in hits)
        {
            if (!col.Alive() || !col.gameObject.CompareTag(Damage.BodyPartTag)) continue;
            var part = col.GetComponent<BodyPart>();
            if (!part.Alive()) continue;
            any = true;
            if (!hasDamaged)
            {
                part.AddInjuryRandomly();
                part.TakeDamage(damage, null);
            }
            if (!hasPushed)
            {
                var doll = part.GetComponentInParent<RagdollController>();
                if (doll.Alive())
                {
                    var away = (Vector2)part.transform.position - origin;
                    if (away.LengthSquared() >= 1e-10f && doll.center is { } centre && centre)
                        centre.AddForce(Vector2.Normalize(away) * force * Falloff(away.Length()), ForceMode.Impulse);
                    doll.OffBalance();
                    hasPushed = true;
                }
            }
        }
        if (any) hasDamaged = true;
        else
        {
            hasPushed = false;
            hasDamaged = false;
        }
    }

    /// <summary>1 at the centre down to a quarter at the rim when weakening; otherwise always 1.</summary>
    private float Falloff(float distance)
    {
        if (!weakenWithDistance || scanCollider is not CircleCollider circle) return 1f;
        float radius = circle.radius * MathF.Max(MathF.Abs(circle.transform.lossyScale.X), MathF.Abs(circle.transform.lossyScale.Y));
        if (radius <= 1e-5f) return 1f;
        return 1f - 0.75f * Math.Clamp(distance / radius, 0f, 1f);
    }

    /// <summary>What the editor does when the template's values change.</summary>
    public void OnValidate()
    {
        if (scanCollider is not CircleCollider) weakenWithDistance = false;
        if (!isComponent) isActivating = false;
    }
}
