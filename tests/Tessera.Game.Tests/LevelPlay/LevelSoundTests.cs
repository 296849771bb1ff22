/*
 * Checks which clips sound, and how loudly, when the player taps and when a door opens or closes.
 * LevelWithSounds loads the DoorWalk scene with a sound manager in it, a test acts on the level,
 * and Sounding lists the sources playing at that moment.
 */
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Game.Audio;
using Tessera.Game.LevelPlay;
using Tessera.Game.Tests.Audio;

namespace Tessera.Game.Tests.LevelPlay;

public sealed class LevelSoundTests : IClassFixture<ShortClips>
{
    private readonly ShortClips _clips;

    public LevelSoundTests(ShortClips clips) => _clips = clips;

    /// <summary>
    /// The clip root and the SEManager are set up in the callback that runs before the scene loads,
    /// so both are there when the level's objects arrive.
    /// </summary>
    private LevelPlayScene LevelWithSounds()
    {
        var level = new LevelPlayScene("DoorWalk", host =>
        {
            host.Runtime.Audio.Clips.Root = _clips.Root;
            new GameObject("Sounds").AddComponent<SEManager>();
        });
        level.Host.Step();
        return level;
    }

    /// <summary>
    /// Reads SEManager.Instance, so a level from LevelWithSounds must exist first.
    /// </summary>
    private static (string Name, float Volume)[] Sounding()
        => SEManager.Instance!._audioSourceList.Where(v => v.IsPlaying).Select(v => (v.Clip!.Name, v.Volume)).ToArray();

    [Fact]
    public void A_tap_plays_the_light_click_softly()
    {
        LevelPlayScene level = LevelWithSounds();
        level.WaitForStartDoor();
        level.Host.StepSeconds(0.5f);
        level.TapBlockTop(new Vector3(2, 0, 0));
        Assert.Equal(new[] { (SoundNames.TapIndicator, 0.45f) }, Sounding());
    }

    [Fact]
    public void A_door_sounds_at_once_when_it_opens_and_a_twentieth_of_a_second_late_when_it_closes()
    {
        LevelPlayScene level = LevelWithSounds();
        var goal = level.Get<DoorGoalChecker>("goal");

        goal.SetDoorState(false, true);
        Assert.Empty(Sounding());
        level.Host.Step(2); // 0.033 s
        Assert.Empty(Sounding());
        // Four steps make 0.067 s, past the 0.05 s delay.
        level.Host.Step(2);
        Assert.Equal(new[] { (SoundNames.DoorMove2, 1f) }, Sounding());

        level.Host.StepSeconds(0.5f); // the short test clip has ended
        goal.SetDoorState(true, true);
        // No step lies between the call and this check, so the opening sound must start within
        // SetDoorState itself.
        Assert.Equal(new[] { (SoundNames.DoorMove2, 1f) }, Sounding());
    }

    [Fact]
    public void A_door_without_a_visible_board_moves_silently()
    {
        LevelPlayScene level = LevelWithSounds();
        var goal = level.Get<DoorGoalChecker>("goal");
        goal.m_hasDoorBoard = false;
        goal.SetDoorState(false, true);
        // Twice the 0.05 s closing delay, so a delayed sound would have had time to start.
        level.Host.StepSeconds(0.1f);
        goal.SetDoorState(true, true);
        Assert.Empty(Sounding());
    }
}
