using System.Numerics;
using Tessera.Engine.Core;

namespace Tessera.Game.Mechanisms;

/// <summary>
/// The centre cube of a group of cubes that turns as one. It knows where the walk node on its walked face lies and,
/// from fixed offsets, where the nodes and outer edge points of the cubes around it lie, so that a level controller
/// can regroup the cubes under it before a turn and relink their nodes afterwards.
/// </summary>
public sealed class RotateCenterCube : Component
{
    /// <summary>The world direction that is the outward normal of the walked face.</summary>
    public enum NormalVectorType
    {
        UP = 0,
        DOWN = 1,
        RIGHT = 2,
        LEFT = 3,
        Forward = 4,
        Backward = 5,
    }

    private const float ZeroComponent = 0.001f;
    private const float EdgeReach = 1.5f;
    private const float FaceOffset = 0.5f;

    public NormalVectorType m_planeNormalType;
    /// <summary>The outward normal of the walked face, set from the type when the cube is made.</summary>
    public Vector3 m_planeNormal;
    /// <summary>Offsets from this cube to the cubes of its group.</summary>
    public List<Vector3> m_cubesAroundList = new();
    /// <summary>Whether the centre is a solid cube of its own; kept with the scene, the turning does not need it.</summary>
    public bool m_isSelfRealCube;
    /// <summary>This cube's walk node, in the cube's own coordinates.</summary>
    public Vector3 m_NodeLocalPosition;
    /// <summary>This cube's walk node, in world coordinates.</summary>
    public Vector3 m_NodeWorldPosition;
    /// <summary>The group's node positions (world), worked out on first use.</summary>
    public List<Vector3> m_PointNodesAroundPostion = new();
    /// <summary>The group's outer edge points (world), worked out on first use.</summary>
    public List<Vector3> m_ninePointNodes = new();

    /// <summary>The world direction of a normal type; null for a value outside the enumeration.</summary>
    public static Vector3? NormalOf(NormalVectorType type) => type switch
    {
        NormalVectorType.UP => Vector3.UnitY,
        NormalVectorType.DOWN => -Vector3.UnitY,
        NormalVectorType.RIGHT => Vector3.UnitX,
        NormalVectorType.LEFT => -Vector3.UnitX,
        NormalVectorType.Forward => Vector3.UnitZ,
        NormalVectorType.Backward => -Vector3.UnitZ,
        _ => null,
    };

    protected override void Awake()
    {
        if (NormalOf(m_planeNormalType) is { } normal) m_planeNormal = normal;
        m_NodeLocalPosition += FaceOffset * m_planeNormal;
        m_NodeWorldPosition = Transform.TransformPoint(m_NodeLocalPosition);
    }

    /// <summary>
    /// The world positions of the group's nodes: this cube's node shifted by each offset in turn. Worked out once;
    /// a quarter turn about the normal maps the ring onto itself, so the same list serves after every turn.
    /// </summary>
    public List<Vector3> GetPointNodeListAround()
    {
        if (m_PointNodesAroundPostion.Count > 0) return m_PointNodesAroundPostion;
        m_NodeWorldPosition = Transform.TransformPoint(m_NodeLocalPosition);
        foreach (Vector3 offset in m_cubesAroundList) m_PointNodesAroundPostion.Add(m_NodeWorldPosition + offset);
        return m_PointNodesAroundPostion;
    }

    /// <summary>
    /// The world positions of the group's outer edge points: each offset pushed out half a block further along each
    /// of its non-zero axes (x, then y, then z). Eight cubes around a centre in one plane give twelve points.
    /// Worked out once, like the node list.
    /// </summary>
    public List<Vector3> Get12PointNodeByPosition()
    {
        if (m_ninePointNodes.Count > 0) return m_ninePointNodes;
        foreach (Vector3 offset in m_cubesAroundList)
        {
            if (MathF.Abs(offset.X) > ZeroComponent) m_ninePointNodes.Add(offset with { X = offset.X * EdgeReach });
            if (MathF.Abs(offset.Y) > ZeroComponent) m_ninePointNodes.Add(offset with { Y = offset.Y * EdgeReach });
            if (MathF.Abs(offset.Z) > ZeroComponent) m_ninePointNodes.Add(offset with { Z = offset.Z * EdgeReach });
        }
        for (int i = 0; i < m_ninePointNodes.Count; i++) m_ninePointNodes[i] = Transform.TransformPoint(m_ninePointNodes[i]);
        return m_ninePointNodes;
    }
}
