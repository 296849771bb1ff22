/*
 * Runs the tower's scripts on small scenes wired by hand, without loading the level. The table
 * test poses the two parts, calls the graph updater once and compares everything it set as one
 * line of text. The screw test writes the tower's rotation and lets one frame carry it over to the
 * two groups. The plate test puts a walker on the plate and follows the timed sequence through to
 * its end. Each fixture creates its MechanismWorld first, and objects whose scripts read their
 * fields on waking are built inactive, wired, and only then switched on.
 */
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Maths;
using Tessera.Engine.Pathfinding;
using Tessera.Engine.Rendering;
using Tessera.Engine.Simulation;
using Tessera.Game.LevelPlay;
using Tessera.Game.LevelScripts;
using Tessera.Game.Mechanisms;
using Tessera.Game.Tests.Mechanisms;

namespace Tessera.Game.Tests.Levels;

/// <summary>
/// The screw tower's scripts on bare fixtures: the walk table over the tower's quarters and the top part's ways, the
/// groups screwed along by the tower's turn, and the plate's turn, sinking and move into the illusion.
/// </summary>
public sealed class ScrewTowerScriptTests
{
    /// <summary>
    /// A graph updater with its references filled by plain named objects. The rig never activates
    /// the updater's own object, so the table is worked out when the test calls UpdateGraphNode.
    /// </summary>
    private sealed class TableRig
    {
        private readonly Dictionary<string, NodeLink> _links = new();

        public TableRig()
        {
            World = new MechanismWorld();
            GameObject root = MechanismWorld.Inactive("Tower");
            Updater = root.AddComponent<GraphUpdaterLevel5_1>();
            Updater.m_RotaterTargetDown = new GameObject("Down").Transform;
            Updater.m_RotaterTargetUp = new GameObject("Up").Transform;
            foreach (string name in new[] { "L1", "L2", "L3", "S1", "S2", "QK" }) _links[name] = new GameObject(name).AddComponent<NodeLink>();
            (Updater.m_NodeLink1, Updater.m_NodeLink2, Updater.m_NodeLink3) = (_links["L1"], _links["L2"], _links["L3"]);
            (Updater.m_StairsNode_1, Updater.m_StairsNode_2, Updater.m_Node_QueKou_1) = (_links["S1"], _links["S2"], _links["QK"]);
            // The lists differ in length so the text tells them apart: in "lists --+" the first
            // two signs are A1 and A2, the last is B1.
            Updater.m_GraphNodeList1 = new List<GameObject> { new("A1"), new("A2") };
            Updater.m_GraphNodeList2 = new List<GameObject> { new("B1") };
            Updater.m_MechanismChecker5_1 = MechanismWorld.Inactive("Plate").AddComponent<MechanismChecker5_1>();
            Updater.m_LadderTerminal1_teleportFarToEye = new GameObject("Crossing").AddComponent<LadderTerminalTeleportChecker>();
            Updater.m_TargetWhenRight = new GameObject("WhenRight").AddComponent<LadderTerminalTeleportChecker>();
            Updater.m_TargetWhenLeft = new GameObject("WhenLeft").AddComponent<LadderTerminalTeleportChecker>();
            TargetPointAdjuster foot = MechanismWorld.Inactive("Foot").AddComponent<TargetPointAdjuster>();
            foot.m_pointsListOriginal = new List<Vector3> { new(0f, 0.5f, 0f), new(0f, 0.5f, 1f) };
            // A separate copy, so that narrowing the working list leaves the original whole for
            // Describe to look the remaining point up in.
            foot.m_pointsList = new List<Vector3>(foot.m_pointsListOriginal);
            Updater.m_ladder_part_connect_special = foot;
            Updater.m_LadderNode_NearEye_Left = new GameObject("NearLeft");
            Updater.m_LadderNode_NearEye_Right = new GameObject("NearRight");
        }

        public MechanismWorld World { get; }
        public GraphUpdaterLevel5_1 Updater { get; }

        /// <summary>What the table set, in one line: node lists, the three joins, stairs, gap, near ladder nodes, crossing target, foot points.</summary>
        public string Describe()
        {
            // A plus is an active node and a minus an inactive one; below, x is a cut link and o
            // an open one. So "lists ++- joins xxo" has A1 and A2 on, B1 off, L1 and L2 cut and L3
            // open.
            static string On(IEnumerable<GameObject> nodes) => string.Concat(nodes.Select(n => n.ActiveSelf ? "+" : "-"));
            string Link(string name) => _links[name].deleteConnection ? "x" : "o";
            var u = Updater;
            // A single remaining point is reported by its place in the original list: (0, 0.5, 1)
            // gives "foot 1". With both points still there the index is -1, printed as "both".
            int point = u.m_ladder_part_connect_special!.m_pointsList.Count == 1 ? u.m_ladder_part_connect_special.m_pointsListOriginal.IndexOf(u.m_ladder_part_connect_special.m_pointsList[0]) : -1;
            return $"lists {On(u.m_GraphNodeList1)}{On(u.m_GraphNodeList2)} joins {Link("L1")}{Link("L2")}{Link("L3")} stairs {Link("S1")}{Link("S2")} gap {Link("QK")} "
                 + $"near {On(new[] { u.m_LadderNode_NearEye_Left!, u.m_LadderNode_NearEye_Right! })} crossing {u.m_LadderTerminal1_teleportFarToEye!.m_TeleportTargetNode?.Name ?? "-"} foot {(point < 0 ? "both" : point.ToString(System.Globalization.CultureInfo.InvariantCulture))}";
        }
    }

    /// <summary>A turn about the vertical that gives the part that right (or forward) direction; (0, 0, 0) for 45° off every rest.</summary>
    private static void Face(Transform part, Vector3 direction, bool byForward)
    {
        // Zero has to be handled before the search, since no quarter turn yields a zero direction
        // and the loop would end in the exception.
        if (direction == Vector3.Zero)
        {
            part.Rotation = Rot.Euler(0f, 45f, 0f);
            return;
        }
        // Tries 0, 90, 180 and 270 degrees and leaves the part at the first that matches, so the
        // cases can name directions without relying on the sign of a turn. Right along +X matches
        // at once, right along -X at 180.
        for (int quarter = 0; quarter < 4; quarter++)
        {
            part.Rotation = Rot.Euler(0f, 90f * quarter, 0f);
            if (Vector3.Distance(byForward ? part.Forward : part.Right, direction) < 1e-3f) return;
        }
        throw new InvalidOperationException($"no quarter turn gives {direction}");
    }

    /// <summary>
    /// Text other than the four directions, "45" included, becomes zero, which Face takes as the
    /// pose between quarters.
    /// </summary>
    private static Vector3 V(string d) => d switch
    {
        "+x" => Vector3.UnitX, "-x" => -Vector3.UnitX, "+z" => Vector3.UnitZ, "-z" => -Vector3.UnitZ, _ => Vector3.Zero,
    };

    /// <summary>
    /// The first direction is the tower's right, the third value the top part's forward. The rows
    /// with the tower at "-z" keep the same lists and joins whatever the top part does, so the two
    /// parts act separately. With the top part at "+z" the stairs open only in the sunk row, which
    /// shows that the flag gates them.
    /// </summary>
    [Theory]
    // the tower's four quarters, the plate not yet fired: the near ladder nodes as they start, stairs and gap cut
    [InlineData("+z", false, "+z", "lists --+ joins xxx stairs xx gap x near +- crossing - foot both")]
    [InlineData("-x", false, "+z", "lists ++- joins xxo stairs xx gap x near +- crossing - foot both")]
    [InlineData("-z", false, "+z", "lists --- joins oox stairs xx gap x near +- crossing - foot both")]
    [InlineData("+x", false, "+z", "lists --- joins xxx stairs xx gap x near +- crossing - foot both")]
    // between quarters the lists and joins stay as they were set before (all on and open here)
    [InlineData("45", false, "+z", "lists +++ joins ooo stairs xx gap x near +- crossing - foot both")]
    // the top part sunk into its illusion: its way picks the crossing's far end, the ladder foot, the gap or the stairs
    [InlineData("-z", true, "-x", "lists --- joins oox stairs xx gap o near +- crossing WhenRight foot 0")]
    [InlineData("-z", true, "-z", "lists --- joins oox stairs xx gap x near -+ crossing WhenLeft foot 1")]
    [InlineData("-z", true, "+z", "lists --- joins oox stairs oo gap x near +- crossing - foot both")]
    [InlineData("-z", true, "+x", "lists --- joins oox stairs xx gap x near +- crossing - foot both")]
    public void The_walk_follows_the_towers_quarter_and_once_sunk_the_top_parts_way(string down, bool sunk, string up, string expected)
    {
        var rig = new TableRig();
        // Everything starts switched on so that the 45 degree row can show the lists being left
        // alone: its "+++" is this starting state.
        foreach (GameObject node in rig.Updater.m_GraphNodeList1.Concat(rig.Updater.m_GraphNodeList2)) node.SetActive(true);
        Face(rig.Updater.m_RotaterTargetDown!, down == "45" ? Vector3.Zero : V(down), byForward: false);
        Face(rig.Updater.m_RotaterTargetUp!, V(up), byForward: true);
        // Set directly in place of playing the plate's sequence, and before the update, which
        // reads it.
        rig.Updater.m_MechanismChecker5_1!.isMoveUpCompteted = sunk;

        rig.Updater.UpdateGraphNode();

        Assert.Equal(expected, rig.Describe());
    }

    /// <summary>
    /// The travel count is the angle away from 90 degrees divided by 90, whichever way the tower
    /// turns: 135 gives 45 / 90 = 0.5, both 0 and 180 give 1, and 270 gives 2.
    /// </summary>
    [Theory]
    [InlineData(90f, 0f)]
    [InlineData(135f, 0.5f)]
    [InlineData(0f, 1f)]
    [InlineData(180f, 1f)]
    [InlineData(270f, 2f)]
    public void Turning_the_tower_screws_both_groups_a_whole_travel_per_quarter_away_from_its_first_quarter(float towerY, float travels)
    {
        var world = new MechanismWorld();
        var tower = new RotaterRig(world, localEuler: new Vector3(0f, 90f, 0f));
        AutoUpAndDownGroup Group(string name, Vector3 at, Vector3 travel)
        {
            GameObject go = MechanismWorld.Inactive(name, null, at);
            AutoUpAndDownGroup g = go.AddComponent<AutoUpAndDownGroup>();
            // Set while the object is still inactive, so the group wakes with its travel and
            // starting place known.
            g.m_moveVector = travel;
            go.SetActive(true);
            return g;
        }
        AutoUpAndDownGroup up = Group("Up", new Vector3(2f, 0f, 0f), new Vector3(0f, 2f, 0f));
        AutoUpAndDownGroup down = Group("Down", new Vector3(-2f, 1f, 0f), new Vector3(0f, -1f, 0.5f));
        GameObject host = MechanismWorld.Inactive("Controller");
        LevelController_5 controller = host.AddComponent<LevelController_5>();
        controller.rotater_Whole = tower.Controller;
        (controller.m_autoUpAndDownGroup_1, controller.m_autoUpAndDownGroup_2) = (up, down);
        host.SetActive(true);
        // Lets the controller start with the tower in its first quarter, the pose from which the
        // travel is counted, before the rotation changes.
        world.Host.Step(2);

        tower.Controller.m_RotaterTargetTransform!.LocalRotation = Rot.Euler(0f, towerY, 0f);
        world.Host.Step();

        // Each group moves from its own start along its own vector. At half a travel the first is
        // at y = 1 and the second at (-2, 0.5, 0.25).
        Assert.Equal(2f * travels, up.Transform.LocalPosition.Y, 3);
        Assert.Equal(new Vector3(-2f, 1f - travels, 0.5f * travels), down.Transform.LocalPosition, new Vector3Comparer(1e-3f));
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and equal values must share a hash, so one
        /// constant serves them all.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    [Fact]
    public void The_plate_turns_the_tower_to_its_last_quarter_then_sinks_the_top_part_and_moves_it_into_its_illusion()
    {
        var world = new MechanismWorld();
        var tower = new RotaterRig(world, localEuler: new Vector3(0f, 90f, 0f));
        var topRig = new RotaterRig(world, localEuler: Vector3.Zero);
        // Off from the start, so that finding it enabled at the end is the plate's doing.
        topRig.Controller.SetEnableRotater(false, false);
        var graph = new GameObject("Graph").AddComponent<CountingGraphUpdater>();

        GameObject topGroup = MechanismWorld.Inactive("TopGroup", null, new Vector3(0f, 12f, 0f));
        // The stone is put under the inactive group before it gets its renderer, so the renderer
        // wakes with its material name and gradient already set.
        MeshRenderer Stone(string name, string material)
        {
            var stone = new GameObject(name);
            stone.Transform.SetParent(topGroup.Transform, worldPositionStays: false);
            MeshRenderer r = stone.AddComponent<MeshRenderer>();
            r.materialName = material;
            r.gradientStartY = 3f;
            return r;
        }
        // Both begin with the same gradient start and differ in material name, which decides whose
        // gradient the plate moves.
        MeshRenderer shifted = Stone("Shifted", "Level5_topPartWithGradient"), kept = Stone("Kept", "Stone");
        topGroup.SetActive(true);
        GameObject real = new("RealWalls"), illusion = new("IllusionWalls");

        GameObject plateObject = MechanismWorld.Inactive("Plate", null, new Vector3(3f, 0.5f, 0f));
        plateObject.AddComponent<BoxCollider>().size = new Vector3(0.8f, 0.2f, 0.8f);
        MechanismChecker5_1 plate = plateObject.AddComponent<MechanismChecker5_1>();
        (plate.m_RotaterForWhole, plate.m_RotaterForTop, plate.m_TopRotateGroup, plate.m_CombinedTopRotateGroup) = (tower.Controller, topRig.Controller, topGroup.Transform, topGroup);
        (plate.m_BackRealWalls, plate.m_BackIllusionWalls, plate.m_GraphUpdater) = (real, illusion, graph);
        plateObject.SetActive(true);
        world.Host.Step();
        // Both wall objects were created active, so the plate has already hidden the illusion on
        // starting up.
        Assert.True(real.ActiveSelf);
        Assert.False(illusion.ActiveSelf);

        // the character steps onto the plate's centre
        GameObject walker = MechanismWorld.Inactive("Walker", null, new Vector3(3f, 0.55f, 0f));
        // Placed at y = 0.55, this box spans 0.15 to 0.95 and overlaps the plate's 0.4 to 0.6, so
        // the trigger fires without a walk.
        walker.AddComponent<BoxCollider>().size = new Vector3(0.3f, 0.8f, 0.3f);
        walker.AddComponent<Rigidbody>().isKinematic = true;
        walker.AddComponent<MyPlayerControl>();
        walker.SetActive(true);
        world.Host.StepSeconds(0.2f);

        Assert.True(plate.isTriggered);
        // IsMoving already holds during the turn; it covers the whole sequence, while IsRotating
        // ends with the tower's half turn.
        Assert.True(plate.IsRotating() && plate.IsMoving());
        Assert.False(tower.Controller.m_IsEnableRotater);
        // half a turn at 45 degrees a second
        world.Host.StepSeconds(3.8f);
        // The half turn takes 180 / 45 = 4 seconds and starts a little after the walker appears,
        // so it is still running at 4.0 seconds and over at 4.4.
        Assert.True(plate.IsRotating());
        world.Host.StepSeconds(0.4f);
        Assert.False(plate.IsRotating());
        // A quaternion and its negative are the same rotation, hence the absolute value of the dot
        // product.
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(tower.Controller.m_RotaterTargetTransform!.LocalRotation, Rot.Euler(0f, -90f, 0f))), 3);

        // then the sinking, eleven units in three seconds, and the move two units along the line of sight
        world.Host.StepSeconds(2.4f);
        Assert.True(plate.IsMoving());
        // The walk graph must not be refreshed while the top part is still on its way.
        Assert.Equal(0, graph.Calls);
        world.Host.StepSeconds(0.8f);
        Assert.False(plate.IsMoving());
        Assert.True(plate.isMoveUpCompteted);
        // From (0, 12, 0) the sinking leads to (0, 1, 0), and two units on each axis along (1, -1,
        // 1) then give (2, -1, 2).
        Assert.Equal(new Vector3(2f, -1f, 2f), topGroup.Transform.Position, new Vector3Comparer(1e-3f));
        Assert.True(topRig.Controller.m_IsEnableRotater);
        Assert.False(real.ActiveSelf);
        Assert.True(illusion.ActiveSelf);
        // The gradient start falls from 3 to 1, by the 2 units of height lost in the last move;
        // the eleven units of sinking do not count. The other material keeps its 3.
        Assert.Equal(1f, shifted.Material.GetFloat("_GradientStartY"), 3);
        Assert.Equal(3f, kept.Material.GetFloat("_GradientStartY"), 3);
        Assert.Equal(1, graph.Calls);

        // it fires once
        world.Host.StepSeconds(1f);
        // The walker is still standing on the plate, yet there is no second refresh and no further
        // move.
        Assert.Equal(1, graph.Calls);
        Assert.Equal(new Vector3(2f, -1f, 2f), topGroup.Transform.Position, new Vector3Comparer(1e-3f));
    }
}
