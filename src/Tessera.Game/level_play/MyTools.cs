/*
 * Stateless helpers for level code: tolerance tests, angle wrapping, distances that ignore height,
 * a capped frame time, layer tests and random picks.
 */
using System.Numerics;
using Tessera.Engine.Maths;
using Tessera.Engine.Timing;

namespace Tessera.Game.LevelPlay;

/// <summary>Tolerance and angle helpers used for every comparison in the level code.</summary>
public static class MyTools
{
    public const float MaxClampedDeltaTime = 0.041666668f;

    public static bool Approximately(float ValueA, float ValueB, float threshold)
        => Mathx.Approximately(ValueA, ValueB) || MathF.Abs(ValueA - ValueB) < threshold;

    /// <summary>The float test with <paramref name="threshold"/> on each of x, y and z.</summary>
    public static bool Approximately(Vector3 ValueA, Vector3 ValueB, float threshold)
        => Approximately(ValueA.X, ValueB.X, threshold) && Approximately(ValueA.Y, ValueB.Y, threshold) && Approximately(ValueA.Z, ValueB.Z, threshold);

    /// <summary>
    /// Compares squares to skip the root; the test is strict, so a minDistance of 0 rejects even
    /// identical points.
    /// </summary>
    public static bool IsTwoPositionEqual(Vector3 posA, Vector3 posB, float minDistance)
        => (posA - posB).LengthSquared() < minDistance * minDistance;

    /// <summary>
    /// q and -q are the same rotation, hence the absolute dot. The threshold applies to the cosine
    /// of half the angle: 0.001 admits about 5 degrees.
    /// </summary>
    public static bool RotationEquals(Quaternion r1, Quaternion r2, float threshold)
        => Approximately(MathF.Abs(Quaternion.Dot(r1, r2)), 1f, threshold);

    public static float Clamp0360(float eulerAngles)
    {
        // Ceiling lands in (-360, 0], so 370 gives -350, then 10 after the shift below.
        float result = eulerAngles - MathF.Ceiling(eulerAngles / 360f) * 360f;
        if (result < 0f) result += 360f;
        // A tiny negative plus 360 can round to exactly 360, which must wrap to 0.
        if (result >= 360f) result -= 360f;
        return result;
    }

    /// <summary>
    /// Truncation keeps the sign of x: Fmode(-370, 360) is -10.
    /// </summary>
    public static float Fmode(float x, float y) => x - MathF.Truncate(x / y) * y;

    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float angle = Vec3.Angle(from, to);
        float dot = Vector3.Dot(axis, Vector3.Cross(from, to));
        return angle * (dot >= 0f ? 1f : -1f);
    }

    /// <summary>
    /// Returns the signed component of B - A with the largest magnitude: (1, -3, 2) gives -3.
    /// </summary>
    public static float GetMaxDistanceFromEveryAxis(Vector3 A, Vector3 B)
    {
        Vector3 d = B - A;
        if (MathF.Abs(d.X) > MathF.Abs(d.Y))
            return MathF.Abs(d.X) <= MathF.Abs(d.Z) ? d.Z : d.X;
        return MathF.Abs(d.Y) <= MathF.Abs(d.Z) ? d.Z : d.Y;
    }

    public static float distanceXZ(Vector3 a) => MathF.Sqrt(distanceXZSqr(a));
    public static float distanceXZSqr(Vector3 a) => a.X * a.X + a.Z * a.Z;
    public static float distanceXZ(Vector3 a, Vector3 b) => distanceXZ(a - b);
    public static float distanceXZSqr(Vector3 a, Vector3 b) => distanceXZSqr(a - b);

    public static float GetClampedDeltaTime() => Math.Clamp(Time.DeltaTime, 0f, MaxClampedDeltaTime);

    /// <summary>
    /// C# masks shift counts to five bits, so without the range check layer 32 would test as layer
    /// 0.
    /// </summary>
    public static bool IsInLayerMask(int layer, int layermask) => layer is >= 0 and < 32 && (layermask & (1 << layer)) != 0;

    public static float GetRandomSideValue() => Rng.Value > 0.5f ? -1f : 1f;

    public static bool GetRandomBoolValue() => Rng.Value > 0.5f;
}
