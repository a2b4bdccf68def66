namespace Limbfall.Game;

/// <summary>
/// On the ground the skill digs up a pile of dirt ahead of the holder; in the air a stick-steered
/// holder spins the shovel arm until the skill ends.
/// </summary>
public class Shovel : Weapon
{
    /// <summary>How far below the holder's feet the dig looks for ground.</summary>
    public const float DigDepth = 0.5f;

    public JoystickInputController? controller;
    public float spawnDistance = 2f;
    public GameObject? dirtPile;

    protected override void Start()
    {
        controller = GetComponentInParent<JoystickInputController>();
    }

    public override void Activate()
    {
        base.Activate();
        Action();
    }

    public override void Deactivate()
    {
        base.Deactivate();
        if (!controller.Alive()) return;
        controller.autoSwing = false;
        controller.KillTween();
        controller.spinTween = null;
    }

    public void Action()
    {
        if (!doll.Alive()) return;
        if (doll.CheckGround()) SpawnDirtPile();
        else SwingArm();
    }

    public void SwingArm()
    {
        if (controller.Alive()) controller.autoSwing = true;
    }

    public void SpawnDirtPile()
    {
        if (!dirtPile.Alive() || !doll.Alive() || !doll.center.Alive()) return;
        Vector2 probe = doll.center.position + doll.GetFaceDirection() * spawnDistance;
        int ground = LayerMask.NameToLayer(Spawnable.GroundLayer);
        if (ground < 0) return;
        var hit = Physics.Raycast(probe, new Vector2(0f, -1f), DigReach(probe.Y), 1 << ground);
        if (!hit) return;
        var pile = Instantiate(dirtPile, hit.collider!.ClosestPoint(probe), 0f);
        SetLayer(pile.transform);
    }

    /// <summary>The ray runs from the probe's height down to just below the holder's lowest foot.</summary>
    private float DigReach(float fromY)
    {
        float feet = fromY;
        if (doll.Alive())
        {
            if (doll.leftFoot.Alive()) feet = MathF.Min(feet, doll.leftFoot.position.Y);
            if (doll.rightFoot.Alive()) feet = MathF.Min(feet, doll.rightFoot.position.Y);
        }
        return fromY - feet + DigDepth;
    }
}
