using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Pathfinding;
using Tessera.Engine.Scenes;
using Tessera.Engine.Simulation;
using Tessera.Game.LevelPlay;
using static Tessera.Game.LevelPlay.WalkChange;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The wall level: the porter's head tile meets the walk at its docks (the first only while the turning group lies
/// the right way round); what the character may walk and tap depends on whether it stands upright or on the wall;
/// the turning group's nodes along one axis are in use at a time; the lift meets the landing of the stop it rests at;
/// and once the wall has tipped back into a floor, its far end leads on to the goal.
/// </summary>
public sealed class GraphUpdaterLevel22 : GraphUpdaterBase
{
    private const float Tolerance = 0.1f;
    private const float LiftTolerance = 0.001f;
    private static readonly Vector3 WallUp = new(0f, 0f, -1f);
    private static readonly Vector3 Upright = new(0f, 1f, 0f);
    private static readonly Vector3 Towards = new(0f, 0f, 1f);

    /// <summary>The group the handle turns, read by its right direction.</summary>
    [Required] public Transform? m_RotateTargetGroup;
    /// <summary>The lift, read by its local height (its two stops).</summary>
    [Required] public Transform? SliderUpGroup;
    /// <summary>The group the plate tips, read by its up direction.</summary>
    [Required] public Transform? m_MechanismRotateGroup;
    /// <summary>Where the porter's feet stand (world) at each dock.</summary>
    public Vector3 m_ConnectPosition1 = new(36f, -21f, 23.5f);
    public Vector3 m_ConnectPosition2 = new(42f, -21.5f, 19f);
    public Vector3 m_ConnectPosition3 = new(31f, -21.5f, 19f);
    public Vector3 m_ConnectPosition4 = new(44f, -21.5f, 19f);
    /// <summary>The character, read by its up direction: upright or standing on the wall.</summary>
    [Required] public MyPlayerControl? m_Player;
    [Required] public NodeLink? m_HankoManHeadNodeLink;
    /// <summary>A trigger whose stays are dropped at every update (switched off and on again).</summary>
    [OptionalReference] public Collider? m_ClimbOut;
    /// <summary>An illusion join that only the third dock uses.</summary>
    [OptionalReference] public NodeLink? m_Node_18_cacheFar;
    [Required] public Transform? m_HankoMan;
    /// <summary>The tile the head meets at each dock.</summary>
    [OptionalReference] public GameObject? m_hankoNode_End1;
    [OptionalReference] public GameObject? m_hankoNode_End2;
    /// <summary>Where the head's teleport leads while the porter stands at the second dock.</summary>
    [OptionalReference] public GameObject? m_TeleportTargetNodeOfConnectPosition2;
    [OptionalReference] public GameObject? m_hankoNode_End3;
    [OptionalReference] public GameObject? m_hankoNode_End4;
    /// <summary>Links walked only while the character stands on the wall.</summary>
    public List<NodeLink> m_LadderNodeList = new();
    /// <summary>Links walked only while the character stands upright.</summary>
    public List<NodeLink> m_LadderPlaneNodeList = new();
    [OptionalReference] public NodeLink? m_Node_110;
    /// <summary>
    /// Tap targets with a point for each way the character can stand: the first entry is dropped while it is on
    /// the wall, the last while it is upright. The first four also drop their last entry while the group lies across.
    /// </summary>
    public List<TargetPointAdjuster> m_LadderTargetPointAdjusters = new();
    /// <summary>Links on node objects in use while the turning group's right lies along X.</summary>
    public List<NodeLink> m_RotateNodeListZ = new();
    /// <summary>Links on node objects in use while the turning group's right lies along Z.</summary>
    public List<NodeLink> m_RotateNodeListX = new();
    /// <summary>Node links that only the group lying the right way round, with the character on the wall, uses.</summary>
    [OptionalReference] public NodeLink? m_Node_137;
    [OptionalReference] public NodeLink? m_Node_138;
    [OptionalReference] public NodeLink? m_Node_139;
    /// <summary>The lift's link: to <see cref="m_Node_86"/> at its lower stop, to <see cref="m_Node_90"/> at its upper.</summary>
    [Required] public NodeLink? m_Node_85;
    [Required] public GameObject? m_Node_86;
    [Required] public GameObject? m_Node_90;
    /// <summary>The tipped wall's joins to the way on.</summary>
    [OptionalReference] public NodeLink? m_Node_31;
    [OptionalReference] public GameObject? m_Node_29;
    [OptionalReference] public NodeLink? m_Node_115;
    [OptionalReference] public GameObject? m_Node_37;

    /// <summary>The lift's two stops (local height).</summary>
    public const float LowerStop = 2f;
    public const float UpperStop = 4f;

    protected override void Start() => UpdateGraphNode();

    public override RestRules BuildRestRules()
    {
        NodeLink? head = m_HankoManHeadNodeLink.IsAlive() ? m_HankoManHeadNodeLink : null;
        Transform? player = m_Player.IsAlive() ? m_Player!.Transform : null;
        RestTest onWall = RestTest.UpIs(player, WallUp, Tolerance);
        RestTest upright = RestTest.UpIs(player, Upright, Tolerance);
        RestTest along = new AnyOf(RightIs(1f, 0f), RightIs(-1f, 0f));
        RestTest across = new AnyOf(RightIs(0f, 1f), RightIs(0f, -1f));

        // between its stops the lift meets nothing
        return new RestRules(Point(head, null), new ReTrigger(m_ClimbOut), Cut(m_Node_18_cacheFar), Point(m_Node_85, null))
            .Reads(m_HankoMan, $"GraphUpdaterLevel22 on '{Name}' has no porter; its head leads nowhere.")
            .Reads(m_RotateTargetGroup, $"GraphUpdaterLevel22 on '{Name}' has no turning group; its nodes stay as they are.")
            .Reads(player, $"GraphUpdaterLevel22 on '{Name}' has no character; nothing depends on how it stands.")
            // the docks
            .When(RestTest.AllOf(Docked(m_ConnectPosition1), RightIs(1f, 0f)), Point(head, m_hankoNode_End1), new HeadTeleport(head, false, null))
            .When(Docked(m_ConnectPosition2), Point(head, m_hankoNode_End2), new HeadTeleport(head, true, m_TeleportTargetNodeOfConnectPosition2))
            .When(Docked(m_ConnectPosition3), Point(head, m_hankoNode_End3), Open(m_Node_18_cacheFar), new HeadTeleport(head, false, null))
            .When(Docked(m_ConnectPosition4), Point(head, m_hankoNode_End4))
            // how the character stands
            .When(onWall, new SwitchLinks(m_LadderNodeList, true), new SwitchLinks(m_LadderPlaneNodeList, false), Cut(m_Node_110),
                new DropTapPoint(m_LadderTargetPointAdjusters, int.MaxValue, DropFirst: true))
            .When(new AllNot(upright, onWall), new SwitchLinks(m_LadderNodeList, false), new SwitchLinks(m_LadderPlaneNodeList, true), Open(m_Node_110),
                new DropTapPoint(m_LadderTargetPointAdjusters, int.MaxValue, DropFirst: false))
            // the turning group
            .When(new AllNot(along, onWall), new SwitchLinks(m_RotateNodeListZ, true), new SwitchLinks(m_RotateNodeListX, false))
            .When(RightIs(-1f, 0f), new SwitchLinks(Group(m_Node_137, m_Node_138, m_Node_139), false))
            .When(RestTest.AllOf(RightIs(1f, 0f), onWall), new SwitchLinks(Group(m_Node_137, m_Node_138, m_Node_139), true))
            .When(across, new SwitchLinks(m_RotateNodeListZ, false), new SwitchLinks(m_RotateNodeListX, true),
                new DropTapPoint(m_LadderTargetPointAdjusters, 4, DropFirst: false))
            // the lift
            .When(RestTest.LocalYIs(SliderUpGroup, LiftTolerance, LowerStop), Point(m_Node_85, m_Node_86))
            .When(RestTest.LocalYIs(SliderUpGroup, LiftTolerance, UpperStop), Point(m_Node_85, m_Node_90))
            // the tipped wall
            .When(new AllNot(RestTest.UpIs(m_MechanismRotateGroup, Towards, Tolerance), RestTest.UpIs(m_MechanismRotateGroup, Upright, Tolerance)),
                Cut(m_Node_110), Point(m_Node_31, m_Node_29), Point(m_Node_115, m_Node_37));
    }

    private RestTest Docked(Vector3 feet) => new PlaceIs(m_HankoMan, null, feet, Tolerance);

    private RestTest RightIs(float x, float z) => RestTest.RightIs(m_RotateTargetGroup, new Vector3(x, 0f, z), Tolerance);

    private static List<NodeLink> Group(params NodeLink?[] links)
    {
        var list = new List<NodeLink>();
        foreach (NodeLink? link in links)
        {
            if (link is not null) list.Add(link);
        }
        return list;
    }

    /// <summary>One of several tests holds.</summary>
    private sealed record AnyOf(RestTest A, RestTest B) : RestTest
    {
        public override bool Holds() => A.Holds() || B.Holds();

        public override string ToString() => $"{A} or {B}";
    }

    /// <summary><see cref="Must"/> holds and <see cref="MustNot"/> does not.</summary>
    private sealed record AllNot(RestTest Must, RestTest MustNot) : RestTest
    {
        public override bool Holds() => Must.Holds() && !MustNot.Holds();

        public override string ToString() => $"{Must} and not {MustNot}";
    }

    /// <summary>Switches each link's node object on and opens the link, or switches it off and cuts it.</summary>
    private sealed record SwitchLinks(List<NodeLink> Links, bool On) : WalkChange
    {
        public override void Apply()
        {
            for (int i = 0; i < Links.Count; i++)
            {
                if (!Links[i].IsAlive()) continue;
                Links[i].GameObject.SetActive(On);
                Links[i].deleteConnection = !On;
            }
        }

        public override string ToString() => $"{(On ? "switch on and open" : "switch off and cut")} {Links.Count} links";
    }

    /// <summary>Switches the head's teleport on (towards <see cref="Target"/>) or off; a head without one is left alone.</summary>
    private sealed record HeadTeleport(NodeLink? Head, bool On, GameObject? Target) : WalkChange
    {
        public override void Apply()
        {
            TeleportChecker? checker = Head.IsAlive() ? Head!.GameObject.GetComponent<TeleportChecker>() : null;
            if (checker is null) return;
            checker.Enabled = On;
            if (On) checker.m_TeleportTargetNode = Target;
        }

        public override string ToString() => $"head teleport {(On ? "on" : "off")}";
    }

    /// <summary>Switches a trigger off and on again, so whoever stands in it is met afresh.</summary>
    private sealed record ReTrigger(Collider? Volume) : WalkChange
    {
        public override void Apply()
        {
            if (!Volume.IsAlive()) return;
            Volume!.Enabled = false;
            Volume.Enabled = true;
        }

        public override string ToString() => $"re-arm {Volume?.Name ?? "(none)"}";
    }
}
