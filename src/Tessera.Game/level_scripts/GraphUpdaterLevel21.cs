using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Pathfinding;
using Tessera.Engine.Scenes;
using Tessera.Game.LevelPlay;
using static Tessera.Game.LevelPlay.WalkChange;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The docking level: the porter's head tile meets the walk only at its four docks; the turning bridge joins its
/// two landings while it lies along X (either way round, its ends then meet the opposite landings); and once the
/// plate's piece has slid into place, the way on runs over the piece instead of back over the bridge.
/// </summary>
public sealed class GraphUpdaterLevel21 : GraphUpdaterBase
{
    private const float DockTolerance = 0.05f;
    private const float DirectionTolerance = 0.05f;

    /// <summary>The landings the bridge's two ends meet while its right points along +X.</summary>
    [Required] public GameObject? originalEnd1;
    [Required] public GameObject? originalEnd2;
    /// <summary>The links on the bridge's two ends.</summary>
    [Required] public NodeLink? nodeLink_1;
    [Required] public NodeLink? nodeLink_2;
    /// <summary>The bridge, read by its right direction.</summary>
    [Required] public Transform? m_RotaterTarget;
    /// <summary>Where the porter's feet stand (world) at each dock; the docks lie more than a tolerance apart.</summary>
    public Vector3 m_ConnectPosition1 = new(28f, -23.5f, 12f);
    public Vector3 m_ConnectPosition2 = new(28f, -23.5f, 7f);
    public Vector3 m_ConnectPosition3 = new(23f, -23.5f, 17f);
    public Vector3 m_ConnectPosition4 = new(41f, -21.5f, 25f);
    [Required] public NodeLink? m_HankoManHeadNodeLink;
    [Required] public Transform? m_HankoMan;
    /// <summary>The tile the head meets at each dock.</summary>
    public GameObject? m_hankoNode_End1;
    public GameObject? m_hankoNode_End2;
    public GameObject? m_hankoNode_End3;
    public GameObject? m_hankoNode_End4;
    /// <summary>The bridge's two joins as the handle cuts them; their far node follows the way the bridge lies.</summary>
    [Required] public BreakPathDataOfRealConnected? m_BreakData1;
    [Required] public BreakPathDataOfRealConnected? m_BreakData2;
    [Required] public MechanismChecker21_1? m_MechanismChecker21_1;
    /// <summary>The slid piece's joins to the landing behind it and the goal side.</summary>
    [Required] public NodeLink? m_moveGroup_nodeLink_1;
    [Required] public NodeLink? m_moveGroup_nodeLink_2;

    protected override void Start() => UpdateGraphNode();

    public override RestRules BuildRestRules()
    {
        NodeLink? head = m_HankoManHeadNodeLink.IsAlive() ? m_HankoManHeadNodeLink : null;
        return new RestRules(Point(head, null), Cut(nodeLink_1), Cut(nodeLink_2), Cut(m_moveGroup_nodeLink_1), Cut(m_moveGroup_nodeLink_2))
            .Reads(m_HankoMan, $"GraphUpdaterLevel21 on '{Name}' has no porter; its head leads nowhere.")
            .Reads(m_RotaterTarget, $"GraphUpdaterLevel21 on '{Name}' has no bridge; its ends stay cut.")
            .When(Docked(m_ConnectPosition1), Point(head, m_hankoNode_End1))
            .When(Docked(m_ConnectPosition2), Point(head, m_hankoNode_End2))
            .When(Docked(m_ConnectPosition3), Point(head, m_hankoNode_End3))
            .When(Docked(m_ConnectPosition4), Point(head, m_hankoNode_End4))
            .When(RestTest.RightIs(m_RotaterTarget, new Vector3(1f, 0f, 0f), DirectionTolerance),
                Point(nodeLink_1, originalEnd1), Point(nodeLink_2, originalEnd2), Open(nodeLink_1), Open(nodeLink_2),
                BreakEnd(m_BreakData1, originalEnd1), BreakEnd(m_BreakData2, originalEnd2))
            .When(RestTest.RightIs(m_RotaterTarget, new Vector3(-1f, 0f, 0f), DirectionTolerance),
                Point(nodeLink_1, originalEnd2), Point(nodeLink_2, originalEnd1), Open(nodeLink_1), Open(nodeLink_2),
                BreakEnd(m_BreakData1, originalEnd2), BreakEnd(m_BreakData2, originalEnd1))
            .When(new PlateDone(m_MechanismChecker21_1), Cut(nodeLink_2), Open(m_moveGroup_nodeLink_1), Open(m_moveGroup_nodeLink_2));
    }

    private RestTest Docked(Vector3 feet) => new PlaceIs(m_HankoMan, null, feet, DockTolerance);

    /// <summary>The plate has fired and its piece has arrived.</summary>
    private sealed record PlateDone(MechanismChecker21_1? Plate) : RestTest
    {
        public override bool Holds() => Plate.IsAlive() && Plate!.IsMoveComplete;

        public override string ToString() => $"{Plate?.Name ?? "(none)"} fired and moved";
    }
}
