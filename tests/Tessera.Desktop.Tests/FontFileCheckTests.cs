/*
 * Feeds FontFileCheck.Problem the bundled font, which must give null, and five damaged versions,
 * each of which must give a message containing a set phrase. Damages pairs a kind of damage with
 * its phrase, and the theory builds the bytes for that kind from a fresh read of the font.
 * GlyfOffset finds the glyph table so that one case can alter a byte inside it.
 */
using Tessera.Desktop.Rendering.Interface;

namespace Tessera.Desktop.Tests;

/// <summary>A font file is checked before the native rasteriser sees it: the bundled font passes, damage does not.</summary>
public class FontFileCheckTests
{
    private static byte[] Bundled() => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "content", "fonts", FontSet.FileName));

    [Fact]
    public void The_bundled_font_passes() => Assert.Null(FontFileCheck.Problem(Bundled()));

    public static TheoryData<string, string> Damages() => new()
    {
        { "random bytes", "it is not a TrueType font" },
        { "random bytes after a TrueType header", "its table directory is damaged" },
        { "cut in half", "lies outside the file" },
        { "one byte of a glyph changed", "its 'glyf' table is damaged" },
        { "empty", "it is too short to be a font" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_font_is_refused_with_the_reason(string damage, string problem)
    {
        byte[] font = Bundled();
        // The fixed seed gives the same random bytes on every run, so a failure can be repeated.
        var random = new Random(5);
        byte[] damaged;
        switch (damage)
        {
            case "random bytes":
                damaged = new byte[font.Length];
                random.NextBytes(damaged);
                // Forces a first byte other than 0, so chance can't produce the TrueType header
                // that the next case writes on purpose.
                damaged[0] = 0x42;
                break;
            case "random bytes after a TrueType header":
                damaged = new byte[font.Length];
                random.NextBytes(damaged);
                // The bytes 0, 1, 0, 0 are the TrueType version, and 0x7FFF claims 32767 tables,
                // whose directory alone would take 12 + 16 * 32767 = 524284 bytes.
                damaged[0] = 0; damaged[1] = 1; damaged[2] = 0; damaged[3] = 0; damaged[4] = 0x7F; damaged[5] = 0xFF;
                break;
            case "cut in half":
                damaged = font[..(font.Length / 2)];
                break;
            case "one byte of a glyph changed":
                damaged = (byte[])font.Clone();
                // XOR with a non-zero value is certain to change the byte, whatever it was.
                damaged[GlyfOffset(font) + 40] ^= 0x5A;
                break;
            default:
                damaged = [];
                break;
        }
        string? found = FontFileCheck.Problem(damaged);
        Assert.NotNull(found);
        Assert.Contains(problem, found, StringComparison.Ordinal);
    }

    private static int GlyfOffset(byte[] font)
    {
        int tables = font[4] << 8 | font[5];
        for (int i = 0; i < tables; i++)
        {
            // A 12-byte header comes first, then 16-byte records: tag at 0, big-endian offset at
            // 8. The second record thus starts at 28.
            int r = 12 + 16 * i;
            if (System.Text.Encoding.ASCII.GetString(font, r, 4) == "glyf")
                return font[r + 8] << 24 | font[r + 9] << 16 | font[r + 10] << 8 | font[r + 11];
        }
        throw new InvalidOperationException("no glyf table");
    }
}
