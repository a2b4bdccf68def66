using Limbfall.Content.Art;
using Limbfall.Content.Fighters;
using Limbfall.Engine;
using Limbfall.Game;

namespace Limbfall.Content.Weapons;

/// <summary>
/// The numbers the katana is authored with, chosen by watching duels: a hit shoves the struck
/// limb hard enough to throw the fighter off its feet; some seventy clean hits take a fighter
/// down, so two bots of equal health settle it in twelve to twenty-five seconds; the blade is
/// slippery and springy, so a fighter that lands on it slides or bounces off instead of
/// perching there (a resting touch would never hurt again); its skill (a plain katana has
/// none) only rings.
/// </summary>
public sealed record KatanaTuning
{
    public int damage = 35;
    public float pushForce = 3f;
    /// <summary>About a real sword's share of its holder's weight: light enough for the arm to carry on its aim.</summary>
    public float mass = 0.11f;
    public float coolDown = 4f;
    public float activeDuration = 0.4f;
    /// <summary>How far (±degrees) the blade may wobble in the hand.</summary>
    public float wristLimit = 12f;
    /// <summary>
    /// Where the weight sits, measured down from the grip: a sword balances a hand's width past
    /// its guard, so the arm can hold the blade on its aim instead of the blade hanging off it.
    /// </summary>
    public float balancePoint = 0.25f;
    public float bounce = 0.4f;
    public float friction = 0f;

    public static KatanaTuning Default { get; } = new();
}

/// <summary>
/// Weapon templates, built the way the editor sets up a weapon: the root carries the body, the
/// hinge the fighter connects to a hand, the colliders, the <see cref="Weapon"/> and its
/// components; the child "sprite" carries the picture. Templates start on side "player1";
/// equipping moves them onto the holder's side.
/// </summary>
public static class WeaponTemplates
{
    public const string KatanaName = "Katana";

    /// <summary>
    /// The "player" sorting layer weapons draw on, in front of the fighters' limbs, and the arena
    /// ground's layer just in front of it: a weapon passes through the ground, so what of it is
    /// inside the ground is drawn behind it, never across it.
    /// </summary>
    public static void DefineSorting()
    {
        SortingLayers.Add(Weapon.SortingLayer, "Foreground");
        SortingLayers.Add(GroundSortingLayer, "Foreground");
    }

    public const string GroundSortingLayer = "Ground";

    public static GameObject Katana(Catalogue catalogue, KatanaTuning? tuning = null)
    {
        var t = tuning ?? KatanaTuning.Default;
        DefineSorting();
        var root = GameObject.CreateTemplate(KatanaName);
        root.tag = Damage.WeaponTag;
        root.layer = GameLayers.Player1;

        var rb = root.AddComponent<Rigidbody>();
        rb.mass = t.mass;
        rb.gravityScale = Catalogue.WeaponGravity;
        rb.angularDrag = 0.5f;

        // The grip sits in the fist; the hand holds it there, with a little play.
        var hinge = root.AddComponent<HingeJoint>();
        hinge.anchor = FighterBody.FistLocal;
        hinge.useLimits = true;
        hinge.limits = new JointAngleLimits(-t.wristLimit, t.wristLimit);

        var blade = root.AddComponent<CapsuleCollider>();
        blade.size = new Vector2(WeaponArt.KatanaBladeWidth + 0.02f, WeaponArt.KatanaBladeLength);
        blade.offset = FighterBody.FistLocal - new Vector2(0f, WeaponArt.KatanaBladeStart + WeaponArt.KatanaBladeLength / 2f);
        blade.sharedMaterial = new PhysicsMaterial("Katana steel", t.friction, t.bounce);

        if (t.balancePoint > 0f) rb.centerOfMass = FighterBody.FistLocal - new Vector2(0f, t.balancePoint);

        var picture = GameObject.CreateChild(root.transform, Weapon.SpriteChildName);
        picture.transform.localPosition = FighterBody.FistLocal;
        picture.AddComponent<SpriteRenderer>().sprite = WeaponArt.Katana;

        var audio = root.AddComponent<AudioSource>();
        audio.playOnAwake = false;
        audio.clip = WeaponSounds.KatanaShing;
        audio.outputAudioMixerGroup = catalogue.sfxGroup;

        var wp = root.AddComponent<Weapon>();
        wp.Reset();
        wp.ExcludeGround(GameLayers.Ground);
        wp.coolDown = t.coolDown;
        wp.activeDuration = t.activeDuration;
        wp.activateSound = audio;

        // At rest (no aim, the arm hanging) the blade tips forward instead of into the floor.
        root.AddComponent<RestingHold>().play = t.wristLimit;

        var dmg = root.AddComponent<Damage>();
        dmg.damage = t.damage;
        dmg.pushForce = t.pushForce;
        dmg.OnValidate();
        return root;
    }
}
