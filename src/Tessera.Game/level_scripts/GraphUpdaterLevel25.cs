using Tessera.Engine.Core;
using Tessera.Engine.Pathfinding;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The sliding-block level's walk. Neighbouring block tops join by distance wherever the blocks come to rest; each
/// block records every join to a neighbour's top that its move would break. The walk part, the one block that leaves
/// the board, meets the start landing at one end of its run and the goal landing at the other.
/// </summary>
public sealed class GraphUpdaterLevel25 : GraphUpdaterBase
{
    private const float RestTolerance = 0.001f;
    private const float NeighbourDistanceSqr = 1.21f;
    private const float StartEndZ = 0f;
    private const float GoalEndZ = -6f;

    /// <summary>Every block of the board, as the level controller lists them.</summary>
    public List<UnblockSlider> m_SliderList = new();
    /// <summary>The block the character rides from the start landing to the goal landing.</summary>
    public UnblockSlider? m_SliderPart_Walk;
    /// <summary>The start landing's join to the walk part, open while the walk part rests at local z 0.</summary>
    public NodeLink? m_Node;
    /// <summary>The goal landing's join to the walk part, open while the walk part rests at local z −6.</summary>
    public NodeLink? m_Node_50;
    /// <summary>The walk part's top node that meets the start landing at local z 0.</summary>
    public GameObject? m_NodeMin_SliderPart_Walk;
    /// <summary>The walk part's top node that meets the goal landing at local z −6.</summary>
    public GameObject? m_NodeMax_SliderPart_Walk;

    protected override void Start() => UpdateGraphNode();

    public override void UpdateGraphNode()
    {
        for (int s = 0; s < m_SliderList.Count; s++)
        {
            UnblockSlider slider = m_SliderList[s];
            if (!slider.IsAlive()) continue;
            RebuildRecords(slider);
            RecordNeighbours(slider);
        }
        base.UpdateGraphNode();
        // the walk part's join to a landing is broken by its move like any other
        RecordLanding(m_Node);
        RecordLanding(m_Node_50);
    }

    public override RestRules BuildRestRules()
    {
        Transform? walk = m_SliderPart_Walk.IsAlive() ? m_SliderPart_Walk!.Transform : null;
        return new RestRules(WalkChange.Point(m_Node, null), WalkChange.Point(m_Node_50, null))
            .Reads(walk, $"GraphUpdaterLevel25 on '{Name}' has no walk part; neither landing joins the board.")
            .When(RestTest.LocalZIs(walk, RestTolerance, StartEndZ), WalkChange.Point(m_Node, m_NodeMin_SliderPart_Walk))
            .When(RestTest.LocalZIs(walk, RestTolerance, GoalEndZ), WalkChange.Point(m_Node_50, m_NodeMax_SliderPart_Walk));
    }

    private void RecordLanding(NodeLink? landing)
    {
        if (landing.IsAlive() && landing!.end.IsAlive() && m_SliderPart_Walk.IsAlive())
            AddRealConnectDataToUnblockSlider(m_SliderPart_Walk!, landing.GameObject, landing.end);
    }

    private static void RebuildRecords(UnblockSlider slider)
    {
        List<BreakPathDataOfRealConnected> records = slider.m_BreakPathDataOfRealConnected;
        for (int i = 0; i < records.Count; i++)
        {
            if (records[i].IsAlive()) Objects.Destroy(records[i]);
        }
        records.Clear();
    }

    private void RecordNeighbours(UnblockSlider slider)
    {
        for (int c = 0; c < slider.m_TopCubes.Count; c++)
        {
            Transform cube = slider.m_TopCubes[c];
            if (!cube.IsAlive()) continue;
            for (int t = 0; t < m_SliderList.Count; t++)
            {
                UnblockSlider other = m_SliderList[t];
                if (!other.IsAlive() || ReferenceEquals(other, slider)) continue;
                for (int d = 0; d < other.m_TopCubes.Count; d++)
                {
                    Transform neighbour = other.m_TopCubes[d];
                    if (!neighbour.IsAlive() || System.Numerics.Vector3.DistanceSquared(cube.Position, neighbour.Position) >= NeighbourDistanceSqr) continue;
                    AddRealConnectDataToUnblockSlider(slider, TopNode(cube), TopNode(neighbour));
                }
            }
        }
    }

    private static GameObject? TopNode(Transform cube) => cube.Children.Count > 0 ? cube.Children[0].GameObject : null;
}
