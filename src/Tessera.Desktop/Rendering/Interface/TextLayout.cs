using Tessera.Engine.UI;

namespace Tessera.Desktop.Rendering.Interface;

/// <summary>What text layout needs of a font, in pixels at the font's own size.</summary>
internal interface IGlyphMetrics
{
    /// <summary>The pixel size the font was made at: the height of its line box (ascender to descender).</summary>
    float Size { get; }
    /// <summary>From the top of the line box down to the top of a capital letter.</summary>
    float CapTop { get; }
    /// <summary>From the top of the line box down to the baseline.</summary>
    float Baseline { get; }
    /// <summary>How far the pen moves after the character.</summary>
    float Advance(int codepoint);
}

/// <summary>
/// Where the lines of a text go in its box. A text's size is the height of one line; lines are stacked one line
/// height apart. Horizontally each line is placed on its own. Vertically, upper alignment puts the first line's
/// box at the top, lower alignment puts the last line's box at the bottom, and middle alignment centres the span
/// from the first line's capitals to the last line's baseline, which is what the eye reads as centred.
/// </summary>
internal static class TextLayout
{
    public static int LineCount(string text)
    {
        int lines = 1;
        foreach (char c in text)
        {
            if (c == '\n') lines++;
        }
        return lines;
    }

    /// <summary>The next line of <paramref name="text"/> from <paramref name="start"/>; start becomes the index after its break (or past the end).</summary>
    public static ReadOnlySpan<char> NextLine(string text, ref int start)
    {
        int from = start;
        int end = text.IndexOf('\n', from);
        if (end < 0) end = text.Length;
        start = end + 1;
        int length = end - from;
        if (length > 0 && text[end - 1] == '\r') length--;
        return text.AsSpan(from, length);
    }

    /// <summary>The width of one line in pixels at the font's size.</summary>
    public static float Width(ReadOnlySpan<char> line, IGlyphMetrics font)
    {
        float width = 0f;
        for (int i = 0; i < line.Length; i++)
        {
            width += font.Advance(CodepointAt(line, ref i));
        }
        return width;
    }

    /// <summary>The codepoint at <paramref name="i"/>, reading a surrogate pair whole (i is left on its second half).</summary>
    public static int CodepointAt(ReadOnlySpan<char> line, ref int i)
    {
        char c = line[i];
        if (char.IsHighSurrogate(c) && i + 1 < line.Length && char.IsLowSurrogate(line[i + 1]))
        {
            i++;
            return char.ConvertToUtf32(c, line[i]);
        }
        return c;
    }

    /// <summary>The top of the first line's box, in pixels, for a text of <paramref name="lines"/> lines at <paramref name="scale"/> × the font's size.</summary>
    public static float FirstLineTop(PixelRect box, Alignment alignment, int lines, IGlyphMetrics font, float scale)
    {
        float lineHeight = font.Size * scale;
        float vertical = alignment.Vertical();
        if (vertical <= 0f) return box.Top;
        if (vertical >= 1f) return box.Bottom - lines * lineHeight;
        float inkTop = font.CapTop * scale;
        float inkBottom = (lines - 1) * lineHeight + font.Baseline * scale;
        return box.Top + box.Height * 0.5f - (inkTop + inkBottom) * 0.5f;
    }

    /// <summary>The left end of a line of <paramref name="width"/> pixels.</summary>
    public static float LineLeft(PixelRect box, Alignment alignment, float width)
        => box.Left + (box.Width - width) * alignment.Horizontal();
}
