using Tessera.Engine.Core;
using Tessera.Engine.Diagnostics;
using Tessera.Engine.Tweening;

namespace Tessera.Engine.Tests.Tweening;

public class TweenCallbackTests : TweenTestBase
{
    [Fact]
    public void A_callback_may_kill_a_tween_that_has_not_yet_stepped_in_this_frame()
    {
        Transform a = Obj("a").Transform, b = Obj("b").Transform;
        Tween? victim = null;
        a.TweenLocalPositionX(1f, 1f).OnStep(() =>
        {
            if (a.LocalPosition.X > 0.5f) victim!.Kill();
        });
        victim = b.TweenLocalPositionX(1f, 1f);
        Step(60);
        Assert.False(victim.IsActive);
        Assert.InRange(b.LocalPosition.X, 0.4f, 0.5f); // stopped in the frame where a passed half-way
        Assert.Equal(1f, a.LocalPosition.X);
    }

    [Fact]
    public void A_tween_may_kill_or_complete_itself_from_its_own_callbacks()
    {
        Transform a = Obj("a").Transform, b = Obj("b").Transform;
        int completions = 0, steps = 0;
        Tween? self = null;
        self = a.TweenLocalPositionX(1f, 1f).OnStep(() =>
        {
            steps++;
            self!.Kill(complete: true); // asked again from the completion's own step: no second completion
        }).OnComplete(() => completions++);
        Tween? other = null;
        other = b.TweenLocalPositionX(1f, 1f).OnStep(() => other!.Kill());

        Step(3);
        Assert.Equal(1, completions);
        Assert.Equal(2, steps);
        Assert.Equal(1f, a.LocalPosition.X);
        Assert.False(other.IsActive);
        Assert.True(b.LocalPosition.X is > 0f and < 0.1f);
    }

    [Fact]
    public void A_completion_may_start_the_next_round_itself_as_the_tutorial_loops_do()
    {
        Transform ring = Obj("ring").Transform;
        int loops = 0;
        Tween? current = null;
        void Pulse()
        {
            ring.KillTweens(); // the running one is the one completing: killing it is harmless
            ring.LocalScale = System.Numerics.Vector3.One;
            current = ring.TweenLocalScale(1.5f, 0.5f).OnComplete(() =>
            {
                loops++;
                Pulse();
            });
        }
        Pulse();
        Step(30 * 4 + 4); // every new round waits for the next frame to start counting
        Assert.Equal(4, loops);
        Assert.True(current!.IsActive);
        Assert.Equal(1, Host.Runtime.Tweens.LiveCount);
    }

    [Fact]
    public void Killing_every_tween_of_a_target_from_a_callback_includes_the_one_running_it()
    {
        Transform t = Obj().Transform;
        Tween first = t.TweenLocalPositionX(1f, 1f);
        Tween second = t.TweenLocalPositionY(1f, 1f).OnStep(() => t.KillTweens());
        Tween third = t.TweenLocalPositionZ(1f, 1f);
        Step();
        Assert.False(first.IsActive || second.IsActive || third.IsActive);
        Assert.Equal(0f, t.LocalPosition.Z); // killed before its step in the same frame
        Step();
        Assert.Equal(0, Host.Runtime.Tweens.LiveCount);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_stops_neither_its_tween_nor_the_others()
    {
        Transform a = Obj("thrower").Transform, b = Obj("bystander").Transform;
        Tween thrower = a.TweenLocalPositionX(1f, 0.5f)
            .OnStep(() => throw new InvalidOperationException("step failed"))
            .OnComplete(() => throw new InvalidOperationException("completion failed"));
        float broken = 0f;
        Tween badSetter = Tweens.Float(() => broken, _ => throw new ArgumentException("setter failed"), 1f, 0.5f);
        bool otherCompleted = false;
        Tween bystander = b.TweenLocalPositionX(1f, 0.5f).OnComplete(() => otherCompleted = true);

        Step(30);
        Assert.True(thrower.IsComplete && !thrower.IsActive);
        Assert.Equal(1f, a.LocalPosition.X);
        Assert.True(badSetter.IsComplete);
        Assert.True(bystander.IsComplete && otherCompleted);
        Assert.Equal(1f, b.LocalPosition.X);

        LogEntry[] errors = Host.Log.Entries.Where(e => e.Level == LogLevel.Error).ToArray();
        Assert.Equal(30 + 1 + 30, errors.Length);
        Assert.Contains(errors, e => e.Message.StartsWith("A tween on Transform (thrower) threw InvalidOperationException in its step callback: step failed", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Message.Contains("in its complete callback: completion failed", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Message.Contains("in its value callback: setter failed", StringComparison.Ordinal));
    }

    [Fact]
    public void A_sequence_callback_that_throws_does_not_stop_the_sequence()
    {
        Transform t = Obj().Transform;
        Sequence s = Tweens.Sequence()
            .ThenCall(() => throw new InvalidOperationException("boom"))
            .Then(t.TweenLocalPositionX(1f, 0.25f));
        Step(15);
        Assert.True(s.IsComplete);
        Assert.Equal(1f, t.LocalPosition.X);
        Assert.Single(Host.Log.Entries, e => e.Message.Contains("in its sequence callback: boom", StringComparison.Ordinal));
    }
}
