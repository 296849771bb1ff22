/*
 * Tests loading of audio clips from a content folder on disk. The constructor fills a temporary
 * folder with short WAV files, a text file, a broken WAV and a three-second QOA tune; each test
 * opens its own AudioClipLibrary on that folder and shares the logger with it. The tests cover
 * names and order, late decoding, refused paths and a file that vanishes after loading.
 */
using Tessera.Engine.Audio;
using Tessera.Engine.Audio.Formats;
using Tessera.Engine.Diagnostics;

namespace Tessera.Engine.Tests.Audio;

public sealed class AudioClipLibraryTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the random suffix gives each one a folder of
    /// its own, which Dispose removes.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "tessera-clips-" + Guid.NewGuid().ToString("N"));
    private readonly Logger _log = new();

    public AudioClipLibraryTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Audio", "SE", "more"));
        Directory.CreateDirectory(Path.Combine(_root, "Audio", "BGM"));
        // Step2 is written before Step1, yet the library must list Step1 first. Both last 0.1 s:
        // 2205 frames at 22050 Hz and 1000 at 10000 Hz.
        WriteWav("Audio/SE/Step2.wav", 2205, 22050);
        WriteWav("Audio/SE/Step1.wav", 1000, 10000);
        WriteWav("Audio/SE/more/Deep.wav", 10, 10);
        File.WriteAllText(Path.Combine(_root, "Audio/SE/notes.txt"), "not a clip");
        File.WriteAllText(Path.Combine(_root, "Audio/SE/Broken.wav"), "garbage");
        var tone = new short[22050 * 3];
        for (int i = 0; i < tone.Length; i++) tone[i] = (short)(8000 * Math.Sin(i * 0.06));
        File.WriteAllBytes(Path.Combine(_root, "Audio/BGM/Calm.qoa"), QoaFile.Encode(tone, 1, 22050));
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private void WriteWav(string path, int frames, int rate)
    {
        var samples = new short[frames];
        // The ramp stays within a short (2204 * 7 = 15428) and is nonzero from the second frame
        // on, so real samples can be told from silence.
        for (int i = 0; i < frames; i++) samples[i] = (short)(i * 7);
        using FileStream f = File.Create(Path.Combine(_root, path));
        WavFile.Write(f, samples, 1, rate);
    }

    [Fact]
    public void A_folder_loads_every_readable_clip_under_it_by_name_and_logs_the_rest()
    {
        var library = new AudioClipLibrary(_log, _root);
        List<AudioClip> clips = library.LoadAll("Audio/SE");
        // A folder's own clips come before those of its subfolders, which is why Deep is last; the
        // text file is passed over.
        Assert.Equal(new[] { "Step1", "Step2", "Deep" }, clips.Select(c => c.Name));
        Assert.Equal(0.1f, clips[0].Length, 5);
        Assert.Equal(0.1f, clips[1].Length, 5);
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Broken.wav", StringComparison.Ordinal));
        // LoadAll and Load share their clips: asking again by path returns the same object.
        Assert.Same(clips[0], library.Load("Audio/SE/Step1"));
    }

    [Fact]
    public async Task Music_is_known_by_its_header_and_decoded_only_when_asked()
    {
        var library = new AudioClipLibrary(_log, _root);
        AudioClip calm = library.Load("Audio/BGM/Calm")!;
        Assert.Equal(AudioClipSource.QoaFile, calm.Source);
        Assert.Equal(3.0, calm.LengthSeconds, 6);
        // The length above is known already although no samples have been decoded.
        Assert.False(calm.IsDecoded);
        await calm.PreloadInBackground();
        Assert.True(calm.IsDecoded);
        Assert.Equal(22050 * 3, calm.GetSamples().Length);
        Assert.Null(calm.DecodeError);
    }

    [Theory]
    [InlineData("Audio/SE/Missing")]
    [InlineData("../outside")]
    [InlineData("Audio/../../outside")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    public void Paths_that_name_no_clip_inside_the_content_folder_give_null_and_a_log_line(string path)
    {
        var library = new AudioClipLibrary(_log, _root);
        Assert.Null(library.Load(path));
        Assert.NotEmpty(_log.Entries);
    }

    [Fact]
    public void A_missing_folder_gives_no_clips()
    {
        var library = new AudioClipLibrary(_log, _root);
        Assert.Empty(library.LoadAll("Audio/Nothing"));
        Assert.Empty(library.LoadAll("../.."));
    }

    [Fact]
    public void A_file_that_goes_bad_after_loading_plays_as_silence_of_its_length()
    {
        var library = new AudioClipLibrary(_log, _root);
        AudioClip step = library.Load("Audio/SE/Step1")!;
        File.Delete(Path.Combine(_root, "Audio/SE/Step1.wav"));
        // The clip keeps its frame count from loading but not its samples, so the deleted file
        // yields 1000 zeros and sets DecodeError instead of throwing.
        Assert.Equal(1000, step.GetSamples().Length);
        Assert.All(step.GetSamples(), s => Assert.Equal(0, s));
        Assert.NotNull(step.DecodeError);
    }
}
