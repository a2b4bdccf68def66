using Limbfall.Engine.Tweening;

namespace Limbfall.Game;

/// <summary>The skill swells the snowball in the hand; when it is full size it is thrown and a fresh one is held.</summary>
public class Snowball : Weapon
{
    public float scale = 1.5f;
    public float duration = 2f;
    public SpawnBase? spawn;

    protected override void Start() => spawn = GetComponentInChildren<SpawnBase>();

    public override void Activate()
    {
        base.Activate();
        // A new skill takes over from a growth still running: its throw never comes.
        Tweens.Kill(transform);
        if (activateSound.Alive()) activateSound.Stop();
        transform.DOScale(scale, duration).OnComplete(Throw);
    }

    private void Throw()
    {
        if (!this) return;
        // The full-size ball goes, from where it is held, before the hand gets its small one back.
        // A fallen holder throws nothing.
        bool throws = gameObject.activeInHierarchy;
        if (throws && spawn.Alive()) spawn.SpawnObject();
        transform.localScale = Vector2.One;
        if (throws && activateSound.Alive()) activateSound.Play();
    }

    protected override void OnDestroy() => Tweens.Kill(transform);
}
