using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Pathfinding;
using Tessera.Engine.Scenes;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;
using static Tessera.Game.LevelPlay.WalkChange;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The turning-plank level: a handle turns a plank about its long axis, and each quarter turn brings other faces of
/// its two ends against the fixed blocks beside them; the three joins of that rest are pointed and recorded on the
/// handle. What the character may walk and tap also depends on how it stands: upright it climbs the ladder onto the
/// ledge and walks the floors; carried round onto a wall, it walks the wall faces and passes the ladder's top.
/// The rests are told against the plank's own up and right as the level starts, so the start itself joins nothing
/// until the first turn has come to rest.
/// </summary>
public sealed class GraphUpdater_MyLevel7Render : GraphUpdaterBase, IWiringByStance
{
    private const float TurnTolerance = 0.05f;
    private const float StandTolerance = 0.2f;
    private static readonly Vector3 Upright = new(0f, 1f, 0f);

    [Required] public Transform? m_RotateTarget;
    /// <summary>The plank's up and right as the level started (zero until the first frame's update has run).</summary>
    public Vector3 m_originalRotateTargeUpDirection;
    public Vector3 m_originalRotateTargetRightDirection;
    [Required] public HandleRotateController? m_HandleRotater;

    /// <summary>The plank's eight joins, on the faces of its two ends.</summary>
    [Required] public NodeLink? Node_200;
    [Required] public NodeLink? Node_113;
    [Required] public NodeLink? Node_107;
    [Required] public NodeLink? Node_101;
    [Required] public NodeLink? Node_100;
    [Required] public NodeLink? Node_213;
    [Required] public NodeLink? Node_201;
    [Required] public NodeLink? Node_207;
    /// <summary>The fixed nodes the joins reach: three met in the plank's first rest and its half turn, three in its quarter turns.</summary>
    [Required] public GameObject? Node_20;
    [Required] public GameObject? Node_40;
    [Required] public GameObject? Node_10;
    [Required] public GameObject? Node_300;
    [Required] public GameObject? Node_5;
    [Required] public GameObject? Node_98;

    /// <summary>Tap targets with a point for standing upright (first) and one for standing on the wall (last).</summary>
    public List<TargetPointAdjuster> m_TargetPointAdjusterList = new();
    /// <summary>The character, read by its up direction.</summary>
    [Required] public MyPlayerControl? m_player;
    /// <summary>The ladder's landing for a character standing upright, and its way on for one standing on the wall.</summary>
    [Required] public GameObject? Node_25;
    [Required] public GameObject? Node_45_LadderTopOuter;
    /// <summary>Joins walked only upright.</summary>
    [Required] public NodeLink? Node_24;
    [Required] public NodeLink? Node_26;
    /// <summary>Joins walked only on the wall.</summary>
    [Required] public NodeLink? Node_80;
    [Required] public NodeLink? Node_81;
    [Required] public NodeLink? Node_82;
    [Required] public NodeLink? Node_87;
    [Required] public NodeLink? Node_88;
    [Required] public NodeLink? Node_89;
    [Required] public NodeLink? Node_44;
    [Required] public NodeLink? Node_46;
    [Required] public NodeLink? Node_54;

    private NodeLink?[]? _joins;

    protected override void Start()
    {
        UpdateGraphNode();
        if (!m_RotateTarget.IsAlive()) return;
        m_originalRotateTargeUpDirection = m_RotateTarget!.Up;
        m_originalRotateTargetRightDirection = m_RotateTarget.Right;
    }

    public override void UpdateGraphNode()
    {
        base.UpdateGraphNode();
        RecordJoins();
    }

    public override RestRules BuildRestRules()
    {
        Transform? player = m_player.IsAlive() ? m_player!.Transform : null;
        RestTest upright = RestTest.UpIs(player, Upright, StandTolerance);
        var rules = new RestRules(
                Point(Node_200, null), Point(Node_113, null), Point(Node_107, null), Point(Node_101, null),
                Point(Node_100, null), Point(Node_213, null), Point(Node_201, null), Point(Node_207, null),
                new ResetTapTargets(m_TargetPointAdjusterList))
            .Reads(m_RotateTarget, $"GraphUpdater_MyLevel7Render on '{Name}' has no turning part; its joins stay clear.")
            .Reads(player, $"GraphUpdater_MyLevel7Render on '{Name}' has no character; nothing depends on how it stands.");

        // the plank's rests, told by its up against how it started
        rules.When(TurnedTo(m_originalRotateTargeUpDirection), Point(Node_113, Node_20), Point(Node_200, Node_40), Point(Node_107, Node_10))
            .When(TurnedTo(-m_originalRotateTargetRightDirection), Point(Node_107, Node_300), Point(Node_100, Node_5), Point(Node_101, Node_98))
            .When(TurnedTo(-m_originalRotateTargeUpDirection), Point(Node_213, Node_20), Point(Node_100, Node_40), Point(Node_207, Node_10))
            .When(TurnedTo(m_originalRotateTargetRightDirection), Point(Node_207, Node_300), Point(Node_200, Node_5), Point(Node_201, Node_98));

        // how the character stands
        rules.When(upright, SwitchOn(Node_25), SwitchOff(Node_45_LadderTopOuter), new DropTapPoint(m_TargetPointAdjusterList, int.MaxValue, DropFirst: false),
                Open(Node_24), Open(Node_26),
                Cut(Node_80), Cut(Node_81), Cut(Node_82), Cut(Node_87), Cut(Node_88), Cut(Node_89), Cut(Node_44), Cut(Node_46), Cut(Node_54))
            .When(new Not(upright), SwitchOff(Node_25), SwitchOn(Node_45_LadderTopOuter), new DropTapPoint(m_TargetPointAdjusterList, int.MaxValue, DropFirst: true),
                Cut(Node_24), Cut(Node_26),
                Open(Node_80), Open(Node_81), Open(Node_82), Open(Node_87), Open(Node_88), Open(Node_89), Open(Node_44), Open(Node_46), Open(Node_54));
        return rules;
    }

    private RestTest TurnedTo(Vector3 up) => RestTest.UpIs(m_RotateTarget, up, TurnTolerance);

    /// <summary>The handle's break list made again from the joins that lead somewhere now.</summary>
    private void RecordJoins()
    {
        _joins ??= new[] { Node_200, Node_113, Node_107, Node_101, Node_100, Node_213, Node_201, Node_207 };
        RebuildRecords(m_HandleRotater);
        for (int i = 0; i < _joins.Length; i++)
        {
            NodeLink? join = _joins[i];
            if (join.IsAlive() && join!.end.IsAlive()) AddRealConnectDataToHandleRotater(m_HandleRotater, join.GameObject, join.end);
        }
    }

    /// <summary>The test does not hold (the parts it reads are all there: the table checks that first).</summary>
    private sealed record Not(RestTest Test) : RestTest
    {
        public override bool Holds() => !Test.Holds();

        public override string ToString() => $"not {Test}";
    }

    /// <summary>Every tap target back to all its own points.</summary>
    private sealed record ResetTapTargets(List<TargetPointAdjuster> Adjusters) : WalkChange
    {
        public override void Apply()
        {
            for (int i = 0; i < Adjusters.Count; i++)
            {
                if (Adjusters[i].IsAlive()) Adjusters[i].ResetToOriginal();
            }
        }

        public override string ToString() => "tap targets back to their own points";
    }
}
