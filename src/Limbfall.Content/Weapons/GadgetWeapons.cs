/*
 * Holds one fixed table of weapons for sale, joining each weapon's template key to its price, the
 * function that builds it and a function that fetches its picture. No builder runs and no picture
 * is read while the table is made: builders are passed as method references and pictures sit
 * behind lambdas, so that work waits until the holder of an entry calls them. Adding a weapon
 * means adding one row with all four values matching.
 */
using Limbfall.Engine;

namespace Limbfall.Content.Weapons;

/// <summary>
/// The shop's throwing, spawning, guided and reshaping weapons with their prices in coins (0:
/// free from the start). The catalogue merges them with the other weapons by price.
/// </summary>
public static class GadgetWeapons
{
    /// <summary>
    /// Rows run from cheapest to dearest, 0, 0, 300, 400 and so on up to 2000, and no price above 0
    /// repeats; keep a new row in its place by price. Reading GadgetArt inside a lambda keeps the
    /// first use of this class from fetching all the pictures at once. The array is shared and its
    /// elements can be overwritten, so treat it as read only.
    /// </summary>
    public static readonly WeaponCatalogue.Entry[] Shop =
    [
        new(GadgetTemplates.GreatSword, 0, GadgetTemplates.BuildGreatSword, () => GadgetArt.GreatSword),
        new(GadgetTemplates.Shotgun, 0, GadgetTemplates.BuildShotgun, () => GadgetArt.Shotgun),
        new(GadgetTemplates.Crossbow, 300, GadgetTemplates.BuildCrossbow, () => GadgetArt.Crossbow),
        new(GadgetTemplates.Shovel, 400, GadgetTemplates.BuildShovel, () => GadgetArt.Shovel),
        new(GadgetTemplates.Snowball, 500, GadgetTemplates.BuildSnowball, () => GadgetArt.SnowballHeld),
        new(GadgetTemplates.Mace, 600, GadgetTemplates.BuildMace, () => GadgetArt.Mace),
        new(GadgetTemplates.DevilFist, 700, GadgetTemplates.BuildDevilFist, () => GadgetArt.DevilFist),
        new(GadgetTemplates.Molotov, 750, GadgetTemplates.BuildMolotov, () => GadgetArt.Molotov),
        new(GadgetTemplates.Shuriken, 800, GadgetTemplates.BuildShuriken, () => GadgetArt.Star),
        new(GadgetTemplates.Pinwheel, 900, GadgetTemplates.BuildPinwheel, () => GadgetArt.PinwheelIcon),
        new(GadgetTemplates.LaserBlaster, 1000, GadgetTemplates.BuildLaserBlaster, () => GadgetArt.LaserBlaster),
        new(GadgetTemplates.PartyCannon, 1100, GadgetTemplates.BuildPartyCannon, () => GadgetArt.PartyCannon),
        new(GadgetTemplates.ElectricWhip, 1200, GadgetTemplates.BuildElectricWhip, () => GadgetArt.Whip),
        new(GadgetTemplates.WebShooter, 1250, GadgetTemplates.BuildWebShooter, () => GadgetArt.WebShooter),
        new(GadgetTemplates.Magnet, 1300, GadgetTemplates.BuildMagnet, () => GadgetArt.Magnet),
        new(GadgetTemplates.DroneRemote, 1400, GadgetTemplates.BuildDroneRemote, () => GadgetArt.DroneRemote),
        new(GadgetTemplates.StormOrb, 1500, GadgetTemplates.BuildStormOrb, () => GadgetArt.StormStaff),
        new(GadgetTemplates.Firework, 1600, GadgetTemplates.BuildFirework, () => GadgetArt.Rocket),
        new(GadgetTemplates.SoundWaveGun, 1700, GadgetTemplates.BuildSoundWaveGun, () => GadgetArt.Horn),
        new(GadgetTemplates.LightSaber, 1800, GadgetTemplates.BuildLightSaber, () => GadgetArt.SaberIcon),
        new(GadgetTemplates.WarpGun, 1900, GadgetTemplates.BuildWarpGun, () => GadgetArt.WarpGun),
        new(GadgetTemplates.Telescope, 1950, GadgetTemplates.BuildTelescope, () => GadgetArt.Telescope),
        new(GadgetTemplates.PortalGun, 2000, GadgetTemplates.BuildPortalGun, () => GadgetArt.PortalGun),
    ];
}
