using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Diagnostics;
using Tessera.Engine.Pathfinding;
using Tessera.Game.LevelPlay;
using static Tessera.Game.LevelPlay.WalkChange;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The screw tower's walk. Each quarter of the tower's turn shows one set of its nodes and joins; once the plate has
/// sunk the top part into its illusion, the way the top part faces picks the far end of the ladder's crossing, the
/// ladder foot a tap finds, the doorway's opening or the stairs.
/// </summary>
public sealed class GraphUpdaterLevel5_1 : GraphUpdaterBase
{
    private const float DirectionTolerance = 0.1f;

    /// <summary>The tower's turning part, read by its right direction.</summary>
    public Transform? m_RotaterTargetDown;
    /// <summary>The top part's turning part, read by its forward direction once the plate has done its work.</summary>
    public Transform? m_RotaterTargetUp;
    public List<GameObject> m_GraphNodeList1 = new();
    public List<GameObject> m_GraphNodeList2 = new();
    public NodeLink? m_NodeLink1;
    public NodeLink? m_NodeLink2;
    public NodeLink? m_NodeLink3;
    public NodeLink? m_StairsNode_1;
    public NodeLink? m_StairsNode_2;
    /// <summary>The join through the gap in the top part's wall.</summary>
    public NodeLink? m_Node_QueKou_1;
    public MechanismChecker5_1? m_MechanismChecker5_1;
    [OptionalReference] public LadderTerminalTeleportChecker? m_LadderTerminal1_teleportFarToEye;
    [OptionalReference] public LadderTerminalTeleportChecker? m_TargetWhenRight;
    [OptionalReference] public LadderTerminalTeleportChecker? m_TargetWhenLeft;
    [OptionalReference] public TargetPointAdjuster? m_ladder_part_connect_special;
    [OptionalReference] public GameObject? m_LadderNode_NearEye_Left;
    [OptionalReference] public GameObject? m_LadderNode_NearEye_Right;

    protected override void Start() => UpdateGraphNode();

    public override RestRules BuildRestRules()
    {
        var risen = new PlateRisen(m_MechanismChecker5_1);
        return new RestRules(Cut(m_StairsNode_1), Cut(m_StairsNode_2), Cut(m_Node_QueKou_1), SwitchOn(m_LadderNode_NearEye_Left), SwitchOff(m_LadderNode_NearEye_Right))
            .Reads(m_RotaterTargetDown, $"GraphUpdaterLevel5_1 on '{Name}': m_RotaterTargetDown is not set.", LogLevel.Error)
            .Reads(m_RotaterTargetUp, $"GraphUpdaterLevel5_1 on '{Name}': m_RotaterTargetUp is not set.", LogLevel.Error)
            .When(DownRight(new Vector3(0f, 0f, 1f)), Lists(false, true, Cut(m_NodeLink1), Cut(m_NodeLink2), Cut(m_NodeLink3)))
            .When(DownRight(new Vector3(-1f, 0f, 0f)), Lists(true, false, Cut(m_NodeLink1), Cut(m_NodeLink2), Open(m_NodeLink3)))
            .When(DownRight(new Vector3(0f, 0f, -1f)), Lists(false, false, Open(m_NodeLink1), Open(m_NodeLink2), Cut(m_NodeLink3)))
            .When(DownRight(new Vector3(1f, 0f, 0f)), Lists(false, false, Cut(m_NodeLink1), Cut(m_NodeLink2), Cut(m_NodeLink3)))
            .When(RestTest.AllOf(risen, UpForward(new Vector3(-1f, 0f, 0f))),
                new Retarget(m_LadderTerminal1_teleportFarToEye, m_TargetWhenRight), new KeepOriginalPoint(m_ladder_part_connect_special, 0),
                SwitchOn(m_LadderNode_NearEye_Left), SwitchOff(m_LadderNode_NearEye_Right), Open(m_Node_QueKou_1))
            .When(RestTest.AllOf(risen, UpForward(new Vector3(0f, 0f, -1f))),
                new Retarget(m_LadderTerminal1_teleportFarToEye, m_TargetWhenLeft), new KeepOriginalPoint(m_ladder_part_connect_special, 1),
                SwitchOff(m_LadderNode_NearEye_Left), SwitchOn(m_LadderNode_NearEye_Right))
            .When(RestTest.AllOf(risen, UpForward(new Vector3(0f, 0f, 1f))), Open(m_StairsNode_1), Open(m_StairsNode_2));
    }

    private RestTest DownRight(Vector3 right) => RestTest.RightIs(m_RotaterTargetDown, right, DirectionTolerance);

    private RestTest UpForward(Vector3 forward) => RestTest.ForwardIs(m_RotaterTargetUp, forward, DirectionTolerance);

    private WalkChange[] Lists(bool firstOn, bool secondOn, params WalkChange[] links)
    {
        var changes = new List<WalkChange>();
        foreach (GameObject node in m_GraphNodeList1) changes.Add(firstOn ? SwitchOn(node) : SwitchOff(node));
        foreach (GameObject node in m_GraphNodeList2) changes.Add(secondOn ? SwitchOn(node) : SwitchOff(node));
        changes.AddRange(links);
        return changes.ToArray();
    }

    /// <summary>The plate has sunk the top part into its illusion.</summary>
    private sealed record PlateRisen(MechanismChecker5_1? Plate) : RestTest
    {
        public override bool Holds() => Plate.IsAlive() && Plate!.isMoveUpCompteted;

        public override string ToString() => "the top part sunk into its illusion";
    }

    /// <summary>The ladder crossing's far end is sent to <paramref name="Target"/>.</summary>
    private sealed record Retarget(LadderTerminalTeleportChecker? Crossing, LadderTerminalTeleportChecker? Target) : WalkChange
    {
        public override void Apply()
        {
            if (Crossing.IsAlive()) Crossing!.m_TeleportTargetNode = Target;
        }

        public override string ToString() => $"send {Crossing?.Name ?? "(none)"} to {Target?.Name ?? "nothing"}";
    }

    /// <summary>A tap on the part finds only one of its first points.</summary>
    private sealed record KeepOriginalPoint(TargetPointAdjuster? Adjuster, int Index) : WalkChange
    {
        public override void Apply()
        {
            if (!Adjuster.IsAlive() || Index >= Adjuster!.m_pointsListOriginal.Count) return;
            Adjuster.m_pointsList.Clear();
            Adjuster.m_pointsList.Add(Adjuster.m_pointsListOriginal[Index]);
        }

        public override string ToString() => $"{Adjuster?.Name ?? "(none)"} finds its point {Index} alone";
    }
}
