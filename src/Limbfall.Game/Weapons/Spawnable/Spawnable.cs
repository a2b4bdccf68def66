using System.Diagnostics.CodeAnalysis;

namespace Limbfall.Game;

/// <summary>
/// Something a skill launches: it takes its launch impulse, ends after its lifetime and hands
/// its contacts to the on-hit components named, per event, in its template's lists.
/// </summary>
public class Spawnable : Behaviour
{
    public Vector2 direction;
    public float force;
    public float lifeTime;
    public float timer;
    public Rigidbody? body;
    public Behaviour? projectile; // the homing component, when the template has one

    [NonSerialized] public IDestroy?[] iDestr = Array.Empty<IDestroy?>();
    [NonSerialized] public IColBody?[] iColBody = Array.Empty<IColBody?>();
    [NonSerialized] public IColGround?[] iColGnd = Array.Empty<IColGround?>();
    [NonSerialized] public ITrigger?[] iTrigger = Array.Empty<ITrigger?>();

    public GameObject?[] iDesList = Array.Empty<GameObject?>();
    public GameObject?[] iColBodList = Array.Empty<GameObject?>();
    public GameObject?[] iColGndList = Array.Empty<GameObject?>();
    public GameObject?[] iTrigList = Array.Empty<GameObject?>();

    [NonSerialized] private bool ended;
    [NonSerialized] private bool resolved;

    public const string BodyPartTag = "bodyPart";
    public const string GroundLayer = "ground";

    protected override void Start() => ResolveHandlers();

    /// <summary>Entry i of each handler list is the first component of list object i with that interface.</summary>
    public void ResolveHandlers()
    {
        if (resolved) return;
        resolved = true;
        iDestr = Resolve<IDestroy>(iDesList);
        iColBody = Resolve<IColBody>(iColBodList);
        iColGnd = Resolve<IColGround>(iColGndList);
        iTrigger = Resolve<ITrigger>(iTrigList);
    }

    private static T?[] Resolve<T>(GameObject?[] list) where T : class
    {
        var result = new T?[list.Length];
        for (int i = 0; i < list.Length; i++) result[i] = list[i] is { } go && go ? go.GetComponent<T>() : null;
        return result;
    }

    /// <summary>A handler still there: an on-hit component removed meanwhile is skipped.</summary>
    private static bool Live<T>([NotNullWhen(true)] T? handler) where T : class => handler is EngineObject o && o;

    public void Initialize()
    {
        timer = 0f;
        body = GetComponent<Rigidbody>();
    }

    public void SetMotion()
    {
        if (!body.Alive() || direction.LengthSquared() < 1e-10f) return;
        body.AddForce(Vector2.Normalize(direction) * force, ForceMode.Impulse);
    }

    public void SetDirection(Vector2 dir) => direction = dir;

    public void Rotate(float angle) => transform.localRotation = angle;

    protected override void Update()
    {
        if (ended) return;
        if (lifeTime > timer) timer += Time.deltaTime;
        if (timer < lifeTime) return;
        ended = true;
        Destroy(gameObject);
        ResolveHandlers();
        foreach (var h in iDestr)
            if (Live(h)) h.Destroy();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        ResolveHandlers();
        var other = collision.gameObject;
        if (other.CompareTag(BodyPartTag))
            foreach (var h in iColBody)
                if (Live(h)) h.CollideBody(collision);
        if (other.layer == LayerMask.NameToLayer(GroundLayer))
            foreach (var h in iColGnd)
                if (Live(h)) h.CollideGround(collision);
    }

    /// <summary>Only a body part entering one of our own triggers counts, not ours passing through someone's trigger.</summary>
    protected override void OnTriggerEnter(Collider other, Collider own)
    {
        if (!own.isTrigger) return;
        ResolveHandlers();
        if (!other.gameObject.CompareTag(BodyPartTag)) return;
        foreach (var h in iTrigger)
            if (Live(h)) h.Trigger(other);
    }
}
