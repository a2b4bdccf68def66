/*
 * Each frame Update asks Nearest for the closest matching item and hides the marker when there is
 * none. Otherwise it projects that item's world position through the main camera and places the
 * marker from the resulting screen point. The choice is made afresh each time, so items may be
 * added, moved or removed between frames.
 */
namespace Limbfall.Game;

/// <summary>Points an interface marker at the nearest tracked item within reach.</summary>
public class ItemLocator : Behaviour
{
    public const string TrackedType = "YourItemTypeHere";

    [Serializable]
    public class ObjItem
    {
        public string type = "";
        public Sprite? icon;
        public Transform? itemTransform;
    }

    public List<ObjItem> items = new();
    public Transform? player;
    /// <summary>The marker, in screen pixels.</summary>
    public Transform? pointerIcon;
    public float maxDistance = 10f;

    protected override void Update()
    {
        if (pointerIcon == null) return;
        var nearest = Nearest();
        if (nearest is null)
        {
            pointerIcon.gameObject.SetActive(false);
            return;
        }
        pointerIcon.gameObject.SetActive(true);
        var cam = Camera.main;
        // Without a main camera the marker stays visible at its last position.
        if (cam == null) return;
        // Nearest passes over items without a transform, so the one it returns has it set.
        Vector2 screen = cam.WorldToScreenPoint(nearest.itemTransform!.position);
        Vector2 marker = pointerIcon.position;
        if (Vector2.Distance(screen, marker) > maxDistance && screen.LengthSquared() > 0f)
            screen = Vector2.Normalize(screen) * maxDistance;
        pointerIcon.position = screen;
    }

    /// <summary>The nearest item of the tracked type within maxDistance of the player; the earlier on a tie.</summary>
    public ObjItem? Nearest()
    {
        // No player gives no nearest item, so Update hides the marker.
        if (player == null) return null;
        ObjItem? best = null;
        float bestDist = float.MaxValue;
        foreach (var item in items)
        {
            if (item is null || item.type != TrackedType || item.itemTransform == null) continue;
            float d = Vector2.Distance(player.position, item.itemTransform.position);
            // The reach is inclusive: with maxDistance 10, distances 12, 10 and 4 are rejected,
            // taken, then replace the 10.
            if (d <= maxDistance && d < bestDist)
            {
                best = item;
                bestDist = d;
            }
        }
        return best;
    }
}
