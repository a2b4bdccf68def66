namespace Limbfall.Game;

/// <summary>
/// Makes waves of projectiles from a template and launches them in a formation. Armed by its
/// weapon's skill (when automatic), by a projectile's hits or its end, or by a direct call.
/// </summary>
public abstract class SpawnBase : Behaviour, IActivatable, IColBody, IColGround, IDestroy
{
    public GameObject? prefab;
    public Transform? spawnPoint;
    public int spawnPerWave = 1;
    public float spawnRate = 1f;
    public float timer;
    public bool spawnNow;
    public int maxWave = 1;
    public int waveCount;
    public bool limitQuantity = true;
    public Weapon? weapon;
    public AudioSource? audioSource;
    public AudioClip? clip;
    public bool useJoyDir;
    public bool isAuto = true;

    protected override void Start()
    {
        if (!spawnPoint.Alive()) spawnPoint = transform;
        spawnNow = false;
        weapon = GetComponent<Weapon>();
        waveCount = 0;
    }

    protected override void Update()
    {
        if (!spawnNow)
        {
            timer = Period;
            return;
        }
        if (timer > 0f)
        {
            timer -= Time.deltaTime;
            return;
        }
        timer = Period;
        if (!limitQuantity) SpawnObject();
        else if (waveCount < maxWave)
        {
            SpawnObject();
            waveCount++;
        }
    }

    /// <summary>Seconds between waves; a rate of 0 never repeats.</summary>
    private float Period => 1f / spawnRate;

    public void ToggleSpawn(bool canSpawn)
    {
        if (!canSpawn)
        {
            spawnNow = false;
            return;
        }
        timer = 0f;
        waveCount = 0;
        spawnNow = true;
    }

    public virtual void ActivateComponent()
    {
        if (isAuto) ToggleSpawn(true);
    }

    public virtual void CollideBody(Collision collision) => ToggleSpawn(true);

    public virtual void CollideGround(Collision collision) => ToggleSpawn(true);

    public virtual void Destroy() => ToggleSpawn(true);

    public void SetSpawnPoint() => spawnPoint = transform;

    public void SetSpawnPoint(Transform spawnTransform) => spawnPoint = spawnTransform;

    /// <summary>One wave, at once.</summary>
    public void SpawnObject()
    {
        if (!prefab.Alive()) return;
        int n = Math.Max(0, spawnPerWave);
        var spawns = new List<Spawnable>(n);
        int layer = transform.root.gameObject.layer;
        for (int i = 0; i < n; i++)
        {
            var copy = Instantiate(prefab, GetSpawnPosition(i), 0f);
            SetLayerOfActive(copy, layer);
            var s = copy.GetComponent<Spawnable>();
            if (s is not null) spawns.Add(s);
        }
        SetFormation(spawns.ToArray());
        PlaySound();
    }

    /// <summary>Puts every active object of a fresh copy on a side's layer.</summary>
    internal static void SetLayerOfActive(GameObject root, int layer)
    {
        if (!root.activeSelf) return;
        root.layer = layer;
        foreach (var child in root.transform.Children) SetLayerOfActive(child.gameObject, layer);
    }

    public abstract void SetFormation(Spawnable[] spawns);

    public virtual Vector2 GetSpawnPosition(int child) => (spawnPoint.Alive() ? spawnPoint : transform).position;

    public Vector2 GetSpawnDirection()
    {
        if (useJoyDir)
        {
            var control = GetComponentInParent<IControlInput>();
            return control is EngineObject c && c ? control.GetInput() : Vector2.Zero;
        }
        return -transform.up;
    }

    public void PlaySound()
    {
        if (audioSource.Alive() && clip.Alive()) audioSource.PlayOneShot(clip);
    }

    /// <summary>
    /// Template rule: on a weapon, a wave period never outlasts the weapon's base cooldown
    /// (a weapon without a cooldown gets a rate of 0: one wave per arming).
    /// </summary>
    public void OnValidate()
    {
        var wp = GetComponent<Weapon>();
        if (wp is null) return;
        spawnRate = wp.coolDown == 0f ? 0f : MathF.Max(spawnRate, 1f / wp.coolDown);
    }

    /// <summary>Every formation ends each copy's launch this way.</summary>
    protected static void Launch(Spawnable s)
    {
        s.Initialize();
        s.SetMotion();
    }
}
