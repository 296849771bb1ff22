using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Hosting;
using Tessera.Engine.Pathfinding;
using Tessera.Game.LevelPlay;
using Tessera.Game.LevelScripts;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.Tests.Levels;

/// <summary>
/// The turning plank, on the shipped scene: what each of the plank's rests joins in the walk, the ride round onto
/// the wall and back, a turn that cuts a walk onto the plank, and the wall plate that opens the goal door.
/// </summary>
public sealed class MyLevel7RenderTests
{
    private static readonly string[] FixedEnds = { "Node_20", "Node_40", "Node_10", "Node_300", "Node_5", "Node_98" };
    private static readonly Vector3 FarEnd = new(2.8f, 0.5f, 0f);

    /// <summary>The plank rests by its up; each joins the fixed ends it lies against and nothing else.</summary>
    [Theory]
    [InlineData(0f, 1f, 0f, "Node_20>Node_113 Node_40>Node_200 Node_10>Node_107")]
    [InlineData(0f, 0f, 1f, "Node_300>Node_107 Node_5>Node_100 Node_98>Node_101")]
    [InlineData(0f, -1f, 0f, "Node_20>Node_213 Node_40>Node_100 Node_10>Node_207")]
    [InlineData(0f, 0f, -1f, "Node_300>Node_207 Node_5>Node_200 Node_98>Node_201")]
    public void Each_rest_of_the_plank_joins_only_the_fixed_ends_it_lies_against(float x, float y, float z, string expected)
    {
        var level = new GameLevel("MyLevel7Render");
        level.Host.StepSeconds(1f);
        var updater = Objects.FindFirst<GraphUpdater_MyLevel7Render>()!;
        // on its first frame (before the start door's opening updates the walk) the plank joins nothing
        Assert.Empty(PlankJoins(level, updater));

        IRestStates handle = updater.m_HandleRotater!;
        Vector3 up = new(x, y, z);
        _ = Enumerable.Range(0, handle.RestStateCount).First(r =>
        {
            handle.PlaceInRestState(r);
            return Vector3.Distance(updater.m_RotateTarget!.Up, up) < 0.01f;
        });
        updater.UpdateGraphNode();

        Assert.Equal(expected.Split(' ').Order(), PlankJoins(level, updater).Order());
        Assert.Equal(3, updater.m_HandleRotater!.m_BreakPathDataOfRealConnected.Count);
    }

    [Fact]
    public void Standing_on_the_plank_a_quarter_turn_carries_the_character_round_onto_the_wall_and_back_upright()
    {
        var level = new GameLevel("MyLevel7Render");
        HeadlessHost h = level.Host;
        var updater = Objects.FindFirst<GraphUpdater_MyLevel7Render>()!;
        TurnOver(h);
        WalkTo(level, "Node_100", FarEnd);
        GameObject farEnd = Objects.Find("Node_100")!;
        Assert.Same(updater.m_RotateTarget, level.Player.Transform.Parent);

        // every frame of the turn towards the camera the character stands on the node it rides, square to the plank
        h.PointerDown(h.ScreenPointOf(FarEnd));
        h.Step(2);
        Vector2 from = h.ScreenPointOf(FarEnd), to = h.ScreenPointOf(new Vector3(2.8f, 0f, -1.5f));
        for (int i = 1; i <= 40; i++)
        {
            h.MovePointer(Vector2.Lerp(from, to, i / 40f));
            h.Step();
            Assert.True(Vector3.Distance(level.Player.Transform.Position, farEnd.Transform.Position) < 0.02f, $"frame {i}: the character at {level.Player.Transform.Position}, its node at {farEnd.Transform.Position}");
            Assert.True(Vector3.Dot(level.Player.Transform.Up, -updater.m_RotateTarget!.Up) > 0.999f, $"frame {i}: the character leans off the plank");
        }
        h.PointerUp();
        h.StepSeconds(2f);

        // round on the wall: the character stands on the face towards the camera; the wall is its floor now
        AssertNear(new Vector3(0f, 0f, -1f), level.Player.Transform.Up);
        Assert.True(updater.Node_45_LadderTopOuter!.ActiveSelf);
        Assert.False(updater.Node_25!.ActiveSelf);
        Assert.False(updater.Node_80!.deleteConnection);
        Assert.True(updater.Node_24!.deleteConnection);
        Assert.Equal(new[] { new Vector3(0f, 0f, -0.5f) }, updater.m_TargetPointAdjusterList[0].m_pointsList);
        WalkTo(level, "wall7", new Vector3(7f, 0f, -0.5f));
        Assert.Null(level.Player.Transform.Parent);
        AssertNear(new Vector3(0f, 0f, -1f), level.Player.Transform.Up);

        // back onto the plank and round again: upright, the floors are walked again and the wall is not
        WalkTo(level, "Node_100", new Vector3(2.8f, 0f, -0.5f));
        h.Drag(h.ScreenPointOf(new Vector3(2.8f, 0f, -0.5f)), h.ScreenPointOf(new Vector3(2.8f, 1.5f, 0f)), 40);
        h.StepSeconds(2f);
        AssertNear(Vector3.UnitY, level.Player.Transform.Up);
        AssertNear(FarEnd, level.Player.Transform.Position);
        Assert.True(updater.Node_25.ActiveSelf);
        Assert.True(updater.Node_80.deleteConnection);
        Assert.Equal(new[] { new Vector3(0f, 0.5f, 0f) }, updater.m_TargetPointAdjusterList[0].m_pointsList);
        Assert.False(h.Log.HasErrors, level.Errors);
    }

    [Fact]
    public void A_turn_begun_while_the_character_walks_onto_the_plank_stops_it_on_the_floor()
    {
        var level = new GameLevel("MyLevel7Render");
        HeadlessHost h = level.Host;
        TurnOver(h);
        WalkTo(level, "Node_20", new Vector3(-1f, 0.5f, 1f));
        GameObject landing = Objects.Find("lower2N")!;
        // from one cell back, a walk to the plank's far end, and the plank taken by its handle at once
        WalkTo(level, "lower2N", landing.Transform.Position);
        h.Tap(h.ScreenPointOf(FarEnd));
        h.Step(10);
        h.Drag(h.ScreenPointOf(new Vector3(2f, 0f, -1.5f)), h.ScreenPointOf(new Vector3(2f, 1.5f, 0f)), 40);
        h.StepSeconds(4f);

        Assert.Null(level.Player.Transform.Parent);
        Assert.True(Vector3.Distance(level.Player.Transform.Position, new Vector3(-1f, 0.5f, 1f)) < 0.01f || Vector3.Distance(level.Player.Transform.Position, landing.Transform.Position) < 0.01f,
            $"the character stopped at {level.Player.Transform.Position}");
        Assert.Contains(h.Log.Entries, e => e.Message == "OnRotatedRight");
    }

    [Fact]
    public void The_wall_plate_sinks_once_under_the_character_and_opens_the_goal_door_with_its_inside_node()
    {
        var level = new GameLevel("MyLevel7Render");
        HeadlessHost h = level.Host;
        h.StepSeconds(1f);
        var plate = Objects.FindFirst<MechanismCheckerMyLevel7Render>()!;
        DoorGoalChecker door = plate.m_doorGoalChecker!;
        Assert.False(plate.m_nodeInsideGoalDoor!.ActiveSelf);
        Assert.False(door.m_CurrentDoorState);

        // the character brought beside the plate, just out of its reach, then onto it
        Transform player = level.Player.Transform;
        player.Position = plate.Transform.Position + new Vector3(0.25f, 0f, 0f);
        h.Step(5);
        Assert.False(plate.isTriggered);
        player.Position = plate.Transform.Position + new Vector3(0.15f, 0f, 0f);
        h.Step(5);
        Assert.True(plate.isTriggered);
        Assert.True(plate.m_nodeInsideGoalDoor.ActiveSelf);
        h.StepSeconds(2f);
        Assert.True(door.m_CurrentDoorState);
        Vector3 sunk = plate.m_MoveDownTarget!.LocalPosition;

        // off and on again: it stays down and sinks no further
        player.Position = plate.Transform.Position + new Vector3(0f, 0f, -2f);
        h.Step(5);
        player.Position = plate.Transform.Position;
        h.StepSeconds(1f);
        Assert.Equal(sunk, plate.m_MoveDownTarget.LocalPosition);
        Assert.False(h.Log.HasErrors, level.Errors);
    }

    /// <summary>Two quarter turns of the plank by its front face: it lies flat again, upside down, meeting both ends.</summary>
    private static void TurnOver(HeadlessHost h)
    {
        h.StepSeconds(2f);
        h.Drag(h.ScreenPointOf(new Vector3(2f, 0f, -1.5f)), h.ScreenPointOf(new Vector3(2f, 1.5f, 0f)), 40);
        h.StepSeconds(1.5f);
        h.Drag(h.ScreenPointOf(new Vector3(2f, 1.5f, 0f)), h.ScreenPointOf(new Vector3(2f, 0f, 1.5f)), 40);
        h.StepSeconds(1.5f);
    }

    private static void WalkTo(GameLevel level, string node, Vector3 expected)
    {
        level.Host.Tap(level.Host.ScreenPointOf(Objects.Find(node)!.Transform.Position));
        Assert.True(level.Host.StepUntil(() => Vector3.Distance(level.Player.Transform.Position, expected) < 0.02f && level.Player.m_playerState == PlayerState.Idle, 60 * 20),
            $"the character stopped at {level.Player.Transform.Position} on its way to {node}");
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    /// <summary>The walk's joins between the fixed ends and the plank's nodes, as "fixed>plank".</summary>
    private static List<string> PlankJoins(GameLevel level, GraphUpdater_MyLevel7Render updater)
    {
        WalkGraph graph = level.Host.Runtime.Paths.FirstGraph!;
        Transform plank = updater.m_RotateTarget!;
        var joins = new List<string>();
        foreach (string name in FixedEnds)
        {
            WalkNode? node = graph.GetNode(Objects.Find(name));
            if (node is null) continue;
            foreach (WalkConnection c in node.Connections)
            {
                if (c.Node.GameObject.Transform.IsChildOf(plank)) joins.Add($"{name}>{c.Node.GameObject.Name}");
            }
        }
        return joins;
    }
}
