using System.Globalization;
using Tessera.Engine.Diagnostics;
using Tessera.Engine.IO;

namespace Tessera.Engine.Storage;

/// <summary>
/// The persistent map of text keys to text values. Every change is written through at once: the whole map replaces
/// the store file atomically, so a crash loses nothing and never leaves a torn file. A file that cannot be read is
/// moved aside as a timestamped backup and the store starts empty; opening never fails.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "preferences.json";
    private const string BackupSuffix = ".bak";

    private readonly Dictionary<string, string> _entries = new(StringComparer.Ordinal);
    private readonly Logger? _log;
    private readonly Func<DateTime> _utcNow;
    private bool _dirty;
    private bool _currentFileBackedUp;

    private readonly Action<string>? _tellPlayer;
    private Action<string, string> _moveAside = static (from, to) => File.Move(from, to, overwrite: false);
    private bool _writeFailureTold;

    private PreferenceStore(string? filePath, Logger? log, Func<DateTime>? utcNow, Action<string>? tellPlayer)
    {
        FilePath = filePath;
        _log = log;
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
        _tellPlayer = tellPlayer;
    }

    /// <summary>The store file, or null for a store kept in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>False when changes are kept for this run only (no file, or a damaged file that must not be overwritten).</summary>
    public bool IsPersistent { get; private set; }

    public int Count => _entries.Count;

    /// <summary>Runs after the temporary file is complete and before it replaces the store file (tests interrupt here).</summary>
    internal Action<string>? BeforeRename { get; set; }

    /// <summary>A store that keeps its entries for this run only; the runtime starts with one so nothing touches the disk unasked.</summary>
    public static PreferenceStore InMemory(Logger? log = null) => new(null, log, null, null);

    /// <summary>
    /// Opens (or starts) the store file in <paramref name="folder"/>. Never throws: problems are logged, and what the
    /// player must know (progress that cannot be read or saved) goes to <paramref name="tellPlayer"/>, once each.
    /// A store opened <paramref name="shared"/> (another running game owns the folder) reads the file but never
    /// writes, moves or cleans up anything there.
    /// </summary>
    public static PreferenceStore Open(string folder, Logger? log = null, Func<DateTime>? utcNow = null, Action<string>? tellPlayer = null, bool shared = false)
        => Open(folder, log, utcNow, tellPlayer, shared, null);

    /// <param name="moveAside">Moves the damaged file to its backup name (a test seam: a move that fails).</param>
    internal static PreferenceStore Open(string folder, Logger? log, Func<DateTime>? utcNow, Action<string>? tellPlayer, bool shared, Action<string, string>? moveAside)
    {
        var store = new PreferenceStore(Path.Combine(Path.GetFullPath(folder), FileName), log, utcNow, tellPlayer);
        if (moveAside is not null) store._moveAside = moveAside;
        if (shared) store.LoadShared();
        else store.LoadFile();
        return store;
    }

    public bool HasKey(string key) => _entries.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") => _entries.TryGetValue(key, out string? value) ? value : defaultValue;

    public bool TryGetString(string key, out string value)
    {
        if (_entries.TryGetValue(key, out string? found))
        {
            value = found;
            return true;
        }
        value = "";
        return false;
    }

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/> and writes the store file.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value ??= "";
        if (_entries.TryGetValue(key, out string? old) && string.Equals(old, value, StringComparison.Ordinal) && !_dirty) return;
        _entries[key] = value;
        _dirty = true;
        Write();
    }

    /// <summary>
    /// Stores several entries and writes the store file once, so that a crash leaves either all of them or none:
    /// for changes that only make sense together.
    /// </summary>
    public void SetStrings(IEnumerable<KeyValuePair<string, string>> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        bool changed = false;
        foreach ((string key, string? value) in entries)
        {
            ArgumentNullException.ThrowIfNull(key);
            string text = value ?? "";
            if (_entries.TryGetValue(key, out string? old) && string.Equals(old, text, StringComparison.Ordinal)) continue;
            _entries[key] = text;
            changed = true;
        }
        if (!changed && !_dirty) return;
        _dirty = true;
        Write();
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_entries.Remove(key)) return;
        _dirty = true;
        Write();
    }

    /// <summary>Writes any change that is not on the disk yet (after a failed write); true when the disk is up to date.</summary>
    public bool Save() => !_dirty || Write();

    /// <summary>
    /// Keeps a copy of the store file as it is now, beside it, before the game replaces an entry it could not read.
    /// One copy per state of the file: asking again before the next write only logs. Returns the copy's path.
    /// </summary>
    public string? KeepBackup(string reason)
    {
        if (FilePath is null || !IsPersistent || !File.Exists(FilePath))
        {
            _log?.Warning($"No preference file to keep a copy of ({reason}).");
            return null;
        }
        if (_currentFileBackedUp)
        {
            _log?.Warning($"A copy of the preference file as it stands is already kept ({reason}).");
            return null;
        }
        try
        {
            string backup = FreeBackupPath(FilePath);
            File.Copy(FilePath, backup, overwrite: false);
            _currentFileBackedUp = true;
            _log?.Warning($"Kept a copy of the preference file as {backup} ({reason}).");
            return backup;
        }
        catch (Exception e)
        {
            _log?.Error($"Could not keep a copy of the preference file {FilePath} ({reason}): {e.Message}");
            return null;
        }
    }

    private void LoadFile()
    {
        string path = FilePath!;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.RemoveLeftovers(path);
        }
        catch (Exception e)
        {
            _log?.Error($"The data folder of {path} cannot be used ({e.Message}); settings are kept for this run only.");
            return;
        }

        BoundedFile.Kind kind = BoundedFile.KindOf(path);
        if (kind == BoundedFile.Kind.Missing)
        {
            IsPersistent = true;
            return;
        }
        if (kind == BoundedFile.Kind.NotRegular)
        {
            // a pipe or a device would hang the read or never end it, and a save would replace it
            _log?.Error($"The preference file {path} is not a regular file; it is left alone and settings are kept for this run only.");
            Tell($"Your progress cannot be kept: {path} is not a regular file. The game runs, but does not save.");
            return;
        }

        if (TryReadEntries(path, out string problem))
        {
            IsPersistent = true;
            return;
        }

        try
        {
            string backup = FreeBackupPath(path);
            _moveAside(path, backup);
            IsPersistent = true;
            _log?.Error($"The preference file {path} cannot be read ({problem}); it was kept as {backup} and the game starts with default settings.");
            Tell($"Your saved progress could not be read. The damaged file was kept as {backup}, and the game starts afresh.");
        }
        catch (Exception e)
        {
            _log?.Error($"The preference file {path} cannot be read ({problem}) nor moved aside ({e.Message}); settings are kept for this run only so that the file is not overwritten.");
            Tell($"Your saved progress in {path} could not be read. It is left as it is, so this run does not save.");
        }
    }

    /// <summary>Another running game owns the folder: read what it has saved, touch nothing.</summary>
    private void LoadShared()
    {
        string path = FilePath!;
        string folder = Path.GetDirectoryName(path)!;
        _log?.Error($"The data folder {folder} is in use by another running copy of the game; this copy does not save.");
        Tell($"Another copy of the game is already running on your saved progress ({folder}). This copy does not save.");
        if (BoundedFile.KindOf(path) != BoundedFile.Kind.Regular) return;
        if (!TryReadEntries(path, out string problem))
            _log?.Warning($"The preference file {path} cannot be read ({problem}); this copy starts with default settings.");
    }

    private bool TryReadEntries(string path, out string problem)
    {
        try
        {
            byte[]? bytes = BoundedFile.TryRead(path, PreferenceFileFormat.MaxFileBytes, out problem);
            if (bytes is not null && PreferenceFileFormat.TryDecode(bytes, _entries, out problem)) return true;
        }
        catch (Exception e)
        {
            problem = e.Message;
        }
        _entries.Clear();
        return false;
    }

    private void Tell(string message) => _tellPlayer?.Invoke(message);

    private bool Write()
    {
        if (FilePath is null || !IsPersistent)
        {
            _dirty = false;
            return true;
        }
        try
        {
            AtomicFile.Replace(FilePath, PreferenceFileFormat.Encode(_entries), BeforeRename);
            _dirty = false;
            _currentFileBackedUp = false;
            return true;
        }
        catch (Exception e)
        {
            // a full disk or a read-only folder fails every save alike: say so once a run, not on every change
            if (!_writeFailureTold)
            {
                _writeFailureTold = true;
                _log?.Error($"The preference file {FilePath} could not be written ({e.Message}); changes are kept and written with the next save that succeeds.");
                Tell($"Your progress could not be saved ({e.Message}). The game goes on and tries again with every change.");
            }
            return false;
        }
    }

    private string FreeBackupPath(string path)
    {
        string stamp = _utcNow().ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        string candidate = $"{path}.{stamp}{BackupSuffix}";
        for (int n = 2; File.Exists(candidate); n++) candidate = $"{path}.{stamp}-{n}{BackupSuffix}";
        return candidate;
    }
}
