/*
 * Drives the level grid of the title scene with drags, button taps and a direct call, and checks
 * on which page it comes to rest. OpenGrid starts a TitleRun, opens the grid through the menu and
 * hands back the run, the snap component and the centre of the scroll view. After an input, Settle
 * steps the host until the _lerp flag falls, and the test then compares the current page with the
 * content's position. The content moves left as pages advance, so page n lies at X = −900 × n.
 */
using System.Numerics;
using Tessera.Engine.UI;
using Tessera.Game.Interface;

namespace Tessera.Game.Tests.Interface;

public sealed class ScrollSnapTests
{
    /// <summary>The screen is 720 × 1280 pixels for 1080 × 1920 interface units.</summary>
    private const float PixelsPerUnit = 720f / 1080f;

    /// <summary>
    /// The caller owns the returned run and has to dispose it, since the run keeps a copy of the
    /// content in a temporary folder. The centre is in screen pixels, as Host.Drag takes them, not
    /// in interface units.
    /// </summary>
    private static (TitleRun Run, HorizontalScrollSnap Grid, Vector2 Centre) OpenGrid()
    {
        var run = new TitleRun();
        run.OpenLevelGrid();
        return (run, run.Grid, TitleRun.CentreOf(run.Find("ScrollView")));
    }

    private static float ContentX(HorizontalScrollSnap grid) => grid._screensContainer!.Transform.LocalPosition.X;

    /// <summary>
    /// Gives the snap at most 240 frames, 4 seconds at 60 frames a second. Without the wait, page
    /// and position would be read while the content still moves.
    /// </summary>
    private static void Settle(TitleRun run, HorizontalScrollSnap grid) => Assert.True(run.Host.StepUntil(() => !grid._lerp, 240), "the snap never ended");

    [Fact]
    public void Pages_lie_one_grid_width_apart_and_the_current_page_follows_the_content()
    {
        (TitleRun run, HorizontalScrollSnap grid, _) = OpenGrid();
        using (run)
        {
            Assert.Equal(5, grid._screens);
            Assert.Equal(900f, grid._gridWidth, 3);
            Assert.Equal(4500, grid._containerSize);
            for (int page = 0; page < 5; page++) Assert.Equal(-900f * page, grid._positions[page].X, 2);
            // −2240 is 440 from page 2 and 460 from page 3, so page 2 wins; the 30 in Y lengthens
            // both distances and cannot change their order.
            Assert.Equal(new Vector3(-1800f, 0f, 0f), HorizontalScrollSnap.FindClosestFrom(new Vector3(-2240f, 30f, 0f), grid._positions));
            Assert.Equal(new Vector3(-900f, 0f, 0f), HorizontalScrollSnap.FindClosestFrom(new Vector3(-1350f, 0f, 0f), grid._positions)); // a tie: the first
        }
    }

    [Theory]
    [InlineData(150f, 10, 1)]   // 225 units in a few frames: a fast swipe turns one page
    [InlineData(400f, 10, 1)]   // even a long fast swipe turns just one
    [InlineData(150f, 50, 0)]   // the same distance, slowly: back to the nearest page
    [InlineData(400f, 50, 1)]   // 600 units slowly: the nearest page is the next one
    [InlineData(50f, 6, 0)]     // 75 units is under the fast-swipe distance
    public void A_drag_snaps_to_a_page(float pixelsLeft, int frames, int expectedPage)
    {
        (TitleRun run, HorizontalScrollSnap grid, Vector2 centre) = OpenGrid();
        using (run)
        {
            // The path lies evenly about the centre. 400 pixels are 400 × 1080 / 720 = 600 units
            // and leave the content at −600, nearer to −900 than to 0. 225 units leave it nearer
            // to 0, so there only speed can turn the page.
            run.Host.Drag(centre + new Vector2(pixelsLeft * 0.5f, 0f), centre - new Vector2(pixelsLeft * 0.5f, 0f), frames);
            Settle(run, grid);

            Assert.Equal(expectedPage, grid.CurrentScreen());
            Assert.Equal(grid._positions[expectedPage].X, ContentX(grid), 1);
            Assert.True(run.Find("Bullet" + expectedPage).GetComponent<Toggle>()!.IsOn);
            Assert.Equal(TitleRun.Title, run.ActiveScene); // the drag over the buttons pressed none
        }
    }

    [Fact]
    public void A_fast_swipe_to_the_right_turns_back_one_page_and_none_before_the_first()
    {
        (TitleRun run, HorizontalScrollSnap grid, Vector2 centre) = OpenGrid();
        using (run)
        {
            // A swipe runs from one side of the centre to the other: 240 pixels, or 360 units.
            // That is less than half a page (450), so the nearest-page rule alone would turn
            // nothing.
            Vector2 step = new(120f, 0f);
            run.Host.Drag(centre + step, centre - step, 8);
            Settle(run, grid);
            run.Host.Drag(centre + step, centre - step, 8);
            Settle(run, grid);
            Assert.Equal(2, grid.CurrentScreen());

            run.Host.Drag(centre - step, centre + step, 8);
            Settle(run, grid);
            Assert.Equal(1, grid.CurrentScreen());
            run.Host.Drag(centre - step, centre + step, 8);
            Settle(run, grid);
            // Page 0 is already current, so this swipe finds no page to turn to.
            run.Host.Drag(centre - step, centre + step, 8);
            Settle(run, grid);
            run.Host.StepSeconds(1f); // pulled past the first page: the scroll view springs back
            Assert.Equal(0, grid.CurrentScreen());
            Assert.Equal(0f, ContentX(grid), 1);
        }
    }

    [Fact]
    public void The_page_buttons_turn_one_page_each_and_stop_at_the_ends()
    {
        (TitleRun run, HorizontalScrollSnap grid, _) = OpenGrid();
        using (run)
        {
            for (int i = 0; i < 6; i++)
            {
                run.Click("NextButton");
                Settle(run, grid);
                // Six presses give pages 1, 2, 3, 4, 4, 4: the index stops at the last of the
                // five.
                Assert.Equal(Math.Min(i + 1, 4), grid.CurrentScreen());
            }
            run.Click("PrevButton");
            Settle(run, grid);
            Assert.Equal(3, grid.CurrentScreen());
            for (int i = 0; i < 5; i++) Assert.Equal(i == 3, run.Find("Bullet" + i).GetComponent<Toggle>()!.IsOn);
        }
    }

    [Fact]
    public void The_snap_eases_in_and_the_bullets_change_once_it_is_close()
    {
        (TitleRun run, HorizontalScrollSnap grid, _) = OpenGrid();
        using (run)
        {
            grid.NextScreen();
            run.Host.Step();
            // a 7.5 × frame-time share of the way each frame
            Assert.Equal(-900f * 7.5f / 60f, ContentX(grid), 1);
            Assert.True(grid._lerp);
            // The content has covered just 112.5 of its 900 units here, so the bullet does not
            // wait for it to arrive.
            Assert.True(run.Find("Bullet1").GetComponent<Toggle>()!.IsOn); // the bullet moves at the press
            Settle(run, grid);
            Assert.InRange(ContentX(grid) + 900f, -0.005f, 0.005f);
        }
    }
}
