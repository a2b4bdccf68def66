namespace Limbfall.Game;

/// <summary>
/// While the skill is on, a beam leaves the muzzle and bounces off what it hits, up to
/// <see cref="maxSegments"/> straight segments, a marker at each end; a body part in it takes
/// <see cref="damage"/> every <see cref="timeBetween"/> seconds. The holder's side is never hit.
/// </summary>
public class LaserGun : Weapon
{
    /// <summary>How far a segment that meets nothing reaches; it ends there, unmarked.</summary>
    public const float OpenReach = 30f;

    public LineRenderer? laserBeam;
    public Transform? beamSpawnPoint;
    public float timeBetween;
    public GameObject? hitPrefab;
    public LayerMask hitLayerMask;
    public int damage;
    public int maxSegments = 2;
    public float timer;
    public bool hitBody;
    [NonSerialized] public GameObject?[] hitObject = [];
    /// <summary>Optional aim; without it the beam goes along the gun's down direction.</summary>
    [NonSerialized] public Func<Vector2>? GetDirection;

    [NonSerialized] private readonly List<RaycastHit> hits = new();
    [NonSerialized] private readonly List<Collider> overlaps = new();

    protected override void Start()
    {
        if (!laserBeam.Alive()) laserBeam = GetComponent<LineRenderer>();
        if (laserBeam.Alive()) laserBeam.positionCount = 1;
        hitBody = false;
        hitObject = new GameObject?[Math.Max(0, maxSegments)];
        for (int i = 0; i < hitObject.Length; i++)
        {
            if (!hitPrefab.Alive()) continue;
            hitObject[i] = Instantiate(hitPrefab);
            hitObject[i]!.SetActive(false);
        }
    }

    public override void Activate()
    {
        base.Activate();
        if (laserBeam.Alive()) laserBeam.enabled = true;
        timer = timeBetween;
        hitBody = false;
        hitLayerMask = hitLayerMask.value & ~(1 << gameObject.layer);
    }

    public override void UseSkill() => CreateBeam();

    public override void Deactivate()
    {
        base.Deactivate();
        if (laserBeam.Alive())
        {
            laserBeam.enabled = false;
            laserBeam.positionCount = 1;
        }
        hitBody = false;
        HideMarkers();
    }

    protected override void OnDisable() => HideMarkers();

    // The markers are free objects: they go with the gun.
    protected override void OnDestroy()
    {
        foreach (var m in hitObject) Destroy(m);
    }

    private void HideMarkers()
    {
        foreach (var m in hitObject)
            if (m.Alive()) m.SetActive(false);
    }

    /// <summary>One step of the beam: segments and reflections from the muzzle, a shared damage timer.</summary>
    public void CreateBeam()
    {
        float dt = Time.deltaTime;
        var o = beamSpawnPoint.Alive() ? beamSpawnPoint.position : transform.position;
        var d = GetDirection is not null ? GetDirection() : -transform.up;
        var beam = laserBeam.Alive() ? laserBeam : null;
        if (beam.Alive())
        {
            beam.positionCount = 1;
            beam.SetPosition(0, o);
        }
        if (!hitBody) timer = timeBetween; // a beam newly on a body part hurts at once
        hitBody = false;
        var filter = new ContactFilter { useTriggers = false }.SetLayerMask(hitLayerMask);
        for (int i = 0; i < maxSegments; i++)
        {
            var unit = MathUtil.Normalized(d);
            if (unit == Vector2.Zero) break;
            var from = o + unit * 0.01f;
            var hit = Physics.Raycast(from, unit, filter, hits) > 0 ? hits[0] : default;
            // A ray that starts inside something (a muzzle in the floor) meets it where it starts and goes no further.
            bool buried = Physics.OverlapPoint(from, filter, overlaps) > 0;
            if (buried) hit = new RaycastHit { collider = overlaps[0], point = from, normal = -unit };
            if (!hit)
            {
                if (beam.Alive()) AddPoint(beam, o + unit * OpenReach);
                for (int k = i; k < hitObject.Length; k++)
                    if (hitObject[k].Alive()) hitObject[k]!.SetActive(false);
                break;
            }
            var p = hit.point;
            o = p;
            if (hit.collider!.CompareTag(Field.BodyPartTag) && hit.collider.GetComponent<BodyPart>() is { } part && part)
            {
                if (timer < timeBetween) timer += dt;
                else
                {
                    part.AddInjuryToBody(p);
                    part.TakeDamage(damage, doll.Alive() ? doll : null);
                    timer = 0f;
                }
                hitBody = true;
            }
            if (i < hitObject.Length && hitObject[i].Alive())
            {
                hitObject[i]!.SetActive(true);
                hitObject[i]!.transform.position = p;
                hitObject[i]!.transform.z = 0f;
            }
            if (beam.Alive()) AddPoint(beam, p);
            if (buried)
            {
                for (int k = i + 1; k < hitObject.Length; k++)
                    if (hitObject[k].Alive()) hitObject[k]!.SetActive(false);
                break;
            }
            d = unit - 2f * Vector2.Dot(unit, hit.normal) * hit.normal;
        }
    }

    private static void AddPoint(LineRenderer beam, Vector2 p)
    {
        beam.positionCount++;
        beam.SetPosition(beam.positionCount - 1, p);
    }
}
