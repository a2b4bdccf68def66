using System.Collections;

namespace Limbfall.Game;

/// <summary>
/// The lightning object: on its first frame it strikes every fighter of the side opposite to its
/// own layer from above — a jagged bolt down to the fighter's chest, damage to the chest and the
/// head, a shove away from the strike and a scorch — then fades and goes.
/// </summary>
public class LightningStrike : Behaviour
{
    /// <summary>Damage dealt to the chest (the head takes half), before the limbs' multipliers.</summary>
    public int damage = 420;
    /// <summary>The shove on the struck chest.</summary>
    public float push = 6f;
    /// <summary>How high above the fighter the bolt starts.</summary>
    public float height = 14f;
    /// <summary>Seconds the bolts stay visible.</summary>
    public float lifetime = 0.45f;
    /// <summary>The bolt look: one line per struck fighter is made from it.</summary>
    public LineRenderer? boltTemplate;
    /// <summary>The fighter who called it; the strike's damage counts as theirs.</summary>
    [NonSerialized] public RagdollController? caster;
    /// <summary>Fighters struck, for the look and for tests.</summary>
    [NonSerialized] public readonly List<RagdollController> struck = new();

    public const int BoltPoints = 9;

    protected override void Start()
    {
        if (RagdollFinder.Instance is { } finder && finder.GetAllDolls(gameObject.layer, true) is { } enemies)
            foreach (var enemy in enemies.ToArray())
                if (enemy.Alive() && !enemy.isDead) Strike(enemy);
        StartCoroutine(Fade());
    }

    private void Strike(RagdollController enemy)
    {
        var chest = enemy.upperTorso.Alive() ? enemy.upperTorso : enemy.center;
        if (!chest.Alive()) return;
        struck.Add(enemy);
        Bolt(chest.position);
        if (chest.GetComponent<BodyPart>() is { } part && part) part.TakeDamage(damage, caster);
        if (enemy.head.Alive() && enemy.head.GetComponent<BodyPart>() is { } head && head) head.TakeDamage(damage / 2, caster);
        float side = Random.value < 0.5f ? -1f : 1f;
        chest.AddForce(new Vector2(side * push * 0.5f, push), ForceMode.Impulse);
        enemy.Burn();
    }

    private void Bolt(Vector2 target)
    {
        if (!boltTemplate.Alive()) return;
        var line = Instantiate(boltTemplate, transform);
        line.gameObject.SetActive(true);
        line.useWorldSpace = true;
        line.positionCount = BoltPoints;
        var top = target + new Vector2(Random.Range(-1.5f, 1.5f), height);
        for (int i = 0; i < BoltPoints; i++)
        {
            float t = i / (float)(BoltPoints - 1);
            var p = Vector2.Lerp(top, target, t);
            if (i > 0 && i < BoltPoints - 1) p.X += Random.Range(-0.55f, 0.55f);
            line.SetPosition(i, p);
        }
    }

    private IEnumerator Fade()
    {
        float t = 0f;
        var lines = GetComponentsInChildren<LineRenderer>();
        while (t < lifetime)
        {
            t += Time.deltaTime;
            float a = 1f - t / lifetime;
            foreach (var l in lines)
            {
                l.startColor = l.startColor.WithAlpha(a);
                l.endColor = l.endColor.WithAlpha(a);
            }
            yield return null;
        }
        Destroy(gameObject);
    }
}
