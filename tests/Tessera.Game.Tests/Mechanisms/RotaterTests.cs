/*
 * Checks how a rotater follows the finger, settles after release, turns by program and ignores
 * presses. Each test builds a RotaterRig, acts through Turn, Tap or the controller, steps the
 * host, then compares rotations, raised events and graph calls. A settle counts as done when the
 * graph has been updated once and the completed event has followed; isRotateComplete is false from
 * the drag until then.
 */
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Maths;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.Tests.Mechanisms;

public sealed class RotaterTests
{
    /// <summary>
    /// The start angles lie just either side of the 45 degree limit: 44 goes back to 0 and 46 on to
    /// 90. Each has 44 degrees to cover, which takes 44 / 90 = 0.489 seconds.
    /// </summary>
    [Theory]
    [InlineData(44f, 0f)]
    [InlineData(46f, 90f)]
    [InlineData(-46f, -90f)]
    public void A_released_rotater_settles_on_its_nearest_world_quarter_turn_at_90_degrees_a_second(float yaw, float rest)
    {
        var world = new MechanismWorld();
        var rig = new RotaterRig(world, localEuler: new Vector3(0f, yaw, 0f));
        rig.Tap();
        float seconds = MathF.Abs(yaw - rest) / 90f;
        Assert.Equal(seconds, rig.Controller.m_rotateTime, 3);
        // Stopping 0.05 seconds early shows the settle still under way; the 0.1 seconds that
        // follow carry it past its end.
        world.Host.StepSeconds(seconds - 0.05f);
        Assert.Equal(0, world.Graph.Calls);
        Assert.False(rig.Controller.isRotateComplete);
        world.Host.StepSeconds(0.1f);
        MechanismWorld.AssertRotation(Rot.Euler(0f, rest, 0f), rig.Rotater.Rotation);
        MechanismWorld.AssertRotation(Rot.Euler(0f, rest, 0f), rig.Controller.m_RotaterTargetTransform!.Rotation);
        Assert.Equal(new[] { "completed@1" }, rig.Raised); // after the graph update
        Assert.True(rig.Controller.isRotateComplete);
    }

    /// <summary>
    /// The nearest rest is sought in world angles: 30 + 10 = 40 goes to 0, which is -30 under the
    /// parent. Rounding the local 10 instead would leave the part at 30 in the world.
    /// </summary>
    [Fact]
    public void A_rotater_under_a_turned_parent_settles_on_world_rest_angles()
    {
        var world = new MechanismWorld();
        var parent = new GameObject("Turned");
        parent.Transform.EulerAngles = new Vector3(0f, 30f, 0f);
        var rig = new RotaterRig(world, parent.Transform, new Vector3(0f, 10f, 0f)); // 40 in the world
        rig.Tap();
        world.Host.StepSeconds(1f);
        MechanismWorld.AssertRotation(Quaternion.Identity, rig.Rotater.Rotation);
        // The angle is read back as 330 here, so 360 is taken off to compare it with -30.
        Assert.Equal(-30f, Rot.ToEuler(rig.Rotater.LocalRotation).Y - 360f, 1);
    }

    [Theory]
    [InlineData(0f, 0, "")]            // a tap: nothing moved
    [InlineData(360f, 0, "")]          // round once and back where it was
    [InlineData(90f, 1, "completed@1")] // let go exactly on the next quarter: no settle, but it has moved
    [InlineData(-180f, 1, "completed@1")]
    public void A_release_at_rest_rewires_and_completes_only_when_it_rests_elsewhere_than_at_the_press(float dragged, int rewires, string raised)
    {
        var world = new MechanismWorld();
        var rig = new RotaterRig(world);
        if (dragged == 0f) rig.Tap();
        else
        {
            rig.Turn(dragged);
            // The drag only comes close to the angle, so part and turntable are set exactly before
            // the release; otherwise a small settle would run and hide the case being tested.
            rig.Rotater.Rotation = Rot.Euler(0f, dragged, 0f);
            rig.Controller.m_RotaterTargetTransform!.Rotation = rig.Rotater.Rotation;
            world.Release();
        }
        world.Host.StepSeconds(1f);
        Assert.Equal(rewires, world.Graph.Calls);
        Assert.Equal(raised, string.Join(" ", rig.Raised.Where(r => r != "moved")));
    }

    [Fact]
    public void A_drag_turns_the_part_with_the_finger_and_spins_the_wheels_twice_as_far_about_their_own_centres()
    {
        var world = new MechanismWorld();
        var rig = new RotaterRig(world);
        Vector3 wheelOnPart = rig.Rotater.InverseTransformPoint(rig.Wheel(0).Position);
        rig.Turn(30f);
        MechanismWorld.AssertRotation(Rot.Euler(0f, 30f, 0f), rig.Rotater.Rotation, 0.5f);
        // The moved event comes once for the whole drag, not once a frame.
        Assert.Equal(new[] { "moved" }, rig.Raised);
        // the wheel turns with the part and spins a further 60 on it, staying where it sits on the part
        Quaternion onPart = Quaternion.Inverse(rig.Rotater.Rotation) * rig.Wheel(0).Rotation;
        MechanismWorld.AssertRotation(Rot.Euler(0f, 60f, 0f), onPart, 1f);
        Assert.True(Vector3.Distance(wheelOnPart, rig.Rotater.InverseTransformPoint(rig.Wheel(0).Position)) < 1e-4f);
        Assert.False(rig.Controller.isRotateComplete);
    }

    [Theory]
    [InlineData(40)]   // a slow drag, about 2 degrees a frame
    [InlineData(4)]    // four coarse jumps of 15 degrees, each past the turning speed's 4.5 degrees a frame
    public void A_coarse_drag_turns_the_part_as_far_as_a_slow_one_once_it_has_caught_up(int frames)
    {
        var world = new MechanismWorld();
        var rig = new RotaterRig(world);
        rig.Turn(60f, frames);
        // Even the full 60 degrees take only 14 steps at 4.5 degrees each, so 20 are enough for
        // either drag.
        world.Host.Step(20); // the finger rests; the part catches up with it
        MechanismWorld.AssertRotation(Rot.Euler(0f, 60f, 0f), rig.Rotater.Rotation, 0.5f);
        world.Release();
        // From 60 the nearest quarter is 90, and the 30 degrees left take a third of a second.
        world.Host.StepSeconds(1f);
        MechanismWorld.AssertRotation(Rot.Euler(0f, 90f, 0f), rig.Rotater.Rotation, 0.01f);
    }

    [Fact]
    public void Disabling_with_animation_folds_the_wheels_in_over_0_6_seconds_and_without_it_leaves_them_out()
    {
        var world = new MechanismWorld();
        var rig = new RotaterRig(world);
        Vector3 idle = rig.Wheel(1).LocalPosition;

        rig.Controller.SetEnableRotater(false, false);
        world.Host.StepSeconds(1f);
        Assert.Equal(idle, rig.Wheel(1).LocalPosition);
        // A disabled rotater ignores the drag, so not even the moved event is raised.
        rig.Turn(30f);
        Assert.Empty(rig.Raised);
        world.Release();

        // It is enabled again first, so that the animated disabling starts from wheels that are
        // out.
        rig.Controller.SetEnableRotater(true, false);
        rig.Controller.SetEnableRotater(false, true);
        world.Host.StepSeconds(0.5f);
        // At 0.5 of the 0.6 seconds the wheel must be strictly between its two ends; 0.15 more
        // takes it past the end of the fold.
        Assert.InRange(rig.Wheel(1).LocalPosition.Y, idle.Y - 0.2f + 1e-3f, idle.Y - 1e-3f);
        world.Host.StepSeconds(0.15f);
        Assert.Equal(idle.Y - 0.2f, rig.Wheel(1).LocalPosition.Y, 4);
        Assert.Equal(idle.Y - 0.2f, rig.Wheel(0).LocalPosition.Y, 4);
    }

    [Fact]
    public void A_turn_by_program_takes_its_time_and_never_counts_as_a_settle()
    {
        var world = new MechanismWorld();
        var rig = new RotaterRig(world);
        int done = 0;
        // 90 degrees at 45 a second take 2 seconds. The 110 steps end just short of that, and the
        // 0.2 seconds after them pass it, so the callback must run exactly once.
        rig.Controller.LocalRotateToTheValueByTheSpeed(rig.Rotater.LocalRotation, Rot.Euler(0f, 90f, 0f), 45f, () => done++);
        for (int i = 0; i < 110; i++)
        {
            world.Host.Step();
            // A settle would clear this flag while it turns; a turn by program leaves it set
            // throughout.
            Assert.True(rig.Controller.isRotateComplete);
        }
        Assert.Equal(0, done);
        world.Host.StepSeconds(0.2f);
        Assert.Equal(1, done);
        MechanismWorld.AssertRotation(Rot.Euler(0f, 90f, 0f), rig.Rotater.LocalRotation);
        Assert.Equal(0, world.Graph.Calls);
        Assert.Empty(rig.Raised);
    }

    [Fact]
    public void A_press_on_a_part_outside_the_mask_layers_starts_no_turn()
    {
        var world = new MechanismWorld();
        var rig = new RotaterRig(world);
        // The mask holds one bit per layer, so 1 << 8 accepts layer 8 alone, and the floor is not
        // on it yet.
        rig.Controller.mask = 1 << 8;
        rig.Turn(30f);
        Assert.Empty(rig.Raised);
        MechanismWorld.AssertRotation(Quaternion.Identity, rig.Rotater.Rotation);

        // The first press must end before the next Turn can start a new one, this time with the
        // floor on the accepted layer.
        world.Release();
        rig.Floor.Layer = 8;
        rig.Turn(30f);
        Assert.Equal(new[] { "moved" }, rig.Raised);
    }
}
