/*
 * Checks the geometry behind the interface's drawing without opening a window: the quads of a
 * rounded rectangle, the shape codes carried in a normalised vector, clip boxes in whole pixels,
 * and fitting a picture into a box. The quad tests rebuild on the CPU what interpolation across a
 * quad would give, through Interpolate, and compare it with RoundedBoxDistance, a separate formula
 * for the same distance.
 */
using Tessera.Desktop.Rendering.Interface;
using Tessera.Engine.UI;

namespace Tessera.Desktop.Tests;

public class InterfaceShapeTests
{
    [Theory]
    [InlineData(10f, 20f, 200f, 80f, 24f)]
    [InlineData(0.5f, 0.25f, 33.3f, 33.3f, 100f)] // radius beyond half the side: a circle
    [InlineData(5f, 5f, 300f, 4f, 0f)]            // a thin bar with square corners
    [InlineData(100f, 40f, 1.5f, 90f, 0.75f)]     // narrower than the rim
    public void Every_pixel_of_the_quads_carries_the_exact_distance_to_the_rounded_edge(float left, float top, float width, float height, float radius)
    {
        var rect = new PixelRect(left, top, width, height);
        Span<ShapeVertex> quads = stackalloc ShapeVertex[RoundedRectGeometry.VertexCount];
        Assert.True(RoundedRectGeometry.Build(rect, radius, quads));
        // The expected distance needs the radius limited as Build limits it: 100 on a 33.3 square
        // can be at most half the side, 16.65.
        float r = RoundedRectGeometry.ClampRadius(rect, radius);

        float rim = RoundedRectGeometry.Rim;
        for (int ix = 0; ix <= 40; ix++)
        {
            for (int iy = 0; iy <= 40; iy++)
            {
                // 41 by 41 sample points run from one rim outside the rectangle to one rim beyond
                // the far side, so the outer borders of the quads are tested as well as the
                // inside.
                float x = rect.Left - rim + (rect.Width + 2f * rim) * ix / 40f;
                float y = rect.Top - rim + (rect.Height + 2f * rim) * iy / 40f;
                Assert.True(Interpolate(quads, x, y, out float u, out float v), $"({x}, {y}) lies in no quad");
                float expected = RoundedBoxDistance(x, y, rect, r);
                Assert.Equal(expected, RoundedRectGeometry.Distance(u, v, r), 1e-3f);
            }
        }
    }

    [Fact]
    public void The_quads_are_wound_like_the_window_librarys_own_and_cover_the_rim_exactly()
    {
        var rect = new PixelRect(10f, 20f, 60f, 30f);
        Span<ShapeVertex> quads = stackalloc ShapeVertex[RoundedRectGeometry.VertexCount];
        RoundedRectGeometry.Build(rect, 8f, quads);
        float area = 0f;
        for (int q = 0; q < 4; q++)
        {
            ShapeVertex tl = quads[q * 4], bl = quads[q * 4 + 1], br = quads[q * 4 + 2], tr = quads[q * 4 + 3];
            // top-left, bottom-left, bottom-right, top-right (y down): culling keeps exactly this order
            Assert.True(tl.X == bl.X && bl.Y == br.Y && br.X == tr.X && tr.Y == tl.Y);
            Assert.True(tl.X < tr.X && tl.Y < bl.Y);
            area += (tr.X - tl.X) * (bl.Y - tl.Y);
        }
        // The rim adds 1 on each side, so the four quads must total 62 * 32 = 1984. A changed
        // outline, or an overlap not offset by a gap, would alter the sum.
        Assert.Equal((60f + 2f) * (30f + 2f), area, 3);
    }

    /// <summary>
    /// NaN is listed because comparisons with it are false: a check written as width &lt;= 0 would
    /// let it through.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 10f)]
    [InlineData(0f, 0f, 10f, 0f)]
    [InlineData(0f, 0f, -5f, 10f)]
    [InlineData(0f, 0f, float.NaN, 10f)]
    public void An_empty_rectangle_draws_nothing(float left, float top, float width, float height)
    {
        Span<ShapeVertex> quads = stackalloc ShapeVertex[RoundedRectGeometry.VertexCount];
        Assert.False(RoundedRectGeometry.Build(new PixelRect(left, top, width, height), 4f, quads));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    [InlineData(24f)]
    [InlineData(960f)]
    [InlineData(2048f)]
    public void A_radius_survives_the_window_librarys_normalising_of_the_code(float radius)
    {
        (float x, float y, float z) = ShapeCode.Rect(radius);
        // Dividing by the length mimics the normalising. Decode gets only x and y, so the radius
        // has to be recoverable from the direction alone, not from the vector's size.
        float length = MathF.Sqrt(x * x + y * y + z * z);
        (int kind, float decoded) = ShapeCode.Decode(x / length, y / length);
        Assert.Equal(1, kind);
        Assert.Equal(radius, decoded, 2);
    }

    [Theory]
    [InlineData(0.4f)]
    [InlineData(2.5f)]
    [InlineData(40f)]
    public void An_icons_pixels_per_grid_unit_survive_the_normalising_too(float pixelsPerUnit)
    {
        (float x, float y, float z) = ShapeCode.Icon(pixelsPerUnit);
        float length = MathF.Sqrt(x * x + y * y + z * z);
        (int kind, float decoded) = ShapeCode.Decode(x / length, y / length);
        Assert.Equal(2, kind);
        Assert.Equal(pixelsPerUnit, decoded, 3);
        (x, y, _) = ShapeCode.Textured;
        // Plain textured drawing must decode to kind 0, apart from rectangles (1) and icons (2).
        Assert.Equal(0, ShapeCode.Decode(x, y).Kind);
    }

    /// <summary>
    /// Near edges round up and far edges round down. In the first row, left 10.2 becomes 11 and
    /// right 40.3 becomes 40, giving width 29. In the last, 4.2 to 4.7 would give 5 to 4, so the
    /// size is held at 0 instead of going negative.
    /// </summary>
    [Theory]
    [InlineData(10.2f, 20.7f, 30.1f, 5.5f, 11, 21, 29, 5)]  // cut pixels at every edge are left out
    [InlineData(0f, 0f, 100f, 50f, 0, 0, 100, 50)]           // whole pixels stay whole
    [InlineData(5.9999f, 3f, 10.0002f, 4f, 6, 3, 10, 4)]     // rounding noise does not cost a pixel
    [InlineData(4.2f, 4.2f, 0.5f, 0.5f, 5, 5, 0, 0)]         // smaller than a pixel: nothing
    public void A_clip_keeps_only_the_whole_pixels_inside_it(float left, float top, float width, float height, int x, int y, int w, int h)
        => Assert.Equal(new ScissorBox(x, y, w, h), ScissorBox.Inside(new PixelRect(left, top, width, height)));

    [Fact]
    public void Clips_are_also_kept_inside_the_game_area()
    {
        var area = new ScissorBox(100, 0, 720, 1280);
        // Across, 50 to 150 meets 100 to 820 in 100 to 150, so x is 100 and the width 50. The next
        // clip ends at 90, before the area starts, and must come out empty.
        Assert.Equal(new ScissorBox(100, 10, 50, 20), area.Intersect(new ScissorBox(50, 10, 100, 20)));
        Assert.True(area.Intersect(new ScissorBox(0, 0, 90, 90)).IsEmpty);
    }

    /// <summary>
    /// The aspect is width over height. In the last row, aspect 2 in a 100 by 100 box gives height
    /// 50, and the spare 50 is split evenly, so top is 10 + 25 = 35.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 200f, 100f, 1f, 50f, 0f, 100f, 100f)]       // a square icon in a wide box: centred across
    [InlineData(0f, 0f, 100f, 300f, 1f, 0f, 100f, 100f, 100f)]      // in a tall box: centred down
    [InlineData(10f, 10f, 100f, 100f, 2f, 10f, 35f, 100f, 50f)]     // a wide picture keeping its shape
    public void Fitting_keeps_the_shape_and_centres_it(float l, float t, float w, float h, float aspect, float el, float et, float ew, float eh)
        => Assert.Equal(new PixelRect(el, et, ew, eh), InterfaceLayer.Fit(new PixelRect(l, t, w, h), aspect));

    /// <summary>Bilinear interpolation of (u, v) inside whichever quad holds the point.</summary>
    private static bool Interpolate(ReadOnlySpan<ShapeVertex> quads, float x, float y, out float u, out float v)
    {
        for (int q = 0; q < 4; q++)
        {
            ShapeVertex tl = quads[q * 4], br = quads[q * 4 + 2];
            // The small tolerance keeps rounding from dropping points on an outer border. A point
            // on a shared border goes to the first quad that holds it.
            if (x < tl.X - 1e-4f || x > br.X + 1e-4f || y < tl.Y - 1e-4f || y > br.Y + 1e-4f) continue;
            float fx = br.X > tl.X ? (x - tl.X) / (br.X - tl.X) : 0f;
            float fy = br.Y > tl.Y ? (y - tl.Y) / (br.Y - tl.Y) : 0f;
            // Two opposite corners are enough as long as u varies only across and v only down.
            u = tl.U + (br.U - tl.U) * fx;
            v = tl.V + (br.V - tl.V) * fy;
            return true;
        }
        u = v = 0f;
        return false;
    }

    private static float RoundedBoxDistance(float x, float y, PixelRect rect, float r)
    {
        // qx and qy measure from the box of corner centres, and the result is negative inside the
        // shape. For the centre of the 200 by 80 rectangle with radius 24, qx is -76 and qy is
        // -16, so the result is -16 - 24 = -40: the nearest edge is 40 away.
        float qx = MathF.Abs(x - (rect.Left + rect.Width / 2f)) - rect.Width / 2f + r;
        float qy = MathF.Abs(y - (rect.Top + rect.Height / 2f)) - rect.Height / 2f + r;
        float outside = MathF.Sqrt(MathF.Pow(MathF.Max(qx, 0f), 2) + MathF.Pow(MathF.Max(qy, 0f), 2));
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }
}
