using System.Collections;

namespace Limbfall.Game;

// What spawners, weapons, projectiles, power-ups and the match call on a fighter.
public partial class RagdollController
{
    public const string GroundLayerName = "ground";

    /// <summary>The side this fighter is listed under, so it leaves that list even if its layer changed since.</summary>
    [NonSerialized] private string? registeredSide;

    // ---- registry -------------------------------------------------------------------------

    // Registration waits for the end of the frame: the spawner enables the object and then sets
    // its side in the same frame.
    protected override void OnEnable() => StartCoroutine(RegisterAtEndOfFrame());

    private IEnumerator RegisterAtEndOfFrame()
    {
        yield return new WaitForEndOfFrame();
        Register();
    }

    protected override void OnDestroy() => Unregister();

    /// <summary>Lists the fighter under its layer's name. A dead fighter is never listed again.</summary>
    public void Register()
    {
        if (isDead || RagdollFinder.Instance is not { } finder) return;
        string side = LayerMask.LayerToName(gameObject.layer);
        if (registeredSide is not null && registeredSide != side) finder.UnregisterRagdoll(this, registeredSide);
        finder.RegisterRagdoll(this, side);
        registeredSide = side;
    }

    public void Unregister()
    {
        if (RagdollFinder.Instance is not { } finder) return;
        finder.UnregisterRagdoll(this, registeredSide ?? LayerMask.LayerToName(gameObject.layer));
        registeredSide = null;
    }

    // ---- layers and collisions -----------------------------------------------------------

    /// <summary>Puts the fighter and everything under it (inactive objects too) on a layer: its side.</summary>
    public void SetLayer(int layer) => SetLayerRecursive(transform, layer);

    private static void SetLayerRecursive(Transform t, int layer)
    {
        t.gameObject.layer = layer;
        foreach (var c in t.Children) SetLayerRecursive(c, layer);
    }

    /// <summary>Stops every pair of the fighter's own active colliders (limbs and held weapons) from colliding.</summary>
    public void IgnoreCollision()
    {
        var cols = GetComponentsInChildren<Collider>();
        for (int i = 0; i < cols.Length; i++)
            for (int j = i + 1; j < cols.Length; j++)
                Physics.IgnoreCollision(cols[i], cols[j]);
    }

    /// <summary>Every body part's rigid body leaves the mask's layers out of its contacts (empty: none).</summary>
    public void ExcludeLayer(LayerMask mask)
    {
        foreach (var rb in PartBodies()) rb.excludeLayers = mask;
    }

    // ---- weapons --------------------------------------------------------------------------

    /// <summary>
    /// Hinges a weapon to a hand: the right hand when the left already holds more, else the left
    /// (so the first weapon goes left). The weapon takes the hand's rotation, position and the
    /// fighter's layer.
    /// </summary>
    public void ConnectWeaponJoint(Weapon? wp)
    {
        if (!wp.Alive()) return;
        var hinge = wp.GetComponent<HingeJoint>();
        if (hinge is null) return;
        var hand = CountWeapon(true) > CountWeapon(false) ? rightHand : leftHand;
        if (!hand.Alive()) return;
        if (wp.GetComponent<Rigidbody>() is { } rb) rb.rotation = hand.rotation;
        wp.transform.position = hand.position;
        SetLayerRecursive(wp.transform, gameObject.layer);
        hinge.connectedBody = hand;
    }

    /// <summary>Weapons already placed in the template: the first to the right hand, the rest to the left.</summary>
    public void ConnectWeaponJoint()
    {
        bool first = true;
        foreach (var wp in GetComponentsInChildren<Weapon>())
        {
            var hand = first ? rightHand : leftHand;
            first = false;
            SetLayerRecursive(wp.transform, gameObject.layer);
            if (!hand.Alive()) continue;
            if (wp.GetComponent<Rigidbody>() is { } rb) rb.rotation = hand.rotation;
            if (wp.GetComponent<HingeJoint>() is { } hinge) hinge.connectedBody = hand;
        }
    }

    /// <summary>How many of the fighter's weapons are hinged to the left (or right) hand.</summary>
    public int CountWeapon(bool isLeft)
    {
        var hand = isLeft ? leftHand : rightHand;
        if (!hand.Alive()) return 0;
        int n = 0;
        foreach (var wp in GetComponentsInChildren<Weapon>(includeInactive: true))
            if (wp.GetComponent<HingeJoint>() is { } h && ReferenceEquals(h.connectedBody, hand)) n++;
        return n;
    }

    // ---- modes ----------------------------------------------------------------------------

    /// <summary>Each collider's own trigger flag from before the ghost, so turning solid gives it back.</summary>
    [NonSerialized] private readonly Dictionary<Collider, bool> ghostFlags = new();

    /// <summary>
    /// Ghost: the limbs (and, when armed, everything) become triggers; flying with it. Off: every
    /// collider it turned gets back the trigger flag it had; one it never turned (a field switched
    /// on mid-flight, a weapon added since) is left as it is.
    /// </summary>
    public void ToggleGhost(bool isGhost)
    {
        foreach (var part in LiveParts())
            if (part.GetComponent<Collider>() is { } col && col) Ghost(col, isGhost);
        ToggleFlying(isGhost);
        if (GetComponentInChildren<Weapon>() is not null)
            foreach (var col in GetComponentsInChildren<Collider>()) Ghost(col, isGhost);
        if (!isGhost) ghostFlags.Clear();
    }

    private void Ghost(Collider col, bool isGhost)
    {
        if (isGhost)
        {
            ghostFlags.TryAdd(col, col.isTrigger);
            col.isTrigger = true;
        }
        else if (ghostFlags.TryGetValue(col, out bool own)) col.isTrigger = own;
    }

    /// <summary>Flying mode: no gravity on the limbs and limp; off: the catalogue's gravity back.</summary>
    public void ToggleFlying(bool isFlying)
    {
        float g = AssetGetter.Instance is { } a && a ? a.defaultGravity : 0.2f;
        foreach (var rb in PartBodies()) rb.gravityScale = isFlying ? 0f : g;
        if (isFlying) OffBalance();
        flying = isFlying;
    }

    public void TogglePhysics(bool isOn)
    {
        foreach (var rb in PartBodies()) rb.simulated = isOn;
    }

    public void ToggleKinematics(bool isOn)
    {
        foreach (var rb in PartBodies()) rb.isKinematic = isOn;
    }

    /// <summary>Whether any active limb touches something; kept in <see cref="colliding"/>.</summary>
    public bool IsColliding()
    {
        colliding = false;
        foreach (var part in LiveParts())
            if (part.isActiveAndEnabled && part.colliding) { colliding = true; break; }
        return colliding;
    }

    public void SetLinearDrag(float drag)
    {
        foreach (var rb in PartBodies()) rb.drag = drag;
    }

    public void SetVelocity(Vector2 velocity)
    {
        foreach (var rb in PartBodies()) rb.velocity = velocity;
    }

    /// <summary>The speed multiplier: the root's horizontal scale times the given scale.</summary>
    public void SetMoveSpeed(float scale) => moveSpeed = transform.localScale.X * scale;

    /// <summary>
    /// Moves the whole fighter so its centre lands on the position, keeping the pose. Held weapons
    /// (and whatever else rides on a body of the fighter) move with it, or their hinges would
    /// fling them across the arena to catch up.
    /// </summary>
    public void Teleport(Vector3 position)
    {
        if (!center.Alive()) return;
        var live = LiveParts().Select(p => p.transform).Concat(GetComponentsInChildren<Rigidbody>().Select(b => b.transform)).Distinct().ToArray();
        var c = center.transform.position;
        var offsets = live.Select(t => t.position - c).ToArray();
        var at = new Vector2(position.X, position.Y);
        center.transform.position = at;
        center.transform.z = position.Z;
        for (int i = 0; i < live.Length; i++)
            if (!ReferenceEquals(live[i], center.transform)) live[i].position = at + offsets[i];
    }

    public void SetIndicator(bool toggle)
    {
        if (directionIndicator.Alive()) directionIndicator.gameObject.SetActive(toggle);
    }

    public void ToggleTrail(bool isOn)
    {
        foreach (var t in trails)
            if (t.Alive()) t.gameObject.SetActive(isOn);
    }

    public void ChangeHandMode(HandMode mode) => handMode = mode;

    // ---- death ----------------------------------------------------------------------------

    /// <summary>
    /// Bursts the body at death: a random push on every joint's body (weapons included), joints
    /// that give way are destroyed; the pieces then touch only the arena. The fighter leaves its
    /// side and goes back to the pool after a while.
    /// </summary>
    public void DestroyBody()
    {
        foreach (var joint in GetComponentsInChildren<HingeJoint>())
        {
            var push = Random.insideUnitCircle * maxExplosion;
            float len = push.Length();
            if (len < minExplosion && len > 0f) push *= minExplosion / len;
            joint.breakAction = JointBreakAction.Destroy;
            if (joint.attachedRigidbody.Alive()) joint.attachedRigidbody.AddForce(push, ForceMode.Impulse);
        }
        int ground = LayerMask.NameToLayer(GroundLayerName);
        ExcludeLayer(ground >= 0 ? ~(1 << ground) : ~0);
        isDead = true;
        Unregister();
        var pool = ObjectPoolManager.Instance;
        if (pool.Alive()) pool.DelayReturn(gameObject, Health.BodyReturnDelay, true);
    }

    // ---- looks ----------------------------------------------------------------------------

    public void Freeze()
    {
        var mat = AssetGetter.Instance is { } a && a ? a.frozenMat : null;
        foreach (var part in LiveParts()) part.SetMaterial(mat);
    }

    public void Burn()
    {
        var color = AssetGetter.Instance is { } a && a ? a.burnColor : BurnColorFallback;
        foreach (var part in LiveParts()) part.PaintBody(color);
    }

    /// <summary>Burnt without a catalogue: the catalogue's colour by default.</summary>
    public static readonly Color BurnColorFallback = new(0.25f, 0.18f, 0.14f, 1f);

    public void SetMaterials(Material? mat)
    {
        foreach (var part in LiveParts()) part.SetMaterial(mat);
    }

    /// <summary>Default materials and the starting pictures on every limb.</summary>
    public void ResetBody()
    {
        foreach (var part in LiveParts())
        {
            part.SetMaterial();
            part.ResetBody();
        }
    }

    /// <summary>
    /// Hangs an effect on every limb: the limb's own instance when it has one (whatever template
    /// is asked for), else one from the pool.
    /// </summary>
    public void AddFx(GameObject? fx)
    {
        var pool = ObjectPoolManager.Instance;
        foreach (var part in LiveParts())
        {
            if (part.currentFx is { } have && have)
            {
                have.SetActive(true);
                continue;
            }
            if (!fx.Alive() || !pool.Alive()) continue;
            var go = pool.Get(fx, 0);
            go.transform.SetParent(part.transform, false);
            go.transform.localPosition = Vector2.Zero;
            part.currentFx = go;
        }
    }

    public void RemoveFx()
    {
        foreach (var part in LiveParts())
            if (part.currentFx is { } fx && fx) fx.SetActive(false);
    }

    // ---- helpers --------------------------------------------------------------------------

    private IEnumerable<BodyPart> LiveParts()
    {
        foreach (var part in parts)
            if (part.Alive()) yield return part;
    }

    private IEnumerable<Rigidbody> PartBodies()
    {
        foreach (var part in LiveParts())
            if ((part.rb is { } r && r ? r : part.GetComponent<Rigidbody>()) is { } rb) yield return rb;
    }
}
