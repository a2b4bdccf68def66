using Limbfall.Engine.Tweening;

namespace Limbfall.Game;

/// <summary>
/// Sand that crumbles under a body part: it shrinks to nothing over <see cref="shrinkTime"/>
/// (its collider with it) and is gone. Each new touch starts the shrink again from the size it
/// has reached, with the full time.
/// </summary>
public class SandMat : Behaviour
{
    public float shrinkTime = 1.5f;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.gameObject.CompareTag(BaseMat.BodyPartTag)) return;
        Tweens.Kill(transform);
        transform.DOScale(0f, shrinkTime).OnComplete(Crumbled);
    }

    private void Crumbled()
    {
        if (!this.Alive()) return;
        Tweens.Kill(transform);
        Destroy(gameObject);
    }
}
