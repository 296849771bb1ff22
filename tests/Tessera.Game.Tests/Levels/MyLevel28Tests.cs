using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Hosting;
using Tessera.Engine.Rendering;
using Tessera.Engine.Simulation;
using Tessera.Game.LevelPlay;
using Tessera.Game.LevelScripts;

namespace Tessera.Game.Tests.Levels;

/// <summary>
/// The upside-down level "MyLevel28": the walk in each rest of the bar, the lift and the structure, the turn over at
/// the first goal with the hand-over to the second character, and that the turn happens only once.
/// </summary>
public sealed class MyLevel28Tests
{
    // the first half of the recorded solution: the bar over, onto the lift, up, into the first goal door
    private const string FirstHalf = "scene MyLevel28\n2 drag 1.2 0 -0.6 -> -0.2 1.2 -0.6 0.6\n4 drag 0 1.2 -0.6 -> -1.2 -0.2 -0.6 0.6\n6 tap @LiftTop\n11 drag @LiftTop -> 4 3.5 0 0.8\n14 tap @GoalDoor1\n";

    /// <summary>
    /// The structure's way up, the bar's turn about Z from its start (wall on top) and the lift's height: what the
    /// four fixed ends point at, which doorstep is on, and which walks exist for the side that is on top.
    /// </summary>
    [Theory]
    // right way up: the wall on top blocks the bar, turned over it lets the first character across
    [InlineData(false, 0f, 7f, "Node10Up", "Node92Down", null, null, "Node7", false, true)]
    [InlineData(false, 180f, 7f, "Node92Down", "Node10Up", null, null, "Node7", true, true)]
    [InlineData(false, 180f, 10f, "Node92Down", "Node10Up", null, null, "Node37", true, false)]
    [InlineData(false, 180f, 8f, "Node92Down", "Node10Up", null, null, null, true, false)]
    // standing on end the bar joins only the two side nodes that lead nowhere
    [InlineData(false, 90f, 7f, null, null, "Node92Down", "Node10Up", "Node7", false, true)]
    [InlineData(false, 270f, 7f, null, null, "Node10Up", "Node92Down", "Node7", false, true)]
    // turned over: the faces have changed places, and the lift's doorsteps are the other side's
    [InlineData(true, 180f, 10f, "Node92Down", "Node10Up", null, null, null, false, true)]
    [InlineData(true, 0f, 10f, "Node10Up", "Node92Down", null, null, null, true, true)]
    [InlineData(true, 0f, 7f, "Node10Up", "Node92Down", null, null, "Node57", true, false)]
    [InlineData(true, 0f, 4f, "Node10Up", "Node92Down", null, null, "Node88", true, false)]
    public void Each_rest_joins_the_bar_and_the_lift_for_the_side_on_top(
        bool turnedOver, float barTurn, float liftY, string? end11, string? end50, string? end17, string? end30,
        string? doorstep, bool barCrossed, bool liftBoarded)
    {
        var level = new GameLevel("MyLevel28");
        level.Host.Step(2);
        var updater = Objects.FindFirst<GraphUpdater_MyLevel28>()!;
        if (turnedOver) updater.m_RotateGroupWhole!.LocalEulerAngles = new Vector3(180f, 0f, 0f);
        Transform rotater = updater.m_HandleRotater!.Transform;
        rotater.RotateAround(rotater.Position, Vector3.UnitZ, barTurn);
        Transform lift = updater.m_SliderController!.Transform;
        lift.LocalPosition = lift.LocalPosition with { Y = liftY };
        updater.UpdateGraphNode();

        Assert.Equal(end11, updater.m_Node_11!.end?.Name);
        Assert.Equal(end50, updater.m_Node_50!.end?.Name);
        Assert.Equal(end17, updater.m_Node_17!.end?.Name);
        Assert.Equal(end30, updater.m_Node_30!.end?.Name);
        foreach (var step in new[] { updater.m_Node_7!, updater.m_Node_37!, updater.m_Node_57!, updater.m_Node_88! })
            Assert.Equal(step.Name == doorstep, step.GameObject.ActiveSelf);
        // every join the bar carries away is on its break list
        Assert.Equal(new[] { end50, end17, end11, end30 }.Count(e => e is not null), updater.m_HandleRotater.m_BreakPathDataOfRealConnected.Count);

        (string from, string over, string lift) side = turnedOver ? ("Start2Node", "BarRightEndBottom", "LiftBottom") : ("Start1Node", "Node11", "LiftTop");
        Assert.Equal(barCrossed, level.Reaches(side.from, side.over));
        Assert.Equal(liftBoarded, level.Reaches(side.over, side.lift));
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }

    [Fact]
    public void The_first_goal_turns_the_structure_over_with_the_first_character_and_hands_over_to_the_second()
    {
        var level = new GameLevel("MyLevel28");
        var controller = (LevelController_MyLevel28)level.Controller;
        level.Host.Step(2);
        MyPlayerControl first = controller.m_playControl_1!, second = controller.m_PlayerAfterRotate!;
        Transform whole = controller.m_TargetToRotate!;
        Assert.False(second.GameObject.ActiveSelf);

        level.Host.Play(InputScript.Parse(FirstHalf), () => controller.IsRotating(), settleSeconds: 8f);
        Assert.True(controller.IsRotating(), "the structure did not start to turn at the first goal door");
        Vector3 firstInStructure = whole.InverseTransformPoint(first.Transform.Position);

        level.Host.StepSeconds(2.5f);
        Assert.True(controller.IsRotating());
        Assert.False(controller.IsCanActionUserClickToSearchPath, "a tap walks while the structure turns");
        Assert.False(controller.m_HandleRotater!.m_IsEnableRotater);
        Assert.False(controller.m_SliderPart!.m_IsEnableDrag);
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(whole.Forward, Vector3.UnitZ), -1f, 1f)) * 180f / MathF.PI;
        Assert.InRange(angle, 20f, 160f);
        // the first character turns with what it stands in
        Assert.True(Vector3.Distance(firstInStructure, whole.InverseTransformPoint(first.Transform.Position)) < 1e-3f);
        Assert.Same(first, controller.m_playControl_1);

        Assert.True(level.Host.StepUntil(() => controller.IsTurnedOver, 300), "the turn did not end");
        Assert.True(Vector3.Distance(whole.Forward, -Vector3.UnitZ) < 1e-3f, $"the structure's forward is {whole.Forward}");
        Assert.Same(second, controller.m_playControl_1);
        Assert.True(second.GameObject.ActiveSelf);
        Assert.False(first.GameObject.ActiveSelf);
        Assert.True(controller.m_HandleRotater.m_IsEnableRotater);
        Assert.True(controller.m_SliderPart.m_IsEnableDrag);
        // the second character stands upright in its start door, which opens a moment later
        Assert.True(Vector3.Distance(second.Transform.Up, Vector3.UnitY) < 1e-3f);
        Assert.True(Vector3.Distance(second.Transform.Position, controller.m_StartDoor_AfterRotate!.Transform.Position) < 1e-3f);
        Assert.False(controller.m_StartDoor_AfterRotate.IsOpeningEnoughForWalk());
        level.Host.StepSeconds(1.5f);
        Assert.True(controller.m_StartDoor_AfterRotate.IsOpeningEnoughForWalk());
        Assert.True(controller.IsCanActionUserClickToSearchPath);
        // the lift now runs between its local heights 4 and 10: its world ends are those heights turned over
        SliderControllerEnds(controller, out Vector3 min, out Vector3 max);
        Assert.True(Vector3.Distance(min, new Vector3(4f, 3f, 0f)) < 1e-3f, $"the lift's new low end is {min}");
        Assert.True(Vector3.Distance(max, new Vector3(4f, -3f, 0f)) < 1e-3f, $"the lift's new high end is {max}");
        Assert.False(controller.m_LevelCompleted);
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }

    [Fact]
    public void A_goal_spot_that_asks_for_the_turn_shares_the_doors_one_turn()
    {
        var level = new GameLevel("MyLevel28");
        var controller = (LevelController_MyLevel28)level.Controller;
        // a goal spot on the lift's doorstep, so the first walk over the bar reaches it
        GameObject spotObject = new("GoalSpotProbe");
        spotObject.Transform.SetParent(controller.m_TargetToRotate);
        spotObject.Transform.Position = LevelWalks.Named("Node7").Transform.Position;
        spotObject.AddComponent<BoxCollider>().size = new Vector3(0.6f, 1f, 0.6f);
        spotObject.AddComponent<Rigidbody>();
        var spot = spotObject.AddComponent<GoalChecker1>();
        spot.m_TargetToRotate = controller.m_TargetToRotate;
        spot.m_GraphUpdater = controller.m_GraphUpdater;
        spot.m_playerController = controller.m_playControl_1;
        spot.m_curentLevelController = controller;

        level.Host.Play(InputScript.Parse("scene MyLevel28\n2 drag 1.2 0 -0.6 -> -0.2 1.2 -0.6 0.6\n4 drag 0 1.2 -0.6 -> -1.2 -0.2 -0.6 0.6\n6 tap @LiftTop\n"), () => spot.IsRotating(), settleSeconds: 6f);
        Assert.True(spot.IsRotating(), "the goal spot did not start the turn");
        Assert.True(controller.IsRotating());
        Assert.True(level.Host.StepUntil(() => controller.IsTurnedOver, 400));
        Assert.False(spot.IsRotating());

        // asking again (the door, the spot) turns nothing more
        controller.TurnOver();
        controller.OnDoorClosed1();
        level.Host.StepSeconds(1f);
        Assert.False(controller.IsRotating());
        Assert.True(Vector3.Distance(controller.m_TargetToRotate!.Forward, -Vector3.UnitZ) < 1e-3f);
        Assert.Same(controller.m_PlayerAfterRotate, controller.m_playControl_1);
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }

    [Fact]
    public void The_whole_structure_stays_in_the_picture_while_it_turns_over()
    {
        var level = new GameLevel("MyLevel28");
        var controller = (LevelController_MyLevel28)level.Controller;
        level.Host.Step(2);
        Camera camera = Camera.Main!;
        float restSize = camera.orthographicSize;
        level.Host.Play(InputScript.Parse(FirstHalf), () => controller.IsRotating(), settleSeconds: 8f);
        Assert.True(controller.IsRotating());

        int width = level.Host.Runtime.Screen.Width, height = level.Host.Runtime.Screen.Height;
        var outside = new List<string>();
        while (controller.IsRotating())
        {
            level.Host.StepSeconds(0.1f);
            Vector2 min = new(float.MaxValue), max = new(float.MinValue);
            foreach (Vector3 p in SightLines.MeshPoints(controller.m_TargetToRotate!))
            {
                Vector2 s = level.Host.ScreenPointOf(p);
                min = Vector2.Min(min, s);
                max = Vector2.Max(max, s);
            }
            if (min.X < width * 0.01f || min.Y < height * 0.01f || max.X > width * 0.99f || max.Y > height * 0.99f)
                outside.Add($"{level.Host.Runtime.Time.Time:0.0} s: {min}..{max}");
        }
        Assert.True(outside.Count == 0, "the structure leaves the screen while it turns: " + string.Join("; ", outside));
        // once over, the view is the level's own again
        Assert.Equal(restSize, camera.orthographicSize, 3);
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }

    private static void SliderControllerEnds(LevelController_MyLevel28 controller, out Vector3 min, out Vector3 max)
    {
        min = controller.m_SliderPart!.m_sliderMinMovePosition;
        max = controller.m_SliderPart.m_sliderMaxMovePosition;
    }
}
