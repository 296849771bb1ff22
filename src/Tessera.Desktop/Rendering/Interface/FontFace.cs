using Raylib_cs;

namespace Tessera.Desktop.Rendering.Interface;

/// <summary>
/// The interface font rasterised at one pixel size: its atlas texture, its glyphs by codepoint and the metrics
/// text layout needs. A character the font lacks is drawn as the font's question mark and reported once.
/// </summary>
internal sealed unsafe class FontFace : IGlyphMetrics, IDisposable
{
    private readonly Dictionary<int, int> _index = new();
    private readonly int _fallback;
    private readonly Action<int> _missing;
    private Font _font;

    public FontFace(Font font, bool owned, Action<int> missing)
    {
        _font = font;
        Owned = owned;
        _missing = missing;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            GlyphInfo g = font.Glyphs[i];
            // the window library keeps a blank entry for a codepoint the font has no shape for
            bool blank = g.AdvanceX == 0 && font.Recs[i].Width <= 0f;
            if (!blank) _index.TryAdd(g.Value, i);
        }
        _fallback = _index.TryGetValue('?', out int q) ? q : 0;
        int capital = _index.TryGetValue('H', out int h) ? h : _fallback;
        CapTop = font.Glyphs[capital].OffsetY;
        Baseline = CapTop + font.Recs[capital].Height;
        if (Baseline <= 0f) Baseline = font.BaseSize * 0.8f;
    }

    /// <summary>Whether this face's texture is ours to release (the library's built-in font is not).</summary>
    public bool Owned { get; }
    public float Size => _font.BaseSize;
    public float CapTop { get; }
    public float Baseline { get; }
    public Texture2D Texture => _font.Texture;
    public float Padding => _font.GlyphPadding;

    /// <summary>The glyph to draw for a codepoint (the fallback for one the font lacks).</summary>
    public int GlyphIndex(int codepoint)
    {
        if (_index.TryGetValue(codepoint, out int i)) return i;
        if (codepoint is not ('\n' or '\r')) _missing(codepoint);
        return _fallback;
    }

    public float Advance(int codepoint) => AdvanceOf(GlyphIndex(codepoint));

    public float AdvanceOf(int glyph)
    {
        GlyphInfo g = _font.Glyphs[glyph];
        return g.AdvanceX != 0 ? g.AdvanceX : _font.Recs[glyph].Width;
    }

    public GlyphInfo Glyph(int glyph) => _font.Glyphs[glyph];

    public Rectangle Rect(int glyph) => _font.Recs[glyph];

    public void Dispose()
    {
        if (Owned && _font.Texture.Id != 0) Raylib.UnloadFont(_font);
        _font = default;
    }
}
