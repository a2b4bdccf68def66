namespace Limbfall.Game;

/// <summary>Each skill switches on the next of its fields in turn; the gun's picture shows the field to come.</summary>
public class Firegun : Weapon
{
    /// <summary>Seconds after the first frame before the fields are put on the gun's side.</summary>
    public const float LayerDelay = 4f;

    public GameObject?[] fields = [];
    public int curField;
    /// <summary>One picture per field.</summary>
    public Sprite?[] sprites = [];

    protected override void Start()
    {
        curField = 0;
        Invoke(nameof(SetLayer), LayerDelay);
    }

    public override void Activate()
    {
        base.Activate();
        if (fields.Length == 0) return;
        if (fields[curField % fields.Length] is { } f && f) f.SetActive(true);
    }

    public override void Deactivate()
    {
        base.Deactivate();
        foreach (var f in fields)
            if (f.Alive()) f.SetActive(false);
        if (fields.Length == 0) return;
        curField = (curField + 1) % fields.Length;
        if (weaponSprite.Alive() && curField < sprites.Length) weaponSprite.sprite = sprites[curField];
    }

    /// <summary>Every field onto the gun's own side.</summary>
    public void SetLayer()
    {
        foreach (var f in fields)
            if (f.Alive()) SetLayer(f.transform);
    }
}
