namespace Tessera.Engine.Storage;

/// <summary>
/// One data folder is used by one running game. Each copy keeps the whole store in memory and replaces the file on
/// every save, so two copies on one folder would silently undo each other's progress. The lock is a file held open
/// without sharing for the life of the game; the system releases it when the process ends, however it ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = ".tessera.lock";

    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream) => _stream = stream;

    /// <summary>Takes the folder for this process; null (with the reason) when another running game holds it.</summary>
    public static DataFolderLock? TryTake(string folder, out string problem)
    {
        ArgumentNullException.ThrowIfNull(folder);
        problem = "";
        try
        {
            Directory.CreateDirectory(folder);
            var stream = new FileStream(Path.Combine(folder, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(stream);
        }
        catch (IOException e)
        {
            problem = $"it is in use by another running copy of the game ({e.Message})";
        }
        catch (UnauthorizedAccessException e)
        {
            problem = $"its lock cannot be taken ({e.Message})";
        }
        return null;
    }

    public void Dispose() => _stream.Dispose();
}
