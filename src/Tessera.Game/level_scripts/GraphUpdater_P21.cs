using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Pathfinding;
using Tessera.Engine.Scenes;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;
using static Tessera.Game.LevelPlay.WalkChange;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The pillar-and-group level: the pillar slides along z between its near stop (1), where it joins the start floor,
/// and its far stop (−5) inside the group, where its top meets the group's illusion; once it has joined the group
/// the handle turns them together, and each side the group comes to rest on opens its own walk.
/// </summary>
public sealed class GraphUpdater_P21 : GraphUpdaterBase
{
    private const float Tolerance = 0.1f;
    private const float PillarNear = 1f;
    private const float PillarFar = -5f;
    private const float ReachSqr = 1.1025f;

    /// <summary>The group the pillar joins, read by its up direction.</summary>
    [Required] public Transform? m_cubesForCombine;
    /// <summary>The pillar's slider, read by its local z.</summary>
    [Required] public SliderController? m_Slider;
    [Required] public NodeLink? Node3_withData;
    [Required] public NodeLink? Node53_teleportNear_withData;
    [Required] public NodeLink? Node200;
    [Required] public NodeLink? Node201;
    [Required] public NodeLink? Node300;
    [Required] public GameObject? Node105_withData;
    [Required] public GameObject? Node107_withData;
    [Required] public NodeLink? Node50_withData;
    [Required] public NodeLink? Node15_withData;
    [Required] public NodeLink? Node23_withData;

    protected override void Start() => UpdateGraphNode();

    public override RestRules BuildRestRules()
    {
        Transform? pillar = m_Slider.IsAlive() ? m_Slider!.Transform : null;
        Transform? node300 = Node300Part;
        RestTest upright = RestTest.UpIs(m_cubesForCombine, Vector3.UnitY, Tolerance);
        RestTest onRight = RestTest.UpIs(m_cubesForCombine, Vector3.UnitX, Tolerance);
        RestTest onLeft = RestTest.UpIs(m_cubesForCombine, -Vector3.UnitX, Tolerance);
        RestTest far = RestTest.LocalZIs(pillar, Tolerance, PillarFar);
        // the start join is left as it was while the group lies on a side (the pillar is then inside it)
        return new RestRules(
                Cut(Node53_teleportNear_withData), Cut(Node200), Open(Node201), Point(Node300, null),
                Cut(Node50_withData), Cut(Node15_withData), Cut(Node23_withData))
            .Reads(m_cubesForCombine, $"GraphUpdater_P21 on '{Name}' has no group; its joins stay cut.")
            .Reads(pillar, $"GraphUpdater_P21 on '{Name}' has no pillar; its joins stay cut.")
            .When(upright, Cut(Node3_withData))
            .When(RestTest.AllOf(upright, RestTest.LocalZIs(pillar, Tolerance, PillarNear)), Open(Node3_withData))
            .When(RestTest.AllOf(upright, far), Open(Node53_teleportNear_withData))
            .When(far, Open(Node200), Cut(Node201))
            .When(RestTest.AllOf(onRight, new WithinReach(node300, PartOf(Node105_withData))), Point(Node300, Node105_withData))
            .When(RestTest.AllOf(onLeft, new WithinReach(node300, PartOf(Node107_withData))), Point(Node300, Node107_withData))
            .When(onRight, Open(Node50_withData))
            .When(onLeft, Open(Node15_withData), Open(Node23_withData));
    }

    private Transform? Node300Part => Node300.IsAlive() ? Node300!.Transform : null;

    private static Transform? PartOf(GameObject? node) => node.IsAlive() ? node!.Transform : null;

    /// <summary>The two nodes lie close enough to join (the group's turn brings one of its nodes beside a fixed one).</summary>
    private sealed record WithinReach(Transform? A, Transform? B) : RestTest
    {
        public override bool Holds()
            => A.IsAlive() && B.IsAlive() && Vector3.DistanceSquared(A!.Position, B!.Position) <= ReachSqr;

        public override string ToString() => $"{A?.Name ?? "(none)"} beside {B?.Name ?? "(none)"}";
    }
}
