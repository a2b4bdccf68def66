/*
 * Checks that font data is validated before use, with a byte array shaped like a TrueType font and
 * damaged copies of it. CheckFont returns false with a reason, while LoadFontFile throws and names
 * the file. xUnit makes and disposes an instance per test, so the temp folder lasts for one test.
 */
using Limbfall.Engine.Tests.Services;

namespace Limbfall.Engine.Tests.Rendering;

public sealed class FontFileTests : IDisposable
{
    private readonly TempFolder dir = new();

    public void Dispose() => dir.Dispose();

    /// <summary>The smallest thing shaped like a TrueType font: a directory of the needed tables, each inside the file.</summary>
    private static byte[] TinyFont()
    {
        string[] names = ["cmap", "glyf", "head", "hhea", "hmtx", "loca", "maxp"];
        // Header and seven records take 124 bytes; seven 64-byte tables bring the file to 572.
        int dirEnd = 12 + 16 * names.Length;
        var data = new byte[dirEnd + names.Length * 64];
        // TrueType numbers are big-endian, so the table count below goes into byte 5, the low half
        // of its field.
        void U32(int at, uint v) { data[at] = (byte)(v >> 24); data[at + 1] = (byte)(v >> 16); data[at + 2] = (byte)(v >> 8); data[at + 3] = (byte)v; }
        U32(0, 0x00010000);
        data[5] = (byte)names.Length;
        for (int i = 0; i < names.Length; i++)
        {
            int r = 12 + 16 * i, offset = dirEnd + 64 * i;
            for (int c = 0; c < 4; c++) data[r + c] = (byte)names[i][c];
            // The checksum at r + 4 stays zero, which the check accepts.
            U32(r + 8, (uint)offset);
            U32(r + 12, 64);
            if (names[i] == "head") U32(offset + 12, 0x5F0F3CF5);
        }
        return data;
    }

    [Fact]
    public void A_whole_font_passes_and_a_truncated_or_foreign_file_is_refused_with_its_reason()
    {
        var font = TinyFont();
        Assert.True(Fonts.CheckFont(font, out _));
        if (Fonts.TryGetFontPath(out string system)) Assert.True(Fonts.CheckFont(File.ReadAllBytes(system), out _), system);

        // 571 bytes lose the end of the last table, 40 stop inside the directory, and 8 fall short
        // of the 12-byte header. The foreign data is longer than that header, so its first bytes
        // are what fails.
        var cases = new (byte[] data, string reason)[]
        {
            (font[..(font.Length - 1)], "table is cut off"),
            (font[..40], "table directory is cut off"),
            (font[..8], "too short"),
            ("PK\u0003\u0004 not a font at all"u8.ToArray(), "not a TrueType"),
        };
        foreach (var (data, reason) in cases)
        {
            Assert.False(Fonts.CheckFont(data, out string problem));
            Assert.Contains(reason, problem);
        }

        string cut = dir.File("cut.ttf");
        File.WriteAllBytes(cut, font[..(font.Length / 2)]);
        var e = Assert.Throws<InvalidDataException>(() => Fonts.LoadFontFile(cut));
        Assert.Contains("cut.ttf is damaged", e.Message);
        Assert.Equal(font, Fonts.LoadFontFile(WriteFont(font)));
    }

    private string WriteFont(byte[] data)
    {
        string path = dir.File("whole.ttf");
        File.WriteAllBytes(path, data);
        return path;
    }
}
