namespace Tessarune.Engine.Logging;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One line of the log.</summary>
public readonly record struct LogEntry(DateTimeOffset Time, LogLevel Level, string Message)
{
    public override string ToString() =>
        $"{Time:yyyy-MM-dd HH:mm:ss.fff} {Level switch { LogLevel.Info => "INFO ", LogLevel.Warning => "WARN ", _ => "ERROR" }} {Message}";
}

/// <summary>Where log lines go: the console, a file, a test's capture.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>
/// The system's one logger. Lines carry fixed texts; sinks decide where they end up. Safe to call from any thread,
/// since platform stand-ins may log from their worker threads.
/// </summary>
public sealed class Log
{
    private readonly Lock _gate = new();
    private ILogSink[] _sinks = [];

    /// <summary>Where the time of each line comes from; tests can pin it.</summary>
    public Func<DateTimeOffset> Clock { get; set; } = () => DateTimeOffset.Now;

    public void AddSink(ILogSink sink)
    {
        lock (_gate)
        {
            _sinks = [.. _sinks, sink];
        }
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (_gate)
        {
            _sinks = _sinks.Where(s => s != sink).ToArray();
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Error(string message, Exception ex) => Write(LogLevel.Error, $"{message}: {ex.GetType().Name}: {ex.Message}");

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(Clock(), level, message);
        ILogSink[] sinks;
        lock (_gate)
        {
            sinks = _sinks;
        }
        foreach (var s in sinks)
        {
            try
            {
                s.Write(entry);
            }
            catch (IOException)
            {
                // A full disk or a closed console must never take the game down with it.
            }
        }
    }
}
