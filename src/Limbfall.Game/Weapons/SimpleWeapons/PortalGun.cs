/*
 * Launches a bullet from a rotating prefab list at each skill start and gives it a reference to
 * this gun. ManagePortals files a portal under its colour, and Link joins the pair once both slots
 * hold live portals.
 */
namespace Limbfall.Game;

/// <summary>Fires blue and orange portal bullets in turn and keeps one linked portal of each colour.</summary>
public class PortalGun : Weapon
{
    public const float BulletForce = 10f;

    public Portal? bluePortal;
    public Portal? orangePortal;
    public GameObject?[] bulletPrefabs = [];
    public int bulletIndx;

    protected override void Start() => bulletIndx = 0;

    public override void Activate()
    {
        base.Activate();
        SpawnBullet();
    }

    public void SpawnBullet()
    {
        if (bulletPrefabs.Length == 0) return;
        var prefab = bulletPrefabs[bulletIndx];
        // Advances even when the slot turns out empty: with two prefabs it runs 0, 1, 0, and an
        // empty slot costs one skill its shot.
        bulletIndx = (bulletIndx + 1) % bulletPrefabs.Length;
        if (!prefab.Alive()) return;
        var copy = Instantiate(prefab, (Vector2)transform.position, 0f);
        SetLayer(copy.transform);
        var s = copy.GetComponent<Spawnable>();
        if (s is not null)
        {
            s.Initialize();
            s.force = BulletForce;
            s.SetDirection(-transform.up);
            s.SetMotion();
        }
        var bullet = copy.GetComponent<PortalBullet>();
        if (bullet is not null) bullet.gun = this;
    }

    /// <summary>A new portal replaces the old one of its colour and links with the other colour's.</summary>
    public void ManagePortals(Portal portal, GameObject prefab)
    {
        var catalogue = AssetGetter.Instance;
        if (!catalogue.Alive()) return;
        // Colour is decided by reference, so callers must pass the catalogue's own prefab object;
        // an instantiated copy matches neither slot.
        if (ReferenceEquals(prefab, catalogue.bluePortPref))
        {
            // Registering the same portal twice must not destroy it.
            if (bluePortal.Alive() && !ReferenceEquals(bluePortal, portal)) Destroy(bluePortal.gameObject);
            bluePortal = portal;
            Link();
        }
        if (ReferenceEquals(prefab, catalogue.orangePortPref))
        {
            if (orangePortal.Alive() && !ReferenceEquals(orangePortal, portal)) Destroy(orangePortal.gameObject);
            orangePortal = portal;
            Link();
        }
    }

    private void Link()
    {
        if (!bluePortal.Alive() || !orangePortal.Alive()) return;
        // Both ends are rewritten, so the surviving portal stops pointing at a replaced one.
        bluePortal.otherEnd = orangePortal;
        orangePortal.otherEnd = bluePortal;
    }
}
