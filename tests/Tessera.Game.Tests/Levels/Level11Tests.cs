/*
 * Runs level "11" headlessly to check how the roll, the plates, the rocks and the doors decide who
 * can cross. The theory sets the roll's rotation directly, refreshes the graph and searches it
 * between the banks. One fact sends the first character over too early and shows what that closes
 * off; the other replays the recorded solution and watches the order of events frame by frame. The
 * nested Level class finds the scene's parts and turns positions into graph nodes.
 */
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Hosting;
using Tessera.Engine.Pathfinding;
using Tessera.Game.LevelPlay;
using Tessera.Game.LevelScripts;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.Tests.Levels;

/// <summary>Level 11: two lanes, one roll with a bar for each, two plates, falling rocks and two doors.</summary>
public sealed class Level11Tests
{
    /// <summary>
    /// The lanes run along Z at x = 1 and x = 3, and the roll's gap lies between z = -3 and z = 3.
    /// These must match node positions to within 0.01, or NodeAt throws.
    /// </summary>
    private static readonly Vector3 FirstNearBank = new(1f, 0.5f, -3f), FirstFarBank = new(1f, 0.5f, 3f);
    private static readonly Vector3 SecondNearBank = new(3f, 0.5f, -3f), SecondFarBank = new(3f, 0.5f, 3f);
    private static readonly Vector3 FirstPlate = new(1f, 0.5f, 4f), SecondPlate = new(3f, 0.5f, 4f);

    /// <summary>Quarter turns about +X from the start; which lane's bar then bridges its banks.</summary>
    [Theory]
    [InlineData(0, 0f, 1f, 0f, true, false, "AUpperFace")]
    [InlineData(1, 0f, 0f, 1f, false, true, "BRearFace")]
    [InlineData(2, 0f, -1f, 0f, true, false, "AUnderFace")]
    [InlineData(3, 0f, 0f, -1f, false, true, "BFrontFace")]
    public void At_each_quarter_turn_only_the_flat_bar_bridges_its_lane_with_the_face_on_top(
        int quarters, float upX, float upY, float upZ, bool firstLaneBridged, bool secondLaneBridged, string activeFace)
    {
        var level = new Level();
        level.Host.Step(2);
        Transform rotater = level.Handle.Transform;
        rotater.RotateAround(rotater.Position, Vector3.UnitX, 90f * quarters);
        // Turning the transform by hand does not go through a drag, so the faces and links are
        // refreshed here before they are checked.
        level.Updater.UpdateGraphNode();

        Vector3 up = level.Updater.m_RotaterTarget!.Up;
        Assert.True(Vector3.Distance(up, new Vector3(upX, upY, upZ)) < 1e-3f, $"the roll's up is {up}");
        GameObject[] faces = [level.Updater.m_NodeLink_4_OfGraph1!, level.Updater.m_NodeLink_1_OfGraph1!, level.Updater.m_NodeLink_3_OfGraph0!, level.Updater.m_NodeLink_5_OfGraph0!];
        foreach (GameObject face in faces)
        {
            // Compared by name for all four faces, so the expected one must be on and the other
            // three off; the order of the array does not matter.
            Assert.Equal(face.Name == activeFace, face.ActiveSelf);
            if (face.ActiveSelf)
            {
                // the face switched on is the one on top: every node of it at the bars' top height
                foreach (Transform node in face.Transform.Children) Assert.True(MathF.Abs(node.Position.Y - 0.5f) < 1e-3f, $"{node.Name} is at {node.Position}");
            }
        }
        // Even counts of quarter turns bridge the first lane and odd counts the second, so exactly
        // one of these two searches succeeds in each case.
        Assert.Equal(firstLaneBridged, level.Reaches(FirstNearBank, FirstFarBank));
        Assert.Equal(secondLaneBridged, level.Reaches(SecondNearBank, SecondFarBank));
        // the lanes never meet, whatever the turn
        Assert.False(level.Reaches(FirstNearBank, SecondNearBank));
        Assert.False(level.Reaches(FirstFarBank, SecondFarBank));
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }

    [Fact]
    public void Sending_the_first_character_over_at_once_buries_the_second_ones_way_and_opens_only_the_first_door()
    {
        var level = new Level();
        level.Host.StepSeconds(3f);
        // The tap lands about 0.14 off the plate's centre, yet the character must later stand
        // within 0.05 of the centre: the walk ends on the node, not at the tapped point.
        level.Host.Tap(level.Host.ScreenPointOf(FirstPlate + new Vector3(0.1f, 0f, -0.1f)));
        Assert.True(level.Host.StepUntil(() => level.Plate1.isTriggered, 60 * 10), $"the first character is at {level.First.Transform.Position}");
        level.Host.StepSeconds(3f);

        Assert.Same(level.First, level.Plate1.thePlayer);
        Assert.True(Vector3.Distance(level.First.Transform.Position, FirstPlate) < 0.05f, "the plate did not stop the character on it");
        // Firing the plate swaps two nodes: the one inside the door comes on and m_node45 goes
        // off.
        Assert.True(level.Plate1.m_node_InsideDoor!.ActiveSelf);
        Assert.False(level.Plate1.m_node45!.ActiveSelf);
        Assert.False(level.Plate2.m_isDoorOpened);
        Assert.False(level.Plate2.m_node_InsideDoor!.ActiveSelf);
        // the rocks have come down onto the second lane's near bank
        Assert.True(level.Plate1.m_RockControl_1!.RockFragments[0].Transform.Position.Y < 1.5f, "the first rock did not fall");

        // the blue bar laid flat no longer helps: its near bank is buried
        Transform rotater = level.Handle.Transform;
        // The roll has not been turned in this test, so 90 degrees gives the case with one quarter
        // turn, in which the second lane is bridged. The roll is thereby ruled out as what stops
        // the second character.
        rotater.RotateAround(rotater.Position, Vector3.UnitX, 90f);
        level.Updater.UpdateGraphNode();
        level.Host.Step();
        Vector3 secondStart = level.Second.Transform.Position;
        level.Host.Tap(level.Host.ScreenPointOf(SecondPlate + new Vector3(0.1f, 0f, -0.1f)));
        level.Host.StepSeconds(4f);
        // The position is compared after four seconds, so a walk that merely started late would
        // still be caught.
        Assert.True(Vector3.Distance(secondStart, level.Second.Transform.Position) < 1e-3f, "the second character walked over the buried bank");
        Assert.False(level.Controller.m_LevelCompleted);
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }

    [Fact]
    public void The_second_door_waits_for_both_plates_and_the_level_ends_only_when_both_are_home()
    {
        var level = new Level();
        InputScript script = InputScript.Load(Path.Combine(GameLevel.ContentRoot, "solutions", "11.txt"));
        // These flags are only ever set inside the callback, never cleared, so a state that lasts
        // a single call is still seen after the replay.
        bool secondOnPlate = false, doorOpenedEarly = false, completedWithOneHome = false;
        bool completed = level.Host.Play(script, () =>
        {
            // This is the span that matters: the second plate is held and the first has not fired.
            // The second door must neither be open nor have begun to open.
            if (level.Plate2.isTriggered && !level.Plate1.isTriggered)
            {
                secondOnPlate = true;
                doorOpenedEarly |= level.Plate2.m_isDoorOpened || level.Plate2.m_DoorGoalChecker_2!.IsOpening();
            }
            // Completion is checked against both arrivals at each call, because by the end of the
            // replay both are home and an early completion would no longer show.
            completedWithOneHome |= level.Controller.m_LevelCompleted && !(level.First.m_FinalGoalArrived && level.Second.m_FinalGoalArrived);
            return level.Controller.m_LevelCompleted;
        }, settleSeconds: 20f);

        Assert.True(completed, $"not completed: first at {level.First.Transform.Position}, second at {level.Second.Transform.Position}\n{level.Errors}");
        // Without this the check for an early door would pass even if the second character had
        // never waited on its plate.
        Assert.True(secondOnPlate, "the second character was never on its plate before the first plate fired");
        Assert.False(doorOpenedEarly, "the second door opened before the first plate fired");
        Assert.False(completedWithOneHome);
        Assert.Same(level.Second, level.Plate2.thePlayer);
        Assert.True(level.Host.Log.Contains("OnRotated"));
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }

    private sealed class Level
    {
        private readonly GameLevel _level = new("11");

        public HeadlessHost Host => _level.Host;
        public LevelController_11 Controller => (LevelController_11)_level.Controller;
        public HandleRotateController Handle => Controller.m_handleRotater!;
        public GraphUpdaterLevel11 Updater => Objects.FindFirst<GraphUpdaterLevel11>()!;
        public MechanismChecker_Level11 Plate1 => Objects.FindFirst<MechanismChecker_Level11>()!;
        public MechanismChecker_Level11_2 Plate2 => Objects.FindFirst<MechanismChecker_Level11_2>()!;
        public MyPlayerControl First => Controller.m_playControl_1!;
        public MyPlayerControl Second => Controller.m_playControl_2!;
        public string Errors => _level.Errors;

        public bool Reaches(Vector3 from, Vector3 to)
        {
            WalkGraph graph = Host.Runtime.Paths.GetGraph("WalkGraph")!;
            return LevelWalks.Reaches(NodeAt(graph, from), NodeAt(graph, to));
        }

        /// <summary>
        /// Throws when no node lies within 0.01 of the position, so an expected "not reachable"
        /// cannot come from a wrong coordinate.
        /// </summary>
        private static WalkNode NodeAt(WalkGraph graph, Vector3 at)
            => graph.Nodes.FirstOrDefault(n => Vector3.Distance(n.GameObject.Transform.Position, at) < 0.01f) ?? throw new InvalidOperationException($"no node at {at}");
    }
}
