using Limbfall.Engine;

namespace Limbfall.Content.Weapons;

/// <summary>
/// The weapons of the shop after the katana, in catalogue order, each with its price in coins
/// (0: free from the start), its template builder and its picture; and the weapons only bosses
/// carry. One line per weapon, so new weapons join the list without touching the catalogue.
/// </summary>
public static class WeaponCatalogue
{
    public sealed record Entry(string name, int price, Func<Catalogue, GameObject> build, Func<Sprite> picture);

    public static readonly Entry[] Shop =
    [
        new(GearTemplates.Nunchaku, 0, GearTemplates.BuildNunchaku, () => GearArt.NunchakuPair),
        new(GearTemplates.Hammer, 0, GearTemplates.BuildHammer, () => GearArt.Hammer),
        new(GearTemplates.Spear, 300, GearTemplates.BuildSpear, () => GearArt.Spear),
        new(GearTemplates.Boomerang, 450, GearTemplates.BuildBoomerang, () => GearArt.Boomerang),
        new(GearTemplates.Scimitar, 600, GearTemplates.BuildScimitar, () => GearArt.Scimitar),
        new(GearTemplates.Shield, 750, GearTemplates.BuildShield, () => GearArt.Buckler),
        new(GearTemplates.GrapplingHook, 900, GearTemplates.BuildGrapplingHook, () => GearArt.LoadedLauncher),
        new(GearTemplates.ElectricSocket, 1000, GearTemplates.BuildElectricSocket, () => GearArt.PlugMace),
        new(GearTemplates.GenieLamp, 1100, GearTemplates.BuildGenieLamp, () => GearArt.Lamp),
        new(GearTemplates.Mushroom, 1200, GearTemplates.BuildMushroom, () => GearArt.Mushroom),
        new(GearTemplates.ElectricGun, 1300, GearTemplates.BuildElectricGun, () => GearArt.CoilGun),
        new(GearTemplates.FrostBlaster, 1400, GearTemplates.BuildFrostBlaster, () => GearArt.FrostBlaster),
        new(GearTemplates.LaserGun, 1500, GearTemplates.BuildLaserGun, () => GearArt.RayGun),
        new(GearTemplates.StickyBomb, 1650, GearTemplates.BuildStickyBomb, () => GearArt.GooJar),
        new(GearTemplates.Firegun, 1800, GearTemplates.BuildFiregun, () => GearArt.FireDrum(0)),
        new(GearTemplates.Broom, 2000, GearTemplates.BuildBroom, () => GearArt.Broom),
    ];

    /// <summary>Carried by bosses only: never in the shop, the pickers or the chests.</summary>
    public static readonly Entry[] BossOnly =
    [
        new(GearTemplates.SlowWave, 0, GearTemplates.BuildSlowWave, () => GearArt.FrostOrb),
        new(GearTemplates.Soundwave, 0, GearTemplates.BuildSoundwave, () => GearArt.WarDrum),
        new(GearTemplates.LaserEyes, 0, GearTemplates.BuildLaserEyes, () => GearArt.Marker),
    ];
}
