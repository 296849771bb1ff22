/*
 * Tests the preference store against real files in a temporary folder. Each change is saved as it
 * is made, by writing a temporary file and then renaming it over the store; the tests hook in just
 * before the rename to imitate a crash. To see what really reached the disk, they open a second
 * store on the same folder instead of asking the first, which also holds unsaved changes in
 * memory. The last tests cover a store without a file and the choice of the data folder.
 */
using System.Text;
using Tessera.Engine.Diagnostics;
using Tessera.Engine.Storage;

namespace Tessera.Engine.Tests.Storage;

public class PreferenceStoreTests
{
    /// <summary>
    /// A fixed clock, passed to the store so that the names of backup files can be predicted.
    /// </summary>
    private static readonly DateTime Noon = new(2030, 5, 6, 12, 0, 0, DateTimeKind.Utc);

    private static string StorePath(TempFolder folder) => Path.Combine(folder.Path, PreferenceStore.FileName);

    [Fact]
    public void Entries_are_written_through_and_read_back_by_a_later_run()
    {
        using var folder = new TempFolder();
        var first = PreferenceStore.Open(folder.Path, new Logger());
        first.SetString("a", "1");
        first.SetString("b", "两个 \"quoted\"\n");
        // An empty value must stay distinct from a missing key: below, "c" reads back as empty
        // while "missing" gives the default.
        first.SetString("c", "");
        first.DeleteKey("a");

        var second = PreferenceStore.Open(folder.Path, new Logger());
        Assert.False(second.HasKey("a"));
        Assert.Equal("两个 \"quoted\"\n", second.GetString("b"));
        Assert.True(second.HasKey("c"));
        Assert.Equal("", second.GetString("c", "default"));
        Assert.Equal("default", second.GetString("missing", "default"));
        Assert.Equal(new[] { StorePath(folder) }, folder.Files()); // no temporary file is left behind
    }

    /// <summary>
    /// The damage ranges from bytes that cannot be parsed to well-formed JSON with the wrong shape,
    /// version or value type. All of it must lead to the same result, without a partial load.
    /// </summary>
    [Theory]
    [InlineData("truncated")]
    [InlineData("garbage")]
    [InlineData("empty")]
    [InlineData("not an object")]
    [InlineData("unknown version")]
    [InlineData("a value that is not text")]
    public void An_unreadable_file_is_moved_aside_and_the_store_starts_empty(string damage)
    {
        using var folder = new TempFolder();
        // A real store writes the file first, so the truncated case cuts genuine contents in half.
        var good = PreferenceStore.Open(folder.Path);
        good.SetString("kept", "value");
        byte[] intact = File.ReadAllBytes(StorePath(folder));
        byte[] damaged = damage switch
        {
            "truncated" => intact[..(intact.Length / 2)],
            "garbage" => new byte[] { 0xFF, 0x00, 0x13, 0x37, 0xC3, 0x28, 0x7B },
            "empty" => Array.Empty<byte>(),
            "not an object" => Encoding.UTF8.GetBytes("[\"kept\", \"value\"]"),
            "unknown version" => Encoding.UTF8.GetBytes("{\"version\":2,\"entries\":{\"kept\":\"value\"}}"),
            _ => Encoding.UTF8.GetBytes("{\"version\":1,\"entries\":{\"kept\":7}}"),
        };
        File.WriteAllBytes(StorePath(folder), damaged);

        var log = new Logger();
        var store = PreferenceStore.Open(folder.Path, log, () => Noon);

        Assert.Equal(0, store.Count);
        // Moving the damaged file away frees the path, so this run can go on saving.
        Assert.True(store.IsPersistent);
        Assert.False(File.Exists(StorePath(folder)));
        string backup = Assert.Single(folder.Files("*.bak"));
        // The suffix is the clock's time as date, time and milliseconds: 2030-05-06 12:00:00.000
        // becomes 20300506-120000-000.
        Assert.Equal(StorePath(folder) + ".20300506-120000-000.bak", backup);
        Assert.Equal(damaged, File.ReadAllBytes(backup));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(backup, StringComparison.Ordinal));

        // The game goes on: the next save makes a good file again, and the backup stays.
        store.SetString("fresh", "1");
        Assert.Equal("1", PreferenceStore.Open(folder.Path).GetString("fresh"));
        Assert.Single(folder.Files("*.bak"));
    }

    [Fact]
    public void A_write_interrupted_before_the_rename_leaves_the_previous_file_intact()
    {
        using var folder = new TempFolder();
        var log = new Logger();
        var store = PreferenceStore.Open(folder.Path, log);
        store.SetString("level", "3");
        byte[] before = File.ReadAllBytes(StorePath(folder));

        string? tempSeen = null;
        // The hook receives the path of the finished temporary file. Throwing from it stops the
        // save after the write and before the store file is replaced.
        store.BeforeRename = temp =>
        {
            tempSeen = temp;
            // The temporary file has to be in the store's own folder, since a rename can replace a
            // file in one step only within one file system.
            Assert.Equal(Path.GetDirectoryName(StorePath(folder)), Path.GetDirectoryName(temp));
            Assert.Contains("\"4\"", File.ReadAllText(temp), StringComparison.Ordinal); // the new contents are complete
            throw new IOException("power cut");
        };
        // Returns normally although the save fails: the store catches the exception and logs it.
        store.SetString("level", "4");

        // Proves that the hook ran. Without this, an unchanged file could also mean that no save
        // was tried.
        Assert.NotNull(tempSeen);
        Assert.Equal(before, File.ReadAllBytes(StorePath(folder)));
        Assert.Equal("3", PreferenceStore.Open(folder.Path).GetString("level"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("power cut", StringComparison.Ordinal));

        // The change was kept in memory and reaches the disk with the next save.
        Assert.Equal("4", store.GetString("level"));
        store.BeforeRename = null;
        // No value is set again here, so Save must know that the earlier change is still
        // unwritten.
        Assert.True(store.Save());
        Assert.Equal("4", PreferenceStore.Open(folder.Path).GetString("level"));
    }

    [Fact]
    public void Entries_set_together_reach_the_disk_in_one_write_so_a_crash_leaves_all_or_none()
    {
        using var folder = new TempFolder();
        var store = PreferenceStore.Open(folder.Path, new Logger());
        store.SetString("cleared", "old numbers");
        var writes = new List<string>();
        // Keeps a copy of what each save was about to put on disk, then makes that save fail.
        store.BeforeRename = temp =>
        {
            writes.Add(File.ReadAllText(temp));
            throw new IOException("power cut");
        };

        // Changes an existing key and adds a new one, so a half-finished update would show up
        // either way.
        store.SetStrings([new("cleared", "new numbers"), new("order", "new order")]);

        // one write held both; it never landed, so the disk still has the old entries and nothing of the new
        string written = Assert.Single(writes);
        Assert.Contains("new numbers", written, StringComparison.Ordinal);
        Assert.Contains("new order", written, StringComparison.Ordinal);
        var disk = PreferenceStore.Open(folder.Path);
        Assert.Equal("old numbers", disk.GetString("cleared"));
        Assert.False(disk.HasKey("order"));

        store.BeforeRename = null;
        Assert.True(store.Save());
        disk = PreferenceStore.Open(folder.Path);
        Assert.Equal(("new numbers", "new order"), (disk.GetString("cleared"), disk.GetString("order")));
    }

    [Fact]
    public void Temporary_files_left_by_a_crash_are_ignored_and_cleared()
    {
        using var folder = new TempFolder();
        PreferenceStore.Open(folder.Path).SetString("level", "3");
        // Follows the store's naming for temporary files: a dot, the store's file name, a
        // hexadecimal part and .tmp. The contents are cut off on purpose; they must be neither
        // loaded nor kept as a backup.
        string leftover = Path.Combine(folder.Path, "." + PreferenceStore.FileName + ".0123456789abcdef.tmp");
        File.WriteAllText(leftover, "{\"version\":1,\"entr");

        var store = PreferenceStore.Open(folder.Path, new Logger());

        Assert.Equal("3", store.GetString("level"));
        Assert.False(File.Exists(leftover));
        Assert.Empty(folder.Files("*.bak"));
    }

    /// <summary>
    /// KeepBackup returns the new backup's path, or null when there is no file yet or when the
    /// current contents have already been kept. A write in between makes the next call keep a copy
    /// again.
    /// </summary>
    [Fact]
    public void A_backup_is_kept_once_per_state_of_the_file()
    {
        using var folder = new TempFolder();
        var store = PreferenceStore.Open(folder.Path, new Logger(), () => Noon);
        Assert.Null(store.KeepBackup("nothing written yet"));
        store.SetString("k", "1");

        string? first = store.KeepBackup("bad entry");
        Assert.NotNull(first);
        Assert.Null(store.KeepBackup("another bad entry")); // same file, already kept
        store.SetString("k", "2");
        string? second = store.KeepBackup("bad entry after a write");

        Assert.NotNull(second);
        Assert.NotEqual(first, second); // same timestamp: a suffix keeps both
        // Each backup holds the value from its own moment, so the second call did not overwrite
        // the first copy.
        Assert.Contains("\"1\"", File.ReadAllText(first!), StringComparison.Ordinal);
        Assert.Contains("\"2\"", File.ReadAllText(second!), StringComparison.Ordinal);
    }

    [Fact]
    public void A_runtime_starts_with_a_store_that_never_touches_the_disk()
    {
        var runtime = new Runtime();
        runtime.Preferences.SetString("k", "v");
        Assert.Null(runtime.Preferences.FilePath);
        Assert.False(runtime.Preferences.IsPersistent);
        // The static Preferences works on the store of the runtime just created, so the value set
        // through the instance is visible here.
        Assert.Equal("v", Preferences.GetString("k"));
        // With no file behind the store there is nothing to write, and that counts as success.
        Assert.True(Preferences.Save());
    }

    /// <summary>
    /// An override is used as it stands, without a Tessera subfolder. An XDG path counts only if it
    /// is absolute; a relative, empty or missing one falls back to .local/share under the home
    /// folder.
    /// </summary>
    [Theory]
    [InlineData("/override", "/xdg", "/home/u", "/override")]
    [InlineData(null, "/xdg", "/home/u", "/xdg/Tessera")]
    [InlineData(null, "relative/xdg", "/home/u", "/home/u/.local/share/Tessera")]
    [InlineData(null, "", "/home/u", "/home/u/.local/share/Tessera")]
    [InlineData(null, null, "/home/u", "/home/u/.local/share/Tessera")]
    public void The_data_folder_follows_the_override_then_the_base_directory_rules(string? overrideFolder, string? xdg, string home, string expected)
    {
        // The expected paths are Unix ones, so on Windows the test passes without checking
        // anything.
        if (OperatingSystem.IsWindows()) return;
        // Stands in for the process environment, so the rows do not depend on the machine or
        // change its variables.
        string? Environment(string name) => name switch
        {
            "XDG_DATA_HOME" => xdg,
            "HOME" => home,
            _ => null,
        };
        Assert.Equal(expected, DataFolder.Resolve(overrideFolder, Environment));
    }
}
