/*
 * Decides whether two world shapes overlap and finds nearest points on boxes and segments.
 * Overlaps picks a test by the kinds of the pair: two boxes go through a separating-axis test, a
 * box and a round shape through a search along the round shape's segment, and two round shapes
 * through the distance between their segments. The box search rests on ClosestOnBox, which works
 * in box coordinates from -1 to 1 along each half-edge. Nothing is stored between calls.
 */
using System.Numerics;

namespace Tessera.Engine.Simulation;

/// <summary>
/// Whether two world shapes interpenetrate. Shapes that only touch (faces of neighbouring unit blocks, a body
/// resting on a floor) do not overlap: the penetration must exceed <see cref="Tolerance"/>.
/// </summary>
internal static class OverlapMath
{
    /// <summary>
    /// A depth in world units. BodySimulator shrinks its footprint test by the same value, so
    /// changing it also alters which tops a falling body can land on.
    /// </summary>
    public const float Tolerance = 1e-4f;

    public static bool Overlaps(in WorldShape a, in WorldShape b)
    {
        // The arguments are swapped where needed so that SegmentBox gets the round shape as its
        // segment and the box last.
        switch (a.Kind)
        {
            case ShapeKind.Box:
                return b.Kind switch
                {
                    ShapeKind.Box => BoxBox(a, b),
                    _ => SegmentBox(b.SegmentA, b.SegmentB, b.Radius, a),
                };
            case ShapeKind.Sphere:
            case ShapeKind.Capsule:
                if (b.Kind == ShapeKind.Box) return SegmentBox(a.SegmentA, a.SegmentB, a.Radius, b);
                // spheres are capsules whose segment is a point
                return Within(SegmentSegmentDistanceSquared(a.SegmentA, a.SegmentB, b.SegmentA, b.SegmentB), a.Radius + b.Radius);
            default:
                return false;
        }
    }

    private static bool Within(float distanceSquared, float reach)
    {
        // Two radii of 0.5 give a limit of 0.9999, so centres exactly 1 apart do not overlap. The
        // sign is checked because squaring a negative limit would turn it into a positive reach.
        float limit = reach - Tolerance;
        return limit > 0f && distanceSquared < limit * limit;
    }

    /// <summary>Separating-axis test of two parallelepipeds: their face normals and the crossings of their edges.</summary>
    private static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        Vector3 between = b.Center - a.Center;
        // Face normals come from crossing two edges, not from the edges themselves, because in a
        // sheared box an edge need not be perpendicular to a face. One separating axis is enough
        // to prove the boxes apart.
        if (Separates(Vector3.Cross(a.Axis1, a.Axis2), a, b, between)) return false;
        if (Separates(Vector3.Cross(a.Axis2, a.Axis0), a, b, between)) return false;
        if (Separates(Vector3.Cross(a.Axis0, a.Axis1), a, b, between)) return false;
        if (Separates(Vector3.Cross(b.Axis1, b.Axis2), a, b, between)) return false;
        if (Separates(Vector3.Cross(b.Axis2, b.Axis0), a, b, between)) return false;
        if (Separates(Vector3.Cross(b.Axis0, b.Axis1), a, b, between)) return false;
        // Boxes can miss each other edge to edge while all six face normals show overlap, so the
        // nine edge pairs are tested too.
        for (int i = 0; i < 3; i++)
        {
            Vector3 ai = a.Axis(i);
            if (Separates(Vector3.Cross(ai, b.Axis0), a, b, between)) return false;
            if (Separates(Vector3.Cross(ai, b.Axis1), a, b, between)) return false;
            if (Separates(Vector3.Cross(ai, b.Axis2), a, b, between)) return false;
        }
        return true;
    }

    private static bool Separates(Vector3 axis, in WorldShape a, in WorldShape b, Vector3 between)
    {
        float lengthSquared = axis.LengthSquared();
        // False means only that this axis proves nothing; the remaining axes still decide.
        if (lengthSquared < 1e-16f) return false; // parallel edges: no axis here
        // Unit length keeps the projections in world units, which the tolerance needs.
        Vector3 l = axis / MathF.Sqrt(lengthSquared);
        float ra = MathF.Abs(Vector3.Dot(a.Axis0, l)) + MathF.Abs(Vector3.Dot(a.Axis1, l)) + MathF.Abs(Vector3.Dot(a.Axis2, l));
        float rb = MathF.Abs(Vector3.Dot(b.Axis0, l)) + MathF.Abs(Vector3.Dot(b.Axis1, l)) + MathF.Abs(Vector3.Dot(b.Axis2, l));
        // The half-edges projected on the axis add up to each box's half-width. Unit cubes side by
        // side have 0.5 + 0.5 against a centre distance of 1, and 1 >= 0.9999 separates them.
        return MathF.Abs(Vector3.Dot(between, l)) >= ra + rb - Tolerance;
    }

    /// <summary>
    /// Capsule (or sphere, a capsule of no length) against a box. The distance from a point of the segment to the
    /// box is convex along the segment, so a golden-section search finds its least value.
    /// </summary>
    private static bool SegmentBox(Vector3 p0, Vector3 p1, float radius, in WorldShape box)
    {
        float limit = radius - Tolerance;
        if (limit <= 0f) return false;
        float limitSquared = limit * limit;
        if (PointBoxDistanceSquared(p0, box) < limitSquared) return true;
        // The segment is practically a point, and that point has just been tested.
        if ((p1 - p0).LengthSquared() < 1e-14f) return false;
        if (PointBoxDistanceSquared(p1, box) < limitSquared) return true;

        const float inverseGolden = 0.618034f;
        float lo = 0f, hi = 1f;
        // The first samples lie at about 0.382 and 0.618. Each round keeps lo < x1 < x2 < hi, with
        // f1 and f2 the squared distances at x1 and x2.
        float x1 = hi - inverseGolden * (hi - lo), x2 = lo + inverseGolden * (hi - lo);
        float f1 = PointBoxDistanceSquared(Vector3.Lerp(p0, p1, x1), box);
        float f2 = PointBoxDistanceSquared(Vector3.Lerp(p0, p1, x2), box);
        for (int i = 0; i < 40; i++)
        {
            // Any sample within reach settles the answer, so the exact minimum is needed only for
            // near misses.
            if (f1 < limitSquared || f2 < limitSquared) return true;
            // The smaller sample shows which end cannot hold the minimum. The golden ratio puts
            // the surviving sample where the next round needs it, so each round costs one new
            // distance.
            if (f1 <= f2)
            {
                hi = x2;
                x2 = x1;
                f2 = f1;
                x1 = hi - inverseGolden * (hi - lo);
                f1 = PointBoxDistanceSquared(Vector3.Lerp(p0, p1, x1), box);
            }
            else
            {
                lo = x1;
                x1 = x2;
                f1 = f2;
                x2 = lo + inverseGolden * (hi - lo);
                f2 = PointBoxDistanceSquared(Vector3.Lerp(p0, p1, x2), box);
            }
        }
        return f1 < limitSquared || f2 < limitSquared;
    }

    public static float PointBoxDistanceSquared(Vector3 point, in WorldShape box)
        => Vector3.DistanceSquared(point, ClosestOnBox(point, box));

    /// <summary>
    /// The nearest point of the box. At right angles the clamped projections give it at once; a sheared box needs
    /// a few rounds of clamped coordinate descent, which converges because the distance is a convex quadratic.
    /// </summary>
    public static Vector3 ClosestOnBox(Vector3 point, in WorldShape box)
    {
        Vector3 rel = point - box.Center;
        float l0 = box.Axis0.LengthSquared(), l1 = box.Axis1.LengthSquared(), l2 = box.Axis2.LengthSquared();
        // A half-edge of length 2 and a point 3 along it give 6 / 4 = 1.5, clamped to 1, the face.
        // A collapsed axis stays at 0 to avoid dividing by zero.
        float u0 = l0 > 1e-20f ? Math.Clamp(Vector3.Dot(rel, box.Axis0) / l0, -1f, 1f) : 0f;
        float u1 = l1 > 1e-20f ? Math.Clamp(Vector3.Dot(rel, box.Axis1) / l1, -1f, 1f) : 0f;
        float u2 = l2 > 1e-20f ? Math.Clamp(Vector3.Dot(rel, box.Axis2) / l2, -1f, 1f) : 0f;
        if (!box.Orthogonal)
        {
            for (int round = 0; round < 32; round++)
            {
                float change = 0f;
                // Each residual is taken afresh, so it already includes the coordinates changed
                // earlier in the round.
                if (l0 > 1e-20f) change += Relax(ref u0, rel - box.Axis0 * u0 - box.Axis1 * u1 - box.Axis2 * u2, box.Axis0, l0);
                if (l1 > 1e-20f) change += Relax(ref u1, rel - box.Axis0 * u0 - box.Axis1 * u1 - box.Axis2 * u2, box.Axis1, l1);
                if (l2 > 1e-20f) change += Relax(ref u2, rel - box.Axis0 * u0 - box.Axis1 * u1 - box.Axis2 * u2, box.Axis2, l2);
                if (change < 1e-7f) break;
            }
        }
        return box.Center + box.Axis0 * u0 + box.Axis1 * u1 + box.Axis2 * u2;
    }

    /// <summary>
    /// Moves one coordinate to its best value with the other two held, and returns how far it moved
    /// so the caller can stop once a round changes almost nothing.
    /// </summary>
    private static float Relax(ref float u, Vector3 residual, Vector3 axis, float lengthSquared)
    {
        float next = Math.Clamp(u + Vector3.Dot(residual, axis) / lengthSquared, -1f, 1f);
        float change = MathF.Abs(next - u);
        u = next;
        return change;
    }

    public static Vector3 ClosestOnSegment(Vector3 point, Vector3 a, Vector3 b)
    {
        Vector3 ab = b - a;
        float lengthSquared = ab.LengthSquared();
        if (lengthSquared < 1e-20f) return a;
        // Clamping keeps the result between the ends: from 0 to 4 on a line, a point at 6 gives 24
        // / 16 = 1.5, so t is 1 and b is returned.
        float t = Math.Clamp(Vector3.Dot(point - a, ab) / lengthSquared, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Squared distance between two segments (either may be a point).</summary>
    public static float SegmentSegmentDistanceSquared(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        const float eps = 1e-12f;
        Vector3 d1 = q1 - p1, d2 = q2 - p2, r = p1 - p2;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= eps && e <= eps) return Vector3.Dot(r, r);
        if (a <= eps)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= eps)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denominator = a * e - b * b;
                // Near-parallel segments have no single closest pair, so s starts at 0 and t
                // follows from it.
                s = denominator > eps ? Math.Clamp((b * f - c * e) / denominator, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // When t leaves its range it is pinned to that end and s is worked out again for
                // it. With segments (0,0) to (2,0) and (3,1) to (5,1), t = -1.5 becomes 0, s
                // becomes 1, and the squared distance is 2.
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        Vector3 c1 = p1 + d1 * s, c2 = p2 + d2 * t;
        return Vector3.DistanceSquared(c1, c2);
    }
}
