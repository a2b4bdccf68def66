namespace Limbfall.Game;

/// <summary>
/// The hand-held boomerang vanishes while its thrown copy (made by the spawner on the weapon)
/// is away; it comes back with exactly what it hid.
/// </summary>
public class Boomerang : Weapon
{
    [NonSerialized] private readonly List<Behaviour> hidden = new();

    public override void Activate()
    {
        base.Activate();
        hidden.Clear();
        foreach (var c in GetComponentsInChildren<Collider>())
            if (c.enabled) { c.enabled = false; hidden.Add(c); }
        foreach (var r in GetComponentsInChildren<SpriteRenderer>())
            if (r.enabled) { r.enabled = false; hidden.Add(r); }
    }

    public override void Deactivate()
    {
        base.Deactivate();
        foreach (var b in hidden)
            if (b.Alive()) b.enabled = true;
        hidden.Clear();
    }
}
