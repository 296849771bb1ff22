using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Pathfinding;
using Tessera.Engine.Scenes;
using Tessera.Engine.Simulation;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;
using static Tessera.Game.LevelPlay.WalkChange;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The swivelling-door level: a handle turns an L-shaped part whose two ends (end1, end2) lie a quarter turn apart,
/// so one rest bridges the start and the platform, the two beside it join only one side each, and the fourth joins
/// nothing. The platform has two stops: low, its top is a tile beside the part's ends; raised (by the goal plate),
/// its lower step takes that place and its top meets the part on screen through a hovering teleport node, in the
/// two rests that line one of the part's far teleport nodes up with it. The goal's join opens once the door faces
/// the platform.
/// </summary>
public sealed class GraphUpdaterMyLevel2 : GraphUpdaterBase
{
    private const float DirectionTolerance = 0.05f;
    private const float DoorTolerance = 0.1f;
    private const float RestTolerance = 0.001f;
    internal const float PlatformLow = -13f;
    internal const float PlatformRaised = -9f;

    /// <summary>The four rests of the part, by its right direction: none, start only, both, platform only.</summary>
    internal static readonly Vector3[] Rests = { new(-1f, 0f, 0f), new(0f, 0f, -1f), new(1f, 0f, 0f), new(0f, 0f, 1f) };

    /// <summary>The part the handle turns, read by its right direction.</summary>
    [Required] public Transform? m_RotaterTarget;
    /// <summary>The platform, read by its height in its parent's coordinates.</summary>
    [Required] public Transform? m_SliderPart;
    /// <summary>The goal door, read by its forward direction.</summary>
    [Required] public Transform? m_GoalDoor;
    [Required] public HandleRotateController? m_HandleRotater;
    /// <summary>The hovering teleport node beside the raised platform's top, and its cache node.</summary>
    [Required] public GameObject? Node_RightTop_TeleportNear;
    [Required] public GameObject? Node_RightTop_CacheNear;
    /// <summary>The platform's top; its own link leads to the hovering teleport node while the platform is raised.</summary>
    [Required] public NodeLink? m_Node_RightTop;
    /// <summary>The platform top's second link: its walk onwards while it is not cut.</summary>
    [Required] public NodeLink? m_NodeLink_RightTop;
    /// <summary>The fixed node beside the platform: its top while low, its lower step while raised.</summary>
    [Required] public NodeLink? m_Node_42;
    [Required] public NodeLink? m_Node5_end1;
    [Required] public NodeLink? m_Node9_end2;
    [Required] public GameObject? m_NodeStart;
    [Required] public GameObject? m_Node_RightBottom;
    /// <summary>The part's far teleport nodes, one past each end, and their cache nodes on the part.</summary>
    [Required] public NodeLink? m_NodeLink5_End1_teleportFar;
    [Required] public NodeLink? m_NodeLink9_End2_teleportFar;
    [Required] public GameObject? m_NodeLink9_End2_CacheFar;
    [Required] public GameObject? m_NodeLink5_End1_CacheFar;
    /// <summary>The join into the goal door.</summary>
    [Required] public NodeLink? m_Node_10;

    protected override void Start() => UpdateGraphNode();

    public override void UpdateGraphNode()
    {
        base.UpdateGraphNode();
        RecordEndJoins();
    }

    public override RestRules BuildRestRules()
    {
        GameObject? rightTop = ObjectOf(m_Node_RightTop);
        GameObject? far5 = ObjectOf(m_NodeLink5_End1_teleportFar), far9 = ObjectOf(m_NodeLink9_End2_teleportFar);

        // Every update starts from nothing joined: an end join or a far teleport left from the previous rest would
        // otherwise stay open in a rest that no longer lines it up.
        var rules = new RestRules(
                Point(m_Node5_end1, null), Point(m_Node9_end2, null),
                Point(m_NodeLink5_End1_teleportFar, null), Point(m_NodeLink9_End2_teleportFar, null),
                new SwitchTeleport(far5, false), new SwitchTeleport(far9, false),
                Cut(m_Node_10))
            .Reads(m_RotaterTarget, $"GraphUpdaterMyLevel2 on '{Name}' has no turning part; the part joins nothing.")
            .Reads(m_SliderPart, $"GraphUpdaterMyLevel2 on '{Name}' has no platform; the part joins nothing.");

        WalkChange[] low = { SwitchOff(Node_RightTop_TeleportNear), SwitchOff(Node_RightTop_CacheNear), Cut(m_Node_RightTop), Open(m_NodeLink_RightTop), Point(m_Node_42, rightTop) };
        WalkChange[] raised = { SwitchOn(Node_RightTop_TeleportNear), SwitchOn(Node_RightTop_CacheNear), Open(m_Node_RightTop), Cut(m_NodeLink_RightTop), Point(m_Node_42, m_Node_RightBottom) };
        rules.When(Platform(PlatformLow), low)
            .When(RestTest.AllOf(Platform(PlatformLow), Part(1)), Point(m_Node5_end1, m_NodeStart))
            .When(RestTest.AllOf(Platform(PlatformLow), Part(2)), Point(m_Node5_end1, rightTop), Point(m_Node9_end2, m_NodeStart))
            .When(RestTest.AllOf(Platform(PlatformLow), Part(3)), Point(m_Node9_end2, rightTop));

        rules.When(Platform(PlatformRaised), raised)
            .When(RestTest.AllOf(Platform(PlatformRaised), Part(0)),
                new SwitchTeleport(far9, true), Open(m_NodeLink_RightTop), Point(m_NodeLink9_End2_teleportFar, m_NodeLink9_End2_CacheFar),
                new AimTeleport(Node_RightTop_TeleportNear, far9))
            .When(RestTest.AllOf(Platform(PlatformRaised), Part(1)), Point(m_Node5_end1, m_NodeStart))
            .When(RestTest.AllOf(Platform(PlatformRaised), Part(2)), Point(m_Node5_end1, m_Node_RightBottom), Point(m_Node9_end2, m_NodeStart))
            .When(RestTest.AllOf(Platform(PlatformRaised), Part(3)),
                Open(m_NodeLink_RightTop), Point(m_NodeLink5_End1_teleportFar, m_NodeLink5_End1_CacheFar),
                new AimTeleport(Node_RightTop_TeleportNear, far5), new SwitchTeleport(far5, true),
                Point(m_Node9_end2, m_Node_RightBottom));

        return rules.When(RestTest.ForwardIs(m_GoalDoor, new Vector3(-1f, 0f, 0f), DoorTolerance), Open(m_Node_10));
    }

    private RestTest Part(int rest) => RestTest.RightIs(m_RotaterTarget, Rests[rest], DirectionTolerance);

    private RestTest Platform(float y) => RestTest.LocalYIs(m_SliderPart, RestTolerance, y);

    private static GameObject? ObjectOf(NodeLink? link) => link.IsAlive() ? link!.GameObject : null;

    // the part's two end joins are the only ones the handle carries away, so they are its whole break list
    private void RecordEndJoins()
    {
        RebuildRecords(m_HandleRotater);
        if (m_Node5_end1.IsAlive() && m_Node5_end1!.end.IsAlive()) AddRealConnectDataToHandleRotater(m_HandleRotater, m_Node5_end1.GameObject, m_Node5_end1.end);
        if (m_Node9_end2.IsAlive() && m_Node9_end2!.end.IsAlive()) AddRealConnectDataToHandleRotater(m_HandleRotater, m_Node9_end2.GameObject, m_Node9_end2.end);
    }

    /// <summary>Switches a far teleport node's checker and trigger volume on or off, leaving the node in the walk.</summary>
    internal sealed record SwitchTeleport(GameObject? Node, bool On) : WalkChange
    {
        public override void Apply()
        {
            if (!Node.IsAlive()) return;
            TeleportChecker? checker = Node!.GetComponent<TeleportChecker>();
            if (checker is not null) checker.Enabled = On;
            Collider? volume = Node.GetComponent<Collider>();
            if (volume is not null) volume.Enabled = On;
        }

        public override string ToString() => $"teleport {(On ? "on" : "off")} {Node?.Name ?? "(none)"}";
    }

    /// <summary>Aims a near teleport node at the far node it meets on screen in this rest.</summary>
    internal sealed record AimTeleport(GameObject? Near, GameObject? Target) : WalkChange
    {
        public override void Apply()
        {
            TeleportChecker? checker = Near.IsAlive() ? Near!.GetComponent<TeleportChecker>() : null;
            if (checker is not null) checker.m_TeleportTargetNode = Target;
        }

        public override string ToString() => $"aim {Near?.Name ?? "(none)"} at {Target?.Name ?? "nothing"}";
    }
}
