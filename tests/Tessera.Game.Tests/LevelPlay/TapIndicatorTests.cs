/*
 * Checks the effect shown at a tapped spot: a mark placed on the candidate and a ring that grows
 * while both fade. Two tests use the DoorWalk level without tapping, reading start values or
 * calling StartTapEffect directly; the other sends a real tap through the level, which supplies
 * the position, direction and camera. Timed steps then show that a second effect is not ended by
 * the first.
 */
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Rendering;
using Tessera.Game.LevelPlay;

namespace Tessera.Game.Tests.LevelPlay;

public sealed class TapIndicatorTests
{
    private const string Alpha = "_Alpha";

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"{actual} is not {expected}");

    [Fact]
    public void Creation_hides_the_mark_and_the_ring_and_keeps_their_start_values()
    {
        var level = new LevelPlayScene("DoorWalk");
        var indicator = level.Get<TapIndicatorBehaviour>("indicator");
        Assert.False(indicator.m_InsideCircle!.ActiveSelf);
        Assert.False(indicator.m_OutsideCircle!.ActiveSelf);
        Assert.Equal(1f, indicator.m_InsideCircleStartAlpha);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.01f), indicator.m_OutSideCircleStartScale);
    }

    [Fact]
    public void A_tap_puts_the_mark_on_the_candidate_turned_to_its_direction_and_the_ring_just_in_front_of_the_near_plane()
    {
        var level = new LevelPlayScene("DoorWalk");
        var indicator = level.Get<TapIndicatorBehaviour>("indicator");
        var side = level.Get<TargetPointAdjuster>("side");
        // The block stands at (3, 0, 2), so this local point becomes (2.5, 0, 2) in the world. The
        // point and the direction are paired by list index, so both lists get one entry.
        side.m_tapIndicatorPointsList.Add(new Vector3(-0.5f, 0, 0));
        side.m_tapIndicatorDirectionList.Add(new Vector3(-1, 0, 0)); // the block's west face
        level.WaitForStartDoor();

        level.TapBlockTop(new Vector3(3, 0, 2));
        Transform mark = indicator.Transform;
        Near(new Vector3(2.5f, 0, 2), mark.Position);
        Near(new Vector3(-1, 0, 0), mark.Up);

        Camera cam = level.Controller.cam!;
        Transform ring = indicator.m_OutsideCircle!.Transform;
        Assert.True(indicator.m_OutsideCircle.ActiveSelf && indicator.m_InsideCircle!.ActiveSelf);
        // The dot product is the ring's depth along the view axis, compared to three decimal
        // places.
        Assert.Equal(cam.nearClipPlane + 0.1f, Vector3.Dot(ring.Position - cam.Transform.Position, cam.Transform.Forward), 3);
        // seen from the camera the ring covers the mark
        Vector3 onScreen = cam.WorldToScreenPoint(ring.Position), markOnScreen = cam.WorldToScreenPoint(mark.Position);
        Assert.True(Vector2.Distance(new Vector2(onScreen.X, onScreen.Y), new Vector2(markOnScreen.X, markOnScreen.Y)) < 0.5f);
        // A dot product near 1 means both rotations agree, so the ring lies parallel to the
        // screen.
        Assert.True(Quaternion.Dot(cam.Transform.Rotation, ring.Rotation) > 0.99999f);
    }

    [Fact]
    public void A_new_tap_restarts_the_fade_and_growth_and_the_old_fade_never_hides_the_new_effect()
    {
        var level = new LevelPlayScene("DoorWalk");
        var indicator = level.Get<TapIndicatorBehaviour>("indicator");
        Material mark = indicator.m_InsideCircleMaterial!, ring = indicator.m_OutSideCircleMaterial!;
        Transform ringTransform = indicator.m_OutsideCircle!.Transform;
        Vector3 start = indicator.m_OutSideCircleStartScale;

        indicator.StartTapEffect(new Vector3(1, 1, 1));
        level.Host.StepSeconds(0.4f);
        Assert.InRange(mark.GetFloat(Alpha), 0.0001f, 0.5f);
        // The ring ends at 1.5 times its start size, so after 0.4 s it must be past 1.2 times (0.6
        // from 0.5).
        Assert.True(ringTransform.LocalScale.X > start.X * 1.2f);

        // Restarted before the first fade is over, so a leftover fade could still hide the objects
        // or lower their alpha.
        indicator.StartTapEffect(new Vector3(2, 1, 1));
        Assert.Equal((1f, 1f), (mark.GetFloat(Alpha), ring.GetFloat(Alpha)));
        Assert.Equal(start, ringTransform.LocalScale);
        Assert.Equal(new Vector3(2, 1, 1), ringTransform.Position);

        // This is 0.6 s after the first start but only 0.2 s after the second, so both objects
        // must still show.
        level.Host.StepSeconds(0.2f); // past the end of the first fades
        Assert.True(indicator.m_InsideCircle!.ActiveSelf);
        Assert.True(indicator.m_OutsideCircle.ActiveSelf);
        Assert.InRange(mark.GetFloat(Alpha), 0.05f, 0.99f);

        // At 0.65 s after the second start the effect is over: both hidden, alpha 0 and the ring
        // at (0.75, 0.75, 0.015).
        level.Host.StepSeconds(0.45f);
        Assert.False(indicator.m_InsideCircle.ActiveSelf);
        Assert.False(indicator.m_OutsideCircle.ActiveSelf);
        Assert.Equal((0f, 0f), (mark.GetFloat(Alpha), ring.GetFloat(Alpha)));
        Near(start * 1.5f, ringTransform.LocalScale);
    }
}
