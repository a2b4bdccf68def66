namespace Limbfall.Engine;

public enum ParticleSystemSimulationSpace { Local, World }

/// <summary>What a system does to its object once it has stopped and its last particle died.</summary>
public enum ParticleSystemStopAction { None, Destroy, Disable }

public enum ParticleSystemShapeType { Circle, Cone }

/// <summary>How a stop treats the particles already out.</summary>
public enum ParticleSystemStopBehavior { StopEmitting, StopEmittingAndClear }

/// <summary>A value picked at random between min and max (equal for a constant).</summary>
[Serializable]
public struct FloatRange
{
    public float min, max;

    public FloatRange(float constant) { min = max = constant; }
    public FloatRange(float min, float max) { this.min = min; this.max = max; }

    public readonly float Pick() => min == max ? min : Random.Range(min, max);

    public static implicit operator FloatRange(float constant) => new(constant);

    public override readonly string ToString() => min == max ? $"{min}" : $"{min}..{max}";
}

/// <summary>
/// A small particle emitter simulated in game time each frame: a main part (duration, loop,
/// start values, gravity, space, stop action), emission (rate and bursts), a circle or cone
/// shape, and colour and size over lifetime. Drawn by the ParticleSystemRenderer on the same
/// object (added when missing) as textured quads.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    /// <summary>World gravity particles follow, scaled by main.gravityModifier.</summary>
    public static Vector2 gravity = new(0, -9.81f);

    [Serializable]
    public sealed class MainModule
    {
        public float duration = 5f;
        public bool loop = true;
        public FloatRange startLifetime = 5f;
        public FloatRange startSpeed = 5f;
        /// <summary>Diameter in world units.</summary>
        public FloatRange startSize = 1f;
        public Color startColor = Color.white;
        public float gravityModifier;
        public ParticleSystemSimulationSpace simulationSpace = ParticleSystemSimulationSpace.Local;
        public bool playOnAwake = true;
        public ParticleSystemStopAction stopAction = ParticleSystemStopAction.None;
        public int maxParticles = 1000;
    }

    [Serializable]
    public struct Burst
    {
        /// <summary>Seconds into each cycle.</summary>
        public float time;
        public int count;

        public Burst(float time, int count) { this.time = time; this.count = count; }
    }

    [Serializable]
    public sealed class EmissionModule
    {
        public bool enabled = true;
        /// <summary>Particles per game second while emitting.</summary>
        public float rateOverTime = 10f;
        public List<Burst> bursts = new();

        public void SetBursts(params Burst[] list) { bursts.Clear(); bursts.AddRange(list); }
    }

    [Serializable]
    public sealed class ShapeModule
    {
        public bool enabled = true;
        public ParticleSystemShapeType shapeType = ParticleSystemShapeType.Cone;
        public float radius = 1f;
        /// <summary>Cone half-angle in degrees around the object's up.</summary>
        public float angle = 25f;
    }

    [Serializable]
    public sealed class ColorOverLifetimeModule
    {
        public bool enabled;
        public Color startColor = Color.white;
        public Color endColor = Color.white;
    }

    [Serializable]
    public sealed class SizeOverLifetimeModule
    {
        public bool enabled;
        public float startMultiplier = 1f;
        public float endMultiplier = 1f;
    }

    public MainModule main = new();
    public EmissionModule emission = new();
    public ShapeModule shape = new();
    public ColorOverLifetimeModule colorOverLifetime = new();
    public SizeOverLifetimeModule sizeOverLifetime = new();

    internal struct Particle
    {
        public Vector2 position, velocity;
        public float age, lifetime, size;
        public Color color;
    }

    [NonSerialized] internal readonly List<Particle> particles = new();
    [NonSerialized] private bool playing, emitting, stopHandled = true;
    [NonSerialized] private float systemTime, rateCarry;
    [NonSerialized] private bool firstStep; // the next emission span starts a cycle (its time-0 bursts fire)

    public bool isPlaying => playing;
    public bool isEmitting => emitting;
    public bool isStopped => !playing && particles.Count == 0;
    public int particleCount => particles.Count;
    /// <summary>Seconds into the current cycle.</summary>
    public float time => systemTime;

    /// <summary>The renderer part on this object (added when missing, templates included).</summary>
    public ParticleSystemRenderer renderer
        => gameObject.GetComponent<ParticleSystemRenderer>() is { } r && r.Alive() ? r : gameObject.AddComponent<ParticleSystemRenderer>();

    private static Texture2D? dot;

    /// <summary>The soft round dot particles use when their renderer sets no texture; made once.</summary>
    public static Texture2D DefaultTexture
    {
        get
        {
            if (dot is not null) return dot;
            const int n = 32;
            var t = new Texture2D(n, n) { name = "ParticleDot" };
            for (int y = 0; y < n; y++)
                for (int x = 0; x < n; x++)
                {
                    float dx = (x + 0.5f) / n * 2 - 1, dy = (y + 0.5f) / n * 2 - 1;
                    float d = MathF.Sqrt(dx * dx + dy * dy);
                    float a = MathUtil.Clamp01(1f - d);
                    t.SetPixel(x, y, new Color(1, 1, 1, a * a * (3 - 2 * a)));
                }
            t.Apply();
            return dot = t;
        }
    }

    protected internal override void Awake()
    {
        if (gameObject.GetComponent<ParticleSystemRenderer>() is null) gameObject.AddComponent<ParticleSystemRenderer>();
    }

    protected internal override void OnEnable()
    {
        if (main.playOnAwake) Play();
    }

    /// <summary>Starts a new cycle unless one is already emitting.</summary>
    public void Play()
    {
        if (playing && emitting) return;
        playing = true;
        emitting = true;
        stopHandled = false;
        systemTime = 0;
        rateCarry = 0;
        firstStep = true;
    }

    /// <summary>Stops emitting; live particles play out unless cleared.</summary>
    public void Stop(bool clearParticles = false)
    {
        if (!playing && !clearParticles) return;
        playing = false;
        emitting = false;
        if (clearParticles) particles.Clear();
    }

    public void Clear() => particles.Clear();

    /// <summary>Plays this system and, with <paramref name="withChildren"/>, every system below it.</summary>
    public void Play(bool withChildren)
    {
        Play();
        if (withChildren) ForChildren(static ps => ps.Play());
    }

    /// <summary>Stops this system and, with <paramref name="withChildren"/>, every system below it (inactive ones too).</summary>
    public void Stop(bool withChildren, ParticleSystemStopBehavior stopBehavior)
    {
        bool clear = stopBehavior == ParticleSystemStopBehavior.StopEmittingAndClear;
        Stop(clear);
        if (!withChildren) return;
        if (clear) ForChildren(static ps => ps.Stop(true));
        else ForChildren(static ps => ps.Stop(false));
    }

    public void Clear(bool withChildren)
    {
        Clear();
        if (withChildren) ForChildren(static ps => ps.Clear());
    }

    private void ForChildren(Action<ParticleSystem> action)
    {
        foreach (var ps in GetComponentsInChildren<ParticleSystem>(includeInactive: true))
            if (!ReferenceEquals(ps, this)) action(ps);
    }

    /// <summary>Emits at once, playing or not.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++) Spawn();
    }

    private void Spawn()
    {
        if (particles.Count >= Math.Max(0, main.maxParticles)) return;
        Vector2 pos = Vector2.Zero, dir = Vector2.UnitY;
        if (shape.enabled)
        {
            if (shape.shapeType == ParticleSystemShapeType.Circle)
            {
                pos = Random.insideUnitCircle * shape.radius;
                dir = MathUtil.Normalized(pos);
                if (dir == Vector2.Zero) dir = Random.onUnitCircle;
            }
            else
            {
                float k = Random.Range(-1f, 1f);
                pos = new Vector2(k * shape.radius, 0);
                // Points off the axis lean outward, as on a cone's mouth.
                dir = MathUtil.Rotate(Vector2.UnitY, -k * shape.angle);
            }
        }
        float speed = main.startSpeed.Pick();
        var p = new Particle
        {
            lifetime = MathF.Max(1e-4f, main.startLifetime.Pick()),
            size = main.startSize.Pick(),
            color = main.startColor,
        };
        if (main.simulationSpace == ParticleSystemSimulationSpace.World)
        {
            p.position = transform.TransformPoint(pos);
            p.velocity = transform.TransformDirection(dir) * speed;
        }
        else
        {
            p.position = pos;
            p.velocity = dir * speed;
        }
        particles.Add(p);
    }

    protected internal override void Update() => Simulate(Time.deltaTime);

    private void Simulate(float dt)
    {
        // Age and move what exists, then emit: new particles start this frame at age 0.
        var g = gravity * main.gravityModifier;
        if (main.simulationSpace == ParticleSystemSimulationSpace.Local && g != Vector2.Zero)
        {
            var s = transform.lossyScale;
            var lg = transform.InverseTransformDirection(g);
            g = new Vector2(s.X != 0 ? lg.X / s.X : 0, s.Y != 0 ? lg.Y / s.Y : 0);
        }
        // One pass that keeps the order and closes the gaps (removing one by one moved the whole list per death).
        var all = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(particles);
        int kept = 0;
        for (int i = 0; i < all.Length; i++)
        {
            var p = all[i];
            p.age += dt;
            if (p.age >= p.lifetime) continue;
            p.velocity += g * dt;
            p.position += p.velocity * dt;
            all[kept++] = p;
        }
        if (kept < all.Length) particles.RemoveRange(kept, all.Length - kept);

        if (playing && emitting) Emitting(dt);

        if (!emitting && particles.Count == 0)
        {
            playing = false;
            if (!stopHandled)
            {
                stopHandled = true;
                switch (main.stopAction)
                {
                    case ParticleSystemStopAction.Destroy: Destroy(gameObject); break;
                    case ParticleSystemStopAction.Disable: gameObject.SetActive(false); break;
                }
            }
        }
    }

    private void Emitting(float dt)
    {
        float duration = MathF.Max(1e-4f, main.duration);
        float from = systemTime, to = systemTime + dt;
        bool first = firstStep;
        firstStep = false;
        while (true)
        {
            float end = MathF.Min(to, duration);
            EmitSpan(from, end, first);
            first = false;
            if (to < duration) { systemTime = to; return; }
            if (!main.loop)
            {
                systemTime = duration;
                emitting = false;
                return;
            }
            // Next cycle: bursts fire again.
            from = 0;
            to -= duration;
            first = true;
            if (to <= 0) { systemTime = 0; firstStep = true; return; }
        }
    }

    /// <summary>Emission for the cycle time from <paramref name="a"/> to <paramref name="b"/> (a included at a cycle's start).</summary>
    private void EmitSpan(float a, float b, bool includeStart)
    {
        if (!emission.enabled) return;
        foreach (var burst in emission.bursts)
        {
            bool inside = burst.time > a && burst.time <= b || includeStart && burst.time == a;
            if (inside) for (int i = 0; i < burst.count; i++) Spawn();
        }
        rateCarry += MathF.Max(0, emission.rateOverTime) * (b - a);
        int n = (int)rateCarry;
        rateCarry -= n;
        for (int i = 0; i < n; i++) Spawn();
    }

    /// <summary>A particle's world position, size and colour after the lifetime curves.</summary>
    internal void Describe(in Particle p, out Vector2 worldPos, out float size, out Color color)
    {
        float t = p.age / p.lifetime;
        worldPos = main.simulationSpace == ParticleSystemSimulationSpace.World ? p.position : transform.TransformPoint(p.position);
        size = p.size * (sizeOverLifetime.enabled ? MathUtil.LerpUnclamped(sizeOverLifetime.startMultiplier, sizeOverLifetime.endMultiplier, t) : 1f);
        color = colorOverLifetime.enabled ? p.color * Color.Lerp(colorOverLifetime.startColor, colorOverLifetime.endColor, t) : p.color;
    }
}

/// <summary>Draws the particles of the ParticleSystem on its object as quads.</summary>
public sealed class ParticleSystemRenderer : Renderer
{
    /// <summary>Null draws the soft default dot.</summary>
    public Texture2D? texture;
    public BlendMode blend = BlendMode.Alpha;

    [NonSerialized] private ParticleSystem? system;

    private ParticleSystem? System => system is not null && !system.destroyed ? system : system = GetComponent<ParticleSystem>();

    public override Rect bounds
    {
        get
        {
            var ps = System;
            var at = transform.position;
            if (ps is null || ps.particles.Count == 0) return new Rect(at.X, at.Y, 0, 0);
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            foreach (var p in ps.particles)
            {
                ps.Describe(p, out var w, out float s, out _);
                float h = s * 0.5f;
                x0 = MathF.Min(x0, w.X - h); y0 = MathF.Min(y0, w.Y - h);
                x1 = MathF.Max(x1, w.X + h); y1 = MathF.Max(y1, w.Y + h);
            }
            return Rect.MinMax(x0, y0, x1, y1);
        }
    }

    protected internal override void Append(DrawList list)
    {
        var ps = System;
        if (ps is null || ps.particles.Count == 0) return;
        var tex = texture.Alive() ? texture : ParticleSystem.DefaultTexture;
        foreach (var p in ps.particles)
        {
            ps.Describe(p, out var w, out float s, out var c);
            if (s <= 0 || c.a <= 0) continue;
            float h = s * 0.5f;
            list.AddQuad(tex, new(w.X - h, w.Y - h), new(w.X + h, w.Y - h), new(w.X + h, w.Y + h), new(w.X - h, w.Y + h),
                new(0, 0), new(1, 0), new(1, 1), new(0, 1), c, blend);
        }
    }
}
