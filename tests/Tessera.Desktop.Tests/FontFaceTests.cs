/*
 * Checks how FontFace looks up glyphs and measures text, using a tiny font built by hand in native
 * memory instead of a loaded file. Face lays out the glyph tables and wraps them, passing a list's
 * Add as the callback for characters the font lacks. Each test then queries the face and frees the
 * block itself in a finally.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using Tessera.Desktop.Rendering.Interface;

namespace Tessera.Desktop.Tests;

public class FontFaceTests
{
    /// <summary>A rasterised font of three glyphs as the window library hands it over: 'H', '?' and a blank entry for a character the font lacks.</summary>
    private static unsafe FontFace Face(List<int> missing, out IntPtr memory)
    {
        int glyphs = 3;
        // One zeroed block holds three GlyphInfo entries followed by three rectangles, so a single
        // Free releases both. Zeroing matters for the third glyph, whose rectangle is never set
        // and so stays empty.
        memory = (IntPtr)NativeMemory.AllocZeroed((nuint)(glyphs * (sizeof(GlyphInfo) + sizeof(Rectangle))));
        var info = (GlyphInfo*)memory;
        var recs = (Rectangle*)(info + glyphs);
        info[0] = new GlyphInfo { Value = 'H', OffsetX = 1, OffsetY = 5, AdvanceX = 14 };
        recs[0] = new Rectangle(0, 0, 12, 20);
        info[1] = new GlyphInfo { Value = '?', OffsetX = 0, OffsetY = 5, AdvanceX = 9 };
        recs[1] = new Rectangle(20, 0, 8, 20);
        info[2] = new GlyphInfo { Value = 0x4E2D, AdvanceX = 0 };
        var font = new Font { BaseSize = 32, GlyphCount = glyphs, GlyphPadding = 4, Glyphs = info, Recs = recs };
        // With owned: false the block stays the caller's. The tests free it before the face's
        // using disposes it, so disposal must not touch the glyphs.
        return new FontFace(font, owned: false, missing.Add);
    }

    [Fact]
    public unsafe void A_character_the_font_lacks_is_drawn_as_its_question_mark_and_reported()
    {
        var missing = new List<int>();
        using FontFace face = Face(missing, out IntPtr memory);
        try
        {
            Assert.Equal(0, face.GlyphIndex('H'));
            Assert.Equal(1, face.GlyphIndex(0x4E2D)); // a blank entry is not a glyph
            Assert.Equal(1, face.GlyphIndex('x'));
            Assert.Equal(new[] { 0x4E2D, 'x' }, missing);
            face.GlyphIndex('\n');
            face.GlyphIndex('\r');
            Assert.Equal(2, missing.Count); // line breaks are layout, not characters to draw
            Assert.Equal(9f, face.Advance('x'));
        }
        finally
        {
            NativeMemory.Free((void*)memory);
        }
    }

    [Fact]
    public unsafe void Capitals_measure_from_the_H()
    {
        using FontFace face = Face(new List<int>(), out IntPtr memory);
        try
        {
            Assert.Equal(32f, face.Size);
            Assert.Equal(5f, face.CapTop);
            // The H starts 5 below the line's top and is 20 high, so its foot lies at 25.
            Assert.Equal(25f, face.Baseline);
            Assert.Equal(14f, face.Advance('H'));
        }
        finally
        {
            NativeMemory.Free((void*)memory);
        }
    }
}
