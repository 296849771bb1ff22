/*
 * Compares the ways that WalkSearch returns with ones known to be cheapest. One small graph is
 * worked out by hand, a random one is checked against the plain Dijkstra below, and a third
 * measures how many nodes the search expands. The graphs come from GraphFixture, and Cost adds up
 * the connections along a result. The search fills a list owned by the caller, which the random
 * test reuses for each trial.
 */
using System.Numerics;
using Tessera.Engine.Pathfinding;

namespace Tessera.Engine.Tests.Pathfinding;

/// <summary>The walk search finds the cheapest way, judged against an exhaustive search on the same graphs.</summary>
public sealed class WalkSearchTests
{
    [Fact]
    public void The_shortest_way_wins_over_the_first_one_found()
    {
        // the first step towards the goal ("a", straight at it) leads to a long link; the way round by "b" is shorter
        var f = new GraphFixture((b, f) =>
        {
            var s = f.Node(b, "s", new Vector3(0, 0, 0));
            var a = f.Node(b, "a", new Vector3(1, 0, 0));
            f.Node(b, "b1", new Vector3(0, 0, 1));
            f.Node(b, "b2", new Vector3(1, 0, 1));
            f.Node(b, "b3", new Vector3(2, 0, 1));
            var g = f.Node(b, "g", new Vector3(3, 0, 1));
            f.Node(b, "c", new Vector3(6, 0, 0));
            GraphFixture.Link(b, a, f["c"]);
            GraphFixture.Link(b, f["c"], g);
            // a and b2 are 1 apart and would be joined automatically, giving s, a, b2, b3, g at
            // the same cost of 4. Without that join the way by a costs 1 + 5 + 3.16 = 9.16, and
            // the expected answer is the only cheapest one.
            GraphFixture.Link(b, a, f["b2"], delete: true);
            _ = s;
        }, g => g.maxDistance = 1.01f);

        var result = new List<WalkNode>();
        new WalkSearch().Find(f.Graph.Nodes.ToList(), f.NodeOf("s"), f.NodeOf("g"), f.NodeOf("g").Position, result);
        Assert.Equal(new[] { "s", "b1", "b2", "b3", "g" }, f.Names(result));
    }

    [Fact]
    public void On_scattered_graphs_every_way_found_costs_what_an_exhaustive_search_finds()
    {
        var rng = new Random(11);
        var f = new GraphFixture((b, f) =>
        {
            for (int i = 0; i < 220; i++)
                f.Node(b, "p" + i, new Vector3((float)rng.NextDouble() * 10f, 0f, (float)rng.NextDouble() * 10f));
            // long links make the first found way a poor one now and then
            for (int i = 0; i < 40; i++) GraphFixture.Link(b, f["p" + rng.Next(220)], f["p" + rng.Next(220)]);
        }, g => g.maxDistance = 1.3f);
        List<WalkNode> nodes = f.Graph.Nodes.ToList();
        var search = new WalkSearch();
        var result = new List<WalkNode>();
        int compared = 0;
        for (int trial = 0; trial < 300; trial++)
        {
            WalkNode start = nodes[rng.Next(nodes.Count)], goal = nodes[rng.Next(nodes.Count)];
            float[] best = Dijkstra(nodes, start);
            // Pairs with no way between them are left out, as there is no cost to compare.
            if (float.IsPositiveInfinity(best[goal.Index])) continue;
            search.Find(nodes, start, goal, goal.Position, result);
            Assert.Same(start, result[0]);
            Assert.Same(goal, result[^1]);
            // Compares costs and not nodes, since two different ways can be equally cheap.
            Assert.Equal(best[goal.Index], Cost(result), 3);
            compared++;
        }
        // Keeps the test from passing on a graph so broken up that nearly all trials were skipped.
        Assert.True(compared > 100, $"only {compared} pairs were joined");
    }

    [Fact]
    public void The_estimate_leads_the_search_towards_the_goal_and_away_from_what_lies_behind()
    {
        // a corridor from the start to the goal, and a large yard behind the start
        var f = new GraphFixture((b, f) =>
        {
            f.Line(b, 12);
            for (int x = 0; x < 10; x++)
                for (int z = 0; z < 10; z++) f.Node(b, $"y{x}_{z}", new Vector3(-1 - x, 0, z - 5));
        }, g => g.maxDistance = 1.01f);
        var search = new WalkSearch();
        var result = new List<WalkNode>();
        search.Find(f.Graph.Nodes.ToList(), f.NodeOf("n0"), f.NodeOf("n11"), f.NodeOf("n11").Position, result);
        Assert.Equal(12, result.Count);
        // The corridor itself has 12 nodes, so 14 allows two more. The yard holds 100 and touches
        // the start at (-1, 0, 0), so a search without a sense of direction would spread into it.
        Assert.True(search.LastExpanded <= 14, $"{search.LastExpanded} nodes were searched for a way of 12");
    }

    private static float Cost(List<WalkNode> way)
    {
        float sum = 0f;
        // Single throws if two neighbours in the way are not joined exactly once, so this also
        // checks that the way is unbroken. A way of one node costs 0.
        for (int i = 0; i + 1 < way.Count; i++) sum += way[i].Connections.Single(c => c.Node == way[i + 1]).Cost;
        return sum;
    }

    private static float[] Dijkstra(List<WalkNode> nodes, WalkNode start)
    {
        // The arrays are indexed by node Index, so the list must be in graph order and complete.
        float[] cost = Enumerable.Repeat(float.PositiveInfinity, nodes.Count).ToArray();
        var done = new bool[nodes.Count];
        cost[start.Index] = 0f;
        for (int round = 0; round < nodes.Count; round++)
        {
            int n = -1;
            for (int i = 0; i < nodes.Count; i++)
            {
                if (!done[i] && (n < 0 || cost[i] < cost[n])) n = i;
            }
            // The cheapest open node is unreachable, so all the rest are too; their cost stays
            // infinite, which the caller tests for.
            if (n < 0 || float.IsPositiveInfinity(cost[n])) break;
            done[n] = true;
            // Finished nodes need no check: connection costs are distances and never negative, so
            // Min cannot lower them.
            foreach (WalkConnection c in nodes[n].Connections) cost[c.Node.Index] = MathF.Min(cost[c.Node.Index], cost[n] + c.Cost);
        }
        return cost;
    }
}
