/*
 * Drives the level interface through whole played scenes in a headless game and checks what the
 * player sees, what gets stored and what is logged. A test starts a FlowGame on one of the flow
 * scenes, acts through taps, clicks, keys or direct handler calls, steps the host, then reads
 * LevelUIManager, the scene flow, the cache and the saved data. Scene changes are carried through
 * with FinishSceneChange, after which game.UI has to be read again because the new scene brings
 * its own interface. The log counts tell a handler that ran and declined from a press that missed
 * its button.
 */
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Scenes;
using Tessera.Engine.UI;
using Tessera.Game.Core;
using Tessera.Game.Interface;
using Tessera.Game.LevelPlay;
using Tessera.Game.Progress;
using Tessera.Game.Tests.Audio;

namespace Tessera.Game.Tests.Interface;

public sealed class LevelInterfaceTests : IClassFixture<ShortClips>
{
    private readonly ShortClips _clips;

    public LevelInterfaceTests(ShortClips clips) => _clips = clips;

    private FlowGame Start(string scene = "FlowPlain") => new(scene, _clips);

    /// <summary>
    /// Both null-forgiving marks mean that a missing object or component ends the test with a null
    /// reference instead of an assertion message.
    /// </summary>
    private static T Get<T>(GameObject? go) where T : Component => go!.GetComponent<T>()!;

    [Fact]
    public void The_flow_scenes_with_the_game_blocks_pass_the_lint_bindings_and_icons_included()
    {
        // The linter looks at component types named in scene data, so registration has to come
        // first; the second call adds the types of the assembly that holds FlowGame.
        GameAssembly.Register();
        ComponentTypes.Register(typeof(FlowGame).Assembly);
        var linter = new SceneLinter(new ContentFolder(Path.Combine(AppContext.BaseDirectory, "flow")));
        Assert.Empty(linter.LintAll());
    }

    [Fact]
    public void Walking_through_the_goal_door_shows_the_level_number_records_the_level_and_counts_the_play()
    {
        var game = Start("FlowWalk");
        LevelControllerBase controller = LevelControllerBase.s_Instance!;
        var start = controller.m_StartDoor!;
        // StepUntil gives up after the given number of frames and returns false, so the
        // surrounding assertion turns a door that stays shut into a failure instead of an endless
        // loop.
        Assert.True(game.Host.StepUntil(() => start.m_CurrentDoorState, 400));
        game.Host.StepSeconds(0.5f);
        // The level number comes from the scene that was started, here FlowWalk as level 2, and
        // the panel text and the cleared record below depend on it.
        Assert.Equal(2, game.Cache.LevelNo);
        Assert.False(game.UI.isOpened());

        game.Host.Tap(game.Host.ScreenPointOf(new Vector3(4.1f, 1f, 0f))); // the goal door's frame
        Assert.True(game.Host.StepUntil(() => controller.m_LevelCompleted, 900));
        LevelUIManager ui = game.UI;
        // The panel comes up some frames after m_LevelCompleted turns true, so a second wait is
        // needed before it can be read.
        Assert.True(game.Host.StepUntil(() => ui.m_LevelCompleteUIGroup!.ActiveSelf, 200)); // after the solved moment

        Assert.True(ui.m_LevelCompleteUIGroup!.ActiveSelf);
        Assert.True(ui.isOpened());
        Assert.Equal("Level 2", ui.m_LevelText!.text);
        Assert.True(ui.m_NextLevelButton!.interactable);
        Assert.True(game.Data.IsLevelIndexCompleted(2));
        Assert.Equal(1, game.Data.LoadPlayCount());
        Assert.Equal(1, game.LogCount("ShowtCompleteUIGroup"));
        // The advert request carries the play count after this play was added, so a first play
        // logs 1 and not 0.
        Assert.Equal(1, game.LogCount("ShowInterstitialAd playedTimes : 1"));
        Assert.False(game.Adverts.IsShowing);

        // the panel fades in over a second
        Assert.InRange(ui.m_LevelCompleteCanvasGroup!.alpha, 0f, 0.05f);
        game.Host.StepSeconds(0.5f);
        // A linear fade would read about 0.5 half way through the second; the range from 0.6 asks
        // for an ease that runs ahead of it.
        Assert.InRange(ui.m_LevelCompleteCanvasGroup.alpha, 0.6f, 0.9f);
        game.Host.StepSeconds(0.55f);
        // 0.5 s and 0.55 s together pass the one-second fade, so the alpha must have landed on
        // exactly 1.
        Assert.Equal(1f, ui.m_LevelCompleteCanvasGroup.alpha);
    }

    [Fact]
    public void Next_level_pressed_twice_starts_one_fade_to_the_next_level()
    {
        var game = Start();
        int fades = 0;
        game.Flow.OnFadeOut += () => fades++;
        game.UI.ShowtCompleteUIGroup();
        // The panel's fade-in takes a second, so it has finished before the button is clicked.
        game.Host.StepSeconds(1f);

        Button next = game.UI.m_NextLevelButton!;
        game.Click(next);
        game.Click(next);
        // Both clicks reach the handler, which logs before it declines; the single fade therefore
        // shows that the second click was turned down and did not merely miss.
        Assert.Equal(2, game.LogCount("OnNextLevelClicked"));
        Assert.Equal(1, fades);
        Assert.True(game.UI.IsSceneChanging);
        game.FinishSceneChange();
        Assert.Equal("FlowWalk", game.SceneName);
        Assert.Equal(1, fades);
        Assert.False(game.UI.IsSceneChanging); // the new level's interface starts afresh
    }

    [Fact]
    public void After_the_last_level_that_exists_next_level_leads_to_the_title_and_so_it_does_after_the_last_of_the_list()
    {
        // the list names a fourth level whose scene is not in yet
        var game = Start("FlowLast");
        Assert.Equal(3, game.Cache.LevelNo);
        game.UI.ShowtCompleteUIGroup();
        Assert.Equal("Level 3", game.UI.m_LevelText!.text);
        Assert.True(game.UI.m_NextLevelButton!.interactable);
        game.Host.StepSeconds(1f);
        game.Click(game.UI.m_NextLevelButton);
        // The title has to be chosen before the flow is asked: trying the missing scene first
        // would leave this refusal line in the log, even if the title followed.
        Assert.DoesNotContain(game.LogLines, l => l.StartsWith("MoveSceneFade: there is no scene", StringComparison.Ordinal));
        Assert.True(game.Flow.IsFading);
        game.FinishSceneChange();
        Assert.Equal(GameScenes.LevelSelectScene, game.SceneName);
        // Reaching the title by next level leaves this mark unset, unlike the exit button, which
        // sets it.
        Assert.False(game.Cache.isFromPlaySceneToLevelSelectScene);

        // the fourth level, the last of the list, ends the same way
        var last = Start("FlowLast");
        // No scene exists for level 4, so the number is set by hand on the level 3 scene before
        // the panel reads it.
        last.Cache.LevelNo = 4;
        last.UI.ShowtCompleteUIGroup();
        Assert.Equal("Level 4", last.UI.m_LevelText!.text);
        Assert.True(last.UI.m_NextLevelButton!.interactable);
        Assert.True(last.Data.IsLevelIndexCompleted(4));
        Assert.Equal(1, last.Data.LoadPlayCount());
        last.Host.StepSeconds(1f);
        last.Click(last.UI.m_NextLevelButton);
        last.FinishSceneChange();
        Assert.Equal(GameScenes.LevelSelectScene, last.SceneName);
    }

    [Fact]
    public void A_change_of_scene_the_flow_refuses_leaves_next_level_and_exit_working()
    {
        var game = Start();
        LevelUIManager ui = game.UI;
        ui.ShowtCompleteUIGroup();
        game.Host.StepSeconds(1f);
        // Called on the flow directly, so the interface does not know of this change and its own
        // IsSceneChanging is still false.
        Assert.True(game.Flow.MoveSceneFade("FlowPlain")); // a change already under way refuses the next request

        game.Click(ui.m_NextLevelButton!);
        // The flag may be set just when the flow accepts the request; left set after a refusal, it
        // would make the interface turn down later presses.
        Assert.False(ui.IsSceneChanging);
        ui.OnExitClicked();
        Assert.False(ui.IsSceneChanging);
        Assert.False(game.Cache.isFromPlaySceneToLevelSelectScene);
        // One log line from each handler adds up to 2, which proves that both ran and that the
        // false flags above come from the refusal.
        Assert.Equal(2, game.LogCount("OnNextLevelClicked") + game.LogCount("OnExitClicked"));
    }

    [Fact]
    public void A_level_cleared_before_stores_nothing_new_but_still_counts_the_play_and_asks_for_an_advert()
    {
        var game = Start();
        game.UI.ShowtCompleteUIGroup();
        game.UI.ShowtCompleteUIGroup();
        // The second completion of the same level finds its record in place, so the list stays at
        // one entry while the play count goes on to 2.
        Assert.Single(game.Data._levelClearedDataList);
        Assert.Equal(2, game.Data.LoadPlayCount());
        Assert.Equal(1, game.LogCount("ShowInterstitialAd playedTimes : 1"));
        Assert.Equal(1, game.LogCount("ShowInterstitialAd playedTimes : 2"));
    }

    [Fact]
    public void Pause_and_resume_hold_the_level_until_the_frame_after_the_resume_tap()
    {
        var game = Start();
        LevelUIManager ui = game.UI;
        // The probe sits on the level controller's object and gains one SeenOpen entry per click
        // here, holding whether the interface counted as open at that moment.
        var probe = LevelControllerBase.s_Instance!.GetComponent<ReleaseProbe>()!;
        GameObject pause = ui.m_PauseUIGroup!;

        game.Click(ui.PauseButton!);
        Assert.True(pause.ActiveSelf);
        Assert.True(ui.isOpened());
        Assert.Equal(new[] { true }, probe.SeenOpen); // the tap that opened it starts no walk

        game.Click(ui.ResumeButton!);
        Assert.False(pause.ActiveSelf);
        // Closing at once would make this second entry false, and the tap on resume would then
        // also count as a tap on the level behind the panel.
        Assert.Equal(new[] { true, true }, probe.SeenOpen); // still open in the resume tap's own frame
        Assert.Equal(1, game.LogCount("OnPauseClicked"));
        Assert.Equal(1, game.LogCount("OnResumeClicked"));

        // pause again closes it too, one frame later
        game.Click(ui.PauseButton!);
        Assert.True(pause.ActiveSelf);
        // The handler is called directly, without a frame passing, so the panel can be seen still
        // active before Step lets the delayed close happen.
        ui.OnPauseClicked();
        Assert.True(pause.ActiveSelf);
        game.Host.Step();
        Assert.False(pause.ActiveSelf);
    }

    [Fact]
    public void Esc_works_the_pause_button()
    {
        var game = Start();
        GameObject pause = game.UI.m_PauseUIGroup!;
        // Press and release get a frame each, so that the next call is a new key press and not the
        // same key still held down.
        void PressEsc()
        {
            game.Host.Runtime.Input.SetKey("Escape", true);
            game.Host.Step();
            game.Host.Runtime.Input.SetKey("Escape", false);
            game.Host.Step();
        }
        PressEsc();
        Assert.True(pause.ActiveSelf);
        PressEsc();
        Assert.False(pause.ActiveSelf);
        // Esc runs the same handler as the button, so its two presses appear as two pause clicks
        // in the log.
        Assert.Equal(2, game.LogCount("OnPauseClicked"));
    }

    [Theory]
    [InlineData("pause button")]
    [InlineData("Esc")]
    [InlineData("Esc Esc")]
    [InlineData("Esc resume Esc")]
    [InlineData("pause button Esc resume")]
    public void Once_the_level_is_complete_no_press_takes_its_panel_away(string presses)
    {
        var game = Start();
        LevelUIManager ui = game.UI;
        Button pause = ui.PauseButton!;
        // Taken before the level completes: the button is hidden afterwards, and the test needs
        // the bare screen position to tap where it used to be.
        Vector2 pausePlace = FlowGame.CentreOf(pause);
        ui.ShowtCompleteUIGroup();
        game.Host.StepSeconds(1f);
        Assert.False(pause.GameObject.ActiveInHierarchy); // nothing to pause once the level is done

        // The button's name holds a space, so it is joined with a hyphen before the split: "pause
        // button Esc resume" becomes the three presses pause-button, Esc and resume.
        foreach (string press in presses.Replace("pause button", "pause-button", StringComparison.Ordinal).Split(' '))
        {
            switch (press)
            {
                case "pause-button": game.Host.Tap(pausePlace); break;
                case "Esc": PressKey(game, "Escape"); break;
                // Resume is called directly because the pause panel is closed and offers no button
                // to tap.
                case "resume": ui.OnResumeClicked(); break;
            }
            // Closing the pause panel takes effect a frame late, so some time has to pass before a
            // wrongly hidden panel would show.
            game.Host.StepSeconds(0.2f);
            Assert.True(ui.m_LevelCompleteUIGroup!.ActiveSelf, $"after {press} of '{presses}'");
            Assert.False(ui.m_PauseUIGroup!.ActiveSelf, $"after {press} of '{presses}'");
        }
        Assert.True(ui.m_NextLevelButton!.interactable);
        Assert.True(ui.isOpened());
    }

    private static void PressKey(FlowGame game, string key)
    {
        game.Host.Runtime.Input.SetKey(key, true);
        game.Host.Step();
        game.Host.Runtime.Input.SetKey(key, false);
        game.Host.Step();
    }

    [Fact]
    public void Exit_marks_the_way_back_and_fades_to_the_title_once()
    {
        var game = Start("FlowLast");
        int fades = 0;
        game.Flow.OnFadeOut += () => fades++;
        LevelUIManager ui = game.UI;
        game.Click(ui.PauseButton!);
        game.Click(ui.ExitButton!);
        // The second click comes while the first fade is running; it is logged but must not start
        // another fade.
        game.Click(ui.ExitButton!);
        Assert.Equal(2, game.LogCount("OnExitClicked"));
        Assert.Equal(1, fades);
        Assert.True(game.Cache.isFromPlaySceneToLevelSelectScene);
        game.FinishSceneChange();
        Assert.Equal(GameScenes.LevelSelectScene, game.SceneName);
        Assert.Equal("FlowLast", game.Flow.BeforeSceneName);
        Assert.Equal(3, game.Cache.LevelNo); // the title reopens this level
        // The static instance has to be cleared with the level's scene, or code in the title could
        // reach an interface that is gone.
        Assert.Null(LevelUIManager.Instance);
    }

    [Fact]
    public void Restart_reloads_the_level_with_a_fresh_interface()
    {
        var game = Start("FlowLast");
        LevelUIManager before = game.UI;
        game.Click(before.PauseButton!);
        game.Click(before.ResetButton!);
        Assert.Equal(1, game.LogCount("OnResetClicked"));
        game.FinishSceneChange();
        Assert.Equal("FlowLast", game.SceneName);
        // The scene name is the same before and after a restart, so a different interface object
        // is the proof that the scene was loaded again.
        Assert.NotSame(before, game.UI);
        Assert.False(game.UI.isOpened());
        Assert.Equal(3, game.Cache.LevelNo);
    }

    [Fact]
    public void The_managers_of_the_first_scene_are_kept_and_their_copies_in_later_scenes_remove_themselves()
    {
        var game = Start();
        GameDataManager data = game.Data;
        var musicVoice = game.Music._audioSourceList[0];
        // Two changes, from FlowPlain to FlowWalk and on to the title, give the kept managers two
        // further scenes in which to meet copies of themselves.
        game.UI.OnNextLevelClicked();
        game.FinishSceneChange();
        game.UI.OnExitClicked();
        game.FinishSceneChange();

        Assert.Equal(GameScenes.LevelSelectScene, game.SceneName);
        Assert.Same(data, game.Data);
        // The same voice object shows that the music player was carried across the loads and not
        // rebuilt.
        Assert.Same(musicVoice, game.Music._audioSourceList[0]);
        Assert.Equal(1, game.CountAlive<GameDataManager>());
        Assert.Equal(1, game.CountAlive<MySceneManager>());
        Assert.Equal(1, game.CountAlive<Tessera.Game.Ads.AdmobHandle>());
        Assert.Equal(1, game.CountAlive<Tessera.Game.Audio.BGMManager>());
        Assert.Equal(1, game.CountAlive<Engine.Audio.AudioListener>());
        // Copies have to remove themselves without logging an error; the collected log is the
        // message shown if one does.
        Assert.False(game.Host.Log.HasErrors, string.Join("\n", game.LogLines));
    }

    [Fact]
    public void The_music_switch_stores_the_opposite_state_and_shows_it()
    {
        var game = Start();
        LevelUIManager ui = game.UI;
        // The button sits in the closed pause panel, so the search must include inactive objects
        // or it would find no icon.
        Image icon = ui.m_MusicMuteButton!.GetComponentInChildren<Image>(includeInactive: true)!;
        Assert.Equal(Icons.MusicOn, icon.icon);
        Assert.True(game.MusicPlaying);

        game.Click(ui.PauseButton!);
        game.Click(ui.m_MusicMuteButton);
        Assert.True(game.Settings.LoadIsMute());
        Assert.Equal(Icons.MusicOff, icon.icon);
        Assert.False(game.MusicPlaying);

        game.Click(ui.m_MusicMuteButton);
        Assert.False(game.Settings.LoadIsMute());
        Assert.Equal(Icons.MusicOn, icon.icon);
        Assert.Equal(2, game.LogCount("OnMusicButtonClicked"));
    }

    [Fact]
    public void Rate_opens_the_store_page_and_share_only_answers()
    {
        var game = Start();
        game.Click(game.UI.PauseButton!);
        game.Click(game.UI.RateButton!);
        // This button is reached by its path, so renaming Card or ShareButton in the scene ends
        // the test with a null reference.
        game.Click(Get<Button>(game.UI.m_PauseUIGroup!.Transform.Find("Card")!.Find("ShareButton")!.GameObject));
        // Both buttons were clicked by now, so a single opened link, the one for rate, also proves
        // that share opened none.
        Assert.Equal(new[] { "market://details?id=com.tesserastudio.tessera" }, game.Links.Opened);
        Assert.Equal(1, game.LogCount("OnRateClicked"));
        Assert.Equal(1, game.LogCount("OnShareClicked"));
    }
}
