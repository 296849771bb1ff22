using Raylib_cs;
using Tessera.Engine.Audio;
using Tessera.Engine.Diagnostics;

namespace Tessera.Desktop.Audio;

/// <summary>
/// Opens the sound device for the engine's audio, or falls back to the null output (voices keep their clocks,
/// nothing is heard) where no device opens: no sound card, no sound server, no sound library. Either way the
/// log says which, once.
/// </summary>
internal static class AudioDevice
{
    public const string SilentLine = "No sound device could be opened: the game runs silent.";

    public static IAudioOutput Open(Logger log) => Choose(log, OpenWindowLibraryDevice, () => new RaylibAudioOutput(log));

    /// <summary>The choice itself, over any way of opening a device (tests pass their own).</summary>
    internal static IAudioOutput Choose(Logger log, Func<bool> openDevice, Func<IAudioOutput> makeOutput)
    {
        try
        {
            if (openDevice())
            {
                IAudioOutput output = makeOutput();
                log.Info("Sound device opened.");
                return output;
            }
            log.Warning(SilentLine);
        }
        catch (Exception e)
        {
            log.Warning($"{SilentLine} ({e.GetType().Name}: {e.Message})");
        }
        return new NullAudioOutput();
    }

    private static bool OpenWindowLibraryDevice()
    {
        AlsaMessages.Silence();
        // the library would add a warning of its own to ours
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            Raylib.InitAudioDevice();
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        return Raylib.IsAudioDeviceReady();
    }
}
