/*
 * Checks a level's dial controller and its graph updater as single components, without loading the
 * level. The controller tests fill in the fields a method needs, call that method directly and
 * read the parts' rotations, the character's parent or the count of graph updates. The updater
 * tests build a Fixture, turn or move a part, call Update and then read the links' end and
 * deleteConnection. A turn must therefore be set before Update, since the rules act on the pose
 * they find. Game time is stepped only in the test of the delayed rewiring.
 */
using System.Numerics;
using System.Reflection;
using Tessera.Engine.Core;
using Tessera.Engine.Maths;
using Tessera.Engine.Pathfinding;
using Tessera.Game.LevelPlay;
using Tessera.Game.LevelScripts;
using Tessera.Game.Mechanisms;
using Tessera.Game.Tests.Mechanisms;

namespace Tessera.Game.Tests.Levels;

/// <summary>
/// The linked-parts scripts on a bare fixture: the five parts the dial drives, the character riding the part it
/// stands on, the walk rewired half a second after the dial rests, and the updater's joins at each rest of the
/// corner part, the connector, the top part and the switch.
/// </summary>
public sealed class MyLevel9RenderTests
{
    /// <summary>
    /// The rows pin four rules: the fold is the distance to the nearest half turn, the connector
    /// runs 90 degrees ahead and wraps at 360, the top part copies the dial, and the switch turns
    /// backwards from 180. For a dial at 225 that gives a fold of 225 - 180 = 45, a connector at
    /// 315 and a switch at 180 - 225 = -45.
    /// </summary>
    [Theory]
    // dial angle: corner 1 about x, corner 2 about y (both the fold), connector about x, top about y, switch about z
    [InlineData(0f, 0f, 90f, 180f)]
    [InlineData(45f, 45f, 135f, 135f)]
    [InlineData(90f, 90f, 180f, 90f)]
    [InlineData(135f, 45f, 225f, 45f)]
    [InlineData(180f, 0f, 270f, 0f)]
    [InlineData(225f, 45f, 315f, -45f)]
    [InlineData(270f, 90f, 0f, -90f)]
    [InlineData(315f, 45f, 45f, -135f)]
    public void The_dial_sets_each_linked_part_by_its_own_rule(float theta, float fold, float connector, float switchZ)
    {
        // The instance is dropped because only the effect of constructing it matters here; it
        // comes before the objects made below.
        _ = new MechanismWorld();
        var c = MechanismWorld.Inactive("Controller").AddComponent<LevelController_MyLevel9_render>();
        Transform Part(string name) => new GameObject(name).Transform;
        (c.CORNER_Rotater1, c.CORNER_Rotater2, c.RotaterForConnect, c.m_rotaterTop, c.m_RotaterSwitch) = (Part("C1"), Part("C2"), Part("Connect"), Part("Top"), Part("Switch"));

        c.DriveParts(theta);

        AssertTurned(c.CORNER_Rotater1, fold, 0f, 0f);
        AssertTurned(c.CORNER_Rotater2, 0f, fold, 0f);
        AssertTurned(c.RotaterForConnect, connector, 0f, 0f);
        AssertTurned(c.m_rotaterTop, 0f, theta, 0f);
        AssertTurned(c.m_RotaterSwitch, 0f, 0f, switchZ);
    }

    /// <summary>
    /// Half turns lie at 0, 180 and 360, so the result climbs to 90 and falls back. 269 is 89 from
    /// 180 and 91 from 360, giving 89; 270 is 90 from both, the largest value; 359 is 1 short of a
    /// full turn, giving 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(90f, 90f)]
    [InlineData(120f, 60f)]
    [InlineData(180f, 0f)]
    [InlineData(269f, 89f)]
    [InlineData(270f, 90f)]
    [InlineData(359f, 1f)]
    public void The_fold_is_the_distance_to_the_nearest_half_turn(float theta, float expected)
        => Assert.Equal(expected, LevelController_MyLevel9_render.Fold(theta), 3);

    [Theory]
    [InlineData("1", "C1")]
    [InlineData("2", "C2")]
    [InlineData("top", "Top")]
    [InlineData("switch", "Switch")]
    [InlineData("", "Home")]
    public void A_turn_of_the_dial_gives_the_character_to_the_part_it_stands_on(string standsOn, string parent)
    {
        _ = new MechanismWorld();
        var c = MechanismWorld.Inactive("Controller").AddComponent<LevelController_MyLevel9_render>();
        Transform Part(string name) => new GameObject(name).Transform;
        (c.CORNER_Rotater1, c.CORNER_Rotater2, c.m_rotaterTop, c.m_RotaterSwitch, c.m_PlayerDefaultParent) = (Part("C1"), Part("C2"), Part("Top"), Part("Switch"), Part("Home"));
        StayOnColliderChecker Stay(string name) => new GameObject(name).AddComponent<StayOnColliderChecker>();
        (c.m_StayOnCollider1, c.m_StayOnCollider2, c.m_StayOnCollider_top, c.m_StayOnCollider_Switch) = (Stay("1"), Stay("2"), Stay("top"), Stay("switch"));
        // The checker's name decides its flag, so no row sets more than one; which part wins when
        // two report the character is not covered.
        foreach (StayOnColliderChecker s in new[] { c.m_StayOnCollider1, c.m_StayOnCollider2, c.m_StayOnCollider_top, c.m_StayOnCollider_Switch })
            s.isPlayerStayOnTrigger = s.Name == standsOn;
        var player = MechanismWorld.Inactive("Player").AddComponent<MyPlayerControl>();
        // Starting under the top part means the other rows pass only if OnRotated really moves the
        // character, while the "top" row shows that it ends up there still.
        player.Transform.SetParent(c.m_rotaterTop, worldPositionStays: true);
        c.m_playControl_1 = player;

        c.OnRotated();

        Assert.Equal(parent, player.Transform.Parent!.Name);
    }

    [Fact]
    public void The_walk_is_rewired_half_a_second_after_the_dial_rests()
    {
        var world = new MechanismWorld();
        var c = new GameObject("Controller").AddComponent<LevelController_MyLevel9_render>();
        c.m_graphUpdaterBase = world.Graph;
        world.Host.Step();
        // Counted after the first step, so that graph updates made while starting up are not taken
        // for the delayed one.
        int before = world.Graph.Calls;
        c.OnRotateCompleted();
        // The two waits bracket the half second: nothing may have happened at 0.45, and exactly
        // one update must have happened by 0.55.
        world.Host.StepSeconds(0.45f);
        Assert.Equal(before, world.Graph.Calls);
        world.Host.StepSeconds(0.1f);
        Assert.Equal(before + 1, world.Graph.Calls);
        Assert.True(world.Host.Log.Contains("LevelController_MyLevel9_render updateGraphNode "));
    }

    /// <summary>
    /// Open means deleteConnection is false, hence the negated asserts. At 180 both joins are shut.
    /// </summary>
    [Theory]
    [InlineData(0f, true, false)]
    [InlineData(90f, false, true)]
    [InlineData(180f, false, false)]
    // between rests the first rest it is turned like wins
    [InlineData(40f, true, false)]
    public void The_corner_part_opens_the_join_of_its_rest(float x, bool open12, bool open16)
    {
        var f = new Fixture();
        f.U.m_CORNER_Rotater1!.LocalRotation = Rot.Euler(x, 0f, 0f);
        f.Update();
        Assert.Equal(!open12, f.U.Node_12_withData!.deleteConnection);
        Assert.Equal(!open16, f.U.Node_16_withData!.deleteConnection);
    }

    /// <summary>
    /// A null end means the link leads nowhere. The first and last rows share the 180 rest and
    /// differ only in the distance between nodes 30 and 21, so they show what nearness alone
    /// changes.
    /// </summary>
    [Theory]
    [InlineData(180f, false, "Node_36", "Node_38")]
    [InlineData(0f, false, "Node_32", null)]
    [InlineData(90f, false, null, "Node_36")]
    [InlineData(270f, false, "Node_38", "Node_32")]
    // the connector's own node beside the join: the join opens and 31 leads nowhere
    [InlineData(180f, true, null, "Node_38")]
    public void The_connector_points_its_two_joins_by_its_rest(float x, bool nearJoin, string? end31, string? end39)
    {
        var f = new Fixture();
        f.U.m_RotaterForConnect!.LocalRotation = Rot.Euler(x, 0f, 0f);
        // One unit apart must count as beside the join and 1.2 must not, so the limit may lie
        // anywhere between them.
        f.U.m_Node_30!.Transform.Position = f.U.Node_21_withData!.Transform.Position + new Vector3(nearJoin ? 1f : 1.2f, 0f, 0f);
        f.Update();
        Assert.Equal(end31, f.U.Node_31_withData!.end?.Name);
        Assert.Equal(end39, f.U.Node_39_withData!.end?.Name);
        Assert.Equal(!nearJoin, f.U.Node_21_withData.deleteConnection);
        // the record follows a pointed join; a cleared one keeps its last end
        Assert.Equal(end31 ?? "before", f.U.m_Node_31_RealConnectedData!.m_NodeConnectedB!.Name);
    }

    /// <summary>
    /// The ring is 79, 510, 54, 505, and each quarter turn moves the three links one place along
    /// it. The six links around the part follow two such cycles: 84, 1105, 701, 221 and 103, 700,
    /// 222, 81. Node_610, for example, leads to 84 at 0, 1105 at 90, 701 at 180 and 221 at 270.
    /// </summary>
    [Theory]
    [InlineData(0f, "m_Node_79 m_Node_510 m_Node_54", "m_Node_84 m_Node_103 m_Node_81 m_Node_1105 m_Node_700 m_Node_701")]
    [InlineData(90f, "m_Node_510 m_Node_54 m_Node_505", "m_Node_1105 m_Node_700 m_Node_103 m_Node_701 m_Node_222 m_Node_221")]
    [InlineData(180f, "m_Node_54 m_Node_505 m_Node_79", "m_Node_701 m_Node_222 m_Node_700 m_Node_221 m_Node_81 m_Node_84")]
    [InlineData(270f, "m_Node_505 m_Node_79 m_Node_510", "m_Node_221 m_Node_81 m_Node_222 m_Node_84 m_Node_103 m_Node_1105")]
    public void The_top_part_steps_its_joins_round_the_ring_and_round_itself(float y, string ring, string around)
    {
        var f = new Fixture();
        f.U.m_rotaterTop!.LocalRotation = Rot.Euler(0f, y, 0f);
        f.Update();
        Assert.Equal(ring, Ends(f.U.Node_500_withData, f.U.Node_504_withData, f.U.Node_630_withData));
        Assert.Equal(around, Ends(f.U.Node_610_withData, f.U.Node_615_withData, f.U.m_Node_607_WithData, f.U.m_Node_600_WithData, f.U.Node_617_withData, f.U.Node_620_withData));
        Assert.Equal(ring.Split(' ')[0], f.U.m_Node_500_RealConnectedData!.m_NodeConnectedB!.Name);

        // tipped over, it is like no rest: the joins keep their ends
        f.U.m_rotaterTop.LocalRotation = Rot.Euler(90f, 0f, 0f);
        f.Update();
        Assert.Equal(ring, Ends(f.U.Node_500_withData, f.U.Node_504_withData, f.U.Node_630_withData));
    }

    /// <summary>
    /// A dash stands for a cleared end. At 180 all three links are cleared, yet the record still
    /// holds the "before" object, because clearing a link leaves its record alone.
    /// </summary>
    [Theory]
    [InlineData(0f, "m_Node_505 m_Node_221 m_Node_222", "m_Node_505")]
    [InlineData(90f, "Node_82_StairsBottom m_Node_302 -", "Node_82_StairsBottom")]
    [InlineData(180f, "- - -", "before")]
    public void The_switch_points_its_joins_by_its_rest(float z, string ends, string record)
    {
        var f = new Fixture();
        f.U.m_RotaterSwitch!.LocalRotation = Rot.Euler(0f, 0f, z);
        f.Update();
        Assert.Equal(ends, Ends(f.U.Node_120_withData, f.U.Node_820_withData, f.U.Node_830_withData));
        Assert.Equal(record, f.U.Node_120_RealConnectedData!.m_NodeConnectedB!.Name);
    }

    /// <summary>
    /// A yaw of 15 degrees still counts as facing forward and 90 does not; the exact limit between
    /// them is not pinned.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(15f, true)]
    [InlineData(90f, false)]
    public void The_illusion_holds_only_while_its_node_faces_forward(float yaw, bool open)
    {
        var f = new Fixture();
        f.U.m_node1_teleportNear!.Transform.LocalRotation = Rot.Euler(0f, yaw, 0f);
        f.Update();
        Assert.Equal(!open, f.U.m_node1_teleportNear.deleteConnection);
    }

    /// <summary>
    /// Writes a dash for a link without an end, so each name keeps its link's position in the
    /// compared string.
    /// </summary>
    private static string Ends(params NodeLink?[] links) => string.Join(' ', links.Select(l => l!.end?.Name ?? "-"));

    /// <summary>
    /// Two unit quaternions of opposite sign are the same rotation, so the absolute dot product is
    /// compared, which also makes 270 and -90 equal. The dot is the cosine of half the angle
    /// between them, so 0.9999 allows about 1.6 degrees of error.
    /// </summary>
    private static void AssertTurned(Transform? part, float x, float y, float z)
        => Assert.True(MathF.Abs(Quaternion.Dot(part!.LocalRotation, Rot.Euler(x, y, z))) > 0.9999f, $"{part.Name} is turned {part.LocalEulerAngles}, expected ({x}, {y}, {z})");

    /// <summary>The updater with every part, link, node and record it names made bare, all at rest as they start.</summary>
    private sealed class Fixture
    {
        public Fixture()
        {
            World = new MechanismWorld();
            U = MechanismWorld.Inactive("Updater").AddComponent<GraphUpdater_MyLevel9_render>();
            // One object shared by all records as their starting end, so a test can tell an
            // untouched record from a rewritten one.
            var before = new GameObject("before");
            // Reflection fills the updater's own public fields by type, so a new field of one of
            // these four types needs no change here. Inherited fields and other types are left as
            // they are.
            foreach (FieldInfo field in typeof(GraphUpdater_MyLevel9_render).GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            {
                var go = new GameObject(field.Name);
                if (field.FieldType == typeof(NodeLink)) field.SetValue(U, go.AddComponent<NodeLink>());
                else if (field.FieldType == typeof(GameObject)) field.SetValue(U, go);
                else if (field.FieldType == typeof(Transform)) field.SetValue(U, go.Transform);
                else if (field.FieldType == typeof(BreakPathDataOfRealConnected))
                {
                    var record = go.AddComponent<BreakPathDataOfRealConnected>();
                    record.m_NodeConnectedB = before;
                    field.SetValue(U, record);
                }
            }
            // far from the connector's join unless a test brings it near
            U.m_Node_30!.Transform.Position = new Vector3(5f, 0f, 0f);
        }

        public MechanismWorld World { get; }
        public GraphUpdater_MyLevel9_render U { get; }

        /// <summary>
        /// Builds the rules afresh and applies them once, without stepping the world. Links keep
        /// their state between calls on the same fixture, which the tipped-over check relies on.
        /// </summary>
        public void Update() => U.BuildRestRules().Apply(World.Host.Log);
    }
}
