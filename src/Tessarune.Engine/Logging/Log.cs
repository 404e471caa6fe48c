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

    /// <summary>Returns once the sinks that write from a thread of their own (<see cref="QueuedSink"/>) have written every line so far.</summary>
    public void Flush() => EachQueued(static q => q.Flush());

    /// <summary>
    /// Writes what the sinks with a thread of their own hold and stops those threads: for the end of a run, after which
    /// lines are still written, by their callers.
    /// </summary>
    public void StopWriterThreads() => EachQueued(static q => q.Dispose());

    private void EachQueued(Action<QueuedSink> action)
    {
        ILogSink[] sinks;
        lock (_gate)
        {
            sinks = _sinks;
        }
        foreach (var s in sinks)
        {
            if (s is QueuedSink queued)
            {
                action(queued);
            }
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

    /// <summary>When set, the time spent writing lines is added up in <see cref="WriteTime"/> (a profile of a run).</summary>
    public bool MeasureWrites { get; set; }

    /// <summary>Time spent in <see cref="Write"/> while <see cref="MeasureWrites"/> was set, on every thread.</summary>
    public TimeSpan WriteTime => System.Diagnostics.Stopwatch.GetElapsedTime(0, Interlocked.Read(ref _writeTicks));

    /// <summary>Lines written while <see cref="MeasureWrites"/> was set.</summary>
    public long MeasuredLines => Interlocked.Read(ref _measuredLines);

    private long _writeTicks;
    private long _measuredLines;

    /// <summary>Stamps the line with <see cref="Clock"/> and hands it to every sink.</summary>
    public void Write(LogLevel level, string message)
    {
        if (!MeasureWrites)
        {
            WriteToSinks(level, message);
            return;
        }
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        WriteToSinks(level, message);
        Interlocked.Add(ref _writeTicks, System.Diagnostics.Stopwatch.GetTimestamp() - start);
        Interlocked.Increment(ref _measuredLines);
    }

    private void WriteToSinks(LogLevel level, string message)
    {
        var entry = new LogEntry(Clock(), level, AsText(message));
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

    /// <summary>
    /// The message with control characters other than line breaks and tabs written as <c>\uXXXX</c>: messages quote
    /// outside bytes (a damaged picture's decoder error, a file name), and a NUL or an escape sequence must not end
    /// up in the log file or the terminal.
    /// </summary>
    internal static string AsText(string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        var clean = true;
        foreach (var c in message)
        {
            if (IsUnwanted(c))
            {
                clean = false;
                break;
            }
        }
        if (clean)
        {
            return message;
        }
        var text = new System.Text.StringBuilder(message.Length + 16);
        foreach (var c in message)
        {
            if (IsUnwanted(c))
            {
                text.Append(System.Globalization.CultureInfo.InvariantCulture, $"\\u{(int)c:X4}");
            }
            else
            {
                text.Append(c);
            }
        }
        return text.ToString();
    }

    private static bool IsUnwanted(char c) => char.IsControl(c) && c is not '\n' and not '\t';
}
