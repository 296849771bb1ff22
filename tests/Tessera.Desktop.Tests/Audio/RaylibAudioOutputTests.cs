/*
 * Runs RaylibAudioOutput against the null sound device that the collection's fixture opens once
 * and closes after the tests. Each test wraps that device in its own output through Output(),
 * starts voices, then checks ids, device positions or voice counts. Effects started at their
 * beginning play from sounds held in memory, while music, and effects from a file that are entered
 * midway, stream from that file. One test drives the output through a headless engine host instead
 * of calling it directly.
 */
using Tessera.Desktop.Audio;
using Tessera.Engine.Audio;
using Tessera.Engine.Core;
using Tessera.Engine.Diagnostics;
using Tessera.Engine.Hosting;

namespace Tessera.Desktop.Tests.Audio;

/// <summary>The device output on a real sound device: the null one, which takes every sample and plays none.</summary>
[Collection("sound device")]
public class RaylibAudioOutputTests
{
    private readonly NullSoundCardFixture _card;
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so this log starts empty and the
    /// Assert.Empty checks see only their own test's entries.
    /// </summary>
    private readonly Logger _log = new();
    private readonly AudioClipLibrary _clips;

    public RaylibAudioOutputTests(NullSoundCardFixture card)
    {
        _card = card;
        _clips = new AudioClipLibrary(_log);
    }

    private RaylibAudioOutput Output()
    {
        // NullSoundCardFact skips where the sound library is missing; a library that loads but
        // gives no open device fails here instead.
        Assert.True(_card.IsOpen, "the null sound device did not open");
        // The fixture owns the device, so disposing this output must not close it for the tests
        // that follow.
        return new RaylibAudioOutput(_log, ownsDevice: false);
    }

    private AudioClip Clip(string path) => _clips.Load(path) ?? throw new InvalidOperationException($"no clip {path}");

    private static AudioClip Tone(string name, float seconds)
    {
        const int rate = 22050;
        var samples = new short[(int)(seconds * rate)];
        // A 440 Hz sine, about 50 samples a cycle, whose peak of 8000 stays well inside the range
        // of a short. One second gives 22050 mono samples.
        for (int i = 0; i < samples.Length; i++) samples[i] = (short)(8000 * MathF.Sin(i * 2f * MathF.PI * 440f / rate));
        return AudioClip.Create(name, samples, 1, rate);
    }

    [NullSoundCardFact]
    public void Voices_of_one_effect_overlap_each_on_its_own_device_sound_and_stopped_ones_are_reused()
    {
        using RaylibAudioOutput output = Output();
        AudioClip step = Clip("Audio/SE/Step1");
        int a = output.Start(step, 0, 1f, 1f, loop: false);
        int b = output.Start(step, 0, 0.5f, 1.2f, loop: false);
        int c = output.Start(step, 0, 0.5f, 1f, loop: true);
        Assert.All(new[] { a, b, c }, id => Assert.True(id > 0));
        Assert.Equal(3, new[] { a, b, c }.Distinct().Count());
        Assert.Equal(3, output.EffectInstances(step));
        Assert.False(output.IsStreaming(a));

        output.Stop(b);
        int d = output.Start(step, 0, 1f, 1f, loop: false);
        // The device sound is reused but the id is not: a, c and d are now live on three sounds,
        // and the old id b must not name the new voice.
        Assert.True(d > 0 && d != b);
        Assert.Equal(3, output.EffectInstances(step)); // b's sound was free again
        Assert.Equal(3, output.LiveVoiceCount);
        Assert.Empty(_log.Entries);
    }

    [NullSoundCardFact]
    public void Music_streams_from_its_file_and_follows_seek_pause_pitch_and_stop()
    {
        using RaylibAudioOutput output = Output();
        AudioClip music = Clip("Audio/BGM/CoralReef");
        Assert.True(RaylibAudioOutput.IsStreamed(music));
        int voice = output.Start(music, 0, 0.8f, 1f, loop: true);
        Assert.True(voice > 0);
        Assert.True(output.IsStreaming(voice));
        Assert.Equal(0, output.EffectInstances(music)); // never held whole in memory
        output.Update();
        Assert.True(output.IsSoundingOnDevice(voice));

        // the engine's position: a seek lands the device there. The codec seeks to the start of the block of samples
        // that holds the place (5120 frames a block), and the device reports the place it has played to, which
        // trails the stream's reading by at most the two refills it has queued and cannot run past them before the
        // next refill. So the bounds come from the file's and the stream's blocks, never from how busy the machine is.
        double codecBlock = 5120.0 / music.Frequency;
        double queued = 2.0 * RaylibAudioOutput.StreamBufferFrames / music.Frequency;
        // Neighbouring targets lie 18 s apart, so with the slack under 2 s the ranges around 12
        // and 30 cannot meet, and a seek that did nothing would fall outside its range. The order
        // 30, 12, 30 covers jumps forwards and backwards.
        Assert.True(codecBlock + queued < 2.0, $"blocks of {codecBlock + queued} s could not tell the seeks apart");
        foreach (double target in new[] { 30.0, 12.0, 30.0 })
        {
            output.Seek(voice, target);
            Assert.InRange(output.DevicePosition(voice), target - codecBlock - queued - 0.01, target + queued + 0.01);
        }

        output.SetPaused(voice, true);
        output.Update();
        Assert.False(output.IsSoundingOnDevice(voice));
        output.SetPaused(voice, false);
        output.Update(); // refill as the frame loop does: a starved stream reads as stopped on a busy machine
        Assert.True(output.IsSoundingOnDevice(voice));
        // pitch 0 holds the voice where it is
        output.SetPitch(voice, 0f);
        Assert.False(output.IsSoundingOnDevice(voice));
        output.SetPitch(voice, 1.5f);
        output.Update();
        Assert.True(output.IsSoundingOnDevice(voice));

        output.Stop(voice);
        Assert.Equal(0, output.LiveVoiceCount);
        Assert.False(output.IsStreaming(voice));
        Assert.Empty(_log.Entries);
    }

    [NullSoundCardFact]
    public void An_effect_heard_from_its_middle_streams_from_its_file_and_one_made_in_memory_plays_from_its_start()
    {
        using RaylibAudioOutput output = Output();
        AudioClip rise = Clip("Audio/SE/RiseUp");
        int fromFile = output.Start(rise, rise.LengthSeconds / 2, 1f, 1f, loop: false);
        Assert.True(output.IsStreaming(fromFile));
        Assert.InRange(output.DevicePosition(fromFile), rise.LengthSeconds / 2 - 0.3, rise.LengthSeconds / 2 + 0.3);

        int started = output.Start(rise, 0, 1f, 1f, loop: false);
        Assert.False(output.IsStreaming(started));
        // A seek away from the start moves the voice from its in-memory sound to a stream, while
        // its id stays valid.
        output.Seek(started, rise.LengthSeconds / 2);
        Assert.True(output.IsStreaming(started));
        // its sound was given back: the next voice of the clip takes it again
        Assert.True(output.Start(rise, 0, 1f, 1f, loop: false) > 0);
        // The voice started midway never took an effect sound, and the third start reuses the one
        // the seek released, so one instance is enough.
        Assert.Equal(1, output.EffectInstances(rise));

        AudioClip tone = Tone("tone", 1f);
        // A clip built from samples has no file to stream, so a start at 0.5 s must still yield a
        // voice, played from memory.
        int memory = output.Start(tone, 0.5, 1f, 1f, loop: false);
        Assert.True(memory > 0);
        Assert.False(output.IsStreaming(memory));
    }

    [NullSoundCardFact]
    public void A_frame_of_running_voices_allocates_nothing()
    {
        using RaylibAudioOutput output = Output();
        AudioClip step = Clip("Audio/SE/Step2");
        int music = output.Start(Clip("Audio/BGM/UnderwaterMystery"), 0, 1f, 1f, loop: true);
        int[] effects = [.. Enumerable.Range(0, 4).Select(i => output.Start(step, 0, 1f, 1f, loop: i % 2 == 0))];
        void Frames()
        {
            for (int frame = 0; frame < 300; frame++)
            {
                float fade = 1f - frame / 600f;
                output.SetVolume(music, fade);
                output.SetPitch(effects[frame % 4], 1f + frame % 3 * 0.1f);
                // Voice 1 is paused for 25 frames and released for the next 25; the last frame
                // leaves it released (299 % 50 = 49).
                output.SetPaused(effects[1], frame % 50 < 25);
                output.Update();
            }
        }

        Frames(); // first calls bind the native entry points
        long before = ThreadAllocations.Begin();
        Frames();
        Assert.Equal(0, ThreadAllocations.Since(before));
    }

    [NullSoundCardFact]
    public void The_engine_plays_music_and_one_shots_through_the_device()
    {
        var host = new HeadlessHost();
        host.Runtime.MakeCurrent();
        using RaylibAudioOutput output = Output();
        host.Runtime.Audio.Output = output;
        host.Runtime.Scenes.CreateEmptyScene("sound");
        var go = new GameObject("Speaker");
        AudioSource music = go.AddComponent<AudioSource>();
        music.PlayOnAwake = false;
        music.Loop = true;
        music.Clip = host.Runtime.Audio.Clips.Load("Audio/BGM/MysteriousAmbientSoundscape_01");
        music.Play();
        AudioClip tap = host.Runtime.Audio.Clips.Load("Audio/SE/047017426-light-tap-click-47")!;
        music.PlayOneShot(tap);
        music.PlayOneShot(tap, 0.5f);
        host.Step(5);

        // Three voices: the looping music on its stream, and the two taps, each on its own effect
        // instance because they overlap.
        Assert.Equal(3, output.LiveVoiceCount);
        Assert.Equal(1, output.StreamingVoiceCount);
        Assert.Equal(2, output.EffectInstances(tap));

        music.Time = 40f;
        music.Pause();
        host.Step();
        music.UnPause();
        music.Stop();
        Assert.Equal(0, output.LiveVoiceCount);
        // Takes the output out of the runtime before the using declaration disposes it at the end
        // of the test.
        host.Runtime.Audio.Output = new NullAudioOutput();
        Assert.DoesNotContain(host.Log.Entries, e => e.Level != LogLevel.Info);
    }

    [NullSoundCardFact]
    public void A_disposed_output_starts_nothing()
    {
        RaylibAudioOutput output = Output();
        AudioClip step = Clip("Audio/SE/Step3");
        int voice = output.Start(step, 0, 1f, 1f, loop: true);
        output.Dispose();
        Assert.Equal(0, output.LiveVoiceCount);
        // Start returns 0, the id of no voice, once the output is disposed; Stop with the old id
        // and Update must then pass without throwing.
        Assert.Equal(0, output.Start(step, 0, 1f, 1f, loop: false));
        output.Stop(voice);
        output.Update();
    }
}
