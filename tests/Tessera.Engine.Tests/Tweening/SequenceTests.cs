using Tessera.Engine.Core;
using Tessera.Engine.Tweening;
using Tessera.Engine.UI;

namespace Tessera.Engine.Tests.Tweening;

public class SequenceTests : TweenTestBase
{
    private readonly List<string> _journal = new();

    private Action Note(string what) => () => _journal.Add($"{Host.Runtime.Time.FrameCount}:{what}");

    [Fact]
    public void Placed_tweens_intervals_and_callbacks_run_at_their_times()
    {
        Transform a = Obj("a").Transform, b = Obj("b").Transform, c = Obj("c").Transform;
        Sequence s = Tweens.Sequence()
            .CallAt(0f, Note("start"))
            .Then(a.TweenLocalPositionX(1f, 0.5f).OnComplete(Note("a")))
            .With(b.TweenLocalPositionX(1f, 0.25f).OnComplete(Note("b")))
            .ThenWait(0.25f)
            .ThenCall(Note("after the wait"))
            .Then(c.TweenLocalPositionX(1f, 0.25f).StartAfter(0.25f).OnComplete(Note("c")))
            .At(0.1f, Tweens.Number(0f, 1f, 0.1f, _ => { }).OnComplete(Note("inserted")));
        s.OnComplete(Note("done"));
        Assert.Equal(1.25f, s.Duration, 5);
        Assert.Equal(Ease.Linear, s.Ease);

        Step(15);
        Assert.Equal(0f, c.LocalPosition.X); // not reached: its start value is not even read yet
        Step(60);
        Assert.Equal(new[] { "1:start", "12:inserted", "15:b", "30:a", "45:after the wait", "75:c", "75:done" }, _journal);
        Assert.Equal(1f, c.LocalPosition.X);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void A_tween_after_a_wait_starts_from_the_value_found_when_the_wait_ends_and_steps_are_reported_every_frame()
    {
        var group = Obj().AddComponent<FadeGroup>();
        int steps = 0;
        Sequence s = Tweens.Sequence().ThenWait(0.1f).Then(group.TweenAlpha(0f, 0.5f).SetEase(Ease.Linear)).OnStep(() => steps++);
        Step(3);
        group.alpha = 0.5f; // changed during the wait, as a tint that is still fading up
        Step(6);
        Assert.Equal(0.45f, group.alpha, 3); // a tenth of the way from 0.5 down to 0
        Step(26);
        Assert.False(s.IsComplete);
        Step();
        Assert.True(s.IsComplete);
        Assert.Equal(0f, group.alpha);
        Assert.Equal(36, steps);
    }

    [Fact]
    public void A_restarting_sequence_replays_from_the_start_and_the_swing_hint_ends_where_it_should()
    {
        // the drag hint: from +100 swing to -100 and back, four times over
        Transform hand = Obj("hand").Transform;
        hand.LocalPosition = new System.Numerics.Vector3(100f, 0f, 0f);
        int rounds = 0;
        Sequence swing = Tweens.Sequence()
            .Then(hand.TweenLocalPositionX(-100f, 1.6f))
            .Then(hand.TweenLocalPositionX(100f, 1.6f))
            .Loop(4)
            .OnLoop(() => rounds++)
            .OnComplete(Note("closed"));

        Step(192 + 48); // half-way through the first swing of the second round
        Assert.Equal(1, rounds);
        Assert.Equal(-50f, hand.LocalPosition.X, 2);
        Step(768 - 240 - 1);
        Assert.True(swing.IsActive);
        Step();
        Assert.Equal(4, rounds);
        Assert.Equal(new[] { "768:closed" }, _journal);
        Assert.Equal(100f, hand.LocalPosition.X, 3);
    }

    [Fact]
    public void A_yoyo_sequence_plays_back_to_its_start_and_raises_each_callback_once_per_pass()
    {
        var group = Obj().AddComponent<FadeGroup>();
        group.alpha = 0f;
        Transform t = group.Transform;
        Sequence s = Tweens.Sequence()
            .Then(group.TweenAlpha(1f, 0.5f).SetEase(Ease.Linear))
            .ThenCall(Note("shown"))
            .Then(t.TweenLocalPositionX(2f, 0.5f).SetEase(Ease.Linear))
            .Loop(2, LoopMode.Yoyo);
        Step(60);
        Assert.Equal(1f, group.alpha);
        Assert.Equal(2f, t.LocalPosition.X, 4);
        Step(15); // back over half of the move
        Assert.Equal(1f, t.LocalPosition.X, 3);
        Assert.Equal(1f, group.alpha);
        Step(30); // back over the move and half of the fade
        Assert.Equal(0.5f, group.alpha, 3);
        Step(15);
        Assert.True(s.IsComplete);
        Assert.Equal(0f, group.alpha, 4);
        Assert.Equal(0f, t.LocalPosition.X, 4);
        Assert.Equal(new[] { "30:shown", "90:shown" }, _journal);
    }

    [Fact]
    public void Completing_a_sequence_plays_everything_left_at_once()
    {
        Transform a = Obj("a").Transform, b = Obj("b").Transform;
        Sequence s = Tweens.Sequence()
            .Then(a.TweenLocalPositionX(1f, 1f))
            .ThenCall(Note("middle"))
            .Then(Tweens.Sequence().Then(b.TweenLocalPositionY(3f, 1f)).ThenCall(Note("inner end")))
            .OnComplete(Note("done"));
        Step(10);
        s.Kill(complete: true);
        Assert.Equal(new[] { "10:middle", "10:inner end", "10:done" }, _journal);
        Assert.Equal(1f, a.LocalPosition.X);
        Assert.Equal(3f, b.LocalPosition.Y);
        Assert.False(s.IsActive);
        Assert.Equal(0, Host.Runtime.Tweens.LiveCount);
    }

    [Fact]
    public void Killing_a_sequence_stops_every_tween_in_it()
    {
        Transform a = Obj().Transform;
        Tween inner = a.TweenLocalPositionX(1f, 1f);
        Sequence s = Tweens.Sequence().ThenWait(0.1f).Then(inner);
        Step(30);
        float x = a.LocalPosition.X;
        s.Kill();
        Step(30);
        Assert.False(inner.IsActive);
        Assert.Equal(x, a.LocalPosition.X);
    }

    [Fact]
    public void A_running_tween_cannot_be_placed_and_a_started_sequence_cannot_grow()
    {
        Transform a = Obj().Transform;
        Tween running = a.TweenLocalPositionX(1f, 1f);
        Step();
        Sequence s = Tweens.Sequence().Then(running);
        Assert.Null(running.Parent);
        Assert.Equal(0f, s.Duration);
        Assert.Contains(Host.Log.Entries, e => e.Message.Contains("the tween is already running", StringComparison.Ordinal));

        Sequence started = Tweens.Sequence().ThenWait(1f);
        Step();
        Tween late = a.TweenLocalPositionY(1f, 1f);
        started.Then(late);
        Assert.Null(late.Parent);
        Assert.Equal(1f, started.Duration);
        Step(60);
        Assert.True(late.IsComplete); // it ran on its own instead
    }
}
