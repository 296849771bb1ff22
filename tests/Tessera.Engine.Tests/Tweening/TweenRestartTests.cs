/*
 * Plays X-position tweens on the headless host of the base class, where time passes only through
 * Step, and calls Restart at different moments: inside the completion callback, halfway, after the
 * end, and within a sequence. Each test then steps on and checks the position, the callback counts
 * and the runtime's LiveCount, which shows whether finished or killed tweens have left the
 * runtime.
 */
using Tessera.Engine.Core;
using Tessera.Engine.Tweening;

namespace Tessera.Engine.Tests.Tweening;

/// <summary>A tween played again with Restart behaves frame for frame as a new tween with the same settings would.</summary>
public class TweenRestartTests : TweenTestBase
{
    [Fact]
    public void A_loop_restarted_from_its_own_completion_matches_one_that_makes_a_new_tween_each_round()
    {
        Transform reused = Obj("reused").Transform, made = Obj("made").Transform;
        int reusedRounds = 0, madeRounds = 0;
        Tween? loop = null;
        loop = reused.TweenLocalPositionX(10f, 0.75f).SetEase(Ease.OutCubic).OnComplete(() =>
        {
            reusedRounds++;
            // The reset must come before Restart: a restart takes its start from where the object
            // stands, so without it the next round would run from 10 to 10.
            reused.LocalPosition = default;
            loop!.Restart();
        });
        void MakeRound()
        {
            made.TweenLocalPositionX(10f, 0.75f).SetEase(Ease.OutCubic).OnComplete(() =>
            {
                madeRounds++;
                made.LocalPosition = default;
                MakeRound();
            });
        }
        MakeRound();

        for (int frame = 0; frame < 200; frame++)
        {
            Step();
            Assert.Equal(made.LocalPosition.X, reused.LocalPosition.X, 5);
        }
        Assert.Equal(madeRounds, reusedRounds);
        // A round of 0.75 s takes about 45 frames, so 200 frames hold four full rounds and part of
        // a fifth.
        Assert.True(reusedRounds >= 4);
        Assert.True(loop.IsActive);
        Assert.Equal(2, Host.Runtime.Tweens.LiveCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Restarting_stops_the_round_where_it_stands_reads_the_start_again_and_runs_on_the_next_frame(bool whileRunning)
    {
        Transform t = Obj().Transform;
        int completions = 0, kills = 0;
        Tween tween = t.TweenLocalPositionX(10f, 1f).OnComplete(() => completions++).OnKill(() => kills++);
        Step(whileRunning ? 30 : 61);
        Assert.Equal(whileRunning ? 0 : 1, completions);
        // Stopped after 30 of 60 frames, out-quad stands at 7.5; 30 frames after the restart it is
        // at 7.5 + 2.5 * 0.75 = 9.375. In the finished case it stands at 10 and stays there.
        float standing = t.LocalPosition.X;

        tween.Restart();
        Assert.True(tween.IsActive && tween.IsPlaying && !tween.IsComplete);
        Assert.Equal(1, kills);
        Assert.Equal(standing, t.LocalPosition.X);
        Step(30);
        // half-way (out-quad: three quarters of the way) from where it stood to the same end
        Assert.Equal(standing + (10f - standing) * 0.75f, t.LocalPosition.X, 3);
        Step(30);
        Assert.Equal(10f, t.LocalPosition.X, 3);
        Assert.Equal(whileRunning ? 1 : 2, completions);
        Assert.False(tween.IsActive);
        Assert.Equal(0, Host.Runtime.Tweens.LiveCount);
    }

    [Fact]
    public void A_restarted_tween_still_dies_with_its_owner()
    {
        // The owner is not the object that moves, so only the DiesWith tie can end the tween, and
        // that tie has to outlast both the completion and the restart.
        GameObject owner = Obj("owner");
        Transform t = Obj().Transform;
        Tween tween = t.TweenLocalPositionX(10f, 1f).DiesWith(owner);
        Step(61);
        tween.Restart();
        Step(10);
        Objects.Destroy(owner);
        Step(2);
        Assert.False(tween.IsActive);
        Assert.Equal(0, Host.Runtime.Tweens.LiveCount);
    }

    [Fact]
    public void A_tween_inside_a_sequence_is_not_restarted()
    {
        Transform t = Obj().Transform;
        Tween inner = t.TweenLocalPositionX(1f, 1f);
        Sequence sequence = Host.Runtime.Tweens.Sequence().Then(inner);
        Step(10);
        inner.Restart();
        sequence.Restart();
        Assert.Contains(Host.Log.Entries, e => e.Message.StartsWith("Only a tween that runs on its own can be restarted", StringComparison.Ordinal));
        Step(60);
        Assert.Equal(1f, t.LocalPosition.X, 3);
    }
}
