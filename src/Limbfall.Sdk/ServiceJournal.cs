namespace Limbfall.Sdk;

/// <summary>One line of the journal: when (engine real time), which service, what.</summary>
public readonly record struct JournalEntry(int Index, double Time, string Service, string Text)
{
    public override string ToString() => $"{Service}: {Text}";
}

/// <summary>
/// Every call into a service stand-in and every callback it delivers, in order. Tests read it;
/// each line also goes to the log, so a run leaves its story in the data folder.
/// </summary>
public sealed class ServiceJournal
{
    private readonly List<JournalEntry> entries = new();

    /// <summary>Lines kept in memory; the oldest go first (a long session sends many).</summary>
    public const int Capacity = 4000;

    public IReadOnlyList<JournalEntry> Entries => entries;

    /// <summary>Raised for every line (the developers' scene shows the last ones).</summary>
    public event Action<JournalEntry>? Added;

    private int next;

    public void Add(string service, string text)
    {
        var e = new JournalEntry(next++, Engine.Time.unscaledTimeAsDouble, service, text);
        entries.Add(e);
        if (entries.Count > Capacity) entries.RemoveRange(0, entries.Count - Capacity);
        Engine.Debug.Log("[services] " + e);
        Added?.Invoke(e);
    }

    public void Clear()
    {
        entries.Clear();
        next = 0;
    }

    /// <summary>The lines as "service: text", oldest first.</summary>
    public List<string> Lines() => entries.Select(e => e.ToString()).ToList();

    /// <summary>Lines of one service that contain the fragment.</summary>
    public List<string> Find(string service, string fragment = "")
        => entries.Where(e => e.Service == service && e.Text.Contains(fragment, StringComparison.Ordinal)).Select(e => e.Text).ToList();

    /// <summary>Position of the first line (after <paramref name="after"/>) containing the fragment, or −1.</summary>
    public int IndexOf(string fragment, int after = -1)
    {
        for (int i = 0; i < entries.Count; i++)
            if (entries[i].Index > after && entries[i].ToString().Contains(fragment, StringComparison.Ordinal)) return entries[i].Index;
        return -1;
    }

    public int Count(string fragment) => entries.Count(e => e.ToString().Contains(fragment, StringComparison.Ordinal));
}
