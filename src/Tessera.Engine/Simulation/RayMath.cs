using System.Numerics;

namespace Tessera.Engine.Simulation;

/// <summary>
/// Exact ray entries into the world shapes. Directions are unit vectors, so distances are world units. A ray that
/// starts inside a shape does not hit it: a probe cast from within a block finds what lies beyond that block.
/// </summary>
internal static class RayMath
{
    public static bool TryNormalize(Vector3 direction, out Vector3 unit)
    {
        float length = direction.Length();
        if (!(length > 1e-12f) || float.IsInfinity(length))
        {
            unit = Vector3.Zero;
            return false;
        }
        unit = direction / length;
        return true;
    }

    public static bool Cast(in WorldShape shape, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        if (!(maxDistance >= 0f)) return false;
        return shape.Kind switch
        {
            ShapeKind.Box => Box(shape, origin, direction, maxDistance, out distance, out normal),
            ShapeKind.Sphere => Sphere(shape.Center, shape.Radius, origin, direction, maxDistance, out distance, out normal),
            _ => Capsule(shape, origin, direction, maxDistance, out distance, out normal),
        };
    }

    /// <summary>Cheap rejection against the world bounds before the exact test.</summary>
    public static bool MayHitBounds(in WorldShape shape, Vector3 origin, Vector3 direction, float maxDistance)
    {
        float near = 0f;
        float far = maxDistance;
        for (int i = 0; i < 3; i++)
        {
            float o = Component(origin, i), d = Component(direction, i);
            float lo = Component(shape.Min, i), hi = Component(shape.Max, i);
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float t1 = (lo - o) / d, t2 = (hi - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > near) near = t1;
            if (t2 < far) far = t2;
            if (near > far) return false;
        }
        return true;
    }

    /// <summary>
    /// The ray is taken into the box's own frame, where the box is the cube [-1, 1]³; the affine map keeps the ray
    /// parameter, so the slab test there is exact for any rotation, scale or shear.
    /// </summary>
    private static bool Box(in WorldShape box, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        Vector3 row0 = Vector3.Cross(box.Axis1, box.Axis2);
        Vector3 row1 = Vector3.Cross(box.Axis2, box.Axis0);
        Vector3 row2 = Vector3.Cross(box.Axis0, box.Axis1);
        float det = Vector3.Dot(box.Axis0, row0);
        if (MathF.Abs(det) < 1e-18f) return false; // a flat box has no inside to enter
        float inv = 1f / det;
        row0 *= inv;
        row1 *= inv;
        row2 *= inv;

        Vector3 rel = origin - box.Center;
        var start = new Vector3(Vector3.Dot(row0, rel), Vector3.Dot(row1, rel), Vector3.Dot(row2, rel));
        var step = new Vector3(Vector3.Dot(row0, direction), Vector3.Dot(row1, direction), Vector3.Dot(row2, direction));

        float enter = float.NegativeInfinity;
        float exit = float.PositiveInfinity;
        int enterAxis = -1;
        for (int i = 0; i < 3; i++)
        {
            float s = Component(start, i), v = Component(step, i);
            if (MathF.Abs(v) < 1e-20f)
            {
                if (s < -1f || s > 1f) return false;
                continue;
            }
            float t1 = (-1f - s) / v, t2 = (1f - s) / v;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > enter)
            {
                enter = t1;
                enterAxis = i;
            }
            if (t2 < exit) exit = t2;
        }
        if (enterAxis < 0 || enter > exit || enter < 0f || enter > maxDistance) return false;

        Vector3 row = enterAxis == 0 ? row0 : enterAxis == 1 ? row1 : row2;
        float side = Component(step, enterAxis) > 0f ? -1f : 1f;
        distance = enter;
        normal = Vector3.Normalize(row * side);
        return true;
    }

    private static bool Sphere(Vector3 center, float radius, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        Vector3 m = origin - center;
        float b = Vector3.Dot(m, direction);
        float c = Vector3.Dot(m, m) - radius * radius;
        if (c < 0f) return false; // starts inside
        if (b > 0f) return false; // outside and pointing away
        float discriminant = b * b - c;
        if (discriminant < 0f || radius <= 0f) return false;
        float t = MathF.Max(0f, -b - MathF.Sqrt(discriminant));
        if (t > maxDistance) return false;
        distance = t;
        normal = (origin + direction * t - center) / radius;
        return true;
    }

    /// <summary>
    /// From outside, the first entry into a capsule is the first entry into one of its parts: the side of the
    /// cylinder between the end points, or one of the two end spheres.
    /// </summary>
    private static bool Capsule(in WorldShape capsule, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        float r = capsule.Radius;
        if (r <= 0f) return false;
        Vector3 a = capsule.SegmentA, b = capsule.SegmentB;
        Vector3 closest = OverlapMath.ClosestOnSegment(origin, a, b);
        if (Vector3.DistanceSquared(origin, closest) < r * r) return false; // starts inside

        bool found = false;
        float best = maxDistance;
        Vector3 axis = b - a;
        float length = axis.Length();
        if (length > 1e-7f)
        {
            Vector3 n = axis / length;
            Vector3 m = origin - a;
            Vector3 mPerp = m - n * Vector3.Dot(m, n);
            Vector3 dPerp = direction - n * Vector3.Dot(direction, n);
            float qa = Vector3.Dot(dPerp, dPerp);
            float qb = Vector3.Dot(mPerp, dPerp);
            float qc = Vector3.Dot(mPerp, mPerp) - r * r;
            float discriminant = qb * qb - qa * qc;
            if (qa > 1e-12f && discriminant >= 0f)
            {
                float t = (-qb - MathF.Sqrt(discriminant)) / qa;
                float s = Vector3.Dot(m, n) + t * Vector3.Dot(direction, n);
                if (t >= 0f && t <= best && s >= 0f && s <= length)
                {
                    found = true;
                    best = t;
                    normal = (mPerp + dPerp * t) / r;
                }
            }
        }
        if (Sphere(a, r, origin, direction, best, out float ta, out Vector3 na) && (!found || ta < best))
        {
            found = true;
            best = ta;
            normal = na;
        }
        if (Sphere(b, r, origin, direction, best, out float tb, out Vector3 nb) && (!found || tb < best))
        {
            found = true;
            best = tb;
            normal = nb;
        }
        if (!found) return false;
        distance = best;
        normal = Vector3.Normalize(normal);
        return true;
    }

    private static float Component(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;
}
