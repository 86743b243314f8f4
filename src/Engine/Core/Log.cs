namespace Quandrel.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One line of the engine log, with the scene object or component it concerns.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, EngineObject? Context)
{
    public override string ToString()
    {
        string tag = Level switch { LogLevel.Warning => "warning", LogLevel.Error => "error", _ => "info" };
        return Context is null ? $"[{tag}] {Message}" : $"[{tag}] {Message} (on {Context.Name})";
    }
}

/// <summary>
/// The engine log. Every line goes to stderr (unless switched off) and to any subscribed sink,
/// which is how tests read what was logged.
/// </summary>
public static class Log
{
    /// <summary>Raised for every line logged, after it was written to stderr.</summary>
    public static event Action<LogEntry>? Written;

    public static bool WriteToStderr { get; set; } = true;

    /// <summary>The lowest level that reaches stderr; sinks always see everything.</summary>
    public static LogLevel StderrLevel { get; set; } = LogLevel.Info;

    public static void Info(string message, EngineObject? context = null) => Write(LogLevel.Info, message, context);

    public static void Warning(string message, EngineObject? context = null) => Write(LogLevel.Warning, message, context);

    public static void Error(string message, EngineObject? context = null) => Write(LogLevel.Error, message, context);

    public static void Exception(Exception exception, EngineObject? context = null)
    {
        if (exception is System.Reflection.TargetInvocationException { InnerException: { } inner })
        {
            exception = inner;
        }
        Write(LogLevel.Error, $"{exception.GetType().Name}: {exception.Message}\n{exception.StackTrace}", context);
    }

    public static void Write(LogLevel level, string message, EngineObject? context)
    {
        var entry = new LogEntry(level, message, context);
        if (WriteToStderr && level >= StderrLevel)
        {
            Console.Error.WriteLine(entry.ToString());
        }
        Written?.Invoke(entry);
    }
}

/// <summary>Collects log lines while it is alive; tests use it to assert exact messages.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> entries = new();

    public LogCapture()
    {
        Log.Written += OnWritten;
    }

    public IReadOnlyList<LogEntry> Entries => entries;

    public IEnumerable<string> Messages => entries.Select(e => e.Message);

    public IEnumerable<LogEntry> Errors => entries.Where(e => e.Level == LogLevel.Error);

    public bool Contains(string fragment) => entries.Any(e => e.Message.Contains(fragment, StringComparison.Ordinal));

    public bool Contains(LogLevel level, string fragment) =>
        entries.Any(e => e.Level == level && e.Message.Contains(fragment, StringComparison.Ordinal));

    public int Count(string fragment) => entries.Count(e => e.Message.Contains(fragment, StringComparison.Ordinal));

    public void Clear() => entries.Clear();

    public void Dispose() => Log.Written -= OnWritten;

    private void OnWritten(LogEntry entry) => entries.Add(entry);
}
