/*
 * Checks that a walking step followed by a climbing step takes the next clip in turn, each at its
 * own volume.
 */
using Tessera.Engine.Core;
using Tessera.Game.Audio;
using Tessera.Game.LevelPlay;
using Tessera.Game.Tests.Audio;

namespace Tessera.Game.Tests.LevelPlay;

public sealed class FootstepSoundTests : IClassFixture<ShortClips>
{
    private readonly ShortClips _clips;

    public FootstepSoundTests(ShortClips clips) => _clips = clips;

    [Fact]
    public void Walking_and_climbing_steps_play_the_footsteps_in_turn_at_their_own_volumes()
    {
        (_, _, _, SEManager se) = _clips.Start();
        PlayerAnimationEventHelper figure = new GameObject("figure").AddComponent<PlayerAnimationEventHelper>();
        figure.Step();
        figure.ClimbStep();
        // No time passes between the two steps, so both clips are still playing; the comparison
        // follows the order of the source list.
        var playing = se._audioSourceList.Where(v => v.IsPlaying).Select(v => (v.Clip!.Name, v.Volume)).ToArray();
        Assert.Equal(new[] { ("Step1", 0.5f), ("Step2", 0.42f) }, playing);
    }
}
