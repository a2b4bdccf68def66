using Limbfall.Content.Fighters;
using Limbfall.Engine;
using Limbfall.Game;

namespace Limbfall.Content.Weapons;

/// <summary>
/// How a weapon template is put together, the way the editor sets one up: the root carries the
/// body, the hinge the fighter joins to a hand, the colliders, the weapon kind, its skill sound
/// and its components; the child "sprite" carries the picture. <see cref="Finish"/> applies the
/// weapon conventions once every part is there.
/// </summary>
internal static class WeaponKit
{
    /// <summary>Ropes and chains draw just in front of the weapon.</summary>
    public const int LineOrder = Weapon.SortingOrder + 1;

    /// <summary>A weapon root of the given kind, its picture at the grip, on side "player1" until equipped.</summary>
    public static T Root<T>(string name, Sprite picture, AudioClip? skillSound, float mass, float wristLimit = 12f) where T : Weapon, new()
    {
        WeaponTemplates.DefineSorting();
        var root = GameObject.CreateTemplate(name);
        root.tag = Damage.WeaponTag;
        root.layer = GameLayers.Player1;
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.gravityScale = Catalogue.WeaponGravity;
        rb.angularDrag = 0.5f;
        var hinge = root.AddComponent<HingeJoint>();
        hinge.anchor = FighterBody.FistLocal;
        hinge.useLimits = wristLimit > 0f;
        hinge.limits = new JointAngleLimits(-wristLimit, wristLimit);

        var sprite = GameObject.CreateChild(root.transform, Weapon.SpriteChildName);
        sprite.transform.localPosition = FighterBody.FistLocal;
        sprite.AddComponent<SpriteRenderer>().sprite = picture;

        if (skillSound is not null)
        {
            var audio = root.AddComponent<AudioSource>();
            audio.playOnAwake = false;
            audio.clip = skillSound;
            audio.outputAudioMixerGroup = Catalogue.Shared.sfxGroup;
        }
        return root.AddComponent<T>();
    }

    /// <summary>The weapon conventions, then the cycle's numbers.</summary>
    public static T Finish<T>(T wp, float coolDown, float activeDuration) where T : Weapon
    {
        wp.Reset();
        wp.ExcludeGround(GameLayers.Ground);
        wp.coolDown = coolDown;
        wp.activeDuration = activeDuration;
        wp.activateSound = wp.GetComponent<AudioSource>();
        foreach (var sp in wp.GetComponents<SpawnBase>()) sp.OnValidate();
        return wp;
    }

    /// <summary>A point measured down from the grip (the picture's depth below the fist), in the root's space.</summary>
    public static Vector2 Below(float depth, float x = 0f) => FighterBody.FistLocal + new Vector2(x, -depth);

    /// <summary>A capsule from one depth below the grip to another.</summary>
    public static CapsuleCollider Capsule(GameObject on, float from, float to, float width, float x = 0f, PhysicsMaterial? material = null)
    {
        var c = on.AddComponent<CapsuleCollider>();
        c.size = new Vector2(width, MathF.Max(width, to - from));
        c.offset = (on.transform.parent is null ? FighterBody.FistLocal : Vector2.Zero) + new Vector2(x, -(from + to) / 2f);
        if (material is not null) c.sharedMaterial = material;
        return c;
    }

    public static BoxCollider Box(GameObject on, Vector2 centre, Vector2 size, bool trigger = false)
    {
        var c = on.AddComponent<BoxCollider>();
        c.size = size;
        c.offset = centre;
        c.isTrigger = trigger;
        return c;
    }

    public static CircleCollider Circle(GameObject on, Vector2 centre, float radius, bool trigger = false)
    {
        var c = on.AddComponent<CircleCollider>();
        c.radius = radius;
        c.offset = centre;
        c.isTrigger = trigger;
        return c;
    }

    /// <summary>Contact damage: the swing that hurts.</summary>
    public static Damage Hits(GameObject on, int damage, float pushForce)
    {
        var d = on.AddComponent<Damage>();
        d.damage = damage;
        d.pushForce = pushForce;
        d.OnValidate();
        return d;
    }

    /// <summary>A child object at a local position.</summary>
    public static GameObject Child(GameObject parent, string name, Vector2 local, bool active = true)
    {
        var go = GameObject.CreateChild(parent.transform, name);
        go.transform.localPosition = local;
        go.SetActive(active);
        return go;
    }

    /// <summary>A picture on a child, drawn with the weapon.</summary>
    public static SpriteRenderer Picture(GameObject parent, string name, Sprite sprite, Vector2 local, int order = Weapon.SortingOrder)
    {
        var go = Child(parent, name, local);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.sortingLayerName = Weapon.SortingLayer;
        sr.sortingOrder = order;
        return sr;
    }

    /// <summary>A world-space line (rope, chain, beam) drawn in front of the weapon, off until used.</summary>
    public static LineRenderer Line(GameObject on, float width, Color start, Color end, int points = 2)
    {
        var line = on.AddComponent<LineRenderer>();
        line.useWorldSpace = true;
        line.startWidth = width;
        line.endWidth = width;
        line.startColor = start;
        line.endColor = end;
        line.numCapVertices = 3;
        line.positionCount = points;
        line.sortingLayerName = Weapon.SortingLayer;
        line.sortingOrder = LineOrder;
        line.enabled = false;
        return line;
    }

    /// <summary>A projectile root: body, collider, the launch and its lifetime, on side "player1" until spawned.</summary>
    public static Spawnable Projectile(string name, Sprite picture, float radius, float force, float lifeTime, float gravity = 0f, float mass = 0.2f)
    {
        var t = GameObject.CreateTemplate(name);
        t.layer = GameLayers.Player1;
        var rb = t.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.gravityScale = gravity;
        t.AddComponent<CircleCollider>().radius = radius;
        var sr = t.AddComponent<SpriteRenderer>();
        sr.sprite = picture;
        sr.sortingLayerName = Weapon.SortingLayer;
        sr.sortingOrder = Weapon.SortingOrder;
        var s = t.AddComponent<Spawnable>();
        s.force = force;
        s.lifeTime = lifeTime;
        return s;
    }

    /// <summary>An on-hit component on a child of its own (a projectile's list entry is one component per object).</summary>
    public static T Effect<T>(Spawnable projectile, string name) where T : Component, new()
        => Child(projectile.gameObject, name, Vector2.Zero).AddComponent<T>();

    /// <summary>A spawner of a projectile on the weapon's object, aimed by the holder's stick.</summary>
    public static T Spawner<T>(Weapon wp, GameObject prefab, Vector2 muzzle, int perWave = 1, float rate = 1f, int waves = 1) where T : SpawnBase, new()
    {
        var sp = wp.gameObject.AddComponent<T>();
        sp.prefab = prefab;
        sp.spawnPoint = Child(wp.gameObject, "Muzzle", muzzle).transform;
        sp.spawnPerWave = perWave;
        sp.spawnRate = rate;
        sp.maxWave = waves;
        sp.useJoyDir = true;
        return sp;
    }
}

/// <summary>Switches an object on when the skill of the weapon on this object starts (a live socket's sparks).</summary>
public sealed class SwitchOnSkill : Behaviour, IActivatable
{
    public GameObject? target;

    public void ActivateComponent()
    {
        if (target.Alive()) target.SetActive(true);
    }
}
