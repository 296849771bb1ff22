/*
 * Pins down the conventions of the maths helpers: Euler ranges and order, the direction of
 * positive rotation, look rotations, angles, plane distances and float tolerance. Each test
 * compares a helper's result with a value worked out by hand, allowing for rounding where
 * trigonometry is involved.
 */
using System.Numerics;
using Tessera.Engine.Maths;

namespace Tessera.Engine.Tests.Core;

public class MathsTests
{
    /// <summary>
    /// Angles come back from 0 up to 360, so -10 reads as 350 and 720 as 0. An X of 180 returns as
    /// (0, 180, 180), the same rotation written another way.
    /// </summary>
    [Theory]
    [InlineData(180f, 0f, 0f, 0f, 180f, 180f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(-10f, 0f, 0f, 350f, 0f, 0f)]
    [InlineData(30f, 45f, 60f, 30f, 45f, 60f)]
    [InlineData(0f, -90f, 0f, 0f, 270f, 0f)]
    [InlineData(35.264f, 45f, 0f, 35.264f, 45f, 0f)]
    [InlineData(90f, 0f, 0f, 90f, 0f, 0f)]
    [InlineData(0f, 0f, 720f, 0f, 0f, 0f)]
    public void Euler_reads_back_in_the_engine_ranges(float x, float y, float z, float ex, float ey, float ez)
    {
        Vector3 e = Rot.ToEuler(Rot.Euler(x, y, z));
        Assert.Equal(ex, e.X, 3);
        Assert.Equal(ey, e.Y, 3);
        Assert.Equal(ez, e.Z, 3);
    }

    [Fact]
    public void Positive_rotations_turn_axes_x_to_y_to_z_to_x()
    {
        AssertNear(Vec3.Up, Rot.Rotate(Rot.Euler(0, 0, 90), Vec3.Right));
        AssertNear(Vec3.Forward, Rot.Rotate(Rot.Euler(90, 0, 0), Vec3.Up));
        AssertNear(Vec3.Right, Rot.Rotate(Rot.Euler(0, 90, 0), Vec3.Forward));
        // Euler applies Z, then X, then Y
        Quaternion composed = Rot.AngleAxis(20, Vec3.Up) * Rot.AngleAxis(30, Vec3.Right) * Rot.AngleAxis(40, Vec3.Forward);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped before comparing with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(composed, Rot.Euler(30, 20, 40))) > 0.99999f);
    }

    [Fact]
    public void Look_and_from_to_rotations_point_forward_where_asked()
    {
        Vector3 dir = Vector3.Normalize(new Vector3(1, -1, 1));
        AssertNear(dir, Rot.Rotate(Rot.LookRotation(dir), Vec3.Forward));
        AssertNear(dir, Rot.Rotate(Rot.FromToRotation(Vec3.Forward, dir), Vec3.Forward));
        // Opposite vectors are a special case: their cross product is zero and gives no rotation
        // axis.
        AssertNear(Vec3.Back, Rot.Rotate(Rot.FromToRotation(Vec3.Forward, Vec3.Back), Vec3.Forward));
        // the camera's view direction (1, -1, 1) is Euler (35.264, 45, 0)
        AssertNear(dir, Rot.Rotate(Rot.Euler(35.26439f, 45f, 0f), Vec3.Forward));
    }

    [Fact]
    public void Slerp_is_clamped_and_angle_measures_degrees()
    {
        Quaternion a = Rot.Identity, b = Rot.Euler(0, 90, 0);
        Assert.Equal(45f, Rot.Angle(a, Rot.Slerp(a, b, 0.5f)), 3);
        Assert.Equal(90f, Rot.Angle(a, Rot.Slerp(a, b, 3f)), 3);
        Assert.Equal(90f, Vec3.Angle(Vec3.Right, Vec3.Up), 4);
        Assert.Equal(-90f, Vec3.SignedAngle(Vec3.Up, Vec3.Right, Vec3.Forward), 4);
    }

    [Fact]
    public void Planes_and_rays_meet_where_expected()
    {
        Plane3 ground = Plane3.FromNormalAndPoint(Vec3.Up, new Vector3(0, 2, 0));
        Assert.True(ground.Raycast(new Ray(new Vector3(1, 5, 1), Vec3.Down), out float enter));
        // The plane lies at y = 2 and the ray starts at y = 5, so it enters after 3 units. The
        // origin lies 2 below the plane, hence the distance of -2.
        Assert.Equal(3f, enter, 5);
        Assert.False(ground.Raycast(new Ray(new Vector3(1, 5, 1), Vec3.Up), out _));
        Assert.Equal(-2f, ground.GetDistanceToPoint(Vector3.Zero), 5);
    }

    /// <summary>
    /// Near 1 the tolerance lies between 1e-6 and 1e-5. Against zero only a tiny floor is left,
    /// which accepts 1e-44 but not 1e-40.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, true)]
    [InlineData(1f, 1.000001f, true)]
    [InlineData(1f, 1.00001f, false)]
    [InlineData(0f, 1e-44f, true)]
    [InlineData(0f, 1e-40f, false)]
    public void Approximately_uses_the_relative_engine_tolerance(float a, float b, bool expected)
        => Assert.Equal(expected, Mathx.Approximately(a, b));

    private static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True((expected - actual).Length() < 1e-4f, $"expected {expected}, got {actual}");
}
