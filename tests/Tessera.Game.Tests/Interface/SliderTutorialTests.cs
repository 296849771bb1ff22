/*
 * Checks how the slider hint is dismissed: it fades, switches its object off, and can be started
 * again. The constructor takes the hint from a HintScene, and the tests move time on by stepping
 * that scene. The flag m_IsDisappearing links the cases: it is set by DisappearSelf and must be
 * cleared both when the fade ends and when StartTutorial interrupts it.
 */
using Tessera.Engine.Tweening;
using Tessera.Game.Interface;

namespace Tessera.Game.Tests.Interface;

public sealed class SliderTutorialTests
{
    private readonly HintScene _scene = new();
    private readonly SliderTutorial _hint;

    public SliderTutorialTests() => _hint = _scene.Get<SliderTutorial>("slider");

    private float Inside => _scene.AlphaOf("slider/InsideCircle");

    [Fact]
    public void Disappearing_in_the_first_second_and_a_half_fades_out_while_rising_then_switches_off_for_good()
    {
        _hint.StartTutorial(false);
        _scene.Step(30);
        float height = _hint.Transform.Position.Y;
        _hint.DisappearSelf();
        Assert.True(_hint.m_IsDisappearing);
        Assert.False(_hint.IsInvoking(nameof(MovingTutorial.StartFadeOut)));

        _scene.Step(15);
        Assert.True(_hint.Transform.Position.Y > height, "the drag goes on while it fades");
        Assert.InRange(Inside, 0.01f, 0.2f);
        // 31 frames after the call, just over half a second, the fade must have ended and switched
        // the object off.
        _scene.Step(16);
        Assert.False(_hint.GameObject.ActiveSelf);
        Assert.False(_hint.m_IsDisappearing);
        Assert.False(_hint.IsTutorialOn());

        float alpha = Inside;
        _scene.StepSeconds(4f);
        Assert.Equal(alpha, Inside);
        Assert.False(Tweens.IsTweening(_hint.m_InsideCircleMaterial!));
        Assert.False(_hint.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_second_disappearance_while_one_runs_changes_nothing()
    {
        _hint.StartTutorial(false);
        _scene.Step(10);
        _hint.DisappearSelf();
        _scene.Step(15);
        float fading = Inside;
        _hint.DisappearSelf();
        _scene.Step();
        Assert.True(Inside < fading, "the first fade goes on");
        // This is frame 32 of the first fade but only frame 17 since the second call, so a
        // restarted fade would still be running.
        _scene.Step(16);
        Assert.False(_hint.GameObject.ActiveSelf);
    }

    [Fact]
    public void Starting_again_during_a_disappearance_calls_it_off_so_a_later_one_still_works()
    {
        _hint.StartTutorial(false);
        _hint.DisappearSelf();
        _scene.Step(10);
        _hint.StartTutorial(false);
        Assert.False(_hint.m_IsDisappearing);
        // A second is well past the point where the interrupted fade would have switched the
        // object off.
        _scene.StepSeconds(1f);
        Assert.True(_hint.GameObject.ActiveSelf);

        _hint.DisappearSelf();
        _scene.StepSeconds(0.6f);
        Assert.False(_hint.GameObject.ActiveSelf);
    }
}
