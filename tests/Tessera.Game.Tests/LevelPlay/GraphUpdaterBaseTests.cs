/*
 * Pins down how walk nodes are looked up by position, by object and by graph name, and how the
 * graph is rescanned. Position lookups search an optional extra list before the graph's own nodes,
 * which is how a node dropped from the graph can still be found. Each test works on its own level,
 * stepped once in the constructor.
 */
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Pathfinding;
using Tessera.Game.LevelPlay;

namespace Tessera.Game.Tests.LevelPlay;

public sealed class GraphUpdaterBaseTests
{
    /// <summary>
    /// xUnit creates a new instance for each test, so moved or switched-off nodes don't carry over.
    /// </summary>
    private readonly LevelPlayScene _level = new("DoorWalk");
    private readonly GraphUpdaterBase _updater;

    public GraphUpdaterBaseTests()
    {
        _updater = new GameObject("GraphUpdater").AddComponent<GraphUpdaterBase>();
        _level.Host.Step();
    }

    private WalkGraph Graph => _level.Get<WalkGraph>("graph");
    private GameObject NodeOf(string block) => _level.Find(block + "/Node");

    [Fact]
    public void A_switched_off_node_is_found_only_through_the_extra_list()
    {
        // The reference is taken while the node is still in the graph, since the same lookup
        // returns null after the rescan.
        WalkNode b1 = GraphUpdaterBase.FindPointNodeByPostion(new Vector3(1, 0.5f, 0), null, 0.1f)!;
        Assert.Same(NodeOf("b1"), b1.GameObject);

        NodeOf("b1").SetActive(false);
        _updater.UpdateGraphNode();
        Assert.False(b1.IsInGraph);
        Assert.Null(GraphUpdaterBase.FindPointNodeByPostion(new Vector3(1, 0.5f, 0), null, 0.1f));
        Assert.Same(b1, GraphUpdaterBase.FindPointNodeByPostion(new Vector3(1, 0.5f, 0), new List<WalkNode> { b1 }, 0.1f));
        Assert.Equal(new[] { b1 }, GraphUpdaterBase.FindPointsNodeByPostion(new Vector3(1, 0.5f, 0), new List<WalkNode> { b1 }, 0.1f));
    }

    [Fact]
    public void A_node_in_both_lists_is_listed_twice_the_extra_entry_first_then_graph_order()
    {
        WalkNode b2 = Graph.GetNode(NodeOf("b2"))!;
        WalkNode b3 = Graph.GetNode(NodeOf("b3"))!;
        // The point is 0.5 from both b2 and b3, so the 0.6 radius takes both and list order alone
        // decides the result. Duplicates are kept.
        List<WalkNode> found = GraphUpdaterBase.FindPointsNodeByPostion(new Vector3(2.5f, 0.5f, 0), new List<WalkNode> { b3, b2 }, 0.6f);
        Assert.Equal(new[] { b3, b2, b2, b3 }, found);
        Assert.Same(b3, GraphUpdaterBase.FindPointNodeByPostion(new Vector3(2.5f, 0.5f, 0), new List<WalkNode> { b3 }, 0.6f));
        Assert.Same(b2, GraphUpdaterBase.FindPointNodeByPostion(new Vector3(2.5f, 0.5f, 0), null, 0.6f));
    }

    [Theory]
    [InlineData(0.5f, false)]     // exactly the threshold away: not found
    [InlineData(0.5001f, true)]
    public void The_distance_test_is_strict(float threshold, bool found)
    {
        // b2 stands at (2, 0.5, 0), exactly 0.5 away; its neighbours are about 1.12 away, so one
        // match is the most possible.
        Assert.Equal(found, GraphUpdaterBase.FindPointNodeByPostion(new Vector3(2, 0.5f, 0.5f), null, threshold) is not null);
        Assert.Equal(found ? 1 : 0, GraphUpdaterBase.FindPointsNodeByPostion(new Vector3(2, 0.5f, 0.5f), null, threshold).Count);
    }

    [Fact]
    public void Nodes_are_found_where_their_node_objects_stand_now_not_where_the_last_scan_saw_them()
    {
        WalkNode b4 = Graph.GetNode(NodeOf("b4"))!;
        // Moving the block carries its node along, from height 0.5 to 3.5, and no rescan follows.
        _level.Find("b4").Transform.Position = new Vector3(4, 3, 0);
        Assert.Null(GraphUpdaterBase.FindPointNodeByPostion(new Vector3(4, 0.5f, 0), null, 0.1f));
        Assert.Same(b4, GraphUpdaterBase.FindPointNodeByPostion(new Vector3(4, 3.5f, 0), null, 0.1f));
        Assert.Empty(GraphUpdaterBase.FindPointsNodeByPostion(new Vector3(9, 9, 9), null, 1f));
    }

    [Fact]
    public void The_base_update_rescans_the_walk_graph()
    {
        // Compared as a difference, because the graph may already have been scanned during setup.
        int scans = Graph.ScanCount;
        NodeOf("b2").SetActive(false);
        _updater.UpdateGraphNode();
        Assert.Equal(scans + 1, Graph.ScanCount);
        Assert.Null(Graph.GetNode(NodeOf("b2")));
    }

    [Fact]
    public void The_controller_finds_node_indices_and_graphs_by_exact_name()
    {
        WalkNode b1 = Graph.GetNode(NodeOf("b1"))!, b2 = Graph.GetNode(NodeOf("b2"))!;
        Assert.Equal(-1, LevelControllerBase.FindNodeIndex(null, NodeOf("b1")));
        // With duplicates the first position wins: b1 is at 1 and 3, and 1 is returned. A null
        // list or a missing node gives -1.
        Assert.Equal(1, LevelControllerBase.FindNodeIndex(new List<WalkNode> { b2, b1, b2, b1 }, NodeOf("b1")));
        Assert.Equal(-1, LevelControllerBase.FindNodeIndex(new List<WalkNode> { b2 }, NodeOf("b1")));

        Assert.Same(Graph, _level.Controller.GetGraph("WalkGraph"));
        Assert.Null(_level.Controller.GetGraph("walkgraph"));
    }
}
