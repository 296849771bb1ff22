using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Game.LevelScripts;

namespace Tessera.Game.Tests.Levels;

public sealed class FirstLevelTests
{
    [Fact]
    public void The_first_hint_goes_at_the_first_tap_and_the_second_shows_on_the_top_until_the_goal_is_tapped()
    {
        var level = new GameLevel("First");
        var controller = (LevelController_First)level.Controller;
        GameObject hint1 = controller.m_TapTutorial!, hint2 = controller.m_TapTutorial2!;
        level.Host.Step(2);
        Assert.True(hint1.ActiveInHierarchy);
        Assert.False(hint2.ActiveInHierarchy);

        // a tap while the start door is still shut starts nothing and leaves the hint
        Tap(level, new Vector3(6.1f, 3.5f, -0.15f));
        Assert.True(hint1.ActiveInHierarchy);

        level.Host.StepSeconds(1.5f);
        Tap(level, new Vector3(6.1f, 3.5f, -0.15f));
        Assert.False(hint1.ActiveInHierarchy);
        Assert.True(level.Host.StepUntil(() => controller.m_Mechnism_LevelFirst1!.isTriggered, 60 * 20), $"the character stopped at {level.Player.Transform.Position}");
        level.Host.Step();
        Assert.True(hint2.ActiveInHierarchy);

        level.Host.StepSeconds(0.5f);
        Tap(level, new Vector3(8.1f, 1.5f, 5.85f));
        Assert.True(controller.m_isGoalNodeTouchedOnce);
        // seen for 0.5 s so far: it stays until it has been up for 0.9 s
        Assert.True(hint2.ActiveInHierarchy);
        level.Host.StepSeconds(0.5f);
        Assert.False(hint2.ActiveInHierarchy);

        Assert.True(level.Host.StepUntil(() => controller.m_LevelCompleted, 60 * 20));
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }

    private static void Tap(GameLevel level, Vector3 world) => level.Host.Tap(level.Host.ScreenPointOf(world));
}
