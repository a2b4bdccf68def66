using Limbfall.Engine;

namespace Limbfall.Sdk;

/// <summary>
/// The services' main-thread queue: a callback never runs inside the call that caused it; it
/// comes at the start of a later frame, once its latency (engine real time) has passed, in the
/// order the callbacks were due (posting order among equals).
/// </summary>
internal sealed class CallbackQueue
{
    private struct Item
    {
        public double due;
        public int frame;
        public long order;
        public Action action;
    }

    private readonly List<Item> items = new();
    private readonly List<Item> ready = new();
    private long nextOrder;

    public int Pending => items.Count;

    public void Post(float latency, Action action)
    {
        items.Add(new Item
        {
            due = Time.unscaledTimeAsDouble + Math.Max(0f, latency),
            frame = Time.frameCount,
            order = nextOrder++,
            action = action,
        });
    }

    public void Clear() => items.Clear();

    /// <summary>Runs what is due; callbacks posted meanwhile wait for a later frame.</summary>
    public void Deliver()
    {
        if (items.Count == 0) return;
        double now = Time.unscaledTimeAsDouble;
        int frame = Time.frameCount;
        for (int i = 0; i < items.Count; i++)
            if (items[i].due <= now && items[i].frame < frame) ready.Add(items[i]);
        if (ready.Count == 0) return;
        int kept = 0; // in place: no closure each frame
        for (int i = 0; i < items.Count; i++)
            if (!(items[i].due <= now && items[i].frame < frame)) items[kept++] = items[i];
        items.RemoveRange(kept, items.Count - kept);
        ready.Sort(static (a, b) => a.due != b.due ? a.due.CompareTo(b.due) : a.order.CompareTo(b.order));
        foreach (var item in ready)
        {
            try { item.action(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        ready.Clear();
    }
}
