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
        // written in pieces: a line logged while a level plays makes no text of its own
        TextWriter output = Console.Out;
        Span<char> frame = stackalloc char[16];
        entry.Frame.TryFormat(frame, out int length, provider: System.Globalization.CultureInfo.InvariantCulture);
        // the console's writer locks itself per call; holding its lock keeps the line whole
        lock (output)
        {
            output.Write(label);
            output.Write(": [");
            output.Write(frame[..length]);
            output.Write("] ");
            output.WriteLine(entry.Message);
        }
    }
}
