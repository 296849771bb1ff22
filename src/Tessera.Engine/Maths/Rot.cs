using System.Numerics;

namespace Tessera.Engine.Maths;

/// <summary>
/// Rotation helpers. Quaternions compose right to left (a * b applies b first). Euler angles are
/// in degrees and apply Z, then X, then Y; reading them back gives x in [0,90] ∪ [270,360) and y, z in [0,360).
/// </summary>
public static class Rot
{
    public static readonly Quaternion Identity = Quaternion.Identity;

    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        Vector3 n = Vec3.Normalize(axis);
        if (n == Vector3.Zero) return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(n, degrees * Mathx.Deg2Rad);
    }

    public static Quaternion Euler(float x, float y, float z)
        => AngleAxis(y, Vec3.Up) * AngleAxis(x, Vec3.Right) * AngleAxis(z, Vec3.Forward);

    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    public static Vector3 ToEuler(Quaternion q)
    {
        q = NormalizeSafe(q);
        double x = q.X, y = q.Y, z = q.Z, w = q.W;
        // Rotation matrix entries (column-vector convention) needed for R = Ry * Rx * Rz.
        double m00 = 1 - 2 * (y * y + z * z);
        double m01 = 2 * (x * y - w * z);
        double m02 = 2 * (x * z + w * y);
        double m10 = 2 * (x * y + w * z);
        double m11 = 1 - 2 * (x * x + z * z);
        double m12 = 2 * (y * z - w * x);
        double m22 = 1 - 2 * (x * x + y * y);

        double sinX = Math.Clamp(-m12, -1.0, 1.0);
        double ax, ay, az;
        if (Math.Abs(sinX) > 0.9999995)
        {
            ax = Math.PI / 2 * Math.Sign(sinX);
            az = 0;
            ay = sinX > 0 ? Math.Atan2(m01, m00) : Math.Atan2(-m01, m00);
        }
        else
        {
            ax = Math.Asin(sinX);
            ay = Math.Atan2(m02, m22);
            az = Math.Atan2(m10, m11);
        }
        return new Vector3(Wrap360(ax * 180 / Math.PI), Wrap360(ay * 180 / Math.PI), Wrap360(az * 180 / Math.PI));
    }

    private static float Wrap360(double degrees)
    {
        // Snap round-off so that an exact angle reads back exactly (e.g. -1e-14 must not become 359.99999).
        double rounded = Math.Round(degrees, 4);
        if (Math.Abs(rounded - degrees) < 1e-9) degrees = rounded;
        if (Math.Abs(degrees) < 1e-5) degrees = 0;
        if (degrees < 0) degrees += 360;
        if (degrees >= 360 - 1e-5) degrees -= 360;
        if (degrees < 0) degrees = 0;
        return (float)degrees;
    }

    public static Quaternion NormalizeSafe(Quaternion q)
    {
        float length = q.Length();
        return length < 1e-12f ? Quaternion.Identity : Quaternion.Multiply(q, 1f / length);
    }

    public static Quaternion Inverse(Quaternion q) => Quaternion.Inverse(q);

    public static Vector3 Rotate(Quaternion q, Vector3 v) => Vector3.Transform(v, q);

    public static float Dot(Quaternion a, Quaternion b) => Quaternion.Dot(a, b);

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1f);
        return dot > 0.999999f ? 0f : MathF.Acos(dot) * 2f * Mathx.Rad2Deg;
    }

    /// <summary>Spherical blend with t clamped to [0, 1].</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, Mathx.Clamp01(t));

    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t) => NormalizeSafe(Quaternion.Slerp(a, b, t));

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        return angle == 0f ? to : SlerpUnclamped(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    /// <summary>The rotation that turns direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        Vector3 f = Vec3.Normalize(from), t = Vec3.Normalize(to);
        if (f == Vector3.Zero || t == Vector3.Zero) return Quaternion.Identity;
        float dot = Vector3.Dot(f, t);
        if (dot > 0.999999f) return Quaternion.Identity;
        if (dot < -0.999999f)
        {
            Vector3 axis = Vector3.Cross(Vec3.Right, f);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vec3.Up, f);
            return AngleAxis(180f, axis);
        }
        Vector3 c = Vector3.Cross(f, t);
        return NormalizeSafe(new Quaternion(c.X, c.Y, c.Z, 1f + dot));
    }

    /// <summary>A rotation whose forward (+Z) is <paramref name="forward"/> and whose up is as close to <paramref name="up"/> as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        Vector3 f = Vec3.Normalize(forward);
        if (f == Vector3.Zero) return Quaternion.Identity;
        Vector3 r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
        {
            // forward parallel to up: any right axis perpendicular to forward will do
            return FromToRotation(Vec3.Forward, f);
        }
        r = Vector3.Normalize(r);
        Vector3 u = Vector3.Cross(f, r);
        // Columns are the rotated basis vectors (right, up, forward).
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return NormalizeSafe(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vec3.Up);
}
