using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tessera.Desktop.Audio;

/// <summary>
/// The Linux sound library writes a page of its own errors to standard error whenever it finds no sound card
/// (the usual case under a virtual display). Whether a device opened is reported once in the game's own log, so
/// those lines are dropped.
/// </summary>
internal static unsafe partial class AlsaMessages
{
    /// <summary>Best effort: false where the library is not there (not Linux, no ALSA), which costs nothing.</summary>
    public static bool Silence()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return snd_lib_error_set_handler(&Ignore) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return false;
        }
    }

    // The handler is variadic in C; ignoring the trailing arguments is sound in the calling conventions of
    // the 64-bit Linux targets, where the caller owns them.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }

    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);
}
