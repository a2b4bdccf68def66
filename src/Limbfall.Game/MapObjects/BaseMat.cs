namespace Limbfall.Game;

/// <summary>A plain tile: a body part touching it is passed to <see cref="OnBodyCollided"/>, which does nothing.</summary>
public class BaseMat : Behaviour
{
    public const string BodyPartTag = "bodyPart";

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.gameObject.CompareTag(BodyPartTag)) OnBodyCollided(collision);
    }

    public virtual void OnBodyCollided(Collision collision) { }
}
