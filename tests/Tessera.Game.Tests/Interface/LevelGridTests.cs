/*
 * Opens the title's level grid under varied progress, level lists and sets of existing scenes, and
 * checks which buttons open, what signs they carry and which page shows. Each test prepares its
 * TitleRun first and opens the grid afterwards, because the grid takes progress, page size and the
 * level to return to from what is set by then. Pages hold nine buttons and the scene has five of
 * them, so a level's page is (level - 1) / 9, rounded down and held at 4. The private helpers
 * translate level numbers into buttons and their signs.
 */
using Tessera.Engine.Core;
using Tessera.Engine.UI;
using Tessera.Game.Interface;

namespace Tessera.Game.Tests.Interface;

public sealed class LevelGridTests
{
    /// <summary>
    /// Levels count from 1 and the list from 0. A level past the 45 buttons would throw here.
    /// </summary>
    private static Button ButtonOf(TitleRun run, int level) => run.Grid._gridChildButtonList[level - 1];

    /// <summary>
    /// Tests whether the sign exists as a child of the button, not whether it is showing. The
    /// number label, by contrast, stays in place and is switched on and off.
    /// </summary>
    private static bool HasSign(TitleRun run, int level, string sign) => ButtonOf(run, level).Transform.Find(sign) is not null;

    private static bool NumberShown(TitleRun run, int level) => ButtonOf(run, level).Transform.Find("Label")!.GameObject.ActiveSelf;

    /// <summary>The levels whose buttons can be pressed, of the first <paramref name="upTo"/>.</summary>
    private static int[] Playable(TitleRun run, int upTo)
        => Enumerable.Range(1, upTo).Where(l => ButtonOf(run, l).IsInteractable()).ToArray();

    [Fact]
    public void On_a_fresh_store_the_first_three_levels_are_playable_and_level_three_opens_although_it_shows_the_padlock()
    {
        using var run = new TitleRun();
        run.OpenLevelGrid();

        Assert.Equal(new[] { 1, 2, 3 }, Playable(run, 42));
        Assert.Equal("1", ButtonOf(run, 1).GetComponentInChildren<Text>()!.text);
        Assert.False(HasSign(run, 1, "LockedSign"));
        Assert.True(NumberShown(run, 2));
        // The padlock does not decide whether a button works: level 3 carries it here and still
        // opens below. Once level 1 is cleared, level 3 stays open and has no padlock.
        Assert.True(HasSign(run, 3, "LockedSign"));
        Assert.False(NumberShown(run, 3));
        Assert.True(HasSign(run, 4, "LockedSign"));
        Assert.False(HasSign(run, 1, "CompletedSign"));
        Assert.Equal(0, run.Grid.CurrentScreen()); // the page of level 3, the highest open one
        Assert.True(run.Find("Bullet0").GetComponent<Toggle>()!.IsOn);

        run.Host.Tap(TitleRun.CentreOf(ButtonOf(run, 4).GameObject));
        // A refused tap changes nothing that could be waited for, so a second passes in which a
        // wrongly started change of scene would show.
        run.Host.StepSeconds(1f);
        Assert.Equal(TitleRun.Title, run.ActiveScene);

        run.Host.Tap(TitleRun.CentreOf(ButtonOf(run, 3).GameObject));
        Assert.True(run.WaitForScene("MyLevel1Final"), $"in {run.ActiveScene}");
        Assert.Equal(3, run.Cache.LevelNo);
    }

    /// <summary>
    /// Two levels open past the highest cleared one, up to the end of the list: clearing 5 opens 7,
    /// clearing 42 leaves 42. The page shown is that of the level right after the highest cleared
    /// one, so 9 cleared gives level 10 and (10 - 1) / 9 = page 1.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 0)]
    [InlineData(5, 7, 0)]
    [InlineData(9, 11, 1)]  // the page of level 10, the highest open one
    [InlineData(42, 42, 4)]
    public void Clearing_levels_opens_the_two_after_the_highest_and_marks_the_cleared_ones(int highestCleared, int lastPlayable, int page)
    {
        using var run = new TitleRun();
        run.Clear(Enumerable.Range(1, highestCleared).ToArray());
        run.OpenLevelGrid();

        Assert.Equal(Enumerable.Range(1, lastPlayable).ToArray(), Playable(run, 42));
        for (int level = 1; level <= 42; level++)
        {
            Assert.Equal(level <= highestCleared, HasSign(run, level, "CompletedSign"));
            Assert.Equal(level > lastPlayable, HasSign(run, level, "LockedSign"));
            Assert.Equal(level <= lastPlayable, NumberShown(run, level));
        }
        Assert.Equal(page, run.Grid.CurrentScreen());
    }

    [Fact]
    public void With_every_level_cleared_each_button_opens_its_level_of_the_list_page_after_page()
    {
        List<string> list = Tessera.Game.Progress.LevelOrder.CreateDefaultList();
        using var run = new TitleRun();
        // Progress is set once, before the loop, and has to survive every return to the title.
        run.Clear(Enumerable.Range(1, list.Count).ToArray());

        var opened = new List<string>();
        for (int level = 1; level <= list.Count; level++)
        {
            run.OpenLevelGrid();
            Button button = ButtonOf(run, level);
            Assert.True(button.IsInteractable());
            Assert.Equal(level.ToString(System.Globalization.CultureInfo.InvariantCulture), button.Transform.Find("Label")!.GameObject.GetComponent<Text>()!.text);
            button.onClick.Invoke(); // what a click on it does, whichever page it is on
            Assert.True(run.Host.StepUntil(() => run.ActiveScene != TitleRun.Title, 180), $"button {level} opened nothing");
            opened.Add(run.ActiveScene);
            // The title is loaded again directly, and stepped once, before the next round opens
            // its grid.
            run.Host.Load(TitleRun.Title);
            run.Host.Step();
        }

        Assert.Equal(list, opened);
        Assert.False(run.Host.Log.HasErrors);
    }

    [Fact]
    public void Only_the_highest_cleared_level_counts_for_what_is_open()
    {
        using var run = new TitleRun();
        run.Clear(7);
        run.OpenLevelGrid();

        // 7 + 2 = 9 levels are open although 1 to 6 were not cleared. The completed sign goes by
        // each level's own record, so level 6 has none.
        Assert.Equal(Enumerable.Range(1, 9).ToArray(), Playable(run, 42));
        Assert.True(HasSign(run, 7, "CompletedSign"));
        Assert.False(HasSign(run, 6, "CompletedSign"));
    }

    /// <summary>
    /// Levels 14, 9 and 40 fall on pages 13 / 9 = 1, 8 / 9 = 0 and 39 / 9 = 4; level 99 would give
    /// page 10 and is held at 4.
    /// </summary>
    [Theory]
    [InlineData(14, 1)]
    [InlineData(9, 0)]
    [InlineData(40, 4)]
    [InlineData(99, 4)] // a level number past the list shows the last page
    public void After_leaving_a_level_the_grid_opens_on_that_levels_page(int levelNo, int page)
    {
        using var run = new TitleRun();
        // Both values must be in the cache before the grid opens; the flag makes LevelNo choose
        // the page instead of progress.
        run.Cache.isFromPlaySceneToLevelSelectScene = true;
        run.Cache.LevelNo = levelNo;
        run.OpenLevelGrid();

        Assert.Equal(page, run.Grid.CurrentScreen());
        Assert.Equal(page, run.Grid._startingScreen);
        for (int i = 0; i < 5; i++) Assert.Equal(i == page, run.Find("Bullet" + i).GetComponent<Toggle>()!.IsOn);
    }

    [Fact]
    public void Twenty_levels_make_three_pages_and_hide_the_rest()
    {
        using var run = new TitleRun(levelList: TitleLevels(20));
        run.OpenLevelGrid();

        HorizontalScrollSnap grid = run.Grid;
        // Two full pages hold 18 levels, and levels 19 and 20 need a third.
        Assert.Equal(3, grid._screens);
        Assert.Equal(3, grid._positions.Count);
        for (int k = 0; k < grid._gridChildButtonList.Count; k++) Assert.Equal(k < 20, grid._gridChildButtonList[k].GameObject.ActiveSelf);
        for (int page = 0; page < grid._gridList.Count; page++)
        {
            Assert.Equal(page < 3, grid._gridList[page].GameObject.ActiveSelf);
            Assert.Equal(page < 3, run.Find("Bullet" + page).ActiveSelf);
        }
        // The scrolled content shrinks with the pages, to 900 for each one shown, so there is no
        // room to scroll to the hidden ones.
        Assert.Equal(900f * 3, grid._screensContainer!.rect.Width, 3);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(9)]
    [InlineData(0)]
    public void A_grid_of_one_page_or_of_no_level_divides_by_nothing(int levels)
    {
        using var run = new TitleRun(levelList: TitleLevels(levels));
        run.OpenLevelGrid();
        HorizontalScrollSnap grid = run.Grid;
        var content = grid._screensContainer!;

        // Even an empty list keeps one page, so the grid still has a position to rest at.
        Assert.Equal(1, grid._screens);
        Assert.Equal(0, grid.CurrentScreen());
        // With one page the distance from first to last page is zero, and a division by it would
        // put NaN or infinity into the position.
        Vector3Assert.Finite(content.Transform.LocalPosition);
        Assert.Equal(content.Transform.LocalPosition, Assert.Single(grid._positions));
        Assert.Equal(levels, grid._gridChildButtonList.Count(b => b.GameObject.ActiveSelf));

        run.Click("NextButton");
        run.Click("PrevButton");
        run.Host.Drag(TitleRun.CentreOf(run.Find("ScrollView")), TitleRun.CentreOf(run.Find("ScrollView")) - new System.Numerics.Vector2(200, 0), 6);
        // Time for the content to settle back after the drag, as there is no second page to snap
        // to.
        run.Host.StepSeconds(2f);
        Assert.Equal(0, grid.CurrentScreen());
        Assert.Equal(grid._positions[0].X, content.Transform.LocalPosition.X, 1);
        Assert.False(run.Host.Log.HasErrors);
    }

    [Fact]
    public void A_page_size_of_zero_in_the_scene_is_taken_as_one_and_the_pages_stop_at_the_grids_there_are()
    {
        using var run = new TitleRun();
        run.Grid._buttonCountPerPage = 0;
        run.OpenLevelGrid();

        // At one level a page, 42 levels would need 42 pages, and the five grids in the scene set
        // the limit. The shortfall is logged, but not as an error.
        Assert.Equal(5, run.Grid._screens);
        Assert.Equal(2, run.Grid._startingScreen); // level 3, on pages of one level each
        Assert.False(run.Host.Log.HasErrors);
        Assert.Contains(run.Host.Log.Entries, e => e.Message == "HorizontalScrollSnap: 42 levels need 42 pages, but the grid has 5; the levels past its buttons are not shown.");
    }

    [Fact]
    public void A_cleared_level_beyond_the_buttons_opens_every_button_without_reaching_past_them()
    {
        using var run = new TitleRun(levelList: TitleLevels(60));
        run.Clear(50);
        run.OpenLevelGrid();

        HorizontalScrollSnap grid = run.Grid;
        Assert.Equal(45, grid._gridChildButtonList.Count);
        // Clearing 50 opens levels up to 52, seven more than there are buttons, so the unlocking
        // has to stop at the 45th.
        Assert.All(grid._gridChildButtonList, b => Assert.True(b.IsInteractable()));
        Assert.Equal(4, grid.CurrentScreen()); // level 51's page is past the last one: the last page
        Assert.False(run.Host.Log.HasErrors);
    }

    [Fact]
    public void A_level_whose_scene_is_missing_stays_locked_and_its_button_refuses_with_a_log_line()
    {
        using var run = new TitleRun(existingLevels: new[] { "First", "Level1", "level3final" });
        run.Clear(1, 2, 3);
        run.OpenLevelGrid();

        // The three scenes belong to levels 1, 2 and 4, and clearing 3 opens up to 5. A button
        // needs both progress and a scene.
        Assert.Equal(new[] { 1, 2, 4 }, Playable(run, 6)); // 3 and 5 are open by progress, but have no scene
        Assert.True(HasSign(run, 3, "LockedSign"));
        Assert.True(HasSign(run, 3, "CompletedSign"));
        Assert.False(HasSign(run, 4, "LockedSign"));
        Assert.True(HasSign(run, 5, "LockedSign"));

        // Called directly, because the locked button would not pass a tap on; the handler has to
        // refuse by itself.
        run.Grid.OnLevelButtonClick(3);
        run.Host.StepSeconds(1f);
        Assert.Equal(TitleRun.Title, run.ActiveScene);
        Assert.True(run.LogContains("HorizontalScrollSnap: level 3 has no scene to open; the button does nothing."));

        run.Host.Tap(TitleRun.CentreOf(ButtonOf(run, 4).GameObject));
        Assert.True(run.WaitForScene("level3final"));
    }

    /// <summary>
    /// The last level that has a scene sets the number of pages, whatever is missing before it:
    /// level 11 lies on page (11 - 1) / 9 = 1, which makes two pages although levels 3 to 10 have
    /// no scene.
    /// </summary>
    [Theory]
    [InlineData(new[] { "First", "Level1", "level3final" }, 1, true)]             // levels 1, 2, 4: one page, more to come
    [InlineData(new[] { "First", "Level1", "FallDown1" }, 2, true)]               // level 11 is on the second page
    [InlineData(null, 5, false)]                                                  // every level of the list is in
    public void The_grid_ends_with_the_last_page_that_holds_a_level_and_says_when_more_are_coming(string[]? existing, int pages, bool moreComing)
    {
        using var run = new TitleRun(existingLevels: existing);
        run.OpenLevelGrid();

        Assert.Equal(pages, run.Grid._screens);
        Transform bullets = run.Find("Pagination").Transform;
        Assert.Equal(pages, Enumerable.Range(0, bullets.ChildCount).Count(i => bullets.GetChild(i).GameObject.ActiveSelf));
        Assert.Equal(moreComing, run.Find("MoreLevelsNote").ActiveInHierarchy);
    }

    [Theory]
    [InlineData("Menu")]
    [InlineData("Levels")]
    public void The_title_cards_hide_the_title_behind_them(string card)
    {
        using var run = new TitleRun();
        if (card == "Menu") run.Click("MenuButton");
        else run.OpenLevelGrid();
        run.Host.StepSeconds(1f);

        GameObject panel = run.Find(card);
        Assert.True(panel.ActiveInHierarchy);
        Assert.Equal(1f, panel.GetComponent<Panel>()!.color.A);
        // Panel colour and group alpha both affect how opaque the card is drawn, so either one
        // below 1 would let the title show through.
        Assert.Equal(1f, panel.GetComponent<FadeGroup>()!.alpha);
    }

    /// <summary>A level list of the game's own scene names, cut to <paramref name="count"/> (repeated past the end).</summary>
    private static List<string> TitleLevels(int count)
    {
        // Names past the end of the list get their index as a suffix to stay distinct: with 42
        // names, index 42 becomes the first name followed by "_42".
        List<string> all = Tessera.Game.Progress.LevelOrder.CreateDefaultList();
        return Enumerable.Range(0, count).Select(i => i < all.Count ? all[i] : all[i % all.Count] + "_" + i).ToList();
    }
}

internal static class Vector3Assert
{
    /// <summary>
    /// Checked apart from the comparison with the stored page position, since two equal infinities
    /// would pass that one.
    /// </summary>
    public static void Finite(System.Numerics.Vector3 v)
        => Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z), $"not a finite position: {v}");
}
