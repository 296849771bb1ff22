using Tessera.Desktop.Rendering.Interface;
using Tessera.Engine.UI;

namespace Tessera.Desktop.Tests;

public class TextLayoutTests
{
    /// <summary>A font whose line box is 40 px, capitals from 10 px down to the baseline at 38 px, every character 20 px wide.</summary>
    private sealed class FixedFont : IGlyphMetrics
    {
        public float Size => 40f;
        public float CapTop => 10f;
        public float Baseline => 38f;
        public List<int> Asked { get; } = new();

        public float Advance(int codepoint)
        {
            Asked.Add(codepoint);
            return 20f;
        }
    }

    private static readonly PixelRect Box = new(50f, 100f, 300f, 200f);

    [Theory]
    [InlineData(Alignment.UpperLeft, 1, 50f, 100f)]
    [InlineData(Alignment.UpperCenter, 1, 150f, 100f)]
    [InlineData(Alignment.UpperRight, 1, 250f, 100f)]
    [InlineData(Alignment.LowerLeft, 1, 50f, 260f)]
    [InlineData(Alignment.LowerRight, 2, 250f, 220f)]
    // middle: the span from the capitals' top (10) to the last baseline sits on the box's centre line (200)
    [InlineData(Alignment.MiddleCenter, 1, 150f, 176f)]
    [InlineData(Alignment.MiddleLeft, 2, 50f, 156f)]
    [InlineData(Alignment.MiddleRight, 3, 250f, 136f)]
    public void Lines_are_placed_by_the_alignment(Alignment alignment, int lines, float left, float top)
    {
        var font = new FixedFont();
        Assert.Equal(top, TextLayout.FirstLineTop(Box, alignment, lines, font, 1f), 3);
        Assert.Equal(left, TextLayout.LineLeft(Box, alignment, TextLayout.Width("hello", font)), 3);
    }

    [Fact]
    public void A_text_drawn_at_half_the_fonts_size_is_laid_out_at_half_its_measures()
    {
        var font = new FixedFont();
        // lines of 20 px, capitals from 5 to 19
        Assert.Equal(200f - (5f + 20f + 19f) / 2f, TextLayout.FirstLineTop(Box, Alignment.MiddleCenter, 2, font, 0.5f), 3);
        Assert.Equal(300f - 2f * 20f, TextLayout.FirstLineTop(Box, Alignment.LowerCenter, 2, font, 0.5f), 3);
    }

    [Theory]
    [InlineData("one", new[] { "one" })]
    [InlineData("one\ntwo", new[] { "one", "two" })]
    [InlineData("one\r\ntwo\r\n", new[] { "one", "two", "" })]
    [InlineData("\n", new[] { "", "" })]
    [InlineData("", new[] { "" })]
    public void A_text_breaks_into_its_lines_at_each_newline(string text, string[] expected)
    {
        var lines = new List<string>();
        int start = 0;
        while (start <= text.Length) lines.Add(TextLayout.NextLine(text, ref start).ToString());
        Assert.Equal(expected, lines);
        Assert.Equal(expected.Length, TextLayout.LineCount(text));
    }

    [Fact]
    public void A_character_outside_the_basic_plane_is_measured_once_as_itself()
    {
        var font = new FixedFont();
        Assert.Equal(60f, TextLayout.Width("a\U0001F600b", font));
        Assert.Equal(new[] { 'a', 0x1F600, 'b' }, font.Asked);
    }

    [Theory]
    [InlineData(14f, 14)]
    [InlineData(32f, 32)]
    [InlineData(32.4f, 32)]  // a hair above a size still uses it
    [InlineData(33f, 44)]    // else the next size up, scaled down
    [InlineData(3f, 14)]
    [InlineData(500f, 168)]  // beyond the largest: the largest, scaled up
    public void A_text_is_drawn_from_the_smallest_rasterised_size_not_below_it(float pixels, int size)
        => Assert.Equal(size, FontSet.Sizes[FontSet.PickIndex(FontSet.Sizes, pixels)]);
}
