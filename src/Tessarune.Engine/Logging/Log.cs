namespace Tessarune.Engine.Logging;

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

    /// <summary>Sends every later line to <paramref name="sink"/> as well.</summary>
    public void AddSink(ILogSink sink)
    {
        lock (_gate)
        {
            _sinks = [.. _sinks, sink];
        }
    }

    /// <summary>Stops sending lines to <paramref name="sink"/>.</summary>
    public void RemoveSink(ILogSink sink)
    {
        lock (_gate)
        {
            _sinks = _sinks.Where(s => s != sink).ToArray();
        }
    }

    /// <summary>Logs a line at <see cref="LogLevel.Info"/>.</summary>
    public void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Logs a line at <see cref="LogLevel.Warning"/>.</summary>
    public void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>Logs a line at <see cref="LogLevel.Error"/>.</summary>
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs a line at <see cref="LogLevel.Error"/> followed by the exception's type and message.</summary>
    public void Error(string message, Exception ex) => Write(LogLevel.Error, $"{message}: {ex.GetType().Name}: {ex.Message}");

    /// <summary>Stamps the line with <see cref="Clock"/> and hands it to every sink.</summary>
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
