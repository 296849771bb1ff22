using System.Globalization;
using Tessera.Engine.Audio;
using Tessera.Engine.Core;
using Tessera.Engine.Diagnostics;
using Tessera.Engine.Hosting;
using Tessera.Game.Audio;
using Xunit.Abstractions;

namespace Tessera.Game.Tests.Audio;

/// <summary>The shipped clips: every name the game plays is there, sounds, and has a sensible length.</summary>
public sealed class ClipInventoryTests
{
    // Written out as the game's design names them, independently of the code's own constants.
    private static readonly string[] s_musicNames = { "CoralReef", "MysteriousAmbientSoundscape_01", "UnderwaterMystery" };

    private static readonly string[] s_effectNames =
    {
        "091622415-click-button-39", "se_maoudamashii_onepoint10", "047017426-light-tap-click-47",
        "Step1", "Step2", "Step3", "Step4", "Step5", "Step6",
        "DOORMOVE2", "DOORMOVE", "MyLevel2", "HandleRotaterScale", "RotaterCogSFX", "BoxMove", "BoxLand", "SelfDown",
        "RollBlock", "rockFall", "RiseUp", "Mylevel3_Final", "MyLevel8RenderMechnism", "MyLevel23", "P23_T",
        "LevelSolved",
    };

    private readonly ITestOutputHelper _output;

    public ClipInventoryTests(ITestOutputHelper output) => _output = output;

    private static (HeadlessHost host, BGMManager bgm, SEManager se) ManagersOverShippedContent()
    {
        var host = new HeadlessHost();
        BGMManager bgm = new GameObject("bgm").AddComponent<BGMManager>();
        SEManager se = new GameObject("se").AddComponent<SEManager>();
        return (host, bgm, se);
    }

    [Fact]
    public void Every_clip_the_game_plays_is_shipped_and_audible()
    {
        var (host, bgm, se) = ManagersOverShippedContent();
        var music = s_musicNames.Union(SoundNames.Music).Union(bgm.m_BGNameList).ToList();
        var effects = s_effectNames.Union(SoundNames.Effects).ToList();

        var rows = new List<string> { "| clip | seconds | RMS dBFS | peak dBFS |", "| --- | ---: | ---: | ---: |" };
        var problems = new List<string>();
        foreach ((string name, bool isMusic) in music.Select(n => (n, true)).Concat(effects.Select(n => (n, false))))
        {
            Dictionary<string, AudioClip> folder = isMusic ? bgm._audoClipDic : se._audoClipDic;
            if (!folder.TryGetValue(name, out AudioClip? clip))
            {
                problems.Add($"{name}: missing from {(isMusic ? "Audio/BGM" : "Audio/SE")}");
                continue;
            }
            short[] samples = clip.GetSamples();
            double sum = 0;
            int peak = 0;
            foreach (short s in samples)
            {
                sum += (double)s * s;
                peak = Math.Max(peak, Math.Abs((int)s));
            }
            double rms = Math.Sqrt(sum / Math.Max(1, samples.Length)) / 32768.0;
            double rmsDb = 20 * Math.Log10(Math.Max(rms, 1e-9));
            double peakDb = 20 * Math.Log10(Math.Max(peak / 32768.0, 1e-9));
            rows.Add(string.Create(CultureInfo.InvariantCulture, $"| {name} | {clip.LengthSeconds:0.00} | {rmsDb:0.0} | {peakDb:0.0} |"));

            if (clip.DecodeError is not null) problems.Add($"{name}: {clip.DecodeError}");
            if (rmsDb < -40 || peakDb < -20) problems.Add($"{name}: too quiet to hear (RMS {rmsDb:0.0} dBFS, peak {peakDb:0.0} dBFS)");
            if (isMusic && (clip.LengthSeconds < 60 || clip.LengthSeconds > 180)) problems.Add($"{name}: a track should last one to three minutes, not {clip.LengthSeconds:0} s");
            if (!isMusic && (clip.LengthSeconds < 0.05 || clip.LengthSeconds > 4)) problems.Add($"{name}: an effect should be short, not {clip.LengthSeconds:0.00} s");
        }
        foreach (string row in rows) _output.WriteLine(row);
        Assert.Empty(problems);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void The_sound_folders_hold_no_clip_the_game_does_not_know()
    {
        var (_, bgm, se) = ManagersOverShippedContent();
        Assert.Equal(s_musicNames.Order(StringComparer.Ordinal), bgm._audoClipDic.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(s_effectNames.Order(StringComparer.Ordinal), se._audoClipDic.Keys.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Tracks_end_in_silence_so_the_next_one_starts_cleanly()
    {
        var (_, bgm, _) = ManagersOverShippedContent();
        foreach (AudioClip track in bgm._audoClipDic.Values)
        {
            short[] samples = track.GetSamples();
            int lastQuarterSecond = track.Frequency / 4;
            Assert.All(samples[^lastQuarterSecond..], s => Assert.InRange(s, (short)-64, (short)64));
        }
    }
}
