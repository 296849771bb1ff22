using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Maths;
using Tessera.Engine.Pathfinding;
using Tessera.Engine.Rendering;
using Tessera.Game.LevelPlay;
using Tessera.Game.LevelScripts;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.Tests.Levels;

/// <summary>
/// The pillar and the group: the pillar joins the group only from a ready socket and at rest, then turns with it;
/// each rest of the pillar and the group joins its own walks; the goal door cannot be walked into before its plate.
/// </summary>
public sealed class P21Tests
{
    private sealed class Pillars
    {
        public Pillars()
        {
            Level = new GameLevel("P21");
            Level.Host.StepSeconds(2f);
            Updater = Objects.FindFirst<GraphUpdater_P21>()!;
            Socket = Objects.FindFirst<MechanismCheckerP21_1>()!;
            ReadyPlate = Objects.FindFirst<MechanismCheckerP21_2>()!;
            DoorPlate = Objects.FindFirst<MechanismCheckerP21_3>()!;
        }

        public GameLevel Level { get; }
        public GraphUpdater_P21 Updater { get; }
        public MechanismCheckerP21_1 Socket { get; }
        public MechanismCheckerP21_2 ReadyPlate { get; }
        public MechanismCheckerP21_3 DoorPlate { get; }
        public SliderController Pillar => Updater.m_Slider!;
        public HandleRotateController Handle => Socket.m_handleRotater!;
        public Vector3 GroupUp => Updater.m_cubesForCombine!.Up;

        public void SlidePillar(bool far)
        {
            var rests = (IRestStates)Pillar;
            rests.PlaceInRestState(Enumerable.Range(0, rests.RestStateCount).Single(s => rests.DescribeRestState(s) == (far ? "local z -5" : "local z 1")));
            Level.Host.Step(3);
        }

        /// <summary>Turns the group to the rest whose up is <paramref name="up"/>.</summary>
        public void TurnTo(Vector3 up)
        {
            var rests = (IRestStates)Handle;
            for (int s = 0; s < rests.RestStateCount; s++)
            {
                rests.PlaceInRestState(s);
                if (Vector3.Distance(GroupUp, up) < 0.01f) return;
            }
            throw new InvalidOperationException($"the group has no rest with up {up}");
        }

        public bool Reaches(string from, string to) => Level.Reaches(from, to);

        public bool ReachesGoal(string from)
            => Level.Host.Runtime.Paths.FirstGraph!.GetNode(DoorPlate.m_DoorGoalNode!) is { } goal && LevelWalks.Reaches(Level.Node(from), goal);
    }

    /// <summary>
    /// Whether the socket plate and the door plate have fired, where the pillar rests and which way the group's up
    /// points; then the walks: start to walkway over the pillar, walkway end to the door plate's ledge and to the axle
    /// block, axle block to the goal ledge and into the goal door.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, "up", true, false, false, false, false)]
    [InlineData(true, false, false, "up", true, false, false, false, false)]
    [InlineData(false, false, true, "up", false, false, false, false, false)] // slid in too soon: the walkway is cut off
    [InlineData(true, false, true, "-x", false, true, true, false, false)] // joined and turned onto the walkway
    [InlineData(true, true, true, "-x", false, true, true, false, false)]
    [InlineData(true, false, true, "+x", false, false, false, true, false)] // turned to the goal ledge: the door still shut
    [InlineData(true, true, true, "+x", false, false, false, true, true)]
    [InlineData(true, true, true, "down", false, false, false, false, false)] // a half turn joins nothing
    public void Each_rest_of_the_pillar_and_the_group_joins_its_own_walks(
        bool socketReady, bool doorPlate, bool pillarFar, string up, bool walkway, bool plateLedge, bool axle, bool goalLedge, bool goal)
    {
        var p = new Pillars();
        ((IPlaceTrigger)p.ReadyPlate).PlaceFired(socketReady);
        ((IPlaceTrigger)p.DoorPlate).PlaceFired(doorPlate);
        p.SlidePillar(pillarFar);
        Assert.Equal(socketReady && pillarFar, p.Socket.isTriggered);
        Assert.Equal(p.Socket.isTriggered, p.Handle.m_IsEnableRotater);
        if (up != "up") p.TurnTo(up switch { "-x" => -Vector3.UnitX, "+x" => Vector3.UnitX, _ => -Vector3.UnitY });
        p.Updater.UpdateGraphNode();

        Assert.Equal(walkway, p.Reaches("StartEdgeNode", "WalkwayEndNode"));
        Assert.Equal(plateLedge, p.Reaches("WalkwayEndNode", "PlateLedgeNode"));
        Assert.Equal(axle, p.Reaches("WalkwayEndNode", "AxleNode"));
        Assert.Equal(goalLedge, p.Reaches("AxleNode", "GoalLedgeNode"));
        Assert.Equal(goal, p.ReachesGoal("AxleNode"));
        Assert.False(p.Level.Host.Log.HasErrors, p.Level.Errors);
    }

    [Fact]
    public void The_pillar_joins_only_once_the_socket_is_ready_and_then_turns_with_the_group_in_its_look()
    {
        var p = new Pillars();
        PillarMoves.DragPillar(p, far: true);
        Assert.False(p.Socket.isTriggered);
        Assert.False(p.Handle.m_IsEnableRotater);
        Assert.True(p.Pillar.m_IsEnableDrag);
        PillarMoves.DragPillar(p, far: false);
        Assert.Equal(1f, p.Pillar.Transform.LocalPosition.Z, 3);

        var h = p.Level.Host;
        h.Tap(h.ScreenPointOf(p.ReadyPlate.Transform.Position));
        Assert.True(h.StepUntil(() => p.ReadyPlate.isTriggered, 600), $"{p.Level.Player.Transform.Position}");
        h.StepSeconds(0.5f);
        PillarMoves.DragPillar(p, far: true);
        Assert.True(p.Socket.isTriggered);
        Assert.True(p.Handle.m_IsEnableRotater);
        Assert.False(p.Pillar.m_IsEnableDrag);
        Assert.Same(p.Updater.m_cubesForCombine, p.Pillar.Transform.Parent);
        Color groupLook = p.Socket.m_materialAterCombine!.Material.Color;
        Assert.All(p.Pillar.GetComponentsInChildren<MeshRenderer>(), r => Assert.Equal(groupLook, r.Material.Color));

        Vector3 bottom = new(0f, -2f, -5f);
        h.Drag(h.ScreenPointOf(bottom), h.ScreenPointOf(new Vector3(2f, 0f, -5f)), 40);
        h.StepSeconds(3f);
        Assert.True(Vector3.Distance(p.GroupUp, -Vector3.UnitX) < 0.01f, $"{p.GroupUp}");
        Assert.Equal(-5f, p.Pillar.Transform.LocalPosition.Z, 3);
        Assert.True(Vector3.Distance(p.Pillar.Transform.Position, new Vector3(0f, 0f, -5f)) < 0.01f, $"{p.Pillar.Transform.Position}");
        Assert.True(p.Reaches("WalkwayEndNode", "PlateLedgeNode"));
        Assert.False(p.Level.Host.Log.HasErrors, p.Level.Errors);
    }

    private static class PillarMoves
    {
        /// <summary>Drags the pillar by its top to one end of its track and lets it come to rest.</summary>
        public static void DragPillar(Pillars p, bool far)
        {
            var h = p.Level.Host;
            Vector3 top = p.Pillar.Transform.Position + new Vector3(0f, 0.5f, 0f);
            h.Drag(h.ScreenPointOf(top), h.ScreenPointOf(new Vector3(0f, 0.5f, far ? -5f : 1f)), 40);
            h.StepSeconds(3f);
            Assert.Equal(far ? -5f : 1f, p.Pillar.Transform.LocalPosition.Z, 3);
        }
    }
}
