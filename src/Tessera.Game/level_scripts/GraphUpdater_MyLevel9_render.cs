using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Diagnostics;
using Tessera.Engine.Maths;
using Tessera.Engine.Pathfinding;
using Tessera.Game.LevelPlay;
using static Tessera.Game.LevelPlay.WalkChange;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The linked-parts level's walk. One dial sets five parts at once; each rest of the corner part, the connector,
/// the top part and the switch joins its own links to the nodes it then meets. A link that carries a break record
/// (its name ends in "withData") hands its record the node it now meets, so that a turn breaks the join it made.
/// A level may build only some of the parts: the joins and nodes of a part it leaves out may stay empty.
/// </summary>
public sealed class GraphUpdater_MyLevel9_render : GraphUpdaterBase
{
    /// <summary>A part is turned like a rest when the two rotations' dot product is within this of one.</summary>
    public const float TurnedLikeThreshold = 0.2f;
    private const float ConnectorReach = 1.1f;
    private const float FacingTolerance = 0.3f;

    public Transform? m_CORNER_Rotater1;
    public Transform? m_RotaterForConnect;
    public Transform? m_rotaterTop;
    public Transform? m_RotaterSwitch;

    // the corner part's two joins
    [OptionalReference] public NodeLink? Node_12_withData;
    [OptionalReference] public NodeLink? Node_16_withData;
    // the connector: a join to the node beside it, or one of three around it
    [OptionalReference] public NodeLink? Node_21_withData;
    [OptionalReference] public GameObject? m_Node_30;
    [OptionalReference] public NodeLink? Node_31_withData;
    [OptionalReference] public BreakPathDataOfRealConnected? m_Node_31_RealConnectedData;
    [OptionalReference] public NodeLink? Node_39_withData;
    [OptionalReference] public GameObject? Node_36;
    [OptionalReference] public GameObject? Node_32;
    [OptionalReference] public GameObject? Node_38;
    // the top part: three joins stepping round a ring of four nodes, six more round the part
    public NodeLink? Node_500_withData;
    [OptionalReference] public BreakPathDataOfRealConnected? m_Node_500_RealConnectedData;
    [OptionalReference] public NodeLink? Node_504_withData;
    [OptionalReference] public NodeLink? Node_630_withData;
    public GameObject? m_Node_79;
    public GameObject? m_Node_510;
    public GameObject? m_Node_54;
    public GameObject? m_Node_505;
    [OptionalReference] public NodeLink? Node_610_withData;
    [OptionalReference] public NodeLink? Node_615_withData;
    [OptionalReference] public NodeLink? m_Node_607_WithData;
    [OptionalReference] public NodeLink? m_Node_600_WithData;
    [OptionalReference] public NodeLink? Node_617_withData;
    [OptionalReference] public NodeLink? Node_620_withData;
    [OptionalReference] public GameObject? m_Node_84;
    [OptionalReference] public GameObject? m_Node_103;
    [OptionalReference] public GameObject? m_Node_81;
    [OptionalReference] public GameObject? m_Node_1105;
    [OptionalReference] public GameObject? m_Node_700;
    [OptionalReference] public GameObject? m_Node_701;
    [OptionalReference] public GameObject? m_Node_222;
    [OptionalReference] public GameObject? m_Node_221;
    // the switch
    [OptionalReference] public NodeLink? Node_120_withData;
    [OptionalReference] public BreakPathDataOfRealConnected? Node_120_RealConnectedData;
    [OptionalReference] public NodeLink? Node_820_withData;
    [OptionalReference] public NodeLink? Node_830_withData;
    [OptionalReference] public GameObject? Node_82_StairsBottom;
    [OptionalReference] public GameObject? m_Node_302;
    // the illusion that holds only while the structure faces one way
    [OptionalReference] public NodeLink? m_node1_teleportNear;

    protected override void Start() => UpdateGraphNode();

    public override RestRules BuildRestRules()
    {
        var rules = new RestRules(Cut(Node_12_withData), Cut(Node_16_withData), Cut(Node_21_withData))
            .Reads(m_CORNER_Rotater1, $"GraphUpdater_MyLevel9_render on '{Name}': m_CORNER_Rotater1 is not set.", LogLevel.Error)
            .Reads(m_RotaterForConnect, $"GraphUpdater_MyLevel9_render on '{Name}': m_RotaterForConnect is not set.", LogLevel.Error)
            .Reads(m_rotaterTop, $"GraphUpdater_MyLevel9_render on '{Name}': m_rotaterTop is not set.", LogLevel.Error)
            .Reads(m_RotaterSwitch, $"GraphUpdater_MyLevel9_render on '{Name}': m_RotaterSwitch is not set.", LogLevel.Error);

        FirstOf(rules,
            (Like(m_CORNER_Rotater1, 0f, 0f, 0f), new[] { Open(Node_12_withData) }),
            (Like(m_CORNER_Rotater1, 90f, 0f, 0f), new[] { Open(Node_16_withData) }));

        RestTest near = new NodesNear(m_Node_30, Node_21_withData, ConnectorReach);
        FirstOf(rules,
            (near, new[] { Point(Node_31_withData, null), Open(Node_21_withData) }),
            (Like(m_RotaterForConnect, 180f, 0f, 0f), PointWithRecord(Node_31_withData, m_Node_31_RealConnectedData, Node_36)),
            (Like(m_RotaterForConnect, 0f, 0f, 0f), PointWithRecord(Node_31_withData, m_Node_31_RealConnectedData, Node_32)),
            (Like(m_RotaterForConnect, 90f, 0f, 0f), new[] { Point(Node_31_withData, null) }),
            (Like(m_RotaterForConnect, 270f, 0f, 0f), PointWithRecord(Node_31_withData, m_Node_31_RealConnectedData, Node_38)));

        FirstOf(rules,
            (Like(m_RotaterForConnect, 180f, 0f, 0f), new[] { Point(Node_39_withData, Node_38) }),
            (Like(m_RotaterForConnect, 0f, 0f, 0f), new[] { Point(Node_39_withData, null) }),
            (Like(m_RotaterForConnect, 90f, 0f, 0f), new[] { Point(Node_39_withData, Node_36) }),
            (Like(m_RotaterForConnect, 270f, 0f, 0f), new[] { Point(Node_39_withData, Node_32) }));

        // the top part's step round the ring: each quarter turn moves all three joins on by one node
        GameObject?[] ring = { m_Node_79, m_Node_510, m_Node_54, m_Node_505 };
        var ringCases = new (RestTest, WalkChange[])[4];
        for (int k = 0; k < 4; k++)
        {
            ringCases[k] = (Like(m_rotaterTop, 0f, 90f * k, 0f), PointWithRecord(Node_500_withData, m_Node_500_RealConnectedData, ring[k])
                .Concat(new[] { Point(Node_504_withData, ring[(k + 1) % 4]), Point(Node_630_withData, ring[(k + 2) % 4]) }).ToArray());
        }
        FirstOf(rules, ringCases);

        FirstOf(rules,
            (Like(m_rotaterTop, 0f, 0f, 0f), AroundTop(m_Node_84, m_Node_103, m_Node_81, m_Node_1105, m_Node_700, m_Node_701)),
            (Like(m_rotaterTop, 0f, 180f, 0f), AroundTop(m_Node_701, m_Node_222, m_Node_700, m_Node_221, m_Node_81, m_Node_84)),
            (Like(m_rotaterTop, 0f, 90f, 0f), AroundTop(m_Node_1105, m_Node_700, m_Node_103, m_Node_701, m_Node_222, m_Node_221)),
            (Like(m_rotaterTop, 0f, 270f, 0f), AroundTop(m_Node_221, m_Node_81, m_Node_222, m_Node_84, m_Node_103, m_Node_1105)));

        FirstOf(rules,
            (Like(m_RotaterSwitch, 0f, 0f, 0f), PointWithRecord(Node_120_withData, Node_120_RealConnectedData, m_Node_505)
                .Concat(new[] { Point(Node_820_withData, m_Node_221), Point(Node_830_withData, m_Node_222) }).ToArray()),
            (Like(m_RotaterSwitch, 0f, 0f, 90f), PointWithRecord(Node_120_withData, Node_120_RealConnectedData, Node_82_StairsBottom)
                .Concat(new[] { Point(Node_820_withData, m_Node_302), Point(Node_830_withData, null) }).ToArray()),
            (Always, new[] { Point(Node_120_withData, null), Point(Node_820_withData, null), Point(Node_830_withData, null) }));

        RestTest facing = RestTest.ForwardIs(m_node1_teleportNear.IsAlive() ? m_node1_teleportNear!.Transform : null, Vector3.UnitZ, FacingTolerance);
        return rules.When(facing, Open(m_node1_teleportNear)).When(new NoneOf(new[] { facing }), Cut(m_node1_teleportNear));
    }

    private WalkChange[] AroundTop(GameObject? at610, GameObject? at615, GameObject? at607, GameObject? at600, GameObject? at617, GameObject? at620)
        => new[]
        {
            Point(Node_610_withData, at610), Point(Node_615_withData, at615), Point(m_Node_607_WithData, at607),
            Point(m_Node_600_WithData, at600), Point(Node_617_withData, at617), Point(Node_620_withData, at620),
        };

    /// <summary>The link pointed at <paramref name="end"/>, and its break record with it.</summary>
    private static WalkChange[] PointWithRecord(NodeLink? link, BreakPathDataOfRealConnected? record, GameObject? end)
        => new[] { Point(link, end), BreakEnd(record, end) };

    private static RestTest Like(Transform? part, float x, float y, float z) => new TurnedLike(part, Rot.Euler(x, y, z), new Vector3(x, y, z));

    private static readonly RestTest Always = new NoneOf(Array.Empty<RestTest>());

    /// <summary>An "if, else if" chain: each case holds only while none before it does.</summary>
    private static void FirstOf(RestRules rules, params (RestTest Test, WalkChange[] Changes)[] chain)
    {
        for (int i = 0; i < chain.Length; i++)
        {
            RestTest[] before = chain.Take(i).Select(c => c.Test).ToArray();
            rules.When(before.Length == 0 ? chain[i].Test : RestTest.AllOf(new NoneOf(before), chain[i].Test), chain[i].Changes);
        }
    }

    private sealed record TurnedLike(Transform? Part, Quaternion Rest, Vector3 Euler) : RestTest
    {
        public override bool Holds() => Part.IsAlive() && MyTools.RotationEquals(Part!.LocalRotation, Rest, TurnedLikeThreshold);

        public override string ToString() => $"{Part?.Name ?? "(none)"} turned like ({Euler.X:0}, {Euler.Y:0}, {Euler.Z:0})";
    }

    private sealed record NoneOf(RestTest[] Tests) : RestTest
    {
        public override bool Holds() => Tests.All(t => !t.Holds());

        public override string ToString() => Tests.Length == 0 ? "otherwise" : $"not ({string.Join(" or ", Tests.Select(t => t.ToString()))})";
    }

    private sealed record NodesNear(GameObject? A, NodeLink? B, float Reach) : RestTest
    {
        public override bool Holds() => A.IsAlive() && B.IsAlive() && Vector3.DistanceSquared(A!.Transform.Position, B!.Transform.Position) < Reach * Reach;

        public override string ToString() => $"{A?.Name ?? "(none)"} within {Reach} of {B?.GameObject.Name ?? "(none)"}";
    }
}
