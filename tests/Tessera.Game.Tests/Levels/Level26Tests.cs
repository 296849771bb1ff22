/*
 * Plays the level with the second walker, the porter, and checks when its head is part of the walk
 * graph and when the character rides on it. Each test builds its own Porter, which loads the
 * level, runs it for 1.5 seconds and collects the walker, its head link, the graph updater and the
 * character. Some tests place the walker by hand and call UpdateGraphNode to check the wiring
 * alone; others tap it from stop to stop. Riding shows in the parent: a rider shares the parent of
 * the head link, and one that has got off has none. The head is cut when the walker sets off and
 * rewired after it arrives, so tests wait for WalkerRestsAt before they rely on its links.
 */
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Pathfinding;
using Tessera.Game.LevelPlay;
using Tessera.Game.LevelScripts;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.Tests.Levels;

/// <summary>
/// The porter's level and the second walker on it: the head leaves the walk graph while the porter walks and joins
/// the jetty it stops beside; a walk over the head is cut when the porter sets off; a rider gets off by walking away.
/// </summary>
public sealed class Level26Tests
{
    /// <summary>
    /// Where the walker's feet stand when its head is beside a jetty. The channel floor is at y
    /// -1.5, and the two stops differ only in z.
    /// </summary>
    private static readonly Vector3 WestStop = new(3f, -1.5f, -2f);
    private static readonly Vector3 EastStop = new(3f, -1.5f, 2f);

    private sealed class Porter
    {
        public Porter()
        {
            Level = new GameLevel("Level26");
            Level.Host.StepSeconds(1.5f);
            Walker = Objects.FindFirst<HankoManController>()!;
            Head = Walker.m_HankoManHeadNodeLink!;
            Updater = Objects.FindFirst<GraphUpdaterLevel26>()!;
            Graph = Level.Host.Runtime.Paths.FirstGraph!;
            Player = Level.Controller.m_playControl_1!;
        }

        public GameLevel Level { get; }
        public HankoManController Walker { get; }
        public NodeLink Head { get; }
        public GraphUpdaterLevel26 Updater { get; }
        public WalkGraph Graph { get; }
        public MyPlayerControl Player { get; }
        public GameObject WestJetty => Updater.m_hankoNode_End1!;
        public GameObject EastJetty => Updater.m_hankoNode_End2!;

        /// <summary>
        /// False also when either object has no node, so a false result alone does not say which is
        /// missing.
        /// </summary>
        public bool HeadJoins(GameObject node)
            => Graph.GetNode(Head.GameObject) is { } h && Graph.GetNode(node) is { } n && h.IsConnectedTo(n);

        public void Tap(Vector3 world) => Level.Host.Tap(Level.Host.ScreenPointOf(world));

        /// <summary>
        /// Arrival alone is not enough: the head is rewired after the walker has stopped, so the
        /// wait also covers IsHeadWaitingForRewire. Once this returns true, the head's links can be
        /// checked at once.
        /// </summary>
        public bool WalkerRestsAt(Vector3 feet, float seconds = 6f)
            => Level.Host.StepUntil(() => Vector3.Distance(Walker.Transform.Position, feet) < 0.001f && !Walker.IsHeadWaitingForRewire
                && Walker.m_AILerp!.interpolator.RemainingDistance < 0.001f, (int)(seconds * 60));

        public bool PlayerRestsOn(GameObject node, float seconds = 6f)
            => Level.Host.StepUntil(() => Vector3.Distance(Player.Transform.Position, node.Transform.Position) < 0.01f
                && Player.m_AILerp!.interpolator.RemainingDistance < 0.001f, (int)(seconds * 60));

        /// <summary>The porter at the west jetty with the character on its tile.</summary>
        public void Board()
        {
            // The tap is 0.2 off the stop in z, yet the walker must come to rest on the stop
            // itself, so a tap need not hit the exact centre of a cell.
            Tap(WestStop + new Vector3(0f, 0f, 0.2f));
            Assert.True(WalkerRestsAt(WestStop), $"{Walker.Transform.Position}");
            Level.Host.Step(2);
            // The head can be tapped as a destination only now, when it is joined to the west
            // jetty and the character has a route onto it.
            Tap(Head.Transform.Position);
            Assert.True(PlayerRestsOn(Head.GameObject), $"{Player.Transform.Position}");
            // Sharing the head's parent is what makes the character a rider, so that it moves
            // along with the walker.
            Assert.Same(Head.Transform.Parent, Player.Transform.Parent);
        }
    }

    [Fact]
    public void A_second_walker_that_has_never_arrived_leaves_the_walk_graph_alone()
    {
        var p = new Porter();
        p.Level.Host.StepSeconds(2f); // the start door has finished opening, and rewired the graph as it does
        // something else has cut and re-pointed the head: a walker that never arrived anywhere must not undo it
        p.Head.deleteConnection = true;
        p.Head.end = p.WestJetty;
        int scans = p.Graph.ScanCount;
        p.Level.Host.StepSeconds(2f);
        // The flag and the target would show the head being rewired, and an unchanged scan count
        // shows that the graph was not rebuilt either.
        Assert.True(p.Head.deleteConnection);
        Assert.Same(p.WestJetty, p.Head.end);
        Assert.Equal(scans, p.Graph.ScanCount);
    }

    [Theory]
    // where the porter's feet stand in the channel, and which jetty its head link then points at
    [InlineData(3f, -2f, "WestJetty")]
    [InlineData(3f, -2.04f, "WestJetty")]
    [InlineData(3f, -2.06f, null)]
    [InlineData(3f, 2f, "EastJetty")]
    [InlineData(3.04f, 2f, "EastJetty")]
    [InlineData(3f, 4f, null)]
    [InlineData(3f, 0f, null)]
    public void The_head_link_points_at_the_jetty_the_walker_stops_beside(float x, float z, string? jetty)
    {
        var p = new Porter();
        // The walker is placed by hand and the updater called directly, so the result depends on
        // position alone and not on a walk or an arrival. The cases put the tolerance between 0.04
        // and 0.06: z -2.04 still finds the west jetty and -2.06 does not.
        p.Walker.Transform.Position = new Vector3(x, -1.5f, z);
        p.Updater.UpdateGraphNode();
        // Turns the target into a short name for comparison. An unexpected object gives its own
        // name, so a failure says what the head was pointing at.
        Assert.Equal(jetty, p.Head.end is null ? null : p.Head.end == p.WestJetty ? "WestJetty" : p.Head.end == p.EastJetty ? "EastJetty" : p.Head.end.Name);
    }

    [Theory]
    // the walker's stops on whole cells: the head joins the walk graph only at a jetty
    [InlineData(-2f, "WestJetty")]
    [InlineData(2f, "EastJetty")]
    [InlineData(-4f, null)]
    [InlineData(-1f, null)]
    [InlineData(0f, null)]
    [InlineData(4f, null)]
    public void At_a_whole_cell_the_head_joins_only_the_jetty_beside_it(float z, string? jetty)
    {
        var p = new Porter();
        p.Walker.Transform.Position = new Vector3(3f, -1.5f, z);
        p.Updater.UpdateGraphNode();
        WalkNode head = p.Graph.GetNode(p.Head.GameObject)!;
        // Counting all the head's connections also rules out links to other nodes: one at a jetty,
        // none elsewhere, even though the walker stands on a whole cell.
        Assert.Equal(jetty is null ? 0 : 1, head.Connections.Count);
        Assert.Equal(jetty == "WestJetty", p.HeadJoins(p.WestJetty));
        Assert.Equal(jetty == "EastJetty", p.HeadJoins(p.EastJetty));
    }

    [Fact]
    public void The_head_leaves_the_graph_while_the_walker_walks_and_rejoins_where_it_stops()
    {
        var p = new Porter();
        // The level begins with the walker at the east jetty, so the walk west has a link to cut
        // as well as one to make.
        Assert.True(p.HeadJoins(p.EastJetty));
        p.Tap(WestStop);
        // The limit is 60 steps, so the head has to be cut soon after the tap and not on arrival.
        Assert.True(p.Level.Host.StepUntil(() => p.Head.deleteConnection, 60), "the head never left the graph");
        Assert.False(p.HeadJoins(p.EastJetty));
        Assert.False(p.HeadJoins(p.WestJetty));

        Assert.True(p.WalkerRestsAt(WestStop), $"{p.Walker.Transform.Position}");
        Assert.False(p.Head.deleteConnection);
        Assert.True(p.HeadJoins(p.WestJetty));
        Assert.False(p.HeadJoins(p.EastJetty));
        // the tap reached only the walker: the character could not walk down into the channel
        Assert.True(Vector3.Distance(p.Player.Transform.Position, new Vector3(0f, 0.5f, 2f)) < 0.01f, $"{p.Player.Transform.Position}");
        Assert.False(p.Level.Host.Log.HasErrors, p.Level.Errors);
    }

    [Fact]
    public void Through_the_mechanism_contract_the_walker_is_moving_from_its_first_step_until_its_head_is_rewired()
    {
        var p = new Porter();
        IMechanism walker = p.Walker;
        int heard = 0;
        // Subscribed before the tap, so that the first movement cannot be missed.
        walker.FirstMoved += () => heard++;
        Assert.True(walker.IsAtRest);
        Assert.Same(p.Walker.m_BreakPathDataOfRealConnected, walker.Breaks.Connections);
        Assert.Same(p.Updater, walker.GraphUpdater);

        p.Tap(WestStop);
        Assert.True(p.Level.Host.StepUntil(() => heard == 1, 60));
        // Read on the very step at which the event was heard, so the walker must already report
        // that it is moving by then.
        Assert.False(walker.IsAtRest);
        Assert.True(p.WalkerRestsAt(WestStop));
        Assert.True(walker.IsAtRest);
        // Checked again after arrival: the whole walk may raise the event only once.
        Assert.Equal(1, heard);
    }

    [Theory]
    // how far along the jetty-to-head step the character is when the walker sets off, and where it ends up
    [InlineData(0.3f, false)]
    [InlineData(0.7f, true)]
    public void A_walk_onto_the_head_when_the_walker_sets_off_is_cut_by_the_heads_records(float along, bool rides)
    {
        var p = new Porter();
        p.Tap(WestStop);
        Assert.True(p.WalkerRestsAt(WestStop));
        p.Level.Host.Step(2);
        p.Tap(p.Head.Transform.Position);
        MyAILerp ai = p.Player.m_AILerp!;
        // Waits until the character is between the jetty and the head and at least the given
        // fraction along, so that the walker sets off in the middle of the step.
        Assert.True(p.Level.Host.StepUntil(() => IsOnStep(ai, p.WestJetty, p.Head.GameObject) && ai.interpolator.CurrentFraction >= along, 60 * 5),
            $"never on the step onto the head: {p.Player.Transform.Position}");

        // the walker sets off towards the east jetty while the character is on the step
        p.Level.Host.Tap(p.Level.Host.ScreenPointOf(EastStop), holdFrames: 1);
        Assert.True(p.Level.Host.StepUntil(() => p.Head.deleteConnection, 60));
        Assert.True(p.WalkerRestsAt(EastStop), $"{p.Walker.Transform.Position}");
        // Leaves the character half a second to finish its step or be put back after the walker
        // has stopped.
        p.Level.Host.StepSeconds(0.5f);

        if (rides)
        {
            // The head's position is read after the ride, so this holds only if the character came
            // along from z -2 to z 2.
            Assert.True(Vector3.Distance(p.Player.Transform.Position, p.Head.Transform.Position) < 0.01f, $"the character was left at {p.Player.Transform.Position}");
            // Walking off over the east jetty must complete the level and also clear the parent,
            // or the character would stay tied to the walker.
            p.Tap(new Vector3(5f, 0.5f, 4f));
            Assert.True(p.Level.Host.StepUntil(() => p.Level.Controller.m_LevelCompleted, 60 * 10), $"{p.Player.Transform.Position}");
            Assert.Null(p.Player.Transform.Parent);
        }
        else
        {
            Assert.True(Vector3.Distance(p.Player.Transform.Position, p.WestJetty.Transform.Position) < 0.01f, $"the character was not put back on the jetty: {p.Player.Transform.Position}");
            Assert.Null(p.Player.Transform.Parent);
        }
        Assert.False(p.Level.Host.Log.HasErrors, p.Level.Errors);
    }

    [Theory]
    // the rider's offset from the head node: within half a unit it stays on, beyond it gets off; outside the volume too
    [InlineData(0.4f, 0f, true)]
    [InlineData(0f, 0.45f, true)]
    [InlineData(0.55f, 0f, false)]
    [InlineData(0.3f, 0.45f, false)]
    [InlineData(3f, 0f, false)]
    public void A_rider_more_than_half_a_unit_from_the_head_node_gets_off(float dx, float dz, bool staysOn)
    {
        var p = new Porter();
        p.Board();
        // Stops the path follower from moving the character, so the position written next is what
        // the riding check sees.
        p.Player.m_AILerp!.canMove = false;
        // The distance is measured in a circle and not per axis: offsets of 0.3 and 0.45 are each
        // under half a unit, but together they give about 0.54, so that rider gets off.
        p.Player.Transform.Position = p.Head.Transform.Position + new Vector3(dx, 0f, dz);
        p.Level.Host.Step(3);
        Assert.Equal(staysOn, p.Player.Transform.Parent == p.Head.Transform.Parent);
    }

    [Fact]
    public void A_character_that_does_not_ride_keeps_its_parent_in_the_heads_volume()
    {
        var p = new Porter();
        Transform structure = Objects.Find("Structure")!.Transform;
        p.Player.m_AILerp!.canMove = false;
        // Gives the character a parent of its own. Without one, a parent wrongly cleared on
        // leaving the volume could not be noticed.
        p.Player.Transform.SetParent(structure);
        // At 0.48 the character is close enough for a rider to stay on, yet it must not be taken
        // on as one. The move to 3 units then checks that leaving does not clear a parent the head
        // never gave.
        p.Player.Transform.Position = p.Head.Transform.Position + new Vector3(0.48f, 0f, 0f);
        p.Level.Host.Step(3);
        p.Player.Transform.Position = p.Head.Transform.Position + new Vector3(3f, 0f, 0f);
        p.Level.Host.Step(3);
        Assert.Same(structure, p.Player.Transform.Parent);
    }

    [Fact]
    public void A_ride_to_a_spot_without_a_jetty_leads_nowhere_and_the_walker_can_fetch_the_rider_back()
    {
        var p = new Porter();
        p.Board();
        p.Tap(new Vector3(3f, -1.5f, 4f));
        Assert.True(p.WalkerRestsAt(new Vector3(3f, -1.5f, 4f)), $"{p.Walker.Transform.Position}");
        Assert.Null(p.Head.end);
        // The same tap is made twice. Here the head has no link, so there is no route and the
        // character must still be on it after two seconds; from the east stop the tap leads to the
        // end of the level.
        p.Tap(new Vector3(5f, 0.5f, 4f));
        p.Level.Host.StepSeconds(2f);
        Assert.True(Vector3.Distance(p.Player.Transform.Position, p.Head.Transform.Position) < 0.01f, $"{p.Player.Transform.Position}");

        // The character is still aboard, so sending the walker back to a jetty also brings the
        // rider to where it can get off.
        p.Tap(EastStop);
        Assert.True(p.WalkerRestsAt(EastStop), $"{p.Walker.Transform.Position}");
        p.Tap(new Vector3(5f, 0.5f, 4f));
        Assert.True(p.Level.Host.StepUntil(() => p.Level.Controller.m_LevelCompleted, 60 * 10), $"{p.Player.Transform.Position}");
        Assert.False(p.Level.Host.Log.HasErrors, p.Level.Errors);
    }

    private static bool IsOnStep(MyAILerp ai, GameObject from, GameObject to)
    {
        if (ai.path is not { } path || !ai.interpolator.Valid) return false;
        int s = ai.interpolator.SegmentIndex;
        // The bound is tested first because the last node of a path has no successor. Both ends
        // must match, so the same two nodes crossed in the other direction do not count.
        return s + 1 < path.Nodes.Count && path.Nodes[s].GameObject == from && path.Nodes[s + 1].GameObject == to;
    }
}
