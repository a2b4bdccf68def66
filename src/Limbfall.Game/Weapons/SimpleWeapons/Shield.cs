namespace Limbfall.Game;

/// <summary>The holder can't be hurt while the skill is on; a bubble sits round its centre, upright.</summary>
public class Shield : Weapon
{
    public GameObject? shieldEffect;
    /// <summary>The holder's centre body, found before the first frame.</summary>
    public Transform? centerBody;
    // Template values no operation reads.
    public float force, fieldRadius;
    public int damage;

    protected override void Start()
    {
        if (!doll.Alive() || !doll.center.Alive()) return;
        centerBody = doll.center.transform;
        if (!shieldEffect.Alive()) return;
        shieldEffect.transform.SetParent(centerBody, false);
        shieldEffect.transform.localPosition = Vector2.Zero;
    }

    protected override void Update()
    {
        WeaponLoop();
        if (!shieldEffect.Alive()) return;
        Upright(shieldEffect.transform);
    }

    private static void Upright(Transform t)
    {
        t.localRotation = 0f;
        foreach (var c in t.Children) Upright(c);
    }

    public override void Activate()
    {
        base.Activate();
        if (health.Alive()) health.isInvicible = true;
        if (shieldEffect.Alive()) shieldEffect.SetActive(true);
    }

    public override void Deactivate()
    {
        base.Deactivate();
        if (health.Alive()) health.isInvicible = false;
        if (shieldEffect.Alive()) shieldEffect.SetActive(false);
    }

    // Switched off or destroyed mid-skill (the doubled weapon's end destroys the original): the
    // holder must not stay unhurtable.
    protected override void OnDisable()
    {
        if (isSkillActive) Deactivate();
    }

    // The bubble lives under the holder's centre: it goes with the shield.
    protected override void OnDestroy()
    {
        if (shieldEffect.Alive() && !shieldEffect.transform.IsChildOf(transform)) Destroy(shieldEffect);
    }

    /// <summary>Template rule: the bubble's scale is a fifth of the first circle collider's radius.</summary>
    public void OnValidate()
    {
        if (!shieldEffect.Alive()) return;
        var circle = GetComponentInChildren<CircleCollider>(includeInactive: true);
        if (circle is null) return;
        float s = circle.radius / 5f;
        shieldEffect.transform.localScale = new Vector2(s, s);
    }
}
