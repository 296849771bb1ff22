/*
 * Checks what a scan puts into a walk graph: which objects become nodes, in what order, and which
 * pairs are joined. Each test builds its scene through GraphFixture, where loading makes the first
 * scan, and then compares names, indices and connections. Later changes to objects, links or
 * active flags count only after another Graph.Scan, so several tests change something, scan again
 * and compare once more. Node links are applied on top of the joins made by distance.
 */
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Pathfinding;

namespace Tessera.Engine.Tests.Pathfinding;

public class WalkGraphTests
{
    [Fact]
    public void A_loaded_scene_is_scanned_in_scene_order_and_keeps_scan_time_positions()
    {
        var f = new GraphFixture((b, f) =>
        {
            GameObject group = b.CreateObject("Group");
            f.Node(b, "a", new Vector3(0, 0, 0), group.Transform);
            f.Node(b, "b", new Vector3(1, 0, 0), group.Transform);
            // Stands on the same spot as "c" but has no node tag, so it is the tag and not the
            // place that keeps it out.
            b.CreateObject("not a node").Transform.LocalPosition = new Vector3(2, 0, 0);
            f.Node(b, "c", new Vector3(2, 0, 0));
        });

        Assert.True(f.Graph.IsScanned);
        Assert.Equal(new[] { "a", "b", "c" }, f.Names(f.Graph.Nodes));
        Assert.Equal(new[] { 0, 1, 2 }, f.Graph.Nodes.Select(n => n.Index));

        f["b"].Transform.Position = new Vector3(1, 5, 0);
        Assert.Equal(new Vector3(1, 0, 0), f.NodeOf("b").Position); // the graph keeps where it stood
        f.Graph.Scan();
        Assert.Equal(new Vector3(1, 5, 0), f.NodeOf("b").Position);
        // After the move the two are about 5.1 apart (1 across, 5 up), too far for an automatic
        // join.
        Assert.False(f.Connected("a", "b"));
    }

    [Fact]
    public void A_node_object_switched_off_before_a_scan_is_missing_afterwards_though_it_still_stands_there()
    {
        var f = new GraphFixture((b, f) => f.Line(b, 3));
        // Held from before the scan, to show what happens to a node reference that a caller keeps
        // while its object drops out.
        WalkNode middle = f.NodeOf("n1");
        f["n1"].SetActive(false);
        f.Graph.Scan();

        Assert.Equal(new[] { "n0", "n2" }, f.Names(f.Graph.Nodes));
        Assert.Null(f.Graph.GetNode(f["n1"]));
        Assert.False(middle.IsInGraph);
        Assert.Empty(middle.Connections);
        Assert.Equal(new Vector3(1, 0, 0), f["n1"].Transform.Position);

        f["n1"].SetActive(true);
        f.Graph.Scan();
        Assert.Same(middle, f.NodeOf("n1")); // the same node comes back
        Assert.True(f.Connected("n0", "n1"));
    }

    [Theory]
    [InlineData(1.0f, 1.01f, true)]
    [InlineData(1.0f, 1.0f, true)]     // the join distance is inclusive
    [InlineData(1.5f, 1.01f, false)]
    [InlineData(1.414f, 1.5f, true)]
    [InlineData(0.5f, 0f, false)]      // 0 joins nothing
    public void Nodes_within_the_join_distance_are_joined_automatically(float gap, float maxDistance, bool joined)
    {
        var f = new GraphFixture((b, f) =>
        {
            f.Node(b, "a", Vector3.Zero);
            f.Node(b, "b", new Vector3(gap, 0, 0));
        }, g => g.maxDistance = maxDistance);
        Assert.Equal(joined, f.Connected("a", "b"));
    }

    [Fact]
    public void Per_axis_limits_keep_nodes_on_different_heights_apart()
    {
        var f = new GraphFixture((b, f) =>
        {
            f.Node(b, "top", new Vector3(0, 0.5f, 0));
            f.Node(b, "side", new Vector3(0.5f, 0, 0));
            f.Node(b, "next", new Vector3(1, 0.5f, 0));
        }, g => g.limits = new Vector3(0, 0.01f, 0));
        // These two are 1 apart on x yet joined although the x limit is 0, so a zero leaves that
        // axis unlimited. "side" is nearer to both, at about 0.71, but differs by 0.5 in height,
        // over the limit of 0.01.
        Assert.True(f.Connected("top", "next"));
        Assert.False(f.Connected("top", "side"));
        Assert.False(f.Connected("side", "next"));
    }

    [Fact]
    public void Automatic_joins_match_a_brute_force_pairing_on_a_scattered_cloud()
    {
        // The fixed seed makes the cloud repeatable, so a failure can be run again with the same
        // points.
        var rng = new Random(7);
        var f = new GraphFixture((b, f) =>
        {
            for (int i = 0; i < 300; i++)
                f.Node(b, "p" + i, new Vector3((float)rng.NextDouble() * 8 - 4, (float)rng.NextDouble() * 3, (float)rng.NextDouble() * 8 - 4));
        }, g => g.maxDistance = 0.9f);
        IReadOnlyList<WalkNode> nodes = f.Graph.Nodes;
        for (int i = 0; i < nodes.Count; i++)
        {
            // Where keeps the order of the node list and the array comparison is ordered, so a
            // right set of neighbours in a wrong order fails as well.
            var expected = nodes.Where(n => n != nodes[i] && Vector3.Distance(n.Position, nodes[i].Position) <= 0.9f).Select(n => n.Index).ToArray();
            Assert.Equal(expected, nodes[i].Connections.Select(c => c.Node.Index).ToArray()); // in graph order
        }
    }

    [Fact]
    public void Node_links_add_and_delete_connections_at_scan()
    {
        // Kept outside the callback so that the links can be edited after the first scan.
        NodeLink? across = null, cut = null, dangling = null;
        var f = new GraphFixture((b, f) =>
        {
            f.Line(b, 3);
            f.Node(b, "far", new Vector3(10, 0, 0));
            f.Node(b, "off", new Vector3(20, 0, 0)).SetActive(false);
            across = GraphFixture.Link(b, f["n2"], f["far"]);
            cut = GraphFixture.Link(b, f["n0"], f["n1"], delete: true);
            dangling = GraphFixture.Link(b, f["n1"], null);
            GraphFixture.Link(b, f["far"], f["off"]);
        });

        Assert.True(f.Connected("n2", "far"));
        Assert.False(f.Connected("n0", "n1"));
        Assert.True(f.Connected("n1", "n2"));
        // That leaves the join with n2, 8 units away, as the only connection.
        Assert.Single(f.NodeOf("far").Connections); // the link to a switched-off node adds nothing

        cut!.deleteConnection = false;
        across!.end = null;
        dangling!.end = f["far"];
        // The three edits above take effect only here: the cut is lifted, the long link loses its
        // end and the dangling one gains one.
        f.Graph.Scan();
        Assert.True(f.Connected("n0", "n1"));
        Assert.False(f.Connected("n2", "far"));
        Assert.True(f.Connected("n1", "far"));
        // The cost is the distance between the nodes: far at x = 10 minus n1 at x = 1 gives 9.
        Assert.Equal(9f, f.NodeOf("n1").Connections.Single(c => c.Node.GameObject.Name == "far").Cost, 4);
    }

    [Fact]
    public void A_delete_link_wins_over_a_join_of_the_same_pair_whatever_their_order()
    {
        var f = new GraphFixture((b, f) =>
        {
            f.Node(b, "a", Vector3.Zero);
            f.Node(b, "b", new Vector3(5, 0, 0));
            // The two links start from opposite ends, the deleting one on b and the joining one on
            // a, so direction does not decide either.
            GraphFixture.Link(b, f["b"], f["a"], delete: true);
            GraphFixture.Link(b, f["a"], f["b"]);
        });
        Assert.False(f.Connected("a", "b"));
    }

    [Fact]
    public void Graphs_are_found_by_exact_name_and_a_root_limits_a_graph_to_its_objects()
    {
        GameObject? rootA = null;
        var f = new GraphFixture((b, f) =>
        {
            rootA = b.CreateObject("A");
            f.Node(b, "a0", Vector3.Zero, rootA.Transform);
            GameObject plain = b.CreateObject("plain child", rootA.Transform);
            plain.Transform.LocalPosition = new Vector3(1, 0, 0);
            f.Node(b, "outside", new Vector3(2, 0, 0));
            GameObject second = b.CreateObject("Second graph");
            var g2 = (WalkGraph)b.AddComponent(second, typeof(WalkGraph));
            g2.graphName = "Rooted";
            g2.root = rootA;
            g2.nodeTag = "";
        });

        PathService paths = f.Host.Runtime.Paths;
        WalkGraph rooted = paths.GetGraph("Rooted")!;
        // The fixture never sets a graph name, so "WalkGraph" is the name a graph has by default.
        Assert.Same(f.Graph, paths.GetGraph("WalkGraph"));
        // Differs from "Rooted" only in case, which is enough to miss.
        Assert.Null(paths.GetGraph("rooted"));
        Assert.Equal(new[] { "a0", "outside" }, f.Names(f.Graph.Nodes));
        Assert.Equal(new[] { "a0", "plain child" }, f.Names(rooted.Nodes)); // every descendant, the root itself excluded
        // One object can belong to two graphs, with a separate node in each, so a node taken from
        // one must not be looked for in the other.
        Assert.NotSame(f.Graph.GetNode(f["a0"]), rooted.GetNode(f["a0"]));
    }
}
