/*
 * Checks the level First: when its two tap hints appear and go, and what completing it shows and
 * records. The hint tests tap the column top and the goal block in a chosen order and read the
 * hints' visibility and hand alpha between stepped stretches of time, so the lengths of those
 * stretches are part of what is tested. The completion test replays the recorded solution and then
 * looks at the level's panel and the stored count.
 */
using System.Numerics;
using Tessera.Engine.Hosting;
using Tessera.Game.Interface;
using Tessera.Game.Progress;
using Tessera.Game.LevelScripts;

namespace Tessera.Game.Tests.Levels;

public sealed class FirstLevelTests
{
    /// <summary>
    /// Both points sit 0.1 off a whole number in X and 0.15 in Z. They are the exact spots pressed,
    /// since Tap in this class adds no offset.
    /// </summary>
    private static readonly Vector3 ColumnTop = new(6.1f, 3.5f, -0.15f);
    private static readonly Vector3 GoalBlock = new(8.1f, 1.5f, 5.85f);

    [Fact]
    public void The_first_hint_goes_at_the_first_tap_and_the_second_shows_on_the_top_until_the_goal_is_tapped()
    {
        var level = new GameLevel("First");
        var controller = (LevelController_First)level.Controller;
        TapTutorial hint1 = controller.m_TapTutorial!, hint2 = controller.m_TapTutorial2!;
        level.Host.Step(2);
        Assert.True(Shown(hint1));
        Assert.False(Shown(hint2));
        // the first hint starts without a fade: fully shown from the first frame
        Assert.Equal(hint1.m_HandStartAlpha, hint1.m_HandMaterial!.GetFloat(HintParts.Alpha));

        // a tap while the start door is still shut starts nothing and leaves the hint
        Tap(level, ColumnTop);
        Assert.True(Shown(hint1));

        // Gives the start door time to open; the same tap as before now counts and takes the first
        // hint away.
        level.Host.StepSeconds(1.5f);
        Tap(level, ColumnTop);
        Assert.False(Shown(hint1));
        // The trigger fires when the character gets to the top, and the frame stepped after it
        // lets the controller bring up the second hint.
        Assert.True(level.Host.StepUntil(() => controller.m_Mechnism_LevelFirst1!.isTriggered, 60 * 20), $"the character stopped at {level.Player.Transform.Position}");
        level.Host.Step();
        Assert.True(Shown(hint2));
        // the second one fades in
        Assert.True(hint2.m_HandMaterial!.GetFloat(HintParts.Alpha) < hint2.m_HandStartAlpha);
        // The fade must be over within this half second; the alpha is then compared to three
        // decimals.
        level.Host.StepSeconds(0.5f);
        Assert.Equal(hint2.m_HandStartAlpha, hint2.m_HandMaterial.GetFloat(HintParts.Alpha), 3);

        Tap(level, GoalBlock);
        Assert.True(controller.m_isGoalNodeTouchedOnce);
        // seen for 0.5 s so far: it stays until it has been up for 0.9 s
        Assert.True(Shown(hint2));
        // Brings the hint's time on screen to about 1.0 s, past its 0.9 s minimum, so the goal tap
        // can now take it away.
        level.Host.StepSeconds(0.5f);
        Assert.False(Shown(hint2));

        // No further tap is made: the one on the goal block has to carry the character all the way
        // home.
        Assert.True(level.Host.StepUntil(() => controller.m_LevelCompleted, 60 * 20));
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }

    [Fact]
    public void A_goal_tapped_before_the_top_is_reached_means_the_second_hint_never_shows()
    {
        var level = new GameLevel("First");
        var controller = (LevelController_First)level.Controller;
        level.Host.StepSeconds(1.5f);
        Tap(level, GoalBlock);
        Assert.True(controller.m_isGoalNodeTouchedOnce);
        level.Host.Step();
        // The flag is set although the hint was not shown: the early goal tap uses up its one
        // showing, so reaching the top later finds nothing left to do.
        Assert.True(controller.isShowTutorial2Once);

        Tap(level, ColumnTop);
        Assert.True(level.Host.StepUntil(() => controller.m_Mechnism_LevelFirst1!.isTriggered, 60 * 20), $"the character stopped at {level.Player.Transform.Position}");
        // Twice the half second in which the hint fades in above, so a hint that started late
        // would be seen.
        level.Host.StepSeconds(1f);
        Assert.False(Shown(controller.m_TapTutorial2!));
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }

    [Fact]
    public void Completing_the_level_shows_the_completion_panel_with_its_number_and_records_it()
    {
        InputScript script = InputScript.Load(Path.Combine(GameLevel.ContentRoot, "solutions", "First.txt"));
        var level = new GameLevel("First");
        LevelUIManager ui = LevelUIManager.Instance!;
        // Hidden before play, so that the checks at the end prove it was completion that brought
        // the panel up.
        Assert.False(ui.m_LevelCompleteUIGroup!.ActiveInHierarchy);

        Assert.True(level.Host.Play(script, () => level.Controller.m_LevelCompleted, settleSeconds: 20f), level.Errors);
        level.Host.StepSeconds(CompletionMoment.Seconds + 1.2f); // the solved moment, then the panel fades in

        Assert.True(ui.m_LevelText!.GameObject.ActiveInHierarchy);
        Assert.Equal("Level 1", ui.m_LevelText.text);
        // Full alpha is expected exactly, so the wait above must outlast the whole fade;
        // lengthening the fade means lengthening that wait.
        Assert.Equal(1f, ui.m_LevelCompleteCanvasGroup!.alpha);
        Assert.Equal(1, GameDataManager.Instance!.GetCompleteCount());
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }

    /// <summary>On screen: the hint's object is on and its parts were started.</summary>
    private static bool Shown(TapTutorial hint) => hint.GameObject.ActiveInHierarchy && hint.m_hande!.GameObject.ActiveInHierarchy;

    private static void Tap(GameLevel level, Vector3 world) => level.Host.Tap(level.Host.ScreenPointOf(world));
}
