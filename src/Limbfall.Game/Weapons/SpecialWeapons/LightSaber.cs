namespace Limbfall.Game;

/// <summary>
/// While the skill runs the blade stretches out to <see cref="maxScale"/> and back, over and over,
/// staying attached at its base; the skill's end gives it back its authored shape.
/// </summary>
public class LightSaber : Weapon
{
    public float scaleSpeed;
    public float maxScale;
    public float currentScale = 1f;
    public Transform? saberEdge;
    public Transform? scalePoint;
    public bool isScaleDown;
    public bool startScaling;
    public Vector3 initialPosition;
    /// <summary>Blade position minus base position, in the blade's parent frame.</summary>
    public Vector3 offSet;

    protected override void Start()
    {
        isScaleDown = false;
        startScaling = false;
        if (!saberEdge.Alive()) return;
        var p = saberEdge.localPosition;
        initialPosition = new Vector3(p.X, p.Y, saberEdge.z);
        // Taken in the weapon's own frame: a saber equipped turned or scaled keeps its hilt.
        var d = p - BaseLocal();
        offSet = new Vector3(d.X, d.Y, 0f);
    }

    protected override void Update()
    {
        WeaponLoop();
        ExtendSaber();
    }

    public override void Activate()
    {
        base.Activate();
        startScaling = true;
    }

    public override void Deactivate()
    {
        base.Deactivate();
        ResetSaber();
        startScaling = false;
    }

    public void ExtendSaber()
    {
        if (!startScaling || !saberEdge.Alive()) return;
        float step = scaleSpeed * Time.deltaTime;
        currentScale = Math.Clamp(currentScale + (isScaleDown ? -step : step), 1f, MathF.Max(1f, maxScale));
        if (currentScale >= maxScale) isScaleDown = true;
        else if (currentScale <= 1f) isScaleDown = false;
        saberEdge.localScale = new Vector2(saberEdge.localScale.X, currentScale);
        saberEdge.localPosition = BaseLocal() + currentScale * new Vector2(offSet.X, offSet.Y);
    }

    public void ResetSaber()
    {
        if (!saberEdge.Alive()) return;
        saberEdge.localScale = Vector2.One;
        saberEdge.localPosition = new Vector2(initialPosition.X, initialPosition.Y);
    }

    /// <summary>The base's position in the blade's parent frame (its local position when they are siblings).</summary>
    private Vector2 BaseLocal()
    {
        if (!scalePoint.Alive() || !saberEdge.Alive()) return Vector2.Zero;
        var parent = saberEdge.parent;
        return !parent.Alive() ? scalePoint.position : parent.InverseTransformPoint(scalePoint.position);
    }
}
