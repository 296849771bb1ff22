/*
 * Checks that the logger keeps the newest MaxKept entries in order once it overflows, and that
 * writing a ready-made line allocates nothing after ReserveAll. The overflow test runs with and
 * without reserving, since both must give the same result.
 */
using Tessera.Engine.Diagnostics;

namespace Tessera.Engine.Tests.Core;

public class LoggerTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_full_log_keeps_the_newest_entries_in_order(bool reserved)
    {
        var log = new Logger();
        if (reserved) log.ReserveAll();
        int written = Logger.MaxKept + 123;
        for (int i = 0; i < written; i++) log.Write(i % 7 == 0 ? LogLevel.Warning : LogLevel.Info, Line(i));

        Assert.Equal(Logger.MaxKept, log.Entries.Count);
        Assert.Equal(Line(123), log.Entries[0].Message);
        Assert.Equal(Line(written - 1), log.Entries[^1].Message);
        Assert.Equal(log.Entries.Select(e => e.Message), Enumerable.Range(123, Logger.MaxKept).Select(Line));
        Assert.False(log.Contains(Line(122)));
        Assert.True(log.Contains(Line(123)));
        Assert.False(log.HasErrors);
        log.Error("boom");
        Assert.True(log.HasErrors && log.Contains("boo"));
        log.Clear();
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// Contains matches parts of a message, so the closing semicolon matters: "#122;" cannot match
    /// inside "#1220;".
    /// </summary>
    private static string Line(int i) => FormattableString.Invariant($"#{i};");

    [Fact]
    public void Once_room_is_made_writing_a_line_allocates_nothing()
    {
        var log = new Logger();
        log.ReserveAll();
        const string line = "a line made before";
        log.Info(line);
        long before = ThreadAllocations.Begin();
        for (int i = 0; i < 1000; i++) log.Info(line);
        Assert.Equal(0, ThreadAllocations.Since(before));
    }
}
