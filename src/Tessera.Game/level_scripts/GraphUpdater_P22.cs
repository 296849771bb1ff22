using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Pathfinding;
using Tessera.Engine.Scenes;
using Tessera.Game.LevelPlay;
using static Tessera.Game.LevelPlay.WalkChange;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The pillar level: down, the pillar's top is a tile of the low floor between its two neighbours; raised, it meets
/// the upper ledge on screen across the teleport node past it. The flipping plank up there joins the ledge and the
/// goal side with whichever of its two faces is on top.
/// </summary>
public sealed class GraphUpdater_P22 : GraphUpdaterBase
{
    private const float RestTolerance = 0.001f;
    private const float DirectionTolerance = 0.1f;
    private const float PillarDown = -22f;
    private const float PillarUp = -17f;

    /// <summary>The pillar, read by its height in its parent's coordinates.</summary>
    [Required] public SliderController? m_SliderPillar;
    /// <summary>The plank the handle flips, read by its right direction.</summary>
    [Required] public Transform? m_ZTopPart;
    /// <summary>The low floor's two nodes beside the pillar, joined to its top while it is down.</summary>
    [Required] public NodeLink? m_Node3_WithRealData;
    [Required] public NodeLink? m_Node5_WithRealData;
    /// <summary>The pillar's top, joined to the teleport node past it while it is up.</summary>
    [Required] public NodeLink? m_Node_OnTopSlider;
    /// <summary>The upper ledge's and the goal side's nodes at the plank's two ends.</summary>
    [Required] public NodeLink? Node_18;
    [Required] public NodeLink? Node_31;
    [Required] public GameObject? m_Node16_teleportNear_WithData;
    /// <summary>The plank's end nodes, two on each face: 17 and 32 on top with its right along −X, 20 and 27 along +X.</summary>
    [Required] public GameObject? Node17_withRealData;
    [Required] public GameObject? Node32_withRealData;
    [Required] public GameObject? Node20_withRealData;
    [Required] public GameObject? Node27_withRealData;

    protected override void Start() => UpdateGraphNode();

    public override RestRules BuildRestRules()
    {
        Transform? pillar = m_SliderPillar.IsAlive() ? m_SliderPillar!.Transform : null;
        GameObject? top = m_Node_OnTopSlider.IsAlive() ? m_Node_OnTopSlider!.GameObject : null;
        return new RestRules(
                Point(m_Node3_WithRealData, null), Point(m_Node5_WithRealData, null), Point(m_Node_OnTopSlider, null),
                Point(Node_18, null), Point(Node_31, null))
            .Reads(pillar, $"GraphUpdater_P22 on '{Name}' has no pillar; the floor, the ledge and the plank stay apart.")
            .Reads(m_ZTopPart, $"GraphUpdater_P22 on '{Name}' has no plank; the floor, the ledge and the plank stay apart.")
            .When(RestTest.LocalYIs(pillar, RestTolerance, PillarDown), Point(m_Node3_WithRealData, top), Point(m_Node5_WithRealData, top))
            .When(RestTest.LocalYIs(pillar, RestTolerance, PillarUp), Point(m_Node_OnTopSlider, m_Node16_teleportNear_WithData))
            .When(RestTest.RightIs(m_ZTopPart, new Vector3(-1f, 0f, 0f), DirectionTolerance),
                Point(Node_18, Node17_withRealData), Point(Node_31, Node32_withRealData))
            .When(RestTest.RightIs(m_ZTopPart, new Vector3(1f, 0f, 0f), DirectionTolerance),
                Point(Node_18, Node20_withRealData), Point(Node_31, Node27_withRealData));
    }
}
