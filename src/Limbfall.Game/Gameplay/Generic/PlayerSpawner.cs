namespace Limbfall.Game;

/// <summary>
/// The match's spawner of the setup's fighters: the spawned fighters and how many of them a
/// human steers.
/// </summary>
public class PlayerSpawner : Singleton<PlayerSpawner>
{
    /// <summary>The fighter of each slot (empty slots stay null).</summary>
    public RagdollController?[] dolls = [];

    /// <summary>Spawned fighters that carry no bot brain.</summary>
    public int HumanCount() => dolls.Count(d => d is not null && d && d.GetComponent<AIController>() is null);

    public bool IsPlayer(RagdollController? rd) => rd is not null && Array.IndexOf(dolls, rd) >= 0;
}
