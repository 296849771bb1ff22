/*
 * Follows path requests from the call to the delivery: the search runs inside RequestPath, but the
 * result reaches the callbacks only in the next Host.Step. Most tests share the walled grid, whose
 * single gap makes the expected way easy to work out by hand, and record what arrives through
 * pathDelivered or the request's own callback. Others cover cancelling, replacing, failing and
 * pooling of paths, and a follower that feeds a moving target to an agent. A test that alters the
 * grid must scan again before the graph notices.
 */
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Pathfinding;

namespace Tessera.Engine.Tests.Pathfinding;

public class PathRequestTests
{
    /// <summary>
    /// A 5 × 5 grid (x, z) with a wall at x = 2 for z = 0..3, so the way from (0,0) to (4,0) goes round by z = 4.
    /// </summary>
    private static GraphFixture WalledGrid() => new((b, f) =>
    {
        for (int x = 0; x < 5; x++)
        for (int z = 0; z < 5; z++)
        {
            // Skips g20 to g23, which leaves 21 nodes and g24 as the only crossing between the two
            // halves.
            if (x == 2 && z < 4) continue;
            f.Node(b, $"g{x}{z}", new Vector3(x, 0, z));
        }
    });

    [Fact]
    public void A_path_is_computed_at_request_time_and_delivered_on_the_next_frame_before_the_per_frame_steps()
    {
        GraphFixture f = WalledGrid();
        var log = new List<string>();
        var watcher = new GameObject("watcher").AddComponent<StepWatcher>();
        watcher.Log = log;
        f.Host.Step();
        PathRequester requester = f.Requester();
        WalkPath? delivered = null;
        requester.pathDelivered += p => { delivered = p; log.Add("path"); };

        // The start lies 0.1 off g00: the search snaps to that node, while StartPoint keeps the
        // value asked for.
        WalkPath path = requester.RequestPath(new Vector3(0, 0, 0.1f), new Vector3(4, 0, 0));
        Assert.Null(delivered);
        Assert.Equal(PathState.Pending, path.State);
        Assert.False(requester.IsIdle);

        f["g24"].SetActive(false); // the only way round closes after the request: the path was already made
        // After this scan g24 is no longer in the graph, so a search put off until the next step
        // could not reach g40.
        f.Graph.Scan();
        // Drops the entries from earlier steps, so that the log shows the order within the coming
        // step alone.
        log.Clear();
        f.Host.Step();
        Assert.Same(path, delivered);
        Assert.Equal(new[] { "path", "Update" }, log);
        Assert.True(requester.IsIdle);
        Assert.False(path.Error);
        string[] names = f.Names(path.Nodes);
        Assert.Equal(13, names.Length); // a shortest way round the wall: 12 unit steps through the gap
        // Any shortest way reaches the gap at (2, 4) after 2 + 4 = 6 steps, so index 6 is g24
        // whichever route is picked among equals.
        Assert.Equal(("g00", "g24", "g40"), (names[0], names[6], names[^1]));
        for (int i = 1; i < path.Points.Count; i++) Assert.Equal(1f, Vector3.Distance(path.Points[i - 1], path.Points[i]), 4);
        // The points are the node positions alone; the exact start at z = 0.1 is not put in front
        // of them.
        Assert.Equal(path.Nodes.Select(n => n.Position), path.Points);
        Assert.Equal(new Vector3(0, 0, 0.1f), path.StartPoint);
        Assert.Equal(new Vector3(4, 0, 0), path.EndPoint);
    }

    [Fact]
    public void An_unreachable_end_gives_the_way_to_the_reachable_node_nearest_to_it()
    {
        GraphFixture f = WalledGrid();
        f["g24"].SetActive(false);
        f.Graph.Scan();
        PathRequester requester = f.Requester();
        WalkPath? delivered = null;
        requester.RequestPath(Vector3.Zero, new Vector3(4, 0, 0), p => delivered = p);
        f.Host.Step();
        Assert.False(delivered!.Error);
        // With the gap closed only x = 0 and x = 1 can be reached. From (4, 0, 0), g10 is 3 away,
        // g11 about 3.16 and g00 4, so the way ends at g10.
        Assert.Equal("g10", delivered.Nodes[^1].GameObject.Name);
        Assert.Equal(new Vector3(4, 0, 0), delivered.EndPoint); // the asked-for end is kept for the caller to judge
    }

    [Fact]
    public void A_cancelled_request_is_still_delivered_as_an_error_and_the_requester_can_ask_again()
    {
        GraphFixture f = WalledGrid();
        PathRequester requester = f.Requester();
        var delivered = new List<WalkPath>();
        var own = new List<WalkPath>();
        requester.pathDelivered += delivered.Add;

        WalkPath first = requester.RequestPath(Vector3.Zero, new Vector3(4, 0, 0), own.Add);
        requester.CancelCurrentRequest();
        // Cancelling calls nobody back by itself; the error arrives with the next step, like any
        // other result.
        Assert.Empty(delivered);
        f.Host.Step();
        Assert.Single(delivered);
        Assert.Single(own);
        Assert.True(delivered[0].Error);
        Assert.Empty(delivered[0].Nodes);
        // The caller's WalkPath is the very object delivered, so whoever kept it from RequestPath
        // sees the error as well.
        Assert.Same(first, delivered[0]);

        delivered.Clear();
        requester.RequestPath(Vector3.Zero, new Vector3(0, 0, 1));
        f.Host.Step();
        Assert.False(Assert.Single(delivered).Error);
    }

    [Fact]
    public void A_newer_request_replaces_the_pending_one_which_is_never_delivered()
    {
        GraphFixture f = WalledGrid();
        PathRequester requester = f.Requester();
        var delivered = new List<WalkPath>();
        var firstOwn = new List<WalkPath>();
        requester.pathDelivered += delivered.Add;
        requester.RequestPath(Vector3.Zero, new Vector3(4, 0, 0), firstOwn.Add);
        WalkPath second = requester.RequestPath(Vector3.Zero, new Vector3(1, 0, 0));
        f.Host.Step();
        // The replaced request loses its own callback too, not just the shared event. This differs
        // from a cancelled one, which still reports.
        Assert.Empty(firstOwn);
        Assert.Same(second, Assert.Single(delivered));
    }

    [Theory]
    [InlineData("")]
    [InlineData("Missing")]
    public void A_request_without_a_graph_to_search_is_delivered_as_an_error(string graphName)
    {
        // This scene contains no WalkGraph at all, so neither name can lead to one.
        var host = new Tessera.Engine.Hosting.HeadlessHost(new Tessera.Engine.Hosting.CodeSceneSource().Add("empty", _ => { }));
        host.Load("empty");
        var requester = new GameObject("walker").AddComponent<PathRequester>();
        requester.graphName = graphName;
        WalkPath? delivered = null;
        requester.RequestPath(Vector3.Zero, Vector3.One, p => delivered = p);
        host.Step();
        Assert.True(delivered!.Error);
        Assert.Contains(host.Log.Entries, e => e.Message.StartsWith("Path request failed", StringComparison.Ordinal));
    }

    [Fact]
    public void A_path_goes_back_to_the_pool_only_when_its_last_claim_is_released()
    {
        GraphFixture f = WalledGrid();
        PathRequester requester = f.Requester();
        var owner = new object();
        WalkPath? unclaimed = null;
        requester.RequestPath(Vector3.Zero, new Vector3(1, 0, 0), p => unclaimed = p);
        f.Host.Step();

        WalkPath? claimed = null;
        // The claim is taken inside the callback, while the path is being delivered; the same
        // owner object is handed to Release later.
        requester.RequestPath(Vector3.Zero, new Vector3(0, 0, 2), p => { claimed = p; p.Claim(owner); });
        f.Host.Step();
        Assert.NotSame(unclaimed, claimed);
        Assert.Equal(new[] { "g00", "g10" }, f.Names(unclaimed!.Nodes)); // nobody claimed it, so nobody reuses it

        WalkPath? third = null;
        requester.RequestPath(Vector3.Zero, new Vector3(1, 0, 0), p => third = p);
        f.Host.Step();
        // The claim still stands here, so this request had to use another path object.
        Assert.NotSame(claimed, third);
        Assert.Equal(new[] { "g00", "g01", "g02" }, f.Names(claimed!.Nodes)); // still held

        // This was the only claim, so releasing it empties the path at once.
        claimed.Release(owner);
        Assert.Empty(claimed.Nodes);
        // The pool hands the same object out again, so a reference kept after Release may come to
        // describe someone else's path.
        Assert.Same(claimed, requester.RequestPath(Vector3.Zero, new Vector3(0, 0, 1)));
    }

    [Fact]
    public void The_start_adjustment_replaces_the_start_of_every_request()
    {
        GraphFixture f = WalledGrid();
        PathRequester requester = f.Requester();
        requester.startPointAdjustment = () => new Vector3(0, 0, 3);
        WalkPath? delivered = null;
        requester.RequestPath(Vector3.Zero, new Vector3(0, 0, 4), p => delivered = p);
        f.Host.Step();
        // From the requested zero start the way would have five nodes, g00 to g04; starting at z =
        // 3 leaves two.
        Assert.Equal(new[] { "g03", "g04" }, f.Names(delivered!.Nodes));
    }

    [Fact]
    public void A_destination_follower_copies_its_target_every_frame_and_at_each_request()
    {
        var f = new GraphFixture((b, f) => f.Line(b, 3));
        var marker = new GameObject("marker");
        marker.Transform.Position = new Vector3(2, 0, 0);
        var walker = new GameObject("walker");
        var agent = walker.AddComponent<Agent>();
        walker.AddComponent<DestinationFollower>().target = marker.Transform;
        f.Host.Step();
        Assert.Equal(new Vector3(2, 0, 0), agent.destination);

        marker.Transform.Position = new Vector3(1, 0, 0);
        // No step runs between moving the marker and this call, so the new destination can only
        // come from the follower's handler.
        agent.onSearchPath!.Invoke();
        Assert.Equal(new Vector3(1, 0, 0), agent.destination);
        walker.GetComponent<DestinationFollower>()!.Enabled = false;
        // A null delegate means that no handler is left, so disabling the follower has taken its
        // own away.
        Assert.Null(agent.onSearchPath);
    }

    private sealed class Agent : Component, IPathAgent
    {
        /// <summary>
        /// Starts at infinity, which no marker in the test uses, so a destination that was never
        /// copied would show.
        /// </summary>
        public Vector3 destination { get; set; } = new(float.PositiveInfinity);
        public Action? onSearchPath { get; set; }
    }

    private sealed class StepWatcher : Component
    {
        public List<string> Log = new();
        protected internal override void Update() => Log.Add("Update");
    }
}
