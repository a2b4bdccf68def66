namespace Limbfall.Game;

/// <summary>Each skill arms the next of its spawners in turn; the skill's end disarms them all.</summary>
public class SpawnMultiple : Weapon
{
    public SpawnBase?[] spawn = [];
    public int curSpawn;

    protected override void Start()
    {
        curSpawn = 0;
        StopSpawn();
    }

    public override void Activate()
    {
        base.Activate();
        CycleNextSpawn();
    }

    public override void Deactivate()
    {
        base.Deactivate();
        StopSpawn();
    }

    public void CycleNextSpawn()
    {
        if (spawn.Length == 0) return;
        curSpawn = (curSpawn + 1) % spawn.Length;
        var s = spawn[curSpawn];
        if (s.Alive()) s.ToggleSpawn(true);
    }

    public void StopSpawn()
    {
        foreach (var s in spawn)
            if (s.Alive()) s.ToggleSpawn(false);
    }
}
