/*
 * Tests AudioSource playback against a simulated clock, without a sound device. Setup gives a
 * host, a source on a new object and the host's NullAudioOutput, whose live voices show what would
 * be heard. Tests start sounds, step the host at 1/60 s a frame and check both sides: the source's
 * own state and the voices at the output. FramesUntilSilent turns a voice's remaining time into a
 * frame count. The last tests swap the output while the runtime is in use, once for a fresh one
 * and once for ThrowingOutput.
 */
using Tessera.Engine.Audio;
using Tessera.Engine.Core;
using Tessera.Engine.Hosting;

namespace Tessera.Engine.Tests.Audio;

public class AudioSourceTests
{
    // 0.5 s at 1000 Hz: 30 frames of 1/60 s
    private static AudioClip HalfSecond(string name = "half") => AudioClip.Create(name, new short[500], 1, 1000);

    private static (HeadlessHost host, AudioSource source, NullAudioOutput output) Setup()
    {
        var host = new HeadlessHost();
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        // The cast holds only while a HeadlessHost starts with a NullAudioOutput; another default
        // would fail every test that calls Setup.
        return (host, source, (NullAudioOutput)host.Runtime.Audio.Output);
    }

    /// <summary>
    /// Steps until the source stops and returns the frames used. A voice that never ends returns
    /// max instead of hanging the test.
    /// </summary>
    private static int FramesUntilSilent(HeadlessHost host, AudioSource source, int max = 10000)
    {
        int frames = 0;
        while (source.IsPlaying && frames < max)
        {
            host.Step();
            frames++;
        }
        return frames;
    }

    /// <summary>
    /// Frames are 0.5 s / pitch * 60: 30 at normal pitch, 15 at double and 60 at half.
    /// </summary>
    [Theory]
    [InlineData(1f, 30)]
    [InlineData(2f, 15)]
    [InlineData(0.5f, 60)]
    public void A_voice_ends_when_its_clip_has_played_at_its_pitch(float pitch, int expectedFrames)
    {
        var (host, source, output) = Setup();
        source.Clip = HalfSecond();
        source.Pitch = pitch;
        source.Play();
        // Play takes effect at once, on the source and at the output, before any frame is stepped.
        Assert.True(source.IsPlaying);
        Assert.True(output.IsSounding("half"));
        // started inside a frame's steps: the clock starts on the next frame
        Assert.Equal(expectedFrames, FramesUntilSilent(host, source));
        Assert.False(output.IsSounding("half"));
        Assert.Equal(0, host.Runtime.Audio.RunningSourceCount);
    }

    [Fact]
    public void A_looping_voice_wraps_and_keeps_playing_until_the_loop_flag_drops()
    {
        var (host, source, _) = Setup();
        source.Clip = HalfSecond();
        source.Loop = true;
        source.Play();
        // 100 frames are about 1.67 s, three laps of 0.5 s and a bit, so Time can only stay in
        // range if it wraps.
        host.Step(100);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0f, 0.5f);
        source.Loop = false;
        // Dropping the flag does not cut the sound: the current lap plays to its end, which takes
        // at most 30 frames.
        Assert.InRange(FramesUntilSilent(host, source), 1, 30);
    }

    [Fact]
    public void Pause_holds_the_position_and_unpause_goes_on_from_there()
    {
        var (host, source, output) = Setup();
        source.Clip = HalfSecond();
        source.Play();
        host.Step(10);
        source.Pause();
        float held = source.Time;
        Assert.False(source.IsPlaying);
        host.Step(100);
        Assert.Equal(held, source.Time);
        // A paused voice stays alive at the output, merely marked as paused, and is not stopped
        // and restarted.
        Assert.True(output.LiveVoices.Values.Single().Paused);
        source.UnPause();
        // 10 of the 30 frames were played before the pause; the 100 frames spent paused do not
        // count.
        Assert.Equal(20, FramesUntilSilent(host, source));
    }

    [Fact]
    public void One_shots_overlap_the_main_voice_and_each_other()
    {
        var (host, source, output) = Setup();
        source.Clip = HalfSecond("music");
        source.Volume = 0.5f;
        source.Play();
        host.Step(10);
        // A one-shot's own volume is multiplied by the source's: 0.5 * 0.5 = 0.25, and 1 * 0.5 =
        // 0.5 for the next one.
        source.PlayOneShot(AudioClip.Create("blip", new short[100], 1, 1000), 0.5f);
        source.PlayOneShot(AudioClip.Create("blip", new short[100], 1, 1000), 1f);
        Assert.Equal(3, output.LiveVoiceCount);
        Assert.Contains(output.LiveVoices.Values, v => v.Clip.Name == "blip" && Math.Abs(v.Volume - 0.25f) < 1e-6);
        host.Step(6); // 0.1 s
        // The blips last 100 samples at 1000 Hz, so both are gone after six frames and the main
        // voice is left.
        Assert.Equal(1, output.LiveVoiceCount);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, output.LiveVoiceCount);
    }

    [Fact]
    public void A_ninth_one_shot_takes_the_place_of_the_oldest()
    {
        var (_, source, output) = Setup();
        // With a limit of 8 this plays shot0 to shot8. Each lasts a second and no frame is
        // stepped, so shot0 can only have gone by being replaced.
        for (int i = 0; i < AudioSource.MaxOneShots + 1; i++) source.PlayOneShot(AudioClip.Create($"shot{i}", new short[1000], 1, 1000));
        Assert.Equal(AudioSource.MaxOneShots, output.LiveVoiceCount);
        Assert.False(output.IsSounding("shot0"));
        Assert.True(output.IsSounding("shot8"));
    }

    [Fact]
    public void Play_restarts_and_a_new_clip_stops_the_old_one()
    {
        var (host, source, output) = Setup();
        source.Clip = HalfSecond();
        source.Play();
        host.Step(20);
        source.Play();
        Assert.Equal(0f, source.Time);
        // The full 30 frames show that the second Play started over, although 20 frames had
        // already been played.
        Assert.Equal(30, FramesUntilSilent(host, source));
        source.Play();
        // Assigning another clip stops the running voice and does not start the new clip.
        source.Clip = HalfSecond("other");
        Assert.False(source.IsPlaying);
        Assert.Equal(0, output.LiveVoiceCount);
    }

    [Fact]
    public void Disabling_or_destroying_stops_the_voice_and_a_disabled_source_refuses_to_play()
    {
        var (host, source, output) = Setup();
        source.Clip = HalfSecond();
        source.Play();
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.True(host.Log.Contains("disabled audio source"));

        // Switched off before enabling, so that a silent source afterwards shows that the
        // interrupted voice does not resume by itself.
        source.PlayOnAwake = false;
        source.Enabled = true;
        Assert.False(source.IsPlaying);
        source.Play();
        Objects.Destroy(source.GameObject);
        // Destruction is checked after one frame, not directly after the call.
        host.Step();
        Assert.Equal(0, output.LiveVoiceCount);
        Assert.Equal(0, host.Runtime.Audio.RunningSourceCount);
    }

    [Fact]
    public void Play_on_awake_starts_the_clip_when_the_object_is_switched_on()
    {
        var host = new HeadlessHost();
        var go = new GameObject("speaker");
        // The object is switched off before the source is added, so the clip can be assigned
        // before the source first becomes active. PlayOnAwake is not set here, so the test also
        // relies on it being on by default.
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.Clip = HalfSecond();
        Assert.False(source.IsPlaying);
        go.SetActive(true);
        Assert.True(source.IsPlaying);
        host.Step();
    }

    [Fact]
    public void Volume_mute_and_listener_volume_reach_the_output()
    {
        var (_, source, output) = Setup();
        source.Clip = HalfSecond();
        source.Volume = 0.8f;
        source.Play();
        // Single also fails if volume changes ever add or drop a voice.
        float Heard() => output.LiveVoices.Values.Single().Volume;
        Assert.Equal(0.8f, Heard(), 5);
        AudioListener.Volume = 0.5f;
        // The output gets source volume times listener volume: 0.8 * 0.5 = 0.4. The change reaches
        // a voice that is already playing.
        Assert.Equal(0.4f, Heard(), 5);
        source.Mute = true;
        Assert.Equal(0f, Heard());
        Assert.True(source.IsPlaying);
        source.Mute = false;
        source.Volume = 3f;
        // Volume is capped at 1, so 3 is stored as 1 and heard as 1 * 0.5 = 0.5.
        Assert.Equal(1f, source.Volume);
        Assert.Equal(0.5f, Heard(), 5);
    }

    [Fact]
    public void A_new_output_takes_over_running_voices_where_they_stand()
    {
        var (host, source, first) = Setup();
        source.Clip = HalfSecond();
        source.Loop = true;
        source.Play();
        host.Step(10);
        var second = new NullAudioOutput();
        host.Runtime.Audio.Output = second;
        // The old output must be left without voices, or the sound would play on both.
        Assert.Equal(0, first.LiveVoiceCount);
        Assert.True(second.IsSounding("half"));
        Assert.True(second.LiveVoices.Values.Single().Loop);
        Assert.True(source.IsPlaying);
    }

    /// <summary>
    /// Fails on Start, Stop and Update, while the setters do nothing, so a voice meets an exception
    /// at its start, during its frames and at its end.
    /// </summary>
    private sealed class ThrowingOutput : IAudioOutput
    {
        public bool IsDevice => true;
        public int Start(AudioClip clip, double positionSeconds, float volume, float pitch, bool loop) => throw new IOException("device gone");
        public void Stop(int voice) => throw new IOException("device gone");
        public void SetPaused(int voice, bool paused) { }
        public void SetVolume(int voice, float volume) { }
        public void SetPitch(int voice, float pitch) { }
        public void SetLoop(int voice, bool loop) { }
        public void Seek(int voice, double positionSeconds) { }
        public void Update() => throw new IOException("device gone");
        public void Dispose() { }
    }

    [Fact]
    public void A_failing_device_is_logged_and_the_voice_clock_still_runs()
    {
        var (host, source, _) = Setup();
        host.Runtime.Audio.Output = new ThrowingOutput();
        source.Clip = HalfSecond();
        source.Play();
        // The same 30 frames as with a working output: the length of a voice is timed by the
        // engine and not by the device.
        Assert.Equal(30, FramesUntilSilent(host, source));
        Assert.True(host.Log.Contains("device gone"));
    }
}
