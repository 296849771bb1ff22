using System.Runtime.InteropServices;

namespace Tessera.Engine.IO;

/// <summary>
/// Reads files that come from outside the game (content, the store, input scripts) without trusting them: only a
/// regular file is opened (a pipe or a device would block the read or never end it), and never more than a stated
/// number of bytes is read, however large the file is or grows.
/// </summary>
public static class BoundedFile
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const int StatxModeOffset = 28;
    private const int FileTypeMask = 0xF000;
    private const int RegularFileType = 0x8000;

    /// <summary>What a path holds, as far as reading it goes.</summary>
    public enum Kind
    {
        Missing,
        Regular,
        /// <summary>A directory, pipe, socket or device: never opened.</summary>
        NotRegular,
    }

    public static Kind KindOf(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (Directory.Exists(path)) return Kind.NotRegular;
        if (!File.Exists(path)) return Kind.Missing;
        if (OperatingSystem.IsLinux() && TryFileType(path, out int type)) return type == RegularFileType ? Kind.Regular : Kind.NotRegular;
        // elsewhere pipes and devices report no length; an empty file holds nothing to read either
        return new FileInfo(path).Length > 0 ? Kind.Regular : Kind.NotRegular;
    }

    /// <summary>
    /// The whole file, or null with <paramref name="problem"/> set when it is missing, is not a regular file, or is
    /// longer than <paramref name="maxBytes"/>. I/O errors are thrown as usual.
    /// </summary>
    public static byte[]? TryRead(string path, long maxBytes, out string problem)
    {
        switch (KindOf(path))
        {
            case Kind.Missing:
                problem = "the file does not exist";
                return null;
            case Kind.NotRegular:
                problem = "it is not a regular file";
                return null;
        }
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        if (stream.CanSeek && stream.Length > maxBytes)
        {
            problem = $"it is {Size(stream.Length)}, more than the {Size(maxBytes)} read";
            return null;
        }
        var buffer = new MemoryStream();
        byte[] chunk = new byte[64 * 1024];
        while (true)
        {
            int n = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, maxBytes + 1 - buffer.Length));
            if (n == 0) break;
            buffer.Write(chunk, 0, n);
            if (buffer.Length > maxBytes)
            {
                problem = $"it is more than the {Size(maxBytes)} read";
                return null;
            }
        }
        problem = "";
        return buffer.ToArray();
    }

    /// <summary>A size as a reader says it: bytes, KB or MB.</summary>
    public static string Size(long bytes)
        => bytes >= 1024 * 1024 ? $"{bytes / (1024 * 1024)} MB" : bytes >= 1024 ? $"{bytes / 1024} KB" : $"{bytes} bytes";

    private static bool TryFileType(string path, out int type)
    {
        type = 0;
        byte[] buffer = new byte[256];
        try
        {
            if (Statx(AtFdCwd, path, 0, StatxType, buffer) != 0) return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        type = BitConverter.ToUInt16(buffer, StatxModeOffset) & FileTypeMask;
        return true;
    }

    // statx's record has one layout on every Linux architecture, unlike stat's
    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);
}
