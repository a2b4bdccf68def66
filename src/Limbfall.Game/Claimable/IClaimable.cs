namespace Limbfall.Game;

/// <summary>Something a fighter can be given.</summary>
public interface IClaimable
{
    void ClaimItem(RagdollController rd);
}
