using Limbfall.Engine;
using Limbfall.Game;

namespace Limbfall.Content.Fighters;

/// <summary>One boss as authored: its look, how much bigger than a fighter it stands, its health and its weapon.</summary>
public sealed record BossPlan(CharacterLook look, float scale, int maxHealth, Func<Catalogue, GameObject> weapon);

/// <summary>
/// The bosses of the boss levels: large fighters in their own colours and headwear, each
/// holding its weapon in its right hand as part of its template, and the minions that come
/// with some of them. A boss's portrait is its character icon.
/// </summary>
public static class Bosses
{
    private const int Human = BotSettings.HumanMaxHealth;

    /// <summary>The bosses: the frost giant's orb slows and freezes, the warlord's drum booms, the brute swings a maul, the king's eyes burn.</summary>
    public static readonly IReadOnlyList<BossPlan> Plans =
    [
        new(new CharacterLook("Frost Giant", Color.Hex("#5FA8D3"), Color.Hex("#DDF3FF"), Color.Hex("#BFE3F2"), HeadShape.Square, Face.Beard, Accessory.IceCrown, 0),
            1.35f, Human * 4 / 5, c => WeaponNamed(c, Weapons.GearTemplates.SlowWave)),
        new(new CharacterLook("Warlord", Color.Hex("#8E2B2B"), Color.Hex("#55505E"), Color.Hex("#D9A27A"), HeadShape.Wide, Face.Grim, Accessory.SpikedHelm, 0),
            1.45f, Human * 4 / 5, c => WeaponNamed(c, Weapons.GearTemplates.Soundwave)),
        new(new CharacterLook("Magma Brute", Color.Hex("#3A2A2A"), Color.Hex("#FF7A2F"), Color.Hex("#6B4A3E"), HeadShape.Wide, Face.Grin, Accessory.FlameHair, 0),
            1.5f, Human * 6 / 5, c => WeaponNamed(c, "Hammer")),
        new(new CharacterLook("Shadow King", Color.Hex("#2B2040"), Color.Hex("#B06BFF"), Color.Hex("#C8B8E0"), HeadShape.Tall, Face.Masked, Accessory.HornedCrown, 0),
            1.6f, Human * 3 / 2, c => WeaponNamed(c, Weapons.GearTemplates.LaserEyes)),
    ];

    /// <summary>A boss weapon or a shop weapon of that name; the katana when the catalogue has none.</summary>
    public static GameObject WeaponNamed(Catalogue c, string name)
    {
        foreach (var w in c.bossWeapons)
            if (w.Alive() && w.name == name) return w;
        foreach (var item in c.wpList.icons)
            if (item.Alive() && item.prefab.Alive() && item.prefab.name == name) return item.prefab;
        return c.katana;
    }

    /// <summary>The boss levels' foot soldiers.</summary>
    public static readonly CharacterLook MinionLook =
        new("Grunt", Color.Hex("#4A5560"), Color.Hex("#C8324B"), Color.Hex("#E0AE84"), HeadShape.Round, Face.Grim, Accessory.Bandana, 0);
    public const int MinionHealth = Levels.MediumHealth;

    private static readonly Dictionary<string, Sprite> Icons = new();

    public static Sprite IconOf(CharacterLook look)
    {
        lock (Icons)
        {
            if (!Icons.TryGetValue(look.name, out var icon) || !icon.Alive()) Icons[look.name] = icon = CharacterArt.Icon(look);
            return icon;
        }
    }

    /// <summary>The boss types of the catalogue, in plan order.</summary>
    public static List<BossConfig> Create(Catalogue catalogue) => Plans.Select(p => new BossConfig
    {
        name = p.look.name,
        botName = p.look.name,
        maxHealth = p.maxHealth,
        icon = IconOf(p.look),
        prefab = Template(p.look, p.scale, p.maxHealth, p.weapon(catalogue)),
    }).ToList();

    public static AIConfig Minion(Catalogue catalogue) => new()
    {
        name = MinionLook.name,
        botName = MinionLook.name,
        maxHealth = MinionHealth,
        prefab = Template(MinionLook, 1f, MinionHealth, catalogue.katana),
    };

    /// <summary>A fighter template scaled up, with the weapon hinged to its right hand.</summary>
    public static GameObject Template(CharacterLook look, float scale, int maxHealth, GameObject weapon)
    {
        var root = FighterTemplate.Build(look, FighterTuning.Default with { maxHealth = maxHealth });
        root.transform.localScale = new Vector2(scale, scale);
        var doll = root.GetComponent<RagdollController>()!;
        var wp = EngineObject.Instantiate(weapon, root.transform);
        if (doll.rightHand.Alive()) wp.transform.position = doll.rightHand.transform.position;
        doll.ConnectWeaponJoint();
        FitLaserEyes(doll, weapon, wp.GetComponent<LaserGun>());
        return root;
    }

    /// <summary>Laser eyes fire from the head, along the way the fighter faces: their hidden gun needs the eyes beside it.</summary>
    public static void FitLaserEyes(RagdollController doll, GameObject template, LaserGun? gun)
    {
        if (!gun.Alive() || template.name != Weapons.GearTemplates.LaserEyes) return;
        var eyes = doll.gameObject.AddComponent<LaserEyes>();
        eyes.laserGun = gun;
        eyes.controller = doll;
    }
}
