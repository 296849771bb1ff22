using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Game.LevelPlay;
using Index = Tessera.Game.Mechanisms.Rolling.RollAreaPointNode.AreaNodeIndex;

namespace Tessera.Game.Mechanisms.Rolling;

/// <summary>
/// A flat grid that rolling blocks lie and roll on. It keeps, per cell, which block holds it, so that blocks never
/// share a cell. Positions are read in the frame of the cells' parent (one unit per cell); the height counts only as
/// "on the plane of the cells" or not.
/// </summary>
public sealed class CubeRollArea : Component
{
    /// <summary>The state read for a place that is no cell of the area.</summary>
    public const int NoRollAreaNodeID = -1000;

    private const float HeightTolerance = 0.1f;

    public List<RollAreaPointNode> m_AreaPointNodes = new();
    /// <summary>The cell with index (0, 0); the first cell found when left empty.</summary>
    [OptionalReference] public RollAreaPointNode? m_OriginalAreaNode;
    /// <summary>The parent of the cell objects: its local frame is the grid's frame.</summary>
    public GameObject? m_SearchAreaPointNodesParent;

    public readonly Dictionary<Index, int> m_AreaNodeStateByIndex = new();

    protected override void Awake() => CollectCells();

    /// <summary>Gathers the cells under the cell parent and rebuilds the state table from their starting states.</summary>
    public void CollectCells()
    {
        m_AreaNodeStateByIndex.Clear();
        m_AreaPointNodes.Clear();
        if (!m_SearchAreaPointNodesParent.IsAlive())
        {
            GameObject.Runtime.Log.Error($"CubeRollArea on '{Name}' has no cell parent.");
            return;
        }
        m_AreaPointNodes.AddRange(m_SearchAreaPointNodesParent!.GetComponentsInChildren<RollAreaPointNode>(includeInactive: true));
        if (m_AreaPointNodes.Count == 0)
        {
            GameObject.Runtime.Log.Error($"CubeRollArea on '{Name}' has no cells.");
            return;
        }
        if (!m_OriginalAreaNode.IsAlive()) m_OriginalAreaNode = m_AreaPointNodes[0];
        for (int i = 0; i < m_AreaPointNodes.Count; i++)
        {
            RollAreaPointNode cell = m_AreaPointNodes[i];
            Index index = IndexOf(GridPositionOf(cell));
            cell.m_AreaNodeIndex = index;
            m_AreaNodeStateByIndex[index] = cell.m_IDOfRollBlockOccupied;
        }
    }

    /// <summary>The grid's frame: the cell parent's.</summary>
    public Transform? GridFrame => m_SearchAreaPointNodesParent.IsAlive() ? m_SearchAreaPointNodesParent!.Transform : null;

    /// <summary>The area's normal in the world.</summary>
    public Vector3 AreaUp => Transform.Up;

    /// <summary>The block lies square on the area: every cell of its contact face is on a cell of the plane.</summary>
    public bool IsRollBlockContactWithAreaSurface(RollCubeSelfInfo? aRollCubeSelfInfo)
    {
        if (!aRollCubeSelfInfo.IsAlive()) return false;
        List<Vector3>? points = aRollCubeSelfInfo!.GetLocalCurrentCenterPointsOfCubeRollArea(this);
        if (points is null || points.Count == 0) return false;
        for (int i = 0; i < points.Count; i++)
        {
            if (!IsOnPlane(points[i]) || !m_AreaNodeStateByIndex.ContainsKey(IndexOf(points[i]))) return false;
        }
        return true;
    }

    /// <summary>The state of the cell at a grid-frame place (height ignored), or <see cref="NoRollAreaNodeID"/>.</summary>
    public int GetAreaNodeStateByLocalPosition(Vector3 localPosition)
        => m_AreaNodeStateByIndex.TryGetValue(IndexOf(localPosition), out int state) ? state : NoRollAreaNodeID;

    /// <summary>Writes the state of the cell at a grid-frame place; places off the plane or off the grid are ignored.</summary>
    public void SetAreaNodeStateByLocalPosition(Vector3 localPosition, int nodeState)
    {
        if (!IsOnPlane(localPosition)) return;
        Index index = IndexOf(localPosition);
        if (m_AreaNodeStateByIndex.ContainsKey(index)) m_AreaNodeStateByIndex[index] = nodeState;
    }

    /// <summary>Frees every cell the block holds.</summary>
    public void ClearNodeStatesOccupiedByRollBlock(int RollBlockID)
    {
        // the keys are not changed, only their values: collect first
        foreach (Index index in m_AreaNodeStateByIndex.Keys.ToArray())
        {
            if (m_AreaNodeStateByIndex[index] == RollBlockID) m_AreaNodeStateByIndex[index] = 0;
        }
    }

    /// <summary>The grid-frame position of a world point.</summary>
    public Vector3 ToGrid(Vector3 world) => GridFrame is { } frame ? frame.InverseTransformPoint(world) : world;

    /// <summary>The origin cell's place in the grid frame.</summary>
    public Vector3 OriginGridPosition => m_OriginalAreaNode.IsAlive() ? GridPositionOf(m_OriginalAreaNode!) : Vector3.Zero;

    private Vector3 OriginLocal => OriginGridPosition;

    private Vector3 GridPositionOf(RollAreaPointNode cell) => ToGrid(cell.Transform.Position);

    private Index IndexOf(Vector3 p)
    {
        Vector3 o = OriginLocal;
        return new Index((int)MathF.Round(p.X - o.X, MidpointRounding.AwayFromZero), (int)MathF.Round(p.Z - o.Z, MidpointRounding.AwayFromZero));
    }

    private bool IsOnPlane(Vector3 p) => MyTools.Approximately(p.Y, OriginLocal.Y, HeightTolerance);
}
