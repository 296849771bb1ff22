/*
 * Checks the arithmetic of Letterbox: fitting the 9:16 game area into a window, converting pixels
 * between window and engine, and choosing the first window's size.
 */
using System.Numerics;
using Tessera.Desktop.Platform;

namespace Tessera.Desktop.Tests;

public class LetterboxTests
{
    /// <summary>
    /// For 1920x1080 the width is 1080 * 9 / 16 = 607.5, rounded to 608, and each bar is (1920 -
    /// 608) / 2 = 656.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 0, 0, 720, 1280)]    // exactly the game's shape
    [InlineData(1920, 1080, 656, 0, 608, 1080)] // landscape screen: bars left and right
    [InlineData(720, 2000, 0, 360, 720, 1280)]  // very tall window: bars above and below
    [InlineData(361, 640, 0, 0, 360, 640)]      // odd sizes round into the window
    public void The_game_area_is_the_largest_centred_portrait_rectangle(int w, int h, int x, int y, int aw, int ah)
    {
        Letterbox box = Letterbox.Fit(w, h);
        Assert.True(box.X >= 0 && box.Y >= 0 && box.X + box.Width <= w && box.Y + box.Height <= h);
        Assert.Equal(new Letterbox(x, y, aw, ah), box);
    }

    [Fact]
    public void A_minimised_window_still_gives_a_usable_area()
    {
        Letterbox box = Letterbox.Fit(0, 0);
        Assert.True(box.Width >= 1 && box.Height >= 1);
    }

    [Fact]
    public void Window_pixels_become_engine_pixels_with_the_origin_at_the_bottom_left_of_the_game_area()
    {
        Letterbox box = Letterbox.Fit(1920, 1080);
        // Y runs the other way in the engine: window row 0 is engine height 1080. The right edge
        // is 656 + 608 = 1264.
        Assert.Equal(new Vector2(0, 1080), box.ToEngine(new Vector2(656, 0)));  // top-left corner of the area
        Assert.Equal(new Vector2(608, 0), box.ToEngine(new Vector2(1264, 1080))); // bottom-right corner
        var p = new Vector2(777, 333);
        Assert.Equal(p, box.ToWindow(box.ToEngine(p)));
    }

    [Theory]
    [InlineData(1280, 1024)]
    [InlineData(1920, 1080)]
    [InlineData(800, 2400)]
    [InlineData(0, 0)]
    public void The_first_window_is_portrait_and_fits_the_screen(int screenW, int screenH)
    {
        (int w, int h) = Letterbox.InitialWindowSize(screenW, screenH);
        // Whole pixels seldom give exactly 9:16, hence the margin. A 0x0 screen must still yield a
        // portrait size, though nothing can fit it.
        Assert.InRange(w / (double)h, 9 / 16.0 - 0.01, 9 / 16.0 + 0.01);
        if (screenW > 0)
        {
            Assert.True(w <= screenW && h <= screenH, $"{w}x{h} on {screenW}x{screenH}");
        }
    }
}
