namespace Limbfall.Game;

/// <summary>
/// A force field around the holder, on only while the skill runs; each skill flips its sign, so
/// a pulling field pushes the next time and pulls again after.
/// </summary>
public class Magnet : Weapon
{
    public ForceField? field;
    /// <summary>Keep the field on the weapon instead of the holder's centre.</summary>
    public bool centerOnWp;

    /// <summary>The object moved onto the holder's centre, which the magnet takes away again when it goes.</summary>
    [NonSerialized] private GameObject? moved;

    protected override void Start()
    {
        ShowField(false);
        if (centerOnWp || !field.Alive() || !field.field.Alive()) return;
        if (!doll.Alive() || !doll.center.Alive()) return;
        var area = field.field.transform;
        area.SetParent(doll.center.transform, false);
        area.localPosition = Vector2.Zero;
        moved = area.gameObject;
    }

    public override void Activate()
    {
        base.Activate();
        if (!field.Alive()) return;
        ShowField(true);
        field.forceStrength = -field.forceStrength;
    }

    public override void Deactivate()
    {
        base.Deactivate();
        ShowField(false);
    }

    private void ShowField(bool on)
    {
        if (field.Alive()) field.gameObject.SetActive(on);
    }

    // The field lives on the holder's body: it must not outlast the magnet there.
    protected override void OnDestroy()
    {
        if (moved.Alive()) Destroy(moved);
    }
}
