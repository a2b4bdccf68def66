namespace Limbfall.Game;

/// <summary>
/// A weapon chest: falls until it touches the ground, rests there as a trigger, and opens for
/// the first of the match's own fighters that touches it. A bot gets a random weapon; a human
/// raises the chest channel, which opens the bonus-weapon popup.
/// </summary>
public class Chest : Behaviour
{
    public bool hasTrigger;
    public int id;
    /// <summary>Shown where the chest opens (a burst with its sound); optional.</summary>
    public GameObject? openEffect;

    public const string GroundLayer = "ground";
    public const string BodyPartTag = "bodyPart";

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.gameObject.layer != LayerMask.NameToLayer(GroundLayer)) return;
        var col = GetComponent<Collider>();
        if (col != null) col.isTrigger = true;
        var rb = GetComponent<Rigidbody>();
        if (rb == null) return;
        rb.excludeLayers = rb.excludeLayers.value | LayerMask.GetMask(GroundLayer);
        rb.bodyType = RigidbodyType.Kinematic;
        rb.velocity = Vector2.Zero;
        rb.angularVelocity = 0f;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(BodyPartTag)) return;
        var doll = other.GetComponentInParent<RagdollController>();
        if (doll == null || hasTrigger) return;
        var spawner = PlayerSpawner.Instance;
        if (spawner == null || !spawner.IsPlayer(doll)) return;

        hasTrigger = true;
        if (ChestSpawner.Instance is { } chests && chests) chests.RemoveChest(id);
        if (openEffect != null) Instantiate(openEffect, transform.position, 0f);
        Destroy(gameObject);

        var setup = PlayerSelection.Instance;
        var catalogue = AssetGetter.Instance;
        bool bot = setup != null && doll.playerNumber >= 0 && doll.playerNumber < setup.player.Length && setup.player[doll.playerNumber].isBot;
        if (bot)
        {
            var weapons = catalogue != null ? catalogue.wpList.icons : null;
            if (weapons is { Count: > 0 })
            {
                var item = weapons[Limbfall.Engine.Random.Range(0, weapons.Count)];
                if (item != null && item.prefab != null) SpawnUtility.SpawnWeapon(doll, item.prefab);
            }
        }
        else if (catalogue != null) catalogue.chestOpenedEvent.Raise(doll);
    }
}
