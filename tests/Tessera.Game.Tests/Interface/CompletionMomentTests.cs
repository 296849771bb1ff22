/*
 * Replays solution scripts to the solved state, then steps the interface frame by frame through
 * the short celebration that comes before the level-complete card. Material glow is sampled as the
 * moment starts, watched until the completion stops playing, and compared again afterwards. What
 * is on screen is checked while the moment runs; the frame numbers in the log then settle the
 * order of moment, card and advert.
 */
using Tessera.Engine.Audio;
using Tessera.Engine.Core;
using Tessera.Engine.Diagnostics;
using Tessera.Engine.Rendering;
using Tessera.Game.Interface;
using Tessera.Game.Looks;
using Tessera.Game.Tests.Levels;

namespace Tessera.Game.Tests.Interface;

public sealed class CompletionMomentTests
{
    [Theory]
    [InlineData("First.txt")]
    [InlineData("FallDown2.txt")] // two home doors: the level completes itself
    [InlineData("12.txt")]
    [InlineData("1_9.txt")]
    public void Finishing_a_level_shows_it_solved_for_a_moment_and_only_then_brings_the_card_and_the_advert(string solution)
    {
        (GameLevel level, var script) = GameLevel.FromSolution(solution);
        LevelUIManager ui = LevelUIManager.Instance!;
        GameObject card = ui.m_LevelCompleteUIGroup!;
        Assert.True(level.Host.Play(script, () => level.Controller.m_LevelCompleted, settleSeconds: 20f), level.Errors);
        float solvedAt = level.Host.Runtime.Time.Time;

        Assert.True(ui.IsCompletionPlaying);
        Assert.False(card.ActiveSelf);
        Assert.Contains(Objects.FindAll<AudioSource>(), s => s.IsPlaying && s.Clip?.Name == "LevelSolved");
        // The glow before any further frame is stepped. Renderers may share a material, and TryAdd
        // keeps one entry for it where Add would throw on the second.
        var idle = new Dictionary<Material, float>();
        foreach (MeshRenderer r in RenderWorld.Of(level.Host.Runtime).Renderers) idle.TryAdd(r.Material, r.Material.GetFloat(SolvedGlow.AmbientPower));

        // nothing opens over the moment: not the card, not an advert, not the pause panel
        ui.OnPauseClicked();
        float brightest = 0f;
        // The 5 s limit stops a moment that does not end from hanging the run; the checks after
        // the loop report it instead.
        while (ui.IsCompletionPlaying && level.Host.Runtime.Time.Time - solvedAt < 5f)
        {
            Assert.False(card.ActiveSelf);
            Assert.False(level.Host.Runtime.Adverts.IsShowing);
            Assert.False(ui.m_PauseUIGroup!.ActiveSelf);
            foreach ((Material m, float before) in idle) brightest = MathF.Max(brightest, m.GetFloat(SolvedGlow.AmbientPower) - before);
            level.Host.Step();
        }

        // The end is noticed on a whole frame, hence up to two frames of lateness; the 0.001 s
        // below absorbs rounding.
        Assert.InRange(level.Host.Runtime.Time.Time - solvedAt, CompletionMoment.Seconds - 0.001f, CompletionMoment.Seconds + 2 * level.Host.FrameTime);
        // Whole frames can step over the exact peak, so nine tenths of the lift is enough.
        Assert.InRange(brightest, SolvedGlow.Lift * 0.9f, SolvedGlow.Lift + 0.001f);
        Assert.True(card.ActiveSelf);
        Assert.StartsWith("Level ", ui.m_LevelText!.text);
        foreach ((Material m, float before) in idle) Assert.Equal(before, m.GetFloat(SolvedGlow.AmbientPower));
        Assert.DoesNotContain(Objects.FindAll<MeshRenderer>(), r => r.GameObject.Name == "SolvedMote" && r.GameObject.ActiveInHierarchy);

        int moment = FirstFrameOf(level, "CompletionMoment: the level is solved");
        int shown = FirstFrameOf(level, "ShowtCompleteUIGroup");
        int advert = FirstFrameOf(level, "ShowInterstitialAd");
        // The card has to come on a later frame than the moment, while the advert may share the
        // card's frame.
        Assert.True(moment < shown && shown <= advert, $"moment at frame {moment}, card at {shown}, advert at {advert}");
        Assert.Equal(1, level.Host.Log.Entries.Count(e => e.Message == "ShowtCompleteUIGroup"));
        Assert.False(level.Host.Log.HasErrors, level.Errors);
    }

    private static int FirstFrameOf(GameLevel level, string start)
    {
        foreach (LogEntry e in level.Host.Log.Entries)
        {
            if (e.Message.StartsWith(start, StringComparison.Ordinal)) return e.Frame;
        }
        Assert.Fail($"no log line starting '{start}'");
        return -1;
    }
}
