using System.Numerics;

namespace Tessera.Engine.Simulation;

internal enum ShapeKind : byte
{
    Box,
    Sphere,
    Capsule,
}

/// <summary>
/// A collider's shape carried into world space. A box is its centre plus three half-edge vectors (a parallelepiped,
/// so a rotated child of a non-uniformly scaled parent stays exact); a sphere is a centre and radius; a capsule is
/// a segment and radius. Min and Max bound it on the world axes.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 Center;
    public Vector3 Axis0;
    public Vector3 Axis1;
    public Vector3 Axis2;
    /// <summary>The box's half-edges are at right angles (true unless a parent's non-uniform scale shears it).</summary>
    public bool Orthogonal;
    public Vector3 SegmentA;
    public Vector3 SegmentB;
    public float Radius;
    public Vector3 Min;
    public Vector3 Max;

    public readonly Vector3 Axis(int i) => i == 0 ? Axis0 : i == 1 ? Axis1 : Axis2;
}
