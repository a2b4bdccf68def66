/*
 * Keeps one shared table of names for layer indexes 0 to 31, and a bit-mask struct built on the
 * same numbering. The static constructor fills the table through Reset, Set then overwrites single
 * entries, and LayerMask asks Layers for an index before it turns a name into a bit. Names need
 * not be unique: a lookup gives the lowest index that matches.
 */
namespace Limbfall.Engine;

/// <summary>The 32 named object layers. Content names them at start-up; unnamed layers read as "".</summary>
public static class Layers
{
    public const int Count = 32;
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int UI = 5;

    private static readonly string[] names = new string[Count];

    static Layers() => Reset();

    internal static void Reset()
    {
        Array.Fill(names, "");
        names[Default] = "Default";
        names[IgnoreRaycast] = "Ignore Raycast";
        names[UI] = "UI";
    }

    public static void Set(int index, string name)
    {
        // As an unsigned number a negative index becomes huge (-1 reads as 4294967295), so this
        // one comparison rejects both ends of the range.
        if ((uint)index >= Count) throw new ArgumentOutOfRangeException(nameof(index));
        names[index] = name ?? "";
    }

    public static string Get(int index) => (uint)index < Count ? names[index] : "";

    /// <summary>Index of the named layer, or −1.</summary>
    public static int IndexOf(string name)
    {
        // Unnamed layers hold "", so without this test an empty name would match the first unnamed
        // layer, which is 1 after a reset.
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < Count; i++)
            if (names[i] == name) return i;
        return -1;
    }
}

/// <summary>A set of layers as a bit mask (bit i = layer i).</summary>
public struct LayerMask : IEquatable<LayerMask>
{
    public int value;

    public LayerMask(int value) => this.value = value;

    public static implicit operator int(LayerMask mask) => mask.value;
    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>
    /// C# uses only the low five bits of the shift count, so without the range test layer 33 would
    /// be read as layer 1.
    /// </summary>
    public readonly bool Contains(int layer) => (uint)layer < 32 && (value & (1 << layer)) != 0;

    public static int NameToLayer(string name) => Layers.IndexOf(name);

    public static string LayerToName(int layer) => Layers.Get(layer);

    /// <summary>Mask of the named layers; unknown names are skipped.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int i = Layers.IndexOf(n);
            // The -1 of an unknown name must not reach the shift, where it would set bit 31.
            // "Default" and "UI" give 1 | 32 = 33.
            if (i >= 0) mask |= 1 << i;
        }
        return mask;
    }

    public readonly bool Equals(LayerMask other) => value == other.value;
    public override readonly bool Equals(object? obj) => obj is LayerMask m && m.value == value;
    public override readonly int GetHashCode() => value;
    public override readonly string ToString() => $"LayerMask(0x{value:X8})";
}
