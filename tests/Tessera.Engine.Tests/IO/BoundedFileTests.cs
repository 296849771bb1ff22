/*
 * Checks that a bounded read returns either the whole of a regular file or null with a reason, and
 * that other kinds of path are refused. xUnit creates a new instance for each test, so each works
 * in its own temporary folder, which Dispose releases afterwards.
 */
using System.Diagnostics;
using Tessera.Engine.IO;
using Tessera.Engine.Tests.Storage;

namespace Tessera.Engine.Tests.IO;

public sealed class BoundedFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_regular_file_up_to_the_limit_is_read_whole_and_a_longer_one_is_refused_unread()
    {
        string path = Path.Combine(_folder.Path, "f");
        File.WriteAllBytes(path, new byte[1000]);
        Assert.Equal(1000, BoundedFile.TryRead(path, 1000, out _)!.Length);
        // One byte over the limit is enough: 1000 bytes against 999 gives null, and the reason
        // names both numbers.
        Assert.Null(BoundedFile.TryRead(path, 999, out string problem));
        Assert.Equal("it is 1000 bytes, more than the 999 bytes read", problem);
        Assert.Null(BoundedFile.TryRead(Path.Combine(_folder.Path, "none"), 10, out problem));
        Assert.Equal("the file does not exist", problem);
    }

    [Fact]
    public void A_pipe_a_device_and_a_folder_are_refused_at_once_without_being_opened()
    {
        if (!OperatingSystem.IsLinux()) return; // pipes and devices are told apart on Linux only
        string fifo = Path.Combine(_folder.Path, "pipe");
        // Waiting for mkfifo to exit keeps the loop from running before the pipe exists.
        using (Process make = Process.Start("mkfifo", fifo)!) make.WaitForExit();
        Directory.CreateDirectory(Path.Combine(_folder.Path, "dir"));

        // opening the pipe for reading would wait for a writer for ever: the test would hang, not fail
        foreach (string path in new[] { fifo, "/dev/zero", "/dev/null", Path.Combine(_folder.Path, "dir") })
        {
            Assert.Equal(BoundedFile.Kind.NotRegular, BoundedFile.KindOf(path));
            Assert.Null(BoundedFile.TryRead(path, 1 << 20, out string problem));
            Assert.Equal("it is not a regular file", problem);
        }
        // The running test assembly certainly exists as a file, so this shows that KindOf can also
        // answer Regular here.
        Assert.Equal(BoundedFile.Kind.Regular, BoundedFile.KindOf(typeof(BoundedFileTests).Assembly.Location));
    }
}
