/*
 * Tests what happens when the store file cannot be read, moved, written or owned. Each test
 * provokes one such problem and then checks three things: the files on disk, whether the store
 * still counts as persistent, and the exact message for the player. Stores that cannot use the
 * disk go on working from memory, so values set in them can be read back but do not reach the
 * file. Messages are collected through a callback handed to Open.
 */
using System.Diagnostics;
using Tessera.Engine.Diagnostics;
using Tessera.Engine.Storage;

namespace Tessera.Engine.Tests.Storage;

/// <summary>Progress that cannot be read or saved: nothing is lost, and the player is told once.</summary>
public sealed class StoreProblemsTests : IDisposable
{
    private static readonly DateTime Noon = new(2030, 5, 6, 12, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the folder, the log and the
    /// messages start out empty every time.
    /// </summary>
    private readonly TempFolder _folder = new();
    private readonly Logger _log = new();
    /// <summary>
    /// Filled by the store through the _told.Add callback. Assert.Single on it checks both the text
    /// and that it was sent once.
    /// </summary>
    private readonly List<string> _told = new();

    public void Dispose() => _folder.Dispose();

    private string StorePath => Path.Combine(_folder.Path, PreferenceStore.FileName);

    private int Errors => _log.Entries.Count(e => e.Level == LogLevel.Error);

    [Fact]
    public void A_store_path_that_is_a_pipe_is_refused_at_once_and_left_alone()
    {
        // Relies on the mkfifo command and on named pipes in the file system, so other systems
        // skip the body.
        if (!OperatingSystem.IsLinux()) return;
        // The wait matters: the pipe has to exist before Open looks at the path.
        using (Process make = Process.Start("mkfifo", StorePath)!) make.WaitForExit();

        // reading the pipe would wait for a writer for ever: the test would hang, not fail
        PreferenceStore store = PreferenceStore.Open(_folder.Path, _log, () => Noon, _told.Add);
        store.SetString("level", "3");

        Assert.False(store.IsPersistent);
        Assert.Equal("3", store.GetString("level"));
        // A pipe is not a damaged store, so it must not be moved aside as one.
        Assert.Empty(_folder.Files("*.bak"));
        Assert.Equal(Tessera.Engine.IO.BoundedFile.Kind.NotRegular, Tessera.Engine.IO.BoundedFile.KindOf(StorePath));
        Assert.Equal($"Your progress cannot be kept: {StorePath} is not a regular file. The game runs, but does not save.", Assert.Single(_told));
    }

    [Fact]
    public void A_damaged_store_is_kept_and_the_player_told_where()
    {
        File.WriteAllText(StorePath, "{ not a store");
        PreferenceStore store = PreferenceStore.Open(_folder.Path, _log, () => Noon, _told.Add);
        string backup = StorePath + ".20300506-120000-000.bak";
        Assert.Equal("{ not a store", File.ReadAllText(backup));
        Assert.Equal($"Your saved progress could not be read. The damaged file was kept as {backup}, and the game starts afresh.", Assert.Single(_told));
        Assert.True(store.IsPersistent);
    }

    [Fact]
    public void A_damaged_store_that_cannot_be_moved_aside_is_never_overwritten()
    {
        File.WriteAllText(StorePath, "{ not a store");
        PreferenceStore store = PreferenceStore.Open(_folder.Path, _log, () => Noon, _told.Add, shared: false,
            moveAside: (_, _) => throw new IOException("read-only folder"));

        store.SetString("level", "3");
        Assert.True(store.Save()); // nothing to write in a run that keeps its changes in memory

        Assert.False(store.IsPersistent);
        Assert.Equal("{ not a store", File.ReadAllText(StorePath));
        // Neither a backup nor a temporary file may appear beside the untouched store.
        Assert.Equal(new[] { StorePath }, _folder.Files());
        Assert.Equal($"Your saved progress in {StorePath} could not be read. It is left as it is, so this run does not save.", Assert.Single(_told));
    }

    [Fact]
    public void Saves_that_keep_failing_are_reported_once_and_never_as_a_success()
    {
        PreferenceStore store = PreferenceStore.Open(_folder.Path, _log, () => Noon, _told.Add);
        // Lands on disk before the hook is set, which gives the later check a known old value of
        // "1".
        store.SetString("level", "1");
        store.BeforeRename = _ => throw new IOException("No space left on device");

        store.SetString("level", "2");
        store.SetString("level", "3");
        // Two changes and two explicit saves make four failed attempts, yet one log error and one
        // message. Save still has to return false each time.
        Assert.False(store.Save());
        Assert.False(store.Save());

        Assert.Equal(1, Errors);
        Assert.Equal("Your progress could not be saved (No space left on device). The game goes on and tries again with every change.", Assert.Single(_told));
        Assert.Equal("1", PreferenceStore.Open(_folder.Path).GetString("level"));
        store.BeforeRename = null;
        // Once writing works again, the latest value is saved, not the "2" from the first failure.
        Assert.True(store.Save());
        Assert.Equal("3", PreferenceStore.Open(_folder.Path).GetString("level"));
    }

    [Fact]
    public void A_second_copy_on_a_taken_folder_reads_the_progress_and_touches_nothing()
    {
        using DataFolderLock first = DataFolderLock.TryTake(_folder.Path, out _)!;
        PreferenceStore owner = PreferenceStore.Open(_folder.Path, _log, () => Noon);
        owner.SetString("level", "5");
        // Named like one of the store's own temporary files, which a normal Open clears away. A
        // shared one must leave it, because the first copy may still be writing it.
        string othersTemp = Path.Combine(_folder.Path, "." + PreferenceStore.FileName + ".0123456789abcdef.tmp");
        File.WriteAllText(othersTemp, "being written by the first copy");

        Assert.Null(DataFolderLock.TryTake(_folder.Path, out string problem));
        Assert.StartsWith("it is in use by another running copy of the game", problem, StringComparison.Ordinal);
        PreferenceStore second = PreferenceStore.Open(_folder.Path, _log, () => Noon, _told.Add, shared: true);
        second.SetString("level", "1");

        Assert.Equal("1", second.GetString("level"));
        Assert.False(second.IsPersistent);
        Assert.True(File.Exists(othersTemp));
        // This Open is not shared and clears leftover temporary files, so the check on othersTemp
        // has to come before it.
        Assert.Equal("5", PreferenceStore.Open(_folder.Path).GetString("level"));
        Assert.Equal($"Another copy of the game is already running on your saved progress ({_folder.Path}). This copy does not save.", Assert.Single(_told));

        // Released early to show that the folder can be taken again. The using declaration
        // disposes it a second time at the end, so Dispose has to bear being called twice.
        first.Dispose();
        using DataFolderLock? again = DataFolderLock.TryTake(_folder.Path, out _);
        Assert.NotNull(again);
    }
}
