using System.Collections;

namespace Limbfall.Game;

/// <summary>Each skill calls down a shower of meteors from a box above the holder's head.</summary>
public class Telescope : Weapon
{
    public GameObject? meoteorite;
    public float xRange;
    public float yRange;
    public float height;
    public int spawnCount;
    public float delaySpawn;
    /// <summary>Degrees the fall is turned counter-clockwise from straight down.</summary>
    public float angle;
    public float speed;

    public override void Activate()
    {
        base.Activate();
        StartCoroutine(SpawnMeoteorite());
    }

    private IEnumerator SpawnMeoteorite()
    {
        for (int i = 0; i < spawnCount; i++)
        {
            if (!meoteorite.Alive() || !doll.Alive() || !doll.head.Alive()) yield break;
            float x = Random.Range(-xRange, xRange);
            float y = Random.Range(-yRange, yRange);
            Vector2 at = (Vector2)doll.head.transform.position + new Vector2(x, height + y);
            var meteor = Instantiate(meoteorite, at, 0f);
            var rb = meteor.GetComponent<Rigidbody>();
            float a = angle * MathUtil.Deg2Rad;
            if (rb is not null) rb.velocity = speed * new Vector2(MathF.Sin(a), -MathF.Cos(a));
            // Every part of it, its blast too, fights for the holder's side.
            SetLayer(meteor.transform);
            yield return new WaitForSeconds(delaySpawn);
        }
    }
}
