using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Pathfinding;
using Tessera.Engine.Scenes;
using Tessera.Game.LevelPlay;

namespace Tessera.Game.Mechanisms.Rolling;

/// <summary>The six faces of a rolling block, named by the block-local axis their outward normal runs along.</summary>
public enum RollBlockFace
{
    None,
    Right,
    Left,
    Up,
    Down,
    Forward,
    Backward,
}

/// <summary>
/// A rolling block's geometry: its size in cells, the centres and corners of the unit squares of each face in
/// block-local coordinates (origin at the centre of the bottom face), its own walk nodes and its identifier.
/// </summary>
public sealed class RollCubeSelfInfo : Component
{
    private const float AxisTolerance = 0.05f;

    /// <summary>Written into the cells the block holds; positive, and different for blocks sharing an area.</summary>
    public int m_RollBlockID = 1;
    public int LocalXSize = 1;
    public int LocalYSize = 3;
    public int LocalZSize = 1;

    public List<Vector3> m_RightCenterPoints = new();
    public List<Vector3> m_LeftCenterPoints = new();
    public List<Vector3> m_UpCenterPoints = new();
    public List<Vector3> m_DownCenterPoints = new();
    public List<Vector3> m_ForwardCenterPoints = new();
    public List<Vector3> m_BackwardCenterPoints = new();
    public Vector3[] m_RightVertexPoints = new Vector3[4];
    public Vector3[] m_LeftVertexPoints = new Vector3[4];
    public Vector3[] m_UpVertexPoints = new Vector3[4];
    public Vector3[] m_DownVertexPoints = new Vector3[4];
    public Vector3[] m_ForwardVertexPoints = new Vector3[4];
    public Vector3[] m_BackwardVertexPoints = new Vector3[4];

    /// <summary>The parent of the block's own walk nodes.</summary>
    [Required] public GameObject? m_selfPointsNodeParent;
    /// <summary>Every node link under <see cref="m_selfPointsNodeParent"/>: the nodes that travel with the block.</summary>
    public List<NodeLink> m_SelfPointNodes = new();

    protected override void Awake()
    {
        m_SelfPointNodes.Clear();
        if (m_selfPointsNodeParent.IsAlive()) m_SelfPointNodes.AddRange(m_selfPointsNodeParent!.GetComponentsInChildren<NodeLink>(includeInactive: true));
        else GameObject.Runtime.Log.Error($"RollCubeSelfInfo on '{Name}' has no node parent.");
        CalculatePointsInfo();
    }

    /// <summary>True when <paramref name="aPointNodeGO"/> is one of the block's own walk nodes.</summary>
    public bool IsPointNodeOnRollBlock(GameObject? aPointNodeGO)
    {
        if (aPointNodeGO is null) return false;
        for (int i = 0; i < m_SelfPointNodes.Count; i++)
        {
            if (m_SelfPointNodes[i].IsAlive() && ReferenceEquals(m_SelfPointNodes[i].GameObject, aPointNodeGO)) return true;
        }
        return false;
    }

    /// <summary>The face that lies on the area when the block is turned by <paramref name="rotation"/>: the one whose outward normal points against the area's up.</summary>
    public static RollBlockFace ContactFace(Quaternion rotation, Vector3 areaUp)
    {
        Vector3 right = Vector3.Transform(Vector3.UnitX, rotation);
        Vector3 up = Vector3.Transform(Vector3.UnitY, rotation);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation);
        if (MyTools.Approximately(right, areaUp, AxisTolerance)) return RollBlockFace.Left;
        if (MyTools.Approximately(-right, areaUp, AxisTolerance)) return RollBlockFace.Right;
        if (MyTools.Approximately(up, areaUp, AxisTolerance)) return RollBlockFace.Down;
        if (MyTools.Approximately(-up, areaUp, AxisTolerance)) return RollBlockFace.Up;
        if (MyTools.Approximately(forward, areaUp, AxisTolerance)) return RollBlockFace.Backward;
        if (MyTools.Approximately(-forward, areaUp, AxisTolerance)) return RollBlockFace.Forward;
        return RollBlockFace.None;
    }

    /// <summary>The face whose outward normal points along <paramref name="worldDirection"/> for the block turned by <paramref name="rotation"/>.</summary>
    public static RollBlockFace FaceAlong(Quaternion rotation, Vector3 worldDirection) => ContactFace(rotation, -worldDirection);

    public List<Vector3> CenterPointsOf(RollBlockFace face) => face switch
    {
        RollBlockFace.Right => m_RightCenterPoints,
        RollBlockFace.Left => m_LeftCenterPoints,
        RollBlockFace.Up => m_UpCenterPoints,
        RollBlockFace.Down => m_DownCenterPoints,
        RollBlockFace.Forward => m_ForwardCenterPoints,
        RollBlockFace.Backward => m_BackwardCenterPoints,
        _ => s_none,
    };

    public Vector3[]? VertexPointsOf(RollBlockFace face) => face switch
    {
        RollBlockFace.Right => m_RightVertexPoints,
        RollBlockFace.Left => m_LeftVertexPoints,
        RollBlockFace.Up => m_UpVertexPoints,
        RollBlockFace.Down => m_DownVertexPoints,
        RollBlockFace.Forward => m_ForwardVertexPoints,
        RollBlockFace.Backward => m_BackwardVertexPoints,
        _ => null,
    };

    private static readonly List<Vector3> s_none = new();

    /// <summary>The contact face's cell centres, block-local; empty when the block does not rest square on the area.</summary>
    public List<Vector3> GetLocalCurrentCenterPointsOfRollBlock(CubeRollArea aCubeRollArea)
        => CenterPointsOf(ContactFace(Transform.Rotation, aCubeRollArea.AreaUp));

    /// <summary>The contact face's cell centres in the area's grid frame, for the block as it stands now.</summary>
    public List<Vector3> GetLocalCurrentCenterPointsOfCubeRollArea(CubeRollArea aCubeRollArea)
        => ContactPointsInGrid(aCubeRollArea, Transform.Position, Transform.Rotation);

    /// <summary>The contact face's cell centres in the area's grid frame, for the block placed at a given pose.</summary>
    public List<Vector3> ContactPointsInGrid(CubeRollArea area, Vector3 position, Quaternion rotation)
    {
        List<Vector3> local = CenterPointsOf(ContactFace(rotation, area.AreaUp));
        var points = new List<Vector3>(local.Count);
        for (int i = 0; i < local.Count; i++) points.Add(area.ToGrid(position + Vector3.Transform(local[i], rotation)));
        return points;
    }

    /// <summary>The contact face's four corners, block-local; null when there is no contact face.</summary>
    public Vector3[]? GetCurrentVertexPoints(CubeRollArea aCubeRollArea)
        => VertexPointsOf(ContactFace(Transform.Rotation, aCubeRollArea.AreaUp));

    /// <summary>The contact face's four corners in the world, in the same order; null when there is no contact face.</summary>
    public Vector3[]? GetCurrentVertexPointsWorld(CubeRollArea aCubeRollArea)
    {
        Vector3[]? local = GetCurrentVertexPoints(aCubeRollArea);
        if (local is null) return null;
        var world = new Vector3[4];
        for (int i = 0; i < 4; i++) world[i] = Transform.TransformPoint(local[i]);
        return world;
    }

    /// <summary>Fills the face centres and corners from the block's size.</summary>
    public void CalculatePointsInfo()
    {
        float hx = LocalXSize / 2f, sy = LocalYSize, hz = LocalZSize / 2f;
        Clear(m_RightCenterPoints, m_LeftCenterPoints, m_UpCenterPoints, m_DownCenterPoints, m_ForwardCenterPoints, m_BackwardCenterPoints);
        for (int i = 0; i < LocalYSize; i++)
        {
            for (int j = 0; j < LocalZSize; j++)
            {
                m_RightCenterPoints.Add(new Vector3(hx, i + 0.5f, -hz + 0.5f + j));
                m_LeftCenterPoints.Add(new Vector3(-hx, i + 0.5f, -hz + 0.5f + j));
            }
        }
        for (int i = 0; i < LocalXSize; i++)
        {
            for (int j = 0; j < LocalZSize; j++)
            {
                m_UpCenterPoints.Add(new Vector3(-hx + 0.5f + i, sy, -hz + 0.5f + j));
                m_DownCenterPoints.Add(new Vector3(-hx + 0.5f + i, 0f, -hz + 0.5f + j));
            }
        }
        for (int i = 0; i < LocalXSize; i++)
        {
            for (int j = 0; j < LocalYSize; j++)
            {
                m_ForwardCenterPoints.Add(new Vector3(-hx + 0.5f + i, j + 0.5f, hz));
                m_BackwardCenterPoints.Add(new Vector3(-hx + 0.5f + i, j + 0.5f, -hz));
            }
        }
        m_RightVertexPoints = [new(hx, 0, hz), new(hx, 0, -hz), new(hx, sy, -hz), new(hx, sy, hz)];
        m_LeftVertexPoints = [new(-hx, 0, hz), new(-hx, 0, -hz), new(-hx, sy, -hz), new(-hx, sy, hz)];
        m_UpVertexPoints = [new(-hx, sy, -hz), new(-hx, sy, hz), new(hx, sy, hz), new(hx, sy, -hz)];
        m_DownVertexPoints = [new(-hx, 0, -hz), new(-hx, 0, hz), new(hx, 0, hz), new(hx, 0, -hz)];
        m_ForwardVertexPoints = [new(hx, 0, hz), new(-hx, 0, hz), new(-hx, sy, hz), new(hx, sy, hz)];
        m_BackwardVertexPoints = [new(hx, 0, -hz), new(-hx, 0, -hz), new(-hx, sy, -hz), new(hx, sy, -hz)];
    }

    private static void Clear(params List<Vector3>[] lists)
    {
        foreach (List<Vector3> list in lists) list.Clear();
    }
}
