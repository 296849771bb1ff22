using Tessera.Engine.Core;
using Tessera.Game.Audio;
using Tessera.Game.Tests.Audio;

namespace Tessera.Game.Tests.Mechanisms;

public sealed class CogSoundTests : IClassFixture<ShortClips>
{
    private readonly ShortClips _clips;

    public CogSoundTests(ShortClips clips) => _clips = clips;

    private MechanismWorld WorldWithSounds()
    {
        var world = new MechanismWorld();
        world.Host.Runtime.Audio.Clips.Root = _clips.Root;
        new GameObject("Sounds").AddComponent<SEManager>();
        world.Host.Step();
        return world;
    }

    private static (string Name, float Volume)[] Sounding()
        => SEManager.Instance!._audioSourceList.Where(v => v.IsPlaying).Select(v => (v.Clip!.Name, v.Volume)).ToArray();

    [Theory]
    [InlineData(30f, true)] // a 30-degree settle after a silent drag clicks at rest
    [InlineData(4f, false)] // a settle of 5 degrees or less stays silent
    public void A_silent_drag_clicks_once_when_its_settle_ends_if_the_settle_was_more_than_five_degrees(float turn, bool clicks)
    {
        MechanismWorld world = WorldWithSounds();
        var rig = new HandleRig(world);
        rig.Turn(turn, 20);
        Assert.Empty(Sounding()); // no quarter turn passed: the drag makes no sound
        world.Release();
        Assert.True(world.Host.StepUntil(() => world.Graph.Calls == 1, 120));
        Assert.Equal(clicks ? new[] { (SoundNames.RotaterCogSFX, 0.5f) } : Array.Empty<(string, float)>(), Sounding());
    }

    [Fact]
    public void A_drag_past_a_quarter_turn_clicks_there_and_its_settle_stays_silent()
    {
        MechanismWorld world = WorldWithSounds();
        var rig = new HandleRig(world);
        rig.Turn(100f, 60); // settles back 10 degrees: more than five, yet silent
        Assert.Equal(new[] { (SoundNames.RotaterCogSFX, 0.5f) }, Sounding());
        world.Host.StepSeconds(0.5f); // the short clip ends
        world.Release();
        Assert.True(world.Host.StepUntil(() => world.Graph.Calls == 1, 120));
        Assert.Empty(Sounding());
    }
}
