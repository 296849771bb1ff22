/*
 * Exercises the ways a level can end, stepping a small simulated level frame by frame. A door goal
 * takes a character that comes close enough, closes, and completes the level only once it is fully
 * shut; the completion panel follows later. The other cases hold the limits of that chain: a door
 * shut by a mechanism, a character just out of reach, a body with no character. A goal spot
 * without a door shows the panel by a timed wait instead.
 */
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Game.Interface;
using Tessera.Game.LevelPlay;

namespace Tessera.Game.Tests.LevelPlay;

public sealed class GoalTests
{
    /// <summary>
    /// Must match the logged text exactly: one test expects it once, and the walk-in test expects
    /// it to be absent, which is how the two kinds of closing are told apart.
    /// </summary>
    private const string MechanismClosedLine = "机关触发的关门，并不是人走进去触发的, LevelControllerBase OnGoalDoorClosed";
    private static readonly Vector3 GoalNode = new(4, 0.5f, 0);

    [Fact]
    public void Walking_into_the_goal_door_closes_it_behind_the_character_and_completes_the_level_once_closed()
    {
        var level = new LevelPlayScene("DoorWalk");
        var goal = level.Get<DoorGoalChecker>("goal");
        int triggered = 0;
        goal.OnTriggerToCloseDoor += () => triggered++;
        level.WaitForStartDoor();

        level.TapAt(new Vector3(4.1f, 1f, 0f)); // the door's frame: its candidate is the node inside
        Assert.Same(level.Find("goal/Frame"), level.Controller.hitObject);
        Assert.Equal(GoalNode, level.Target.Transform.Position);
        Assert.True(level.Host.StepUntil(() => goal.m_isArrivedGoal, 600));
        Assert.Equal(1, triggered);
        Assert.Same(level.Player, goal.PlayerController);
        Assert.True(goal.IsClosing());
        // Squared lengths are compared, so the limit is squared too: the character must stand less
        // than 0.08 from the node.
        Assert.True(Vector3.DistanceSquared(level.Player.Transform.Position, GoalNode) < 0.08f * 0.08f);

        // while the door closes, taps are refused and the level is not yet complete
        level.TapBlockTop(new Vector3(2, 0, 0));
        // A refused tap leaves the target marker where the last accepted one put it, so an
        // unchanged position shows the refusal.
        Assert.Equal(GoalNode, level.Target.Transform.Position);
        Assert.False(level.Controller.m_LevelCompleted);

        Assert.True(level.Host.StepUntil(() => goal.m_isDoorCompletedClosed, 200));
        Assert.True(level.Controller.m_LevelCompleted);
        // the card comes after the solved moment
        Assert.False(level.Find("CompletePanel").ActiveSelf);
        // Two frames beyond the delay absorb the rounding of time to whole frames.
        level.Host.StepSeconds(CompletionMoment.Seconds + 2 * level.Host.FrameTime);
        Assert.True(level.Find("CompletePanel").ActiveSelf);
        Assert.Equal(1, level.LogCount("ShowtCompleteUIGroup"));
        Assert.False(level.LogContains(MechanismClosedLine));

        level.TapBlockTop(new Vector3(2, 0, 0));
        Assert.True(level.LogContains("UpdateTargetPosition : Can not SearchPath because Level Completed. "));
        // Still one after the door has shut and another tap: the close event must not fire again
        // for the same arrival.
        Assert.Equal(1, triggered);
    }

    [Fact]
    public void A_goal_door_closed_by_a_mechanism_does_not_complete_the_level()
    {
        var level = new LevelPlayScene("DoorWalk");
        var goal = level.Get<DoorGoalChecker>("goal");
        level.WaitForStartDoor();

        // Closes the door with nobody inside. It still reaches its closed state, but without an
        // arrival the level stays open and taps keep working.
        goal.SetDoorState(false, true);
        Assert.True(level.Host.StepUntil(() => goal.m_isDoorCompletedClosed, 200));
        Assert.False(goal.m_isArrivedGoal);
        Assert.False(level.Controller.m_LevelCompleted);
        Assert.False(level.Find("CompletePanel").ActiveSelf);
        Assert.Equal(1, level.LogCount(MechanismClosedLine));
        Assert.True(level.Controller.IsCanActionUserClickToSearchPath);
    }

    /// <summary>
    /// The cases bracket the arrival distance between 0.07 and 0.085. The character is put beside
    /// the node directly, so no walk can carry it closer.
    /// </summary>
    [Theory]
    [InlineData(0.1f, false)]
    [InlineData(0.085f, false)]
    [InlineData(0.07f, true)]
    public void The_goal_door_takes_only_a_character_that_comes_within_its_arrival_distance(float offset, bool arrives)
    {
        var level = new LevelPlayScene("DoorWalk");
        var goal = level.Get<DoorGoalChecker>("goal");
        level.Player.Transform.Position = GoalNode - new Vector3(offset, 0, 0);
        level.Host.Step(5);
        Assert.Same(level.Player, goal.PlayerController); // inside the volume either way
        Assert.Equal(arrives, goal.m_isArrivedGoal);
        Assert.Equal(arrives, goal.IsClosing());
    }

    [Fact]
    public void A_body_without_a_character_is_ignored_by_the_goal_door()
    {
        var level = new LevelPlayScene("DoorWalk");
        var goal = level.Get<DoorGoalChecker>("goal");
        var crate = new GameObject("Crate");
        crate.AddComponent<Tessera.Engine.Simulation.BoxCollider>().size = new Vector3(0.2f, 0.2f, 0.2f);
        crate.AddComponent<Tessera.Engine.Simulation.Rigidbody>().isKinematic = true;
        // The 0.2 cube is centred 0.1 above the node, so its underside is level with the node and
        // it sits in the goal's volume.
        crate.Transform.Position = GoalNode + new Vector3(0, 0.1f, 0);
        level.Host.Step(5);
        Assert.Null(goal.PlayerController);
        Assert.False(goal.m_isArrivedGoal);
    }

    [Fact]
    public void A_goal_spot_without_a_door_shows_the_completion_panel_a_while_after_the_character_stops_on_it()
    {
        var level = new LevelPlayScene("GoalSpotWalk");
        var spot = level.Get<GoalArrived_1>("spot");
        level.Host.Step();
        level.TapBlockTop(new Vector3(2, 0, 0));
        Assert.True(level.Host.StepUntil(() => spot.isTriggered, 600));
        // Read as soon as the spot triggers, as the start of the two-second wait measured below.
        float arrivedAt = level.Host.Runtime.Time.Time;
        Assert.True(level.Player.m_FinalGoalArrived);
        Assert.True(Vector3.DistanceSquared(level.Player.Transform.Position, spot.Transform.Position) <= 0.01f);

        Assert.True(level.Host.StepUntil(() => level.Find("CompletePanel").ActiveSelf, 200));
        // The lower bound allows a millisecond of float error, the upper one two frames of
        // stepping.
        Assert.InRange(level.Host.Runtime.Time.Time - arrivedAt, 2f - 0.001f, 2f + 2 * level.Host.FrameTime);
        Assert.Equal(1, level.LogCount("ShowtCompleteUIGroup"));

        // the character stays put: the open panel refuses further taps and the spot acts once
        level.TapBlockTop(new Vector3(0, 0, 0));
        level.Host.StepSeconds(3f);
        Assert.Equal(1, level.LogCount("ShowtCompleteUIGroup"));
        Assert.True(Vector3.DistanceSquared(level.Player.Transform.Position, spot.Transform.Position) <= 0.01f);
    }
}
