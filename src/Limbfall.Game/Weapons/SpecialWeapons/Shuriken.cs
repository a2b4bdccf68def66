namespace Limbfall.Game;

/// <summary>
/// Stars that orbit the weapon and spin all the time, shown (and so hurting) only while the skill runs.
/// </summary>
public class Shuriken : Weapon
{
    public GameObject? shurikenPrefab;
    public int shurikenCount;
    /// <summary>Radians per second.</summary>
    public float orbitSpeed;
    public float radius;
    /// <summary>Degrees per second.</summary>
    public float spinSpeed;
    public Rigidbody?[] shurikenBodies = [];

    protected override void Start()
    {
        SetShurikenLayer();
        ToggleActive(false);
    }

    public void SetShurikenLayer()
    {
        foreach (var star in shurikenBodies)
            if (star.Alive()) SpawnBase.SetLayerOfActive(star.gameObject, gameObject.layer);
    }

    /// <summary>Shows or hides every object with contact damage under the weapon, except the weapon's own.</summary>
    public void ToggleActive(bool on)
    {
        foreach (var d in GetComponentsInChildren<Damage>(includeInactive: true))
            if (!ReferenceEquals(d.gameObject, gameObject)) d.gameObject.SetActive(on);
    }

    protected override void FixedUpdate()
    {
        MoveShurikens();
        SpinShurikens();
    }

    public void MoveShurikens()
    {
        if (!rb.Alive() || shurikenBodies.Length == 0) return;
        var centre = rb.position;
        double t = Time.timeAsDouble;
        int n = Math.Max(1, shurikenCount);
        for (int i = 0; i < shurikenBodies.Length && i < n; i++)
        {
            var star = shurikenBodies[i];
            if (!star.Alive()) continue;
            float a = (float)(orbitSpeed * t + 2.0 * Math.PI / n * i);
            star.position = centre + radius * new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
    }

    public void SpinShurikens()
    {
        foreach (var star in shurikenBodies)
            if (star.Alive()) star.angularVelocity = spinSpeed;
    }

    public override void Activate()
    {
        base.Activate();
        ClearEffect();
        ToggleActive(true);
    }

    public override void Deactivate()
    {
        base.Deactivate();
        ToggleActive(false);
        ClearEffect();
    }

    public void ClearEffect()
    {
        foreach (var star in shurikenBodies)
        {
            if (!star.Alive()) continue;
            var trail = star.GetComponentInChildren<TrailRenderer>(includeInactive: true);
            if (trail.Alive()) trail.Clear();
        }
    }

    // ---- authoring: what building the template does --------------------------------------

    public void InitializeShurikens() => shurikenBodies = new Rigidbody?[shurikenCount];

    /// <summary>Places star i at the radius along up turned by 360/n × i, as a child of the weapon.</summary>
    public void SpawnShurikens()
    {
        if (!shurikenPrefab.Alive()) return;
        InitializeShurikens();
        for (int i = 0; i < shurikenCount; i++)
        {
            var at = (Vector2)transform.position + radius * MathUtil.Rotate(Vector2.UnitY, 360f / shurikenCount * i);
            var star = Instantiate(shurikenPrefab, at, 0f, transform);
            shurikenBodies[i] = star.GetComponent<Rigidbody>();
        }
    }
}
