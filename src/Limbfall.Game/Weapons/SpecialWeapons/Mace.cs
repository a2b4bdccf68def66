namespace Limbfall.Game;

/// <summary>
/// The skill fires the mace's spawner and swells the ball to its factor for <see cref="scaleTime"/>
/// seconds, however long the skill itself lasts.
/// </summary>
public class Mace : Weapon
{
    public float scaleFactor;
    public float scaleTime;
    public float timer;
    public bool startCount;
    public Transform? spawnPosition;

    protected override void Start()
    {
        startCount = false;
        timer = scaleTime;
    }

    protected override void Update()
    {
        WeaponLoop();
        CountDown();
    }

    public override void Activate()
    {
        var spawner = GetComponent<SpawnBase>();
        if (spawner is not null && spawnPosition.Alive()) spawner.SetSpawnPoint(spawnPosition);
        base.Activate();
        ScaleUp();
    }

    public void CountDown()
    {
        if (!startCount) return;
        if (timer > 0f)
        {
            timer -= Time.deltaTime;
            return;
        }
        timer = scaleTime;
        ScaleDown();
    }

    // Set, not multiplied: a skill that comes while the mace is still large must not grow it again.
    public void ScaleUp()
    {
        transform.localScale = new Vector2(scaleFactor, scaleFactor);
        startCount = true;
        timer = scaleTime;
    }

    public void ScaleDown()
    {
        transform.localScale = Vector2.One;
        startCount = false;
    }

    /// <summary>Authoring clamp.</summary>
    public void OnValidate() => scaleTime = Math.Clamp(scaleTime, 0f, MathF.Max(0f, coolDown));
}
