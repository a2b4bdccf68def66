namespace Limbfall.Game;

/// <summary>
/// A web that opens as it flies: the first fighter it catches restarts its lifetime (the hold
/// lasts), a body contact or the ground stops it opening where it stands.
/// </summary>
public class Web : Behaviour, IColBody, IColGround, ITrigger
{
    public Grow? grow;
    public Spawnable? spawnable;
    public bool hit;

    public void CollideBody(Collision collision)
    {
        if (hit) return;
        StopGrowing();
        Catch();
    }

    public void Trigger(Collider other)
    {
        if (hit) return;
        Catch();
    }

    public void CollideGround(Collision collision) => StopGrowing();

    private void StopGrowing()
    {
        if (grow.Alive()) grow.StopScale();
    }

    private void Catch()
    {
        if (spawnable.Alive()) spawnable.timer = 0f;
        hit = true;
    }
}
