using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Game.LevelPlay;

namespace Tessera.Game.Tests.LevelPlay;

public sealed class RealConnectionBreakTests
{
    /// <summary>A straight walk P0 → P4 along +x, one unit per segment, with the walker placed on it.</summary>
    private static (WalkWorld World, GameObject[] P) Walk(int segment, float fraction)
    {
        var w = new WalkWorld();
        GameObject[] p = Enumerable.Range(0, 5).Select(i => w.Node($"P{i}", new Vector3(i, 0.5f, 0f))).ToArray();
        w.Chain(p);
        w.StartWalk(p[0], p[4]);
        w.PlaceOn(segment, fraction);
        return (w, p);
    }

    private static BreakPathDataOfRealConnected Record(GameObject a, GameObject b)
    {
        BreakPathDataOfRealConnected r = new GameObject($"{a.Name}-{b.Name}").AddComponent<BreakPathDataOfRealConnected>();
        r.m_NodeConnectedA = a;
        r.m_NodeConnectedB = b;
        return r;
    }

    [Theory]
    // on the broken connection: below halfway back to the node it came from, from halfway on to the node ahead
    [InlineData(1, 2, 1, 0.49f, "P1", "P1", "P0 P1")]
    [InlineData(1, 2, 1, 0.5f, "P2", "P4", "P2 P3 P4")]
    [InlineData(2, 1, 1, 0.5f, "P2", "P4", "P2 P3 P4")]
    [InlineData(2, 1, 1, 0.2f, "P1", "P1", "P0 P1")]
    // ahead of the walker: the walk ends at the first of its two nodes
    [InlineData(3, 2, 0, 0.7f, null, "P2", "P0 P1 P2")]
    // behind the walker: nothing changes
    [InlineData(0, 1, 2, 0.3f, null, "P4", "P0 P1 P2 P3 P4")]
    public void A_broken_real_connection_cuts_the_walk_by_where_the_walker_is(int a, int b, int segment, float fraction, string? snappedTo, string endsAt, string pathAfter)
    {
        (WalkWorld w, GameObject[] p) = Walk(segment, fraction);
        GameObject? result = LevelControllerBase.HandleBreakPathDataOfConnected(w.Player, new() { Record(p[a], p[b]) });

        Assert.Equal(snappedTo, result?.Name);
        Assert.Equal(pathAfter, string.Join(" ", w.PathNames));
        if (snappedTo is not null) w.AssertOn(p[int.Parse(snappedTo[1..])]);
        Assert.True(w.StepUntilRest(), w.Describe());
        w.AssertOn(p[int.Parse(endsAt[1..])]);
        Assert.Equal(PlayerState.Idle, w.Player.m_playerState);
    }

    [Fact]
    public void A_second_record_sees_the_path_as_the_first_left_it()
    {
        (WalkWorld w, GameObject[] p) = Walk(1, 0.7f);
        // the first puts the walker on P2 and drops P0 and P1, so P3 is now next; the second then ends the walk there
        GameObject? result = LevelControllerBase.HandleBreakPathDataOfConnected(w.Player, new() { Record(p[1], p[2]), Record(p[3], p[4]) });
        Assert.Same(p[2], result);
        Assert.Equal(new[] { "P2", "P3" }, w.PathNames);
        Assert.True(w.StepUntilRest(), w.Describe());
        w.AssertOn(p[3]);
    }

    [Fact]
    public void Records_off_the_path_or_of_nodes_that_are_not_neighbours_in_it_change_nothing()
    {
        (WalkWorld w, GameObject[] p) = Walk(1, 0.3f);
        GameObject elsewhere = w.Node("Elsewhere", new Vector3(0f, 5f, 0f));
        GameObject? result = LevelControllerBase.HandleBreakPathDataOfConnected(w.Player, new() { Record(p[1], elsewhere), Record(p[1], p[3]) });
        Assert.Null(result);
        Assert.Equal(new[] { "P0", "P1", "P2", "P3", "P4" }, w.PathNames);
        Assert.Equal(1, w.Log("BreakPathDataOfRealConnected Not Valid ! "));
    }

    [Fact]
    public void A_walker_without_a_path_is_left_alone()
    {
        var w = new WalkWorld();
        GameObject a = w.Node("A", Vector3.Zero), b = w.Node("B", Vector3.UnitX);
        w.Chain(a, b);
        w.Begin(a);
        Assert.Null(LevelControllerBase.HandleBreakPathDataOfConnected(w.Player, new() { Record(a, b) }));
        Assert.Equal(a.Transform.Position, w.Position);
    }
}
