/*
 * Checks what ClearPathAndStopImmediatelyForGoalAndMechanism does with a character caught between
 * two path nodes. WalkingBetweenBlocks1And2 taps a block to get a real four-node path, stops
 * re-planning and places the walk at a chosen fraction of the middle segment. Up to and including
 * 0.5 the character goes back and its walk ends; above 0.5 it moves ahead and keeps the rest of
 * its path. Without a path nothing changes.
 */
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Game.LevelPlay;

namespace Tessera.Game.Tests.LevelPlay;

public sealed class ClearPathTests
{
    /// <summary>The character on its way from the start to block 3, put at <paramref name="fraction"/> of the segment from block 1 to block 2.</summary>
    private static LevelPlayScene WalkingBetweenBlocks1And2(float fraction)
    {
        var level = new LevelPlayScene("DoorWalk");
        level.WaitForStartDoor();
        level.TapBlockTop(new Vector3(3, 0, 0));
        // The path is not there at once after the tap; path and interpolator can be read only when
        // the interpolator is valid, within 10 frames here.
        Assert.True(level.Host.StepUntil(() => level.Walker.interpolator.Valid, 10));
        level.Walker.canSearch = false; // no periodic re-plan: what the cut leaves is what is walked
        Assert.Equal(new[] { "b0", "b1", "b2", "b3" }, level.Walker.path!.Nodes.Select(n => n.GameObject.Transform.Parent!.GameObject.Name));
        // Segments count from 0, so segment 1 runs from b1 at X = 1 to b2 at X = 2.
        level.Walker.interpolator.MoveToSegment(1, fraction);
        return level;
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.2f)]
    public void At_most_halfway_the_character_goes_back_to_the_node_it_came_from_and_its_walk_ends_there(float fraction)
    {
        LevelPlayScene level = WalkingBetweenBlocks1And2(fraction);
        Assert.Equal(fraction, level.Walker.interpolator.CurrentFraction, 5);
        // The check above rounds to five decimals and would accept a value just over 0.5, which
        // belongs to the other branch; for the other fraction this line checks nothing.
        Assert.True(fraction != 0.5f || level.Walker.interpolator.CurrentFraction == 0.5f); // the boundary itself, exactly

        LevelControllerBase.ClearPathAndStopImmediatelyForGoalAndMechanism(level.Player);
        Assert.Equal(new Vector3(1, 0.5f, 0), level.Player.Transform.Position);
        Assert.Equal(new[] { "b0", "b1" }, level.Walker.path!.Nodes.Select(n => n.GameObject.Transform.Parent!.GameObject.Name));
        Assert.Equal(2, level.Walker.interpolator.Points!.Count);
        Assert.True(level.Walker.remainingDistance < 0.0001f);
        Assert.True(level.LogContains("ClearPathAndStopImmediatelyForGoalAndMechanism call RemovePathPointAfterFrom"));

        // A second of further stepping shows that the character stays put instead of taking up the
        // old walk to block 3.
        level.Host.StepSeconds(1f);
        Assert.Equal(new Vector3(1, 0.5f, 0), level.Player.Transform.Position);
        Assert.Equal(PlayerState.Idle, level.Player.m_playerState);
    }

    [Fact]
    public void Past_halfway_the_character_is_put_on_the_node_ahead_and_walks_on_along_the_rest_of_its_path()
    {
        LevelPlayScene level = WalkingBetweenBlocks1And2(0.51f);
        LevelControllerBase.ClearPathAndStopImmediatelyForGoalAndMechanism(level.Player);
        Assert.Equal(new Vector3(2, 0.5f, 0), level.Player.Transform.Position);
        Assert.Equal(new[] { "b2", "b3" }, level.Walker.path!.Nodes.Select(n => n.GameObject.Transform.Parent!.GameObject.Name));
        // b2 is now the first node, so the segment index starts again at 0, with one segment of
        // length 1 left to b3.
        Assert.Equal(0, level.Walker.interpolator.SegmentIndex);
        Assert.Equal(1f, level.Walker.remainingDistance, 4);
        Assert.False(level.LogContains("ClearPathAndStopImmediatelyForGoalAndMechanism call RemovePathPointAfterFrom"));

        Assert.True(level.WalkTo(new Vector3(3, 0.5f, 0)));
    }

    [Fact]
    public void A_character_without_a_path_is_left_alone()
    {
        var level = new LevelPlayScene("DoorWalk");
        level.Host.Step();
        LevelControllerBase.ClearPathAndStopImmediatelyForGoalAndMechanism(level.Player);
        // A null character is accepted and ignored.
        LevelControllerBase.ClearPathAndStopImmediatelyForGoalAndMechanism(null);
        Assert.Equal(new Vector3(0, 0.5f, 0), level.Player.Transform.Position);
        Assert.Null(level.Walker.path);
    }
}
