namespace Limbfall.Engine;

/// <summary>
/// Weighted objects a camera keeps in view together. The centre is the weighted average of the
/// members' positions. The bounding box holds every member's circle (position and radius); a
/// member lighter than the heaviest counts as pulled toward the centre, with its radius shrunk,
/// by its weight over the heaviest weight. Members of weight 0, and gone ones, do not count.
/// </summary>
public sealed class TargetGroup : Behaviour
{
    [Serializable]
    public sealed class Target
    {
        public Transform? target;
        public float weight = 1f;
        public float radius;
    }

    public List<Target> targets = new();

    /// <summary>Adds a member, or updates weight and radius of one already there.</summary>
    public void AddMember(Transform t, float weight, float radius)
    {
        int i = FindMember(t);
        if (i >= 0)
        {
            targets[i].weight = weight;
            targets[i].radius = radius;
            return;
        }
        targets.Add(new Target { target = t, weight = weight, radius = radius });
    }

    public void RemoveMember(Transform t)
    {
        int i = FindMember(t);
        if (i >= 0) targets.RemoveAt(i);
    }

    public int FindMember(Transform t)
    {
        for (int i = 0; i < targets.Count; i++)
            if (ReferenceEquals(targets[i].target, t)) return i;
        return -1;
    }

    public void Clear() => targets.Clear();

    private static bool Counts(Target m) => m.target is { destroyed: false } && m.weight > 0f;

    /// <summary>No member that counts.</summary>
    public bool IsEmpty => !targets.Exists(Counts);

    public Vector2 Center
    {
        get
        {
            Vector2 sum = Vector2.Zero;
            float w = 0f;
            foreach (var m in targets)
            {
                if (!Counts(m)) continue;
                sum += m.target!.position * m.weight;
                w += m.weight;
            }
            return w > 0f ? sum / w : transform.position;
        }
    }

    public Rect BoundingBox
    {
        get
        {
            var c = Center;
            float maxW = 0f;
            foreach (var m in targets)
                if (Counts(m)) maxW = MathF.Max(maxW, m.weight);
            if (maxW <= 0f) return new Rect(c.X, c.Y, 0f, 0f);
            float xmin = float.MaxValue, ymin = float.MaxValue, xmax = float.MinValue, ymax = float.MinValue;
            foreach (var m in targets)
            {
                if (!Counts(m)) continue;
                float f = MathF.Min(1f, m.weight / maxW);
                var p = c + (m.target!.position - c) * f;
                float r = MathF.Max(0f, m.radius) * f;
                xmin = MathF.Min(xmin, p.X - r);
                ymin = MathF.Min(ymin, p.Y - r);
                xmax = MathF.Max(xmax, p.X + r);
                ymax = MathF.Max(ymax, p.Y + r);
            }
            return Rect.MinMax(xmin, ymin, xmax, ymax);
        }
    }
}
