namespace Tessera.Engine.Storage;

/// <summary>
/// Replaces a file so that a crash at any moment leaves either the old file or the new one: the bytes go to a
/// temporary file in the same folder, are flushed to the disk, and the temporary file is renamed over the target.
/// </summary>
internal static class AtomicFile
{
    private const string TempSuffix = ".tmp";

    /// <param name="beforeRename">Runs once the temporary file is complete, just before the rename (a test seam).</param>
    public static void Replace(string path, ReadOnlySpan<byte> bytes, Action<string>? beforeRename = null)
    {
        string folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";
        Directory.CreateDirectory(folder);
        string temp = Path.Combine(folder, TempPrefix(path) + Guid.NewGuid().ToString("N") + TempSuffix);
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            beforeRename?.Invoke(temp);
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Removes temporary files that a crash left behind; they never hold the only copy of anything.</summary>
    public static void RemoveLeftovers(string path)
    {
        string folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";
        if (!Directory.Exists(folder)) return;
        foreach (string leftover in Directory.EnumerateFiles(folder, TempPrefix(path) + "*" + TempSuffix))
        {
            TryDelete(leftover);
        }
    }

    private static string TempPrefix(string path) => "." + Path.GetFileName(path) + ".";

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
