/*
 * Builds the templates that weapons, their projectiles and their effects are later made from. A
 * public Build method gets a weapon component from WeaponKit.Root, adds colliders and contact
 * damage, makes what the skill spawns or drives, and passes the weapon to WeaponKit.Finish with
 * its cooldown and active time. Projectiles start in Shot, gain damage through Hurts or Blast, and
 * carry lists of the objects that answer a body, ground or trigger contact or their own end. An
 * effect left out of those lists has to be reached another way, such as a field on the weapon or
 * bullet. The small behaviours at the end run on the finished objects during play and take their
 * timing from fields set here.
 */
using Limbfall.Content.Art;
using Limbfall.Content.Fighters;
using Limbfall.Engine;
using Limbfall.Engine.Tweening;
using Limbfall.Game;

namespace Limbfall.Content.Weapons;

/// <summary>
/// Templates of the weapons that throw, spawn, guide or reshape: what each skill makes and how
/// hard it hits. The numbers were chosen by watching bot duels in the weapon gallery and the
/// round robin: every skill shows and matters, none ends a duel on its own.
/// </summary>
public static class GadgetTemplates
{
    /// <summary>
    /// The builders hand these strings to WeaponKit.Root as the weapon's name. Where a weapon type
    /// is spelled the same, the builder writes it with the Game prefix, so the type and the string
    /// stay easy to tell apart. Several weapons have no type of their own and use Weapon or
    /// SpawnMultiple instead.
    /// </summary>
    public const string GreatSword = "GreatSword", Shotgun = "Shotgun", Crossbow = "Crossbow", Shovel = "Shovel",
        Snowball = "Snowball", Mace = "Mace", DevilFist = "DevilFist", Molotov = "Molotov", Shuriken = "Shuriken",
        Pinwheel = "Pinwheel", LaserBlaster = "LaserBlaster", PartyCannon = "PartyCannon", ElectricWhip = "ElectricWhip",
        WebShooter = "WebShooter", Magnet = "Magnet", DroneRemote = "DroneRemote", StormOrb = "StormOrb",
        Firework = "Firework", SoundWaveGun = "SoundWaveGun", LightSaber = "LightSaber", WarpGun = "WarpGun",
        Telescope = "Telescope", PortalGun = "PortalGun";

    private static readonly Palette P = Palette.Default;
    /// <summary>
    /// Sorting layer for pictures that show an effect, such as rings, gusts, bubbles and the muzzle
    /// flash; the star and the dirt pile stay on Weapon.SortingLayer.
    /// </summary>
    private const string Effects = "Effects";

    // ---- blades and clubs that reshape -------------------------------------------------

    public static GameObject BuildGreatSword(Catalogue catalogue)
    {
        var wp = WeaponKit.Root<Game.GreatSword>(GreatSword, GadgetArt.GreatSword, SkillSounds.Shimmer, mass: 0.4f, wristLimit: 10f);
        var root = wp.gameObject;
        // The blade has a physics material of its own, so its contacts can be tuned here without
        // changing the other weapons.
        WeaponKit.Capsule(root, GadgetArt.GreatBladeStart, GadgetArt.GreatBladeEnd, GadgetArt.GreatBladeWidth, material: new PhysicsMaterial("Great steel", 0f, 0.3f));
        WeaponKit.Hits(root, 85, 3.5f);
        wp.scaleFactor = 1.6f;
        return WeaponKit.Finish(wp, coolDown: 5f, activeDuration: 1.6f).gameObject;
    }

    public static GameObject BuildMace(Catalogue catalogue)
    {
        var wp = WeaponKit.Root<Game.Mace>(Mace, GadgetArt.Mace, SkillSounds.Thud, mass: 0.45f, wristLimit: 15f);
        var root = wp.gameObject;
        // The shaft stops 0.1 short of the head's centre, and the circle on the next line covers
        // the rest, so the two colliders overlap and leave no gap.
        WeaponKit.Capsule(root, -0.1f, GadgetArt.MaceHead - 0.1f, 0.08f);
        WeaponKit.Circle(root, WeaponKit.Below(GadgetArt.MaceHead), GadgetArt.MaceRadius + 0.04f);
        WeaponKit.Hits(root, 60, 4f);
        var spike = Shot("Mace spike", GadgetArt.Spike, 0.07f, force: 0.5f, lifeTime: 0.7f, gravity: 0.3f, mass: 0.05f);
        // With once set, a spike is destroyed by the hit it lands. A wave of eight can therefore
        // deal at most 8 x 30 = 240, on top of the 60 of the mace itself.
        Hurts(spike, 30, 1.5f, once: true);
        var ring = WeaponKit.Spawner<SpawnCircle>(wp, spike.gameObject, WeaponKit.Below(GadgetArt.MaceHead), perWave: 8);
        ring.useJoyDir = false;
        // The mace and its spawner share one point at the head, so moving the spawner's point
        // moves both.
        wp.spawnPosition = ring.spawnPoint;
        wp.scaleFactor = 1.6f;
        wp.scaleTime = 2.5f;
        WeaponKit.Finish(wp, coolDown: 5f, activeDuration: 0.5f);
        // Called by hand because the fields are set from code. It comes last, so it works on the
        // scale values above and on whatever Finish has set.
        wp.OnValidate();
        return root;
    }

    public static GameObject BuildDevilFist(Catalogue catalogue)
    {
        var wp = WeaponKit.Root<Game.DevilFist>(DevilFist, GadgetArt.DevilFist, SkillSounds.Roar, mass: 0.35f, wristLimit: 25f);
        var root = wp.gameObject;
        WeaponKit.Circle(root, WeaponKit.Below(0.12f), 0.3f);
        WeaponKit.Hits(root, 55, 4.5f);
        // The aura is built switched off as a child of the fist, and the weapon gets it through
        // fxPrefab below. Left active, it would burn from the moment the weapon appears.
        var aura = WeaponKit.Child(root, "Flame aura", WeaponKit.Below(0.1f), active: false);
        var ps = GearTemplates.Particles(aura, new FloatRange(0.3f, 0.6f), new FloatRange(0.6f, 1.6f), new FloatRange(0.2f, 0.45f), Color.Hex("#FFD166"), 50f);
        ps.shape.shapeType = ParticleSystemShapeType.Circle;
        ps.shape.radius = 0.3f;
        // Negative gravity makes the flames climb, while their colour runs from yellow to a fully
        // transparent flame tone, so they fade out instead of vanishing at the end of their life.
        ps.main.gravityModifier = -0.3f;
        ps.colorOverLifetime.endColor = GearArt.Flame.WithAlpha(0f);
        ps.renderer.blend = BlendMode.Additive;
        wp.fxPrefab = aura;
        return WeaponKit.Finish(wp, coolDown: 4f, activeDuration: 2f).gameObject;
    }

    public static GameObject BuildLightSaber(Catalogue catalogue)
    {
        var wp = WeaponKit.Root<Game.LightSaber>(LightSaber, GadgetArt.SaberHilt, SkillSounds.Hum, mass: 0.25f, wristLimit: 10f);
        var root = wp.gameObject;
        // The hilt's collider ends at 0.28, the height where the blade begins. The hilt does a
        // weak 20 damage, against 60 for the blade, which has its own Damage.
        WeaponKit.Capsule(root, -0.12f, 0.28f, 0.11f);
        WeaponKit.Hits(root, 20, 2f);
        const float baseAt = 0.28f;
        // Marks the foot of the blade as the point to scale from, so that the growing blade can
        // stay joined to the hilt.
        wp.scalePoint = WeaponKit.Child(root, "Emitter", WeaponKit.Below(baseAt)).transform;
        // The picture is placed by its centre, so half the blade's length is added to the foot.
        // With a length of 1 the centre would lie at 0.28 + 0.5 = 0.78 and the lower end exactly
        // at the emitter.
        var blade = WeaponKit.Picture(root, "Blade", GadgetArt.SaberBlade, WeaponKit.Below(baseAt + GadgetArt.BladeLength / 2f));
        // The blade is an object apart from the root, so it needs the weapon tag, a collider and
        // damage of its own to count as a weapon.
        blade.gameObject.tag = Damage.WeaponTag;
        var col = blade.gameObject.AddComponent<CapsuleCollider>();
        col.size = new Vector2(0.1f, GadgetArt.BladeLength);
        WeaponKit.Hits(blade.gameObject, 60, 3f);
        wp.saberEdge = blade.transform;
        wp.scaleSpeed = 2.4f;
        wp.maxScale = 2.3f;
        return WeaponKit.Finish(wp, coolDown: 3f, activeDuration: 2.6f).gameObject;
    }

    public static GameObject BuildShuriken(Catalogue catalogue)
    {
        var wp = WeaponKit.Root<Game.Shuriken>(Shuriken, GadgetArt.Kunai, SkillSounds.Whoosh, mass: 0.2f, wristLimit: 15f);
        var root = wp.gameObject;
        WeaponKit.Capsule(root, -0.1f, 0.6f, 0.1f);
        WeaponKit.Hits(root, 35, 2f);
        var star = GameObject.CreateTemplate("Shuriken star");
        star.tag = Damage.WeaponTag;
        star.layer = GameLayers.Player1;
        var rb = star.AddComponent<Rigidbody>();
        // Kinematic, so gravity and collisions do not move a star and its orbit is left to the
        // weapon's code.
        rb.bodyType = RigidbodyType.Kinematic;
        star.AddComponent<CircleCollider>().radius = 0.24f;
        var sr = star.AddComponent<SpriteRenderer>();
        sr.sprite = GadgetArt.Star;
        sr.sortingLayerName = Weapon.SortingLayer;
        sr.sortingOrder = Weapon.SortingOrder;
        // Low damage per touch, because four stars circle at once and the same fighter can be
        // struck again and again during the 2.5 seconds of the skill.
        WeaponKit.Hits(star, 12, 2f);
        Trail(WeaponKit.Child(star, "Trail", Vector2.Zero), 0.2f, 0.18f, P.steel);
        wp.shurikenPrefab = star;
        wp.shurikenCount = 4;
        wp.radius = 1.15f;
        wp.orbitSpeed = 4f;
        wp.spinSpeed = 900f;
        // Takes no arguments, so it has to find the prefab, count and radius in the fields: set
        // them before this call. Stars made here belong to the template, and a later change to
        // those fields does not by itself alter them.
        wp.SpawnShurikens();
        return WeaponKit.Finish(wp, coolDown: 4.5f, activeDuration: 2.5f).gameObject;
    }

    // ---- field drivers -----------------------------------------------------------------

    public static GameObject BuildMagnet(Catalogue catalogue)
    {
        var wp = WeaponKit.Root<Game.Magnet>(Magnet, GadgetArt.Magnet, SkillSounds.Hum, mass: 0.3f, wristLimit: 15f);
        var root = wp.gameObject;
        WeaponKit.Box(root, WeaponKit.Below(0.36f), new Vector2(0.62f, 0.72f));
        WeaponKit.Hits(root, 35, 2.5f);
        const float reach = 3.4f;
        // Built inactive, so the force, the rings and the sparks start and stop together when this
        // one object is switched.
        var area = WeaponKit.Child(root, "Magnet field", Vector2.Zero, active: false);
        var field = area.AddComponent<ForceField>();
        // A trigger, so fighters inside the 3.4 radius are found without being blocked by it.
        field.field = WeaponKit.Circle(area, Vector2.Zero, reach, trigger: true);
        field.isCentripetal = true;
        field.forceStrength = -260f; // the first skill pulls, the next one pushes
        // Rings that run inward in the magnet's red while it pulls, outward in blue while it pushes.
        var pulse = area.AddComponent<FieldPulse>();
        pulse.field = field;
        // The pulse, the rings and the trigger share the one reach constant, so what the player
        // sees keeps to the area that really pulls.
        pulse.reach = reach;
        pulse.period = 0.7f;
        pulse.pullColor = Color.Hex("#FF5A5A").WithAlpha(0.85f);
        pulse.pushColor = Color.Hex("#5AB8FF").WithAlpha(0.85f);
        pulse.rings = new SpriteRenderer?[3];
        // The rings start on top of each other at full reach; their motion is left to FieldPulse.
        // A different count needs just a different array length above, as the loop fills whatever
        // is there.
        for (int i = 0; i < pulse.rings.Length; i++)
        {
            var look = WeaponKit.Picture(area, "Ring " + (i + 1), GadgetArt.MagnetField, Vector2.Zero);
            look.sortingLayerName = Effects;
            look.transform.localScale = new Vector2(reach, reach);
            pulse.rings[i] = look;
        }
        // Sparks appear within 0.8 of the reach, 3.4 x 0.8 = 2.72, and so stay clear of the
        // field's edge.
        var sparks = GearTemplates.Sparks(area, Color.Hex("#FF9B9B"), rate: 40f, speed: 1.5f, radius: reach * 0.8f);
        sparks.renderer.blend = BlendMode.Additive;
        wp.field = field;
        return WeaponKit.Finish(wp, coolDown: 3.5f, activeDuration: 1.5f).gameObject;
    }

    public static GameObject BuildPinwheel(Catalogue catalogue)
    {
        var wp = WeaponKit.Root<Game.Pinwheel>(Pinwheel, GadgetArt.PinwheelStick, SkillSounds.Whirr, mass: 0.2f, wristLimit: 15f);
        var root = wp.gameObject;
        WeaponKit.Capsule(root, -0.12f, GadgetArt.WheelAt, 0.07f);
        WeaponKit.Circle(root, WeaponKit.Below(GadgetArt.WheelAt), 0.3f);
        WeaponKit.Hits(root, 55, 3f);
        // The wheel is a child of its own, drawn one step above the stick, so it can turn while
        // the stick's collider and picture stay put.
        var wheel = WeaponKit.Picture(root, "Wheel", GadgetArt.Wheel, WeaponKit.Below(GadgetArt.WheelAt), Weapon.SortingOrder + 1);
        wp.wheel = wheel.transform;
        wp.rotateSpeed = 2f;
        const float reach = 5f;
        var gust = WeaponKit.Child(root, "Gust", WeaponKit.Below(GadgetArt.WheelAt), active: false);
        var field = gust.AddComponent<ForceField>();
        // Centred half the reach out, so the box starts at the wheel and runs along +x: with a
        // reach of 5 it covers x from 0 to 5 and y from -0.9 to 0.9. The streaks below use the
        // same centre; change both together.
        field.field = WeaponKit.Box(gust, new Vector2(reach / 2f, 0f), new Vector2(reach, 1.8f), trigger: true);
        // Zero degrees points along +x, the direction in which the box extends. Another angle
        // would push sideways out of the drawn gust.
        field.angle = 0f;
        field.forceStrength = 260f;
        var streaks = WeaponKit.Picture(gust, "Streaks", GadgetArt.Gust, new Vector2(reach / 2f, 0f));
        streaks.sortingLayerName = Effects;
        streaks.transform.localScale = new Vector2(reach / 2f, 1.5f);
        // On a child of its own: the pinwheel keeps the gust itself level every frame.
        var air = GearTemplates.Particles(WeaponKit.Child(gust, "Air", Vector2.Zero), new FloatRange(0.4f, 0.7f), new FloatRange(5f, 8f), new FloatRange(0.05f, 0.12f), Color.white.WithAlpha(0.8f), 40f);
        // Particles live in the gust's own space, so the ones already in flight turn and move with
        // it and are not left behind in the world.
        air.main.simulationSpace = ParticleSystemSimulationSpace.Local;
        air.shape.shapeType = ParticleSystemShapeType.Cone;
        air.shape.radius = 0.75f;
        air.shape.angle = 5f;
        air.transform.localRotation = -90f; // particles leave along +y: turn them along the gust
        wp.field = field;
        return WeaponKit.Finish(wp, coolDown: 4f, activeDuration: 2.5f).gameObject;
    }

    // ---- spawners of things --------------------------------------------------------------

    public static GameObject BuildShotgun(Catalogue catalogue)
    {
        var wp = WeaponKit.Root<Game.Shotgun>(Shotgun, GadgetArt.Shotgun, GadgetSounds.Bang, mass: 0.35f, wristLimit: 10f);
        var root = wp.gameObject;
        WeaponKit.Capsule(root, -0.38f, GadgetArt.ShotgunMuzzle, 0.17f);
        WeaponKit.Hits(root, 40, 2.5f);
        var pellet = Shot("Pellet", GearArt.Glow(Color.Hex("#FFD166"), "pellet"), 0.06f, force: 0.9f, lifeTime: 0.9f, gravity: 0.1f, mass: 0.05f);
        // A pellet is used up by its hit, so a wave of six deals at most 6 x 40 = 240, and that
        // just when the whole 28 degree cone lands at close range.
        Hurts(pellet, 40, 1.2f, once: true);
        Trail(pellet.gameObject, 0.08f, 0.06f, Color.Hex("#FFE08A"));
        var cone = WeaponKit.Spawner<SpawnCone>(wp, pellet.gameObject, WeaponKit.Below(GadgetArt.ShotgunMuzzle), perWave: 6);
        cone.angle = 28f;
        wp.spawnPosition = cone.spawnPoint;
        var flash = WeaponKit.Picture(root, "Flash", GadgetArt.Flash, WeaponKit.Below(GadgetArt.ShotgunMuzzle + 0.15f), Weapon.SortingOrder + 1);
        flash.sortingLayerName = Effects;
        // Hidden in the template, so the gun does not appear with its muzzle already flashing; the
        // weapon gets it as muzzleFX.
        flash.gameObject.SetActive(false);
        wp.muzzleFX = flash.gameObject;
        wp.recoilForce = 1.2f;
        var gun = WeaponKit.Finish(wp, coolDown: 4f, activeDuration: 0.2f);
        // Set after Finish, so the bang holds no matter what Finish does with the spawner's clip.
        cone.clip = GadgetSounds.Bang;
        return gun.gameObject;
    }

    public static GameObject BuildCrossbow(Catalogue catalogue)
    {
        var wp = WeaponKit.Root<Weapon>(Crossbow, GadgetArt.Crossbow, GadgetSounds.Twang, mass: 0.3f, wristLimit: 10f);
        var root = wp.gameObject;
        WeaponKit.Capsule(root, -0.16f, GadgetArt.CrossbowNock, 0.12f);
        WeaponKit.Box(root, WeaponKit.Below(0.6f), new Vector2(0.84f, 0.12f));
        WeaponKit.Hits(root, 40, 2.5f);

        var bolt = Shot("Crossbow bolt", GadgetArt.Bolt, 0.05f, force: 0.5f, lifeTime: 3f, gravity: 0.15f, mass: 0.06f);
        // The arrow tag goes on both the bolt and its tip, since the tip is a separate object with
        // its own collider and a contact may report either of them.
        bolt.gameObject.tag = StickyObject.ArrowTag;
        bolt.gameObject.AddComponent<ArrowRotate>();
        var tip = WeaponKit.Child(bolt.gameObject, "Tip", new Vector2(0.3f, 0f));
        tip.tag = StickyObject.ArrowTag;
        var tipCol = WeaponKit.Circle(tip, Vector2.Zero, 0.05f);
        // Just the small circle at the front is named as the sticking part, so the shaft's
        // collider can touch something without counting as the point going in.
        bolt.gameObject.AddComponent<StickyObject>().stickyPart = tipCol;
        // Not destroyed on impact: the bolt has to outlive its hit to stay stuck in what it
        // struck, and its 3 second life clears it away.
        Hurts(bolt, 55, 2f, once: false);
        var sound = WeaponKit.Effect<SoundOnHit>(bolt, "Thunk");
        sound.m_AudioSource = Source(sound.gameObject, null);
        sound.m_BodyClip = [GadgetSounds.Thunk];
        sound.m_GndClip = [GadgetSounds.Thunk];
        // One sound object serves both lists, and SoundOnHit holds a separate clip list for bodies
        // and for ground, so the two can be given different sounds.
        bolt.iColBodList = [sound.gameObject];
        bolt.iColGndList = [sound.gameObject];
        // Three bolts at five a second take 3 / 5 = 0.6 seconds, which is the active duration
        // given to Finish below. Raise the number of waves and that duration needs to grow with
        // it.
        var line = WeaponKit.Spawner<SpawnLine>(wp, bolt.gameObject, WeaponKit.Below(GadgetArt.CrossbowNock + 0.05f), rate: 5f, waves: 3);
        line.rotate = true;
        line.randomAngle = 6f;
        line.clip = GadgetSounds.Twang;
        return WeaponKit.Finish(wp, coolDown: 3.5f, activeDuration: 0.6f).gameObject;
    }

    public static GameObject BuildShovel(Catalogue catalogue)
    {
        var wp = WeaponKit.Root<Game.Shovel>(Shovel, GadgetArt.Shovel, GadgetSounds.Dig, mass: 0.35f, wristLimit: 10f);
        var root = wp.gameObject;
        WeaponKit.Capsule(root, -0.16f, GadgetArt.SpadeTop, 0.08f);
        // The box spans the spade exactly: its centre is the midpoint of top and end, its height
        // the distance between them. It needs SpadeEnd to be greater than SpadeTop, or the height
        // comes out negative.
        WeaponKit.Box(root, WeaponKit.Below((GadgetArt.SpadeTop + GadgetArt.SpadeEnd) / 2f), new Vector2(0.32f, GadgetArt.SpadeEnd - GadgetArt.SpadeTop));
        WeaponKit.Hits(root, 60, 3.5f);
        wp.dirtPile = DirtPile(catalogue);
        wp.spawnDistance = 2f;
        return WeaponKit.Finish(wp, coolDown: 4f, activeDuration: 0.8f).gameObject;
    }

    /// <summary>A mound that heaves up out of the ground (hurting whoever stands on it), stands a while and crumbles.</summary>
    private static GameObject DirtPile(Catalogue catalogue)
    {
        var t = GameObject.CreateTemplate("Dirt pile");
        t.layer = GameLayers.Player1;
        var rb = t.AddComponent<Rigidbody>();
        // Kinematic, so the mound stands firm as an obstacle and is not shoved about by the
        // fighters.
        rb.bodyType = RigidbodyType.Kinematic;
        var box = t.AddComponent<BoxCollider>();
        box.size = new Vector2(1.2f, 0.5f);
        // Lifted by half its height, so the bottom of the box lies on the object's origin. Scaling
        // in y then raises and lowers the top while the foot stays on the ground.
        box.offset = new Vector2(0f, 0.25f);
        var sr = t.AddComponent<SpriteRenderer>();
        sr.sprite = GadgetArt.DirtPile;
        sr.sortingLayerName = Weapon.SortingLayer;
        // Starts at a fifth of its height, 0.5 x 0.2 = 0.1 units, and Grow takes it to full scale
        // in a quarter of a second. Starting flat would give the physics a box with no height.
        t.transform.localScale = new Vector2(1f, 0.2f);
        t.tag = Damage.WeaponTag;
        WeaponKit.Hits(t, 60, 4f);
        // Up out of the ground, a stand, then it slumps back in.
        var rise = t.AddComponent<Grow>();
        rise.scaleValue = 1f;
        rise.duration = 0.25f;
        rise.playOnStart = true;
        var life = t.AddComponent<Spawnable>();
        life.lifeTime = 3f;
        GearTemplates.DustBurst(t, new FloatRange(0.3f, 0.6f), new FloatRange(1.5f, 3.5f), new FloatRange(0.1f, 0.25f), Color.Hex("#A57B50"), 0.5f, 22, 50f, 0.5f);
        var dig = t.AddComponent<AudioSource>();
        dig.clip = GadgetSounds.Dig;
        dig.playOnAwake = true;
        dig.outputAudioMixerGroup = catalogue.sfxGroup;
        // Its last moments it slumps back into the ground in a puff of dirt.
        var crumbs = WeaponKit.Child(t, "Crumbs", new Vector2(0f, 0.2f), active: false);
        GearTemplates.DustBurst(crumbs, new FloatRange(0.3f, 0.6f), new FloatRange(0.8f, 2.2f), new FloatRange(0.08f, 0.2f), Color.Hex("#8A6440"), 0.25f, 16, 60f, 0.5f);
        var crumble = t.AddComponent<Crumble>();
        crumble.duration = 0.4f;
        // Timed backwards from the end of life: 3 - 0.4 = 2.6 seconds, so the sinking finishes as
        // the mound is removed. Both values have to be set before this line.
        crumble.after = life.lifeTime - crumble.duration;
        crumble.crumbs = crumbs;
        return t;
    }

    public static GameObject BuildSnowball(Catalogue catalogue)
    {
        var wp = WeaponKit.Root<Game.Snowball>(Snowball, GadgetArt.SnowballHeld, SkillSounds.Whoosh, mass: 0.25f, wristLimit: 20f);
        var root = wp.gameObject;
        WeaponKit.Circle(root, WeaponKit.Below(0.2f), GadgetArt.SnowRadius);
        WeaponKit.Hits(root, 30, 2f);
        var ball = Shot("Snow shot", GadgetArt.Snowball, GadgetArt.SnowRadius * 1.5f, force: 2.2f, lifeTime: 3f, gravity: 0.5f, mass: 0.3f);
        // The ball is destroyed by the fighter it hits, so its 90 damage lands once.
        Hurts(ball, 90, 4.5f, once: true);
        var puff = Puff("Snow puff", Color.white, 18);
        var burst = WeaponKit.Effect<Spawner>(ball, "Puff");
        burst.prefab = puff;
        ball.iColGndList = [burst.gameObject];
        ball.iColBodList = [burst.gameObject];
        var gone = WeaponKit.Effect<DestroyOnHit>(ball, "Melt");
        gone.obj = ball.gameObject;
        // The ground needs the melt as well as the puff, because nothing is hurt there and the
        // ball would otherwise roll on until its 3 seconds are up. The body list has just the
        // puff, since the damage already ends the ball.
        ball.iColGndList = [burst.gameObject, gone.gameObject];
        var throwAt = WeaponKit.Spawner<SpawnLine>(wp, ball.gameObject, WeaponKit.Below(0.2f));
        // The weapon releases the ball itself, so the spawner must not fire on its own.
        throwAt.isAuto = false;
        throwAt.spawnRate = 0f;
        wp.scale = 1.7f;
        wp.duration = 1.2f;
        var gun = WeaponKit.Finish(wp, coolDown: 4f, activeDuration: 0.3f);
        // Set again after Finish, so the rate is zero whatever Finish has done to the spawner.
        throwAt.spawnRate = 0f;
        return gun.gameObject;
    }

    public static GameObject BuildMolotov(Catalogue catalogue)
    {
        var wp = WeaponKit.Root<Weapon>(Molotov, GadgetArt.Molotov, SkillSounds.Whoosh, mass: 0.25f, wristLimit: 20f);
        var root = wp.gameObject;
        WeaponKit.Capsule(root, -0.06f, 0.6f, 0.26f);
        WeaponKit.Hits(root, 25, 2f);
        var bottle = Shot("Molotov bottle", GadgetArt.Molotov, 0.13f, force: 0.9f, lifeTime: 4f, gravity: 0.7f, mass: 0.12f);
        bottle.GetComponent<Rigidbody>()!.angularVelocity = 540f;
        bottle.GetComponent<SpriteRenderer>()!.sprite = GadgetArt.Molotov;
        // A thrown bottle that strikes a fighter does 20 damage and flies on. The smash is in the
        // ground list alone, so the fire pool opens where the bottle lands.
        Hurts(bottle, 20, 1.5f, once: false);
        var smash = WeaponKit.Effect<MolotovObject>(bottle, "Smash");
        // The pool is a separate template, not a child of the bottle, so it can burn for its full
        // 4 seconds after the bottle is gone.
        smash.prefab = FirePool(catalogue);
        bottle.iColGndList = [smash.gameObject];
        var flame = GearTemplates.Particles(WeaponKit.Child(bottle.gameObject, "Rag fire", new Vector2(0f, 0.2f)), new FloatRange(0.2f, 0.4f), new FloatRange(0.3f, 0.8f), new FloatRange(0.08f, 0.16f), Color.Hex("#FFD166"), 30f);
        flame.colorOverLifetime.endColor = GearArt.Flame.WithAlpha(0f);
        flame.renderer.blend = BlendMode.Additive;
        WeaponKit.Spawner<SpawnLine>(wp, bottle.gameObject, WeaponKit.Below(0.3f));
        return WeaponKit.Finish(wp, coolDown: 4.5f, activeDuration: 0.2f).gameObject;
    }

    /// <summary>A pool of flames on the ground, burning in ticks for a few seconds.</summary>
    private static GameObject FirePool(Catalogue catalogue)
    {
        var t = GameObject.CreateTemplate("Fire pool");
        t.layer = GameLayers.Player1;
        var fire = t.AddComponent<FireField>();
        fire.tick = 0.15f;
        // A fighter who stays in the pool for its whole 4 second life takes about 4 / 0.15 = 26
        // ticks, some 208 damage in all. Changing the tick or the life shifts that total as much
        // as changing this number.
        fire.dmgPerTick = 8;
        fire.fx = FighterEffects.FireFx;
        // The box stands on the origin: centred at 0.5 and 1 high, it runs from the ground to 1,
        // and 1.3 to either side. The flames below spread over a radius of 1.2, just inside it.
        fire.field = WeaponKit.Box(t, new Vector2(0f, 0.5f), new Vector2(2.6f, 1f), trigger: true);
        var ps = GearTemplates.Particles(t, new FloatRange(0.4f, 0.8f), new FloatRange(0.6f, 1.8f), new FloatRange(0.25f, 0.5f), Color.Hex("#FFD166"), 70f);
        ps.shape.shapeType = ParticleSystemShapeType.Cone;
        ps.shape.radius = 1.2f;
        ps.shape.angle = 10f;
        ps.main.gravityModifier = -0.2f;
        ps.colorOverLifetime.endColor = Color.Hex("#C8382A").WithAlpha(0f);
        ps.renderer.blend = BlendMode.Additive;
        t.AddComponent<Spawnable>().lifeTime = 4f;
        var roar = t.AddComponent<AudioSource>();
        roar.clip = SkillSounds.Roar;
        roar.playOnAwake = true;
        roar.outputAudioMixerGroup = catalogue.sfxGroup;
        return t;
    }

    public static GameObject BuildLaserBlaster(Catalogue catalogue)
    {
        var wp = WeaponKit.Root<Weapon>(LaserBlaster, GadgetArt.LaserBlaster, GadgetSounds.Zap, mass: 0.3f, wristLimit: 10f);
        var root = wp.gameObject;
        WeaponKit.Capsule(root, -0.16f, 0.78f, 0.2f);
        WeaponKit.Hits(root, 20, 2f);
        var bolt = Shot("Laser bolt", GadgetArt.LaserBolt, 0.08f, force: 0.7f, lifeTime: 4f, gravity: 0f, mass: 0.08f);
        // Friction 0 and bounce 1 let the bolt rebound without losing speed, so it can go on to
        // reach the five hits that LaserBullet allows.
        bolt.GetComponent<Collider>()!.sharedMaterial = new PhysicsMaterial("Laser bounce", 0f, 1f);
        bolt.gameObject.AddComponent<ArrowRotate>();
        var laser = bolt.gameObject.AddComponent<LaserBullet>();
        laser.maxHit = 5;
        // The bullet holds the blast in a field, and the blast is in none of the contact lists, so
        // it is LaserBullet that decides when it goes off and not the first contact.
        laser.explosion = Blast(catalogue, bolt, "Burst", radius: 0.9f, damage: 10, force: 2f);
        // LaserBullet sits on the bolt itself, so the bolt lists itself to be told of contacts and
        // of its own end.
        bolt.iColBodList = [bolt.gameObject];
        bolt.iColGndList = [bolt.gameObject];
        bolt.iDesList = [bolt.gameObject];
        Trail(bolt.gameObject, 0.12f, 0.08f, Color.Hex("#FF4F6A"));
        var line = WeaponKit.Spawner<SpawnLine>(wp, bolt.gameObject, WeaponKit.Below(0.8f), rate: 5f, waves: 3);
        line.rotate = true;
        line.randomAngle = 8f;
        line.clip = GadgetSounds.Zap;
        return WeaponKit.Finish(wp, coolDown: 3.5f, activeDuration: 0.6f).gameObject;
    }

    public static GameObject BuildPartyCannon(Catalogue catalogue)
    {
        var wp = WeaponKit.Root<SpawnMultiple>(PartyCannon, GadgetArt.PartyCannon, GadgetSounds.Pop, mass: 0.3f, wristLimit: 12f);
        var root = wp.gameObject;
        WeaponKit.Capsule(root, -0.1f, 0.84f, 0.3f);
        WeaponKit.Hits(root, 40, 2.5f);
        var mouth = WeaponKit.Below(0.86f);

        var bees = WeaponKit.Spawner<SpawnCircle>(wp, BeeShot(catalogue).gameObject, mouth, perWave: 4);
        var bubbles = WeaponKit.Spawner<SpawnLine>(wp, BubbleShot(catalogue).gameObject, mouth);
        var bananas = WeaponKit.Spawner<SpawnCone>(wp, BananaShot().gameObject, mouth, perWave: 3);
        bananas.angle = 40f;
        foreach (var s in new SpawnBase[] { bees, bubbles, bananas })
        {
            // SpawnMultiple picks one spawner for each skill, so none of the three may fire by
            // itself, or bees, bubble and bananas would come out together.
            s.isAuto = false;
            s.clip = GadgetSounds.Pop;
        }
        // The first skill arms the second spawner: the bubble comes first.
        wp.spawn = [bees, bubbles, bananas];
        var confetti = WeaponKit.Child(root, "Confetti", mouth, active: false);
        var ps = GearTemplates.Particles(confetti, new FloatRange(0.5f, 0.9f), new FloatRange(2f, 5f), new FloatRange(0.05f, 0.1f), Color.Hex("#F3C13A"), 0f);
        ps.main.loop = false;
        ps.main.gravityModifier = 0.5f;
        // The steady rate is 0 and looping is off, so the 30 pieces of this one burst are the
        // whole show each time the object is switched on.
        ps.emission.SetBursts(new ParticleSystem.Burst(0f, 30));
        ps.shape.shapeType = ParticleSystemShapeType.Cone;
        ps.shape.angle = 35f;
        root.AddComponent<SwitchOnSkill>().target = confetti;
        return WeaponKit.Finish(wp, coolDown: 4.5f, activeDuration: 0.4f).gameObject;
    }

    private static Spawnable BananaShot()
    {
        var banana = Shot("Banana", GadgetArt.Banana, 0.14f, force: 0.5f, lifeTime: 6f, gravity: 0.8f, mass: 0.1f);
        banana.GetComponent<Rigidbody>()!.angularVelocity = 360f;
        var settle = WeaponKit.Effect<Banana>(banana, "Settle");
        // The banana carries no contact damage. Landing calls the Banana behaviour, and the threat
        // is the slippery field added below.
        banana.iColGndList = [settle.gameObject];
        var slip = banana.gameObject.AddComponent<SlipperyField>();
        // The field uses the peel's own collider, so the slippery spot is exactly as big as the
        // banana and moves with it.
        slip.field = banana.GetComponent<Collider>();
        return banana;
    }

    /// <summary>Width of the shared bubble picture at scale 1, in world units.</summary>
    private const float BubbleArtSize = 56f;

    private static Spawnable BubbleShot(Catalogue catalogue)
    {
        var shot = Shot("Bubble", GearArt.Bubble, 0.4f, force: 0.6f, lifeTime: 4f, gravity: -0.05f, mass: 0.1f);
        var go = shot.gameObject;
        // A trigger, so the bubble can close around a fighter instead of bouncing off. This is
        // also why it listens through iTrigList and not through the body list.
        go.GetComponent<Collider>()!.isTrigger = true;
        // The projectile's own picture is hidden because two children stand in for it: a small
        // bubble in flight and a big one for a caught fighter.
        go.GetComponent<SpriteRenderer>()!.enabled = false;
        var small = WeaponKit.Picture(go, "Small", GearArt.Bubble, Vector2.Zero, Weapon.SortingOrder + 1);
        // The picture is 56 units wide at scale 1, so 0.8 / 56 draws it 0.8 wide, twice the
        // collider's radius of 0.4. Change the radius and this number together.
        small.transform.localScale = new Vector2(0.8f / BubbleArtSize, 0.8f / BubbleArtSize);
        small.sortingLayerName = Effects;
        var big = WeaponKit.Picture(go, "Big", GearArt.Bubble, Vector2.Zero, Weapon.SortingOrder + 1);
        big.transform.localScale = new Vector2(2.6f / BubbleArtSize, 2.6f / BubbleArtSize);
        big.sortingLayerName = Effects;
        big.gameObject.SetActive(false);
        var bubble = go.AddComponent<Bubble>();
        bubble.rb = go.GetComponent<Rigidbody>();
        bubble.spawnable = shot;
        bubble.bubbleTime = 2f;
        bubble.force = 10f; // a fighter weighs about 6.7: this floats it up about a unit before the bubble lets go
        bubble.bigBubble = big.gameObject;
        bubble.smallBubble = small.gameObject;
        bubble.popSound = GadgetSounds.Pop;
        // The source has no clip of its own; the sound to play is given separately as popSound.
        bubble.source = Source(go, null);
        shot.iTrigList = [go];
        shot.iDesList = [go];
        return shot;
    }

    private static Spawnable BeeShot(Catalogue catalogue)
    {
        var shot = Shot("Bee", GadgetArt.Bee, 0.12f, force: 0.3f, lifeTime: 6f, gravity: 0f, mass: 0.05f);
        var go = shot.gameObject;
        // Replaces the body type Shot gave it: a kinematic bee ignores gravity and knocks, and its
        // flight is steered by the Bee behaviour.
        go.GetComponent<Rigidbody>()!.bodyType = RigidbodyType.Kinematic;
        go.tag = Damage.WeaponTag;
        // The bee survives its sting and can hurt again during its 6 second life, which is why one
        // touch does as little as 12.
        Hurts(shot, 12, 0.8f, once: false);
        var bee = go.AddComponent<Bee>();
        bee.beeSprite = go.GetComponent<SpriteRenderer>();
        bee.radius = 3f;
        bee.speed = 3.5f;
        var buzz = Source(go, SkillSounds.Buzz);
        buzz.loop = true;
        buzz.volume = 0.25f;
        buzz.playOnAwake = true;
        return shot;
    }

    public static GameObject BuildElectricWhip(Catalogue catalogue)
    {
        var wp = WeaponKit.Root<Game.ElectricWhip>(ElectricWhip, GadgetArt.Whip, SkillSounds.Crack, mass: 0.25f, wristLimit: 15f);
        var root = wp.gameObject;
        WeaponKit.Capsule(root, -0.14f, 0.96f, 0.1f);
        WeaponKit.Hits(root, 35, 2.5f);
        var bolt = GameObject.CreateTemplate("Lightning");
        bolt.layer = GameLayers.Player1;
        var look = bolt.AddComponent<SpriteRenderer>();
        look.sprite = GadgetArt.Lightning;
        look.sortingLayerName = Effects;
        var zap = bolt.AddComponent<FireField>();
        zap.tick = 0.06f;
        // A bolt stands for 0.6 seconds (destroyTime below) and ticks every 0.06, so staying in it
        // costs up to about 10 x 9 = 90.
        zap.dmgPerTick = 9;
        zap.fx = FighterEffects.FireFx;
        // Centred 1.5 up and 3 high, so the box rises from the bolt's origin and the point where
        // lightning is placed is its foot.
        zap.field = WeaponKit.Box(bolt, new Vector2(0f, 1.5f), new Vector2(0.6f, 3f), trigger: true);
        var sparks = GearTemplates.Sparks(WeaponKit.Child(bolt, "Crackle", new Vector2(0f, 0.1f)), GearArt.Spark, rate: 80f, speed: 4f, radius: 0.3f);
        sparks.main.startLifetime = new FloatRange(0.15f, 0.35f);
        var crack = bolt.AddComponent<AudioSource>();
        crack.clip = SkillSounds.Crack;
        crack.playOnAwake = true;
        crack.volume = 0.6f;
        crack.outputAudioMixerGroup = catalogue.sfxGroup;
        wp.lightning = bolt;
        wp.lightningCount = 3;
        wp.radius = 1.2f;
        wp.horizontalOffset = 0.3f;
        wp.verticalOffset = -1.4f;
        // With three bolts the last comes 2 x 0.15 = 0.3 seconds after the first, inside the
        // active time of 0.5. A fifth bolt would come at 0.6, after the skill has ended.
        wp.timeBetween = 0.15f;
        wp.destroyTime = 0.6f;
        return WeaponKit.Finish(wp, coolDown: 4f, activeDuration: 0.5f).gameObject;
    }

    public static GameObject BuildWebShooter(Catalogue catalogue)
    {
        var wp = WeaponKit.Root<Weapon>(WebShooter, GadgetArt.WebShooter, GadgetSounds.Thwip, mass: 0.25f, wristLimit: 12f);
        var root = wp.gameObject;
        WeaponKit.Capsule(root, -0.12f, 0.58f, 0.22f);
        WeaponKit.Hits(root, 45, 2.5f);
        var shot = Shot("Web", GadgetArt.Web, 0.16f, force: 0.8f, lifeTime: 2.5f, gravity: 0.1f, mass: 0.08f);
        var go = shot.gameObject;
        // The web leaves the muzzle small and Grow widens it from 0.4 to 1.1 in 0.6 seconds, so it
        // is narrow up close and broad at a distance.
        go.transform.localScale = new Vector2(0.4f, 0.4f);
        var grow = go.AddComponent<Grow>();
        grow.scaleValue = 1.1f;
        grow.duration = 0.6f;
        grow.playOnStart = true;
        // The web must outlive its hit to hold the fighter, so it is removed by the delayed
        // DestroyOnHit and not by its damage.
        Hurts(shot, 70, 1f, once: false);
        var web = WeaponKit.Effect<Web>(shot, "Web");
        web.grow = grow;
        web.spawnable = shot;
        var hold = WeaponKit.Effect<Immobilize>(shot, "Hold");
        hold.duration = 1.4f;
        var stop = WeaponKit.Effect<StopOnHit>(shot, "Cling");
        stop.rb = go.GetComponent<Rigidbody>();
        stop.col = go.GetComponent<Collider>();
        var gone = WeaponKit.Effect<DestroyOnHit>(shot, "Gone");
        gone.obj = go;
        // Slightly longer than the 1.4 seconds of the hold, so the web stays visible until the
        // fighter is free again.
        gone.delay = 1.5f;
        shot.iColBodList = [web.gameObject, hold.gameObject, stop.gameObject, gone.gameObject];
        // A trigger contact holds the fighter but neither stops nor removes the web, which flies
        // on; a solid hit does all four. On the ground there is nobody to hold, so that list
        // leaves the hold out.
        shot.iTrigList = [web.gameObject, hold.gameObject];
        shot.iColGndList = [web.gameObject, stop.gameObject, gone.gameObject];
        var line = WeaponKit.Spawner<SpawnLine>(wp, go, WeaponKit.Below(0.6f));
        line.clip = GadgetSounds.Thwip;
        return WeaponKit.Finish(wp, coolDown: 3f, activeDuration: 0.2f).gameObject;
    }

    public static GameObject BuildDroneRemote(Catalogue catalogue)
    {
        var wp = WeaponKit.Root<Weapon>(DroneRemote, GadgetArt.DroneRemote, SkillSounds.Whirr, mass: 0.25f, wristLimit: 15f);
        var root = wp.gameObject;
        WeaponKit.Box(root, WeaponKit.Below(0.2f), new Vector2(0.36f, 0.44f));
        WeaponKit.Hits(root, 20, 2f);
        var shot = Shot("Drone", GadgetArt.Drone, 0.22f, force: 0.4f, lifeTime: 5f, gravity: 0f, mass: 0.15f);
        var drone = shot.gameObject.AddComponent<Drone>();
        drone.speed = 3.2f;
        drone.delay = 0.6f;
        var blast = Blast(catalogue, shot, "Blast", radius: 1.3f, damage: 14, force: 4f);
        // The same blast answers a body, the ground and the drone's own end, so a drone that
        // reaches nobody within 5 seconds still goes off.
        shot.iColBodList = [blast.gameObject];
        shot.iColGndList = [blast.gameObject];
        shot.iDesList = [blast.gameObject];
        var hum = Source(shot.gameObject, SkillSounds.Whirr);
        hum.loop = true;
        hum.volume = 0.3f;
        hum.playOnAwake = true;
        // Two drones at two a second need 2 / 2 = 1 second, the active duration below. The random
        // angle sends them off on different paths.
        var line = WeaponKit.Spawner<SpawnLine>(wp, shot.gameObject, WeaponKit.Below(0.2f), rate: 2f, waves: 2);
        line.randomAngle = 30f;
        return WeaponKit.Finish(wp, coolDown: 5f, activeDuration: 1f).gameObject;
    }

    public static GameObject BuildStormOrb(Catalogue catalogue)
    {
        var wp = WeaponKit.Root<Weapon>(StormOrb, GadgetArt.StormStaff, SkillSounds.Shimmer, mass: 0.3f, wristLimit: 12f);
        var root = wp.gameObject;
        WeaponKit.Capsule(root, -0.12f, GadgetArt.OrbAt, 0.08f);
        WeaponKit.Circle(root, WeaponKit.Below(GadgetArt.OrbAt), 0.16f);
        WeaponKit.Hits(root, 40, 2.5f);

        var drop = Shot("Magic bullet", GadgetArt.MagicBullet, 0.07f, force: 0.25f, lifeTime: 2f, gravity: 0.4f, mass: 0.03f);
        var knock = WeaponKit.Effect<MagicBullet>(drop, "Knock");
        knock.strength = 0.35f;
        // A drop is not used up by a fighter: it hurts, Knock shoves, and it falls on until it
        // touches the ground or its 2 seconds run out.
        Hurts(drop, 25, 0.5f, once: false);
        drop.iColBodList = [knock.gameObject];
        var fizzle = WeaponKit.Effect<DestroyOnHit>(drop, "Fizzle");
        fizzle.obj = drop.gameObject;
        drop.iColGndList = [fizzle.gameObject];

        var orb = Shot("Storm orb", GadgetArt.StormOrb, 0.2f, force: 0.7f, lifeTime: 3.2f, gravity: 0f, mass: 0.1f);
        var ball = orb.gameObject.AddComponent<FloatingBall>();
        ball.floatTime = 0.6f;
        // FloatingBall sits on the orb itself, so the orb names itself as the one to be told of
        // contacts.
        orb.iColBodList = [orb.gameObject];
        orb.iColGndList = [orb.gameObject];
        // Added directly and not through WeaponKit.Spawner, because this spawner belongs to the
        // flying orb and not to the weapon.
        var shower = WeaponKit.Child(orb.gameObject, "Shower", Vector2.Zero).AddComponent<SpawnCone>();
        shower.prefab = drop.gameObject;
        shower.spawnPerWave = 4;
        shower.angle = 100f;
        shower.spawnRate = 3f;
        // Six waves at three a second take 2 seconds, well within the orb's life of 3.2, and drop
        // 6 x 4 = 24 bullets. A slower rate or more waves could outlast the orb and cut the shower
        // short.
        shower.maxWave = 6;
        shower.isAuto = false;
        var crackle = GearTemplates.Sparks(orb.gameObject, Color.Hex("#D9C8FF"), rate: 30f, speed: 1.5f, radius: 0.25f);
        crackle.renderer.blend = BlendMode.Additive;
        WeaponKit.Spawner<SpawnLine>(wp, orb.gameObject, WeaponKit.Below(GadgetArt.OrbAt));
        return WeaponKit.Finish(wp, coolDown: 6f, activeDuration: 0.3f).gameObject;
    }

    public static GameObject BuildFirework(Catalogue catalogue)
    {
        var wp = WeaponKit.Root<Game.Firework>(Firework, GadgetArt.Rocket, GadgetSounds.Whistle, mass: 0.25f, wristLimit: 15f);
        var root = wp.gameObject;
        WeaponKit.Capsule(root, -0.12f, 1.1f, 0.16f);
        WeaponKit.Circle(root, WeaponKit.Below(0.8f), 0.38f, trigger: true); // the fuse a limb lights
        WeaponKit.Hits(root, 30, 2f);

        var rocket = Shot("Rocket", GadgetArt.RocketShot, 0.09f, force: 0.4f, lifeTime: 3f, gravity: 0f, mass: 0.06f);
        // A wider trigger around the 0.09 body, so the rocket notices things nearby without being
        // stopped by them.
        WeaponKit.Circle(rocket.gameObject, Vector2.Zero, 0.3f, trigger: true);
        var homing = rocket.gameObject.AddComponent<HomingProjectile>();
        homing.thisBody = rocket.GetComponent<Rigidbody>();
        homing.homingMode = HomingProjectile.HomingMode.OutOnly;
        homing.rotateSpeed = 420f;
        homing.linearSpeed = 6.5f;
        homing.destroyDistance = 0.25f;
        var aim = WeaponKit.Picture(rocket.gameObject, "Crosshair", GadgetArt.Crosshair, Vector2.Zero, Weapon.SortingOrder + 2);
        aim.sortingLayerName = Effects;
        aim.gameObject.SetActive(false);
        homing.crossHair = aim.gameObject;
        var blast = Blast(catalogue, rocket, "Blast", radius: 1f, damage: 8, force: 2.5f);
        // Both are listed because they are different objects: the rocket carries the homing
        // behaviour, its child carries the blast.
        rocket.iColBodList = [rocket.gameObject, blast.gameObject];
        rocket.iColGndList = [rocket.gameObject, blast.gameObject];
        rocket.iDesList = [rocket.gameObject, blast.gameObject];
        Trail(rocket.gameObject, 0.35f, 0.12f, Color.Hex("#FFD166"));
        var sparks = GearTemplates.Sparks(WeaponKit.Child(rocket.gameObject, "Sparks", new Vector2(0f, -0.2f)), GearArt.Flame, rate: 50f, speed: 1.5f);
        sparks.renderer.blend = BlendMode.Additive;

        var launch = WeaponKit.Spawner<SpawnLine>(wp, rocket.gameObject, WeaponKit.Below(0.6f), perWave: 3);
        launch.isAuto = false;
        launch.randomAngle = 50f;
        launch.clip = GadgetSounds.Whistle;
        // Here spawnPoint holds the spawner itself, while on the sound wave gun a field of the
        // same name holds a transform. The spawner is not automatic, so the rockets wait for the
        // weapon to call it.
        wp.spawnPoint = launch;
        // Armed, its cooldown stands still until a limb touches it: a lit fuse says so.
        var fuse = WeaponKit.Child(root, "Lit fuse", WeaponKit.Below(0.24f, 0.08f), active: false);
        var fizz = GearTemplates.Particles(fuse, new FloatRange(0.15f, 0.35f), new FloatRange(1.2f, 2.8f), new FloatRange(0.06f, 0.14f), Color.Hex("#FFE08A"), 90f);
        fizz.shape.shapeType = ParticleSystemShapeType.Circle;
        fizz.shape.radius = 0.05f;
        fizz.main.gravityModifier = 0.3f;
        fizz.colorOverLifetime.endColor = GearArt.Flame.WithAlpha(0f);
        fizz.renderer.blend = BlendMode.Additive;
        // The watcher goes on the root and not on the fuse: an inactive object gets no Update, so
        // the fuse could never switch itself on.
        var lit = root.AddComponent<LitWhileArmed>();
        lit.weapon = wp;
        lit.fx = fuse;
        return WeaponKit.Finish(wp, coolDown: 3f, activeDuration: 0.2f).gameObject;
    }

    public static GameObject BuildSoundWaveGun(Catalogue catalogue)
    {
        var wp = WeaponKit.Root<Game.SoundWaveGun>(SoundWaveGun, GadgetArt.Horn, GadgetSounds.Blare, mass: 0.3f, wristLimit: 12f);
        var root = wp.gameObject;
        WeaponKit.Capsule(root, -0.12f, 0.6f, 0.14f);
        WeaponKit.Box(root, WeaponKit.Below(0.82f), new Vector2(0.56f, 0.2f));
        WeaponKit.Hits(root, 40, 2.5f);
        // The bell's box is centred at 0.82 and 0.2 high, so it ends at 0.92; the wave starts 0.03
        // beyond it.
        wp.spawnPoint = WeaponKit.Child(root, "Bell", WeaponKit.Below(0.95f)).transform;
        wp.wavePrefab = SoundRing();
        wp.delay = 0.25f;
        return WeaponKit.Finish(wp, coolDown: 4f, activeDuration: 0.3f).gameObject;
    }

    /// <summary>A ring that swells out of the horn, pushes once a moment later and fades away.</summary>
    private static GameObject SoundRing()
    {
        const float reach = 2.6f;
        var t = GameObject.CreateTemplate("Sound wave");
        t.layer = GameLayers.Player1;
        // The same reach sets the scanning circle and the size the ring grows to, so the picture
        // ends up as wide as the push. The circle has its full size from the start.
        var scan = WeaponKit.Circle(t, Vector2.Zero, reach, trigger: true);
        var wave = t.AddComponent<Shockwave>();
        wave.scanCollider = scan;
        wave.force = 7f;
        wave.damage = 18;
        wave.weakenWithDistance = true;
        wave.OnValidate();
        var ring = WeaponKit.Picture(t, "Ring", GearArt.SoundRing, Vector2.Zero);
        ring.sortingLayerName = Effects;
        ring.transform.localScale = new Vector2(0.3f, 0.3f);
        // The growth is put on the ring's child and not on the root, which would scale the
        // scanning circle too and change how far the push carries.
        var swell = ring.gameObject.AddComponent<Grow>();
        swell.scaleValue = reach;
        swell.duration = 0.35f;
        swell.playOnStart = true;
        ring.gameObject.AddComponent<FadeOut>().duration = 0.6f;
        // A little longer than the ring's 0.6 second fade, so the wave is removed after it has
        // become invisible.
        t.AddComponent<Spawnable>().lifeTime = 0.7f;
        return t;
    }

    public static GameObject BuildWarpGun(Catalogue catalogue)
    {
        var wp = WeaponKit.Root<SpawnMultiple>(WarpGun, GadgetArt.WarpGun, GadgetSounds.Warp, mass: 0.3f, wristLimit: 10f);
        var root = wp.gameObject;
        WeaponKit.Capsule(root, -0.16f, 0.78f, 0.24f);
        WeaponKit.Hits(root, 45, 2.5f);
        var muzzle = WeaponKit.Below(0.8f);
        // The type number is what TeleportBullet uses to choose its effect, and the position in
        // this array is the spawner's place in wp.spawn. A new kind needs a type that
        // TeleportBullet knows.
        var kinds = new (int type, string name, Color colour)[]
        {
            (0, "Swap bullet", GadgetArt.Portal1),
            (1, "Pull bullet", Color.Hex("#5DD16B")),
            (2, "Jump bullet", GadgetArt.Portal2),
        };
        var spawners = new SpawnBase?[kinds.Length];
        for (int i = 0; i < kinds.Length; i++)
        {
            var (type, name, colour) = kinds[i];
            var shot = Shot(name, GadgetArt.WarpShot(colour, name.ToLowerInvariant()), 0.1f, force: 0.5f, lifeTime: 2f, gravity: 0f, mass: 0.05f);
            shot.gameObject.transform.localScale = new Vector2(2.2f, 2.2f);
            Hurts(shot, 70, 2f, once: false);
            var tp = WeaponKit.Effect<TeleportBullet>(shot, "Warp");
            tp.type = type;
            tp.castRadius = 0.9f;
            var gone = WeaponKit.Effect<DestroyOnHit>(shot, "Gone");
            gone.obj = shot.gameObject;
            // The warp happens on a body alone; on the ground the bullet is just removed. Both
            // lists need Gone, because the damage above does not destroy the bullet.
            shot.iColBodList = [tp.gameObject, gone.gameObject];
            shot.iColGndList = [gone.gameObject];
            Trail(shot.gameObject, 0.25f, 0.14f, colour);
            var sp = WeaponKit.Spawner<SpawnLine>(wp, shot.gameObject, muzzle);
            sp.isAuto = false;
            sp.clip = GadgetSounds.Warp;
            spawners[i] = sp;
        }
        wp.spawn = spawners;
        return WeaponKit.Finish(wp, coolDown: 2.5f, activeDuration: 0.3f).gameObject;
    }

    public static GameObject BuildTelescope(Catalogue catalogue)
    {
        var wp = WeaponKit.Root<Game.Telescope>(Telescope, GadgetArt.Telescope, GadgetSounds.Fall, mass: 0.3f, wristLimit: 12f);
        var root = wp.gameObject;
        WeaponKit.Capsule(root, -0.14f, 1.08f, 0.2f);
        WeaponKit.Hits(root, 25, 2f);
        // Thrown with no force of its own, since the telescope sets the meteor's speed and angle
        // through the fields below.
        var meteor = Shot("Meteor", GadgetArt.Meteor, 0.3f, force: 0f, lifeTime: 4f, gravity: 0.2f, mass: 0.3f);
        meteor.gameObject.AddComponent<Meoteorite>().explodingHeight = -4f;
        var blast = Blast(catalogue, meteor, "Blast", radius: 1.2f, damage: 14, force: 4f);
        meteor.iColBodList = [blast.gameObject];
        meteor.iColGndList = [blast.gameObject];
        meteor.iDesList = [blast.gameObject];
        // A short, thin tail of embers: five meteors' worth must not fill the sky.
        var tail = GearTemplates.Particles(meteor.gameObject, new FloatRange(0.15f, 0.35f), new FloatRange(0.1f, 0.4f), new FloatRange(0.1f, 0.22f), Color.Hex("#FFD166"), 40f);
        tail.colorOverLifetime.endColor = Color.Hex("#7A3A2A").WithAlpha(0f);
        tail.sizeOverLifetime.enabled = true;
        tail.sizeOverLifetime.endMultiplier = 0.3f;
        // At 40 particles a second living at most 0.35 seconds, about 14 exist at once, so the cap
        // of 16 leaves the look alone and holds five meteors to 80 particles.
        tail.main.maxParticles = 16;
        tail.renderer.blend = BlendMode.Additive;
        wp.meoteorite = meteor.gameObject;
        wp.xRange = 2.5f;
        wp.yRange = 0.6f;
        wp.height = 7f;
        wp.spawnCount = 5;
        // Five meteors a quarter second apart: the last comes 4 x 0.25 = 1 second after the first,
        // long after the active time of 0.3 has passed.
        wp.delaySpawn = 0.25f;
        wp.angle = 12f;
        wp.speed = 8f;
        return WeaponKit.Finish(wp, coolDown: 5.5f, activeDuration: 0.3f).gameObject;
    }

    public static GameObject BuildPortalGun(Catalogue catalogue)
    {
        var wp = WeaponKit.Root<Game.PortalGun>(PortalGun, GadgetArt.PortalGun, GadgetSounds.Warp, mass: 0.3f, wristLimit: 10f);
        var root = wp.gameObject;
        WeaponKit.Capsule(root, -0.18f, 0.84f, 0.26f);
        WeaponKit.Hits(root, 50, 3f);
        // Both portal templates must already be in the catalogue, since PortalShot reads their
        // names and colours its bullets to match. The gun has no spawner and launches from this
        // array.
        wp.bulletPrefabs = [PortalShot(catalogue.bluePortal, GadgetArt.Portal1), PortalShot(catalogue.orangePortal, GadgetArt.Portal2)];
        return WeaponKit.Finish(wp, coolDown: 3.5f, activeDuration: 0.2f).gameObject;
    }

    /// <summary>A bullet that opens its colour's portal where it lands.</summary>
    private static GameObject PortalShot(GameObject portal, Color colour)
    {
        // The gun launches it with an impulse of 10: its mass sets the speed.
        var shot = Shot(portal.name + " shot", GearArt.Glow(colour, portal.name + " shot"), PortalShotReach / 2f, force: 0f, lifeTime: 1.4f, gravity: 1f, mass: 1f);
        // Doubles the collider with the picture: a radius of 0.12 becomes the 0.24 that
        // PortalShotReach promises and that PortalTemplate relies on.
        shot.transform.localScale = new Vector2(2f, 2f);
        var bullet = shot.gameObject.AddComponent<PortalBullet>();
        bullet.portalPrefab = portal;
        // There is no body list, so striking a fighter does not tell the bullet to open a portal;
        // the ground and the shot's end do.
        shot.iColGndList = [shot.gameObject];
        shot.iDesList = [shot.gameObject];
        Trail(shot.gameObject, 0.3f, 0.16f, colour);
        return shot.gameObject;
    }

    /// <summary>World radius of a portal shot: a portal opens where the shot's centre is.</summary>
    private const float PortalShotReach = 0.24f;

    /// <summary>
    /// One end of the portal pair: an upright oval with a swirl, its foot a shot's radius below the
    /// point where it opens, so a portal opened by a landed shot stands on the ground.
    /// </summary>
    public static GameObject PortalTemplate(string name, Sprite look, Color colour)
    {
        const float tall = 2.4f, ovalHalf = 1.12f; // the ring picture's rim reaches 1.12 above and below its centre
        // 1.12 - 0.24 = 0.88, so the oval's foot lies at 0.88 - 1.12 = -0.24, one shot radius
        // below the opening point. A shot resting on the ground has its centre 0.24 up, which puts
        // the foot level with the ground.
        const float centre = ovalHalf - PortalShotReach;
        var t = GameObject.CreateTemplate(name);
        t.layer = GameLayers.Neutral;
        // The doorway is 2.4 - 0.2 = 2.2 high and reaches from -0.22 to 1.98, just within the
        // drawn rim.
        var door = WeaponKit.Box(t, new Vector2(0f, centre), new Vector2(0.9f, tall - 0.2f), trigger: true);
        door.isTrigger = true;
        var sr = WeaponKit.Picture(t, "Ring", look, new Vector2(0f, centre));
        sr.sortingLayerName = Effects;
        var swirl = GearTemplates.Particles(WeaponKit.Child(t, "Swirl", new Vector2(0f, centre)), new FloatRange(0.5f, 0.9f), new FloatRange(0.2f, 0.6f), new FloatRange(0.06f, 0.14f), colour, 40f);
        swirl.shape.shapeType = ParticleSystemShapeType.Circle;
        swirl.shape.radius = 0.5f;
        swirl.renderer.blend = BlendMode.Additive;
        var s = t.AddComponent<Spawnable>();
        s.lifeTime = float.PositiveInfinity; // a portal stays until its gun opens a newer one
        // The portal names itself because the Portal behaviour sits on this same object and has to
        // hear who enters the trigger.
        s.iTrigList = [t];
        t.AddComponent<Portal>().openTime = 1.5f;
        return t;
    }

    // ---- the boomerang's way home ------------------------------------------------------

    /// <summary>
    /// Steers a thrown copy back to its thrower once it has flown out its distance. The copy's
    /// right axis follows its flight, so its heading (up) stands square to it and the way home
    /// turns at full rate; the picture spins on a child of its own instead of the body.
    /// </summary>
    public static HomingProjectile ReturnHome(Spawnable thrown, float maxDistance, float speed)
    {
        var go = thrown.gameObject;
        // The projectile must already have a rigidbody and a sprite renderer with a picture: these
        // lookups are not checked, and a missing one fails here while the template is being built.
        var rb = go.GetComponent<Rigidbody>()!;
        // The body's own spin would fight ArrowRotate, which turns the body along its flight.
        rb.angularVelocity = 0f;
        go.AddComponent<ArrowRotate>();
        var body = go.GetComponent<SpriteRenderer>()!;
        var look = WeaponKit.Picture(go, "Spin", body.sprite!, Vector2.Zero, body.sortingOrder);
        look.gameObject.AddComponent<SpinPicture>().degreesPerSecond = 1080f;
        // Hidden after its sprite and sorting order have been copied to the spinning child; left
        // on, a second picture that does not spin would show beneath it.
        body.enabled = false;
        var home = go.AddComponent<HomingProjectile>();
        home.thisBody = rb;
        home.homingMode = HomingProjectile.HomingMode.ReturnOnly;
        home.maxDistance = maxDistance;
        home.linearSpeed = speed;
        home.rotateSpeed = 900f;
        home.destroyDistance = 0.7f;
        return home;
    }

    // ---- parts ---------------------------------------------------------------------------

    /// <summary>A projectile template: WeaponKit's root, drawn in front of the fighters.</summary>
    private static Spawnable Shot(string name, Sprite picture, float radius, float force, float lifeTime, float gravity, float mass)
    {
        var s = WeaponKit.Projectile(name, picture, radius, force, lifeTime, gravity, mass);
        var sr = s.GetComponent<SpriteRenderer>()!;
        // One step above the weapon's order, so a shot is not hidden behind the weapon that fires
        // it.
        sr.sortingOrder = Weapon.SortingOrder + 1;
        return s;
    }

    /// <summary>Contact damage on a projectile (tagged as a weapon so it clashes and counts as one).</summary>
    private static Damage Hurts(Spawnable shot, int damage, float push, bool once)
    {
        // Adds the component and leaves the tag alone, so a crossbow bolt keeps its arrow tag.
        // Passing once as true lets the hit destroy the projectile; pass false when it has to
        // stick, hold or go on flying.
        var d = shot.gameObject.AddComponent<Damage>();
        d.damage = damage;
        d.pushForce = push;
        d.destroyedOnImpact = once;
        // Run after the fields are filled, so it works on these values and not on the component's
        // defaults.
        d.OnValidate();
        return d;
    }

    /// <summary>An explosive on a child of the projectile: a one-time scan of a circle, the catalogue's blast.</summary>
    private static Explosive Blast(Catalogue catalogue, Spawnable on, string name, float radius, int damage, float force)
    {
        // The blast does nothing by being built: the caller has to put the returned object in the
        // projectile's lists or, as with the laser, hand it to the bullet.
        var blast = WeaponKit.Effect<Explosive>(on, name);
        var wave = blast.gameObject.AddComponent<Shockwave>();
        wave.scanCollider = WeaponKit.Circle(blast.gameObject, Vector2.Zero, radius, trigger: true);
        wave.damage = damage;
        wave.force = force;
        // The damage and force given are the values at the centre; fighters nearer the edge of the
        // circle get less.
        wave.weakenWithDistance = true;
        wave.OnValidate();
        blast.explosionPrefab = catalogue.explosion; // its boom comes with it
        return blast;
    }

    private static AudioSource Source(GameObject on, AudioClip? clip)
    {
        var a = on.AddComponent<AudioSource>();
        // Silent at spawn by default. Callers that want a running hum, like the bee and the drone,
        // set playOnAwake and loop afterwards; a null clip suits users that choose a clip at play
        // time.
        a.playOnAwake = false;
        a.clip = clip;
        a.outputAudioMixerGroup = Catalogue.Shared.sfxGroup;
        return a;
    }

    private static void Trail(GameObject on, float time, float width, Color colour)
    {
        // The ribbon narrows to nothing and fades from 0.85 to clear over its time, so a fast shot
        // draws a longer tail than a slow one with the same settings.
        var tr = on.AddComponent<TrailRenderer>();
        tr.time = time;
        tr.startWidth = width;
        tr.endWidth = 0f;
        tr.startColor = colour.WithAlpha(0.85f);
        tr.endColor = colour.WithAlpha(0f);
        tr.minVertexDistance = 0.04f;
        tr.sortingLayerName = Weapon.SortingLayer;
    }

    /// <summary>A quick burst of flakes where something lands.</summary>
    private static GameObject Puff(string name, Color colour, int count)
    {
        var t = GameObject.CreateTemplate(name);
        var ps = GearTemplates.Particles(t, new FloatRange(0.3f, 0.6f), new FloatRange(1.5f, 4f), new FloatRange(0.08f, 0.2f), colour, 0f);
        ps.main.duration = 0.2f;
        ps.main.loop = false;
        ps.main.gravityModifier = 0.4f;
        // The flakes come in one burst at time 0 and live at most 0.6 seconds, so the 1 second
        // life below removes the object after the last one has faded.
        ps.emission.SetBursts(new ParticleSystem.Burst(0f, count));
        ps.shape.shapeType = ParticleSystemShapeType.Circle;
        ps.shape.radius = 0.2f;
        t.AddComponent<Spawnable>().lifeTime = 1f;
        return t;
    }
}

/// <summary>Turns its object round and round, in game time (a thrown boomerang's picture).</summary>
public sealed class SpinPicture : Behaviour
{
    public float degreesPerSecond = 720f;

    /// <summary>
    /// The rotation is a plain angle in degrees, and deltaTime keeps the speed independent of the
    /// frame rate: 1080 degrees a second is three full turns.
    /// </summary>
    protected override void Update() => transform.localRotation += degreesPerSecond * Time.deltaTime;
}

/// <summary>Shows its effect while the weapon's cooldown is stopped (a firework armed and waiting for a touch).</summary>
public sealed class LitWhileArmed : Behaviour
{
    public Weapon? weapon;
    public GameObject? fx;

    protected override void Update()
    {
        // Either object may be unset or already destroyed while this still runs; then nothing is
        // switched.
        if (!weapon.Alive() || !fx.Alive()) return;
        // An exact comparison with zero: a cooldown that is merely slowed, at 0.1 for example,
        // does not count as armed.
        bool armed = weapon.cdScale == 0f;
        // Switches on a change and not every frame, so the effect starts once when the weapon is
        // armed and stops once when the cooldown runs again.
        if (fx.activeSelf != armed) fx.SetActive(armed);
    }
}

/// <summary>Sinks its object flat into the ground at the end of its life, in game time, shedding crumbs.</summary>
public sealed class Crumble : Behaviour
{
    /// <summary>Game seconds from the first frame until it starts to sink.</summary>
    public float after = 2f;
    public float duration = 0.4f;
    public GameObject? crumbs;

    /// <summary>
    /// The delay counts from Start and is read here once, so set it on the template; changing it
    /// later does not move the sinking.
    /// </summary>
    protected override void Start() => Invoke(nameof(Sink), after);

    public void Sink()
    {
        if (crumbs.Alive()) crumbs.SetActive(true);
        // Ends a scale tween still running on this transform, such as the rise, which would
        // otherwise write the same scale and fight the sinking.
        Tweens.Kill(transform);
        // Read after the kill, so the sinking starts from the size the mound really has. The width
        // grows by 15 percent as the height goes, which makes the earth look as if it spreads.
        var s = transform.localScale;
        // Not quite flat: a box of no height is no shape for the physics.
        transform.DOScale(new Vector2(s.X * 1.15f, 0.05f), duration).SetEase(Ease.InQuad);
    }

    /// <summary>
    /// The object may be removed before the sinking is done; killing the tween keeps it from
    /// writing to a destroyed transform.
    /// </summary>
    protected override void OnDestroy() => Tweens.Kill(transform);
}

/// <summary>Fades its picture out over a while, in game time, from the first frame.</summary>
public sealed class FadeOut : Behaviour
{
    public float duration = 0.5f;

    protected override void Start()
    {
        var sr = GetComponent<SpriteRenderer>();
        // Without a live sprite renderer on the same object there is nothing to fade, and the
        // behaviour quietly does nothing.
        if (sr is null || !sr) return;
        // Fades the alpha alone, from whatever colour the picture has at this moment. Passing
        // false keeps the tween on scaled time, so it slows and pauses with the game.
        sr.DOColor(sr.color.WithAlpha(0f), duration).SetUpdate(false);
    }
}
