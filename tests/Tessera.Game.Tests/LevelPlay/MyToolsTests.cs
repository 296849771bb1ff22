/*
 * Checks the static helpers of MyTools with fixed inputs: approximate comparison, angle wrapping,
 * signed angles, distances, layer masks and the clamped frame time. Only the last test needs a
 * host, because the frame time comes from a stepped runtime.
 */
using System.Numerics;
using Tessera.Engine.Hosting;
using Tessera.Game.LevelPlay;

namespace Tessera.Game.Tests.LevelPlay;

public class MyToolsTests
{
    /// <summary>
    /// With threshold 0 the strict test can't pass, so equal and nearly equal values get through by
    /// the engine test alone; 1.05 gets through by the threshold, as 0.05 &lt; 0.06.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 1.07f, 0.06f, false)]
    [InlineData(1.0f, 1.05f, 0.06f, true)]
    [InlineData(1.0f, 1.0f, 0f, true)]
    [InlineData(1.0f, 1.0000001f, 0f, true)]
    [InlineData(1.0f, 1.001f, 0f, false)]
    public void Float_approximately_combines_the_engine_test_and_a_strict_threshold(float a, float b, float threshold, bool expected)
        => Assert.Equal(expected, MyTools.Approximately(a, b, threshold));

    [Theory]
    [InlineData(-10f, 350f)]
    [InlineData(360f, 0f)]
    [InlineData(725f, 5f)]
    [InlineData(0f, 0f)]
    [InlineData(-720f, 0f)]
    public void Clamp0360_wraps_into_0_to_360(float angle, float expected) => Assert.Equal(expected, MyTools.Clamp0360(angle), 4);

    /// <summary>
    /// The sign is that of the second point minus the first: from zero to z = −3 gives −3, not 3.
    /// </summary>
    [Theory]
    [InlineData(1f, -1f, 0.5f, -1f)]   // |dx| = |dy|: y is compared with z
    [InlineData(2f, 1f, 0.5f, 2f)]
    [InlineData(2f, 1f, 2f, 2f)]       // ties go to z
    [InlineData(0f, 0f, -3f, -3f)]
    public void Largest_axis_distance_keeps_its_sign(float x, float y, float z, float expected)
        => Assert.Equal(expected, MyTools.GetMaxDistanceFromEveryAxis(Vector3.Zero, new Vector3(x, y, z)));

    [Fact]
    public void Remaining_helpers()
    {
        // The remainder takes the sign of the dividend: −7 = −2 · 3 − 1.
        Assert.Equal(-1f, MyTools.Fmode(-7f, 3f));
        Assert.Equal(1f, MyTools.Fmode(7f, 3f));
        Assert.Equal(90f, MyTools.SignedAngle(Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ), 3);
        Assert.Equal(-90f, MyTools.SignedAngle(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ), 3);
        Assert.Equal(0f, MyTools.SignedAngle(Vector3.UnitX, Vector3.UnitX, Vector3.UnitZ));
        Assert.Equal(5f, MyTools.distanceXZ(new Vector3(3, 100, 4)));
        // Height is ignored: (4 − 1)² + (5 − 1)² = 25, although y differs by 9.
        Assert.Equal(25f, MyTools.distanceXZSqr(new Vector3(4, 0, 5), new Vector3(1, 9, 1)));
        Assert.True(MyTools.IsTwoPositionEqual(Vector3.Zero, new Vector3(0.09f, 0, 0), 0.1f));
        // The limit is strict: a distance equal to the tolerance doesn't count as equal.
        Assert.False(MyTools.IsTwoPositionEqual(Vector3.Zero, new Vector3(0.1f, 0, 0), 0.1f));
        Assert.True(MyTools.IsInLayerMask(3, 1 << 3));
        Assert.False(MyTools.IsInLayerMask(2, 1 << 3));
        Assert.True(MyTools.Approximately(new Vector3(1, 2, 3), new Vector3(1.04f, 2, 2.96f), 0.05f));
        Assert.False(MyTools.Approximately(new Vector3(1, 2, 3), new Vector3(1.06f, 2, 3), 0.05f));
        // A quaternion and its negation describe the same rotation, so the comparison must ignore
        // the overall sign.
        Assert.True(MyTools.RotationEquals(Quaternion.Identity, new Quaternion(0, 0, 0, -1), 0.001f));
    }

    [Fact]
    public void Clamped_frame_time_stops_at_one_frame_of_24_per_second()
    {
        // A frame of 0.1 s is longer than 1/24 s ≈ 0.0417 s, so the clamp has to act.
        var host = new HeadlessHost { FrameTime = 0.1f };
        host.Step();
        Assert.Equal(0.041666668f, MyTools.GetClampedDeltaTime());
    }
}
