namespace Limbfall.Game;

/// <summary>
/// The match scene's registry of live fighters by side (a side is a physics layer name). The
/// mode controllers count the sides to decide a match; weapons and power-ups search it for targets.
/// </summary>
public class RagdollFinder : Singleton<RagdollFinder>
{
    public const string Player1 = "player1";
    public const string Player2 = "player2";

    /// <summary>Side name → fighters in registration order. A fighter is listed at most once per side.</summary>
    [NonSerialized] public Dictionary<string, List<RagdollController>> activeRagdolls = new();

    protected override void OnEnable()
    {
        // Made once per manager: enabling it again keeps the lists.
        activeRagdolls.TryAdd(Player1, new List<RagdollController>());
        activeRagdolls.TryAdd(Player2, new List<RagdollController>());
    }

    /// <summary>The other side: "player2" for "player1", "player1" for any other name.</summary>
    public static string Opposite(string side) => side == Player1 ? Player2 : Player1;

    /// <summary>
    /// Appends a fighter to its side. A fighter already listed there stays where it is: a fighter
    /// enabled twice must not be counted twice, or its death would leave its side alive.
    /// </summary>
    public void RegisterRagdoll(RagdollController ragdoll, string side)
    {
        if (!activeRagdolls.TryGetValue(side, out var list))
        {
            Debug.LogError("Trying to register ragdoll on an unknown side: " + side);
            return;
        }
        if (!list.Contains(ragdoll)) list.Add(ragdoll);
    }

    public void UnregisterRagdoll(RagdollController ragdoll, string side)
    {
        if (!activeRagdolls.TryGetValue(side, out var list))
        {
            Debug.LogError("Trying to unregister ragdoll on an unknown side: " + side);
            return;
        }
        list.Remove(ragdoll);
    }

    /// <summary>
    /// The registry's own live list of a side (the opposite one with findEnemy), or null for a side
    /// without a list. Read it, count it or walk it; do not keep it while fighters die.
    /// </summary>
    public List<RagdollController>? GetAllDolls(string side, bool findEnemy)
    {
        if (findEnemy) side = Opposite(side);
        return activeRagdolls.TryGetValue(side, out var list) ? list : null;
    }

    public List<RagdollController>? GetAllDolls(int side, bool findEnemy) => GetAllDolls(LayerMask.LayerToName(side), findEnemy);

    /// <summary>
    /// The fighter of a side (the opposite one unless findAlly) nearest to a position, strictly
    /// closer than limitDistance; on equal distances the one registered first. Distances are
    /// measured to each fighter's centre body, which is where the fighter is: its root object stays
    /// where it was spawned while the limbs move.
    /// </summary>
    public RagdollController? FindNearestDoll(Vector3 position, string side, bool findAlly, float limitDistance)
    {
        if (!findAlly) side = Opposite(side);
        if (!activeRagdolls.TryGetValue(side, out var list))
        {
            Debug.LogError("Trying to find nearest enemy on an unknown side: " + side);
            return null;
        }
        RagdollController? nearest = null;
        float best = limitDistance;
        foreach (var doll in list)
        {
            if (!doll.Alive()) continue;
            float d = Vector3.Distance(position, Where(doll));
            if (d < best)
            {
                best = d;
                nearest = doll;
            }
        }
        return nearest;
    }

    public RagdollController? FindNearestDoll(Vector3 position, int side, bool findAlly, float limitDistance)
        => FindNearestDoll(position, LayerMask.LayerToName(side), findAlly, limitDistance);

    private static Vector3 Where(RagdollController doll)
    {
        var t = doll.center is { } c && c ? c.transform : doll.transform;
        var p = t.position;
        return new Vector3(p.X, p.Y, t.z);
    }
}
