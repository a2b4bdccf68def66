using System.Diagnostics;
using SkiaSharp;

namespace Limbfall.Engine;

/// <summary>
/// The game's one text face: a system sans-serif TTF found through fontconfig. Headless code
/// measures and draws text with it; the host loads the same file for the window.
/// </summary>
public static class Fonts
{
    private static string? path;
    private static SKTypeface? typeface;
    private static readonly object Gate = new();

    private static readonly string[] KnownPaths =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSans.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "C:\\Windows\\Fonts\\arial.ttf",
    };

    /// <summary>Path of the TTF in use; throws with a clear message when the machine has none.</summary>
    public static string FontPath
    {
        get
        {
            lock (Gate)
            {
                path ??= Locate() ?? throw new FileNotFoundException(
                    "No TrueType font was found. Install one (Debian: apt-get install fonts-dejavu-core fontconfig).");
                return path;
            }
        }
    }

    public static bool TryGetFontPath(out string found)
    {
        try { found = FontPath; return true; }
        catch (FileNotFoundException) { found = ""; return false; }
    }

    /// <summary>No font file we use comes near this.</summary>
    public const long MaxFontBytes = 64L << 20;

    /// <summary>
    /// The bytes of a font file, checked to be a whole TrueType or OpenType font; a damaged one
    /// (a truncated file, say) throws <see cref="InvalidDataException"/> with a clear message
    /// instead of crashing the text drawing later.
    /// </summary>
    public static byte[] LoadFontFile(string file)
    {
        if (SafeFile.ReadBytes(file, MaxFontBytes, out byte[] bytes) != SafeFile.ReadResult.Read)
            throw new InvalidDataException($"The font file {file} can't be read.");
        if (!CheckFont(bytes, out string problem))
            throw new InvalidDataException($"The font file {file} is damaged ({problem}). Point LIMBFALL_FONT at a good TrueType font or reinstall the font (Debian: fonts-dejavu-core).");
        return bytes;
    }

    /// <summary>Whether the bytes hold a whole font: its table directory, every table inside the file, the tables text needs.</summary>
    public static bool CheckFont(ReadOnlySpan<byte> data, out string problem)
    {
        problem = "";
        if (data.Length < 12) return Bad(out problem, "too short for a font");
        int at = 0;
        uint tag = U32(data, 0);
        if (tag == 0x74746366) // 'ttcf': a collection; the first face is the one used
        {
            if (data.Length < 16 || U32(data, 8) < 1) return Bad(out problem, "an empty collection");
            long first = U32(data, 12);
            if (first + 12 > data.Length) return Bad(out problem, "the collection's first face is cut off");
            at = (int)first;
            tag = U32(data, at);
        }
        if (tag is not (0x00010000 or 0x74727565 or 0x4F54544F)) return Bad(out problem, "not a TrueType or OpenType font");
        int tables = U16(data, at + 4);
        if (tables == 0 || at + 12L + 16L * tables > data.Length) return Bad(out problem, "its table directory is cut off");
        var found = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < tables; i++)
        {
            int r = at + 12 + 16 * i;
            string name = System.Text.Encoding.ASCII.GetString(data.Slice(r, 4));
            long offset = U32(data, r + 8), length = U32(data, r + 12);
            if (offset + length > data.Length) return Bad(out problem, $"its '{name.Trim()}' table is cut off");
            if (name == "head" && (length < 54 || U32(data, (int)offset + 12) != 0x5F0F3CF5)) return Bad(out problem, "its header is broken");
            found.Add(name);
        }
        foreach (var need in new[] { "cmap", "head", "hhea", "hmtx", "maxp" })
            if (!found.Contains(need)) return Bad(out problem, $"it has no '{need}' table");
        if (!(found.Contains("glyf") && found.Contains("loca")) && !found.Contains("CFF ") && !found.Contains("CFF2"))
            return Bad(out problem, "it has no glyph outlines");
        return true;
    }

    private static bool Bad(out string problem, string why)
    {
        problem = why;
        return false;
    }

    private static uint U32(ReadOnlySpan<byte> d, int i) => (uint)(d[i] << 24 | d[i + 1] << 16 | d[i + 2] << 8 | d[i + 3]);

    private static int U16(ReadOnlySpan<byte> d, int i) => d[i] << 8 | d[i + 1];

    /// <summary>The face for Skia drawing and measuring (the default face when no file is found).</summary>
    public static SKTypeface Typeface
    {
        get
        {
            lock (Gate)
            {
                if (typeface is not null) return typeface;
                var p = path ?? Locate();
                typeface = (p is not null ? SKTypeface.FromFile(p) : null) ?? SKTypeface.Default;
                return typeface;
            }
        }
    }

    private static string? Locate()
    {
        var env = Environment.GetEnvironmentVariable("LIMBFALL_FONT");
        if (!string.IsNullOrEmpty(env) && File.Exists(env)) return env;
        try
        {
            var psi = new ProcessStartInfo("fc-match", "-f %{file} sans-serif:style=Bold")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(psi);
            if (p is not null)
            {
                string outp = p.StandardOutput.ReadToEnd().Trim();
                p.WaitForExit(3000);
                if (outp.Length > 0 && File.Exists(outp) && (outp.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || outp.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)))
                    return outp;
            }
        }
        catch (Exception) { /* no fontconfig: try the usual places */ }
        foreach (var k in KnownPaths)
            if (File.Exists(k)) return k;
        return null;
    }

    /// <summary>
    /// The window's own text measure, set by the host: interface layout then places runs with
    /// the same advances the window draws them with. Headless, Skia measures.
    /// </summary>
    public static Func<string, float, float>? WidthHook { get; set; }

    /// <summary>Width and line height in pixels of one line of text at a pixel size.</summary>
    public static Vector2 Measure(string text, float size)
    {
        if (WidthHook is { } hook) return new Vector2(hook(text, size), LineHeight(size));
        float w = MeasuringFont(size).MeasureText(text);
        return new Vector2(w, LineHeight(size));
    }

    // Texts are measured at a handful of sizes, one after another: keep the last font made
    // (every measure also asks for the line height).
    [ThreadStatic] private static SKFont? measuring;
    [ThreadStatic] private static SKTypeface? measuringFace;
    [ThreadStatic] private static float measuringSize;

    private static SKFont MeasuringFont(float size)
    {
        var face = Typeface;
        if (measuring is { } f && measuringSize == size && ReferenceEquals(measuringFace, face)) return f;
        measuring?.Dispose();
        measuringFace = face;
        measuringSize = size;
        return measuring = new SKFont(face, size);
    }

    public static float LineHeight(float size)
    {
        var m = MeasuringFont(size).Metrics;
        return -m.Ascent + m.Descent + m.Leading;
    }

    /// <summary>Distance from the top of a line to its baseline.</summary>
    public static float Ascent(float size) => -MeasuringFont(size).Metrics.Ascent;
}
