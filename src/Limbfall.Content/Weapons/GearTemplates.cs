/*
 * Builds the templates of weapons whose skill is more than a plain shot, as trees of game objects
 * assembled in code. A public builder makes a root with its weapon component, adds the colliders
 * and contact damage, hangs the skill's child objects on it, wires those into the component's
 * fields and gives the cool-down and active time to WeaponKit.Finish. Throwers build a projectile
 * as well and hand it to a spawner. The private and internal helpers make shared parts: laser
 * guns, field objects, growing rings and particle emitters. The particle helpers write their
 * defaults first, so callers must adjust the returned system afterwards, not before.
 */
using Limbfall.Content.Art;
using Limbfall.Content.Fighters;
using Limbfall.Engine;
using Limbfall.Game;

namespace Limbfall.Content.Weapons;

/// <summary>
/// Templates of the beam, tether, body-moving, wave and effect weapons and of the gadgets that
/// throw on-hit projectiles. The numbers were chosen by watching bot duels in the weapon
/// gallery: every skill is visible and matters, none ends a duel by itself.
/// </summary>
public static class GearTemplates
{
    /// <summary>
    /// These names are passed to WeaponKit.Root as the weapon's name. Several match a behaviour
    /// class in Limbfall.Game, and inside this class the bare name means the string, which is why
    /// the builders write Game.Hammer or Game.Spear for the type.
    /// </summary>
    public const string Nunchaku = "Nunchaku", Hammer = "Hammer", Spear = "Spear", Boomerang = "Boomerang",
        Scimitar = "Scimitar", Shield = "Shield", GrapplingHook = "GrapplingHook", ElectricSocket = "ElectricSocket",
        GenieLamp = "GenieLamp", Mushroom = "Mushroom", ElectricGun = "ElectricGun", FrostBlaster = "FrostBlaster",
        LaserGun = "LaserGun", StickyBomb = "StickyBomb", Firegun = "Firegun", Broom = "Broom",
        SlowWave = "SlowWave", Soundwave = "Soundwave", LaserEyes = "LaserEyes";

    private static readonly Palette P = Palette.Default;

    // ---- beams and tethers -------------------------------------------------------------

    public static GameObject BuildNunchaku(Catalogue catalogue)
    {
        // Two jointed bodies: the root is the stick in the hand, and the second stick is a child
        // with its own Rigidbody, so it swings by physics and hits harder (45) than the held one
        // (30).
        var wp = WeaponKit.Root<Game.Nunchaku>(Nunchaku, GearArt.NunchakuPiece, SkillSounds.Rattle, mass: 0.15f);
        var root = wp.gameObject;
        WeaponKit.Capsule(root, -0.06f, GearArt.NunchakuStick, 0.12f);
        WeaponKit.Hits(root, 30, 2f);
        // The chain starts 0.04 short of the stick's end so that it overlaps the wood. The line's
        // start, the chain picture and the second stick's position are all measured from this
        // value, so moving it moves them together.
        float chainTop = GearArt.NunchakuStick - 0.04f;
        wp.linePos1 = WeaponKit.Child(root, "Chain top", WeaponKit.Below(chainTop)).transform;
        wp.middlePart = WeaponKit.Picture(root, "Chain", GearArt.NunchakuLinks, WeaponKit.Below(chainTop)).gameObject;

        // The end hangs one chain length below the chain top. It carries its own collider and
        // body, so it needs the weapon tag and a Hits component of its own; those on the root
        // belong to another object.
        var end = WeaponKit.Child(root, "End", WeaponKit.Below(chainTop + GearArt.NunchakuChain));
        end.tag = Damage.WeaponTag;
        var endRb = end.AddComponent<Rigidbody>();
        endRb.mass = 0.15f;
        endRb.gravityScale = 1f;
        endRb.angularDrag = 0.5f;
        var hinge = end.AddComponent<HingeJoint>();
        // The hinge ties the end to the root's body. The limits let it swing 70 degrees to either
        // side, 140 in all, which keeps the chain loose without letting the stick fold back over
        // the hand.
        hinge.connectedBody = root.GetComponent<Rigidbody>();
        hinge.useLimits = true;
        hinge.limits = new JointAngleLimits(-70f, 70f);
        wp.checkCollider = WeaponKit.Capsule(end, 0.02f, GearArt.NunchakuStick, 0.12f);
        WeaponKit.Picture(end, "Stick", GearArt.NunchakuPiece, Vector2.Zero);
        // The skill is given the damage component of the swinging end, not the root's, and the
        // same end is also its extendable part, its second hinge and the far point of its line.
        // Replacing the end object means rewiring all of these.
        wp.damageScript = WeaponKit.Hits(end, 45, 2f);
        wp.extendablePart = endRb;
        wp.secondHinge = hinge;
        wp.linePos2 = end.transform;
        wp.lineRenderer = WeaponKit.Line(root, 0.035f, P.steel, Palette.Darken(P.steel, 0.3f));
        wp.throwForce = 2.4f;
        wp.hitForce = 6f;
        wp.maxDistance = 2.2f;
        return WeaponKit.Finish(wp, coolDown: 2.5f, activeDuration: 0.8f).gameObject;
    }

    public static GameObject BuildGrapplingHook(Catalogue catalogue)
    {
        // The launcher stays in the hand while the claw is a separate body on a hinge. A disabled
        // distance joint on the root waits for the skill to use it as the rope, and the line
        // between the two anchor transforms draws it.
        var wp = WeaponKit.Root<Game.GrapplingHook>(GrapplingHook, GearArt.Launcher, SkillSounds.Whirr, mass: 0.3f);
        var root = wp.gameObject;
        WeaponKit.Capsule(root, -0.08f, 0.46f, 0.22f);
        WeaponKit.Hits(root, 40, 2.5f);
        wp.linePos1 = WeaponKit.Child(root, "Rope start", WeaponKit.Below(0.46f)).transform;

        var hook = WeaponKit.Child(root, "Hook", WeaponKit.Below(0.5f));
        hook.tag = Damage.WeaponTag;
        var hookRb = hook.AddComponent<Rigidbody>();
        hookRb.mass = 0.2f;
        hookRb.gravityScale = 1f;
        var hinge = hook.AddComponent<HingeJoint>();
        hinge.connectedBody = root.GetComponent<Rigidbody>();
        hinge.useLimits = true;
        // Five degrees either way holds the claw almost rigid in the launcher while it is hinged
        // there, unlike the nunchaku's loose 70.
        hinge.limits = new JointAngleLimits(-5f, 5f);
        wp.checkCollider = WeaponKit.Circle(hook, new Vector2(0f, -0.16f), 0.13f);
        WeaponKit.Picture(hook, "Claw", GearArt.Claw, Vector2.Zero);
        WeaponKit.Hits(hook, 45, 2f);
        wp.secondPart = hookRb;
        wp.secondHinge = hinge;
        wp.linePos2 = hook.transform;

        // The rope limits only the greatest distance, so it can go slack but not stretch. It
        // starts disabled, because an enabled joint would constrain the launcher before the hook
        // has caught anything.
        var rope = root.AddComponent<DistanceJoint>();
        rope.maxDistanceOnly = true;
        rope.enabled = false;
        wp.attachingJoint = rope;
        wp.lineRenderer = WeaponKit.Line(root, 0.04f, Color.Hex("#C9B48A"), Color.Hex("#9C8660"));
        wp.force = 16f;
        wp.pullForce = 14f;
        wp.maxDistance = 7f;
        wp.resetDistance = 1f;
        wp.returnTime = 1f;
        return WeaponKit.Finish(wp, coolDown: 4.5f, activeDuration: 2f).gameObject;
    }

    public static GameObject BuildLaserGun(Catalogue catalogue) => LaserGunTemplate(LaserGun, GearArt.RayGun);

    private static GameObject LaserGunTemplate(string name, Sprite picture)
    {
        // Shared by the hand-held laser gun and the boss's laser eyes. Only the name and picture
        // vary here; BuildLaserEyes changes the colours and timings on the finished result, so a
        // change to the damage, mask or segments below reaches both weapons.
        var wp = WeaponKit.Root<Game.LaserGun>(name, picture, SkillSounds.Hum, mass: 0.3f);
        var root = wp.gameObject;
        WeaponKit.Capsule(root, -0.1f, 0.88f, 0.2f);
        WeaponKit.Hits(root, 30, 2.5f);
        wp.beamSpawnPoint = WeaponKit.Child(root, "Emitter", WeaponKit.Below(0.9f)).transform;
        var beam = WeaponKit.Line(root, 0.08f, Color.Hex("#FF4F6A"), Color.Hex("#FFB3C1"), points: 1);
        beam.sortingLayerName = "Effects";
        wp.laserBeam = beam;
        wp.hitPrefab = Marker();
        wp.timeBetween = 0.12f;
        wp.damage = 24;
        // One bit is set per layer, so the mask holds exactly four layers: the ground, both
        // players and neutral objects. A layer left out of it is not part of what the beam is told
        // to hit.
        wp.hitLayerMask = (1 << GameLayers.Ground) | (1 << GameLayers.Player1) | (1 << GameLayers.Player2) | (1 << GameLayers.Neutral);
        wp.maxSegments = 2;
        return WeaponKit.Finish(wp, coolDown: 5f, activeDuration: 2f).gameObject;
    }

    private static GameObject Marker()
    {
        // The marker is a template of its own and not a child of the gun, because the weapon takes
        // it as a prefab for the beam's point of impact. Picture and sparks both sort on the
        // Effects layer.
        var m = GameObject.CreateTemplate("Beam marker");
        var sr = m.AddComponent<SpriteRenderer>();
        sr.sprite = GearArt.Marker;
        sr.sortingLayerName = "Effects";
        m.transform.localScale = new Vector2(1.6f, 1.6f);
        Sparks(m, Color.Hex("#FF8FA3"), rate: 30f, speed: 2.5f);
        return m;
    }

    // ---- body movers -------------------------------------------------------------------

    public static GameObject BuildHammer(Catalogue catalogue)
    {
        // The shaft capsule ends at 0.9 and the head box, centred at 1.035 and 0.3 high, begins at
        // 0.885. This small overlap leaves no gap between handle and head; keep it when resizing
        // either.
        var wp = WeaponKit.Root<Game.Hammer>(Hammer, GearArt.Hammer, SkillSounds.Thud, mass: 0.45f, wristLimit: 10f);
        var root = wp.gameObject;
        WeaponKit.Capsule(root, -0.08f, 0.9f, 0.08f);
        WeaponKit.Box(root, WeaponKit.Below(1.035f), new Vector2(0.58f, 0.3f));
        WeaponKit.Hits(root, 70, 4f);
        // The blast is an inactive child at the head, so its effector pushes nothing until it is
        // switched on. Its circle is a trigger of radius 2.2: it marks the area of the push
        // without being a solid obstacle.
        var blast = WeaponKit.Child(root, "Blast", WeaponKit.Below(1f), active: false);
        WeaponKit.Circle(blast, Vector2.Zero, 2.2f, trigger: true);
        var effector = blast.AddComponent<PointEffector>();
        effector.forceMagnitude = 40f;
        wp.effector = effector;
        wp.slamEffect = SlamDust();
        wp.hitMask = 1 << GameLayers.Ground;
        // Jump and slam together take 0.35 + 0.6 = 0.95 s, which fits inside the active duration
        // of 1 s given to Finish below. Lengthen that duration too if either phase grows.
        wp.jumpDuration = 0.35f;
        wp.slamDuration = 0.6f;
        wp.speed = 2f;
        wp.groundCheckRadius = 1.3f;
        return WeaponKit.Finish(wp, coolDown: 5f, activeDuration: 1f).gameObject;
    }

    /// <summary>A ring of dust that swells out of the slam, with a puff of grit and the boom.</summary>
    private static GameObject SlamDust()
    {
        var t = GameObject.CreateTemplate("Slam dust");
        var ring = WeaponKit.Child(t, "Ring", Vector2.Zero);
        var sr = ring.AddComponent<SpriteRenderer>();
        sr.sprite = GearArt.DustRing;
        sr.sortingLayerName = "Effects";
        // The ring starts wider than it is high, 0.4 by 0.15, so it looks like a circle lying on
        // the floor. Grow then enlarges it over 0.6 s, beginning by itself because playOnStart is
        // set.
        ring.transform.localScale = new Vector2(0.4f, 0.15f);
        var grow = ring.AddComponent<Grow>();
        grow.scaleValue = 2.4f;
        grow.duration = 0.6f;
        grow.playOnStart = true;
        DustBurst(t, new FloatRange(0.3f, 0.7f), new FloatRange(2f, 5f), new FloatRange(0.15f, 0.35f), Color.Hex("#C9B58E"), 0.4f, 26, 75f, 0.6f);
        var boom = t.AddComponent<AudioSource>();
        boom.clip = SkillSounds.Boom;
        boom.playOnAwake = true;
        // No catalogue is passed to this helper, so the mixer group comes from Catalogue.Shared,
        // which must be set before the hammer is built. The boom plays on awake, so creating the
        // effect is enough to sound it.
        boom.outputAudioMixerGroup = Catalogue.Shared.sfxGroup;
        return t;
    }

    public static GameObject BuildSpear(Catalogue catalogue)
    {
        // The return time equals the active duration, 0.45 s, so the two should be changed
        // together. The wrist limit of 8 is the tightest of the wrist limits given in this class,
        // fitting a long shaft.
        var wp = WeaponKit.Root<Game.Spear>(Spear, GearArt.Spear, SkillSounds.Whoosh, mass: 0.3f, wristLimit: 8f);
        var root = wp.gameObject;
        WeaponKit.Capsule(root, -0.32f, 1.76f, 0.07f);
        WeaponKit.Hits(root, 42, 3f);
        wp.dashForce = 0.5f;
        wp.linearDrag = 0.3f;
        wp.returnTime = 0.45f;
        return WeaponKit.Finish(wp, coolDown: 4f, activeDuration: 0.45f).gameObject;
    }

    public static GameObject BuildBoomerang(Catalogue catalogue)
    {
        // The weapon has two parts: the boomerang in the hand and a separate projectile template
        // that the spawner launches. The thrown one carries its own tag and damage (55 against 35
        // in the hand), because it shares no component with the held one.
        var wp = WeaponKit.Root<Game.Boomerang>(Boomerang, GearArt.Boomerang, SkillSounds.Whirr, mass: 0.2f, wristLimit: 20f);
        var root = wp.gameObject;
        WeaponKit.Box(root, WeaponKit.Below(0.3f), new Vector2(0.7f, 0.34f));
        WeaponKit.Hits(root, 35, 2f);

        var thrown = WeaponKit.Projectile("Thrown boomerang", GearArt.BoomerangFlying, radius: 0.3f, force: 2f, lifeTime: 2.5f, gravity: 0.1f);
        thrown.gameObject.tag = Damage.WeaponTag;
        // It flies through the arena as the hand-held one does: a floor or a wall that stopped
        // it would leave it short of its turning point, and it would never come back.
        thrown.GetComponent<Collider>()!.excludeLayers = 1 << GameLayers.Ground;
        var d = thrown.gameObject.AddComponent<Damage>();
        d.damage = 55;
        d.pushForce = 3f;
        // Called by hand once both values are set, so that it works on the final damage and push
        // force; the other builders that fill a Damage component directly keep the same order.
        d.OnValidate();
        // Out and back is about 7 units, which at speed 8 takes under 0.9 s. The projectile's
        // lifetime of 2.5 s leaves ample room; if the distance is raised or the speed lowered,
        // check that it still outlasts the trip.
        GadgetTemplates.ReturnHome(thrown, maxDistance: 3.5f, speed: 8f); // out, then back to the thrower's hand
        WeaponKit.Spawner<SpawnLine>(wp, thrown.gameObject, WeaponKit.Below(0.3f));
        return WeaponKit.Finish(wp, coolDown: 4f, activeDuration: 1f).gameObject;
    }

    public static GameObject BuildScimitar(Catalogue catalogue)
    {
        var wp = WeaponKit.Root<Game.Scimitar>(Scimitar, GearArt.Scimitar, SkillSounds.Whirr, mass: 0.25f, wristLimit: 15f);
        var root = wp.gameObject;
        WeaponKit.Capsule(root, 0.18f, 1.08f, 0.15f, x: 0.06f);
        WeaponKit.Hits(root, 46, 3f);
        // The trail sits near the tip and starts inactive, so ordinary swings leave no streak. It
        // narrows from 0.14 to nothing and fades from near-white to clear steel over a quarter of
        // a second.
        var trail = WeaponKit.Child(root, "Trail", WeaponKit.Below(1f, 0.1f), active: false);
        var tr = trail.AddComponent<TrailRenderer>();
        tr.time = 0.25f;
        tr.startWidth = 0.14f;
        tr.endWidth = 0f;
        tr.startColor = Color.white.WithAlpha(0.8f);
        tr.endColor = P.steel.WithAlpha(0f);
        tr.minVertexDistance = 0.05f;
        tr.sortingLayerName = Weapon.SortingLayer;
        wp.trail = trail;
        wp.rotationSpeed = 300f;
        return WeaponKit.Finish(wp, coolDown: 4f, activeDuration: 1.5f).gameObject;
    }

    public static GameObject BuildShield(Catalogue catalogue)
    {
        // The buckler's collider takes its radius from the art, so picture and shape stay the same
        // size. The bubble is a picture without a collider of its own, and it is hidden until the
        // skill shows it.
        var wp = WeaponKit.Root<Game.Shield>(Shield, GearArt.Buckler, SkillSounds.Shimmer, mass: 0.3f, wristLimit: 20f);
        var root = wp.gameObject;
        WeaponKit.Circle(root, WeaponKit.Below(0.02f), GearArt.BucklerRadius);
        WeaponKit.Hits(root, 28, 3f);
        var bubble = WeaponKit.Child(root, "Bubble", Vector2.Zero, active: false);
        var sr = bubble.AddComponent<SpriteRenderer>();
        sr.sprite = GearArt.Bubble;
        sr.sortingLayerName = "Effects";
        wp.shieldEffect = bubble;
        WeaponKit.Finish(wp, coolDown: 6f, activeDuration: 2.5f);
        // Runs after Finish and after the bubble is assigned, so validation sees the weapon fully
        // wired. That is why this builder returns the root separately instead of returning the
        // result of Finish.
        wp.OnValidate();
        return root;
    }

    public static GameObject BuildBroom(Catalogue catalogue)
    {
        // Besides shape, contact damage and timings nothing is configured here, so the skill runs
        // on the values Game.Broom itself holds.
        var wp = WeaponKit.Root<Game.Broom>(Broom, GearArt.Broom, SkillSounds.Whoosh, mass: 0.3f, wristLimit: 10f);
        var root = wp.gameObject;
        WeaponKit.Capsule(root, -0.6f, 1.5f, 0.09f);
        WeaponKit.Hits(root, 45, 3f);
        return WeaponKit.Finish(wp, coolDown: 7f, activeDuration: 3f).gameObject;
    }

    public static GameObject BuildMushroom(Catalogue catalogue)
    {
        // The stem ends at 0.6 and the round cap, centred at 0.74 with radius 0.3, begins at 0.44,
        // so the two colliders overlap into one solid shape.
        var wp = WeaponKit.Root<Game.Mushroom>(Mushroom, GearArt.Mushroom, SkillSounds.Boing, mass: 0.25f, wristLimit: 15f);
        var root = wp.gameObject;
        WeaponKit.Capsule(root, -0.05f, 0.6f, 0.14f);
        WeaponKit.Circle(root, WeaponKit.Below(0.74f), 0.3f);
        WeaponKit.Hits(root, 55, 5f);
        return WeaponKit.Finish(wp, coolDown: 6f, activeDuration: 4f).gameObject;
    }

    // ---- fields, arcs and sockets ------------------------------------------------------

    public static GameObject BuildElectricSocket(Catalogue catalogue)
    {
        var wp = WeaponKit.Root<Game.ElectricSocket>(ElectricSocket, GearArt.PlugMace, SkillSounds.Buzz, mass: 0.4f);
        var root = wp.gameObject;
        WeaponKit.Capsule(root, -0.08f, 0.64f, 0.09f);
        WeaponKit.Box(root, WeaponKit.Below(0.82f), new Vector2(0.44f, 0.4f));
        // This trigger is wider than the solid head: the head's box ends at 1.02, while the circle
        // reaches 0.98 + 0.45 = 1.43. It can therefore detect a fighter a little before the metal
        // touches.
        WeaponKit.Circle(root, WeaponKit.Below(0.98f), 0.45f, trigger: true);
        WeaponKit.Hits(root, 65, 3f);
        var hold = root.AddComponent<Immobilize>();
        // The hold lasts longer than the skill's active time of 0.5 s, so a fighter caught late in
        // the skill is still held after it ends.
        hold.duration = 1.2f;
        wp.immo = hold;
        var sparks = WeaponKit.Child(root, "Sparks", WeaponKit.Below(1.2f), active: false);
        Sparks(sparks, GearArt.Spark, rate: 40f, speed: 3f);
        // The sparks are off in the template and SwitchOnSkill is given them as its target, which
        // keeps that switching out of the socket's own code.
        root.AddComponent<SwitchOnSkill>().target = sparks;
        wp.shockFx = ShockSparks();
        return WeaponKit.Finish(wp, coolDown: 3f, activeDuration: 0.5f).gameObject;
    }

    /// <summary>Sparks crackling all round a fighter the socket holds.</summary>
    private static GameObject ShockSparks()
    {
        var t = GameObject.CreateTemplate("Shock sparks");
        // Two emitters make the effect: quick yellow sparks on the root and larger, slower ones on
        // a child for the glow. At 90 a second and at most 0.25 s of life about 23 sparks exist at
        // once, well under the cap of 80.
        var ps = Sparks(t, Color.Hex("#FFE45C"), rate: 90f, speed: 2.8f, radius: 0.75f);
        // These sizes and the end colour replace what Sparks has just written, so they must follow
        // the call.
        ps.main.startSize = new FloatRange(0.08f, 0.18f);
        ps.main.maxParticles = 80;
        ps.colorOverLifetime.endColor = GearArt.Spark.WithAlpha(0f);
        var core = WeaponKit.Child(t, "Glow", Vector2.Zero);
        var glow = Sparks(core, GearArt.Spark, rate: 36f, speed: 0.5f, radius: 0.55f);
        glow.main.startSize = new FloatRange(0.18f, 0.34f);
        return t;
    }

    public static GameObject BuildElectricGun(Catalogue catalogue)
    {
        var wp = WeaponKit.Root<Game.ElectricGun>(ElectricGun, GearArt.CoilGun, SkillSounds.Buzz, mass: 0.3f);
        var root = wp.gameObject;
        WeaponKit.Capsule(root, -0.1f, 0.88f, 0.18f);
        WeaponKit.Hits(root, 35, 2f);
        // Collider, damage field, picture and crackle all hang under one inactive object, so
        // switching the arc on or off switches the whole attack at once.
        var arc = WeaponKit.Child(root, "Arc", WeaponKit.Below(0.92f), active: false);
        var field = arc.AddComponent<FireField>();
        // The tick is short because the arc is active for only 0.3 s. Dividing the two gives about
        // six ticks of 10, so changing either number alone changes the damage of a full hit.
        field.tick = 0.05f;
        field.dmgPerTick = 10;
        field.fx = FighterEffects.FireFx;
        // The box is centred half an arc length down, so it starts at the muzzle and ends where
        // the arc's length does. The crackle uses the same centre; all of it follows
        // GearArt.ArcLength.
        field.field = WeaponKit.Box(arc, new Vector2(0f, -GearArt.ArcLength / 2f), new Vector2(0.5f, GearArt.ArcLength), trigger: true);
        var look = WeaponKit.Picture(arc, "Bolt", GearArt.Arc, Vector2.Zero, WeaponKit.LineOrder);
        look.sortingLayerName = "Effects";
        Sparks(WeaponKit.Child(arc, "Crackle", new Vector2(0f, -GearArt.ArcLength / 2f)), GearArt.Spark, rate: 60f, speed: 2f, radius: 0.6f);
        wp.effects = arc;
        return WeaponKit.Finish(wp, coolDown: 3.5f, activeDuration: 0.3f).gameObject;
    }

    public static GameObject BuildFiregun(Catalogue catalogue)
    {
        // One weapon with three interchangeable jets: fire that damages, frost that slows and oil
        // that makes slippery. FieldObject gives them the same box and jet, and the component
        // added afterwards decides what the box does.
        var wp = WeaponKit.Root<Game.Firegun>(Firegun, GearArt.FireDrum(0), SkillSounds.Roar, mass: 0.35f);
        var root = wp.gameObject;
        WeaponKit.Capsule(root, -0.1f, 0.95f, 0.22f);
        WeaponKit.Hits(root, 40, 2.5f);
        var flame = FieldObject(root, "Flame", GearArt.Flame, Color.Hex("#FFD166"));
        var fire = flame.AddComponent<FireField>();
        fire.tick = 0.1f;
        fire.dmgPerTick = 10;
        fire.fx = FighterEffects.FireFx;
        // FieldObject puts a single collider on the field object itself, the trigger box, so this
        // lookup finds it. A second collider there would make the lookup ambiguous.
        fire.field = flame.GetComponent<Collider>();
        var frostGo = FieldObject(root, "Frost", GearArt.Ice, Color.white);
        var frost = frostGo.AddComponent<FreezingField>();
        frost.slowPercent = 0.6f;
        frost.fx = FighterEffects.FrozenFx;
        frost.field = frostGo.GetComponent<Collider>();
        frost.OnValidate();
        var oilGo = FieldObject(root, "Oil", GearArt.Oil, Color.Hex("#5A5060"));
        var oil = oilGo.AddComponent<SlipperyField>();
        oil.field = oilGo.GetComponent<Collider>();
        var splash = oilGo.AddComponent<AudioSource>();
        splash.playOnAwake = false;
        splash.clip = SkillSounds.Squelch;
        splash.outputAudioMixerGroup = catalogue.sfxGroup;
        oil.source = splash;
        // The two arrays run in parallel: flame goes with drum picture 0, frost with 1 and oil
        // with 2. The root also starts with picture 0, matching the first field. Reorder or extend
        // both arrays together.
        wp.fields = [flame, frostGo, oilGo];
        wp.sprites = [GearArt.FireDrum(0), GearArt.FireDrum(1), GearArt.FireDrum(2)];
        return WeaponKit.Finish(wp, coolDown: 4f, activeDuration: 1.5f).gameObject;
    }

    /// <summary>A field object at the nozzle, off until the skill: a trigger box reaching 3 units out and a jet of particles.</summary>
    private static GameObject FieldObject(GameObject root, string name, Color colour, Color core)
    {
        const float reach = 3f;
        var go = WeaponKit.Child(root, name, WeaponKit.Below(0.96f), active: false);
        // Centred at -1.5 with a height of 3, the box spans from the nozzle to 3 units out. It is
        // a trigger, so fighters can walk into the jet instead of bumping against it.
        WeaponKit.Box(go, new Vector2(0f, -reach / 2f), new Vector2(1f, reach), trigger: true);
        var jet = WeaponKit.Child(go, "Jet", Vector2.Zero);
        jet.transform.localRotation = 180f; // particles leave along +y: turn them down the nozzle
        // Speed times life gives the visible reach: from 5 x 0.35 = 1.75 to 7 x 0.55 = 3.85 units.
        // Most of the jet thus matches the 3-unit box; retune these ranges if the reach changes.
        var ps = Particles(jet, new FloatRange(0.35f, 0.55f), new FloatRange(5f, 7f), new FloatRange(0.25f, 0.55f), core, 90f);
        ps.shape.shapeType = ParticleSystemShapeType.Cone;
        ps.shape.angle = 12f;
        ps.shape.radius = 0.05f;
        // Overrides the plain white fade set by Particles: the jet leaves in the core colour and
        // is tinted towards the field's own colour as it vanishes. Growing from half to 1.8 times
        // its size makes it spread like gas.
        ps.colorOverLifetime.endColor = colour.WithAlpha(0f);
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.startMultiplier = 0.5f;
        ps.sizeOverLifetime.endMultiplier = 1.8f;
        return go;
    }

    /// <summary>A particle emitter in world space on the effects layer, fading out over each particle's life.</summary>
    internal static ParticleSystem Particles(GameObject on, FloatRange life, FloatRange speed, FloatRange size, Color colour, float rate)
    {
        var ps = on.AddComponent<ParticleSystem>();
        ps.main.startLifetime = life;
        ps.main.startSpeed = speed;
        ps.main.startSize = size;
        ps.main.startColor = colour;
        // In world space a particle stays where it was emitted when the weapon moves on. In local
        // space the whole cloud would swing rigidly with the hand.
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.emission.rateOverTime = rate;
        ps.colorOverLifetime.enabled = true;
        // White leaves the start colour as it is, so by default only the alpha changes. Callers
        // wanting a shift of hue replace the end colour afterwards.
        ps.colorOverLifetime.startColor = Color.white;
        ps.colorOverLifetime.endColor = Color.white.WithAlpha(0f);
        ps.renderer.sortingLayerName = "Effects";
        return ps;
    }

    /// <summary>One puff of dirt or dust thrown up in a cone, falling back under <paramref name="gravity"/>.</summary>
    internal static ParticleSystem DustBurst(GameObject on, FloatRange life, FloatRange speed, FloatRange size, Color colour, float gravity, int count, float angle, float radius)
    {
        // The steady rate is zero, so the particles come only from the burst at time 0, and with
        // looping off there is just one puff. Replaying it needs the system to be started again.
        var ps = Particles(on, life, speed, size, colour, 0f);
        ps.main.duration = 0.3f;
        ps.main.loop = false;
        ps.main.gravityModifier = gravity;
        ps.emission.SetBursts(new ParticleSystem.Burst(0f, count));
        ps.shape.shapeType = ParticleSystemShapeType.Cone;
        ps.shape.angle = angle;
        ps.shape.radius = radius;
        return ps;
    }

    /// <summary>A small fountain of sparks on an object.</summary>
    internal static ParticleSystem Sparks(GameObject on, Color colour, float rate, float speed, float radius = 0.08f)
    {
        // Speeds range from half the given value up to all of it, and lives are at most 0.25 s.
        // With speed 3 a spark therefore travels no more than 0.75 units, which keeps the fountain
        // close to its object.
        var ps = Particles(on, new FloatRange(0.1f, 0.25f), new FloatRange(speed * 0.5f, speed), new FloatRange(0.04f, 0.09f), colour, rate);
        ps.shape.shapeType = ParticleSystemShapeType.Circle;
        ps.shape.radius = radius;
        // Additive blending makes overlapping sparks brighten each other. A caller using this
        // emitter for something that should not glow has to set the blend back, as the lamp's
        // smoke does.
        ps.renderer.blend = BlendMode.Additive;
        return ps;
    }

    // ---- throwers of on-hit projectiles ------------------------------------------------

    public static GameObject BuildGenieLamp(Catalogue catalogue)
    {
        // The plain Weapon class is enough here: the skill only throws bolts, and what happens on
        // a hit is built from effect components on the projectile.
        var wp = WeaponKit.Root<Weapon>(GenieLamp, GearArt.Lamp, SkillSounds.Poof, mass: 0.25f, wristLimit: 20f);
        var root = wp.gameObject;
        WeaponKit.Circle(root, WeaponKit.Below(0.24f), 0.2f);
        WeaponKit.Hits(root, 35, 2.5f);

        var bolt = WeaponKit.Projectile("Smoke bolt", GearArt.SmokeBolt, radius: 0.14f, force: 1.6f, lifeTime: 2.5f);
        var stun = WeaponKit.Effect<Stun>(bolt, "Stun");
        stun.stunDuration = 1.2f;
        var genie = WeaponKit.Effect<StunGenie>(bolt, "Swirl");
        // The swirl is tied to the stun component, so the stars belong to that stun and not to a
        // timer of their own.
        genie.stun = stun;
        genie.fxPrefab = SwirlFx();
        var gone = WeaponKit.Effect<DestroyOnHit>(bolt, "Gone");
        gone.obj = bolt.gameObject;
        var sting = bolt.gameObject.AddComponent<Damage>();
        sting.damage = 15;
        sting.pushForce = 1f;
        sting.OnValidate();
        // The first list is for hitting a body, the second for hitting the ground. A fighter gets
        // the stun, the stars and the bolt's removal; the floor only removes the bolt. An effect
        // missing from both lists is not run by a collision.
        bolt.iColBodList = [stun.gameObject, genie.gameObject, gone.gameObject];
        bolt.iColGndList = [gone.gameObject];
        Sparks(bolt.gameObject, GearArt.Smoke, rate: 30f, speed: 0.6f, radius: 0.12f).renderer.blend = BlendMode.Alpha;
        // Three bolts per wave share a cone of 24 degrees, so a close target can be met by several
        // and a distant one by fewer.
        var cone = WeaponKit.Spawner<SpawnCone>(wp, bolt.gameObject, WeaponKit.Below(0.76f, 0.1f), perWave: 3);
        cone.angle = 24f;
        return WeaponKit.Finish(wp, coolDown: 4f, activeDuration: 0.3f).gameObject;
    }

    /// <summary>The stars that circle a stunned fighter's head, a little above it.</summary>
    private static GameObject SwirlFx()
    {
        var t = GameObject.CreateTemplate("Stun swirl");
        var stars = WeaponKit.Child(t, "Stars", new Vector2(0f, 0.45f));
        var sr = stars.AddComponent<SpriteRenderer>();
        sr.sprite = GearArt.Swirl;
        sr.sortingLayerName = "Effects";
        return t;
    }

    public static GameObject BuildFrostBlaster(Catalogue catalogue)
    {
        // The shard sticks where it lands, cracks, and holds the fighter it hit before it
        // disappears. Its timings depend on one another, so read the hold, the freeze and the
        // removal together.
        var wp = WeaponKit.Root<Weapon>(FrostBlaster, GearArt.FrostBlaster, SkillSounds.Frost, mass: 0.3f);
        var root = wp.gameObject;
        WeaponKit.Capsule(root, -0.1f, 0.84f, 0.22f);
        WeaponKit.Hits(root, 45, 2.5f);

        var shard = WeaponKit.Projectile("Ice shard", GearArt.IceShard, radius: 0.08f, force: 2f, lifeTime: 4f, gravity: 0.15f, mass: 0.15f);
        var rb = shard.GetComponent<Rigidbody>()!;
        var bite = shard.gameObject.AddComponent<Damage>();
        bite.damage = 40;
        bite.pushForce = 0.5f;
        bite.OnValidate();
        var col = shard.GetComponent<Collider>()!;
        var hold = WeaponKit.Effect<Immobilize>(shard, "Hold");
        hold.duration = 1.2f;
        // The hold ends when its component is destroyed, so a shard that vanishes early does not
        // leave a fighter stuck. This also ties the length of the hold to the shard's own removal.
        hold.stopOnDestroy = true;
        var freeze = WeaponKit.Effect<FreezeOnHit>(shard, "Freeze");
        // The hold is not in either collision list; it is reached through this reference, so
        // removing the freeze from the body list would also lose the hold.
        freeze.stunCmp = hold;
        freeze.freezeFx = FighterEffects.FrozenFx;
        var stop = WeaponKit.Effect<StopOnHit>(shard, "Stop");
        stop.rb = rb;
        stop.col = col;
        stop.stickOnBody = true;
        var look = WeaponKit.Effect<ChangeSprite>(shard, "Crack");
        look.sr = shard.GetComponent<SpriteRenderer>();
        look.broken = GearArt.IceShardBroken;
        var sound = WeaponKit.Effect<SoundOnHit>(shard, "Sound");
        sound.m_AudioSource = sound.gameObject.AddComponent<AudioSource>();
        sound.m_AudioSource.playOnAwake = false;
        sound.m_AudioSource.outputAudioMixerGroup = catalogue.sfxGroup;
        sound.m_BodyClip = [SkillSounds.Crack];
        sound.m_GndClip = [SkillSounds.Crack];
        var gone = WeaponKit.Effect<DestroyOnHit>(shard, "Gone");
        gone.obj = shard.gameObject;
        // The removal waits 1.3 s, just longer than the 1.2 s hold. With stopOnDestroy set, a
        // shorter delay would cut the hold off before its time.
        gone.delay = 1.3f;
        shard.iColBodList = [freeze.gameObject, stop.gameObject, look.gameObject, sound.gameObject, gone.gameObject];
        // The ground list is the body list without the freeze, since a floor has nobody to hold.
        // The shard still stops, cracks, sounds and disappears there.
        shard.iColGndList = [stop.gameObject, look.gameObject, sound.gameObject, gone.gameObject];
        var line = WeaponKit.Spawner<SpawnLine>(wp, shard.gameObject, WeaponKit.Below(0.86f), perWave: 3);
        line.randomAngle = 14f;
        line.rotate = true;
        return WeaponKit.Finish(wp, coolDown: 4f, activeDuration: 0.3f).gameObject;
    }

    public static GameObject BuildStickyBomb(Catalogue catalogue)
    {
        var wp = WeaponKit.Root<Weapon>(StickyBomb, GearArt.GooJar, SkillSounds.Squelch, mass: 0.3f, wristLimit: 20f);
        var root = wp.gameObject;
        WeaponKit.Capsule(root, 0.04f, 0.66f, 0.38f);
        WeaponKit.Hits(root, 20, 2f);

        // The lifetime is the fuse: no collision effect destroys the bomb, so after 2.2 s it goes
        // off wherever it has stuck.
        var bomb = WeaponKit.Projectile("Sticky bomb", GearArt.GooBall, radius: 0.15f, force: 1.4f, lifeTime: 2.2f, gravity: 0.6f);
        bomb.gameObject.AddComponent<StickOnHit>(); // it moves its own object: on the bomb itself
        var stop = WeaponKit.Effect<StopOnHit>(bomb, "Stop");
        stop.rb = bomb.GetComponent<Rigidbody>();
        stop.col = bomb.GetComponent<Collider>();
        var blast = WeaponKit.Effect<Explosive>(bomb, "Blast");
        // The scan circle sits on the blast object because the shockwave uses it to find what is
        // in reach. Its radius, 1.6, is the size of the explosion; the prefab set below supplies
        // the picture.
        var scan = WeaponKit.Circle(blast.gameObject, Vector2.Zero, 1.6f, trigger: true);
        var wave = blast.gameObject.AddComponent<Shockwave>();
        wave.scanCollider = scan;
        wave.damage = 30; // every limb in reach takes it
        wave.force = 6f;
        wave.OnValidate();
        blast.explosionPrefab = catalogue.explosion;
        // The bomb lists itself because StickOnHit sits on it directly and not on an effect child.
        // On the ground it only stops, so StickOnHit is left out there.
        bomb.iColBodList = [bomb.gameObject, stop.gameObject];
        bomb.iColGndList = [stop.gameObject];
        // The blast is in the destruction list, not the collision lists, so touching a fighter or
        // the floor does not set it off early.
        bomb.iDesList = [blast.gameObject];
        WeaponKit.Spawner<SpawnLine>(wp, bomb.gameObject, WeaponKit.Below(0.4f));
        return WeaponKit.Finish(wp, coolDown: 5f, activeDuration: 0.2f).gameObject;
    }

    // ---- boss gear ----------------------------------------------------------------------

    /// <summary>A boss's drum: a sound ring grows round it and the first fighter it reaches is thrown and badly hurt.</summary>
    public static GameObject BuildSoundwave(Catalogue catalogue)
    {
        // Wave returns the ring and its particles as a pair, and both go straight into the
        // weapon's fields. BuildSlowWave is made the same way and differs in what the ring does on
        // contact.
        var wp = WeaponKit.Root<Game.Soundwave>(Soundwave, GearArt.WarDrum, SkillSounds.Drum, mass: 0.5f, wristLimit: 15f);
        var root = wp.gameObject;
        WeaponKit.Box(root, WeaponKit.Below(0.51f), new Vector2(0.72f, 0.58f));
        WeaponKit.Hits(root, 30, 4f);
        (wp.wave, wp.fx) = Wave(root, GearArt.SoundRing, Color.Hex("#FFE08A"));
        wp.forceStr = 4f;
        return WeaponKit.Finish(wp, coolDown: 6f, activeDuration: 1f).gameObject;
    }

    /// <summary>A boss's frost orb: an ice ring grows round it and the first fighter it reaches freezes the boss's enemies for 3 s.</summary>
    public static GameObject BuildSlowWave(Catalogue catalogue)
    {
        var wp = WeaponKit.Root<Game.SlowWave>(SlowWave, GearArt.FrostOrb, SkillSounds.Frost, mass: 0.4f, wristLimit: 15f);
        var root = wp.gameObject;
        WeaponKit.Capsule(root, -0.08f, 0.5f, 0.08f);
        WeaponKit.Circle(root, WeaponKit.Below(0.7f), 0.24f);
        WeaponKit.Hits(root, 50, 3f);
        (wp.wave, wp.fx) = Wave(root, GearArt.IceRing, GearArt.Ice);
        // The freeze sits on the root and is handed to the weapon, which decides when to use it;
        // its 3 s run well past the skill's active time of 1 s.
        var freeze = root.AddComponent<FreezeEnemy>();
        freeze.duration = 3f;
        freeze.fx = FighterEffects.FrozenFx;
        wp.freeze = freeze;
        return WeaponKit.Finish(wp, coolDown: 7f, activeDuration: 1f).gameObject;
    }

    /// <summary>
    /// A boss's laser eyes: a laser gun with no picture of its own, the beam leaving where the boss
    /// looks; the boss's <see cref="Game.LaserEyes"/> aims it by the boss's facing.
    /// </summary>
    public static GameObject BuildLaserEyes(Catalogue catalogue)
    {
        var root = LaserGunTemplate(LaserEyes, GearArt.Marker);
        var wp = root.GetComponent<Game.LaserGun>()!;
        // The template has a picture because LaserGunTemplate requires one; it is switched off
        // here, after checking that the renderer exists. Colliders and contact damage from the
        // shared builder remain.
        if (wp.weaponSprite.Alive()) wp.weaponSprite.enabled = false;
        wp.laserBeam!.startColor = Color.Hex("#FF2E4D");
        wp.laserBeam.endColor = Color.Hex("#FF8FA3");
        // These replace the 5 s and 2 s that LaserGunTemplate passed to Finish, so they must come
        // after that call. The object is freshly built each time, so the hand-held gun is
        // unaffected.
        wp.coolDown = 6f;
        wp.activeDuration = 1.5f;
        return root;
    }

    /// <summary>The growing ring: a small trigger at the weapon's heart with its picture, and the particles that ride out on it.</summary>
    private static (Transform wave, ParticleSystem fx) Wave(GameObject root, Sprite ring, Color colour)
    {
        const float radius = 0.12f;
        var wave = WeaponKit.Child(root, "Wave", WeaponKit.Below(0.5f));
        // Trigger and picture live under the same transform, which is what the weapon receives, so
        // scaling that one transform grows both in step. The picture's own scale uses the same
        // constant as the collider's radius.
        WeaponKit.Circle(wave, Vector2.Zero, radius, trigger: true);
        var look = WeaponKit.Picture(wave, "Ring", ring, Vector2.Zero);
        look.sortingLayerName = "Effects";
        look.transform.localScale = new Vector2(radius, radius);
        // The ripples are a sibling of the ring, not its child, so growing the ring does not
        // enlarge them. They are inactive and do not play on awake, so the skill has to both
        // switch the object on and start the system.
        var fxGo = WeaponKit.Child(root, "Ripples", WeaponKit.Below(0.5f), active: false);
        var ps = Particles(fxGo, new FloatRange(0.5f, 0.9f), new FloatRange(3f, 5f), new FloatRange(0.15f, 0.3f), colour, 60f);
        ps.main.playOnAwake = false;
        ps.shape.shapeType = ParticleSystemShapeType.Circle;
        ps.shape.radius = 0.3f;
        ps.colorOverLifetime.endColor = colour.WithAlpha(0f);
        return (wave.transform, ps);
    }
}
