/*
 * Stateless vector helpers over System.Numerics that give degenerate input, such as a zero-length
 * vector, a defined result where a plain division would yield NaN. SignedAngle builds on Angle,
 * and ProjectOnPlane on Project, so each inherits the other's handling of zero vectors. The
 * rotation and plane code normalises its input through Normalize.
 */
using System.Numerics;

namespace Tessera.Engine.Maths;

/// <summary>Named directions and vector helpers in the engine's left-handed, Y-up space (X right, Z forward).</summary>
public static class Vec3
{
    public static readonly Vector3 Zero = Vector3.Zero;
    public static readonly Vector3 One = Vector3.One;
    public static readonly Vector3 Right = new(1f, 0f, 0f);
    public static readonly Vector3 Left = new(-1f, 0f, 0f);
    public static readonly Vector3 Up = new(0f, 1f, 0f);
    public static readonly Vector3 Down = new(0f, -1f, 0f);
    public static readonly Vector3 Forward = new(0f, 0f, 1f);
    public static readonly Vector3 Back = new(0f, 0f, -1f);

    public static float Dot(Vector3 a, Vector3 b) => Vector3.Dot(a, b);
    public static Vector3 Cross(Vector3 a, Vector3 b) => Vector3.Cross(a, b);
    public static float Distance(Vector3 a, Vector3 b) => Vector3.Distance(a, b);
    public static float SqrMagnitude(Vector3 v) => v.LengthSquared();

    /// <summary>Unit vector, or zero for a vector too short to normalise.</summary>
    public static Vector3 Normalize(Vector3 v)
    {
        float length = v.Length();
        // Short input gives exactly zero, which Rot compares against to fall back to the identity
        // rotation.
        return length > 1e-5f ? v / length : Vector3.Zero;
    }

    /// <summary>Unsigned angle in degrees between two directions; 0 when either is (nearly) zero.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        float denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f) return 0f;
        // Rounding can push the cosine of parallel vectors just past 1, where Acos returns NaN.
        float dot = Mathx.Clamp(Vector3.Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(dot) * Mathx.Rad2Deg;
    }

    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float unsigned = Angle(from, to);
        Vector3 cross = Vector3.Cross(from, to);
        // Forward to Right about Up gives +90, the reverse -90; a zero dot counts as positive, so
        // opposite directions give +180.
        return unsigned * (Vector3.Dot(axis, cross) >= 0f ? 1f : -1f);
    }

    public static Vector3 Project(Vector3 v, Vector3 onNormal)
    {
        float sqr = onNormal.LengthSquared();
        // Dividing by the squared length lets onNormal have any length: (3,4,0) on (2,0,0) gives
        // 6/4 * (2,0,0) = (3,0,0).
        return sqr < float.Epsilon ? Vector3.Zero : onNormal * (Vector3.Dot(v, onNormal) / sqr);
    }

    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal) => v - Project(v, planeNormal);

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        Vector3 delta = target - current;
        float sqr = delta.LengthSquared();
        // Returning target itself prevents overshoot and a 0/0 below. A negative step skips the
        // snap, since squaring would lose its sign, and moves away from target.
        if (sqr == 0f || (maxDistanceDelta >= 0f && sqr <= maxDistanceDelta * maxDistanceDelta)) return target;
        return current + delta / MathF.Sqrt(sqr) * maxDistanceDelta;
    }

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Mathx.Clamp01(t));
    public static Vector3 Scale(Vector3 a, Vector3 b) => a * b;

    public static Vector3 ClampMagnitude(Vector3 v, float maxLength)
    {
        float sqr = v.LengthSquared();
        // With maxLength 2, (3,4,0) has 25 > 4 and becomes (1.2,1.6,0).
        return sqr > maxLength * maxLength ? v / MathF.Sqrt(sqr) * maxLength : v;
    }

    /// <summary>The engine's approximate equality of vectors: squared distance below 1e-10.</summary>
    public static bool NearlyEqual(Vector3 a, Vector3 b) => (a - b).LengthSquared() < 9.99999944e-11f;
}
