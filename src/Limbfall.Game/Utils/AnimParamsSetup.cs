namespace Limbfall.Game;

/// <summary>Gives the animator on its object its "speed" when it starts.</summary>
public class AnimParamsSetup : Behaviour
{
    public float speed = 1f;

    protected override void Start()
    {
        if (GetComponent<Animator>() is { } animator && animator) animator.SetFloat("speed", speed);
    }
}
