namespace Tessarune.Engine.Logging;

/// <summary>One line of the log.</summary>
public readonly record struct LogEntry(DateTimeOffset Time, LogLevel Level, string Message)
{
    /// <summary>The line as the console and the log file show it: time, level, message.</summary>
    public override string ToString() =>
        $"{Time:yyyy-MM-dd HH:mm:ss.fff} {Level switch { LogLevel.Info => "INFO ", LogLevel.Warning => "WARN ", _ => "ERROR" }} {Message}";
}
