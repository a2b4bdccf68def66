using Limbfall.Engine.Tweening;

namespace Limbfall.Game;

/// <summary>
/// Each skill makes the holder giant or tiny with equal chance, its gravity scaled inversely,
/// and normal again at the end.
/// </summary>
public class Mushroom : Weapon
{
    /// <summary>The last draw.</summary>
    public bool scaleUp = true;
    /// <summary>The size factor; replaced by its reciprocal when a draw says shrink.</summary>
    public float scaleRatio = 2f;
    /// <summary>Seconds the size change takes.</summary>
    public float duration = 0.5f;

    protected override void Start() => scaleUp = true;

    public override void Activate()
    {
        base.Activate();
        if (Random.Range(0, 2) == 1) scaleUp = !scaleUp;
        if (!scaleUp) scaleRatio = 1f / scaleRatio;
        ScaleDoll(scaleRatio);
    }

    public override void Deactivate()
    {
        base.Deactivate();
        ScaleDoll(1f);
    }

    // Switched off or destroyed mid-skill (the doubled weapon's end destroys the original): the
    // holder goes back to its size.
    protected override void OnDisable()
    {
        if (isSkillActive) Deactivate();
    }

    /// <summary>
    /// Every limb and weapon of the holder goes to the ratio over <see cref="duration"/>, its
    /// gravity at once to the catalogue's gravity over the ratio. Limbs hang under each other, so
    /// only the outermost limb is tweened and the ones under it grow with it.
    /// </summary>
    public void ScaleDoll(float ratio)
    {
        if (!doll.Alive()) return;
        var catalogue = AssetGetter.Instance;
        float gravity = (catalogue.Alive() ? catalogue.defaultGravity : 0.2f) / ratio;
        foreach (var part in doll.GetComponentsInChildren<BodyPart>(includeInactive: true))
        {
            bool nested = part.transform.parent is { } p && p.GetComponent<BodyPart>() is not null;
            if (!nested) ScaleTo(part.transform, ratio);
            if (part.GetComponent<Rigidbody>() is { } rb) rb.gravityScale = gravity;
        }
        foreach (var wp in doll.GetComponentsInChildren<Weapon>(includeInactive: true))
        {
            ScaleTo(wp.transform, ratio);
            if (wp.GetComponent<Rigidbody>() is { } rb) rb.gravityScale = gravity;
        }
    }

    private void ScaleTo(Transform t, float ratio)
    {
        Tweens.Kill(t);
        t.DOScale(ratio, duration);
    }
}
