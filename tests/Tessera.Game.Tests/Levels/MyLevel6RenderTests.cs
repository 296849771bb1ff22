/*
 * Plays the two-tower level headlessly through GameLevel, each test loading its own copy and
 * stepping it two seconds before acting. One test writes the plates' flags directly to isolate the
 * door logic; the other gets to a plate by taps and a drag, so it covers walking, turning and
 * riding together. Both end by requiring a log without errors.
 */
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Game.LevelPlay;
using Tessera.Game.LevelScripts;

namespace Tessera.Game.Tests.Levels;

/// <summary>The two towers, on the shipped scene: the plates, the goal door, and an arm carrying the character round.</summary>
public sealed class MyLevel6RenderTests
{
    /// <summary>
    /// A quarter turn about the vertical through the origin takes the arm's end from (2, 4.5, 0) to
    /// (0, 4.5, 2), one unit short of the plate.
    /// </summary>
    private static readonly Vector3 MiddleArmEnd = new(2f, 4.5f, 0f), FirstPlate = new(0f, 4.5f, 3f);

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(true, true, true)]
    public void The_goal_door_opens_and_its_inside_joins_the_walk_only_once_both_plates_are_down(bool first, bool second, bool open)
    {
        var level = new GameLevel("MyLevel6Render");
        level.Host.StepSeconds(2f);
        var controller = (LevelController_MyLevel6Render)level.Controller;
        // Inactive beforehand, so the last row's true can only come from the flags set below.
        Assert.False(controller.m_Goal_InsideDoor!.GameObject.ActiveSelf);

        controller.m_Goal1!.isTriggered = first;
        controller.m_Goal2!.isTriggered = second;
        level.Host.StepSeconds(3f);

        Assert.Equal(open, controller.m_Goal_InsideDoor.GameObject.ActiveSelf);
        Assert.Equal(open, controller.m_DoorGoalChecker!.m_CurrentDoorState);
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }

    [Fact]
    public void The_middle_arm_carries_the_character_round_to_the_first_plate_and_the_plate_sinks_under_it()
    {
        var level = new GameLevel("MyLevel6Render");
        level.Host.StepSeconds(2f);
        level.Host.Tap(level.Host.ScreenPointOf(MiddleArmEnd));
        // Idle is required as well as nearness, since a character still walking could pass within
        // 0.05 of the spot.
        Assert.True(level.Host.StepUntil(() => Vector3.Distance(level.Player.Transform.Position, MiddleArmEnd) < 0.05f && level.Player.m_playerState == PlayerState.Idle, 60 * 15),
            $"the character is at {level.Player.Transform.Position}");

        // a quarter turn of the left tower with the character on the arm's end
        level.Host.Drag(level.Host.ScreenPointOf(MiddleArmEnd), level.Host.ScreenPointOf(new Vector3(0f, 4.5f, 2f)), frames: 40);
        level.Host.StepSeconds(2f);
        Assert.True(Vector3.Distance(level.Player.Transform.Position, new Vector3(0f, 4.5f, 2f)) < 0.05f, $"the character was left at {level.Player.Transform.Position}");

        var plate = ((LevelController_MyLevel6Render)level.Controller).m_Goal1!;
        level.Host.Tap(level.Host.ScreenPointOf(FirstPlate));
        Assert.True(level.Host.StepUntil(() => plate.isTriggered, 60 * 5), $"the character is at {level.Player.Transform.Position}");
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }
}
