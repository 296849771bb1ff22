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
/// the most recent <see cref="MaxKept"/> entries stay readable for tests and tools.
/// </summary>
public sealed class Logger
{
    public const int MaxKept = 20000;
    private readonly EntryRing _entries = new(MaxKept);
    private readonly Func<int> _frame;

    public Logger(Func<int>? frame = null) => _frame = frame ?? (() => 0);

    /// <summary>Receives every entry as it is written (console, file); exceptions thrown by a sink are swallowed.</summary>
    public Action<LogEntry>? Sink { get; set; }

    public IReadOnlyList<LogEntry> Entries => _entries;

    /// <summary>
    /// Makes room for every entry the log keeps now, so that writing a line never grows the store later (a game
    /// that logs while it plays then allocates nothing for the log itself).
    /// </summary>
    public void ReserveAll() => _entries.Reserve(MaxKept);

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, _frame());
        // a scene built while the window opens logs from beside the main thread
        lock (_entries) _entries.Add(entry);
        try
        {
            Sink?.Invoke(entry);
        }
        catch (Exception)
        {
            // a broken sink must never take the game down with it
        }
    }

    public bool Contains(string fragment)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].Message.Contains(fragment, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    public bool HasErrors
    {
        get
        {
            for (int i = 0; i < _entries.Count; i++)
            {
                if (_entries[i].Level == LogLevel.Error) return true;
            }
            return false;
        }
    }

    public void Clear() => _entries.Clear();

    /// <summary>The newest entries up to a limit, oldest first; the oldest goes when a new one comes to a full store.</summary>
    private sealed class EntryRing : IReadOnlyList<LogEntry>
    {
        private readonly int _limit;
        private LogEntry[] _items = new LogEntry[64];
        private int _first;

        public EntryRing(int limit) => _limit = limit;

        public int Count { get; private set; }

        public LogEntry this[int index]
        {
            get
            {
                if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
                return _items[(_first + index) % _items.Length];
            }
        }

        public void Add(LogEntry entry)
        {
            if (Count == _items.Length && Count < _limit) Reserve(Math.Min(_limit, _items.Length * 2));
            if (Count == _items.Length)
            {
                _items[_first] = entry;
                _first = (_first + 1) % _items.Length;
                return;
            }
            _items[(_first + Count) % _items.Length] = entry;
            Count++;
        }

        public void Reserve(int capacity)
        {
            if (capacity <= _items.Length) return;
            var grown = new LogEntry[capacity];
            for (int i = 0; i < Count; i++) grown[i] = this[i];
            _items = grown;
            _first = 0;
        }

        public void Clear()
        {
            Array.Clear(_items);
            _first = 0;
            Count = 0;
        }

        public IEnumerator<LogEntry> GetEnumerator()
        {
            for (int i = 0; i < Count; i++) yield return this[i];
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}

/// <summary>Static access to the current runtime's logger.</summary>
public static class Log
{
    public static void Info(string message) => Runtime.Current.Log.Info(message);
    public static void Warning(string message) => Runtime.Current.Log.Warning(message);
    public static void Error(string message) => Runtime.Current.Log.Error(message);
}
