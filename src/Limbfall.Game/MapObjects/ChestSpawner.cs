using System.Collections;

namespace Limbfall.Game;

/// <summary>
/// Drops weapon chests onto the arena's chest spots, one draw every <see cref="spawnRate"/>
/// seconds of game time from 3 s in. Each spot is drawn at most once per match: a spot that was
/// busy, or drawn while the arena held <see cref="maxChest"/> chests, is lost for the match.
/// </summary>
public class ChestSpawner : Singleton<ChestSpawner>
{
    public float spawnRate = 10f;
    public GameObject? chessPrefab;
    public List<Vector3> spawnPoints = new();
    public bool canSpawn;
    public List<int> chests = new();
    public int lastSpawnIndx;
    public int chestCount;
    public int maxChest = 4;
    public LayerMask mask;
    public float radius;

    public const float FirstDrop = 3f;

    protected override void Start()
    {
        if (GameStateController.Instance is { } state && state) state.OnGameEnd += StopAllCoroutines;
        StartCoroutine(Drop());
        chests = new List<int>();
    }

    private IEnumerator Drop()
    {
        yield return new WaitForSeconds(FirstDrop);
        // An arena without chest spots drops nothing.
        var info = FindObjectOfType<MapInfo>();
        spawnPoints = info != null ? new List<Vector3>(info.botSpawnLocations) : new List<Vector3>();
        chests = Enumerable.Range(0, spawnPoints.Count).ToList();
        chestCount = 0;
        while (canSpawn)
        {
            // A busy spot is skipped without waiting: the next draw comes in the same frame.
            while (GetRandomPosition() is { } position && chestCount < maxChest)
            {
                if (Physics.OverlapCircle(new Vector2(position.X, position.Y), radius, mask) != null) continue;
                if (chessPrefab != null)
                {
                    var go = Instantiate(chessPrefab, new Vector2(position.X, position.Y), 0f);
                    if (go.GetComponent<Chest>() is { } chest) chest.id = lastSpawnIndx;
                }
                chestCount++;
                break;
            }
            yield return new WaitForSeconds(spawnRate);
        }
    }

    /// <summary>An opened chest frees room; its spot stays out of the draw.</summary>
    public void RemoveChest(int index)
    {
        chests.Remove(index);
        chestCount--;
    }

    /// <summary>Draws a spot not drawn yet in this match, or null when all are used.</summary>
    public Vector3? GetRandomPosition()
    {
        if (chests.Count == 0) return null;
        int pick = Limbfall.Engine.Random.Range(0, chests.Count);
        int index = chests[pick];
        chests.RemoveAt(pick);
        lastSpawnIndx = index;
        return index < spawnPoints.Count ? spawnPoints[index] : null;
    }
}
