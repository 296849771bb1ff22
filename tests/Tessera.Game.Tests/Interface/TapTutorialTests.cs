/*
 * Checks the tap hint: a disc, a hand, and a ring that grows and fades in pulses. The constructor
 * builds a fresh HintScene and picks the hint "tap1"; each test starts it with or without a
 * fade-in, steps a counted number of frames and compares the alphas and the ring's scale. The
 * expected values follow from 60 frames a second and the easing curves, so a changed duration or
 * ease shifts them. Creation must store the shown alphas and the ring's size first, because later
 * starts and pulses return to them.
 */
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Tweening;
using Tessera.Game.Interface;
using static Tessera.Game.Tests.Interface.HintScene;

namespace Tessera.Game.Tests.Interface;

public sealed class TapTutorialTests
{
    private readonly HintScene _scene = new();
    private readonly TapTutorial _tap;
    private readonly Transform _ring;

    /// <summary>
    /// xunit creates a new instance of the class for each test, so the scene and the hint's
    /// settings are never carried from one test to the next.
    /// </summary>
    public TapTutorialTests()
    {
        _tap = _scene.Get<TapTutorial>("tap1");
        _ring = _tap.m_OutsideCircle!;
    }

    private float Inside => _scene.AlphaOf("tap1/InsideCircle");
    private float Outside => _scene.AlphaOf("tap1/OutsideCircle");
    private float Hand => _scene.AlphaOf("tap1/Hand");

    [Fact]
    public void Creation_hides_the_parts_and_keeps_their_shown_alphas_and_the_ring_size()
    {
        Assert.False(_tap.m_InsideCircle!.GameObject.ActiveSelf);
        Assert.False(_ring.GameObject.ActiveSelf);
        Assert.False(_tap.m_hande!.GameObject.ActiveSelf);
        Assert.Equal((0.85f, 0.9f, 1f), (_tap.m_InsideCircleStartAlpha, _tap.m_OutSideCircleStartAlpha, _tap.m_HandStartAlpha));
        Assert.Equal(new Vector3(0.7f), _tap.m_OutSideCircleStartScale);
        // The hint must hold the very material the scene draws with; fading a copy would leave the
        // ring on screen unchanged.
        Assert.Same(_scene.MaterialOf("tap1/OutsideCircle"), _tap.m_OutSideCircleMaterial);
    }

    [Fact]
    public void The_ring_grows_to_one_and_a_half_and_fades_out_each_second_then_snaps_back_while_the_rest_stays_shown()
    {
        Vector3 start = _tap.m_OutSideCircleStartScale;
        _tap.StartTutorial(false);
        Assert.True(_ring.GameObject.ActiveInHierarchy && _tap.m_hande!.GameObject.ActiveInHierarchy);
        Assert.Equal((0.85f, 0.9f, 1f), (Inside, Outside, Hand));

        // At half time the default ease has covered 1 − 0.5² = 0.75 of the way and out-cubic 1 −
        // 0.5³ = 0.875. The scale is then 0.7 × 1.375 = 0.9625 and the alpha 0.9 × 0.125 = 0.1125.
        _scene.Step(30); // half a pulse: the growth has the default ease, the fade out-cubic
        Near(start * (1f + 0.5f * 0.75f), _ring.LocalScale);
        Near(0.9f * (1f - 0.875f), Outside);

        for (int pulse = 0; pulse < 3; pulse++)
        {
            // each pulse after the first begins one frame after the one before it ended
            _scene.Step(pulse == 0 ? 29 : 59);
            Near(start * 1.5f, _ring.LocalScale, 1e-3f);
            Near(0f, Outside, 1e-4f);
            // The 60th frame puts the ring back. The values are compared exactly because they must
            // be the stored start values again, so that no error builds up from pulse to pulse.
            _scene.Step();
            Assert.Equal(start, _ring.LocalScale);
            Assert.Equal(0.9f, Outside);
            Assert.Equal((0.85f, 1f), (Inside, Hand));
        }
    }

    [Fact]
    public void A_double_tap_hint_pulses_twice_in_a_row_then_keeps_the_ring_away_for_its_rest()
    {
        // A round lasts 15 + 15 + 30 = 60 frames, which the steps below add up to: 14 + 1 + 15 +
        // 20 + 10. The second pass of the loop shows that the rest leads into a new round.
        _tap.m_PulsesPerRound = 2;
        _tap.m_animateToDisappearDurationOutside = 0.25f; // 15 frames a pulse
        _tap.m_RestBetweenRounds = 0.5f; // 30 frames
        Vector3 start = _tap.m_OutSideCircleStartScale;
        _tap.StartTutorial(false);
        for (int round = 0; round < 2; round++)
        {
            // the first pulse, and at once the second
            _scene.Step(14);
            // One frame before the end the ease stands at 1 − (1/15)² ≈ 0.9956, so the scale is
            // about 0.0016 short of its peak; hence the wider tolerance.
            Near(start * 1.5f, _ring.LocalScale, 5e-3f);
            _scene.Step();
            Assert.Equal((start, 0.9f), (_ring.LocalScale, Outside));
            _scene.Step(15);
            Near(start * 1.5f, _ring.LocalScale, 5e-3f);
            // then the ring stays away, grown and faded out, while the hand and the disc stay shown
            _scene.Step(20);
            Near(start * 1.5f, _ring.LocalScale, 1e-4f);
            Near(0f, Outside, 1e-4f);
            Assert.Equal((0.85f, 1f), (Inside, Hand));
            // a round a second: the next begins
            _scene.Step(10);
            Assert.Equal((start, 0.9f), (_ring.LocalScale, Outside));
        }
    }

    [Fact]
    public void The_fade_in_brings_every_part_up_together_then_the_pulse_starts()
    {
        _tap.StartTutorial(true);
        Assert.Equal((0f, 0f, 0f), (Inside, Outside, Hand));
        _scene.Step(15); // half of the half-second fade, out-cubic
        Near(0.85f * 0.875f, Inside);
        Near(0.9f * 0.875f, Outside);
        Near(0.875f, Hand);
        Assert.Equal(_tap.m_OutSideCircleStartScale, _ring.LocalScale);

        _scene.Step(15);
        Assert.Equal((0.85f, 0.9f, 1f), (Inside, Outside, Hand));
        // 30 frames into the first pulse the ring stands at about 1.375 times its start size,
        // above the 1.3 asked for.
        _scene.Step(30);
        Assert.True(_ring.LocalScale.X > _tap.m_OutSideCircleStartScale.X * 1.3f, "the pulse follows the fade-in");
    }

    [Fact]
    public void The_outline_of_the_hand_fades_with_the_hand()
    {
        _tap.StartTutorial(true);
        _scene.Step(15);
        // The outline has a shown alpha of its own, 0.4, and is scaled by the hand's: halfway
        // through the fade that is 0.4 × 0.875 = 0.35.
        Near(0.4f * Hand, _scene.AlphaOf("tap1/Hand/Outline"));
        _scene.Step(20);
        Assert.Equal(0.4f, _scene.AlphaOf("tap1/Hand/Outline"));
    }

    [Fact]
    public void Starting_again_mid_pulse_with_a_fade_is_not_cut_short_by_the_old_pulse()
    {
        _tap.StartTutorial(false);
        // At frame 48 the old pulse has 12 frames left. The 18 frames after the restart go past
        // that end but stay within the 30-frame fade-in, so a surviving callback would show up
        // here.
        _scene.Step(48);
        _tap.StartTutorial(true);
        Assert.Equal(_tap.m_OutSideCircleStartScale, _ring.LocalScale);
        _scene.Step(18); // past the end of the old pulse, still inside the fade-in
        Assert.InRange(Inside, 0.1f, 0.84f);
        Assert.Equal(_tap.m_OutSideCircleStartScale, _ring.LocalScale);
    }

    [Fact]
    public void Starting_again_during_the_fade_in_without_a_fade_shows_everything_at_once()
    {
        _tap.StartTutorial(true);
        _scene.Step(10);
        _tap.StartTutorial(false);
        _scene.Step();
        Assert.Equal((0.85f, 1f), (Inside, Hand));
        // The pulse has begun as well: after one frame the ring is at 0.9 × (59/60)³ ≈ 0.856.
        Assert.True(Outside > 0.85f);
    }

    [Fact]
    public void Hiding_mid_pulse_stops_every_tween_and_leaves_the_parts_hidden()
    {
        _tap.StartTutorial(true);
        // 30 frames of fade-in and 20 of the pulse, so both the ring's scale and its material are
        // being tweened when the hint is hidden.
        _scene.Step(50);
        _tap.GameObject.SetActive(false);
        Vector3 scale = _ring.LocalScale;
        float outside = Outside;

        _scene.StepSeconds(3f);
        Assert.Equal(scale, _ring.LocalScale);
        Assert.Equal(outside, Outside);
        // The growth runs on the ring's transform and the fade on its material, so both targets
        // have to be free of tweens.
        Assert.False(Tweens.IsTweening(_tap.m_OutSideCircleMaterial!));
        Assert.False(Tweens.IsTweening(_ring));
        Assert.False(_ring.GameObject.ActiveInHierarchy || _tap.m_hande!.GameObject.ActiveInHierarchy || _tap.m_InsideCircle!.GameObject.ActiveInHierarchy);
    }
}
