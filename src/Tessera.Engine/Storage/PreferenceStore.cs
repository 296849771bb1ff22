using System.Globalization;
using Tessera.Engine.Diagnostics;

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

    private PreferenceStore(string? filePath, Logger? log, Func<DateTime>? utcNow)
    {
        FilePath = filePath;
        _log = log;
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
    }

    /// <summary>The store file, or null for a store kept in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>False when changes are kept for this run only (no file, or a damaged file that must not be overwritten).</summary>
    public bool IsPersistent { get; private set; }

    public int Count => _entries.Count;

    /// <summary>Runs after the temporary file is complete and before it replaces the store file (tests interrupt here).</summary>
    internal Action<string>? BeforeRename { get; set; }

    /// <summary>A store that keeps its entries for this run only; the runtime starts with one so nothing touches the disk unasked.</summary>
    public static PreferenceStore InMemory(Logger? log = null) => new(null, log, null);

    /// <summary>Opens (or starts) the store file in <paramref name="folder"/>. Never throws: problems are logged.</summary>
    public static PreferenceStore Open(string folder, Logger? log = null, Func<DateTime>? utcNow = null)
    {
        var store = new PreferenceStore(Path.Combine(Path.GetFullPath(folder), FileName), log, utcNow);
        store.LoadFile();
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

        if (!File.Exists(path))
        {
            IsPersistent = true;
            return;
        }

        string problem;
        try
        {
            long length = new FileInfo(path).Length;
            if (length > PreferenceFileFormat.MaxFileBytes)
            {
                problem = $"it is {length} bytes long";
            }
            else if (PreferenceFileFormat.TryDecode(File.ReadAllBytes(path), _entries, out problem))
            {
                IsPersistent = true;
                return;
            }
        }
        catch (Exception e)
        {
            _entries.Clear();
            problem = e.Message;
        }

        try
        {
            string backup = FreeBackupPath(path);
            File.Move(path, backup, overwrite: false);
            IsPersistent = true;
            _log?.Error($"The preference file {path} cannot be read ({problem}); it was kept as {backup} and the game starts with default settings.");
        }
        catch (Exception e)
        {
            _log?.Error($"The preference file {path} cannot be read ({problem}) nor moved aside ({e.Message}); settings are kept for this run only so that the file is not overwritten.");
        }
    }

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
            _log?.Error($"The preference file {FilePath} could not be written ({e.Message}); the change is kept and written with the next save.");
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
