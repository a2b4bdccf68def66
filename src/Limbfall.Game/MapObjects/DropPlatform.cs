namespace Limbfall.Game;

/// <summary>
/// A platform that gives way: while a fighter stands in its detect area it shakes, harder the
/// longer it is stood on; left alone it settles back and the count starts again. Stood on for
/// <see cref="fallDelay"/> it stops bearing anyone, drops at <see cref="fallSpeed"/> and is gone
/// <see cref="destroyDelay"/> after the drop began. Game time throughout.
/// </summary>
public class DropPlatform : Behaviour
{
    public LayerMask mask;
    public Collider? detectCol;
    public Collider? collisionBox;
    public float fallDelay = 2f;
    public float fallSpeed = 5f;
    public float destroyDelay = 2f;
    public float maxShakeIntensity = 0.2f;
    public float timer;
    public bool isFalling;
    public Vector3 originalPosition;

    public const string BodyPartTag = "bodyPart";
    /// <summary>The most colliders looked at in the detect area each frame.</summary>
    public const int MaxDetected = 10;

    [NonSerialized] private List<Collider>? found;

    protected override void Start()
    {
        var p = transform.localPosition;
        originalPosition = new Vector3(p.X, p.Y, 0f);
    }

    protected override void Update()
    {
        if (isFalling)
        {
            transform.position += -transform.up * fallSpeed * Time.deltaTime;
            return;
        }
        var home = new Vector2(originalPosition.X, originalPosition.Y);
        if (!Stood())
        {
            timer = 0f;
            transform.localPosition = home;
            return;
        }
        timer += Time.deltaTime;
        float grown = Math.Clamp(timer / fallDelay, 0f, 1f);
        float shake = (float)Math.Sin(50.0 * Time.timeAsDouble) * maxShakeIntensity * grown;
        transform.localPosition = home + Sideways() * shake;
        if (timer < fallDelay) return;
        if (collisionBox.Alive()) collisionBox.isTrigger = true;
        isFalling = true;
        transform.localPosition = home;
        // Removal with the object: a platform taken away earlier leaves no call behind.
        Destroy(gameObject, destroyDelay);
    }

    /// <summary>Sideways in the parent's frame: the platform's own right axis.</summary>
    private Vector2 Sideways()
    {
        float local = transform.localRotation * MathUtil.Deg2Rad;
        return new Vector2(MathF.Cos(local), MathF.Sin(local));
    }

    /// <summary>A body part among the first colliders in the detect area.</summary>
    private bool Stood()
    {
        if (!detectCol.Alive()) return false;
        found ??= new List<Collider>(MaxDetected);
        found.Clear();
        var filter = new ContactFilter().SetLayerMask(mask);
        Physics.OverlapCollider(detectCol, filter, found);
        int n = Math.Min(found.Count, MaxDetected);
        for (int i = 0; i < n; i++)
            if (found[i].Alive() && found[i].CompareTag(BodyPartTag)) return true;
        return false;
    }
}
