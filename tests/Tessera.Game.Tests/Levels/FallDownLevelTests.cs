/*
 * Drives the levels FallDown1 and FallDown2 with taps at world points and checks where both
 * characters stand, which doors are shut and which gap nodes are on. A test builds its own
 * GameLevel, casts the controller to that level's type to reach its doors and blocks, then
 * alternates taps with stretches of stepped time. An expected arrival or door change is awaited
 * with StepUntil under a step limit; for a tap that must do nothing, a fixed time is played and
 * the position compared. The last test replays a recorded solution instead of tapping by hand.
 */
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Hosting;
using Tessera.Game.LevelPlay;
using Tessera.Game.LevelScripts;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.Tests.Levels;

/// <summary>The two loose-block levels: their doors, their two characters under one tap, and what the falls open.</summary>
public sealed class FallDownLevelTests
{
    private static readonly Vector3 Loose2Top = new(2f, 1.5f, 0f);
    private static readonly Vector3 Loose4Top = new(4f, 1.5f, 0f);

    /// <summary>
    /// The tap is aimed 0.1 off the given point in X and Z, so Loose2Top is pressed at (2.1, 1.5,
    /// -0.1). The callers can therefore pass the exact spot a character should stop on and compare
    /// with it through Near.
    /// </summary>
    private static void Tap(GameLevel level, Vector3 world) => level.Host.Tap(level.Host.ScreenPointOf(world + new Vector3(0.1f, 0f, -0.1f)));

    /// <summary>
    /// The cast throws unless the controller is a TwoCharacterFallDownController, as it is for both
    /// levels here.
    /// </summary>
    private static MyPlayerControl Second(GameLevel level) => ((TwoCharacterFallDownController)level.Controller).m_playControl_2!;

    /// <summary>
    /// The tolerance is a thousandth of a unit, so a character that halts part of the way to the
    /// next spot does not count as there.
    /// </summary>
    private static bool Near(MyPlayerControl walker, Vector3 at) => Vector3.Distance(walker.Transform.Position, at) < 1e-3f;

    [Fact]
    public void FallDown1_the_lower_door_shuts_after_a_second_and_opens_only_once_the_first_character_is_home()
    {
        var level = new GameLevel("FallDown1");
        var controller = (LevelController_FallDown1)level.Controller;
        DoorGoalChecker door2 = controller.m_DoorGoalChecker2!;
        MyPlayerControl second = Second(level);
        Vector3 secondStart = second.Transform.Position;
        Assert.True(door2.m_CurrentDoorState);
        // At 1.1 s the door must be on its way, not yet done: IsClosing is checked here and the
        // completed state after 2.5 s more, 3.6 s in all.
        level.Host.StepSeconds(1.1f);
        Assert.True(door2.IsClosing());
        level.Host.StepSeconds(2.5f);
        Assert.True(door2.m_isDoorCompletedClosed);

        // a tap on the lower row moves nobody: the second character is shut in and the first cannot get there
        Tap(level, new Vector3(1f, 0.5f, 0f));
        level.Host.StepSeconds(2f);
        Assert.True(Near(second, secondStart));
        // While the lower door is shut its connection is marked as deleted, which is what keeps
        // the second character from leaving; the same flag must be cleared once the door opens.
        Assert.True(controller.m_BottomInsideDoor_1!.deleteConnection);

        // home at once, over neither loose block: door 2 opens, and the gaps under the blocks still up leave the walk
        Tap(level, new Vector3(6f, 1.5f, 1f));
        // Two waits in this order: the first character's door has to finish closing before the
        // lower door's state may turn to open.
        Assert.True(level.Host.StepUntil(() => controller.m_DoorGoalChecker1!.m_isDoorCompletedClosed, 60 * 10));
        Assert.True(level.Host.StepUntil(() => door2.m_CurrentDoorState, 60 * 4));
        // One more frame runs after the door's state turns, so the connection and the gap nodes
        // are read after the level has had a step to follow it.
        level.Host.Step();
        Assert.False(controller.m_BottomInsideDoor_1.deleteConnection);
        Assert.All(controller.m_alreadyExistCubes, e => Assert.False(e.GameObject.ActiveSelf));

        // the first character takes no more taps; the second walks out but stops short of the first gap
        Vector3 firstHome = level.Player.Transform.Position;
        Tap(level, new Vector3(2f, 1.5f, 1f));
        level.Host.StepSeconds(2f);
        // Exact equality, not Near: the first character must not move at all once it is home.
        Assert.Equal(firstHome, level.Player.Transform.Position);
        Tap(level, new Vector3(1f, 0.5f, 0f));
        Assert.True(level.Host.StepUntil(() => Near(second, new Vector3(1f, 0.5f, 0f)), 60 * 4), $"{second.Transform.Position}");
        Tap(level, new Vector3(6f, 0.5f, 0f));
        // A fixed wait, because the point is that nothing further happens: the gap at x = 2 is
        // unfilled, so the second character must still stand at x = 1 after 4 s.
        level.Host.StepSeconds(4f);
        Assert.True(Near(second, new Vector3(1f, 0.5f, 0f)), $"{second.Transform.Position}");
        Assert.False(level.Controller.m_LevelCompleted);
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }

    [Fact]
    public void FallDown1_a_loose_block_the_first_character_walks_off_fills_its_gap_and_its_gap_node_stays_in_the_walk()
    {
        var level = new GameLevel("FallDown1");
        var controller = (LevelController_FallDown1)level.Controller;
        level.Host.StepSeconds(3f);
        // The list holds objects at or below the loose blocks, hence the search through the
        // parents. Index 0 belongs to the block at x = 2 and index 1 to the one at x = 4, the same
        // order as m_alreadyExistCubes below.
        FallDownCube loose2 = controller.m_willFallDownCubes[0].GetComponentInParent<FallDownCube>()!;
        FallDownCube loose4 = controller.m_willFallDownCubes[1].GetComponentInParent<FallDownCube>()!;

        // The first character has to stand on the block and then leave it. The next tap sends it
        // home from there, and that walk must set off this block and not the one at x = 4.
        Tap(level, Loose2Top);
        Assert.True(level.Host.StepUntil(() => Near(level.Player, Loose2Top), 60 * 3), $"{level.Player.Transform.Position}");
        Tap(level, new Vector3(6f, 1.5f, 1f));
        // Both conditions are needed: a started fall may still be in the air, and the exact
        // position compared next holds only when physics no longer moves the block.
        Assert.True(level.Host.StepUntil(() => loose2.m_rb!.isKinematic && loose2.m_hasFallenStarted, 60 * 3));
        Assert.Equal(new Vector3(2f, 0f, 0f), loose2.Transform.Position);
        Assert.False(loose4.m_hasFallenStarted);

        Assert.True(level.Host.StepUntil(() => controller.m_DoorGoalChecker2!.m_CurrentDoorState, 60 * 10));
        level.Host.Step();
        // the filled gap keeps its node; the one under the block still up is switched off
        Assert.True(controller.m_alreadyExistCubes[0].GameObject.ActiveSelf);
        Assert.False(controller.m_alreadyExistCubes[1].GameObject.ActiveSelf);
        MyPlayerControl second = Second(level);
        // With the gap at x = 2 filled, the second character gets as far as x = 3; the tap on x =
        // 6 then leaves it there, as the node at x = 4 is off. In the test above, with neither gap
        // filled, it got no further than x = 1.
        Tap(level, new Vector3(3f, 0.5f, 0f));
        Assert.True(level.Host.StepUntil(() => Near(second, new Vector3(3f, 0.5f, 0f)), 60 * 4), $"{second.Transform.Position}");
        Tap(level, new Vector3(6f, 0.5f, 0f));
        level.Host.StepSeconds(3f);
        Assert.True(Near(second, new Vector3(3f, 0.5f, 0f)), $"{second.Transform.Position}");
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }

    [Fact]
    public void FallDown2_one_tap_walks_whichever_character_can_reach_the_spot_and_going_home_early_leaves_the_first_one_short()
    {
        var level = new GameLevel("FallDown2");
        var controller = (LevelController_FallDown2)level.Controller;
        MyPlayerControl first = level.Player, second = Second(level);
        level.Host.StepSeconds(3f);

        // the first character drops the middle row's blocks
        Tap(level, Loose2Top);
        Assert.True(level.Host.StepUntil(() => Near(first, Loose2Top), 60 * 3), $"{first.Transform.Position}");
        Tap(level, Loose4Top);
        Assert.True(level.Host.StepUntil(() => Near(first, Loose4Top), 60 * 3), $"{first.Transform.Position}");
        // Leaving the second block is what drops it, so the first character goes on to (5, 1.5, 1)
        // and waits there for the rest of the test.
        Tap(level, new Vector3(5f, 1.5f, 1f));
        Assert.True(level.Host.StepUntil(() => Near(first, new Vector3(5f, 1.5f, 1f)), 60 * 3), $"{first.Transform.Position}");
        // Taken after the three upper taps and checked against the starting spot at x = 0, so the
        // later comparison shows that the second character moved in answer to the middle row tap.
        Vector3 secondStart = second.Transform.Position;
        Assert.True(Near(second, new Vector3(0f, 0.5f, 0f)), "the upper taps left the second character alone");
        level.Host.StepSeconds(1f);

        // a spot on the middle row walks only the second character; it goes home without its own loose block
        Tap(level, new Vector3(6f, 0.5f, 0f));
        // Door 3 is the second character's goal. Its closing alone must not complete the level,
        // which the checks after it confirm.
        Assert.True(level.Host.StepUntil(() => controller.m_DoorGoalChecker3!.m_isDoorCompletedClosed, 60 * 8), $"{second.Transform.Position}");
        Assert.True(Near(first, new Vector3(5f, 1.5f, 1f)));
        Assert.False(controller.m_LevelCompleted);

        // the front row's gap is still open: door 1 is out of reach, and the level cannot end
        Tap(level, new Vector3(6f, -0.5f, -2f));
        level.Host.StepSeconds(6f);
        Assert.True(Near(first, new Vector3(5f, 1.5f, 1f)), $"{first.Transform.Position}");
        Assert.False(controller.m_LevelCompleted);
        Assert.NotEqual(secondStart, second.Transform.Position);
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }

    [Fact]
    public void FallDown2_completes_only_once_both_goal_doors_have_shut_and_shows_the_completion_once()
    {
        InputScript script = InputScript.Load(Path.Combine(GameLevel.ContentRoot, "solutions", "FallDown2.txt"));
        var level = new GameLevel("FallDown2");
        var controller = (LevelController_FallDown2)level.Controller;
        // Latches to true as soon as the callback sees exactly one of the two doors shut. Without
        // it the test could pass with both doors closing in the same frame, which would not show
        // that the level waits for the second one.
        bool oneClosedFirst = false;
        Assert.True(level.Host.Play(script, () =>
        {
            bool d1 = controller.m_DoorGoalChecker1!.m_isDoorCompletedClosed, d3 = controller.m_DoorGoalChecker3!.m_isDoorCompletedClosed;
            if (d1 ^ d3) oneClosedFirst = true;
            // Checked inside the callback, at the moment completion is seen, so a level that
            // completed with one door still open fails even if that door shuts later.
            if (controller.m_LevelCompleted) Assert.True(d1 && d3);
            return controller.m_LevelCompleted;
        }, settleSeconds: 20f), level.Errors);
        Assert.True(oneClosedFirst, "door 3 shut well before door 1");
        // Two seconds are played beyond completion, leaving time for a repeated completion to show
        // up in the count.
        level.Host.StepSeconds(2f);
        Assert.Equal(1, Tessera.Game.Progress.GameDataManager.Instance!.GetCompleteCount());
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }
}
