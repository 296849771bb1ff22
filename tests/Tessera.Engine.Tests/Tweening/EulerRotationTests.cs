/*
 * Tests tweens of Euler angles, where several sets of numbers can describe one orientation. The
 * shortest path is checked first as plain arithmetic and then frame by frame on a transform; the
 * full path and world angles under a parent follow. Results are compared as orientations, by the
 * angle between two rotations, because angles read back may come in another form.
 */
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Maths;
using Tessera.Engine.Tweening;

namespace Tessera.Engine.Tests.Tweening;

public class EulerRotationTests : TweenTestBase
{
    [Theory]
    [InlineData(0f, 350f, 0f, 0f, 10f, 0f, 0f, 20f, 0f)]      // across 0 rather than back round
    [InlineData(0f, 10f, 0f, 0f, 350f, 0f, 0f, -20f, 0f)]
    [InlineData(0f, 0f, 0f, 0f, 180f, 0f, 0f, 180f, 0f)]       // half a turn: never more
    [InlineData(0f, 0f, 0f, 0f, 540f, 0f, 0f, 180f, 0f)]       // angles past 360 wrap
    [InlineData(80f, 180f, 180f, 60f, 0f, 0f, 40f, 0f, 0f)]    // (80,180,180) is x = 100: the way to 60 is 40 degrees in x alone
    [InlineData(10f, 0f, 0f, 30f, 90f, 0f, 20f, 90f, 0f)]
    public void The_shortest_way_turns_each_axis_under_half_a_turn_through_the_nearer_form_of_the_target(
        float fx, float fy, float fz, float tx, float ty, float tz, float dx, float dy, float dz)
    {
        Vector3 from = new(fx, fy, fz), to = new(tx, ty, tz);
        // In the (80, 180, 180) row the target (60, 0, 0) can also be written (120, 180, 180).
        // Measured to that form, the turn is 40 in x and nothing in y or z.
        Vector3 turn = EulerRotationTween.ShortestTurn(from, to);
        Assert.True((turn - new Vector3(dx, dy, dz)).Length() < 1e-3f, $"turn {turn}");
        // and the turn does arrive at the target's orientation
        Assert.True(Rot.Angle(Rot.Euler(from + turn), Rot.Euler(to)) < 0.05f);
    }

    [Fact]
    public void A_turn_about_x_past_the_pole_stays_a_turn_about_x_on_every_frame()
    {
        Transform t = Obj().Transform;
        t.LocalRotation = Rot.Euler(100f, 0f, 0f); // reads back as (80, 180, 180)
        t.TweenLocalEulerAngles(new Vector3(60f, 0f, 0f), 0.5f);
        for (int i = 0; i < 30; i++)
        {
            Step();
            // A turn about x leaves the right axis where it is. Blending y and z from 180 down to
            // 0 would swing it away in the middle, even though the end would be correct.
            Vector3 right = t.Right;
            Assert.True(Vector3.Distance(right, Vec3.Right) < 1e-3f, $"frame {i + 1}: right axis moved to {right}");
        }
        Assert.True(Rot.Angle(t.LocalRotation, Rot.Euler(60f, 0f, 0f)) < 0.05f);
    }

    [Fact]
    public void The_full_path_runs_the_numbers_as_given_and_turns_more_than_once()
    {
        Transform t = Obj().Transform;
        var seen = new List<float>();
        // The angle is sampled on each step, because the end alone cannot tell two full turns from
        // no turn at all.
        t.TweenLocalEulerAngles(new Vector3(0f, 720f, 0f), 1f, RotationPath.Full).SetEase(Ease.Linear).OnStep(() => seen.Add(t.LocalEulerAngles.Y));
        Step(60);
        // the angle advances 12 degrees a frame all the way: two full turns
        float travelled = 0f;
        float last = 0f;
        foreach (float y in seen)
        {
            // Angles read back wrap at 360, so the signed differences are summed instead. This
            // works because 12 degrees a frame is well below the half turn at which the direction
            // would become ambiguous.
            travelled += Mathx.DeltaAngle(last, y);
            last = y;
        }
        Assert.Equal(720f, travelled, 1);
        Assert.True(Rot.Angle(t.LocalRotation, Quaternion.Identity) < 0.05f);
    }

    [Fact]
    public void A_world_euler_tween_of_a_child_reaches_the_world_orientation_under_a_turned_parent()
    {
        Transform parent = Obj("parent").Transform;
        // The parent's 45 degrees make local and world angles differ, so writing the target
        // straight into the local rotation would miss it.
        parent.Rotation = Rot.Euler(0f, 45f, 0f);
        Transform child = Obj("child").Transform;
        child.SetParent(parent);
        int steps = 0;
        child.TweenEulerAngles(new Vector3(0f, 135f, 90f), 0.5f).OnStep(() => steps++);
        Step(30);
        // Half a second takes 30 frames, and the callback must come on each of them, the last
        // included.
        Assert.Equal(30, steps);
        Assert.True(Rot.Angle(child.Rotation, Rot.Euler(0f, 135f, 90f)) < 0.05f);
    }
}
