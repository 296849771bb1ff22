/*
 * Checks how a scene's name becomes a hue turn and how that turn is applied to the two backdrop
 * colours. The first two tests call the static TurnDegrees and Turn directly; the last drives an
 * instance through For and ties its top colour back to those two functions. Level names come from
 * the solution files beside the test binaries, so a level added there joins the check.
 */
using Tessera.Desktop.Rendering;
using EngineColor = Tessera.Engine.Maths.Color;

namespace Tessera.Desktop.Tests;

public sealed class BackdropPaletteTests
{
    private static readonly EngineColor Sky = new(0.80f, 0.84f, 0.92f);
    private static readonly EngineColor Dusk = new(0.97f, 0.90f, 0.84f);

    /// <summary>
    /// The weights add up to 1, so a grey's luma is its channel value: 0.5 in all three gives 0.5.
    /// </summary>
    private static float Luma(EngineColor c) => 0.213f * c.R + 0.715f * c.G + 0.072f * c.B;

    [Fact]
    public void Every_shipped_level_gets_a_background_of_its_own_from_its_name_alone()
    {
        string solutions = Path.Combine(AppContext.BaseDirectory, "content", "solutions");
        string[] levels = Directory.EnumerateFiles(solutions, "*.txt").Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal).ToArray()!;
        var turns = levels.ToDictionary(l => l, BackdropPalette.TurnDegrees);

        Assert.All(turns.Values, t => Assert.InRange(t, -BackdropPalette.MaxTurnDegrees, BackdropPalette.MaxTurnDegrees));
        // no two levels alike, and the turns spread over the range rather than bunching
        Assert.Equal(levels.Length, turns.Values.Select(t => MathF.Round(t, 2)).Distinct().Count());
        // Turns may run from minus to plus the maximum, so the spread must exceed half of that
        // span.
        Assert.True(turns.Values.Max() - turns.Values.Min() > BackdropPalette.MaxTurnDegrees, string.Join(", ", turns));
        // the same name on another run gives the same background
        Assert.Equal(BackdropPalette.TurnDegrees("level6"), BackdropPalette.TurnDegrees(new string("level6".ToCharArray())));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(25f)]
    [InlineData(-40f)]
    [InlineData(120f)]
    public void Turning_the_hue_keeps_the_lightness_and_a_turn_of_nothing_keeps_the_colour(float degrees)
    {
        foreach (EngineColor c in new[] { Sky, Dusk, new EngineColor(0.5f, 0.5f, 0.5f) })
        {
            EngineColor turned = BackdropPalette.Turn(c, degrees);
            Assert.InRange(Luma(turned) - Luma(c), -0.02f, 0.02f);
            if (degrees == 0f) Assert.Equal(c, turned, (a, b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) < 1e-4f);
        }
        // grey has no hue to turn
        EngineColor grey = BackdropPalette.Turn(new EngineColor(0.5f, 0.5f, 0.5f), degrees);
        Assert.InRange(MathF.Abs(grey.R - 0.5f) + MathF.Abs(grey.G - 0.5f) + MathF.Abs(grey.B - 0.5f), 0f, 0.003f);
    }

    [Fact]
    public void A_scene_keeps_its_background_until_the_camera_or_the_scene_changes()
    {
        var palette = new BackdropPalette();
        var first = palette.For("Level1", Sky, Dusk);
        Assert.Equal(first, palette.For("Level1", Sky, Dusk));
        Assert.NotEqual(first, palette.For("level6", Sky, Dusk));
        Assert.NotEqual(first.Top, palette.For("Level1", Dusk, Dusk).Top);
        // By now the palette has also served another name and another top colour, so an answer
        // left over from either would fail here.
        Assert.Equal(BackdropPalette.Turn(Sky, BackdropPalette.TurnDegrees("Level1")), palette.For("Level1", Sky, Dusk).Top);
    }
}
