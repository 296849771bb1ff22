/*
 * Checks how InputScript.Load treats files that should not be played: oversized, non-text, a
 * device, or holding a bad line. Each test writes a file into a temporary folder, or names a
 * device, and compares the message of the FormatException.
 */
using Tessera.Engine.Hosting;
using Tessera.Engine.Tests.Storage;

namespace Tessera.Engine.Tests.Hosting;

/// <summary>Reading a script file from the command line: bounded, text only, and errors that quote only text.</summary>
public sealed class InputScriptFileTests : IDisposable
{
    /// <summary>
    /// Made anew for each test, since xunit creates an instance per test and disposes it
    /// afterwards.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The first value is both the file name and the key by which the test chooses the contents.
    /// </summary>
    public static TheoryData<string, string> Refused() => new()
    {
        { "huge", "huge: it is 1 MB, more than the 1 MB read" },
        { "binary", "binary: not a text file (it is not UTF-8)" },
        { "escapes", "escapes: not a text file (it holds control characters)" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_file_that_is_too_long_or_not_text_is_refused_naming_it(string name, string message)
    {
        string path = Path.Combine(_folder.Path, name);
        switch (name)
        {
            case "huge":
                // The first line is a valid action and the rest a comment, so only the size is at
                // fault: 12 bytes over the limit.
                File.WriteAllText(path, "1 tap 0 0 0\n" + new string('#', (int)InputScript.MaxFileBytes));
                break;
            case "binary":
                File.WriteAllBytes(path, new byte[] { 0x31, 0x20, 0xC3, 0x28, 0xFF, 0xFE, 0x00, 0x9B });
                break;
            case "escapes":
                // These control characters are valid UTF-8, so the file passes the encoding check
                // and must be caught by the later one.
                File.WriteAllText(path, "1 tap 0 0 0\n\u001b[2J\u0007 2 tap 1 1 1\n");
                break;
        }
        var e = Assert.Throws<FormatException>(() => InputScript.Load(path));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void A_device_is_refused_at_once_instead_of_read_until_memory_runs_out()
    {
        // The device path exists on Linux; elsewhere the test ends here without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        var e = Assert.Throws<FormatException>(() => InputScript.Load("/dev/zero"));
        Assert.Equal("zero: it is not a regular file", e.Message);
    }

    [Fact]
    public void A_bad_line_is_quoted_as_printable_text_of_one_terminal_line()
    {
        string path = Path.Combine(_folder.Path, "long.txt");
        File.WriteAllText(path, "scene First\n1 tap " + new string('x', 300) + "\u00a0\u2028\n");
        var e = Assert.Throws<FormatException>(() => InputScript.Load(path));
        Assert.StartsWith("long.txt:2: ", e.Message, StringComparison.Ordinal);
        // Takes the text between the first quotation mark and the closing one, which is the
        // message's last character.
        string quoted = e.Message[(e.Message.IndexOf('"', StringComparison.Ordinal) + 1)..^1];
        // The quote is cut at 80 characters, "1 tap " being 6 and the x's 74, and an ellipsis
        // marks the cut.
        Assert.Equal("1 tap " + new string('x', 74) + "…", quoted);
        Assert.DoesNotContain(e.Message, c => char.IsControl(c));
    }
}
