/*
 * Plays the title screen from the player's side: taps on the title, the menu, the level grid, the
 * music switch, and the way back from a level. Each test builds its own TitleRun over a fresh
 * store, sets up progress where it needs any, taps, steps the host, and then reads the active
 * scene, the state of the interface or the log. Steps of a second or so between taps let panel
 * fades end, so that the next tap meets the panel meant for it. Level numbers count from 1 while
 * the level list counts from 0.
 */
using Tessera.Engine.Maths;
using Tessera.Engine.UI;
using Tessera.Game.Interface;
using Tessera.Game.Progress;

namespace Tessera.Game.Tests.Interface;

public sealed class TitleScreenTests
{
    [Fact]
    public void A_tap_on_the_title_with_a_fresh_store_opens_the_first_level()
    {
        using var run = new TitleRun();

        run.TapOnTitle();

        Assert.True(run.WaitForScene("First"), $"still in {run.ActiveScene}");
        Assert.NotNull(run.Find("LevelMarker"));
    }

    [Theory]
    [InlineData(new[] { 1, 2 }, false, 0, 3)]    // the level after the highest cleared
    [InlineData(new[] { 1, 5 }, false, 0, 6)]    // gaps do not matter, only the highest
    [InlineData(new[] { 41 }, false, 0, 42)]     // every level cleared: the closing scene
    [InlineData(new[] { 42 }, false, 0, 42)]     // nothing after the last level: it is replayed
    [InlineData(new[] { 1, 2 }, true, 14, 14)]   // left level 14 through the pause panel: back to it
    public void A_tap_on_the_title_continues_the_game(int[] cleared, bool fromLevel, int levelNo, int expected)
    {
        // Progress and cache are set before the tap, since the tap decides which level opens. The
        // expected number counts from 1: clearing 1 and 5 gives 6, the entry at index 5 of the
        // list.
        using var run = new TitleRun();
        run.Clear(cleared);
        run.Cache.isFromPlaySceneToLevelSelectScene = fromLevel;
        run.Cache.LevelNo = levelNo;

        run.TapOnTitle();

        Assert.True(run.WaitForScene(LevelOrder.CreateDefaultList()[expected - 1]), $"in {run.ActiveScene}");
    }

    [Fact]
    public void A_tap_on_the_menu_button_opens_the_menu_and_starts_no_level()
    {
        using var run = new TitleRun();

        run.Click("MenuButton");
        // 90 frames are longer than a scene change takes, so a tap that also reached the title
        // behind the button would have left this scene by now.
        run.Host.StepSeconds(1.5f);

        Assert.Equal(TitleRun.Title, run.ActiveScene);
        Assert.Equal(MainSceneState.MenuOpend, run.TitleUI.m_MainSceneState);
        Assert.True(run.Find("Menu").ActiveSelf);
        Assert.False(run.Find("MenuButton").ActiveSelf);
        Assert.False(run.Find("TapToStart").ActiveSelf);
        // LogContains compares the whole message, so this text has to match the logged one letter
        // for letter.
        Assert.True(run.LogContains("OnMenuOpenButtonCliked"));
    }

    [Fact]
    public void Taps_start_nothing_while_the_menu_or_the_grid_is_open_and_closing_brings_the_tap_back()
    {
        using var run = new TitleRun();
        run.Click("MenuButton");
        run.Host.StepSeconds(1f);
        // The same tap is made with the menu open and again with the grid open; a scene change
        // started by either would show in the ActiveScene check below.
        run.TapOnTitle();
        run.Click("LevelsButton");
        run.Host.StepSeconds(1f);
        run.TapOnTitle();
        run.Host.StepSeconds(1f);
        Assert.Equal(TitleRun.Title, run.ActiveScene);
        Assert.False(run.Find("Menu").ActiveSelf);
        Assert.True(run.Find("Levels").ActiveSelf);

        run.Click("LevelsCloseButton");
        run.Host.StepSeconds(1f);
        Assert.Equal(MainSceneState.WaitToTap, run.TitleUI.m_MainSceneState);
        Assert.False(run.Find("Levels").ActiveSelf);
        Assert.True(run.Find("TapToStart").ActiveSelf);

        run.TapOnTitle();
        Assert.True(run.WaitForScene("First"));
    }

    [Fact]
    public void The_tap_to_start_text_pulses_over_two_point_four_seconds_and_never_fades_out()
    {
        using var run = new TitleRun();
        var text = run.Find("TapToStart").GetComponent<Text>()!;

        float Alpha() => text.color.A;
        float faintest = Alpha();
        // 300 frames cover two whole pulses of 2.4 seconds, so the faintest moment is among the
        // samples.
        for (int frame = 0; frame < 60 * 5; frame++)
        {
            run.Host.Step();
            faintest = MathF.Min(faintest, Alpha());
        }
        run.Host.StepSeconds(1f); // 6 s: a top of the pulse
        float atTop = Alpha();
        // The tops lie at 1.2, 3.6 and 6 seconds; half a pulse after the last one, at 7.2 seconds,
        // the text is at its faintest.
        run.Host.StepSeconds(1.2f);
        float atBottom = Alpha();

        Assert.InRange(atTop, 0.97f, 1f);
        Assert.InRange(atBottom, MainSceneUIManager.PulseLowestAlpha - 0.01f, MainSceneUIManager.PulseLowestAlpha + 0.03f);
        Assert.True(faintest >= MainSceneUIManager.PulseLowestAlpha - 0.001f, $"the text fades to {faintest}");
        // dark on the light sky at its brightest: a contrast of at least 7 to 1 with the lightest sky behind it
        Assert.True(Contrast(text.color, new Color(0.85f, 0.9f, 0.9f, 1f)) >= 7f, $"contrast {Contrast(text.color, new Color(0.85f, 0.9f, 0.9f, 1f))}");
    }

    /// <summary>
    /// The WCAG contrast ratio, from 1 for equal colours to 21 for black on white; the order of the
    /// arguments does not matter. Alpha takes no part. The sky colour used above has a luminance of
    /// about 0.77, so a ratio of 7 needs a text luminance of at most about 0.067.
    /// </summary>
    private static float Contrast(Color a, Color b)
    {
        static float Channel(float c) => c <= 0.03928f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
        static float Luminance(Color c) => 0.2126f * Channel(c.R) + 0.7152f * Channel(c.G) + 0.0722f * Channel(c.B);
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    [Fact]
    public void The_music_button_flips_the_stored_switch_and_its_icon()
    {
        using var run = new TitleRun();
        // The icon is fetched before the menu is opened, so the search has to include inactive
        // objects.
        var icon = run.Find("MusicButton").GetComponentInChildren<Image>(includeInactive: true)!;
        Assert.Equal("music-on", icon.icon);
        run.Click("MenuButton");
        run.Host.StepSeconds(1f);

        run.Click("MusicButton");
        // The store keeps a mute flag, so true belongs to the "music-off" icon.
        Assert.True(SettingDataManager.Instance!.LoadIsMute());
        Assert.Equal("music-off", icon.icon);
        run.Click("MusicButton");
        Assert.False(SettingDataManager.Instance!.LoadIsMute());
        Assert.Equal("music-on", icon.icon);
        // Exactly two entries: each tap must reach the handler once.
        Assert.Equal(2, run.Host.Log.Entries.Count(e => e.Message == "OnMusicButtonClicked"));
    }

    [Fact]
    public void Leaving_a_level_by_pause_and_exit_brings_back_the_title_whose_grid_and_tap_return_to_that_level()
    {
        using var run = new TitleRun();
        // With levels 1 to 13 cleared, the title tap leads to level 14, which is index 13 in the
        // list.
        run.Clear(Enumerable.Range(1, 13).ToArray());
        run.TapOnTitle();
        string level14 = LevelOrder.CreateDefaultList()[13];
        Assert.True(run.WaitForScene(level14), $"in {run.ActiveScene}");
        run.Host.StepSeconds(1f);
        Assert.Equal(14, run.Cache.LevelNo);

        run.Click("PauseButton");
        run.Click("ExitButton");
        Assert.True(run.WaitForScene(TitleRun.Title), $"in {run.ActiveScene}");
        run.Host.StepSeconds(1f);
        run.OpenLevelGrid();
        // Pages hold nine levels and count from 0, so level 14 is on page 13 / 9 = 1. The button
        // list runs on across the pages, which is why the same index 13 finds its button.
        Assert.Equal(1, run.Grid.CurrentScreen()); // levels 10 to 18
        Assert.True(run.Grid._gridChildButtonList[13].IsInteractable());

        run.Click("LevelsCloseButton");
        run.Host.StepSeconds(1f);
        run.TapOnTitle();
        Assert.True(run.WaitForScene(level14), $"in {run.ActiveScene}");
    }
}
