/*
 * Checks how MyPlayerControl shortens a walk that is already under way, through
 * RemovePathPointBeforeFrom and RemovePathPointAfterFrom. The tests start from the same five-node
 * walk, step the host until the character is on a chosen segment, cut, and then compare the path
 * nodes, the interpolator and the character's position. The nodes, the points and the interpolator
 * describe one walk, so a cut has to keep them in step. The last test reaches a doubled path by
 * arriving on a moving carrier rather than by a direct cut.
 */
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Pathfinding;
using Tessera.Game.LevelPlay;

namespace Tessera.Game.Tests.LevelPlay;

public class PlayerCutTests
{
    /// <summary>A walk from n0 to n4 under way, with automatic repaths out of the picture.</summary>
    private static WalkerFixture Walking()
    {
        var f = new WalkerFixture((b, f) => f.Line(b, 5), Vector3.Zero);
        // With canSearch left on, a repath could replace the path between the cut and the
        // assertions.
        f.Lerp.canSearch = false;
        f.WalkTo("n4");
        return f;
    }

    [Fact]
    public void Cutting_the_points_before_keeps_the_character_where_it_is()
    {
        WalkerFixture f = Walking();
        Assert.True(f.StepUntilOn("n2", 0.4f));
        Vector3 before = f.Position;
        float fraction = f.Lerp.interpolator.CurrentFraction;
        // The index is the last one dropped: 1 removes n0 and n1, so n2 becomes the first point.
        f.Player.RemovePathPointBeforeFrom(1);
        Assert.Equal(new[] { "n2", "n3", "n4" }, f.PathNames());
        // The interpolator must share the path's own point list, not hold a copy that could drift
        // from it.
        Assert.Same(f.Lerp.path!.Points, f.Lerp.interpolator.Points);
        Assert.Equal((0, 2f), (f.Lerp.interpolator.SegmentIndex, f.Lerp.interpolator.TotalDistance));
        // The old segment 2 is now segment 0 and is one unit long, so the distance walked equals
        // the fraction read before the cut.
        Assert.Equal(fraction, f.Lerp.interpolator.Distance, 4);
        f.Host.Step();
        Assert.Equal(before.X + 0.05f, f.Position.X, 4);
        Assert.True(f.StepUntilArrived());
        Assert.True(Vector3.Distance(new Vector3(4, 0, 0), f.Position) < 0.002f);
    }

    [Fact]
    public void Cutting_down_to_the_last_node_doubles_it_into_a_zero_length_path()
    {
        WalkerFixture f = Walking();
        Assert.True(f.StepUntilArrived());
        // Five nodes give index 3, which drops n0 to n3 and leaves only n4. A path needs two
        // points, so n4 is added again and the total length is 0.
        f.Player.RemovePathPointBeforeFrom(f.Lerp.path!.Nodes.Count - 2);
        Assert.Equal(new[] { "n4", "n4" }, f.PathNames());
        Assert.Equal(2, f.Lerp.path.Points.Count);
        Assert.Equal(1, f.LogCount("RemovePathPointBeforeFrom 点过少 重复加入一个点"));
        Assert.Equal((0f, 0f), (f.Lerp.interpolator.TotalDistance, f.Lerp.interpolator.Distance), new ToleranceComparer());
        f.Host.Step(3);
        Assert.True(Vector3.Distance(new Vector3(4, 0, 0), f.Position) < 0.002f);
    }

    [Fact]
    public void Cutting_the_points_after_a_node_ahead_makes_that_node_the_end_of_the_walk()
    {
        WalkerFixture f = Walking();
        Assert.True(f.StepUntilOn("n1", 0.2f));
        // Here the index is the first one dropped: 3 removes n3 and n4, leaving two segments of
        // one unit each.
        f.Player.RemovePathPointAfterFrom(3);
        Assert.Equal(new[] { "n0", "n1", "n2" }, f.PathNames());
        Assert.Equal(2f, f.Lerp.interpolator.TotalDistance, 4);
        Assert.True(f.StepUntilArrived());
        Assert.True(Vector3.Distance(new Vector3(2, 0, 0), f.Position) < 0.002f);
        Assert.Equal(PlayerState.Idle, f.Player.m_playerState);
    }

    [Fact]
    public void Cutting_the_points_after_a_node_behind_completes_the_path_and_stands_the_character_on_the_last_node()
    {
        WalkerFixture f = Walking();
        Assert.True(f.StepUntilOn("n2", 0.2f));
        // The walker is on segment 2, but only n0 and n1 remain, so its segment no longer exists.
        // The interpolator goes to the end, and the next frame puts the character back on n1.
        f.Player.RemovePathPointAfterFrom(2);
        Assert.Equal(new[] { "n0", "n1" }, f.PathNames());
        Assert.Equal(1, f.LogCount("RemovePathPointAfterFrom m_AILerp.interpolator.segmentIndex: 2 path.Count 2"));
        Assert.Equal(0f, f.Lerp.interpolator.RemainingDistance);
        f.Host.Step();
        Assert.Equal(new Vector3(1, 0, 0), f.Position);
        Assert.Equal(PlayerState.Idle, f.Player.m_playerState);
    }

    [Fact]
    public void Cutting_all_but_the_first_point_doubles_it()
    {
        WalkerFixture f = Walking();
        f.Player.RemovePathPointAfterFrom(1);
        Assert.Equal(new[] { "n0", "n0" }, f.PathNames());
        Assert.Equal(1, f.LogCount("RemovePathPointAfterFrom 点过少 重复加入一个点"));
        f.Player.RemovePathPointAfterFrom(0); // refused: a path keeps its first point
        Assert.Equal(2, f.PathNames().Length);
    }

    [Fact]
    public void Stopping_on_the_second_walkers_head_rides_along_with_it()
    {
        GameObject? carrier = null;
        var f = new WalkerFixture((b, f) =>
        {
            f.Line(b, 2);
            carrier = b.CreateObject("Carrier");
            carrier.Transform.LocalPosition = new Vector3(2, 0, 0);
            GameObject head = f.Node(b, "head", Vector3.Zero, carrier.Transform);
            b.AddComponent(head, typeof(NodeLink));
        }, Vector3.Zero);
        // The head must be registered on the player before the walk, as arriving on this node link
        // is what parents the character to the carrier.
        f.Player.m_HankoManHeadNodeLink = f["head"].GetComponent<NodeLink>();
        f.Lerp.canSearch = false;
        f.WalkTo("head");
        Assert.True(f.StepUntilArrived());
        Assert.Same(carrier!.Transform, f.Player.Transform.Parent);
        Assert.Equal(new[] { "head", "head" }, f.PathNames());

        carrier.Transform.Position += new Vector3(0, 0, 3); // the carrier walks off with the character on top
        f.Host.Step();
        Assert.True(Vector3.Distance(new Vector3(2, 0, 3), f.Position) < 0.002f);
    }

    private sealed class ToleranceComparer : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 1e-4f && MathF.Abs(a.Item2 - b.Item2) < 1e-4f;
        /// <summary>
        /// Equality within a tolerance has no matching hash by value, so one constant hash keeps
        /// equal pairs from ever hashing apart.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }
}
