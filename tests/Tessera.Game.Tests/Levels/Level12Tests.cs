/*
 * Exercises level "12" headlessly: the turntable's links, the sliders' stops, the timed opening,
 * and the order in which two characters must help each other. The theories on wiring set rotations
 * and slider positions directly and then call UpdateGraphNode, since the links are worked out
 * there. The schedule test steps to just before and just after a given second. The remaining tests
 * tap or replay recorded input and watch plates, gates and arrivals. They share the nested Level
 * class, which finds the parts, turns the bar and maps tile names to graph nodes.
 */
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Hosting;
using Tessera.Engine.Pathfinding;
using Tessera.Game.LevelPlay;
using Tessera.Game.LevelScripts;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.Tests.Levels;

/// <summary>Level 12: two characters, a turntable, a floor slider, a door slider, two toggle plates and a door plate.</summary>
public sealed class Level12Tests
{
    /// <summary>Quarter turns of the turntable from the bar lying along Z with end A at +Z.</summary>
    [Theory]
    [InlineData(0, 0f, 1f, "SandNorthBank", "SandSouthBank", true)]
    [InlineData(1, 1f, 0f, "BlueEastBank", "BlueWestBank", false)]
    [InlineData(2, 0f, -1f, "SandSouthBank", "SandNorthBank", true)]
    [InlineData(3, -1f, 0f, "BlueWestBank", "BlueEastBank", false)]
    public void Each_quarter_turn_joins_one_pair_of_banks_and_a_half_turn_swaps_the_ends(int quarters, float upX, float upZ, string endA, string endB, bool sandPair)
    {
        var level = new Level();
        level.Host.Step(2);
        level.TurnTo(quarters);

        // The bar's up runs along its length. At zero turns it is +Z, and a quarter turn about Y
        // takes it to (1, 0, 0), as the second case expects.
        Assert.True(Vector3.Distance(level.Updater.m_RotaterTarget!.Up, new Vector3(upX, 0f, upZ)) < 1e-3f, $"the bar's up is {level.Updater.m_RotaterTarget.Up}");
        // Links 1 and 2 serve the sand banks and links 3 and 4 the blue ones. Even counts of
        // quarter turns open the first pair and cut the second; odd counts do the reverse.
        NodeLink open1 = sandPair ? level.Updater.m_NodeLink1! : level.Updater.m_NodeLink3!, open2 = sandPair ? level.Updater.m_NodeLink2! : level.Updater.m_NodeLink4!;
        NodeLink cut1 = sandPair ? level.Updater.m_NodeLink3! : level.Updater.m_NodeLink1!, cut2 = sandPair ? level.Updater.m_NodeLink4! : level.Updater.m_NodeLink2!;
        BreakPathDataOfRealConnected record1 = sandPair ? level.Updater.m_BreakData1! : level.Updater.m_BreakData3!, record2 = sandPair ? level.Updater.m_BreakData2! : level.Updater.m_BreakData4!;
        Assert.False(open1.deleteConnection);
        Assert.False(open2.deleteConnection);
        Assert.True(cut1.deleteConnection);
        Assert.True(cut2.deleteConnection);
        // The link's end is a node whose parent is the bank, so the name is read one level up.
        // From zero to two turns the same two links stay open but their ends swap: link 1 goes
        // from SandNorthBank to SandSouthBank.
        Assert.Equal(endA, open1.end!.Transform.Parent!.GameObject.Name);
        Assert.Equal(endB, open2.end!.Transform.Parent!.GameObject.Name);
        // The break record has to name the same node as its link. If only the link were rewired on
        // a half turn, the record would still point at the bank across the gap.
        Assert.Same(open1.end, record1.m_NodeConnectedB);
        Assert.Same(open2.end, record2.m_NodeConnectedB);
        // the link ends are the banks the bar's ends now touch
        Assert.True(Vector3.Distance(open1.Transform.Position, open1.end.Transform.Position) < 1.01f);
        Assert.Equal(sandPair, level.Reaches("SandSouthBank", "SandNorthBank"));
        Assert.Equal(!sandPair, level.Reaches("BlueEastBank", "BlueWestBank"));
        // Neither pair of banks may lead to the other, whichever way the bar lies.
        Assert.False(level.Reaches("SandSouthBank", "BlueEastBank"));
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }

    [Fact]
    public void A_bar_between_quarter_turns_leaves_the_four_links_as_they_were()
    {
        var level = new Level();
        level.Host.Step(2);
        // Starts from a wiring known to belong to a rest, so that the comparison at the end has
        // something definite to keep.
        level.TurnTo(0);
        (GameObject? End, bool Cut)[] before = level.Links.Select(l => (l.end, l.deleteConnection)).ToArray();
        Transform rotater = level.Handle.Transform;
        // Halfway between two rests the up is about (0.707, 0, 0.707), so it matches none of the
        // four directions.
        rotater.RotateAround(rotater.Position, Vector3.UnitY, 45f);
        level.Updater.UpdateGraphNode();

        Vector3 up = level.Updater.m_RotaterTarget!.Up;
        Assert.True(MathF.Abs(MathF.Abs(up.X) - 0.7071f) < 1e-3f && MathF.Abs(up.Z - 0.7071f) < 1e-3f, $"the bar's up is {up}");
        // The arrays are compared element by element, covering both the end and the cut flag of
        // all four links.
        Assert.Equal(before, level.Links.Select(l => (l.end, l.deleteConnection)).ToArray());
    }

    /// <summary>The two sliders' local x: which of the floor cells are walkable and which door the doorstep serves.</summary>
    [Theory]
    [InlineData(-2f, 0f, false, true, true, true, false)]
    [InlineData(5f, -7f, true, true, false, false, true)]
    [InlineData(-1.9f, -3f, false, false, false, false, false)]
    [InlineData(1f, -6.999f, false, false, false, false, true)]
    public void The_sliders_join_only_at_their_stops(float floorX, float doorX, bool cell1, bool cell2, bool cell3, bool topOpen, bool bottomOpen)
    {
        var level = new Level();
        level.Host.Step(2);
        SetLocalX(level.Updater.m_slider!.Transform, floorX);
        SetLocalX(level.Updater.m_sliderDoor!.Transform, doorX);
        // Both sliders are placed before this single refresh, which sets the floor cells and the
        // door links together.
        level.Updater.UpdateGraphNode();

        // The cases fix the tolerance from both sides. A floor slider at -1.9 is 0.1 off its stop
        // at -2 and joins nothing, while a door slider at -6.999 is 0.001 off its stop at -7 and
        // still opens the bottom link.
        Assert.Equal(cell1, level.Updater.m_ConnectNode1!.ActiveSelf);
        Assert.Equal(cell2, level.Updater.m_ConnectNode2!.ActiveSelf);
        Assert.Equal(cell3, level.Updater.m_ConnectNode3!.ActiveSelf);
        // The cases state whether a link is open but the flag says whether it is cut, so the
        // expected value is negated. With the door slider between stops, as at -3, both are cut.
        Assert.Equal(!topOpen, level.Updater.m_NodeLinkTop!.deleteConnection);
        Assert.Equal(!bottomOpen, level.Updater.m_NodeLinkBottom!.deleteConnection);
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }

    /// <summary>The opening: each scripted step happens at its second and not a frame before.</summary>
    [Theory]
    [InlineData(LevelController_12.OpenLeftDoorAt, "left door opening")]
    [InlineData(LevelController_12.WalkOutFromLeftDoorAt, "second character walking out")]
    [InlineData(LevelController_12.CloseLeftDoorAt, "left door closing")]
    [InlineData(LevelController_12.OpenRightDoorAt, "first character shown, right door opening")]
    [InlineData(LevelController_12.WalkOutFromRightDoorAt, "first character walking out")]
    [InlineData(LevelController_12.CloseRightDoorAt, "right door closing")]
    public void The_opening_runs_on_its_schedule(float at, string step)
    {
        var level = new Level();
        // The step's name picks a condition that is evaluated anew at each call, so the same one
        // can be asked before and after the moment. A name without an arm throws.
        Func<bool> happened = step switch
        {
            "left door opening" => () => level.Controller.m_LeftDoor!.IsOpening() || level.Controller.m_LeftDoor.IsOpeningEnoughForWalk(),
            "second character walking out" => () => level.Controller.m_LeftPlayersWalkOutFromStarDoors,
            "left door closing" => () => level.Controller.m_LeftDoor!.IsClosing(),
            "first character shown, right door opening" => () => level.First.GameObject.ActiveSelf && level.Controller.m_RightDoor!.IsOpening(),
            "first character walking out" => () => level.Controller.m_RightPlayersWalkOutFromStarDoors,
            "right door closing" => () => level.Controller.m_RightDoor!.IsClosing(),
            _ => throw new ArgumentException(step),
        };
        // Stops 0.05 s short of the step, then runs 0.1 s, so the step must fall within 0.05 s of
        // its time on either side. The margin keeps frame rounding from deciding the result.
        level.Host.StepSeconds(at - 0.05f);
        Assert.False(happened(), $"{step} before {at} s");
        level.Host.StepSeconds(0.1f);
        Assert.True(happened(), $"{step} not by {at} s");
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }

    [Fact]
    public void Taps_move_a_character_only_once_its_own_walk_out_has_begun()
    {
        var level = new Level();
        // The stepped times add up to 3, 4.6, 4.8, 5.1, 7.6 and 9.6 seconds, and each check relies
        // on where the opening stands by then. Changing the schedule in LevelController_12 means
        // revisiting these steps.
        level.Host.StepSeconds(3f);
        Assert.False(level.First.GameObject.ActiveSelf, "the first character shows before its door opens");
        level.TapTop("BluePlateCell");
        level.Host.StepSeconds(1.6f);
        Assert.True(Vector3.Distance(level.Second.Transform.Position, level.TopOf("BluePlateCell")) < 0.05f, $"the second character is at {level.Second.Transform.Position}");

        // shown but still inside its door: a tap on the cell right before it leaves it where it is
        level.Host.StepSeconds(0.2f);
        // Being shown comes before being able to walk, so the tap below falls into the gap between
        // the two.
        Assert.True(level.First.GameObject.ActiveSelf);
        Vector3 inDoor = level.First.Transform.Position;
        level.TapTop("SandStart");
        level.Host.StepSeconds(0.3f);
        Assert.True(Vector3.Distance(inDoor, level.First.Transform.Position) < 1e-3f, "the first character moved before its walk-out");

        level.Host.StepSeconds(2.5f);
        // The character ends on SandOut, not on the tapped SandStart, which shows that the early
        // tap was dropped and not kept for later.
        Assert.True(Vector3.Distance(level.First.Transform.Position, level.TopOf("SandOut")) < 0.05f, $"the first character did not walk out: {level.First.Transform.Position}");
        level.TapTop("SandStart");
        level.Host.StepSeconds(2f);
        Assert.True(Vector3.Distance(level.First.Transform.Position, level.TopOf("SandStart")) < 0.05f, "a tap after the walk-out did not move the first character");
        // One tap is offered to both characters, so the test also checks that the one without a
        // way stays put.
        Assert.True(Vector3.Distance(level.Second.Transform.Position, level.TopOf("BluePlateCell")) < 0.05f, "the same tap moved the second character, who cannot walk there");
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }

    [Fact]
    public void Sending_the_first_character_home_first_leaves_nobody_to_hold_the_plate_for_the_second()
    {
        var level = new Level();
        InputScript script = InputScript.Load(Path.Combine(GameLevel.ContentRoot, "solutions", "12.txt"));
        // up to the sand character's crossing: the blue character holds its plate, the floor slider and the bar are set
        var opening = new InputScript { Scene = "12" };
        // Only the recorded actions before second 13 are kept. The tap added at second 14 then
        // sends the first character home, in place of the rest of the solution.
        opening.Actions.AddRange(script.Actions.Where(a => a.Time < 13f));
        opening.Actions.Add(new InputAction(14f, InputActionKind.Tap, new InputPoint(new Vector3(0f, 0.5f, 0f), "SandGoalDoor"), default, 0f));
        level.Host.Play(opening, () => level.First.m_FinalGoalArrived, settleSeconds: 14f);
        Assert.True(level.First.m_FinalGoalArrived, $"the first character did not get home: {level.First.Transform.Position}");
        // The door plate has fired but the second plate is no longer held down. That pair of
        // states is the dead end the rest of the test relies on.
        Assert.True(level.Plate3.isTriggered);
        Assert.False(level.Plate2.IsPressedDown);

        // everything set for the second character: its gate stays shut
        SetLocalX(level.Updater.m_slider!.Transform, 5f);
        SetLocalX(level.Updater.m_sliderDoor!.Transform, -7f);
        // Comes after both sliders are set, because TurnTo ends by refreshing the graph and so
        // takes their new positions in as well.
        level.TurnTo(1);
        level.TapTop("BlueDoorCell");
        level.Host.StepSeconds(12f);
        Assert.False(level.Second.m_FinalGoalArrived);
        // Searching the graph shows that there is no way at all, not merely that twelve seconds
        // were too few.
        Assert.False(level.Reaches("Blue51", "BlueDoorCell"));
        Assert.False(level.Controller.m_LevelCompleted);
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }

    [Fact]
    public void The_solution_hands_over_at_the_plates_and_completes_only_with_both_home()
    {
        var level = new Level();
        InputScript script = InputScript.Load(Path.Combine(GameLevel.ContentRoot, "solutions", "12.txt"));
        // Set inside the callback and never cleared, so a fault seen in one call survives to the
        // checks after the replay.
        bool bothJoinsGoneWhileAGateMoves = false, aJoinOpenWhileAGateMoves = false, completedEarly = false, secondHomeBeforeDoorPlate = false;
        bool completed = level.Host.Play(script, () =>
        {
            foreach (TogglePlateChecker12 plate in new TogglePlateChecker12[] { level.Plate1, level.Plate2 })
            {
                // A plate whose gate is at rest is skipped, since one of its joins may then be
                // open. Only during the move must left and right both be cut.
                if (!plate.IsPieceMoving) continue;
                bool bothCut = plate.m_nodeRight!.deleteConnection && plate.m_nodeLeft!.deleteConnection;
                bothJoinsGoneWhileAGateMoves |= bothCut;
                aJoinOpenWhileAGateMoves |= !bothCut;
            }
            // Looked at during the replay because the order is lost by the end, when the door
            // plate has fired and both characters are home.
            secondHomeBeforeDoorPlate |= level.Second.m_FinalGoalArrived && !level.Plate3.isTriggered;
            completedEarly |= level.Controller.m_LevelCompleted && !(level.First.m_FinalGoalArrived && level.Second.m_FinalGoalArrived);
            return level.Controller.m_LevelCompleted;
        }, settleSeconds: 20f);

        Assert.True(completed, $"not completed: first at {level.First.Transform.Position}, second at {level.Second.Transform.Position}\n{level.Errors}");
        // Proves that the replay did catch a gate in motion; otherwise the next check would pass
        // without having tested anything.
        Assert.True(bothJoinsGoneWhileAGateMoves, "no gate was seen moving");
        Assert.False(aJoinOpenWhileAGateMoves, "a gate's join stayed open while the gate moved");
        Assert.False(secondHomeBeforeDoorPlate);
        Assert.False(completedEarly);
        // Completion has to wait for both goal doors to finish closing, not just for the arrivals.
        Assert.True(level.Controller.m_TopGoalDoor!.m_isDoorCompletedClosed && level.Controller.m_BottomGoalDoor!.m_isDoorCompletedClosed);
        // The log entries show that the recorded input really turned the bar and moved a slider.
        Assert.True(level.Host.Log.Contains("OnRotated"));
        Assert.True(level.Host.Log.Contains("OnSliderMoved"));
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }

    /// <summary>
    /// Copies the position with only x replaced, so the part stays on its rail in y and z. The
    /// graph is not refreshed here; the caller must do that before reading links.
    /// </summary>
    private static void SetLocalX(Transform part, float x) => part.LocalPosition = part.LocalPosition with { X = x };

    private sealed class Level
    {
        private readonly GameLevel _level = new("12");

        public HeadlessHost Host => _level.Host;
        public LevelController_12 Controller => (LevelController_12)_level.Controller;
        public HandleRotateController Handle => Controller.m_handleRotater!;
        public GraphUpdaterLevel12 Updater => Objects.FindFirst<GraphUpdaterLevel12>()!;
        public MechanismChecker12_1 Plate1 => Objects.FindFirst<MechanismChecker12_1>()!;
        public MechanismChecker12_2 Plate2 => Objects.FindFirst<MechanismChecker12_2>()!;
        public MechanismChecker12_3 Plate3 => Objects.FindFirst<MechanismChecker12_3>()!;
        public MyPlayerControl First => Controller.m_playControl_1!;
        public MyPlayerControl Second => Controller.m_playControl_2!;
        public string Errors => _level.Errors;
        /// <summary>
        /// Kept in the order 1 to 4, so that two snapshots can be compared position by position.
        /// </summary>
        public NodeLink[] Links => [Updater.m_NodeLink1!, Updater.m_NodeLink2!, Updater.m_NodeLink3!, Updater.m_NodeLink4!];

        /// <summary>Turns the bar to <paramref name="quarters"/> quarter turns from lying along Z, end A at +Z, and rewires.</summary>
        public void TurnTo(int quarters)
        {
            // Sets an absolute rotation instead of adding to the present one, so repeated calls do
            // not build up: TurnTo(1) gives 90 degrees about Y whatever came before.
            Handle.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f * quarters);
            Updater.UpdateGraphNode();
        }

        /// <summary>
        /// Half a unit above the tile's position, which is where its walk node and a character
        /// standing on it are expected.
        /// </summary>
        public Vector3 TopOf(string tile) => LevelWalks.Named(tile).Transform.Position + new Vector3(0f, 0.5f, 0f);

        /// <summary>
        /// Aims about 0.14 off the tile's centre, still on its top; the tests expect the character
        /// to end at the centre all the same.
        /// </summary>
        public void TapTop(string tile) => Host.Tap(Host.ScreenPointOf(TopOf(tile) + new Vector3(0.1f, 0f, -0.1f)));

        /// <summary>Whether a walk leads from the top of one named tile to the top of the other.</summary>
        public bool Reaches(string fromTile, string toTile)
        {
            WalkGraph graph = Host.Runtime.Paths.GetGraph("WalkGraph")!;
            WalkNode? from = NodeAt(graph, TopOf(fromTile)), to = NodeAt(graph, TopOf(toTile));
            // A tile without a node on top counts as not reachable and does not throw, so a
            // mistyped node position would also give false; a caller expecting false should bear
            // that in mind.
            return from is not null && to is not null && LevelWalks.Reaches(from, to);
        }

        private static WalkNode? NodeAt(WalkGraph graph, Vector3 at)
            => graph.Nodes.FirstOrDefault(n => Vector3.Distance(n.GameObject.Transform.Position, at) < 0.01f);
    }
}
