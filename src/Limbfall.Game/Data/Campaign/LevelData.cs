namespace Limbfall.Game;

/// <summary>One campaign or boss level: waves of enemy groups.</summary>
public class LevelData : Asset
{
    /// <summary>The level's number, reported when the level starts.</summary>
    public int level;
    public List<EnemyWave> waves = new();

    /// <summary>One wave: groups of enemies, spawned in random group order.</summary>
    [Serializable]
    public class EnemyWave
    {
        public List<EnemyGroup>? groups = new();

        /// <summary>Enemies of the wave: the groups' numbers summed (0 without groups).</summary>
        public int TotalEnemies
        {
            get
            {
                if (groups is null) return 0;
                int n = 0;
                foreach (var g in groups)
                    if (g is not null) n += g.number;
                return n;
            }
        }
    }

    /// <summary>A number of enemies of one type.</summary>
    [Serializable]
    public class EnemyGroup
    {
        public int number;
        public AIConfig? type;
    }
}
