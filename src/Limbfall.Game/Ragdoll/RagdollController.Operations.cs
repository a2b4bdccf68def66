namespace Limbfall.Game;

// The fighter operations the body and its spawners need now; the rest join with the registry.
public partial class RagdollController
{
    /// <summary>Puts the fighter and everything under it (inactive objects too) on a layer: its side.</summary>
    public void SetLayer(int layer)
    {
        SetLayerRecursive(transform, layer);

        static void SetLayerRecursive(Transform t, int layer)
        {
            t.gameObject.layer = layer;
            foreach (var c in t.Children) SetLayerRecursive(c, layer);
        }
    }

    /// <summary>Stops every pair of the fighter's own active colliders from colliding.</summary>
    public void IgnoreCollision()
    {
        var cols = GetComponentsInChildren<Collider>();
        for (int i = 0; i < cols.Length; i++)
            for (int j = i + 1; j < cols.Length; j++)
                Physics.IgnoreCollision(cols[i], cols[j]);
    }

    /// <summary>Every body part's rigid body leaves the mask's layers out of its contacts (empty: none).</summary>
    public void ExcludeLayer(LayerMask mask)
    {
        foreach (var part in parts)
        {
            if (part is null || !part) continue;
            if (part.GetComponent<Rigidbody>() is { } rb) rb.excludeLayers = mask;
        }
    }

    /// <summary>Flying mode: no gravity on the limbs and limp; off: the catalogue's gravity back.</summary>
    public void ToggleFlying(bool isFlying)
    {
        float g = AssetGetter.Instance is { } a && a ? a.defaultGravity : 0.2f;
        foreach (var part in parts)
        {
            if (part is null || !part) continue;
            if (part.GetComponent<Rigidbody>() is { } rb) rb.gravityScale = isFlying ? 0f : g;
        }
        if (isFlying) OffBalance();
        flying = isFlying;
    }
}
