/*
 * Plays a finger on a slider and checks where it stops, how long it glides, what it reports and
 * how often the graph updater runs. Each test creates a MechanismWorld first and hands it to a
 * SliderRig, which gives access to the slider, its controller, its wheel and the list of raised
 * events. Pull leaves the finger down, so a test can look at the held state before it calls
 * Release and steps the host through the glide. PullAndSettle serves where just the resting state
 * matters. Linked objects and the stand-on checker are attached through the setUp callback while
 * the rig is built.
 */
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.Tests.Mechanisms;

public sealed class SliderTests
{
    /// <summary>
    /// The snap value shifts a grid of whole-unit spacing; it does not set the spacing. With 0.5
    /// the points are 1.5, 2.5, 3.5, so 2.9 goes back to 2.5 rather than on to 3, and 2.0, midway
    /// between 1.5 and 2.5, goes up.
    /// </summary>
    [Theory]
    [InlineData(2.3f, 1f, 2f)]
    [InlineData(2.5f, 1f, 3f)]
    [InlineData(2.7f, 1f, 3f)]
    [InlineData(2.0f, 0.5f, 2.5f)]
    [InlineData(2.9f, 0.5f, 2.5f)]
    public void The_rest_position_is_the_nearest_grid_point_ties_going_up(float x, float snap, float rest)
    {
        var world = new MechanismWorld();
        var rig = new SliderRig(world, setUp: s => s.m_sliderSnapValue = snap);
        // The comparison is exact and covers y and z too: 0.25 is off the grid and must come
        // through unchanged.
        Assert.Equal(new Vector3(rest, 0.25f, -1f), rig.Controller.GetSnappedPostion(new Vector3(x, 0.25f, -1f)));
    }

    [Theory]
    [InlineData(2.3f, 2f)]
    [InlineData(2.5f, 3f)]
    [InlineData(1.8f, 2f)]
    public void A_free_slider_released_mid_track_glides_to_a_whole_position_and_rewires_there(float pull, float rest)
    {
        var world = new MechanismWorld();
        var rig = new SliderRig(world);
        rig.Pull(pull);
        Assert.Equal(pull, rig.Slider.Position.X, 3);
        Assert.True(rig.Controller.IsDraging());
        Assert.Equal(new[] { "moved", "obviously" }, rig.Raised);

        world.Release();
        // The glide is at most half a unit, so one second is ample at the pace of one unit a
        // second.
        world.Host.StepSeconds(1f);
        Assert.True(MathF.Abs(rig.Slider.Position.X - rest) < 0.001f, $"at {rig.Slider.Position.X}");
        Assert.Equal(0f, rig.Slider.Position.Y, 5);
        Assert.Equal(0f, rig.Slider.Position.Z, 5);
        // an obvious slide rewires in the release frame and again at rest
        Assert.Equal(2, world.Graph.Calls);
        Assert.False(rig.Controller.IsMoving());
    }

    /// <summary>
    /// The switch point is half a unit from the start, not half the track: 0.6 is well short of the
    /// middle of the four units and still goes to 4.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 4f)]
    [InlineData(0.4f, 0f)]
    public void A_two_position_slider_goes_to_the_far_end_once_pulled_past_half_a_unit(float pull, float rest)
    {
        var world = new MechanismWorld();
        var rig = new SliderRig(world, free: false);
        rig.PullAndSettle(pull);
        Assert.Equal(rest, rig.Slider.Position.X, 3);
    }

    [Fact]
    public void The_track_ends_hold_the_slider()
    {
        var world = new MechanismWorld();
        var rig = new SliderRig(world, min: -1f, max: 2f);
        rig.Pull(5f);
        Assert.Equal(2f, rig.Slider.Position.X, 4);
        world.Release();
        // The first release has to be over before the next press, since a press during a glide is
        // refused. From 2 a pull of -6 would reach -4, so the lower end has to stop it at -1.
        world.Host.StepSeconds(0.5f);
        rig.Pull(-6f);
        Assert.Equal(-1f, rig.Slider.Position.X, 4);
    }

    [Theory]
    // a two-position slider pulled one unit glides the other five to its end: 3 seconds at most, not 5
    [InlineData(false, 1f, 6f, 3f)]
    // a nudge of 0.05 still takes a tenth of a second
    [InlineData(true, 0.05f, 0f, 0.1f)]
    public void A_glide_takes_distance_over_speed_within_a_tenth_and_three_seconds(bool free, float pull, float rest, float seconds)
    {
        var world = new MechanismWorld();
        var rig = new SliderRig(world, max: 6f, free: free);
        rig.Pull(pull);
        world.Release();
        float start = world.Host.Runtime.Time.Time;
        // The 400 is a cap in frames, well above the three-second limit, so a glide that never
        // arrives fails instead of looping on.
        Assert.True(world.Host.StepUntil(() => MathF.Abs(rig.Slider.Position.X - rest) < 1e-4f, 400));
        // Precision 1 rounds both sides to a tenth of a second, which absorbs the odd frame
        // between arrival and the check.
        Assert.Equal(seconds, world.Host.Runtime.Time.Time - start, 1);
    }

    [Fact]
    public void Taps_wait_while_it_glides_after_a_real_slide_and_presses_are_refused()
    {
        var world = new MechanismWorld();
        var rig = new SliderRig(world, free: false);
        rig.Pull(0.4f); // not obvious, but 0.4 to glide back: that counts as moving
        world.Release();
        Assert.True(rig.Controller.IsMoving());
        Assert.Equal(0, world.Graph.Calls); // a slide that was not obvious rewires only at rest

        world.PressAndMove(rig.PressPoint, MechanismWorld.Line(rig.PressPoint, Vector3.UnitX, 1f, 3));
        Assert.False(rig.Controller.IsDraging());
        Assert.Equal(new[] { "moved" }, rig.Raised);
        world.Release();

        // The refused press and its release must leave the running glide alone: it still ends at 0
        // and adds the single graph update.
        Assert.True(world.Host.StepUntil(() => !rig.Controller.IsMoving(), 120));
        Assert.Equal(0f, rig.Slider.Position.X, 4);
        Assert.Equal(1, world.Graph.Calls);
    }

    [Fact]
    public void A_glide_by_program_rewires_then_reports_completion()
    {
        var world = new MechanismWorld();
        var rig = new SliderRig(world, max: 6f);
        rig.Controller.MoveToCertainPosition(new Vector3(4f, 0f, 0f), 0f);
        // Four units take two seconds here, so the checks at 1.95 and 2.05 seconds bracket the
        // arrival: nothing is reported early, and no moved or obviously event appears for a
        // programmed glide.
        world.Host.StepSeconds(1.95f);
        Assert.Empty(rig.Raised);
        world.Host.StepSeconds(0.1f);
        Assert.Equal(4f, rig.Slider.Position.X, 4);
        Assert.Equal(new[] { "completed@1" }, rig.Raised);

        rig.PullAndSettle(1.3f); // a glide after the player's slide reports nothing
        Assert.Equal(new[] { "completed@1" }, rig.Raised.Where(r => r.StartsWith("completed", StringComparison.Ordinal)).ToArray());
    }

    [Fact]
    public void A_counterpart_moves_the_other_way_and_followers_keep_the_same_fraction_of_their_tracks()
    {
        var world = new MechanismWorld();
        GameObject counterpart = new("Counterpart");
        counterpart.Transform.Position = new Vector3(0f, 3f, 5f);
        var followerRig = new SliderRig(world, min: 0f, max: 2f, start: new Vector3(0f, 0f, 3f));
        var rig = new SliderRig(world, setUp: s =>
        {
            s.m_SliderWithObject = counterpart.Transform;
            s.m_SliderWithList = new() { followerRig.Controller };
        });

        // Three units of the rig's four is a fraction of 0.75, which the follower applies to its
        // own track from 0 to 2.
        rig.Pull(3f);
        Assert.Equal(-3f, counterpart.Transform.Position.X, 3);
        Assert.Equal(3f, counterpart.Transform.Position.Y, 5);
        Assert.Equal(5f, counterpart.Transform.Position.Z, 5);
        Assert.Equal(1.5f, followerRig.Slider.Position.X, 3); // three quarters of its own two units

        // The finger was not lifted, so this carries on from 3 to 2.7, from where the nearest
        // whole position is 3 again.
        rig.Pull(-0.3f);
        world.Release();
        world.Host.StepSeconds(1f);
        Assert.Equal(3f, rig.Slider.Position.X, 3);
        Assert.Equal(-3f, counterpart.Transform.Position.X, 3); // -2.7 glides to its own rest
    }

    [Fact]
    public void While_the_character_stands_on_it_nothing_slides_and_the_wheel_folds_away()
    {
        var world = new MechanismWorld();
        var rig = new SliderRig(world, setUp: s => SliderRig.AddChecker(s).isPlayerStayOnTrigger = true);
        Vector3 idle = new(0f, 0.6f, 0f); // where the rig puts it: it starts folding on the first frame
        rig.PullAndSettle(2f);
        Assert.Equal(0f, rig.Slider.Position.X, 5);
        Assert.Empty(rig.Raised);
        Assert.Equal(idle.Y - 0.3f, rig.Wheel.LocalPosition.Y, 4);
        Assert.Equal(SliderBehaviour.SliderState.CanNotSlider, rig.Behaviour.m_sliderSate);

        // The same pull is repeated once the checker is cleared, which shows that the checker
        // alone held the slider. The second in between lets the wheel unfold first.
        rig.Controller.m_StayOnColliderChecker!.isPlayerStayOnTrigger = false;
        world.Host.StepSeconds(1f);
        Assert.Equal(idle.Y, rig.Wheel.LocalPosition.Y, 4);
        rig.PullAndSettle(2f);
        Assert.Equal(2f, rig.Slider.Position.X, 3);
    }

    [Fact]
    public void The_wheel_rolls_forward_by_twenty_degrees_a_unit_and_back_when_pulled_back()
    {
        var world = new MechanismWorld();
        var rig = new SliderRig(world);
        Quaternion before = rig.Wheel.Rotation;
        rig.Pull(1.5f);
        // 1.5 units at 20 degrees each make 30. The turn is multiplied on the left, so it is about
        // the world z axis whatever the wheel's own rotation was.
        MechanismWorld.AssertRotation(Tessera.Engine.Maths.Rot.AngleAxis(30f, Vector3.UnitZ) * before, rig.Wheel.Rotation, 0.1f);
        world.PressAndMove(rig.PressPoint, MechanismWorld.Line(rig.PressPoint, -Vector3.UnitX, 1.5f, 10));
        MechanismWorld.AssertRotation(before, rig.Wheel.Rotation, 0.1f);
    }
}
