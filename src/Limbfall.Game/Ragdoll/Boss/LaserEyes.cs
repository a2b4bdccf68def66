namespace Limbfall.Game;

/// <summary>Aims a boss's laser gun by where the boss faces: the gun's up axis facing left, its down axis otherwise.</summary>
public class LaserEyes : Behaviour
{
    public LaserGun? laserGun;
    public RagdollController? controller;

    protected override void Start()
    {
        if (!laserGun.Alive()) return;
        var gun = laserGun;
        gun.GetDirection = () =>
        {
            bool left = controller.Alive() && Vector2.DistanceSquared(controller.GetFaceDirection(), new Vector2(-1f, 0f)) < 1e-10f;
            return left ? gun.transform.up : -gun.transform.up;
        };
    }
}
