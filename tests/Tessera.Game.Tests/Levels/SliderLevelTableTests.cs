/*
 * Checks what the graph updaters of three levels write into their joins, with no scene loaded and
 * no frame stepped. In each theory a MechanismWorld comes first, then a Fixture makes named links,
 * nodes and sliders, and these are assigned by hand to an updater on an inactive object. One
 * direct call of UpdateGraphNode follows, and AssertJoins compares the result with the compact
 * list of the row. A link has to come from Fixture.Link, because the list is looked up among the
 * names registered there. The host's log must also be free of errors.
 */
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Pathfinding;
using Tessera.Game.LevelScripts;
using Tessera.Game.Mechanisms;
using Tessera.Game.Tests.Mechanisms;

namespace Tessera.Game.Tests.Levels;

/// <summary>
/// The wiring of the three-sliders level, the pillar-and-group level and the order-the-plates level on bare fixtures: each mechanism set to a
/// stop (or between stops) and each plate as fired or not by hand, then what every join points at and whether it is open.
/// </summary>
public sealed class SliderLevelTableTests
{
    /// <summary>
    /// Stops: bottom 0 near (15, −21, 1), 1 far (18, −21, 1); middle 0 low (12, −15, 3), 1 high (12, −7, 3); top 0
    /// open (21, −10, 11), 1 round (21, −14, 11); −1 is between the stops. Joins read "name>end" (pointed) and
    /// "name+" / "name-" (open / cut).
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, "Node_Start> Node_4>Node_5 Node_35+ Node_37+ Node_58_TeleportNear- Node_56_TeleportNear- Node_100_Goal+ Node_85>Node_84")]
    [InlineData(1, 1, 1, "Node_Start>Node_1 Node_4> Node_35- Node_37- Node_58_TeleportNear+ Node_56_TeleportNear+ Node_100_Goal- Node_85>Node_85_teleportNear")]
    [InlineData(1, 0, 1, "Node_Start>Node_1 Node_4> Node_35+ Node_37+ Node_58_TeleportNear- Node_56_TeleportNear- Node_100_Goal- Node_85>Node_85_teleportNear")]
    [InlineData(-1, -1, -1, "Node_Start> Node_4> Node_35- Node_37- Node_58_TeleportNear- Node_56_TeleportNear- Node_100_Goal- Node_85>")]
    [InlineData(0, -1, 1, "Node_Start> Node_4>Node_5 Node_35- Node_37- Node_58_TeleportNear- Node_56_TeleportNear- Node_100_Goal- Node_85>Node_85_teleportNear")]
    public void Each_stop_of_the_three_sliders_joins_its_own_pair(int bottom, int middle, int top, string expected)
    {
        var world = new MechanismWorld();
        var fixture = new Fixture();
        var updater = MechanismWorld.Inactive("Updater").AddComponent<GraphUpdater_MyLevel3Final>();
        // Below zero puts the slider at x 16.5, halfway between the stops at 15 and 18. The rows
        // expect Node_4 to have an end only at stop 0 and Node_Start only at stop 1, so between
        // the stops neither points anywhere.
        updater.m_SliderBottom = fixture.Slider("Bottom", bottom < 0 ? new(16.5f, -21f, 1f) : bottom == 0 ? new(15f, -21f, 1f) : new(18f, -21f, 1f));
        // Rows two and three differ in this slider alone. At 1 Node_35 and Node_37 are cut and the
        // two teleport joins open, at 0 it is the reverse, and at −1 (y −11, midway) all four are
        // cut.
        updater.m_SliderMiddle = fixture.Slider("Middle", middle < 0 ? new(12f, -11f, 3f) : middle == 0 ? new(12f, -15f, 3f) : new(12f, -7f, 3f));
        // The goal join is open only at stop 0. Node_85 has one end per stop, Node_84 at 0 and
        // Node_85_teleportNear at 1, and loses its end at y −12, between them.
        updater.m_SliderTop = fixture.Slider("Top", top < 0 ? new(21f, -12f, 11f) : top == 0 ? new(21f, -10f, 11f) : new(21f, -14f, 11f));
        (updater.Node_Start, updater.Node_4, updater.Node_35, updater.Node_37) = (fixture.Link("Node_Start"), fixture.Link("Node_4"), fixture.Link("Node_35"), fixture.Link("Node_37"));
        (updater.Node_58_TeleportNear, updater.Node_56_TeleportNear) = (fixture.Link("Node_58_TeleportNear"), fixture.Link("Node_56_TeleportNear"));
        (updater.Node_100_Goal, updater.Node_85) = (fixture.Link("Node_100_Goal"), fixture.Link("Node_85"));
        (updater.Node_5, updater.Node_1, updater.Node_84, updater.Node_85_teleportNear) = (fixture.Node("Node_5"), fixture.Node("Node_1"), fixture.Node("Node_84"), fixture.Node("Node_85_teleportNear"));

        updater.UpdateGraphNode();
        fixture.AssertJoins(expected);
        // Matching joins are not enough: an error logged during the update fails the row as well.
        Assert.False(world.Host.Log.HasErrors);
    }

    /// <summary>
    /// The group's up direction (y upright, +x / −x on a side), the pillar's local z (1 near, −5 far, −2 between),
    /// and whether the start join was open before; the group's nodes beside the fixed node or not.
    /// </summary>
    [Theory]
    [InlineData("y", 1f, false, true, "Node3_withData+ Node53_teleportNear_withData- Node200- Node201+ Node300> Node50_withData- Node15_withData- Node23_withData-")]
    [InlineData("y", -5f, true, true, "Node3_withData- Node53_teleportNear_withData+ Node200+ Node201- Node300> Node50_withData- Node15_withData- Node23_withData-")]
    [InlineData("y", -2f, true, true, "Node3_withData- Node53_teleportNear_withData- Node200- Node201+ Node300>")]
    [InlineData("+x", -5f, false, true, "Node3_withData- Node53_teleportNear_withData- Node200+ Node201- Node300>Node105_withData Node50_withData+ Node15_withData- Node23_withData-")]
    [InlineData("+x", -5f, true, true, "Node3_withData+ Node300>Node105_withData Node50_withData+")]
    [InlineData("+x", -5f, true, false, "Node3_withData+ Node300> Node50_withData+")]
    [InlineData("-x", -5f, false, true, "Node3_withData- Node53_teleportNear_withData- Node300>Node107_withData Node50_withData- Node15_withData+ Node23_withData+")]
    [InlineData("-x", 1f, false, false, "Node300> Node200- Node201+ Node15_withData+ Node23_withData+")]
    public void Each_rest_of_the_group_and_the_pillar_opens_its_own_walk(string up, float pillarZ, bool startOpenBefore, bool beside, string expected)
    {
        var world = new MechanismWorld();
        var fixture = new Fixture();
        var updater = MechanismWorld.Inactive("Updater").AddComponent<GraphUpdater_P21>();
        Transform group = MechanismWorld.Inactive("Group").Transform;
        // A turn of −90° about z carries the up vector (0, 1, 0) to (1, 0, 0), hence "+x" for the
        // negative angle; +90° carries it to (−1, 0, 0). Any other text leaves the group upright.
        group.Rotation = up switch
        {
            "+x" => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
            "-x" => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        updater.m_cubesForCombine = group;
        // The slider hangs under its own frame, so pillarZ is the local z and the other two axes
        // stay at zero.
        updater.m_Slider = fixture.Slider("Pillar", new Vector3(0f, 0f, pillarZ));
        (updater.Node3_withData, updater.Node53_teleportNear_withData, updater.Node200, updater.Node201) = (fixture.Link("Node3_withData"), fixture.Link("Node53_teleportNear_withData"), fixture.Link("Node200"), fixture.Link("Node201"));
        (updater.Node300, updater.Node50_withData, updater.Node15_withData, updater.Node23_withData) = (fixture.Link("Node300"), fixture.Link("Node50_withData"), fixture.Link("Node15_withData"), fixture.Link("Node23_withData"));
        updater.Node105_withData = fixture.Node("Node105_withData");
        updater.Node107_withData = fixture.Node("Node107_withData");
        updater.Node300.Transform.Position = new Vector3(10f, 0f, 0f);
        // a neighbour one unit off joins, one 1.1 off does not
        Vector3 candidate = new(beside ? 11f : 11.1f, 0f, 0f);
        // Both candidates get the same place, so distance cannot tell them apart: the group's
        // direction has to choose Node105_withData for "+x" and Node107_withData for "-x".
        // Upright, Node300 must point at nothing even with a neighbour one unit away.
        updater.Node105_withData.Transform.Position = candidate;
        updater.Node107_withData.Transform.Position = candidate;
        // The flag means cut, so it is the inverse of startOpenBefore. The value matters in the
        // "+x" rows, where the start join is expected as it was found: cut stays cut and open
        // stays open. The upright rows expect the pillar to decide instead, so z 1 opens a join
        // that began cut and z −5 cuts one that began open.
        updater.Node3_withData.deleteConnection = !startOpenBefore;

        updater.UpdateGraphNode();
        fixture.AssertJoins(expected);
        Assert.False(world.Host.Log.HasErrors);
    }

    /// <summary>
    /// The two sliders' local y (−1 low, 2 high, 0.5 between: joins left as they were, all open before), which plates
    /// have fired and finished ("1", "2", "1*" fired but still moving), and the group tipped onto its side or not.
    /// </summary>
    [Theory]
    [InlineData(-1f, -1f, "", false, "m_Node_60_teleportNear- m_Node_52_terminalBottom- m_Node_39_Goal2>m_Node_30 m_Node_70_teleportNear- m_Node_50- m_Node_71_cacheNear- m_Node_400- m_Node_330_teleportNear- m_Node_12+ m_Node_44_cacheFar-")]
    [InlineData(2f, 2f, "1", false, "m_Node_60_teleportNear+ m_Node_52_terminalBottom+ m_Node_39_Goal2>m_Node_70_teleportNear m_Node_70_teleportNear+ m_Node_50+ m_Node_71_cacheNear+ m_Node_400+ m_Node_330_teleportNear- m_Node_12+")]
    [InlineData(2f, -1f, "1* 2", true, "m_Node_400- m_Node_330_teleportNear+ m_Node_12- m_Node_44_cacheFar+")]
    [InlineData(0.5f, 0.5f, "2*", false, "m_Node_60_teleportNear+ m_Node_52_terminalBottom+ m_Node_39_Goal2>m_Node_39_before m_Node_70_teleportNear+ m_Node_50+ m_Node_400- m_Node_330_teleportNear- m_Node_12+")]
    public void Each_stop_and_each_finished_plate_of_the_plates_level_opens_its_own_joins(float lowerY, float upperY, string plates, bool tipped, string expected)
    {
        var world = new MechanismWorld();
        var fixture = new Fixture();
        var updater = MechanismWorld.Inactive("Updater").AddComponent<GraphUpdater_MyLevel8Render>();
        // At 0.5 a slider is at neither stop, and the row with both sliders there expects their
        // joins to keep the state they began with. An updater that cut everything between stops
        // would fail it.
        updater.m_SliderControllerPart = fixture.Slider("Lower", new Vector3(0f, lowerY, 0f));
        updater.m_SliderPart = fixture.Slider("Upper", new Vector3(0f, upperY, 0f));
        updater.m_RotateTargetGroup = MechanismWorld.Inactive("Group").Transform;
        // The quarter turn points the group's up direction along +x. The one tipped row is also
        // the one where plate 2 has finished, and there m_Node_330_teleportNear and
        // m_Node_44_cacheFar open while m_Node_12 is cut.
        if (tipped) updater.m_RotateTargetGroup.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
        (updater.m_Node_60_teleportNear, updater.m_Node_52_terminalBottom, updater.m_Node_39_Goal2) = (fixture.Link("m_Node_60_teleportNear"), fixture.Link("m_Node_52_terminalBottom"), fixture.Link("m_Node_39_Goal2"));
        (updater.m_Node_70_teleportNear, updater.m_Node_50, updater.m_Node_71_cacheNear) = (fixture.Link("m_Node_70_teleportNear"), fixture.Link("m_Node_50"), fixture.Link("m_Node_71_cacheNear"));
        (updater.m_Node_400, updater.m_Node_330_teleportNear, updater.m_Node_12, updater.m_Node_44_cacheFar) = (fixture.Link("m_Node_400"), fixture.Link("m_Node_330_teleportNear"), fixture.Link("m_Node_12"), fixture.Link("m_Node_44_cacheFar"));
        updater.m_Node_30 = fixture.Node("m_Node_30");
        // An end given beforehand makes "left as it was" visible. Between the stops the join must
        // still point at m_Node_39_before, while the low row expects m_Node_30 and the high row
        // m_Node_70_teleportNear. Without it, an untouched join and a cleared one would look the
        // same.
        updater.m_Node_39_Goal2.end = fixture.Node("m_Node_39_before");
        // The collider sits on the link's own object and has to be there before the update, which
        // is expected to switch it along with the upper slider's stop.
        var volume = updater.m_Node_70_teleportNear.GameObject.AddComponent<Tessera.Engine.Simulation.BoxCollider>();
        // m_Node_400 opens only in the row where plate 1 has finished: "1" opens it, while "1*"
        // and no mention at all leave it cut.
        updater.m_MechanismChecker8_1 = Plate<MechanismChecker8_1>(plates, "1");
        updater.m_MechanismChecker8_2 = Plate<MechanismChecker8_2>(plates, "2");

        updater.UpdateGraphNode();
        fixture.AssertJoins(expected);
        // Comparing floats exactly is sound here, since upperY is the very literal from the row.
        // At 0.5 neither check runs, so the collider's state between the stops is not tested.
        if (upperY == -1f) Assert.False(volume.Enabled);
        if (upperY == 2f) Assert.True(volume.Enabled);
        Assert.False(world.Host.Log.HasErrors);
    }

    /// <summary>
    /// Turns the row's plate list into the two flags of one plate. With "1* 2", plate 1 is
    /// triggered but not complete, and plate 2 is both. A plate that is not listed is not triggered
    /// yet still counts as complete, so an updater that looked at completion alone would open joins
    /// in the row with no plates.
    /// </summary>
    private static T Plate<T>(string plates, string number) where T : MyLevel8RenderPlate, new()
    {
        var plate = MechanismWorld.Inactive($"Plate{number}").AddComponent<T>();
        string[] fired = plates.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // Contains compares whole entries, not parts of them, so "1" does not match "1*" and both
        // spellings have to be asked for.
        plate.isTriggered = fired.Contains(number) || fired.Contains(number + "*");
        plate.m_isMoveComplete = !fired.Contains(number + "*");
        return plate;
    }

    /// <summary>Named links, nodes and sliders made by code, and the check of a "name>end name+ name-" list.</summary>
    private sealed class Fixture
    {
        /// <summary>
        /// Filled by Link alone. A name made by Node or Slider may stand to the right of '&gt;' but
        /// not to the left, where the lookup would throw. Making a second link under a used name
        /// replaces the first here.
        /// </summary>
        private readonly Dictionary<string, NodeLink> _links = new();

        public NodeLink Link(string name)
        {
            var link = new GameObject(name).AddComponent<NodeLink>();
            _links[name] = link;
            return link;
        }

        public GameObject Node(string name) => new(name);

        /// <summary>
        /// The parent frame gives the slider a local space of its own, which is what the rows'
        /// positions are measured in.
        /// </summary>
        public SliderController Slider(string name, Vector3 localPosition)
        {
            GameObject slider = MechanismWorld.Inactive(name, MechanismWorld.Inactive($"{name}Frame").Transform, localPosition);
            return slider.AddComponent<SliderController>();
        }

        /// <summary>
        /// Checks just the joins the list names, so a row can leave out those it does not care
        /// about, and a wrong value in one left out goes unnoticed. The first mismatch ends the
        /// check.
        /// </summary>
        public void AssertJoins(string expected)
        {
            foreach (string join in expected.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (join.Contains('>'))
                {
                    // "Node_Start>" splits into "Node_Start" and an empty part, and the empty part
                    // stands for no end at all. Ends are compared by object name, so the fixture's
                    // names need to be distinct.
                    string[] parts = join.Split('>');
                    string? end = _links[parts[0]].end?.Name;
                    Assert.True(end == (parts[1].Length == 0 ? null : parts[1]), $"{parts[0]} points at {end ?? "nothing"}, expected {(parts[1].Length == 0 ? "nothing" : parts[1])}");
                }
                else
                {
                    // The last character is the state and the rest the name: "Node200-" asks for
                    // Node200 to be cut. Any ending other than '-' is taken as open.
                    string name = join[..^1];
                    bool cut = join[^1] == '-';
                    Assert.True(_links[name].deleteConnection == cut, $"{name} is {(_links[name].deleteConnection ? "cut" : "open")}, expected {(cut ? "cut" : "open")}");
                }
            }
        }
    }
}
