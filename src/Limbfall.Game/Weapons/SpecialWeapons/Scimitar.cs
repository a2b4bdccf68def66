namespace Limbfall.Game;

/// <summary>While the skill is on, the blade leaves its hinge limits and spins by torque, with a trail.</summary>
public class Scimitar : Weapon
{
    /// <summary>Torque per second while spinning.</summary>
    public float rotationSpeed;
    public GameObject? trail;

    public override void Activate()
    {
        base.Activate();
        if (trail.Alive()) trail.SetActive(true);
    }

    public override void UseSkill()
    {
        if (hinge.Alive()) hinge.useLimits = false;
        if (rb.Alive()) rb.AddTorque(rotationSpeed * Time.deltaTime);
    }

    public override void Deactivate()
    {
        base.Deactivate();
        if (hinge.Alive()) hinge.useLimits = true;
        if (rb.Alive()) rb.rotation = 0f;
        if (trail.Alive()) trail.SetActive(false);
    }
}
