using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Hosting;
using Tessera.Engine.Pathfinding;
using Tessera.Game.LevelPlay;
using Tessera.Game.LevelScripts;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.Tests.Levels;

/// <summary>Level 1_9: four boxes, a pit, a notch in the high way, a sinking platform, three plates, two doors.</summary>
public sealed class Level1_9Tests
{
    /// <summary>Where the boxes stand: the cells under them leave the walk, and a box on another's top rides with it.</summary>
    [Theory]
    [InlineData(0f, 0f, "Yard00", "Yard11", false)]
    [InlineData(4f, 0f, "Yard40", "Yard11", false)]
    [InlineData(4f, 0f, "Yard40", "Yard11", true)]
    public void The_cells_under_boxes_leave_the_walk_and_stacks_ride_together(float x, float z, string under, string free, bool stackOnIt)
    {
        var level = new Level();
        level.Host.Step(2);
        MovableBox lone = level.Box("LoneBoxNear"), other = level.Box("LoneBoxBack");
        lone.Transform.Position = new Vector3(x, 0.5f, z);
        if (stackOnIt) other.Transform.Position = new Vector3(x, 1.5f, z);
        level.Updater.UpdateGraphNode();

        Assert.False(LevelWalks.Named(under).Transform.Children.First(c => c.GameObject.CompareTag("WalkNode")).GameObject.ActiveSelf, $"{under} is still in the walk");
        Assert.True(LevelWalks.Named(free).Transform.Children.First(c => c.GameObject.CompareTag("WalkNode")).GameObject.ActiveSelf, $"{free} did not come back");
        Assert.Equal(stackOnIt, ReferenceEquals(other.Transform.Parent, lone.Transform));
        // the pair that starts stacked stays stacked
        Assert.Same(level.Box("StackLower").Transform, level.Box("StackUpper").Transform.Parent);
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }

    [Fact]
    public void When_the_higher_door_has_closed_the_platform_sinks_with_its_plates_into_the_yard()
    {
        var level = new Level();
        level.Host.Step(2);
        Transform platform = level.Controller.m_BlockWillDisappear!;
        float platformY = platform.Position.Y;
        level.Controller.HigherGoalDoorClosed();
        level.Host.StepSeconds(1.3f);

        Assert.True(level.Second.m_FinalGoalArrived);
        Assert.True(level.Controller.m_Node70_ActiveAfterTopGoal!.ActiveSelf && level.Controller.m_Node78_ActiveAfterTopGoal!.ActiveSelf);
        Assert.False(level.Controller.m_Node_BeforeJiGuanUp_1!.ActiveSelf || level.Controller.m_Node_BeforeJiGuanUp_2!.ActiveSelf || level.Controller.m_Node_BeforeJiGuanUp_3!.ActiveSelf);
        Assert.Equal(platformY - 1f, platform.Position.Y, 3);
        foreach (MechanismChecker1_9 plate in new[] { level.Controller.m_JiGuan1!, level.Controller.m_JiGuan2!, level.Controller.m_JiGuan3! })
            Assert.Equal(0.5f, plate.Transform.LocalPosition.Y, 3);
        // the sunk plates now lie level with the yard: a box can be pushed onto them
        Assert.True(level.Reaches("Yard41", "SunkPlatform1"));
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }

    /// <summary>The lower door follows the three plates: open while all are held, shut again when one comes up.</summary>
    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(true, true, false, false)]
    [InlineData(false, true, true, false)]
    public void The_lower_door_stands_open_only_while_all_three_plates_are_held(bool first, bool second, bool third, bool open)
    {
        var level = new Level();
        level.Host.Step(2);
        Hold(level, true, true, true);
        level.Host.Step(2);
        Assert.False(level.Controller.m_LowerDoorInsideNode!.deleteConnection);
        Hold(level, first, second, third);
        level.Host.StepSeconds(3f);

        Assert.Equal(!open, level.Controller.m_LowerDoorInsideNode.deleteConnection);
        Assert.Equal(open, level.Controller.m_LowerDoor!.IsOpeningEnoughForWalk());
        Assert.Equal(open, level.Reaches("Yard40", "LowerDoorCell"));
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }

    /// <summary>Also at a slower frame rate, where a box carried by the pit's box must plan its push from where it now stands.</summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.0212f)]
    public void The_solution_sends_the_second_character_home_first_and_completes_only_with_the_first_home(float frameTime)
    {
        var level = new Level();
        level.Host.FrameTime = frameTime;
        InputScript script = InputScript.Load(Path.Combine(GameLevel.ContentRoot, "solutions", "1_9.txt"));
        bool doorOpenedBeforeSecondHome = false, completedEarly = false, upperLeftOnPit = false;
        bool completed = level.Host.Play(script, () =>
        {
            doorOpenedBeforeSecondHome |= !level.Controller.m_LowerDoorInsideNode!.deleteConnection && !level.Second.m_FinalGoalArrived;
            completedEarly |= level.Controller.m_LevelCompleted && !(level.First.m_FinalGoalArrived && level.Second.m_FinalGoalArrived);
            // the stacked pair splits in the pit: the upper box stands on the lower one's top, level with the yard
            upperLeftOnPit |= MathF.Abs(level.Box("StackUpper").GetBottomCenterWorldPosition().Y - 0.5f) < 0.01f
                && MathF.Abs(level.Box("StackLower").GetBottomCenterWorldPosition().Y + 0.5f) < 0.01f;
            return level.Controller.m_LevelCompleted;
        }, settleSeconds: 20f);

        Assert.True(completed, $"not completed: first at {level.First.Transform.Position}, second at {level.Second.Transform.Position}\n{level.Errors}");
        Assert.True(upperLeftOnPit);
        Assert.False(doorOpenedBeforeSecondHome);
        Assert.False(completedEarly);
        // the notch's box bridges the high way; the pit's holds its plate
        Assert.Equal(new Vector3(2f, 0.5f, 4f), Round(level.Box("LoneBoxBack").GetBottomCenterWorldPosition()));
        Assert.True(level.Controller.m_JiGuan3!.isTriggered);
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }

    [Fact]
    public void A_lone_box_pushed_into_the_pit_first_leaves_the_stacked_pair_unsplittable()
    {
        var level = new Level();
        level.Host.StepSeconds(2.5f);
        level.TapOn("Yard01", new Vector3(0.1f, 0.5f, -0.1f));
        level.Host.StepSeconds(2.5f);
        level.TapOn("LoneBoxNear", new Vector3(0f, 1f, 0f));
        level.Host.StepSeconds(3f);
        Assert.True(level.Controller.m_JiGuan3!.isTriggered, "the lone box did not drop into the pit");

        // the pair, pushed over the filled pit, stays one stack: there is no hole left to split it
        level.TapOn("Yard41", new Vector3(0.3f, 0.5f, -0.3f));
        level.Host.StepSeconds(3f);
        level.TapOn("StackUpper", new Vector3(0f, 1f, 0f));
        level.Host.StepSeconds(3f);
        MovableBox lower = level.Box("StackLower"), upper = level.Box("StackUpper");
        Assert.Equal(new Vector3(2f, 0.5f, 1f), Round(lower.GetBottomCenterWorldPosition()));
        Assert.Same(lower.Transform, upper.Transform.Parent);
        Assert.Equal(1.5f, upper.GetBottomCenterWorldPosition().Y, 2);
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }

    private static void Hold(Level level, bool first, bool second, bool third)
    {
        level.Controller.m_JiGuan1!.isTriggered = first;
        level.Controller.m_JiGuan2!.isTriggered = second;
        level.Controller.m_JiGuan3!.isTriggered = third;
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2), MathF.Round(v.Z, 2));

    private sealed class Level
    {
        private readonly GameLevel _level = new("1_9");

        public HeadlessHost Host => _level.Host;
        public LevelController_1_9 Controller => (LevelController_1_9)_level.Controller;
        public GraphUpdaterLevel_1_9 Updater => Objects.FindFirst<GraphUpdaterLevel_1_9>()!;
        public MyPlayerControl First => Controller.m_playControl_1!;
        public MyPlayerControl Second => Controller.m_playControl_2!;
        public string Errors => _level.Errors;

        public void TapOn(string name, Vector3 offset) => Host.Tap(Host.ScreenPointOf(LevelWalks.Named(name).Transform.Position + offset));

        public MovableBox Box(string name) => LevelWalks.Named(name).GetComponent<MovableBox>()!;

        /// <summary>Whether a walk leads from the top of one named block (or a node) to another.</summary>
        public bool Reaches(string from, string to)
        {
            WalkGraph graph = Host.Runtime.Paths.GetGraph("WalkGraph")!;
            WalkNode? a = NodeOf(graph, from), b = NodeOf(graph, to);
            return a is not null && b is not null && LevelWalks.Reaches(a, b);
        }

        private static WalkNode? NodeOf(WalkGraph graph, string name)
        {
            GameObject o = LevelWalks.Named(name);
            Vector3 at = o.CompareTag("WalkNode") ? o.Transform.Position : o.Transform.Position + new Vector3(0f, 0.5f, 0f);
            return graph.Nodes.FirstOrDefault(n => Vector3.Distance(n.GameObject.Transform.Position, at) < 0.01f);
        }
    }
}
