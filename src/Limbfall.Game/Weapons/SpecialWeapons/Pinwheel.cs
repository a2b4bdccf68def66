using Limbfall.Engine.Tweening;

namespace Limbfall.Game;

/// <summary>
/// A windmill whose wheel never stops turning; while the skill runs its gust field is on, kept
/// level in the world and mirrored to blow the way the holder faces.
/// </summary>
public class Pinwheel : Weapon
{
    public ForceField? field;
    public Transform? wheel;
    /// <summary>Turns per second.</summary>
    public float rotateSpeed = 1f;
    public float strength;

    [NonSerialized] private Tween? spin;

    protected override void Start()
    {
        if (wheel.Alive() && rotateSpeed > 0f)
            spin = wheel.DOLocalRotate(wheel.localRotation + 360f, 1f / rotateSpeed).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
        if (field.Alive()) strength = field.forceStrength;
    }

    protected override void Update()
    {
        WeaponLoop();
        if (field.Alive()) field.transform.rotation = 0f;
    }

    public override void Activate()
    {
        base.Activate();
        ShowField(true);
    }

    public override void Deactivate()
    {
        base.Deactivate();
        ShowField(false);
    }

    public override void UseSkill()
    {
        if (!field.Alive()) return;
        bool left = doll.Alive() && doll.faceSprite.Alive() && doll.faceSprite.flipX;
        field.transform.localScale = left ? new Vector2(-1f, -1f) : Vector2.One;
        field.forceStrength = left ? -strength : strength;
    }

    private void ShowField(bool on)
    {
        if (field.Alive()) field.gameObject.SetActive(on);
    }

    protected override void OnDestroy()
    {
        if (spin is not null) spin.Kill();
        spin = null;
    }
}
