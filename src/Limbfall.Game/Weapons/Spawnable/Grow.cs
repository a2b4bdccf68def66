using Limbfall.Engine.Tweening;

namespace Limbfall.Game;

/// <summary>Tweens the object to a uniform scale (a web opening up); the web stops it where it stands.</summary>
public class Grow : Behaviour
{
    public float scaleValue = 2f;
    public float duration = 2f;
    public bool playOnStart;

    protected override void Start()
    {
        if (playOnStart) Scale();
    }

    public void Scale() => transform.DOScale(scaleValue, duration);

    /// <summary>Kills every tween on the transform where it stands, without completing it.</summary>
    public void StopScale() => Tweens.Kill(transform);
}
