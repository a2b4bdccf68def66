namespace Limbfall.Engine;

/// <summary>
/// Lists lent for a moment and given back, so loops that must walk a copy of a list (because
/// their callbacks may change it) allocate nothing frame after frame. Main thread only; a copy
/// lent inside another copy's loop is simply a second list.
/// </summary>
internal static class ListPool<T>
{
    private static readonly Stack<List<T>> free = new();

    public static List<T> Rent() => free.Count > 0 ? free.Pop() : new List<T>();

    /// <summary>A lent list holding the items of <paramref name="items"/> as they are now.</summary>
    public static List<T> Copy(IEnumerable<T> items)
    {
        var list = Rent();
        list.AddRange(items);
        return list;
    }

    /// <summary>The same, for an engine list view (no boxed enumerator).</summary>
    public static List<T> Copy(ReadOnlyItems<T> items)
    {
        var list = Rent();
        for (int i = 0; i < items.Count; i++) list.Add(items[i]);
        return list;
    }

    public static void Return(List<T> list)
    {
        list.Clear();
        free.Push(list);
    }
}
