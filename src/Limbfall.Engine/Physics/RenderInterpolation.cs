namespace Limbfall.Engine;

/// <summary>
/// Draws moving bodies between their last two physics poses, so motion looks smooth when the
/// window runs at another rate than the 50 Hz physics. Apply before collecting a frame's
/// drawing and Restore right after: the transforms get back exactly the values they had.
/// </summary>
public static class RenderInterpolation
{
    private static readonly List<(Transform t, Vector2 localPos, float localRot)> saved = new();
    private static readonly List<Rigidbody> order = new();

    public static void Apply(float alpha)
    {
        saved.Clear();
        order.Clear();
        foreach (var rb in PhysicsWorld.bodies)
        {
            if (rb.destroyed || rb.body is null || rb.bodyType == RigidbodyType.Static || !rb.simulated) continue;
            order.Add(rb);
        }
        // Parents first, so a child body's pose is set after the parent it hangs under moved.
        order.Sort((a, b) => Depth(a.transform).CompareTo(Depth(b.transform)));
        foreach (var rb in order) saved.Add((rb.transform, rb.transform.localPosition, rb.transform.localRotation));
        foreach (var rb in order)
        {
            var t = rb.transform;
            t.position = rb.InterpolatedPosition(alpha);
            t.rotation = rb.InterpolatedRotation(alpha);
        }
    }

    public static void Restore()
    {
        for (int i = saved.Count - 1; i >= 0; i--)
        {
            var (t, p, r) = saved[i];
            t.localPosition = p;
            t.localRotation = r;
        }
        saved.Clear();
        order.Clear();
    }

    private static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.parent; p is not null; p = p.parent) d++;
        return d;
    }
}
