using System.Collections;

namespace Limbfall.Game;

/// <summary>Each skill lays a row of lightning bolts ahead of the holder, one at a time.</summary>
public class ElectricWhip : Weapon
{
    public int lightningCount = 2;
    /// <summary>Distance of the first bolt; the row reaches three times as far.</summary>
    public float radius;
    public float horizontalOffset;
    public float verticalOffset;
    public float timeBetween;
    public float scale = 1f;
    public float destroyTime = 0.75f;
    public GameObject? lightning;
    public SpriteRenderer? face;

    protected override void Start()
    {
        if (doll.Alive()) face = doll.faceSprite;
    }

    public override void Activate()
    {
        base.Activate();
        StartCoroutine(SpawnLightningA());
    }

    private IEnumerator SpawnLightningA()
    {
        yield return null;
        float dir = face.Alive() && face.flipX ? -1f : 1f;
        var start = new Vector2(horizontalOffset * dir, verticalOffset);
        // A lone bolt stands at the radius: there is no spacing to share.
        float spacing = lightningCount > 1 ? 2f * radius / (lightningCount - 1) : 0f;
        for (int i = 0; i < lightningCount; i++)
        {
            if (!lightning.Alive()) yield break;
            Vector2 at = (Vector2)transform.position + start + new Vector2(dir * (radius + spacing * i), 0f);
            var bolt = Instantiate(lightning, at, 0f);
            bolt.transform.localScale = new Vector2(scale, scale);
            Destroy(bolt, destroyTime);
            SpawnBase.SetLayerOfActive(bolt, gameObject.layer);
            yield return new WaitForSeconds(timeBetween);
        }
    }
}
