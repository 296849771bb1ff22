using Tessera.Engine.Diagnostics;

namespace Tessera.Desktop.Diagnostics;

/// <summary>Writes the engine's log to standard output, one line per entry, labelled like the window library's own lines.</summary>
internal static class ConsoleLog
{
    public static void Write(LogEntry entry)
    {
        string label = entry.Level switch
        {
            LogLevel.Error => "ERROR",
            LogLevel.Warning => "WARNING",
            _ => "INFO",
        };
        Console.Out.WriteLine($"{label}: [{entry.Frame}] {entry.Message}");
    }
}
