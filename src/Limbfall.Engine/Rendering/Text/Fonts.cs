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
        using var font = new SKFont(Typeface, size);
        float w = font.MeasureText(text);
        return new Vector2(w, LineHeight(size));
    }

    public static float LineHeight(float size)
    {
        using var font = new SKFont(Typeface, size);
        var m = font.Metrics;
        return -m.Ascent + m.Descent + m.Leading;
    }

    /// <summary>Distance from the top of a line to its baseline.</summary>
    public static float Ascent(float size)
    {
        using var font = new SKFont(Typeface, size);
        return -font.Metrics.Ascent;
    }
}
