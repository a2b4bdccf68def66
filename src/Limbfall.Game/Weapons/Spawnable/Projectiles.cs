namespace Limbfall.Game;

/// <summary>Points a projectile along its flight: the velocity becomes its right axis (or its up axis).</summary>
public class ArrowRotate : Behaviour
{
    public Rigidbody? rb;
    public bool useY;
    /// <summary>Point against the flight instead.</summary>
    public bool reverse;

    protected override void Start() => rb = GetComponent<Rigidbody>();

    protected override void Update() => RotateArrow();

    public void RotateArrow()
    {
        if (!rb.Alive()) return;
        var v = reverse ? -rb.velocity : rb.velocity;
        // A projectile at rest has no heading: it keeps the one it had.
        if (v.LengthSquared() < 1e-10f) return;
        float heading = MathUtil.Atan2Deg(v.Y, v.X);
        transform.rotation = useY ? heading - 90f : heading;
    }
}

/// <summary>Settles where it lands on gentle ground as a still trigger; bounces on off steeper slopes.</summary>
public class Banana : Behaviour, IColGround
{
    /// <summary>Steepest ground it settles on, in degrees from straight up.</summary>
    public float hitAngle = 15f;

    public void CollideGround(Collision collision)
    {
        var n = collision.normal;
        float angle = n.LengthSquared() < 1e-10f ? 0f : MathF.Abs(MathUtil.SignedAngle(Vector2.UnitY, n));
        if (angle < hitAngle) HitGround(collision);
    }

    /// <summary>Turns into a trap: its collider a trigger, its body still and weightless.</summary>
    public virtual void HitGround(Collision collision)
    {
        collision.otherCollider.isTrigger = true;
        var rb = collision.otherRigidbody;
        if (!rb.Alive()) return;
        rb.gravityScale = 0f;
        rb.velocity = Vector2.Zero;
    }
}

/// <summary>A bottle that leaves its fire where it lands on gentle ground, then is gone.</summary>
public class MolotovObject : Banana
{
    public GameObject? prefab;

    public override void HitGround(Collision collision)
    {
        if (prefab.Alive())
        {
            var fire = Instantiate(prefab, (Vector2)transform.position, 0f);
            // The fire burns for the side that threw it.
            SpawnBase.SetLayerOfActive(fire, transform.root.gameObject.layer);
        }
        var projectile = GetComponentInParent<Spawnable>();
        if (projectile.Alive()) Destroy(projectile.gameObject);
    }
}

/// <summary>Wanders in random directions, never straying farther than its leash from where it started.</summary>
public class Bee : Behaviour
{
    public float radius = 5f;
    public float speed = 2f;
    public SpriteRenderer? beeSprite;
    public Vector2 spawnPoint;
    public Vector2 currentDirection;
    public Rigidbody? rb;
    public float timer;
    public float thinkingTime = 0.2f;

    protected override void Start()
    {
        spawnPoint = transform.position;
        rb = GetComponent<Rigidbody>();
        timer = 0f;
        currentDirection = RandomDirection();
    }

    private static Vector2 RandomDirection() => MathUtil.Normalized(Random.insideUnitCircle);

    protected override void FixedUpdate()
    {
        float dt = Time.fixedDeltaTime;
        if (timer > thinkingTime)
        {
            currentDirection = RandomDirection();
            timer = 0f;
        }
        else timer += dt;

        if (beeSprite.Alive() && currentDirection.X != 0f) beeSprite.flipX = currentDirection.X < 0f;

        Vector2 here = transform.position;
        if (Vector2.Distance(here, spawnPoint) > radius) currentDirection = MathUtil.Normalized(spawnPoint - here);

        if (rb.Alive()) rb.MovePosition(rb.position + currentDirection * speed * dt);
    }
}

/// <summary>Flies at the nearest enemy's centre, after a short wait in real time.</summary>
public class Drone : Behaviour
{
    public Rigidbody? rb;
    public Rigidbody? enemyRb;
    public float speed = 1f;
    public float delay = 1f;
    public bool startChasing;

    protected override void Start()
    {
        var finder = RagdollFinder.Instance;
        if (finder.Alive())
        {
            var enemy = finder.FindNearestDoll(new Vector3(transform.position, 0f), gameObject.layer, false, float.PositiveInfinity);
            if (enemy.Alive()) enemyRb = enemy.center;
        }
        rb = GetComponent<Rigidbody>();
        Engine.Tweening.Tweens.DelayedCall(delay, () => startChasing = true);
    }

    protected override void Update() => ChasePlayer();

    public void ChasePlayer()
    {
        if (!startChasing || !enemyRb.Alive() || !rb.Alive()) return;
        rb.velocity = MathUtil.Normalized(enemyRb.position - rb.position) * speed;
    }
}

/// <summary>Floats free for a moment, then stops in the air and starts the spawner it carries.</summary>
public class FloatingBall : Behaviour, IColGround, IColBody
{
    public float floatTime = 0.5f;

    protected override void Start() => Invoke(nameof(Float), floatTime);

    public void CollideGround(Collision collision) => FloatNow();

    public void CollideBody(Collision collision) => FloatNow();

    private void FloatNow()
    {
        CancelInvoke(nameof(Float));
        Float();
    }

    public void Float()
    {
        var rb = GetComponent<Rigidbody>();
        if (rb.Alive()) rb.velocity = Vector2.Zero;
        var spawner = GetComponentInChildren<SpawnBase>();
        if (spawner.Alive()) spawner.ToggleSpawn(true);
    }
}

/// <summary>Bounces off the ground a few times; a body, a weapon, one bounce too many or its end blow it up.</summary>
public class LaserBullet : Behaviour, IColBody, IColGround, IDestroy
{
    public Explosive? explosion;
    public int hitCount;
    public int maxHit = 5;

    public void CollideBody(Collision collision) => Explode();

    public void CollideGround(Collision collision)
    {
        hitCount++;
        if (hitCount > maxHit) Explode();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.gameObject.CompareTag(Damage.WeaponTag)) Explode();
    }

    public void Destroy() => Explode();

    // Several contacts may come in its last step: the blast's own latch lets only the first one through.
    private void Explode()
    {
        if (explosion.Alive()) explosion.Explode();
    }
}

/// <summary>Knocks the limb it hits upward and is gone.</summary>
public class MagicBullet : Behaviour, IColBody
{
    public float strength;
    [NonSerialized] private bool spent;

    public void CollideBody(Collision collision)
    {
        // One knock: the projectile goes only at the frame's end, after every contact of the step.
        if (spent) return;
        spent = true;
        var limb = collision.rigidbody;
        if (limb.Alive()) limb.AddForce(new Vector2(0f, strength), ForceMode.Impulse);
        var projectile = GetComponentInParent<Spawnable>();
        Destroy(projectile.Alive() ? projectile.gameObject : gameObject);
    }
}

/// <summary>Blows up once it falls below a height, whether or not it touched anything.</summary>
public class Meoteorite : Behaviour
{
    public float explodingHeight = -4f;
    [NonSerialized] private Explosive? explosive;
    [NonSerialized] private bool exploded;

    protected override void Start() => explosive = GetComponentInChildren<Explosive>();

    protected override void Update()
    {
        if (!exploded && transform.position.Y < explodingHeight) ExplodeOnBound();
    }

    public void ExplodeOnBound()
    {
        exploded = true;
        if (!explosive.Alive()) explosive = GetComponentInChildren<Explosive>();
        if (explosive.Alive()) explosive.Explode();
    }
}
