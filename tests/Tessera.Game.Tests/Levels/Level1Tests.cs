/*
 * Runs the elevator level in real game steps and checks how the lift's height decides where the
 * character can walk. Each test builds its own GameLevel, so no state passes between them. The
 * first test sets the height directly and reruns the graph updater, while the others press and
 * drag at screen points projected from world points, then step the host until the lift and the
 * character settle. Heights are the lift's local Y, whereas the character is compared with world
 * positions read from the lift after it has moved.
 */
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Pathfinding;
using Tessera.Game.Interface;
using Tessera.Game.LevelPlay;
using Tessera.Game.LevelScripts;
using Tessera.Game.Mechanisms;
using Tessera.Game.Tests.Levels.Soak;

namespace Tessera.Game.Tests.Levels;

/// <summary>The elevator level: its stops, a lift that carries the character or leaves it behind, and the drag hint.</summary>
public sealed class Level1Tests
{
    /// <summary>
    /// Added to Top(lift) for presses and drags alike, so a tap that sends the character to the
    /// lift and a drag that moves it aim at the same spot.
    /// </summary>
    private static readonly Vector3 LiftGrip = new(-0.1f, 0f, 0.2f);

    [Theory]
    // height of the lift, then: doorsteps 1 to 3 active, links 1 to 3 and the lift's own link open
    [InlineData(-13f, true, false, false, true, false, false, false)]
    [InlineData(-9f, true, false, false, true, false, false, false)]
    [InlineData(-8f, false, true, false, false, true, false, false)]
    [InlineData(-6f, false, false, false, false, false, false, false)]
    [InlineData(-4.5f, false, false, false, false, false, false, false)]
    [InlineData(-4f, true, true, true, true, true, true, true)]
    public void Each_stop_opens_its_own_doorsteps_and_links(float height, bool node1, bool node2, bool node3,
        bool link1, bool link2, bool link3, bool link13)
    {
        var level = new GameLevel("Level1");
        level.Host.Step();
        var updater = Objects.FindFirst<GraphUpdaterLevel1>()!;
        // from the state of the opposite stop, so every flag has to change or stay by the rule
        Place(updater, -4f);
        Place(updater, height);

        Assert.Equal(new[] { node1, node2, node3 }, new[] { updater.m_Node1!.ActiveSelf, updater.m_Node2!.ActiveSelf, updater.m_Node3!.ActiveSelf });
        // A link counts as open when deleteConnection is false, hence the negation. At -8, for
        // example, only the second doorstep is active and only the second link is open.
        Assert.Equal(new[] { link1, link2, link3, link13 },
            new[] { updater.m_NodeLink1!, updater.m_NodeLink2!, updater.m_NodeLink3!, updater.m_Node_13! }.Select(l => !l.deleteConnection).ToArray());
        Assert.Same(updater.m_Node1.GetComponent<NodeLink>(), updater.m_NodeLink1);
    }

    [Fact]
    public void The_lift_carries_a_character_standing_on_it_and_joins_the_high_ledge_only_at_the_top()
    {
        var level = new GameLevel("Level1");
        var controller = (LevelController_1)level.Controller;
        SliderController lift = controller.m_slider!;
        level.Host.StepSeconds(2f);
        Tap(level, Top(lift) + LiftGrip);
        Assert.True(level.Host.StepUntil(() => Vector3.Distance(level.Player.Transform.Position, Top(lift)) < 0.01f, 60 * 5), $"{level.Player.Transform.Position}");

        // a stop short of the top: the ledge stays out of reach
        DragLift(level, lift, 3f);
        // Three units up from the starting height of -9 gives -6, a height at which the first test
        // expects no doorstep active and no link open.
        Assert.Equal(-6f, lift.Transform.LocalPosition.Y, 3);
        Assert.True(Vector3.Distance(level.Player.Transform.Position, Top(lift)) < 0.01f, $"the character did not ride along: {level.Player.Transform.Position}");
        Tap(level, new Vector3(3f, 6.5f, -0.1f));
        level.Host.StepSeconds(2f);
        Assert.True(Vector3.Distance(level.Player.Transform.Position, Top(lift)) < 0.01f);

        // From -6 a drag of 2.3 points at -3.7, yet the lift has to rest at exactly -4, the height
        // at which its own link opens.
        DragLift(level, lift, 2.3f);
        Assert.Equal(-4f, lift.Transform.LocalPosition.Y, 3);
        Assert.True(Vector3.Distance(level.Player.Transform.Position, Top(lift)) < 0.01f, $"{level.Player.Transform.Position}");
        // The same tap as before the second drag. Only the lift's height has changed, so
        // completing the level now shows that the top stop is what joins the ledge.
        Tap(level, new Vector3(3f, 6.5f, -0.1f));
        Assert.True(level.Host.StepUntil(() => controller.m_LevelCompleted, 60 * 10), $"{level.Player.Transform.Position}");
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }

    [Fact]
    public void A_lift_dragged_away_under_a_walk_to_it_stops_the_walk_on_the_landing_before_the_doorstep()
    {
        var level = new GameLevel("Level1");
        var controller = (LevelController_1)level.Controller;
        SliderController lift = controller.m_slider!;
        GameObject doorstep = Objects.FindFirst<GraphUpdaterLevel1>()!.m_Node1!;
        level.Host.StepSeconds(2f);
        Tap(level, Top(lift) + LiftGrip);
        // Three steps let the walk begin but not finish, so the drag that follows takes the lift
        // away while the character is still on its way.
        level.Host.Step(3);

        DragLift(level, lift, 1f);

        Assert.Contains("SliderMoved", level.Host.Log.Entries.Select(e => e.Message));
        Assert.Equal(-8f, lift.Transform.LocalPosition.Y, 3);
        level.Host.StepSeconds(2f);
        Vector3 at = level.Player.Transform.Position;
        // At -8 the first doorstep is inactive, so the walk may not end on it. The expected place
        // is the cell one unit before it along X.
        Assert.True(Vector3.Distance(at, doorstep.Transform.Position + new Vector3(-1f, 0f, 0f)) < 0.01f, $"the walk ended at {at}");
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }

    [Theory]
    // how far the character has stepped from the doorstep onto the lift when the drag starts, and where it ends
    [InlineData(0.3f, false)]
    [InlineData(0.7f, true)]
    public void A_lift_dragged_while_the_character_steps_onto_it_never_carries_it_through_the_air(float stepped, bool rides)
    {
        var level = new GameLevel("Level1");
        var controller = (LevelController_1)level.Controller;
        SliderController lift = controller.m_slider!;
        GameObject doorstep = Objects.FindFirst<GraphUpdaterLevel1>()!.m_Node1!;
        GameObject liftNode = Objects.FindFirst<GraphUpdaterLevel1>()!.m_Node_13!.GameObject;
        level.Host.StepSeconds(2f);
        Tap(level, Top(lift) + LiftGrip);
        MyAILerp ai = level.Player.m_AILerp!;
        Assert.True(level.Host.StepUntil(() => WatchedPlay.IsStepping(ai, doorstep, liftNode, stepped), 60 * 5), "the character never stepped from the doorstep onto the lift");

        Vector3 grip = Top(lift) + LiftGrip;
        // The target rises evenly, 2 * i / 20 units at step i, so it is 1 unit up at step 10 and 2
        // units at step 20. The 180 settling frames let both the lift and the interrupted step
        // come to an end before the checks.
        WalkWatch watch = WatchedPlay.Drag(level.Host, level.Host.ScreenPointOf(grip),
            i => level.Host.ScreenPointOf(grip + new Vector3(0f, 2f * i / 20f, 0f)), frames: 20, settleFrames: 180);

        Assert.True(watch.Faults.Count == 0, string.Join("\n", watch.Faults));
        // Without this the test could pass on a lift that never left its starting height.
        Assert.NotEqual(-9f, lift.Transform.LocalPosition.Y, 3);
        // Both positions are read after the drag, so a character that rides is expected where the
        // lift's node is now, not where it was when the step began.
        Vector3 end = rides ? liftNode.Transform.Position : doorstep.Transform.Position;
        Assert.True(Vector3.Distance(level.Player.Transform.Position, end) < 0.01f, $"the character is at {level.Player.Transform.Position}, not {end}");
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }

    [Fact]
    public void Taps_wait_while_the_lift_glides_to_rest()
    {
        var level = new GameLevel("Level1");
        var controller = (LevelController_1)level.Controller;
        SliderController lift = controller.m_slider!;
        level.Host.StepSeconds(2f);

        Vector3 grip = Top(lift) + LiftGrip;
        // The press, move and release are sent one by one, because DragLift waits until the lift
        // has come to rest and would skip the two states checked here: held by the pointer, and
        // still moving after the release.
        level.Host.PointerDown(level.Host.ScreenPointOf(grip));
        level.Host.Step();
        level.Host.MovePointer(level.Host.ScreenPointOf(grip + new Vector3(0f, 2.4f, 0f)));
        level.Host.Step();
        Assert.True(lift.IsDraging());
        Assert.False(controller.IsCanActionUserClickToSearchPath);
        level.Host.PointerUp();
        level.Host.Step();
        Assert.True(lift.IsMoving());
        Assert.False(controller.IsCanActionUserClickToSearchPath);
        level.Host.StepSeconds(1.5f);
        Assert.True(controller.IsCanActionUserClickToSearchPath);
    }

    [Fact]
    public void The_drag_hint_shows_after_idle_seconds_and_goes_for_good_once_the_lift_has_moved_far()
    {
        var level = new GameLevel("Level1");
        var controller = (LevelController_1)level.Controller;
        SliderTutorial hint = controller.m_SliderTutorial!;
        level.Host.StepSeconds(3f);
        Assert.False(hint.IsTutorialOn());
        // a press on the structure restarts the wait
        Tap(level, new Vector3(-2f, 1.5f, 0f));
        // Six seconds have now passed in all, but only three since the press. The hint appears by
        // the fourth second after a press, so it would already be showing if the press had not
        // restarted the wait.
        level.Host.StepSeconds(3f);
        Assert.False(hint.IsTutorialOn());
        level.Host.StepSeconds(1f);
        Assert.True(hint.IsTutorialOn());

        DragLift(level, controller.m_slider!, 1f);
        Assert.True(controller.m_IsSliderMovedObviousOnce);
        level.Host.StepSeconds(1f);
        Assert.False(hint.GameObject.ActiveSelf);
        // Eight idle seconds are twice the time that brought the hint up before, so its absence
        // means it is retired and not merely waiting again.
        level.Host.StepSeconds(8f);
        Assert.False(hint.IsTutorialOn());
    }

    /// <summary>
    /// The point 1.5 above the lift's origin, where a character riding it stands. It is computed
    /// anew at each call and so follows the lift.
    /// </summary>
    private static Vector3 Top(SliderController lift) => lift.Transform.Position + new Vector3(0f, 1.5f, 0f);

    /// <summary>
    /// Changes only the local Y and then calls the updater itself, so the flags can be read at once
    /// without stepping the host or waiting for a slide.
    /// </summary>
    private static void Place(GraphUpdaterLevel1 updater, float height)
    {
        Transform t = updater.m_slider!.Transform;
        t.LocalPosition = new Vector3(t.LocalPosition.X, height, t.LocalPosition.Z);
        updater.UpdateGraphNode();
    }

    /// <summary>
    /// Both screen points are worked out before the lift starts to move, so the drag's length is
    /// fixed by up alone. The three seconds afterwards let the lift settle, and callers may read
    /// its resting height straight away.
    /// </summary>
    private static void DragLift(GameLevel level, SliderController lift, float up)
    {
        Vector3 grip = Top(lift) + LiftGrip;
        level.Host.Drag(level.Host.ScreenPointOf(grip), level.Host.ScreenPointOf(grip + new Vector3(0f, up, 0f)));
        level.Host.StepSeconds(3f);
    }

    private static void Tap(GameLevel level, Vector3 world) => level.Host.Tap(level.Host.ScreenPointOf(world));
}
