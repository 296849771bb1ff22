/*
 * Checks how AudioDevice.Choose picks the sound output from two delegates, one that tries to open
 * the device and one that makes the device output. Both are plain lambdas here, so no sound
 * hardware is touched. A successful open must return the made output and log one Info entry; a
 * failed one must return a NullAudioOutput and log one Warning.
 */
using Tessera.Desktop.Audio;
using Tessera.Engine.Audio;
using Tessera.Engine.Diagnostics;

namespace Tessera.Desktop.Tests.Audio;

public class AudioDeviceChoiceTests
{
    private sealed class MadeOutput : IAudioOutput
    {
        public bool IsDevice => true;
        public int Start(AudioClip clip, double positionSeconds, float volume, float pitch, bool loop) => 1;
        public void Stop(int voice) { }
        public void SetPaused(int voice, bool paused) { }
        public void SetVolume(int voice, float volume) { }
        public void SetPitch(int voice, float pitch) { }
        public void SetLoop(int voice, bool loop) { }
        public void Seek(int voice, double positionSeconds) { }
        public void Update() { }
        public void Dispose() { }
    }

    [Fact]
    public void A_device_that_opens_gets_the_device_output()
    {
        var log = new Logger();
        using var made = new MadeOutput();
        IAudioOutput output = AudioDevice.Choose(log, () => true, () => made);
        Assert.Same(made, output);
        LogEntry line = Assert.Single(log.Entries);
        Assert.Equal((LogLevel.Info, "Sound device opened."), (line.Level, line.Message));
    }

    /// <summary>
    /// Openers that fail in both ways Choose has to absorb: returning false, and throwing. The text
    /// names the case when an assertion fails.
    /// </summary>
    public static TheoryData<string, Func<bool>> Failures => new()
    {
        { "not ready", () => false },
        { "no sound library", () => throw new DllNotFoundException("libasound.so.2 is missing") },
        { "the library fails", () => throw new InvalidOperationException("device lost") },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Without_a_device_the_game_runs_silent_on_the_null_output_and_says_so_once(string why, Func<bool> openDevice)
    {
        var log = new Logger();
        bool made = false;
        // The flag turns true only if Choose calls the factory, so it shows that no device output
        // is built after a failed open.
        IAudioOutput output = AudioDevice.Choose(log, openDevice, () => { made = true; return new MadeOutput(); });
        Assert.IsType<NullAudioOutput>(output);
        Assert.False(made, why);
        LogEntry line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.StartsWith(AudioDevice.SilentLine, line.Message, StringComparison.Ordinal);
    }
}
