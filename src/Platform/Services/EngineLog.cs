namespace Platform;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One line of the engine log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Text, int Frame);

/// <summary>
/// The levelled log of one engine: the last <see cref="Capacity"/> lines are kept (tests read them), and every line
/// is raised as it is written (the host prints it). Safe to write from any thread.
/// </summary>
public sealed class EngineLog
{
    /// <summary>Lines kept when the engine's options do not say.</summary>
    public const int DefaultCapacity = 10_000;

    private readonly Queue<LogEntry> _entries = new();
    private readonly object _gate = new();
    private readonly Func<int> _frame;

    internal EngineLog(Func<int> frame, int capacity = DefaultCapacity)
    {
        if (capacity < 1) throw new ArgumentOutOfRangeException(nameof(capacity), capacity, "The log keeps at least one line.");
        _frame = frame;
        Capacity = capacity;
    }

    /// <summary>How many of the latest lines are kept; older ones are dropped (a <see cref="Written"/> handler sees every line).</summary>
    public int Capacity { get; }

    /// <summary>Raised for every line written, on the writing thread.</summary>
    public event Action<LogEntry>? Written;

    /// <summary>A copy of the lines kept, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_gate) return _entries.ToArray();
        }
    }

    /// <summary>The texts of the lines kept, optionally of one level.</summary>
    public IReadOnlyList<string> Lines(LogLevel? level = null)
    {
        lock (_gate) return _entries.Where(e => level is null || e.Level == level).Select(e => e.Text).ToArray();
    }

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        var entry = new LogEntry(level, text, _frame());
        lock (_gate)
        {
            if (_entries.Count == Capacity) _entries.Dequeue();
            _entries.Enqueue(entry);
        }
        Written?.Invoke(entry);
    }

    /// <summary>Forgets the lines kept so far.</summary>
    public void Clear()
    {
        lock (_gate) _entries.Clear();
    }
}

/// <summary>Static access to the current engine's log.</summary>
public static class Log
{
    public static void Info(string text) => GameHost.Current.Log.Info(text);
    public static void Warning(string text) => GameHost.Current.Log.Warning(text);
    public static void Error(string text) => GameHost.Current.Log.Error(text);
}
