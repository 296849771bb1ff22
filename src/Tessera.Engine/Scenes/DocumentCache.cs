using Tessera.Engine.IO;

namespace Tessera.Engine.Scenes;

/// <summary>
/// Parsed files by path. A file is read again only when its size or modification time has changed, so loading
/// the same scene twice touches the disk only to look at the files' stamps. Safe to fill from another thread
/// (a scene prepared while the window opens).
/// </summary>
internal sealed class DocumentCache
{
    /// <summary>
    /// The largest scene, block or project file that is read: far beyond the biggest level (a few tens of KB), and
    /// still built in seconds. A larger file is refused with an error before it is read, so it cannot stall a load.
    /// </summary>
    public const long MaxFileBytes = 8L * 1024 * 1024;

    private readonly ContentFolder _folder;
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);

    public DocumentCache(ContentFolder folder) => _folder = folder;

    /// <summary>How many times a file has actually been read (tests watch it).</summary>
    public int Reads { get; private set; }

    /// <summary>The parsed scene or block, or null when the file does not exist.</summary>
    public ContentDocument? Document(string relativeFile, DocumentKind kind)
        => Read(relativeFile, bytes => DocumentParser.Parse(relativeFile, kind, bytes), message =>
        {
            var doc = new ContentDocument(relativeFile, kind);
            doc.Errors.Add(new SceneError(relativeFile, null, null, null, message));
            return doc;
        });

    /// <summary>The project settings; none when the project file does not exist.</summary>
    public ProjectSettings Project()
        => Read(ContentFolder.ProjectFile, ProjectSettings.Parse, ProjectSettings.Unreadable) ?? ProjectSettings.Empty;

    private T? Read<T>(string relativeFile, Func<byte[], T> parse, Func<string, T> unreadable) where T : class
    {
        lock (_entries) return ReadLocked(relativeFile, parse, unreadable);
    }

    private T? ReadLocked<T>(string relativeFile, Func<byte[], T> parse, Func<string, T> unreadable) where T : class
    {
        string path = _folder.FullPath(relativeFile);
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            _entries.Remove(relativeFile);
            return null;
        }
        if (info.Length > MaxFileBytes)
            return unreadable($"the file is {BoundedFile.Size(info.Length)}; files of more than {BoundedFile.Size(MaxFileBytes)} are not read");
        var stamp = (info.Length, info.LastWriteTimeUtc);
        if (_entries.TryGetValue(relativeFile, out Entry? cached) && cached.Stamp == stamp && cached.Value is T value) return value;

        T parsed;
        try
        {
            byte[]? bytes = BoundedFile.TryRead(path, MaxFileBytes, out string problem);
            if (bytes is null) return unreadable($"the file could not be read: {problem}");
            Reads++;
            parsed = parse(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return unreadable($"the file could not be read: {e.Message}");
        }
        _entries[relativeFile] = new Entry(stamp, parsed);
        return parsed;
    }

    private sealed record Entry((long Length, DateTime Modified) Stamp, object Value);
}
