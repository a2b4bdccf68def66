namespace Limbfall.Game;

/// <summary>The fighter: a ragdoll of limbs driven by its control loop, with the operations other code calls.</summary>
public partial class RagdollController : Behaviour
{
    /// <summary>How the second arm follows the aim; equipping a weapon sets Same.</summary>
    public enum HandMode { RightOnly = 0, Mirror = 1, Opposite = 2, Same = 3 }

    public HandMode handMode;

    /// <summary>The centre body: wherever the game speaks of a fighter's position, it means this.</summary>
    public Rigidbody? center;
}
