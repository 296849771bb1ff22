/*
 * Checks how PathInterpolator keeps its segment index, distance and position in step as the cursor
 * is moved by distance, by completing the path, or by the closest point. Most tests give it bare
 * points on the x axis; the last one also passes graph nodes that have moved since the path was
 * set.
 */
using System.Numerics;
using Tessera.Engine.Hosting;
using Tessera.Engine.Pathfinding;
using Tessera.Game.LevelPlay;

namespace Tessera.Game.Tests.LevelPlay;

public class PathInterpolatorTests
{
    private static List<Vector3> Points(params float[] xs) => xs.Select(x => new Vector3(x, 0, 0)).ToList();

    [Fact]
    public void Setting_the_travelled_distance_moves_across_segments_both_ways()
    {
        var it = new PathInterpolator();
        it.SetPath(Points(0, 1, 3, 6));
        Assert.Equal(6f, it.TotalDistance);
        // The segments are 1, 2 and 3 long. Distance 4 passes the first two, which end at 3, and
        // lies 1 into the third, hence the fraction 1/3.
        it.Distance = 4f;
        Assert.Equal((2, 3f, 3f), (it.SegmentIndex, it.DistanceToSegmentStart, it.CurrentSegmentLength));
        Assert.Equal(new Vector3(4, 0, 0), it.Position);
        Assert.Equal(1f / 3f, it.CurrentFraction, 5);
        it.Distance = 0.5f;
        Assert.Equal(0, it.SegmentIndex);
        it.Distance = 9f; // beyond the end: the last segment, its position held at the end
        Assert.Equal(2, it.SegmentIndex);
        Assert.Equal(new Vector3(6, 0, 0), it.Position);
        // Distance itself is not clamped, only the position is: 6 − 9 = −3.
        Assert.Equal(-3f, it.RemainingDistance);
    }

    [Fact]
    public void An_empty_list_is_no_path_and_a_single_point_is_refused()
    {
        // The host isn't used directly; the refusal is read from the log of Runtime.Current below.
        _ = new HeadlessHost();
        var it = new PathInterpolator();
        it.SetPath(new List<Vector3>());
        Assert.False(it.Valid);
        Assert.Equal(float.PositiveInfinity, it.TotalDistance);
        it.SetPath(Points(1));
        Assert.False(it.Valid);
        Assert.True(Tessera.Engine.Runtime.Current.Log.Contains("Path must have a length of at least 2"));
    }

    [Fact]
    public void Marking_the_path_complete_puts_the_cursor_at_the_end_of_the_last_segment()
    {
        var it = new PathInterpolator();
        it.SetPath(Points(0, 1, 3));
        it.Distance = 0.2f;
        it.SetCompleteCurrentPath();
        // Segment 1 starts at distance 1 and is 2 long, so its end is at the total of 3.
        Assert.Equal((1, 3f, 2f, 1f), (it.SegmentIndex, it.Distance, it.CurrentSegmentLength, it.DistanceToSegmentStart));
        Assert.Equal(0f, it.RemainingDistance);
        Assert.Equal(new Vector3(3, 0, 0), it.Position);
    }

    [Fact]
    public void The_closest_point_over_the_stored_points_wins_by_squared_distance()
    {
        var it = new PathInterpolator();
        it.SetPath(new List<Vector3> { new(0, 0, 0), new(2, 0, 0), new(2, 0, 2) });
        // The nearest point on segment 0 is (2, 0, 0), at squared distance 2.5; on segment 1 it is
        // (2, 0, 1.5), at 0.25. Segment 1 wins with fraction 1.5 / 2 and distance 2 + 1.5.
        it.MoveToClosestPoint(new Vector3(2.5f, 0, 1.5f));
        Assert.Equal(1, it.SegmentIndex);
        Assert.Equal(0.75f, it.CurrentFraction, 5);
        Assert.Equal(3.5f, it.Distance, 5);
    }

    [Fact]
    public void The_closest_point_on_the_node_polyline_uses_current_node_places_and_picks_the_earlier_segment_on_a_shared_node()
    {
        var f = new WalkerFixture((b, f) => f.Line(b, 3), Vector3.Zero);
        List<WalkNode> nodes = f.Graph.Nodes.ToList();
        var it = new PathInterpolator();
        it.SetPath(nodes.Select(n => n.Position).ToList());

        it.MoveToClosestPoint(new Vector3(1, 0, 0), nodes); // exactly on n1, which ends segment 0 and starts segment 1
        Assert.Equal(0, it.SegmentIndex);
        Assert.Equal(1f, it.CurrentFraction, 5);

        // The stored path still has n2 at x = 2. On the moved nodes the query point lies halfway
        // along segment 1, at z = 2 of 4, and only 0.2 away from it.
        f["n2"].Transform.Position = new Vector3(1, 0, 4); // segment 1 now runs along z from n1
        it.MoveToClosestPoint(new Vector3(1.2f, 0, 2), nodes);
        Assert.Equal(1, it.SegmentIndex);
        Assert.Equal(0.5f, it.CurrentFraction, 5); // the fraction measured on the moved nodes, applied to the stored segment
    }
}
