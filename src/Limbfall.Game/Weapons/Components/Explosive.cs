namespace Limbfall.Game;

/// <summary>
/// A projectile's on-hit blast: its shockwave scans once, an explosion shows for a moment and the
/// projectile is removed. Listed for body contacts, ground contacts and the end of life alike.
/// </summary>
public class Explosive : Behaviour, IColBody, IColGround, IDestroy
{
    /// <summary>Seconds the explosion effect stays.</summary>
    public const float EffectTime = 0.8f;

    public GameObject? explosionPrefab;
    public Shockwave? shockwave;
    /// <summary>Set by the first blast: its last physics step can report several contacts, and it goes only at the frame's end.</summary>
    [NonSerialized] public bool exploded;

    protected override void Start() => shockwave = GetComponent<Shockwave>();

    public void Explode()
    {
        if (exploded) return;
        exploded = true;
        // Before its first frame the shockwave isn't looked up yet.
        if (!shockwave.Alive()) shockwave = GetComponent<Shockwave>();
        if (shockwave.Alive()) shockwave.Push();
        if (explosionPrefab.Alive())
        {
            var fx = Instantiate(explosionPrefab, (Vector2)transform.position, 0f);
            Destroy(fx, EffectTime);
        }
        var projectile = GetComponentInParent<Spawnable>();
        if (projectile.Alive()) Destroy(projectile.gameObject);
    }

    public void CollideBody(Collision collision) => Explode();

    public void CollideGround(Collision collision) => Explode();

    public void Destroy() => Explode();

    /// <summary>The scan alone: no effect, nothing removed.</summary>
    public void AddShockWave()
    {
        if (!shockwave.Alive()) shockwave = GetComponent<Shockwave>();
        if (shockwave.Alive()) shockwave.Push();
    }
}
