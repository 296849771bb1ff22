/*
 * Each builder maps a collider's local values through the object's matrix into a self-contained
 * world-space snapshot, so a changed matrix or value needs a new build. Boxes carry three
 * half-axis vectors and so keep rotation, uneven scale and shear, while spheres and capsules stay
 * round by taking the largest relevant axis scale. Min and Max must enclose the whole shape,
 * because ray casts reject against them and the standing index sorts and searches by them.
 */
using System.Numerics;

namespace Tessera.Engine.Simulation;

/// <summary>Builds the world shapes of the colliders from their local values and their object's matrix.</summary>
internal static class ShapeMath
{
    public static void Box(in Matrix4x4 localToWorld, Vector3 center, Vector3 size, out WorldShape shape)
    {
        Vector3 half = Vector3.Abs(size) * 0.5f;
        shape = default;
        shape.Kind = ShapeKind.Box;
        shape.Center = Vector3.Transform(center, localToWorld);
        shape.Axis0 = Vector3.TransformNormal(new Vector3(half.X, 0f, 0f), localToWorld);
        shape.Axis1 = Vector3.TransformNormal(new Vector3(0f, half.Y, 0f), localToWorld);
        shape.Axis2 = Vector3.TransformNormal(new Vector3(0f, 0f, half.Z), localToWorld);
        shape.Orthogonal = AtRightAngles(shape.Axis0, shape.Axis1) && AtRightAngles(shape.Axis1, shape.Axis2) && AtRightAngles(shape.Axis0, shape.Axis2);
        // Summing absolute half axes reaches the farthest corner on each world axis: a unit cube
        // turned 45° about Y gets about (0.707, 0.5, 0.707).
        Vector3 extent = Vector3.Abs(shape.Axis0) + Vector3.Abs(shape.Axis1) + Vector3.Abs(shape.Axis2);
        shape.Min = shape.Center - extent;
        shape.Max = shape.Center + extent;
    }

    public static void Sphere(in Matrix4x4 localToWorld, Vector3 center, float radius, out WorldShape shape)
    {
        float scale = MathF.Max(AxisLength(localToWorld, 0), MathF.Max(AxisLength(localToWorld, 1), AxisLength(localToWorld, 2)));
        shape = default;
        shape.Kind = ShapeKind.Sphere;
        shape.Center = Vector3.Transform(center, localToWorld);
        shape.Radius = MathF.Abs(radius) * scale;
        shape.SegmentA = shape.Center;
        shape.SegmentB = shape.Center;
        var r = new Vector3(shape.Radius);
        shape.Min = shape.Center - r;
        shape.Max = shape.Center + r;
    }

    public static void Capsule(in Matrix4x4 localToWorld, Vector3 center, float radius, float height, int axis, out WorldShape shape)
    {
        // Any axis outside 0 to 2 falls back to Y.
        if (axis is < 0 or > 2) axis = 1;
        Vector3 along = Vector3.TransformNormal(Unit(axis), localToWorld);
        float lengthScale = along.Length();
        float radiusScale = MathF.Max(AxisLength(localToWorld, (axis + 1) % 3), AxisLength(localToWorld, (axis + 2) % 3));
        float worldRadius = MathF.Abs(radius) * radiusScale;
        // Height includes both round caps: height 2 and radius 0.5 at scale 1 leave a half segment
        // of 0.5. A height under the diameter clamps to 0, giving a sphere.
        float halfSegment = MathF.Max(0f, MathF.Abs(height) * lengthScale * 0.5f - worldRadius);
        // An axis scaled to nothing has no direction; zero avoids a division that would yield NaN
        // end points.
        Vector3 direction = lengthScale > 1e-12f ? along / lengthScale : Vector3.Zero;

        shape = default;
        shape.Kind = ShapeKind.Capsule;
        shape.Center = Vector3.Transform(center, localToWorld);
        shape.Radius = worldRadius;
        shape.SegmentA = shape.Center - direction * halfSegment;
        shape.SegmentB = shape.Center + direction * halfSegment;
        var r = new Vector3(worldRadius);
        shape.Min = Vector3.Min(shape.SegmentA, shape.SegmentB) - r;
        shape.Max = Vector3.Max(shape.SegmentA, shape.SegmentB) + r;
    }

    private static Vector3 Unit(int axis) => axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ;

    private static float AxisLength(in Matrix4x4 m, int axis) => Vector3.TransformNormal(Unit(axis), m).Length();

    private static bool AtRightAngles(Vector3 a, Vector3 b)
    {
        float dot = Vector3.Dot(a, b);
        // Compares the squared cosine with 1e-10, so the tolerance ignores axis length and a
        // zero-length axis passes.
        return dot * dot <= 1e-10f * a.LengthSquared() * b.LengthSquared();
    }
}
