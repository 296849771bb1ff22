using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Hosting;
using Tessera.Engine.Pathfinding;
using Tessera.Game.LevelPlay;
using Tessera.Game.LevelScripts;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.Tests.Levels;

/// <summary>Level 2_6: a hole, a bridge plate, a lift that rises once, two boxes.</summary>
public sealed class Level2_6Tests
{
    private static readonly Vector3 Origin = new(20f, -17f, 14f);
    private static readonly Vector3 Plate = Origin + new Vector3(3f, 0.5f, 0f);
    private static readonly Vector3 HoleBottom = Origin + new Vector3(4f, -0.5f, 0f);
    private static readonly Vector3 LiftCell = Origin + new Vector3(5f, 0.5f, 0f);

    /// <summary>The far join of the bridge holds only while a box stands on the bridge plate's spot.</summary>
    [Theory]
    [InlineData("NearBox", 0f, 0f, true)]
    [InlineData("FarBox", 0f, 0f, true)]
    [InlineData("FarBox", 0.05f, -0.05f, true)]
    [InlineData("NearBox", 0.2f, 0f, false)]
    [InlineData("FarBox", 1f, 0f, false)]
    [InlineData(null, 0f, 0f, false)]
    public void The_bridge_join_holds_only_while_a_box_stands_on_the_plate_spot(string? box, float dx, float dz, bool open)
    {
        var level = new Level();
        level.Host.Step(2);
        Assert.True(level.Updater.m_Node600!.deleteConnection, "the join holds before any box is on the plate");
        if (box is not null) level.Box(box).Transform.Position = Plate + new Vector3(dx, 0f, dz);
        level.Updater.UpdateGraphNode();

        Assert.Equal(!open, level.Updater.m_Node600.deleteConnection);
        // the cell a box stands on leaves the walk; the cells the boxes left come back
        Assert.Equal(box is null || new Vector2(dx, dz).Length() > 0.1f, Node(level, "Yard30").ActiveSelf);
        Assert.Equal(box == "NearBox", Node(level, "Yard20").ActiveSelf);
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }

    /// <summary>The hole's node: there while the character stands beside a box, gone once no box is within reach, untouched while a box is on its way.</summary>
    [Theory]
    [InlineData(MovableBox.BoxState.Reachable, MovableBox.BoxState.Idle, false, true)]
    [InlineData(MovableBox.BoxState.Idle, MovableBox.BoxState.Reachable, false, true)]
    [InlineData(MovableBox.BoxState.Idle, MovableBox.BoxState.Idle, true, false)]
    [InlineData(MovableBox.BoxState.PushingBy, MovableBox.BoxState.Idle, true, true)]
    [InlineData(MovableBox.BoxState.Idle, MovableBox.BoxState.PushingBy, false, false)]
    public void The_hole_node_follows_the_boxes_reach_and_stays_put_during_a_push(MovableBox.BoxState near, MovableBox.BoxState far, bool before, bool after)
    {
        var level = new Level();
        level.Host.Step(2);
        GameObject hole = level.Updater.m_NodesForFill[0];
        hole.SetActive(before);
        level.Box("NearBox").m_boxState = near;
        level.Box("FarBox").m_boxState = far;
        level.Updater.BoxStateChanged();

        Assert.Equal(after, hole.ActiveSelf);
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }

    /// <summary>
    /// Beside a box the hole's node stands in the walk for the box's way in; a tap beyond the hole plans over the
    /// holes as they are filled: it never leads the character into an empty one.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tap_beyond_the_hole_walks_over_it_only_once_a_box_fills_it(bool filled)
    {
        var level = new Level();
        level.Host.StepSeconds(2.5f);
        level.TapOn("Yard10", new Vector3(0f, 0.5f, 0f));
        level.Host.StepSeconds(2.5f);
        GameObject hole = level.Updater.m_NodesForFill[0];
        Assert.True(hole.ActiveSelf, "beside the near box the hole is a box's way in");
        if (filled) Drop(level, "FarBox", HoleBottom);

        level.TapOn("LiftTop", new Vector3(0f, 0.5f, 0f));
        Assert.True(hole.ActiveSelf, "the hole's node was not put back after the tap");
        level.Host.StepSeconds(8f);

        Assert.Equal(filled, level.LiftPlate.isTriggered);
        Assert.Equal(filled, Vector3.Distance(level.Character.Transform.Position, LiftCell + new Vector3(0f, 4f, 0f)) < 0.01f);
        Assert.True(level.Character.Transform.Position.Y > HoleBottom.Y + 0.5f, "the character walked into the hole");
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }

    /// <summary>
    /// The lift rises once with what came to rest on its plate. The character who rides it finds the bridge in line
    /// only if a box holds the bridge plate; a box pushed onto the lift rides up alone and the lift never comes back.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_character_rides_the_lift_and_reaches_the_goal_only_with_the_bridge_plate_held(bool plateHeld, bool completes)
    {
        var level = new Level();
        level.Host.StepSeconds(2.5f);
        Drop(level, "FarBox", HoleBottom);
        if (plateHeld)
        {
            Drop(level, "NearBox", Plate);
            level.Host.Step(3);
            Assert.True(level.Controller.m_MechanismChecker2_6!.IsMoving());
            Assert.False(level.Controller.IsCanActionUserClickToSearchPath, "a tap may walk while the bridge slides");
            level.Host.StepSeconds(1.2f);
        }
        level.TapOn("LiftTop", new Vector3(0f, 0.5f, 0f));
        level.Host.StepSeconds(10f);
        Assert.Same(level.Lift, level.Character.Transform.Parent);
        Assert.True(Vector3.Distance(level.Character.Transform.Position, LiftCell + new Vector3(0f, 4f, 0f)) < 0.01f, $"the character stands at {level.Character.Transform.Position}");

        level.TapOn("GoalDoor", new Vector3(0f, 0.5f, 0f));
        level.Host.StepSeconds(8f);
        Assert.Equal(completes, level.Controller.m_LevelCompleted);
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }

    [Fact]
    public void A_box_on_the_lift_rides_up_alone_and_the_lift_rises_only_once()
    {
        var level = new Level();
        level.Host.StepSeconds(2.5f);
        Drop(level, "FarBox", HoleBottom);
        MovableBox box = level.Box("NearBox");
        Drop(level, "NearBox", LiftCell);
        level.Host.StepSeconds(4f);

        Assert.True(level.LiftPlate.isTriggered);
        Assert.Same(level.Lift, box.Transform.Parent);
        Assert.Equal(LiftCell + new Vector3(0f, 4f, 0f), box.Transform.Position);
        Assert.NotSame(level.Lift, level.Character.Transform.Parent);
        Vector3 liftAt = level.Lift.Position;
        // the lift stays up: nothing brings it back for the character
        level.TapOn("Yard41", new Vector3(0f, 0.5f, 0f));
        level.Host.StepSeconds(5f);
        Assert.Equal(liftAt, level.Lift.Position);
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }

    /// <summary>Puts a box down somewhere as a finished push would, and lets the updater see it.</summary>
    private static void Drop(Level level, string box, Vector3 at)
    {
        level.Box(box).Transform.Position = at;
        level.Updater.UpdateGraphNode();
        level.Host.Step(1);
    }

    private static GameObject Node(Level level, string block)
        => LevelWalks.Named(block).Transform.Children.First(c => c.GameObject.CompareTag("WalkNode")).GameObject;

    [Fact]
    public void The_solution_fills_the_hole_holds_the_plate_and_rides_the_character_up()
    {
        var level = new Level();
        InputScript script = InputScript.Load(Path.Combine(GameLevel.ContentRoot, "solutions", "2_6.txt"));
        bool completedBeforeTheRide = false;
        bool completed = level.Host.Play(script, () =>
        {
            completedBeforeTheRide |= level.Controller.m_LevelCompleted && !level.LiftPlate.isTriggered;
            return level.Controller.m_LevelCompleted;
        }, settleSeconds: 20f);

        Assert.True(completed, $"not completed: character at {level.Character.Transform.Position}, near box {level.Box("NearBox").Transform.Position}, far box {level.Box("FarBox").Transform.Position}, lift {level.Lift.Position}\n{level.Errors}");
        Assert.False(completedBeforeTheRide);
        // the near box fills the hole, the far one holds the plate, and the character rode up on the lift
        Assert.True(Vector3.Distance(HoleBottom, level.Box("NearBox").Transform.Position) < 0.01f);
        Assert.True(Vector3.Distance(Plate, level.Box("FarBox").Transform.Position) < 0.01f);
        Assert.True(level.Controller.m_MechanismChecker2_6!.isTriggered);
        Assert.Same(level.Lift, level.Character.Transform.Parent);
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }

    private sealed class Level
    {
        private readonly GameLevel _level = new("2_6");

        public HeadlessHost Host => _level.Host;
        public LevelController2_6 Controller => (LevelController2_6)_level.Controller;
        public GraphUpdaterLevel2_6 Updater => Controller.m_GraphUpdaterLevel2_6!;
        public MyPlayerControl Character => Controller.m_playControl_1!;
        public Transform Lift => Updater.m_moveUpGroup!;
        public MechanismChecker2_6_2 LiftPlate => Controller.m_MechanismChecker2_6_2!;
        public string Errors => _level.Errors;

        public void TapOn(string name, Vector3 offset) => Host.Tap(Host.ScreenPointOf(LevelWalks.Named(name).Transform.Position + offset));

        public MovableBox Box(string name) => LevelWalks.Named(name).GetComponent<MovableBox>()!;
    }
}
