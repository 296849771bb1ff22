using System.Runtime.InteropServices;

namespace Tessera.Desktop.Tests.Audio;

/// <summary>
/// Sound set-ups a test can count on whatever machine it runs on, through the Linux sound library's own
/// configuration: one whose only device is its null device (it takes every sample and plays none, so the real
/// device path runs without a speaker), or one with no device at all. A sound server is pointed nowhere so that
/// it cannot take over.
/// </summary>
internal static partial class SoundCards
{
    public const string NoServer = "unix:/nonexistent/tessera-test-sound-server";

    public static bool HaveAlsa => OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libasound.so.2", out _);

    /// <summary>A configuration file with only the null device, or (false) none at all.</summary>
    public static string WriteConfig(bool nullDevice)
    {
        string path = Path.Combine(Path.GetTempPath(), $"tessera-alsa-{(nullDevice ? "null" : "none")}-{Environment.ProcessId}-{Guid.NewGuid():N}.conf");
        File.WriteAllText(path, nullDevice ? "pcm.!default { type null }\n" : "# no sound devices\n");
        return path;
    }

    /// <summary>The variables that put a game process on <paramref name="configPath"/>.</summary>
    public static Dictionary<string, string?> ProcessEnvironment(string configPath) => new()
    {
        ["ALSA_CONFIG_PATH"] = configPath,
        ["PULSE_SERVER"] = NoServer,
    };

    /// <summary>Sets a variable in the process's native environment, where the sound libraries read it (the runtime keeps its own copy).</summary>
    public static void SetNative(string name, string value)
    {
        if (setenv(name, value, 1) != 0) throw new InvalidOperationException($"setenv {name} failed");
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}

/// <summary>A test that opens the null sound device in this process: skipped where there is no Linux sound library.</summary>
public sealed class NullSoundCardFactAttribute : FactAttribute
{
    public NullSoundCardFactAttribute()
    {
        if (!SoundCards.HaveAlsa) Skip = "No Linux sound library (libasound.so.2), so no null sound device can be opened.";
    }
}

/// <summary>The null sound device, opened once for the tests that share it and closed after them.</summary>
public sealed class NullSoundCardFixture : IDisposable
{
    private readonly string? _config;

    public NullSoundCardFixture()
    {
        if (!SoundCards.HaveAlsa) return;
        _config = SoundCards.WriteConfig(nullDevice: true);
        SoundCards.SetNative("ALSA_CONFIG_PATH", _config);
        SoundCards.SetNative("PULSE_SERVER", SoundCards.NoServer);
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Error);
        Raylib_cs.Raylib.InitAudioDevice();
        IsOpen = Raylib_cs.Raylib.IsAudioDeviceReady();
    }

    public bool IsOpen { get; }

    public void Dispose()
    {
        if (IsOpen) Raylib_cs.Raylib.CloseAudioDevice();
        if (_config is not null) File.Delete(_config);
    }
}

[CollectionDefinition("sound device")]
public sealed class SoundDeviceCollection : ICollectionFixture<NullSoundCardFixture>;
