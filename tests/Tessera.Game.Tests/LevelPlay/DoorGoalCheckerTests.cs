/*
 * Checks the level doors: their state flags, the board that rises and shrinks, the completion
 * callbacks, the walk-graph update and the arrival of the character. The nested Door loads a
 * level, finds one door and counts its callbacks; CountingUpdater counts graph updates.
 * SetDoorState takes the wanted state and whether to animate; an animated change lasts 2 seconds,
 * so the tests look shortly before and shortly after that. While the board moves, the door is
 * neither open nor fully closed, and only completion sets the new flag.
 */
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Simulation;
using Tessera.Game.LevelPlay;

namespace Tessera.Game.Tests.LevelPlay;

public sealed class DoorGoalCheckerTests
{
    /// <summary>
    /// One door in a level of its own. The counters subscribe after the level has loaded, so they
    /// count what a test triggers and not the setting of the start state.
    /// </summary>
    private sealed class Door
    {
        public Door(string id = "goal")
        {
            Level = new LevelPlayScene("DoorWalk");
            Checker = Level.Get<DoorGoalChecker>(id);
            Board = Level.Find(id + "/Board").Transform;
            Checker.OnOpenDoorCompleteCB += () => Opened++;
            Checker.OnCloseDoorCompleteCB += () => Closed++;
        }

        public LevelPlayScene Level { get; }
        public DoorGoalChecker Checker { get; }
        public Transform Board { get; }
        public int Opened { get; private set; }
        public int Closed { get; private set; }
        /// <summary>
        /// Open is (true, false) and closed is (false, true); a moving door has both flags false.
        /// </summary>
        public (bool Open, bool FullyClosed) State => (Checker.m_CurrentDoorState, Checker.m_isDoorCompletedClosed);
    }

    /// <summary>
    /// Counts the updates but still runs the base update, so the door works with a functioning
    /// updater.
    /// </summary>
    private sealed class CountingUpdater : GraphUpdaterBase
    {
        public int updates;

        public override void UpdateGraphNode()
        {
            updates++;
            base.UpdateGraphNode();
        }
    }

    [Fact]
    public void Creation_makes_the_volume_a_trigger_and_the_body_kinematic_and_applies_the_start_state_without_animation()
    {
        var start = new Door("start");
        var goal = new Door("goal");
        Assert.True(start.Checker.GetComponent<Collider>()!.isTrigger);
        Rigidbody body = start.Checker.GetComponent<Rigidbody>()!;
        Assert.True(body.isKinematic);
        Assert.False(body.useGravity);

        // The two doors start differently: "start" closed with its board at full height, "goal"
        // open with its board raised by 0.5.
        Assert.Equal((false, true), start.State);
        Assert.Equal(new Vector3(0.8f, 1, 0.05f), start.Board.LocalScale);
        Assert.Equal((true, false), goal.State);
        Assert.Equal(0f, goal.Board.LocalScale.Y); // 1 − 2 × 0.5
        Assert.Equal(0.5f + 0.5f, goal.Board.LocalPosition.Y, 5);
        // raised, the board (now of no height) lies inside the lintel, not above it
        Assert.InRange(goal.Board.LocalPosition.Y, 0.95f, 1.07f);
        Assert.Null(goal.Checker.CurrentTween);
    }

    [Fact]
    public void Doors_switched_without_animation_change_state_at_once_and_run_no_callbacks()
    {
        var door = new Door();
        door.Checker.SetDoorState(false, false);
        Assert.Equal((false, true), door.State);
        Assert.Equal(new Vector3(0.8f, 1, 0.05f), door.Board.LocalScale);
        Assert.Equal(new Vector3(0, 0.5f, -0.2f), door.Board.LocalPosition);

        door.Checker.SetDoorState(true, false);
        Assert.Equal((true, false), door.State);
        door.Level.Host.Step(5);
        // Five frames are stepped first, so a callback that was merely delayed would be counted
        // too.
        Assert.Equal((0, 0), (door.Opened, door.Closed));
        Assert.False(door.Checker.IsOpening());
        Assert.False(door.Checker.IsClosing());
    }

    [Fact]
    public void An_animated_opening_shrinks_the_board_with_its_rise_and_counts_as_open_enough_below_seven_tenths()
    {
        var door = new Door(); // the goal door: the level's controller leaves it alone
        // The goal door starts open, so it is closed without animation to give the opening its
        // full way.
        door.Checker.SetDoorState(false, false);
        door.Checker.SetDoorState(true, true);
        Assert.Equal((false, false), door.State); // neither open nor closed until it completes
        Assert.True(door.Checker.IsOpening());
        Assert.False(door.Checker.IsOpeningEnoughForWalk());

        bool sawEnough = false;
        // 130 frames leave some room over the 120 of the animation, and a door that never finishes
        // ends the loop instead of hanging it.
        for (int frame = 0; frame < 130 && door.Checker.IsOpening(); frame++)
        {
            door.Level.Host.Step();
            float rise = door.Board.LocalPosition.Y - 0.5f;
            // The board loses two units of scale for each unit it rises: at a rise of 0.15 it is
            // 0.7 high, the limit for walking through, and at 0.5 it is gone. MathF.Max keeps the
            // expected height from going below zero.
            Assert.Equal(MathF.Max(0f, 1f - 2f * rise), door.Board.LocalScale.Y, 4);
            Assert.Equal((0.8f, 0.05f), (door.Board.LocalScale.X, door.Board.LocalScale.Z));
            if (!door.Checker.IsOpening()) break;
            Assert.Equal(door.Board.LocalScale.Y < 0.7f, door.Checker.IsOpeningEnoughForWalk());
            sawEnough |= door.Checker.IsOpeningEnoughForWalk();
        }
        // Without this check the loop could pass on a door that never became passable before it
        // was fully open.
        Assert.True(sawEnough);
        Assert.Equal((true, false), door.State);
        Assert.Equal(1, door.Opened);
        Assert.True(door.Checker.IsOpeningEnoughForWalk());
        Assert.Equal(1f, door.Board.LocalPosition.Y, 4);
    }

    [Fact]
    public void An_animated_closing_clears_the_open_state_at_once_and_completes_with_its_callbacks_and_a_rescan()
    {
        var door = new Door();
        var updater = new GameObject("Updater").AddComponent<CountingUpdater>();
        door.Checker.m_GraphUpdater = updater;

        door.Checker.SetDoorState(false, true);
        Assert.Equal((false, false), door.State);
        Assert.True(door.Checker.IsClosing());
        Assert.False(door.Checker.IsOpening());
        Assert.False(door.Checker.IsOpeningEnoughForWalk());

        // 1.95 seconds are just short of the full time and the next 0.1 goes past it, which pins
        // the duration near 2 seconds.
        door.Level.Host.StepSeconds(1.95f);
        Assert.Equal(0, door.Closed);
        door.Level.Host.StepSeconds(0.1f);
        Assert.Equal((false, true), door.State);
        Assert.Equal((0, 1), (door.Opened, door.Closed));
        Assert.Equal(1, updater.updates);
        Assert.Equal(new Vector3(0.8f, 1, 0.05f), door.Board.LocalScale);
    }

    [Fact]
    public void A_reversed_door_starts_from_where_the_board_stands_and_still_takes_the_full_duration()
    {
        var door = new Door();
        door.Checker.SetDoorState(false, true);
        door.Level.Host.StepSeconds(0.5f);
        float halfway = door.Board.LocalPosition.Y;
        Assert.InRange(halfway, 0.5f, 1.4f);

        door.Checker.SetDoorState(true, true);
        // Reversing must not move the board by itself; a jump to the closed position would be
        // visible.
        Assert.Equal(halfway, door.Board.LocalPosition.Y);
        // The new opening takes its own 2 seconds although less than the full way is left: nothing
        // at 1.9, complete by 2.05. By then 2.55 seconds have passed since the closing began, so a
        // closing still alive would have raised Closed.
        door.Level.Host.StepSeconds(1.9f);
        Assert.Equal(0, door.Opened);
        door.Level.Host.StepSeconds(0.15f);
        Assert.Equal((1, 0), (door.Opened, door.Closed)); // the killed closing never completes
        Assert.Equal((true, false), door.State);
    }

    [Fact]
    public void A_listener_that_throws_is_logged_and_the_others_and_the_rescan_still_run()
    {
        var door = new Door();
        var updater = new GameObject("Updater").AddComponent<CountingUpdater>();
        door.Checker.m_GraphUpdater = updater;
        // The throwing listener sits between two counting ones. Invoking a multicast delegate as a
        // whole stops at the first exception, so the last counter rises only if the listeners are
        // called one by one.
        door.Checker.OnCloseDoorCompleteCB += () => throw new InvalidOperationException("broken listener");
        int after = 0;
        door.Checker.OnCloseDoorCompleteCB += () => after++;

        door.Checker.SetDoorState(false, true);
        door.Level.Host.StepSeconds(2.1f);
        // The counter before the throwing listener, the one after it and the graph update must
        // each have run once.
        Assert.Equal((1, 1, 1), (door.Closed, after, updater.updates));
        Assert.Contains(door.Level.Host.Log.Entries, e => e.Message.Contains("broken listener", StringComparison.Ordinal));
    }

    [Fact]
    public void An_animated_opening_rewires_the_walk_graph_once_it_is_complete()
    {
        var door = new Door();
        var updater = new GameObject("Updater").AddComponent<CountingUpdater>();
        door.Checker.SetDoorState(false, false);
        // The updater is attached after the instant closing, so its count covers only the animated
        // opening.
        door.Checker.m_GraphUpdater = updater;
        door.Checker.SetDoorState(true, true);
        door.Level.Host.StepSeconds(1.9f);
        Assert.Equal(0, updater.updates);
        door.Level.Host.StepSeconds(0.2f);
        Assert.Equal((1, 1), (door.Opened, updater.updates));
    }

    [Fact]
    public void Reaching_the_goal_drops_a_walk_request_still_on_its_way()
    {
        var door = new Door();
        MyPlayerControl player = door.Level.Player;
        Vector3 atDoor = door.Checker.Transform.Position;
        player.Transform.Position = atDoor;
        door.Level.Host.Step(2);
        // The character already stands in the door, but its arrival is not yet recorded, so the
        // walk request below is accepted before the goal is reached.
        Assert.False(door.Checker.m_isArrivedGoal); // the door's trigger meets the character from the next step on
        // The target is put back at the start, away from the door; if the request survived the
        // arrival, the character would walk there and fail the distance check.
        door.Level.Target.Transform.Position = new Vector3(0f, 0.5f, 0f);
        player.SearchPathByClick();

        door.Level.Host.StepSeconds(1f);
        Assert.True(door.Checker.m_isArrivedGoal);
        Assert.True(Vector3.Distance(atDoor, player.Transform.Position) < 0.05f, $"the character walked off to {player.Transform.Position}");
    }

    [Fact]
    public void With_arrival_detection_off_the_character_inside_does_not_close_the_door()
    {
        var door = new Door();
        door.Checker.SetEnableTrigger(false);
        door.Level.Player.Transform.Position = door.Checker.Transform.Position;
        door.Level.Host.Step(5);
        Assert.False(door.Checker.m_isArrivedGoal);
        Assert.Null(door.Checker.PlayerController);

        // The character has stood inside all along and does not enter again, so switching
        // detection back on must also notice someone already there.
        door.Checker.SetEnableTrigger(true);
        door.Level.Host.Step(2);
        Assert.True(door.Checker.m_isArrivedGoal);
    }
}
