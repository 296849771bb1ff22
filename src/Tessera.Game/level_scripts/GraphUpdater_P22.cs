using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Pathfinding;
using Tessera.Engine.Scenes;
using Tessera.Game.LevelPlay;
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

    public override void UpdateGraphNode()
    {
        Point(m_Node3_WithRealData, null);
        Point(m_Node5_WithRealData, null);
        Point(m_Node_OnTopSlider, null);
        Point(Node_18, null);
        Point(Node_31, null);

        if (m_SliderPillar.IsAlive())
        {
            float y = m_SliderPillar!.Transform.LocalPosition.Y;
            GameObject? top = m_Node_OnTopSlider.IsAlive() ? m_Node_OnTopSlider!.GameObject : null;
            if (MyTools.Approximately(y, PillarDown, RestTolerance))
            {
                Point(m_Node3_WithRealData, top);
                Point(m_Node5_WithRealData, top);
            }
            else if (MyTools.Approximately(y, PillarUp, RestTolerance))
            {
                Point(m_Node_OnTopSlider, m_Node16_teleportNear_WithData);
            }
        }
        if (m_ZTopPart.IsAlive())
        {
            Vector3 right = m_ZTopPart!.Right;
            if (MyTools.Approximately(right, new Vector3(-1f, 0f, 0f), DirectionTolerance))
            {
                Point(Node_18, Node17_withRealData);
                Point(Node_31, Node32_withRealData);
            }
            else if (MyTools.Approximately(right, new Vector3(1f, 0f, 0f), DirectionTolerance))
            {
                Point(Node_18, Node20_withRealData);
                Point(Node_31, Node27_withRealData);
            }
        }
        base.UpdateGraphNode();
    }

    private static void Point(NodeLink? link, GameObject? end)
    {
        if (link.IsAlive()) link!.end = end;
    }
}
