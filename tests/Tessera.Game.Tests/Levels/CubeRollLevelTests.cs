/*
 * Drives the rolling-block levels with simulated drags and taps, then reads the hints, the
 * player's position and its parent. DragBlock turns two world points into a screen drag and adds
 * no waiting time, so a test can check the state right after release or advance time itself. The
 * drag points follow the block from roll to roll, so a later drag depends on the earlier rolls
 * having finished.
 */
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Game.Interface;
using Tessera.Game.LevelScripts;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.Tests.Levels;

/// <summary>The levels of the rolling block: their hints, who rides the block, and walks cut by a roll.</summary>
public sealed class CubeRollLevelTests
{
    private static void DragBlock(GameLevel level, Vector3 from, Vector3 to)
        => level.Host.Drag(level.Host.ScreenPointOf(from), level.Host.ScreenPointOf(to), 12);

    /// <summary>The hand stands for the whole hint: it shows while the hint does.</summary>
    private static bool Shows(CubeRollTutorial hint) => hint.GameObject.ActiveInHierarchy && hint.m_Hande!.GameObject.ActiveInHierarchy;

    [Fact]
    public void The_tutorial_shows_the_second_hand_a_second_after_the_first_roll_and_hides_it_at_the_second_roll()
    {
        var level = new GameLevel("CubeRoll_Tutorial");
        var controller = (LevelControllerCubeRoll_Tutorial)level.Controller;
        CubeRollTutorial first = controller.m_CubeRollTutorial_0!, second = controller.m_CubeRollTutorial_1!;
        level.Host.StepSeconds(1.5f);
        Assert.True(first.GameObject.ActiveSelf);
        Assert.False(Shows(second));

        DragBlock(level, new Vector3(0f, 1.5f, -1.5f), new Vector3(2f, 1.5f, -1.5f));
        Assert.False(first.GameObject.ActiveSelf);
        // The two 0.6 second steps bracket the one second delay: the second hand is still hidden
        // 0.6 seconds after the drag and shown at 1.2.
        level.Host.StepSeconds(0.6f);
        Assert.False(Shows(second));
        level.Host.StepSeconds(0.6f);
        Assert.True(Shows(second));

        DragBlock(level, new Vector3(2f, 0.5f, -1f), new Vector3(2f, 0.5f, 0.6f));
        Assert.False(second.GameObject.ActiveSelf);
        level.Host.StepSeconds(1f);
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }

    [Fact]
    public void A_tap_ending_a_drag_of_the_block_walks_no_one()
    {
        var level = new GameLevel("CubeRoll_Tutorial");
        level.Host.StepSeconds(1.5f);
        Vector3 before = level.Player.Transform.Position;

        // a drag that only wobbles the block, released over the ledge
        DragBlock(level, new Vector3(0f, 1.5f, -1.5f), new Vector3(-1f, 0.5f, 0f));
        level.Host.StepSeconds(2f);

        // Exact equality, so even a partial walk toward the ledge fails the test.
        Assert.Equal(before, level.Player.Transform.Position);
    }

    [Fact]
    public void A_character_standing_on_the_block_rides_its_roll_and_one_left_on_the_ledge_stays_behind()
    {
        var level = new GameLevel("CubeRoll_Level1");
        var controller = (LevelControllerCubeRoll_Level1)level.Controller;
        RollCubeController block = controller.m_rollCubeControllerA!;
        // The parent before any ride; finding the same object later shows that the character was
        // not attached to the block.
        Transform home = level.Player.Transform.Parent!;
        level.Host.StepSeconds(1.5f);
        DragBlock(level, new Vector3(0f, 1f, 0.5f), new Vector3(2f, 1f, 0.5f));
        level.Host.StepSeconds(1f);
        // This second roll puts the block into the gap, which the later drags make it leave and
        // re-enter.
        DragBlock(level, new Vector3(2f, 0.5f, 1f), new Vector3(2f, 0.5f, -0.6f));
        level.Host.StepSeconds(1f);

        // rolled out of the gap and back with the character on the ledge: it stays there
        DragBlock(level, new Vector3(2f, 0.5f, 0f), new Vector3(2f, 0.5f, 1.6f));
        level.Host.StepSeconds(1f);
        Assert.Same(home, level.Player.Transform.Parent);
        Assert.Null(block.m_PlayerOnRollBlock);
        DragBlock(level, new Vector3(2f, 0.5f, 1f), new Vector3(2f, 0.5f, -0.6f));
        level.Host.StepSeconds(1f);

        // With the block back in the gap, the tap sends the character onto it, and four seconds
        // leave time for the walk before the next roll.
        level.Host.Tap(level.Host.ScreenPointOf(new Vector3(2f, 0.5f, 0f)));
        level.Host.StepSeconds(4f);
        DragBlock(level, new Vector3(1f, 0.5f, 0f), new Vector3(1f, 0.5f, -1.6f));
        level.Host.StepSeconds(1f);

        // Riding works by parenting: the character hangs under the block's transform, and the
        // block keeps a reference to it.
        Assert.Same(block.Transform, level.Player.Transform.Parent);
        Assert.Same(level.Player, block.m_PlayerOnRollBlock);
        // carried over onto the block's front face, which now faces the camera side
        Assert.True(Vector3.Distance(new Vector3(2f, 0f, -1.5f), level.Player.Transform.Position) < 0.05f, $"at {level.Player.Transform.Position}");
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }
}
