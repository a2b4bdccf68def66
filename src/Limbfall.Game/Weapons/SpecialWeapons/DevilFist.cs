namespace Limbfall.Game;

/// <summary>A gauntlet at half size that swells to full size, aflame, while its skill runs.</summary>
public class DevilFist : Weapon
{
    public GameObject? fxPrefab;

    protected override void Start()
    {
        Shrink();
        ShowFx(false);
    }

    public override void Activate()
    {
        base.Activate();
        Grow();
        ShowFx(true);
    }

    public override void Deactivate()
    {
        base.Deactivate();
        Shrink();
        ShowFx(false);
    }

    public void Shrink() => transform.localScale = new Vector2(0.5f, 0.5f);

    public void Grow() => transform.localScale = Vector2.One;

    private void ShowFx(bool on)
    {
        if (fxPrefab.Alive()) fxPrefab.SetActive(on);
    }
}
