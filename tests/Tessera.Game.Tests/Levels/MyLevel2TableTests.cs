using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Pathfinding;
using Tessera.Engine.Simulation;
using Tessera.Game.LevelPlay;
using Tessera.Game.LevelScripts;
using Tessera.Game.Mechanisms;
using Tessera.Game.Tests.Mechanisms;

namespace Tessera.Game.Tests.Levels;

/// <summary>
/// The swivelling-door wiring on a bare fixture: the turning part with its two end joins, the platform with its two
/// stops, the hovering teleport node beside the platform's top and the part's two far teleports, the goal door; set
/// to each rest by hand, then what every join points at, which teleports are live and what the handle records.
/// </summary>
public sealed class MyLevel2TableTests
{
    /// <summary>
    /// Rests of the part are numbered by its right direction: 0 (−1, 0, 0), 1 (0, 0, −1), 2 (1, 0, 0), 3 (0, 0, 1);
    /// −1 is the part stuck half way (45°). Expected: end1 and end2's ends, Node_42's end, whether the platform top's
    /// own link and its second link are open, the far teleport that is live (and what it points at) and the near
    /// node's target.
    /// </summary>
    [Theory]
    [InlineData(-13f, 0, "- - RightTop", false, true, "-", "-")]
    [InlineData(-13f, 1, "NodeStart - RightTop", false, true, "-", "-")]
    [InlineData(-13f, 2, "RightTop NodeStart RightTop", false, true, "-", "-")]
    [InlineData(-13f, 3, "- RightTop RightTop", false, true, "-", "-")]
    [InlineData(-13f, -1, "- - RightTop", false, true, "-", "-")]
    [InlineData(-9f, 0, "- - RightBottom", true, true, "Far9>CacheFar9", "Far9")]
    [InlineData(-9f, 1, "NodeStart - RightBottom", true, false, "-", "-")]
    [InlineData(-9f, 2, "RightBottom NodeStart RightBottom", true, false, "-", "-")]
    [InlineData(-9f, 3, "- RightBottom RightBottom", true, true, "Far5>CacheFar5", "Far5")]
    [InlineData(-9f, -1, "- - RightBottom", true, false, "-", "-")]
    public void Each_rest_of_the_part_and_the_platform_points_its_own_joins(
        float platformY, int rest, string ends, bool topLinkOpen, bool secondLinkOpen, string liveFar, string nearTarget)
    {
        var rig = new Rig();
        rig.Set(platformY, rest, doorFacing: false);
        rig.Updater.UpdateGraphNode();

        string[] e = ends.Split(' ');
        Assert.Equal(e[0], Name(rig.Updater.m_Node5_end1!.end));
        Assert.Equal(e[1], Name(rig.Updater.m_Node9_end2!.end));
        Assert.Equal(e[2], Name(rig.Updater.m_Node_42!.end));
        Assert.Equal(!topLinkOpen, rig.Updater.m_Node_RightTop!.deleteConnection);
        Assert.Equal(!secondLinkOpen, rig.Updater.m_NodeLink_RightTop!.deleteConnection);
        bool raised = platformY == GraphUpdaterMyLevel2.PlatformRaised;
        Assert.Equal(raised, rig.Updater.Node_RightTop_TeleportNear!.ActiveSelf);
        Assert.Equal(raised, rig.Updater.Node_RightTop_CacheNear!.ActiveSelf);

        Assert.Equal(liveFar, LiveFar(rig));
        if (nearTarget != "-") Assert.Equal(nearTarget, Name(rig.Near.m_TeleportTargetNode));

        // the handle carries exactly the end joins that are open
        var recorded = rig.Updater.m_HandleRotater!.m_BreakPathDataOfRealConnected.Select(r => $"{r.m_NodeConnectedA!.Name}>{r.m_NodeConnectedB!.Name}").ToList();
        var open = new[] { rig.Updater.m_Node5_end1, rig.Updater.m_Node9_end2 }.Where(l => l.end is not null).Select(l => $"{l.GameObject.Name}>{l.end!.Name}").ToList();
        Assert.Equal(open, recorded);
    }

    /// <summary>Raised, a turn from one illusion rest to another leaves nothing of the first one behind.</summary>
    [Theory]
    [InlineData(3, 0, "Far9>CacheFar9")]
    [InlineData(0, 3, "Far5>CacheFar5")]
    [InlineData(3, 2, "-")]
    [InlineData(0, 1, "-")]
    public void A_turn_between_raised_rests_clears_the_joins_of_the_rest_before(int from, int to, string liveFar)
    {
        var rig = new Rig();
        rig.Set(GraphUpdaterMyLevel2.PlatformRaised, from, doorFacing: false);
        rig.Updater.UpdateGraphNode();
        rig.Set(GraphUpdaterMyLevel2.PlatformRaised, to, doorFacing: false);
        rig.Updater.UpdateGraphNode();

        Assert.Equal(liveFar, LiveFar(rig));
        Assert.Equal(to == 1 ? "NodeStart" : to == 2 ? "RightBottom" : "-", Name(rig.Updater.m_Node5_end1!.end));
        Assert.Equal(to == 2 ? "NodeStart" : to == 3 ? "RightBottom" : "-", Name(rig.Updater.m_Node9_end2!.end));
        Assert.Equal(rig.Updater.m_Node9_end2.end is null ? 0 : 1, rig.Updater.m_HandleRotater!.m_BreakPathDataOfRealConnected.Count(r => r.m_NodeConnectedA == rig.Updater.m_Node9_end2.GameObject));
    }

    /// <summary>The goal's join opens only while the door faces the platform (forward along −X, within 0.1).</summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(-90f, true)]
    [InlineData(-87f, true)]
    [InlineData(-80f, false)]
    [InlineData(90f, false)]
    public void The_goal_join_opens_once_the_door_faces_the_platform(float doorYaw, bool open)
    {
        var rig = new Rig();
        rig.Set(GraphUpdaterMyLevel2.PlatformRaised, 2, doorFacing: false);
        rig.Door.LocalEulerAngles = new Vector3(0f, doorYaw, 0f);
        rig.Updater.UpdateGraphNode();
        Assert.Equal(!open, rig.Updater.m_Node_10!.deleteConnection);
    }

    private static string Name(GameObject? node) => node?.Name ?? "-";

    private static string LiveFar(Rig rig)
    {
        var live = new List<string>();
        foreach (NodeLink far in new[] { rig.Updater.m_NodeLink5_End1_teleportFar!, rig.Updater.m_NodeLink9_End2_teleportFar! })
        {
            bool checker = far.GetComponent<TeleportChecker>()!.Enabled;
            bool volume = far.GetComponent<Collider>()!.Enabled;
            Assert.Equal(checker, volume);
            if (checker) live.Add($"{far.GameObject.Name}>{Name(far.end)}");
            else Assert.Null(far.end);
        }
        return live.Count == 0 ? "-" : string.Join(" ", live);
    }

    /// <summary>The part, the platform, the door and the nodes about them, with nothing in a scene around them.</summary>
    private sealed class Rig
    {
        public Rig()
        {
            World = new MechanismWorld();
            var root = MechanismWorld.Inactive("MyLevel2");
            Updater = root.AddComponent<GraphUpdaterMyLevel2>();
            Transform part = MechanismWorld.Inactive("Part", root.Transform).Transform;
            Transform platform = MechanismWorld.Inactive("Platform", root.Transform).Transform;
            Door = MechanismWorld.Inactive("GoalDoor", root.Transform).Transform;
            Updater.m_RotaterTarget = part;
            Updater.m_SliderPart = platform;
            Updater.m_GoalDoor = Door;
            Updater.m_HandleRotater = MechanismWorld.Inactive("Handle", root.Transform).AddComponent<HandleRotateController>();
            Updater.m_Node5_end1 = Link("Node5", part);
            Updater.m_Node9_end2 = Link("Node9", part);
            Updater.m_NodeLink5_End1_teleportFar = Far("Far5", part);
            Updater.m_NodeLink9_End2_teleportFar = Far("Far9", part);
            Updater.m_NodeLink5_End1_CacheFar = Node("CacheFar5", part);
            Updater.m_NodeLink9_End2_CacheFar = Node("CacheFar9", part);
            Updater.m_Node_RightTop = Link("RightTop", platform);
            Updater.m_NodeLink_RightTop = Link("RightTopOnwards", platform);
            Updater.m_Node_RightBottom = Node("RightBottom", platform);
            GameObject near = Node("TeleportNear", root.Transform);
            Near = near.AddComponent<TeleportChecker>();
            Updater.Node_RightTop_TeleportNear = near;
            Updater.Node_RightTop_CacheNear = Node("CacheNear", root.Transform);
            Updater.m_Node_42 = Link("Node42", root.Transform);
            Updater.m_Node_10 = Link("Node10", root.Transform);
            Updater.m_NodeStart = Node("NodeStart", root.Transform);
        }

        public MechanismWorld World { get; }
        public GraphUpdaterMyLevel2 Updater { get; }
        public Transform Door { get; }
        public TeleportChecker Near { get; }

        public void Set(float platformY, int rest, bool doorFacing)
        {
            Updater.m_SliderPart!.LocalPosition = new Vector3(0f, platformY, 0f);
            Door.LocalEulerAngles = new Vector3(0f, doorFacing ? -90f : 0f, 0f);
            Transform part = Updater.m_RotaterTarget!;
            if (rest < 0)
            {
                part.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
                return;
            }
            for (int quarter = 0; quarter < 4; quarter++)
            {
                part.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, quarter * MathF.PI / 2f);
                if (Vector3.Distance(part.Right, GraphUpdaterMyLevel2.Rests[rest]) < 1e-3f) return;
            }
            throw new InvalidOperationException($"no quarter turn about the vertical gives rest {rest}");
        }

        private static GameObject Node(string name, Transform parent)
        {
            var node = new GameObject(name);
            node.Transform.SetParent(parent, worldPositionStays: false);
            return node;
        }

        private static NodeLink Link(string name, Transform parent) => Node(name, parent).AddComponent<NodeLink>();

        // a far teleport as the scene has it: live at the start, until the first update switches it off
        private static NodeLink Far(string name, Transform parent)
        {
            GameObject node = Node(name, parent);
            node.AddComponent<BoxCollider>().isTrigger = true;
            node.AddComponent<TeleportChecker>();
            return node.AddComponent<NodeLink>();
        }
    }
}
