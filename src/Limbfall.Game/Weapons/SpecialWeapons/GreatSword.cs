namespace Limbfall.Game;

/// <summary>A blade that grows by its factor for the length of its skill.</summary>
public class GreatSword : Weapon
{
    public float scaleFactor;

    public override void Activate()
    {
        base.Activate();
        transform.localScale *= scaleFactor;
    }

    public override void UseSkill() { }

    public override void Deactivate()
    {
        base.Deactivate();
        transform.localScale = Vector2.One;
    }
}
