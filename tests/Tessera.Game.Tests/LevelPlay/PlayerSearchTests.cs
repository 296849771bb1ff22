/*
 * Checks how a tap becomes a walk: when a path request is sent, which answers MyPlayerControl
 * accepts, and what happens when no usable path comes back. TapAt only places the request, and the
 * answer arrives on a later host step, while WalkTo returns with the path already in place.
 * Between the two, canSearchAgain tells whether a request is still open. A refused, cancelled or
 * failed answer must leave the current walk untouched and the character able to search again. Log
 * messages are compared literally, so rewording them in the player breaks these tests.
 */
using System.Numerics;
using Tessera.Engine.Pathfinding;
using Tessera.Game.LevelPlay;

namespace Tessera.Game.Tests.LevelPlay;

public class PlayerSearchTests
{
    /// <summary>n0 … n4 along x, a branch b1 off n1 (+z) and b2 off n2 (−z), and an island far from everything.</summary>
    private static WalkerFixture Level() => new((b, f) =>
    {
        // The spacing is one unit. b1 is 1 from n1 but about 1.41 from n0 and n2, and b2 lies the
        // same way around n2, so each branch hangs on a single node of the line.
        f.Line(b, 5);
        f.Node(b, "b1", new Vector3(1, 0, 1));
        f.Node(b, "b2", new Vector3(2, 0, -1));
        f.Node(b, "isle", new Vector3(3, 0, 5));
    }, Vector3.Zero);

    [Fact]
    public void A_tap_walks_the_character_to_the_marked_node_and_it_comes_to_rest()
    {
        WalkerFixture f = Level();
        f.TapAt("n4");
        Assert.Null(f.Lerp.path); // the answer comes on a later frame
        // The flag stays false while the request is open, and the step below both delivers the
        // path and starts the walk.
        Assert.False(f.Lerp.canSearchAgain);
        f.Host.Step();
        Assert.Equal(new[] { "n0", "n1", "n2", "n3", "n4" }, f.PathNames());
        Assert.Equal(PlayerState.Walk, f.Player.m_playerState);
        f.Host.Step();
        Assert.Equal((int)PlayerState.Walk, f.Animator.State); // the animator follows after its step
        Assert.True(f.StepUntilArrived());
        Assert.Equal(PlayerState.Idle, f.Player.m_playerState);
        Assert.Equal(0, f.Animator.GetInteger("State"));
        Assert.True(Vector3.Distance(new Vector3(4, 0, 0), f.Position) < 0.002f);
        Assert.Contains("Step", f.Events.Calls);
    }

    [Fact]
    public void A_tap_whose_nearest_reachable_node_is_not_the_tapped_one_starts_no_walk_and_the_old_walk_goes_on()
    {
        WalkerFixture f = Level();
        f.WalkTo("n4");
        f.Host.Step(10);
        // Of the connected nodes b1 is the closest to the isle, about 4.47 units away, far beyond
        // the 0.15 named in the log message. The answer is therefore dropped and n4 stays the
        // goal.
        f.TapAt("isle");
        f.Host.Step();
        Assert.True(f.Lerp.canSearchAgain);
        Assert.Equal("n4", f.PathNames()[^1]);
        Assert.Single(f.Host.Log.Entries, e => e.Message.StartsWith("isUsefulPath false distacneToClickTarget > 0.15f : ", StringComparison.Ordinal));
        // The rescan message belongs to nodes that have moved since the scan; the isle has not.
        Assert.Equal(0, f.LogCount("需要再一次Scan NodeGraph"));
        Assert.True(f.StepUntilArrived());
        Assert.True(Vector3.Distance(new Vector3(4, 0, 0), f.Position) < 0.002f);
    }

    [Fact]
    public void A_tap_on_a_node_that_moved_since_the_scan_is_judged_by_its_current_place()
    {
        WalkerFixture f = Level();
        // The graph still holds n3 at z = 0, half a unit from where the node now stands. Judged by
        // the scanned place the path would fail the 0.15 limit; judged by the node's transform it
        // passes, and a rescan is only logged as needed.
        f["n3"].Transform.Position = new Vector3(3, 0, 0.5f); // moved by a mechanism, graph not rescanned
        f.TapAt("n3");
        f.Host.Step();
        Assert.Equal(1, f.LogCount("需要再一次Scan NodeGraph"));
        Assert.Equal(new[] { "n0", "n1", "n2", "n3" }, f.PathNames());
        Assert.True(f.StepUntilArrived());
        Assert.True(Vector3.Distance(new Vector3(3, 0, 0.5f), f.Position) < 0.002f);
    }

    [Theory]
    [InlineData(0.3f, "b1", new[] { "n2", "n1", "b1" })] // planned from n1, behind the feet: n2 goes in front
    [InlineData(0.7f, "b2", new[] { "n1", "n2", "b2" })] // planned from n2, ahead: n1 goes in front
    public void A_new_path_always_begins_with_the_segment_under_the_feet(float fraction, string target, string[] expected)
    {
        WalkerFixture f = Level();
        f.WalkTo("n4");
        // At 0.3 the character is near x = 1.3, so n1 is the closest node and the plan is n1, b1.
        // At 0.7 it is near x = 1.7, so the plan is n2, b2. The other end of the current segment
        // is then put in front, or the character would jump to the first node.
        Assert.True(f.StepUntilOn("n1", fraction));
        Vector3 before = f.Position;
        f.TapAt(target);
        f.Host.Step();
        Assert.Equal(expected, f.PathNames());
        // The node put in front must be added to the points as well as to the nodes, or the two
        // lists would no longer match by index.
        Assert.Equal(f.Lerp.path!.Nodes.Select(n => n.GameObject.Transform.Position), f.Lerp.path.Points);
        // One frame of walking covers 0.05 units; the rest of the limit is for rounding.
        Assert.True(Vector3.Distance(before, f.Position) <= 0.0501f, $"jumped from {before} to {f.Position}");
        Assert.Equal(PlayerState.Walk, f.Player.m_playerState); // not reset by the new path
        Assert.True(f.StepUntilArrived());
        Assert.True(Vector3.Distance(f[target].Transform.Position, f.Position) < 0.002f);
    }

    [Fact]
    public void A_path_that_holds_neither_node_of_the_segment_under_the_feet_is_refused()
    {
        WalkerFixture f = Level();
        f.WalkTo("n2");
        f.Host.Step(5);
        // A separate requester plans n3 to n4, which shares no node with the segment n0 to n1
        // where the character is after five steps.
        var elsewhere = new Tessera.Engine.Core.GameObject("planner").AddComponent<PathRequester>();
        var owner = new object();
        WalkPath? made = null;
        elsewhere.RequestPath(new Vector3(3, 0, 0), new Vector3(4, 0, 0), p => { made = p; p.Claim(owner); });
        f.Host.Step();
        // Handing the path over directly skips the tap, so the check on the current segment is
        // what refuses it.
        f.Lerp.SetPath(made);
        Assert.Equal(1, f.LogCount("OnPathCompleteCB isUsefulPath false oldGraphNodeA oldGraphNodeB added!! "));
        // a tap during a crossing meets this in normal play: it is told, and it is no failure of the run
        Assert.Equal(Tessera.Engine.Diagnostics.LogLevel.Warning,
            f.Host.Log.Entries.Single(e => e.Message.StartsWith("OnPathCompleteCB isUsefulPath false", StringComparison.Ordinal)).Level);
        Assert.False(f.Host.Log.HasErrors);
        Assert.Equal(new[] { "n0", "n1", "n2" }, f.PathNames());
        Assert.True(f.StepUntilArrived());
    }

    [Fact]
    public void A_cancelled_request_leaves_the_character_free_to_search_again()
    {
        WalkerFixture f = Level();
        f.TapAt("n3");
        f.Seeker.CancelCurrentRequest(); // a mechanism starts to move
        f.Host.Step();
        // No path was delivered, yet the flag must return to true, or the character would stay
        // blocked behind a request that will not be answered.
        Assert.True(f.Lerp.canSearchAgain);
        Assert.Null(f.Lerp.path);
        f.TapAt("n3");
        f.Host.Step();
        Assert.Equal(new[] { "n0", "n1", "n2", "n3" }, f.PathNames());

        f.Host.Step(5); // and again in the middle of a walk
        f.TapAt("n4");
        f.Seeker.CancelCurrentRequest();
        f.Host.Step();
        Assert.True(f.Lerp.canSearchAgain);
        // Cancelling drops only the open request: the walk to n3 keeps its path until the next tap
        // is answered.
        Assert.Equal("n3", f.PathNames()[^1]);
        f.TapAt("n4");
        f.Host.Step();
        Assert.Equal("n4", f.PathNames()[^1]);
    }

    [Fact]
    public void A_failed_request_leaves_the_character_free_to_search_again()
    {
        WalkerFixture f = Level();
        // Disabling the graph makes the request itself fail, unlike the cancelled one above, which
        // was withdrawn by the caller.
        f.Graph.Enabled = false;
        f.TapAt("n2");
        f.Host.Step();
        Assert.True(f.Lerp.canSearchAgain);
        Assert.Null(f.Lerp.path);
        f.Graph.Enabled = true;
        f.TapAt("n2");
        f.Host.Step();
        Assert.Equal(new[] { "n0", "n1", "n2" }, f.PathNames());
    }

    [Fact]
    public void Searching_directly_twice_keeps_only_the_latest_request()
    {
        WalkerFixture f = Level();
        f.Marker.Transform.Position = new Vector3(2, 0, 0);
        // Both searches are made within one frame. The second replaces the first, so a single step
        // yields the path to n4 and closes the request.
        f.Player.SearchPathDirectly();
        f.Marker.Transform.Position = new Vector3(4, 0, 0);
        f.Player.SearchPathDirectly();
        f.Host.Step();
        Assert.Equal("n4", f.PathNames()[^1]);
        Assert.True(f.Lerp.canSearchAgain);
    }

    [Fact]
    public void A_lost_path_while_walking_is_retried_after_0_15_s_but_not_at_rest()
    {
        WalkerFixture f = Level();
        // A long repath interval keeps automatic searches out, so the only new search in this test
        // is the delayed retry.
        f.Lerp.repathRate = 100f;
        f.WalkTo("n4");
        f.TapAt("n0"); // from just past n0 back to n0: a one-node path
        f.Host.Step();
        Assert.Equal(1, f.LogCount("isUsefulPath false path.path.Count < 2"));
        Assert.True(f.Player.IsInvoking(nameof(MyPlayerControl.SearchPathByClick)));
        // At 0.1 s the 0.15 s delay has not run out and the old path still holds; the next 0.1 s
        // passes it.
        f.Host.StepSeconds(0.1f);
        Assert.Equal("n4", f.PathNames()[^1]);
        f.Host.StepSeconds(0.1f); // the retry plans from where the walk has got to by then: back to n0
        // The retry yields two nodes where the first try gave one, so it passes the check on the
        // node count.
        Assert.Equal(new[] { "n1", "n0" }, f.PathNames());
        Assert.True(f.StepUntilArrived());
        Assert.True(Vector3.Distance(Vector3.Zero, f.Position) < 0.002f);

        // Any retry left over is cleared first, so the final check can only see one caused by the
        // tap at rest.
        f.Player.CancelInvoke();
        f.Player.SetPlayerState(PlayerState.Idle);
        f.TapAt("n0");
        f.Host.Step();
        Assert.False(f.Player.IsInvoking(nameof(MyPlayerControl.SearchPathByClick)));
    }

    [Fact]
    public void A_tap_during_a_ladder_grab_waits_in_tenths_of_a_second_and_then_plans_to_the_latest_marker()
    {
        WalkerFixture f = Level();
        // The player is given a ladder terminal along with the grab state, so that after the grab
        // the new path leads to Climb and not to Walk.
        f.Player.m_LadderTerminal = f["n0"].AddComponent<LadderTerminal>();
        f.Player.SetPlayerState(PlayerState.GrabLadder);
        f.TapAt("n2");
        Assert.True(f.Lerp.canSearchAgain); // nothing asked yet
        f.TapAt("n3");                         // a further tap only moves the marker
        // The first tap's coroutine is still waiting, so the second returns early. Its marker
        // position still counts, because the marker is read when the wait ends: the path goes to
        // n3, not n2.
        Assert.Equal(1, f.LogCount("SearchPathByClick return: Because isCoroutineExecuting True "));
        f.Host.StepSeconds(0.25f);             // two more tenths pass: still grabbing, still waiting
        Assert.True(f.Lerp.canSearchAgain);
        Assert.Null(f.Lerp.path);

        f.Player.SetPlayerState(PlayerState.Climb);
        // The frame limit leaves room for the rest of the current tenth and for the frame that
        // delivers the path.
        Assert.True(f.Host.StepUntil(() => f.Lerp.path is not null, 12));
        Assert.Equal("n3", f.PathNames()[^1]);
        Assert.Equal(PlayerState.Climb, f.Player.m_playerState);
    }

    [Fact]
    public void After_the_final_goal_a_configured_path_puts_the_character_to_idle()
    {
        WalkerFixture f = Level();
        // The path is still set up as usual; the flag only changes the state chosen for it, Idle
        // in place of Walk.
        f.Player.m_FinalGoalArrived = true;
        f.WalkTo("n2");
        Assert.Equal(PlayerState.Idle, f.Player.m_playerState);
        Assert.Equal(1, f.LogCount("SetPlayerStateToWalkOrClimbOrWalkOnStairs m_FinalGoalArrived"));
    }
}
