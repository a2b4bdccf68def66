/*
 * Turns the command line into one object of plain fields, which the program's entry point reads
 * once at start. Parse walks the arguments from left to right; an option with a value also
 * consumes the argument after it, and the scripted input options hand theirs to helpers that check
 * each entry and append it to a list. Nothing throws on bad input: the first problem becomes the
 * error text and parsing goes on, so a later help switch is still seen. Default frame counts are
 * filled in last, when all options are known.
 */
namespace Limbfall.Desktop;

/// <summary>The command line: --scene NAME, --data-dir DIR, --screenshot FILE, --frames N, --headless, --press F:KEY,….</summary>
internal sealed class Options
{
    public string? Scene;
    public string? DataDir;
    public string? Screenshot;
    public string? Weapon;
    public bool Bots;
    /// <summary>
    /// Below zero means not given. Parse then puts in 60 for a screenshot or 600 for a headless
    /// run; a plain window run keeps -1.
    /// </summary>
    public int Frames = -1;
    public bool Headless;
    public bool Help;
    /// <summary>The window's size in pixels (1280 × 720 unless --window says otherwise).</summary>
    public int WindowWidth = 1280, WindowHeight = 720;
    /// <summary>Keys pressed by script: each is down for one frame, counted from 1.</summary>
    public readonly List<(int frame, Limbfall.Engine.KeyCode key)> Presses = new();
    /// <summary>Mouse clicks by script: pressed on frame F, released the next; x and y are fractions of the window from its top left.</summary>
    public readonly List<(int frame, float x, float y)> Clicks = new();
    /// <summary>Mouse drags by script: pressed on the first frame at the first point, moved evenly to the second point by the last frame, released the frame after.</summary>
    public readonly List<ScriptedDrag> Drags = new();
    /// <summary>Text typed by script on frame F (into the text field that has the focus).</summary>
    public readonly List<(int frame, string text)> Typed = new();

    /// <summary>
    /// Returns an object even when error is set, and its fields may then be half filled, so callers
    /// must look at error before using them. Each error is stored with ??=, so the first one found
    /// is the one reported.
    /// </summary>
    public static Options Parse(string[] args, out string? error)
    {
        var o = new Options();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Takes the following argument by moving the loop's own index, so the loop doesn't
            // read it again as an option. It is taken whatever it looks like: "--scene --bots"
            // asks for a scene called "--bots" and leaves Bots false. Null means the arguments
            // have run out.
            string? Next()
            {
                if (i + 1 < args.Length) return args[++i];
                return null;
            }
            switch (a)
            {
                // Fail records the message and returns null, so the field stays null when the
                // value is missing.
                case "--scene": o.Scene = Next() ?? Fail(ref error, "--scene needs a name"); break;
                case "--data-dir":
                    o.DataDir = Next() ?? Fail(ref error, "--data-dir needs a folder");
                    // An empty name would quietly fall back to the default folder, and its saves.
                    if (o.DataDir is not null && string.IsNullOrWhiteSpace(o.DataDir))
                        error ??= "--data-dir needs a folder name; it was given an empty one";
                    break;
                case "--screenshot": o.Screenshot = Next() ?? Fail(ref error, "--screenshot needs a file"); break;
                case "--weapon": o.Weapon = Next() ?? Fail(ref error, "--weapon needs a weapon's name"); break;
                case "--frames":
                    var n = Next();
                    // TryParse writes straight into Frames, so text that isn't a number leaves 0
                    // there rather than -1; the error set below is what stops the run.
                    if (n is null || !int.TryParse(n, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out o.Frames) || o.Frames < 1)
                        error ??= "--frames needs a positive number";
                    break;
                case "--headless": o.Headless = true; break;
                case "--window":
                    if (!ParseSize(Next(), out o.WindowWidth, out o.WindowHeight)) error ??= "--window needs WIDTHxHEIGHT between 320x240 and 7680x4320, e.g. 1440x1080";
                    break;
                case "--bots": o.Bots = true; break;
                case "--press":
                    if (!ParsePresses(Next(), o.Presses)) error ??= "--press needs FRAME:KEY[,FRAME:KEY…], e.g. 100:Escape";
                    break;
                case "--click":
                    if (!ParseClicks(Next(), o.Clicks)) error ??= "--click needs FRAME:X:Y[,FRAME:X:Y…] with X and Y between 0 and 1 from the top left, e.g. 60:0.5:0.9";
                    break;
                case "--drag":
                    if (!ParseDrags(Next(), o.Drags)) error ??= "--drag needs F1:X1:Y1:F2:X2:Y2[,…] with F2 after F1 and X, Y between 0 and 1 from the top left, e.g. 60:0.4:0.5:90:0.6:0.5";
                    break;
                case "--type":
                    if (!ParseTyped(Next(), o.Typed)) error ??= "--type needs FRAME:TEXT, e.g. 120:Yard2";
                    break;
                case "-h":
                case "--help": o.Help = true; break;
                default: error ??= $"unknown option '{a}'"; break;
            }
        }
        // Done after the loop so that the order of the options doesn't matter. With both
        // --screenshot and --headless and no --frames, this line sets 60 and the next one no
        // longer applies.
        if (o.Screenshot is not null && o.Frames < 0) o.Frames = 60;
        if (o.Headless && o.Frames < 0) o.Frames = 600;
        return o;
    }

    /// <summary>
    /// Reads "100:Escape,120:Space" style lists. Entries ahead of a bad one stay in the list, which
    /// is harmless only because the caller turns false into an error. Giving the option twice adds
    /// to the same list.
    /// </summary>
    private static bool ParsePresses(string? text, List<(int, Limbfall.Engine.KeyCode)> into)
    {
        if (string.IsNullOrEmpty(text)) return false;
        foreach (var part in text.Split(','))
        {
            var bits = part.Split(':');
            // Key names match in any letter case. Enum.TryParse also accepts bare numbers, even
            // ones that no key has, so IsDefined is needed to turn those down.
            if (bits.Length != 2
                || !int.TryParse(bits[0], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int frame) || frame < 1
                || !Enum.TryParse(bits[1], true, out Limbfall.Engine.KeyCode key) || !Enum.IsDefined(key))
                return false;
            into.Add((frame, key));
        }
        return true;
    }

    /// <summary>
    /// Splits at x or X, so "1440x1080" gives 1440 and 1080. NumberStyles.None allows digits only:
    /// a sign or a space, as in "1440 x 1080", fails.
    /// </summary>
    private static bool ParseSize(string? text, out int width, out int height)
    {
        // Both sizes are set only together at the end; on failure the caller gets this default
        // pair, never one new side and one old.
        width = 1280;
        height = 720;
        var bits = (text ?? "").Split('x', 'X');
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        if (bits.Length != 2
            || !int.TryParse(bits[0], System.Globalization.NumberStyles.None, inv, out int w)
            || !int.TryParse(bits[1], System.Globalization.NumberStyles.None, inv, out int h)
            || w < 320 || h < 240 || w > 7680 || h > 4320)
            return false;
        (width, height) = (w, h);
        return true;
    }

    private static bool ParseClicks(string? text, List<(int, float, float)> into)
    {
        if (string.IsNullOrEmpty(text)) return false;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        foreach (var part in text.Split(','))
        {
            var bits = part.Split(':');
            // The range tests are written as !(x >= 0 && x <= 1) because NaN parses as a float and
            // fails every comparison; x < 0 || x > 1 would let it through.
            if (bits.Length != 3
                || !int.TryParse(bits[0], System.Globalization.NumberStyles.Integer, inv, out int frame) || frame < 1
                || !float.TryParse(bits[1], System.Globalization.NumberStyles.Float, inv, out float x) || !(x >= 0f && x <= 1f)
                || !float.TryParse(bits[2], System.Globalization.NumberStyles.Float, inv, out float y) || !(y >= 0f && y <= 1f))
                return false;
            into.Add((frame, x, y));
        }
        return true;
    }

    /// <summary>
    /// Each entry has six parts, frame, x, y, twice over. "60:0.4:0.5:90:0.6:0.5" gives f = {60,
    /// 90} and v = {0.4, 0.5, 0.6, 0.5}.
    /// </summary>
    private static bool ParseDrags(string? text, List<ScriptedDrag> into)
    {
        if (string.IsNullOrEmpty(text)) return false;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        foreach (var part in text.Split(','))
        {
            var bits = part.Split(':');
            if (bits.Length != 6) return false;
            var f = new int[2];
            var v = new float[4];
            for (int i = 0; i < 2; i++)
                if (!int.TryParse(bits[i * 3], System.Globalization.NumberStyles.Integer, inv, out f[i]) || f[i] < 1) return false;
            // The index skips the two frame numbers at 0 and 3: i = 0, 1, 2, 3 reads parts 1, 2,
            // 4, 5.
            for (int i = 0; i < 4; i++)
                if (!float.TryParse(bits[1 + i / 2 * 3 + i % 2], System.Globalization.NumberStyles.Float, inv, out v[i]) || !(v[i] >= 0f && v[i] <= 1f)) return false;
            // ScriptedInput.Apply divides by the number of frames between the two, so equal frames
            // must not get through.
            if (f[1] <= f[0]) return false;
            into.Add(new ScriptedDrag(f[0], v[0], v[1], f[1], v[2], v[3]));
        }
        return true;
    }

    /// <summary>
    /// Cuts at the first colon only and never at commas, so the text may hold both: "120:a:b,c"
    /// types "a:b,c" on frame 120. That leaves one text per option; repeat --type for more.
    /// </summary>
    private static bool ParseTyped(string? text, List<(int, string)> into)
    {
        if (string.IsNullOrEmpty(text)) return false;
        int colon = text.IndexOf(':');
        // Below 1 covers both no colon (-1) and nothing in front of it (0).
        if (colon < 1 || !int.TryParse(text[..colon], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int frame) || frame < 1)
            return false;
        into.Add((frame, text[(colon + 1)..]));
        return true;
    }

    /// <summary>
    /// Keeps an earlier error if there is one. The null result lets callers write it after ?? in an
    /// assignment.
    /// </summary>
    private static string? Fail(ref string? error, string message)
    {
        error ??= message;
        return null;
    }

    /// <summary>
    /// Printed for --help and after an option error. The defaults 60, 600 and 1280x720 are written
    /// out here by hand, so change them together with the fields and Parse.
    /// </summary>
    public const string Usage =
        "Limbfall [--scene NAME] [--weapon NAME] [--bots] [--data-dir DIR] [--window WxH] [--screenshot FILE --frames N] [--headless --frames N]\n" +
        "  --scene NAME        start in this scene\n" +
        "  --weapon NAME       the weapon gallery starts with this weapon in the player's hand\n" +
        "  --bots              the weapon gallery starts with two bots fighting\n" +
        "  --data-dir DIR      keep preferences, tasks, maps and logs in DIR\n" +
        "  --screenshot FILE   draw N frames (default 60), save the window as PNG, quit\n" +
        "  --headless          no window: run N frames (default 600) as fast as possible, print timings\n" +
        "  --press F:KEY,...   press KEY on frame F (for scripted screenshots and runs), e.g. 100:Escape\n" +
        "  --click F:X:Y,...   click on frame F at X, Y (fractions of the window from its top left), e.g. 60:0.5:0.9\n" +
        "  --drag F1:X1:Y1:F2:X2:Y2,...  press on frame F1 at X1, Y1, move to X2, Y2 by frame F2, release the frame after\n" +
        "  --type F:TEXT       type TEXT on frame F into the focused text field, e.g. 120:Yard2\n" +
        "  --window WxH        open the window at this size in pixels (default 1280x720), e.g. 1440x1080\n";
}
