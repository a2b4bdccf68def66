namespace Limbfall.Game;

/// <summary>
/// Steers a projectile after a short straight start: out to the nearest enemy, back to the
/// nearest fighter of its own side, or both in turn. The targets are chosen once, when the
/// steering starts; a crosshair marks the enemy while the projectile is out.
/// </summary>
public class HomingProjectile : Behaviour, IDestroy, IColBody, IColGround
{
    public enum HomingMode { BothWays = 0, OutOnly = 1, ReturnOnly = 2 }

    /// <summary>Seconds of straight flight before the steering starts.</summary>
    public const float StartDelay = 0.1f;

    public Rigidbody? homingBody;
    public Rigidbody? thisBody;
    public Rigidbody? host;
    public float rotateSpeed;
    public float linearSpeed;
    public float destroyDistance;
    public float distanceTravelled;
    public float maxDistance;
    public bool targetReached;
    public bool maxReached;
    public bool destroyOnHit = true;
    public Vector3 oldPos;
    public HomingMode homingMode;
    public GameObject? crossHair;

    protected override void Start()
    {
        targetReached = false;
        maxReached = false;
        oldPos = Here();
        enabled = false;
        Invoke(nameof(TurnOn), StartDelay);
    }

    private Vector3 Here()
    {
        var p = transform.position;
        return new Vector3(p.X, p.Y, transform.z);
    }

    /// <summary>Runs on the switched-off component: picks the targets, then steering takes over from any arrow rotation.</summary>
    public void TurnOn()
    {
        FindTargets();
        enabled = true;
        var arrow = GetComponentInParent<ArrowRotate>();
        if (arrow.Alive()) arrow.enabled = false;
    }

    public void FindTargets()
    {
        var finder = RagdollFinder.Instance;
        if (!finder.Alive()) return;
        Vector3 at = Here();
        var enemy = finder.FindNearestDoll(at, gameObject.layer, false, float.PositiveInfinity);
        if (enemy.Alive()) homingBody = enemy.center;
        var ally = finder.FindNearestDoll(at, gameObject.layer, true, float.PositiveInfinity);
        if (ally.Alive()) host = ally.center;
        SetCrosshair();
    }

    public void SetCrosshair()
    {
        if (!crossHair.Alive() || !homingBody.Alive()) return;
        crossHair.transform.SetParent(homingBody.transform, false);
        crossHair.transform.localPosition = Vector2.Zero;
        crossHair.SetActive(true);
    }

    public void TurnOffCrosshair()
    {
        if (crossHair.Alive()) crossHair.SetActive(false);
    }

    protected override void Update()
    {
        if (homingMode != HomingMode.OutOnly) CalculateDistance();
    }

    public void CalculateDistance()
    {
        var now = Here();
        distanceTravelled += Vector3.Distance(now, oldPos);
        oldPos = now;
        if (distanceTravelled >= maxDistance) maxReached = true;
    }

    protected override void OnTriggerEnter(Collider other, Collider own)
    {
        if (!own.isTrigger || !homingBody.Alive()) return;
        if (ReferenceEquals(other.attachedRigidbody, homingBody)) targetReached = true;
    }

    protected override void FixedUpdate()
    {
        switch (homingMode)
        {
            case HomingMode.OutOnly:
                FollowTarget(homingBody);
                if (destroyOnHit) DestroyOnHit(homingBody);
                if (crossHair.Alive()) crossHair.transform.rotation = 0f;
                break;
            case HomingMode.BothWays:
                if (!targetReached || distanceTravelled < maxDistance) FollowTarget(homingBody);
                else ReturnHome();
                break;
            case HomingMode.ReturnOnly:
                if (maxReached) ReturnHome();
                break;
        }
    }

    private void ReturnHome()
    {
        FollowTarget(host);
        if (destroyOnHit) DestroyOnHit(host);
    }

    /// <summary>Turns the heading toward the body and flies along it; without a target it keeps its velocity.</summary>
    public void FollowTarget(Rigidbody? body)
    {
        if (!homingBody.Alive() || !body.Alive() || !thisBody.Alive()) return;
        var dir = MathUtil.Normalized((Vector2)body.transform.position - thisBody.position);
        var up = transform.up;
        thisBody.angularVelocity = rotateSpeed * (up.X * dir.Y - up.Y * dir.X);
        thisBody.velocity = up * linearSpeed;
    }

    /// <summary>Close enough to the body: gone at once (the lifetime's end handlers don't run).</summary>
    public void DestroyOnHit(Rigidbody? body)
    {
        if (!body.Alive() || !thisBody.Alive()) return;
        if (Vector2.Distance(thisBody.position, body.position) < destroyDistance) Destroy(gameObject);
    }

    public void Destroy() => TurnOffCrosshair();

    public void CollideBody(Collision collision) => TurnOffCrosshair();

    public void CollideGround(Collision collision) => TurnOffCrosshair();

    // However the projectile ends, the crosshair it hung on the enemy goes with it.
    protected override void OnDestroy()
    {
        if (!crossHair.Alive()) return;
        if (crossHair.transform.IsChildOf(transform)) return;
        Destroy(crossHair);
    }
}
