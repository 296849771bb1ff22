/*
 * Checks which PlayerState the character takes as paths begin and end, how its body is oriented,
 * and which events its clips raise. A path's start picks the moving state from the terminal the
 * player holds, and its end turns that state into a resting one where one exists. Orientation
 * comes from the stairs' allowed direction, the nodes' walk-upwards vectors or a curve's centre.
 * The tests set these sources on the player by hand, before the walk that depends on them.
 */
using System.Numerics;
using Tessera.Engine.Maths;
using Tessera.Game.LevelPlay;

namespace Tessera.Game.Tests.LevelPlay;

public class PlayerStateTests
{
    private static WalkerFixture Stairs(out StairsTerminal bottom)
    {
        // A lambda cannot capture an out parameter, so the terminal goes through this local and is
        // copied once the fixture has built the level.
        StairsTerminal? b0 = null;
        var f = new WalkerFixture((b, f) =>
        {
            f.Node(b, "ground", new Vector3(-1, 0, 0));
            var low = (StairsTerminal)b.AddComponent(f.Node(b, "s0", Vector3.Zero), typeof(StairsTerminal));
            f.Node(b, "s1", new Vector3(1, 0.5f, 0));
            var high = (StairsTerminal)b.AddComponent(f.Node(b, "s2", new Vector3(2, 1, 0)), typeof(StairsTerminal));
            low.m_IsBottomSide = true;
            low.m_OtherSideStairsTerminal = high;
            high.m_OtherSideStairsTerminal = low;
            low.m_PlayerAvailableFaceDirection = high.m_PlayerAvailableFaceDirection = Vec3.Right;
            // Neighbouring steps are about 1.12 apart and s0 to s2 about 2.24, so a limit of 1.2
            // links each step to the next and rules out a shortcut past s1.
            b0 = low;
        }, Vector3.Zero, g => g.maxDistance = 1.2f);
        bottom = b0!;
        return f;
    }

    [Fact]
    public void On_stairs_a_new_path_goes_up_or_down_by_the_stairs_direction_and_faces_the_allowed_way()
    {
        WalkerFixture f = Stairs(out StairsTerminal bottom);
        // Without a held terminal the player would have nothing to tell up from down, so it is set
        // before the first walk.
        f.Player.m_stairsTerminal = bottom;
        f.Player.SetPlayerState(PlayerState.StairsIdle);

        f.WalkTo("s2");
        Assert.Equal(PlayerState.StairsUp, f.Player.m_playerState);
        f.Host.Step(30);
        // The path slopes upwards, but the body must face level along the stairs. The slope's own
        // direction would be about 0.46 away from Right, well outside the tolerance.
        Assert.True(Vector3.Distance(Vec3.Right, f.Player.Transform.Forward) < 0.02f, $"faces {f.Player.Transform.Forward}");
        Assert.True(f.StepUntilArrived());
        Assert.Equal(PlayerState.StairsIdle, f.Player.m_playerState);

        f.WalkTo("s0");
        Assert.Equal(PlayerState.StairsDown, f.Player.m_playerState);
        f.Host.Step(40);
        // Going down, the body faces the opposite of the allowed direction, which is the way it
        // walks.
        Assert.True(Vector3.Distance(Vec3.Left, f.Player.Transform.Forward) < 0.02f, $"faces {f.Player.Transform.Forward}");
        Assert.True(f.StepUntilArrived());
        Assert.Equal(PlayerState.StairsIdle, f.Player.m_playerState);
        Assert.Equal((int)PlayerState.StairsIdle, f.Animator.GetInteger("State"));
    }

    [Theory]
    [InlineData(PlayerState.Climb, PlayerState.LadderIdle)]
    [InlineData(PlayerState.ClimbOutReverse, PlayerState.LadderIdle)]
    [InlineData(PlayerState.StairsDown, PlayerState.StairsIdle)]
    [InlineData(PlayerState.GrabLadder, PlayerState.GrabLadder)]   // the grab ends by its animation, not by the path
    [InlineData(PlayerState.PushingBox, PlayerState.PushingBox)]
    public void At_the_end_of_a_path_a_moving_state_falls_back_to_its_resting_form(PlayerState moving, PlayerState resting)
    {
        var f = new WalkerFixture((b, f) => f.Line(b, 2), Vector3.Zero);
        f.WalkTo("n1");
        // The state is forced in the middle of a plain walk with no ladder, stairs or box in the
        // level, so the outcome depends on the state alone.
        f.Player.SetPlayerState(moving);
        Assert.True(f.Host.StepUntil(() => f.Arrived, 200));
        // The state is read one frame after arrival, when the fallback has had time to take
        // effect.
        f.Host.Step();
        Assert.Equal(resting, f.Player.m_playerState);
    }

    [Fact]
    public void Using_the_nodes_walk_upwards_the_body_stands_on_the_wall_it_walks()
    {
        var f = new WalkerFixture((b, f) =>
        {
            for (int i = 0; i < 4; i++)
            {
                var info = (PointNodeInfo)b.AddComponent(f.Node(b, "w" + i, new Vector3(0, i, 0)), typeof(PointNodeInfo));
                // The nodes climb along y, so the wall's outward side, −z, serves as up and the
                // walking direction becomes forward.
                info.m_WalkUpwards = new Vector3(0, 0, -1);
            }
        }, Vector3.Zero);
        // This switch makes the player take its up vector from the nodes.
        f.Player.IsUsingPointNodeInfoUpwards = true;
        f.WalkTo("w3");
        f.Host.Step(40);
        Assert.True(Vector3.Distance(new Vector3(0, 0, -1), f.Player.Transform.Up) < 0.02f, $"up {f.Player.Transform.Up}");
        Assert.True(Vector3.Distance(Vec3.Up, f.Player.Transform.Forward) < 0.02f, $"forward {f.Player.Transform.Forward}");
        Assert.Equal(new Vector3(0, 0, -1), f.Player.m_CurrentUpwards);
    }

    [Fact]
    public void The_walk_upwards_vector_blends_along_the_segment_and_falls_back_to_the_one_node_that_has_it()
    {
        var f = new WalkerFixture((b, f) =>
        {
            ((PointNodeInfo)b.AddComponent(f.Node(b, "a", Vector3.Zero), typeof(PointNodeInfo))).m_WalkUpwards = Vec3.Up;
            ((PointNodeInfo)b.AddComponent(f.Node(b, "b", new Vector3(1, 0, 0)), typeof(PointNodeInfo))).m_WalkUpwards = Vec3.Left;
            f.Node(b, "c", new Vector3(2, 0, 0));
        }, Vector3.Zero);
        f.Lerp.canSearch = false;
        f.WalkTo("c");
        Assert.True(f.StepUntilOn("a", 0.5f));
        // The fraction is read back because stepping can overshoot 0.5. The blend is not
        // normalised: at exactly 0.5 it would be (−0.5, 0.5, 0), about 0.71 long.
        float t = f.Lerp.interpolator.CurrentFraction;
        Assert.Equal(Vector3.Lerp(Vec3.Up, Vec3.Left, t), f.Player.GetCurrentWalkUpwards());
        // From b to c only b carries a vector, so it is used whole at any fraction instead of
        // fading towards nothing.
        Assert.True(f.StepUntilOn("b", 0.1f));
        Assert.Equal(Vec3.Left, f.Player.GetCurrentWalkUpwards());
    }

    [Fact]
    public void On_a_curved_part_the_body_turns_at_half_rate_with_its_up_towards_the_centre()
    {
        var f = new WalkerFixture((b, f) => f.Line(b, 3), Vector3.Zero);
        var arc = f["n0"].AddComponent<ArcPartTerminal>();
        arc.m_IsStartNode = true;
        arc.m_ArcAxis = ArcAxisType.Forward;
        arc.m_circleCenter = new Vector3(0, 2, 0);
        f.Host.Step(); // first frame of the terminal: its normal
        // Holding the curved part is what halves the turning rate read below.
        f.Player.m_ArcPartTerminal = arc;
        Assert.Equal(0.5f, f.Player.GetPathMoveRotateSpeedFactor());
        f.WalkTo("n2");
        Assert.Equal(Vec3.Up, arc.GetCurrentUpwards(f.Player));
        // The centre is read afresh on each call: moving it from above the node to below flips the
        // answer at once, without a host step.
        arc.m_circleCenter = new Vector3(0, -2, 0);
        Assert.Equal(Vec3.Down, arc.GetCurrentUpwards(f.Player));
    }

    [Theory]
    [InlineData(PlayerState.Walk, 1f, new[] { "Step", "Step" })]
    [InlineData(PlayerState.Climb, 1f, new[] { "ClimbStep", "ClimbStep" })]
    [InlineData(PlayerState.Climb, -1f, new[] { "ClimbStep", "ClimbStep" })]
    [InlineData(PlayerState.GrabLadder, 1f, new[] { "GrabLadderStart", "GrabLadderComplete" })]
    [InlineData(PlayerState.GrabLadderReverse, -1f, new[] { "GrabLadderComplete", "GrabLadderStart" })]
    [InlineData(PlayerState.ClimbOut, 1f, new[] { "ClimbOutComplete" })]
    [InlineData(PlayerState.ClimbOutReverse, -1f, new[] { "ClimbOutReverseComplete" })]
    [InlineData(PlayerState.LadderIdle, 1f, new string[0])]
    public void The_characters_clips_raise_their_events(PlayerState state, float singleSpeed, string[] expected)
    {
        var f = new WalkerFixture((b, f) => f.Line(b, 2), Vector3.Zero);
        // A speed of −1 reverses the grab's two events: complete comes first, then start.
        f.Player.SetParamentSingleSpeed(singleSpeed);
        f.Player.SetPlayerState(state);
        // No path is set, so the events come from the state's clip and not from movement. The
        // expected counts belong to this span of 0.85 s, in which walking gives two steps.
        f.Host.StepSeconds(0.85f);
        Assert.Equal(expected, f.Events.Calls);
        Assert.Equal(singleSpeed, f.Animator.SingleSpeed);
    }
}
