/*
 * Collects jobs, each a clip name, a target path, a music flag and a render delegate, then runs
 * them in parallel and prints a Markdown table of the results. A job renders float samples,
 * converts them to 16-bit PCM and writes them in the format its flag selects. Because jobs overlap
 * in time, a recipe's Render must not change state that another recipe uses.
 */
using System.Globalization;
using Tessera.AudioSynth.Dsp;
using Tessera.AudioSynth.Effects;
using Tessera.AudioSynth.Music;
using Tessera.Engine.Audio.Formats;

namespace Tessera.AudioSynth;

/// <summary>
/// Renders every clip of the game from its recipe into the content folder: sound effects as 16-bit WAV, music as
/// QOA (a fifth of the size). Everything is seeded: the same recipes always give the same files.
/// Usage: dotnet run --project tools/Tessera.AudioSynth -- [content folder] [--only NAME] [--preview DIR]
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        // The folder is read only from the first argument; after an option it is not picked up.
        string content = args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal) ? args[0] : FindContent();
        string? only = null;
        int onlyAt = Array.IndexOf(args, "--only");
        if (onlyAt >= 0 && onlyAt + 1 < args.Length) only = args[onlyAt + 1];
        // --preview DIR also writes the music as WAV there, for tools that cannot read QOA
        string? preview = null;
        int previewAt = Array.IndexOf(args, "--preview");
        if (previewAt >= 0 && previewAt + 1 < args.Length) preview = args[previewAt + 1];

        string seFolder = Path.Combine(content, "Audio", "SE");
        string bgmFolder = Path.Combine(content, "Audio", "BGM");
        Directory.CreateDirectory(seFolder);
        Directory.CreateDirectory(bgmFolder);

        var jobs = new List<(string Name, string Path, bool Music, Func<float[]> Render)>();
        foreach ((string name, Func<float[]> render) in SoundEffects.All) jobs.Add((name, Path.Combine(seFolder, name + ".wav"), false, render));
        jobs.Add(("CoralReef", Path.Combine(bgmFolder, "CoralReef.qoa"), true, CoralReef.Render));
        jobs.Add(("MysteriousAmbientSoundscape_01", Path.Combine(bgmFolder, "MysteriousAmbientSoundscape_01.qoa"), true, MysteriousAmbientSoundscape.Render));
        jobs.Add(("UnderwaterMystery", Path.Combine(bgmFolder, "UnderwaterMystery.qoa"), true, UnderwaterMystery.Render));
        // The match is exact and case-sensitive; a name that fits no clip leaves the list empty
        // and the table with just its heading.
        if (only is not null) jobs.RemoveAll(j => j.Name != only);

        var rows = new (string Name, float Seconds, float Rms, float Peak, long Bytes)[jobs.Count];
        Parallel.For(0, jobs.Count, i =>
        {
            (string name, string path, bool music, Func<float[]> render) = jobs[i];
            float[] samples = render();
            short[] pcm = Signal.ToPcm16(samples);
            if (music)
            {
                File.WriteAllBytes(path, QoaFile.Encode(pcm, 1, Signal.Rate));
                if (preview is not null)
                {
                    Directory.CreateDirectory(preview);
                    using FileStream wav = File.Create(Path.Combine(preview, name + ".wav"));
                    // Decoded from the file just written, so the preview carries the same QOA loss
                    // as the clip.
                    WavFile.Write(wav, QoaFile.Decode(File.ReadAllBytes(path), out _), 1, Signal.Rate);
                }
            }
            else
            {
                using FileStream file = File.Create(path);
                WavFile.Write(file, pcm, 1, Signal.Rate);
            }
            // Each job fills its own slot, so no lock is needed and the table keeps the job order.
            // The WAV stream is closed when its block ends, so the length read here is complete.
            rows[i] = (name, samples.Length / (float)Signal.Rate, Signal.Rms(samples), Signal.Peak(samples), new FileInfo(path).Length);
        });

        Console.WriteLine("| clip | seconds | RMS dBFS | peak dBFS | bytes |");
        Console.WriteLine("| --- | ---: | ---: | ---: | ---: |");
        foreach (var row in rows)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {row.Name} | {row.Seconds:0.00} | {Db(row.Rms):0.0} | {Db(row.Peak):0.0} | {row.Bytes} |"));
        }
        return 0;
    }

    /// <summary>
    /// The floor keeps silence finite: 0 gives -180 dB, while a peak of 0.8 gives about -1.9 dB.
    /// </summary>
    private static float Db(float v) => 20f * MathF.Log10(MathF.Max(v, 1e-9f));

    private static string FindContent()
    {
        // Climbs from the program's own folder; at the root GetDirectoryName returns null, which
        // ends the loop and leaves the working directory as the fallback.
        for (string? dir = AppContext.BaseDirectory; dir is not null; dir = Path.GetDirectoryName(dir))
        {
            if (File.Exists(Path.Combine(dir, "Tessera.slnx"))) return Path.Combine(dir, "content");
        }
        return Path.Combine(Directory.GetCurrentDirectory(), "content");
    }
}
