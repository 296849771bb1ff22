using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Tweening;

namespace Tessera.Engine.Tests.Tweening;

public class TweenControlTests : TweenTestBase
{
    [Theory]
    [InlineData(false, 7.5f)]
    [InlineData(true, 10f)]
    public void Kill_stops_where_it_stands_unless_completion_is_asked(bool complete, float expected)
    {
        Transform t = Obj().Transform;
        int steps = 0, completions = 0, kills = 0;
        Tween tween = t.TweenLocalPositionX(10f, 1f).OnStep(() => steps++).OnComplete(() => completions++).OnKill(() => kills++);
        Step(30);
        tween.Kill(complete);
        Assert.Equal(expected, t.LocalPosition.X, 3);
        Assert.Equal(complete ? 31 : 30, steps); // completion shows the end value as one more step
        Step(60);
        Assert.Equal(expected, t.LocalPosition.X, 3);
        Assert.False(tween.IsActive);
        Assert.False(tween.IsPlaying);
        Assert.Equal(complete, tween.IsComplete);
        Assert.Equal(complete ? 1 : 0, completions);
        Assert.Equal(1, kills);

        tween.Kill(complete: true); // a dead handle ignores every request
        Assert.Equal(1, kills);
        Assert.Equal(0, Host.Runtime.Tweens.LiveCount);
    }

    [Fact]
    public void Completing_a_tween_before_its_first_frame_reads_its_start_and_lands_on_its_end()
    {
        Transform t = Obj().Transform;
        t.LocalPosition = new Vector3(1f, 0f, 0f);
        bool completed = false;
        Tween tween = t.TweenLocalPositionX(2f, 1f).AsRelative().StartAfter(5f).OnComplete(() => completed = true);
        tween.Kill(complete: true);
        Assert.True(completed && tween.IsComplete && !tween.IsActive);
        Assert.Equal(3f, t.LocalPosition.X);
        Step();
        Assert.Equal(3f, t.LocalPosition.X);
    }

    [Fact]
    public void Completing_a_tween_that_loops_for_ever_ends_its_current_round()
    {
        Transform t = Obj().Transform;
        bool completed = false;
        Tween tween = t.TweenLocalPositionX(1f, 1f).Loop(Tweens.Forever, LoopMode.Yoyo).OnComplete(() => completed = true);
        Step(90); // half-way back in the second round
        tween.Kill(complete: true);
        Assert.True(completed);
        Assert.Equal(0f, t.LocalPosition.X); // the second round of a yoyo ends at the start
    }

    [Fact]
    public void A_paused_tween_holds_still_and_goes_on_from_there_when_played()
    {
        Transform t = Obj().Transform;
        Tween tween = t.TweenLocalPositionX(10f, 1f).SetEase(Ease.Linear);
        Step(30);
        tween.Pause();
        Step(100);
        Assert.Equal(5f, t.LocalPosition.X, 3);
        Assert.True(tween.IsActive);
        Assert.False(tween.IsPlaying);
        Assert.False(tween.IsRunning());
        tween.Play();
        Step(29);
        Assert.True(tween.IsRunning());
        Step();
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsRunning());
        Assert.False(((Tween?)null).IsRunning());
    }

    [Theory]
    [InlineData(LoopMode.Restart, 3, 10f)]
    [InlineData(LoopMode.Yoyo, 3, 10f)]
    [InlineData(LoopMode.Yoyo, 2, 0f)]
    public void Loops_play_their_rounds_and_end_where_the_last_round_ends(LoopMode mode, int rounds, float end)
    {
        Transform t = Obj().Transform;
        var roundEnds = new List<int>();
        Tween tween = t.TweenLocalPositionX(10f, 0.5f).SetEase(Ease.Linear).Loop(rounds, mode).OnLoop(() => roundEnds.Add(Host.Runtime.Time.FrameCount));
        Step(55); // five sixths into the second round, which a yoyo plays backwards
        Assert.Equal(mode == LoopMode.Restart ? 25f / 3f : 5f / 3f, t.LocalPosition.X, 3);
        Step(30 * rounds - 56);
        Assert.True(tween.IsActive);
        Step();
        Assert.True(tween.IsComplete);
        Assert.Equal(end, t.LocalPosition.X, 3);
        Assert.Equal(Enumerable.Range(1, rounds).Select(r => r * 30), roundEnds);
    }

    [Fact]
    public void A_restarting_round_begins_again_from_the_start_value()
    {
        Transform t = Obj().Transform;
        t.TweenLocalPositionX(10f, 1f).Loop(2);
        Step(61);
        Assert.True(t.LocalPosition.X < 0.5f, $"the second round starts over, got {t.LocalPosition.X}");
    }

    [Fact]
    public void Killing_by_target_reaches_only_that_target_and_an_object_covers_all_its_components()
    {
        GameObject a = Obj("a"), b = Obj("b");
        var group = a.AddComponent<Tessera.Engine.UI.FadeGroup>();
        Tween move = a.Transform.TweenLocalPositionX(1f, 1f);
        Tween fade = group.TweenAlpha(0f, 1f);
        Tween other = b.Transform.TweenLocalPositionX(1f, 1f);
        Step();

        Assert.True(Tweens.IsTweening(a.Transform));
        Assert.Equal(1, a.Transform.KillTweens());
        Assert.False(move.IsActive);
        Assert.True(fade.IsActive);
        Assert.Equal(1, Tweens.KillAllOf(a));
        Assert.False(fade.IsActive);
        Assert.True(other.IsActive);
        Assert.Equal(0, Tweens.KillAllOf(a));
    }

    [Fact]
    public void Tweens_count_from_the_update_after_they_are_made()
    {
        GameObject go = Obj();
        var maker = go.AddComponent<TweenMaker>();
        Tween first = go.Transform.TweenLocalPositionX(1f, 0.5f);
        Tween? second = null;
        first.OnComplete(() => second = go.Transform.TweenLocalPositionY(1f, 0.5f));

        Step(); // the maker's per-frame step makes a tween; the tween update of the same frame is its first
        Assert.Equal(Dt, maker.Made!.Elapsed, 5);
        Step(29); // the first tween completes in this frame's update and makes the second inside it
        Assert.True(first.IsComplete);
        Assert.Equal(0f, second!.Elapsed);
        Assert.Equal(0f, go.Transform.LocalPosition.Y);
        Step();
        Assert.Equal(Dt, second.Elapsed, 5);
        Step(29);
        Assert.True(second.IsComplete);
        Assert.True(maker.Made.IsComplete); // made in frame 1, so its 60th update is in frame 60
        Assert.Equal(new Vector3(1f, 1f, 1f), go.Transform.LocalPosition);
    }

    private sealed class TweenMaker : Component
    {
        public Tween? Made;

        protected internal override void Update() => Made ??= Transform.TweenLocalPositionZ(1f, 1f);
    }
}
