namespace Tessera.Engine.Diagnostics;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

public readonly record struct LogEntry(LogLevel Level, string Message, int Frame);

/// <summary>
/// The one logger of a runtime. Messages are kept exactly as given (any script, any language);
/// the most recent entries stay readable for tests and tools.
/// </summary>
public sealed class Logger
{
    private const int MaxKept = 20000;
    private readonly List<LogEntry> _entries = new();
    private readonly Func<int> _frame;

    public Logger(Func<int>? frame = null) => _frame = frame ?? (() => 0);

    /// <summary>Receives every entry as it is written (console, file); exceptions thrown by a sink are swallowed.</summary>
    public Action<LogEntry>? Sink { get; set; }

    public IReadOnlyList<LogEntry> Entries => _entries;

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, _frame());
        if (_entries.Count >= MaxKept) _entries.RemoveRange(0, MaxKept / 4);
        _entries.Add(entry);
        try
        {
            Sink?.Invoke(entry);
        }
        catch (Exception)
        {
            // a broken sink must never take the game down with it
        }
    }

    public bool Contains(string fragment) => _entries.Exists(e => e.Message.Contains(fragment, StringComparison.Ordinal));
    public bool HasErrors => _entries.Exists(e => e.Level == LogLevel.Error);
    public void Clear() => _entries.Clear();
}

/// <summary>Static access to the current runtime's logger.</summary>
public static class Log
{
    public static void Info(string message) => Runtime.Current.Log.Info(message);
    public static void Warning(string message) => Runtime.Current.Log.Warning(message);
    public static void Error(string message) => Runtime.Current.Log.Error(message);
}
