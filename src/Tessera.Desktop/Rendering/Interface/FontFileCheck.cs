/*
 * Walks a font's bytes from the outside in, so that each read rests on a length already checked.
 * Problem reads the header, then the table directory, collecting each table's place by tag, and
 * only then opens the tables the rasteriser needs, taking counts from one to size the next.
 * CmapProblem finishes with the character map, and its answer is the result. The first failed
 * check ends the walk with a clause that FontSet.Load puts in its log line before it turns to the
 * built-in font. No state is kept between calls.
 */
using System.Buffers.Binary;

namespace Tessera.Desktop.Rendering.Interface;

/// <summary>
/// Checks a TrueType font file before it is handed to the native rasteriser, which trusts the file and reads past
/// its end (or crashes) on a damaged one: the table directory, every table within the file and matching its
/// checksum, the tables the rasteriser needs, and the glyph index consistent with the glyph data.
/// </summary>
internal static class FontFileCheck
{
    private const uint TrueTypeOutlines = 0x00010000;
    private const uint AppleTrueType = 0x74727565; // 'true'
    private const uint HeadMagic = 0x5F0F3CF5;
    /// <summary>
    /// Problem looks these tags up by indexer after testing for them, so a table that a later check
    /// reads must be listed here or the lookup throws.
    /// </summary>
    private static readonly string[] s_required = ["cmap", "head", "hhea", "hmtx", "loca", "glyf", "maxp"];

    /// <summary>Null when the file is a usable TrueType font, else what is wrong with it.</summary>
    public static string? Problem(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12) return "it is too short to be a font";
        uint version = U32(font, 0);
        if (version is not (TrueTypeOutlines or AppleTrueType)) return "it is not a TrueType font";
        int tableCount = U16(font, 4);
        // The directory is a 12-byte header and 16 bytes per table, so 10 tables need 172 bytes.
        // Passing this keeps every record read in the loop within the file.
        if (tableCount is 0 or > 64 || 12 + 16 * tableCount > font.Length) return "its table directory is damaged";

        var tables = new Dictionary<string, (int Offset, int Length)>(StringComparer.Ordinal);
        for (int i = 0; i < tableCount; i++)
        {
            int record = 12 + 16 * i;
            string tag = System.Text.Encoding.ASCII.GetString(font.Slice(record, 4));
            uint checksum = U32(font, record + 4);
            // Both are 32-bit unsigned in the file and held as long, so their sum cannot wrap to a
            // small number and pass the test below. Once that test passes, both fit the int casts.
            long offset = U32(font, record + 8), length = U32(font, record + 12);
            if (offset + length > font.Length) return $"its '{tag}' table lies outside the file";
            // the head table's checksum covers the whole file's adjustment, so it is not checked alone
            if (tag != "head" && Checksum(font.Slice((int)offset, (int)length)) != checksum) return $"its '{tag}' table is damaged";
            tables[tag] = ((int)offset, (int)length);
        }
        foreach (string tag in s_required)
        {
            if (!tables.ContainsKey(tag)) return $"it has no '{tag}' table";
        }

        ReadOnlySpan<byte> head = Table(font, tables["head"]);
        // The length is tested first, because 54 bytes cover the reads at 12, 18 and 50.
        if (head.Length < 54 || U32(head, 12) != HeadMagic) return "its 'head' table is damaged";
        int unitsPerEm = U16(head, 18);
        int locaFormat = (short)U16(head, 50);
        if (unitsPerEm is < 16 or > 16384 || locaFormat is not (0 or 1)) return "its 'head' table is damaged";

        ReadOnlySpan<byte> maxp = Table(font, tables["maxp"]);
        if (maxp.Length < 6) return "its 'maxp' table is damaged";
        int glyphs = U16(maxp, 4);
        if (glyphs == 0) return "it holds no glyphs";

        ReadOnlySpan<byte> hhea = Table(font, tables["hhea"]);
        if (hhea.Length < 36) return "its 'hhea' table is damaged";
        int metrics = U16(hhea, 34);
        // The first metrics glyphs take 4 bytes each and the rest 2, so 100 glyphs with 98 full
        // entries need 392 + 4 = 396 bytes. Ruling out metrics > glyphs first keeps the second
        // term from going negative.
        if (metrics == 0 || metrics > glyphs || Table(font, tables["hmtx"]).Length < 4 * metrics + 2 * (glyphs - metrics)) return "its glyph metrics are damaged";

        ReadOnlySpan<byte> loca = Table(font, tables["loca"]);
        int glyfLength = tables["glyf"].Length;
        int entry = locaFormat == 0 ? 2 : 4;
        // Glyph g runs from entry g to entry g + 1, so there is one entry more than there are
        // glyphs: 100 glyphs in the 2-byte format need 202 bytes.
        if (loca.Length < entry * (glyphs + 1)) return "its glyph index is damaged";
        long previous = 0;
        for (int g = 0; g <= glyphs; g++)
        {
            // The 2-byte format stores half the offset, so a stored 150 means byte 300.
            long at = locaFormat == 0 ? 2L * U16(loca, 2 * g) : U32(loca, 4 * g);
            // Equal neighbours pass, since a glyph without an outline has no bytes; a step back
            // would give a glyph a negative length.
            if (at < previous || at > glyfLength) return "its glyph index does not fit its glyphs";
            previous = at;
        }

        return CmapProblem(Table(font, tables["cmap"]));
    }

    private static string? CmapProblem(ReadOnlySpan<byte> cmap)
    {
        if (cmap.Length < 4) return "its character map is damaged";
        int count = U16(cmap, 2);
        if (count == 0 || 4 + 8 * count > cmap.Length) return "its character map is damaged";
        for (int i = 0; i < count; i++)
        {
            // Each 8-byte record follows the 4-byte header and holds its subtable's offset,
            // counted from the start of this table, in its second half.
            long offset = U32(cmap, 4 + 8 * i + 4);
            if (offset + 4 > cmap.Length) return "its character map is damaged";
            int format = U16(cmap, (int)offset);
            // The place and width of the length field depend on the format. The test above vouches
            // for 4 bytes only, so the 32-bit reads first check that their own bytes are there.
            long length = format switch
            {
                0 or 2 or 4 or 6 => U16(cmap, (int)offset + 2),
                8 or 10 or 12 or 13 => offset + 8 <= cmap.Length ? U32(cmap, (int)offset + 4) : long.MaxValue,
                14 => offset + 6 <= cmap.Length ? U32(cmap, (int)offset + 2) : long.MaxValue,
                _ => long.MaxValue,
            };
            if (offset + length > cmap.Length) return "its character map is damaged";
        }
        return null;
    }

    private static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> font, (int Offset, int Length) t) => font.Slice(t.Offset, t.Length);

    /// <summary>
    /// Adds the table up as big-endian 32-bit words, wrapping on overflow, with a short tail padded
    /// by zeros: 00 00 00 01 02 gives 1 + 0x02000000 = 0x02000001.
    /// </summary>
    private static uint Checksum(ReadOnlySpan<byte> table)
    {
        uint sum = 0;
        int whole = table.Length & ~3;
        for (int i = 0; i < whole; i += 4) sum = unchecked(sum + BinaryPrimitives.ReadUInt32BigEndian(table[i..]));
        if (whole < table.Length)
        {
            Span<byte> last = stackalloc byte[4];
            // The tail fills one to three bytes, and the others must be zero for the sum to match.
            last.Clear();
            table[whole..].CopyTo(last);
            sum = unchecked(sum + BinaryPrimitives.ReadUInt32BigEndian(last));
        }
        return sum;
    }

    /// <summary>
    /// Font numbers are big-endian whatever the machine. A read past the end throws, so callers
    /// check lengths first.
    /// </summary>
    private static uint U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b[at..]);
    private static int U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b[at..]);
}
