using System.Numerics;
using Tessera.Game.LevelPlay;

namespace Tessera.Game.Tests.LevelPlay;

public class MyAILerpTests
{
    private static WalkerFixture Line(float frameTime = 1f / 60f) => new((b, f) => f.Line(b, 6), Vector3.Zero, frameTime: frameTime);

    [Theory]
    [InlineData(1f / 60f, 3f, 0.05f)]
    [InlineData(0.02f, 3f, 0.06f)]
    [InlineData(0.1f, 3f, 0.3f)]          // a slow frame walks its whole time
    [InlineData(0.1f, 10f, 0.3f)]         // but never more than 0.3 units, however fast the walker
    public void One_step_moves_by_the_frame_time_at_speed_and_never_more_than_0_3(float frameTime, float speed, float expected)
    {
        WalkerFixture f = Line(frameTime);
        f.Lerp.speed = speed;
        f.TapAt("n5");
        f.Host.Step(); // the path arrives and the first step is taken
        float before = f.Position.X;
        f.Host.Step();
        Assert.Equal(expected, f.Position.X - before, 4);
        Assert.Equal(PlayerState.Walk, f.Player.m_playerState);
    }

    /// <summary>
    /// However long the frames, the walk takes the same time and stands on every node it passes for a frame, where
    /// plates, terminals and doorways look for the character (a plate's reach can be as small as 0.08).
    /// </summary>
    [Theory]
    [InlineData(1f / 10f)]
    [InlineData(1f / 15f)]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 200f)]
    [InlineData(0.0212f)]
    public void At_any_frame_rate_the_walk_takes_the_same_time_and_stands_on_every_node_it_passes(float frameTime)
    {
        WalkerFixture f = Line(frameTime);
        f.TapAt("n5");
        var nearest = new float[6];
        Array.Fill(nearest, float.PositiveInfinity);
        float walked = 0f;
        while (!f.Arrived && walked < 3f)
        {
            f.Host.Step();
            walked += frameTime;
            for (int n = 0; n < nearest.Length; n++) nearest[n] = MathF.Min(nearest[n], Vector3.Distance(f.Position, f[$"n{n}"].Transform.Position));
        }

        // five units at 3 a second, give or take the frame the path arrives in and the frame it ends in
        Assert.InRange(walked, 5f / 3f - frameTime, 5f / 3f + 2f * frameTime);
        for (int n = 1; n < nearest.Length; n++) Assert.True(nearest[n] < 0.001f, $"never on n{n}: {nearest[n]} at the nearest");
    }

    [Theory]
    [InlineData(PlayerState.Walk, 1f)]
    [InlineData(PlayerState.GrabLadder, 0.1f)]
    [InlineData(PlayerState.GrabLadderReverse, 0.1f)]
    [InlineData(PlayerState.Climb, 0.5f)]
    [InlineData(PlayerState.ClimbOut, 0.5f)]
    [InlineData(PlayerState.ClimbOutReverse, 0.5f)]
    [InlineData(PlayerState.PushingBox, 0.5f)]
    [InlineData(PlayerState.StairsUp, 1f)]
    public void The_state_scales_the_step(PlayerState state, float factor)
    {
        WalkerFixture f = Line();
        f.WalkTo("n5");
        f.Player.SetPlayerState(state);
        float before = f.Position.X;
        f.Host.Step();
        Assert.Equal(0.05f * factor, f.Position.X - before, 5);
    }

    [Fact]
    public void A_node_moved_while_the_character_walks_drags_it_along_without_a_new_path()
    {
        WalkerFixture f = Line();
        f.Lerp.repathRate = 100f;
        f.WalkTo("n2");
        Assert.True(f.StepUntilOn("n1", 0.5f));
        float fraction = f.Lerp.interpolator.CurrentFraction;
        f["n2"].Transform.Position += new Vector3(0, 1, 0); // a mechanism lifts the far node
        f.Host.Step();
        float now = f.Lerp.interpolator.CurrentFraction;
        Assert.InRange(now, fraction, fraction + 0.06f);
        Assert.Equal(now, f.Position.Y, 4);                 // between the current places of its two nodes
        Assert.Equal(1f + now, f.Position.X, 4);
        Assert.True(f.StepUntilArrived());
        Assert.True(Vector3.Distance(new Vector3(2, 1, 0), f.Position) < 0.001f);
        Assert.Equal(PlayerState.Idle, f.Player.m_playerState);
    }

    [Fact]
    public void A_path_marked_complete_ends_the_walk_at_the_end_of_its_last_segment_on_the_next_step()
    {
        WalkerFixture f = Line();
        f.WalkTo("n4");
        Assert.True(f.StepUntilOn("n1", 0.3f));
        f.Lerp.interpolator.SetCompleteCurrentPath();
        Assert.Equal(0f, f.Lerp.interpolator.RemainingDistance);
        Assert.Equal(3, f.Lerp.interpolator.SegmentIndex);
        f.Host.Step();
        Assert.Equal(new Vector3(4, 0, 0), f.Position);
        Assert.Equal(PlayerState.Idle, f.Player.m_playerState);
        Assert.Equal((int)PlayerState.Idle, f.Animator.GetInteger("State"));
        Assert.True(f.Lerp.reachedEndOfPath);
    }

    [Fact]
    public void The_walker_turns_towards_its_way_and_keeps_requesting_while_it_holds_a_path()
    {
        var f = new WalkerFixture((b, f) =>
        {
            f.Node(b, "a", Vector3.Zero);
            f.Node(b, "b", new Vector3(0, 0, -1));
            f.Node(b, "c", new Vector3(0, 0, -2));
        }, Vector3.Zero);
        f.WalkTo("c");
        f.Host.Step(30);
        Assert.True(Vector3.Distance(f.Player.Transform.Forward, new Vector3(0, 0, -1)) < 0.02f);
        Assert.True(f.StepUntilArrived());
        int before = f.LogCount("isUsefulPath false path.path.Count < 2");
        f.Host.StepSeconds(1.1f); // standing at the end, the held path still repaths every half second
        Assert.InRange(f.LogCount("isUsefulPath false path.path.Count < 2") - before, 2, 3);
        Assert.Equal(PlayerState.Idle, f.Player.m_playerState);
    }
}
