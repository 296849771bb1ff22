/*
 * Checks the handle mechanism from the finger's press to the rewired walk graph. Most tests build
 * a MechanismWorld and a HandleRig, drag the grip along an arc, release, and step time while the
 * rotater settles on a quarter turn. They then compare the rotation, the callbacks listed in
 * Raised and the number of graph updates. Timings follow from frames of a sixtieth of a second, a
 * settle of 90 degrees a second unless a test sets another speed, and a drag limit of 270 degrees
 * a second.
 */
using System.Numerics;
using Tessera.Engine.Maths;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.Tests.Mechanisms;

public sealed class HandleRotateTests
{
    /// <summary>
    /// Ties go to the lower rest: 45 gives 0 and 315 gives 270, while 316 wraps round to 0 and not
    /// to 360. An angle within a hair of a rest, such as 90.0005, is left as it is; compared to
    /// four decimals, a snap to 90 would fail.
    /// </summary>
    [Theory]
    [InlineData(44f, 0f)]
    [InlineData(46f, 90f)]
    [InlineData(45f, 0f)]
    [InlineData(135f, 90f)]
    [InlineData(225f, 180f)]
    [InlineData(315f, 270f)]
    [InlineData(316f, 0f)]
    [InlineData(359f, 0f)]
    [InlineData(90.0005f, 90.0005f)]
    public void An_angle_settles_on_the_nearest_rest_angle_halfway_going_down(float angle, float rest)
    {
        Assert.Equal(rest, RestAngles.SnapAngle(angle), 4);
        MechanismWorld.AssertRotation(Rot.Euler(0f, rest, 0f), RestAngles.Snap(Rot.Euler(0f, angle, 0f)), 0.002f);
    }

    /// <summary>
    /// Turns run over 40 frames, so even 130 degrees needs only 3.25 a frame and stays below the
    /// 4.5 that the drag limit allows. Without that the part would lag behind the finger.
    /// </summary>
    [Theory]
    [InlineData(30f, 0f)]
    [InlineData(60f, 90f)]
    [InlineData(-60f, -90f)]
    [InlineData(130f, 90f)]
    public void The_part_follows_the_finger_and_settles_on_the_nearest_quarter_turn_then_rewires(float turn, float rest)
    {
        var world = new MechanismWorld();
        var rig = new HandleRig(world);

        rig.Turn(turn);
        MechanismWorld.AssertRotation(Rot.AngleAxis(turn, Vector3.UnitY), rig.Rotater.LocalRotation, 0.5f);
        MechanismWorld.AssertRotation(rig.Rotater.LocalRotation, rig.Handle.LocalRotation, 0.01f);
        Assert.False(rig.Controller.isRotateComplete);
        // How often "obviously" is raised depends on the frames spent past ten degrees, so it is
        // left out of this comparison.
        Assert.Equal(new[] { "began", "moved" }, rig.Raised.Where(r => r != "obviously").ToArray());
        Assert.Equal(0, world.Graph.Calls);

        world.Release();
        // From 130 back to 90 is 40 degrees, or 0.44 s. The settle must still run at four fifths
        // of that, and the extra 0.05 s, three frames, covers rounding to whole frames.
        float seconds = MathF.Abs(turn - rest) / 90f;
        world.Host.StepSeconds(seconds * 0.8f);
        Assert.False(rig.Controller.isRotateComplete);
        Assert.Equal(0, world.Graph.Calls); // the walk graph waits for the rest

        world.Host.StepSeconds(seconds * 0.2f + 0.05f);
        Assert.True(rig.Controller.isRotateComplete);
        MechanismWorld.AssertRotation(Rot.AngleAxis(rest, Vector3.UnitY), rig.Rotater.LocalRotation);
        MechanismWorld.AssertRotation(Rot.AngleAxis(rest, Vector3.UnitY), rig.Handle.LocalRotation);
        Assert.Equal(1, world.Graph.Calls);
        Assert.Equal("completed@0", rig.Raised[^1]); // the callback comes before the graph update
    }

    /// <summary>
    /// A handle limited to the start and a quarter turn one way stops at either end while the finger goes on, settles
    /// only on the rests inside, and tells the puzzle search only of those.
    /// </summary>
    [Theory]
    [InlineData(60f, 60f, 90f)]
    [InlineData(130f, 90f, 90f)]   // past the end: held at the end
    [InlineData(250f, 90f, 90f)]   // far past it: never round to the half turn
    [InlineData(-60f, 0f, 0f)]     // the other way: it does not move
    [InlineData(-170f, 0f, 0f)]
    public void A_limited_handle_turns_only_between_its_ends(float turn, float held, float rest)
    {
        var world = new MechanismWorld();
        var rig = new HandleRig(world);
        (rig.Controller.m_LimitTurn, rig.Controller.m_MinTurn, rig.Controller.m_MaxTurn) = (true, 0f, 90f);

        // Eighty frames keep the 250 degree turn at about 3.1 degrees a frame, under the drag
        // limit, so it is the end stop that holds the part back.
        rig.Turn(turn, 80);
        world.Host.StepSeconds(1f); // the finger still held: whatever is owed has been turned
        MechanismWorld.AssertRotation(Rot.AngleAxis(held, Vector3.UnitY), rig.Rotater.LocalRotation, 0.5f);
        world.Release();
        world.Host.StepSeconds(1.5f);
        Assert.True(rig.Controller.isRotateComplete);
        MechanismWorld.AssertRotation(Rot.AngleAxis(rest, Vector3.UnitY), rig.Rotater.LocalRotation);
        MechanismWorld.AssertRotation(Rot.AngleAxis(rest, Vector3.UnitY), rig.Handle.LocalRotation);

        var reachable = new List<int>();
        ((IRestStates)rig.Controller).MovesFrom(((IRestStates)rig.Controller).CurrentRestState, reachable);
        // Rest states count quarter turns. With the ends at 0 and 90 only states 0 and 1 remain,
        // so the one move left leads to the other.
        Assert.Equal(new[] { rest == 0f ? 1 : 0 }, reachable);
    }

    [Fact]
    public void A_settle_runs_at_the_handle_speed_in_degrees_a_second()
    {
        var world = new MechanismWorld();
        var rig = new HandleRig(world);
        rig.Controller.m_rotateSpeed = 45f;
        // Kept just under 45 so that the nearest rest is still 0; the way back takes 44 / 45 =
        // 0.98 s, which is 1.0 to one decimal. At the usual speed it would be about half that.
        rig.Turn(44f); // back to 0: 44 degrees at 45 a second
        world.Release();
        float start = world.Host.Runtime.Time.Time;
        Assert.True(world.Host.StepUntil(() => world.Graph.Calls == 1, 200));
        Assert.Equal(1f, world.Host.Runtime.Time.Time - start, 1);
        Assert.Equal(0f, MechanismWorld.YawOf(rig.Rotater.LocalRotation), 3);
    }

    [Fact]
    public void A_release_at_rest_completes_in_the_release_frame()
    {
        var world = new MechanismWorld();
        var rig = new HandleRig(world);
        // An empty path is a press without movement, so "moved" must be missing from the
        // callbacks.
        world.PressAndMove(HandleRig.GripPoint, Array.Empty<Vector3>());
        world.Release();
        Assert.Equal(new[] { "began", "completed@0" }, rig.Raised);
        // The update carries the number of the present frame: with nothing to settle, no frame is
        // spent waiting.
        Assert.Equal(new[] { world.Host.Runtime.Time.FrameCount }, world.Graph.frames);
        Assert.True(rig.Controller.isRotateComplete);
    }

    [Fact]
    public void Moved_is_raised_once_per_touch_and_obviously_on_every_frame_past_ten_degrees_even_turning_back()
    {
        var world = new MechanismWorld();
        var rig = new HandleRig(world);
        // The way back has to begin where the way out ended, so its start is the grip point turned
        // by 20 degrees; starting from the grip point itself would make the finger jump.
        Vector3 centre = new(0f, 0.1f, 0f);
        // 20 degrees out in 10 frames, then 5 back in 5 frames: the total stays above 10 all the way back
        var path = MechanismWorld.Arc(HandleRig.GripPoint, centre, Vector3.UnitY, 20f, 10)
            .Concat(MechanismWorld.Arc(Vector3.Transform(HandleRig.GripPoint, Rot.AngleAxis(20f, Vector3.UnitY)), centre, Vector3.UnitY, -5f, 5));
        world.PressAndMove(HandleRig.GripPoint, path);

        Assert.Equal(1, rig.Raised.Count(r => r == "moved"));
        // past 10 degrees from the sixth frame (12 degrees) to the end: 5 frames out and 5 back
        Assert.Equal(10, rig.Raised.Count(r => r == "obviously"));

        world.Release();
        // The part was left at 15 degrees and needs 0.17 s to return to 0, so the second touch
        // begins at rest.
        world.Host.StepSeconds(0.5f);
        rig.Turn(10f, 5);
        Assert.Equal(2, rig.Raised.Count(r => r == "moved")); // a new touch raises it again
    }

    [Fact]
    public void A_flick_turns_the_part_by_at_most_270_degrees_a_second()
    {
        var world = new MechanismWorld();
        var rig = new HandleRig(world);
        // The finger covers 80 degrees in a single frame, and the part may follow by only 270 / 60
        // = 4.5 of them.
        world.PressAndMove(HandleRig.GripPoint, MechanismWorld.Arc(HandleRig.GripPoint, new Vector3(0f, 0.1f, 0f), Vector3.UnitY, 80f, 1));
        Assert.Equal(270f / 60f, MechanismWorld.YawOf(rig.Rotater.LocalRotation), 2);
    }

    [Fact]
    public void A_press_during_a_settle_stops_it_where_it_stands_and_that_settle_never_completes()
    {
        var world = new MechanismWorld();
        var rig = new HandleRig(world);
        rig.Turn(60f);
        world.Release();
        // From 60 the settle heads for 90 and takes 0.33 s; after 0.15 s it has gone about 13.5
        // degrees, to roughly 73.5.
        world.Host.StepSeconds(0.15f);
        float mid = MechanismWorld.YawOf(rig.Rotater.LocalRotation);
        Assert.InRange(mid, 61f, 89f);

        world.PressAndMove(HandleRig.GripPoint, Array.Empty<Vector3>());
        // Far longer than the rest of the settle would need, so one that had merely been delayed
        // would show up here.
        world.Host.StepSeconds(1f);
        Assert.Equal(mid, MechanismWorld.YawOf(rig.Rotater.LocalRotation), 2);
        Assert.Equal(0, world.Graph.Calls);
        Assert.DoesNotContain(rig.Raised, r => r.StartsWith("completed", StringComparison.Ordinal));
        Assert.False(rig.Controller.isRotateComplete); // still held

        world.Release(); // a release from there settles again, from where it stopped
        world.Host.StepSeconds(1f);
        Assert.Equal(1, world.Graph.Calls);
        Assert.Equal(90f, MechanismWorld.YawOf(rig.Rotater.LocalRotation), 2);
    }

    [Fact]
    public void An_open_panel_drops_the_drag_where_it_stands_without_settle_or_rewiring()
    {
        var world = new MechanismWorld();
        var rig = new HandleRig(world);
        rig.Turn(30f);
        world.OpenPausePanel();
        // The drag is dropped in a frame with the panel open, so that frame has to run before the
        // finger is released.
        world.Host.Step();
        world.Release();
        world.Host.StepSeconds(1f);
        // A settle would have brought the part back to 0 within the second. The comparison is to
        // whole degrees, since the drag itself is only that close to 30.
        Assert.Equal(30f, MechanismWorld.YawOf(rig.Rotater.LocalRotation), 0);
        Assert.Equal(0, world.Graph.Calls);
        // Here the flag means that no turn is in progress, not that the part stands on a rest
        // angle.
        Assert.True(rig.Controller.isRotateComplete);
    }

    [Fact]
    public void While_the_character_stands_in_the_checker_nothing_turns_and_the_arms_draw_in_until_it_leaves()
    {
        var world = new MechanismWorld();
        var rig = new HandleRig(world, withChecker: true);
        // The flag is set by hand, so no character is needed; the controller must refuse the touch
        // while it is true.
        rig.Checker!.isPlayerStayOnTrigger = true;
        rig.Turn(60f);
        world.Release();
        world.Host.StepSeconds(1f);

        // Not even "began" is raised: the press is refused before a touch counts as started.
        Assert.Empty(rig.Raised);
        Assert.Equal(0f, MechanismWorld.YawOf(rig.Rotater.LocalRotation), 3);
        Assert.Equal(0, world.Graph.Calls);
        Assert.True(rig.Controller.isRotateComplete);
        Assert.Equal(HandleBehaviour.HandleSate.CanNotRotate, rig.Behaviour.m_handleSate);
        for (int i = 0; i < 3; i++)
        {
            // The knob is a child of the arm, so an arm at 0.3 needs a knob at 1 / 0.3 = 3.33 for
            // the product to stay 1.
            Assert.Equal(0.3f, rig.Arms[i].Transform.LocalScale.Z, 3);
            // the knob keeps its size: its own scale undoes the arm's
            Assert.Equal(1f, rig.Arms[i].Transform.LocalScale.Z * rig.Heads[i].Transform.LocalScale.Z, 3);
        }

        rig.Checker.isPlayerStayOnTrigger = false;
        world.Host.StepSeconds(1f);
        Assert.Equal(HandleBehaviour.HandleSate.Idle, rig.Behaviour.m_handleSate);
        Assert.Equal(1f, rig.Arms[0].Transform.LocalScale.Z, 3);
        Assert.Equal(1f, rig.Heads[0].Transform.LocalScale.Z, 3);
        // Turning again shows that the block is lifted for the drag too, not just for the look of
        // the arms.
        rig.Turn(60f);
        Assert.Contains("moved", rig.Raised);
    }

    [Fact]
    public void The_handle_glows_while_held_and_goes_back_to_its_own_glow_on_release()
    {
        var world = new MechanismWorld();
        var rig = new HandleRig(world);
        rig.Turn(10f, 5);
        // The glow changes over time, so it is given a second to arrive before it is read.
        world.Host.StepSeconds(1f);
        Assert.Equal(HandleBehaviour.HandleSate.Pressing, rig.Behaviour.m_handleSate);
        Assert.Equal(0.3f, Glow(rig.Heads[2]), 3);
        Assert.Equal(0.3f, Glow(rig.Behaviour.m_CenterPart!), 3);

        world.Release();
        world.Host.StepSeconds(1f);
        // Hub and knobs share the held glow of 0.3 but start from different values, so each kind
        // must return to its own and not to a common one.
        Assert.Equal(HandleRig.HeadGlow, Glow(rig.Heads[0]), 3);
        Assert.Equal(HandleRig.HubGlow, Glow(rig.Behaviour.m_CenterPart!), 3);
    }

    [Fact]
    public void Disabling_draws_the_arms_in_and_a_quick_enable_runs_back_from_where_they_are()
    {
        var world = new MechanismWorld();
        var rig = new HandleRig(world);
        // The first argument switches the rotater, the second chooses whether the arms move over
        // time or jump.
        rig.Controller.SetEnableRotater(false, true);
        world.Host.StepSeconds(0.2f); // part of the way: 0.3 of 0.7 in
        float partWay = rig.Arms[0].Transform.LocalScale.Z;
        Assert.InRange(partWay, 0.31f, 0.99f);
        rig.Controller.SetEnableRotater(true, true);
        world.Host.Step();
        // After one frame of growing, the arm may not be shorter than it was; a shrink finished
        // first would have put it at 0.3.
        Assert.InRange(rig.Arms[0].Transform.LocalScale.Z, partWay, 1f); // no jump to the end of the shrink
        world.Host.StepSeconds(1f);
        Assert.Equal(1f, rig.Arms[0].Transform.LocalScale.Z, 3);

        rig.Controller.SetEnableRotater(false, false);
        // Read without a step in between, because without the animation the arms must be in at
        // once.
        Assert.Equal(0.3f, rig.Arms[1].Transform.LocalScale.Z, 3);
        rig.Turn(60f);
        // The list covers the whole test, so switching off and on must raise none of the callbacks
        // either.
        Assert.Empty(rig.Raised);
    }

    [Fact]
    public void A_press_off_the_rotater_starts_nothing()
    {
        var world = new MechanismWorld();
        var rig = new HandleRig(world);
        // The press does land on a collider, well outside the grip that ends one unit from the
        // axis, and then follows the same kind of arc as a real turn. So only the object hit can
        // be the reason that nothing starts.
        var other = new Tessera.Engine.Core.GameObject("Other");
        other.Transform.Position = new Vector3(3f, 0f, 0f);
        other.AddComponent<Tessera.Engine.Simulation.BoxCollider>();
        Vector3 on = new(3f, 0.5f, 0f);
        world.PressAndMove(on, MechanismWorld.Arc(on, Vector3.Zero, Vector3.UnitY, 30f, 10));
        world.Release();
        Assert.Empty(rig.Raised);
        Assert.Null(rig.Controller.hitObject);
        Assert.Equal(0, world.Graph.Calls);
    }

    /// <summary>
    /// Reads the value from the renderer's material, which is what gets drawn, and not the
    /// ambientPower field that the rig fills in.
    /// </summary>
    private static float Glow(Tessera.Engine.Core.GameObject part)
        => part.GetComponent<Tessera.Engine.Rendering.MeshRenderer>()!.Material.GetFloat("_AmbientPower");
}
