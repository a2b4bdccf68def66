namespace Limbfall.Game;

/// <summary>All round: copy i goes along up turned by 360/n × i.</summary>
public class SpawnCircle : SpawnBase
{
    public override void SetFormation(Spawnable[] spawns)
    {
        int n = spawns.Length;
        for (int i = 0; i < n; i++)
        {
            float theta = 360f / n * i;
            spawns[i].Rotate(theta);
            spawns[i].direction = MathUtil.Rotate(Vector2.UnitY, theta);
            Launch(spawns[i]);
        }
    }
}

/// <summary>Fanned out evenly from +angle/2 to −angle/2 around the spawn direction.</summary>
public class SpawnCone : SpawnBase
{
    public float angle;
    public Vector2 centerAxis;

    public override void SetFormation(Spawnable[] spawns)
    {
        int n = spawns.Length;
        var d = GetSpawnDirection();
        var edge = MathUtil.Rotate(d, angle / 2f);
        for (int i = 0; i < n; i++)
        {
            // A lone copy has no spread to share: it goes straight along the direction.
            spawns[i].direction = n > 1 ? MathUtil.Rotate(edge, -angle / (n - 1) * i) : d;
            spawns[i].Rotate(i);
            Launch(spawns[i]);
        }
    }
}

/// <summary>Scattered within a random spread around the spawn direction.</summary>
public class SpawnLine : SpawnBase
{
    public Vector2 direction;
    public float randomAngle;
    public bool rotate;

    public override void SetFormation(Spawnable[] spawns)
    {
        var d = GetSpawnDirection();
        float a = MathUtil.SignedAngle(Vector2.UnitY, d);
        foreach (var s in spawns)
        {
            float v = Random.value;
            float turn = -randomAngle / 2f + v * randomAngle;
            s.direction = MathUtil.Rotate(d, turn);
            if (rotate) s.Rotate(turn + a + 90f);
            Launch(s);
        }
    }
}

/// <summary>From one point, as the template has them; optionally held by the fighter's centre.</summary>
public class SpawnPoint : SpawnBase
{
    public bool dollParented;

    public override void SetFormation(Spawnable[] spawns)
    {
        Transform? centre = null;
        if (dollParented && GetComponentInParent<RagdollController>() is { center: { } c } && c) centre = c.transform;
        foreach (var s in spawns)
        {
            if (centre.Alive()) s.transform.SetParent(centre, true);
            Launch(s);
        }
    }
}

/// <summary>Dropped at random inside a box around the spawn point, or from a fixed height.</summary>
public class SpawnBox : SpawnBase
{
    public float xRange;
    public float yRange;
    public float height;
    public bool useHeight;

    public override void SetFormation(Spawnable[] spawns)
    {
        for (int i = 0; i < spawns.Length; i++)
        {
            spawns[i].Rotate(i);
            Launch(spawns[i]);
        }
    }

    public override Vector2 GetSpawnPosition(int child)
    {
        var basePos = useHeight ? new Vector2(transform.position.X, height) : base.GetSpawnPosition(child);
        return basePos + new Vector2(Random.Range(-xRange, xRange), Random.Range(-yRange, yRange));
    }
}
