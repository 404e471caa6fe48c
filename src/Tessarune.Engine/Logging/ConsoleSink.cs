namespace Tessarune.Engine.Logging;

/// <summary>
/// Writes every line, whatever its level, to standard error, so standard output stays free for anything a caller
/// wants to pipe.
/// </summary>
public sealed class ConsoleSink : ILogSink
{
    private readonly Lock _gate = new();
    private readonly TextWriter? _writer;

    /// <summary>A sink writing to <paramref name="writer"/>, or to the process's standard error when none is given.</summary>
    public ConsoleSink(TextWriter? writer = null)
    {
        _writer = writer;
    }

    /// <inheritdoc />
    public void Write(in LogEntry entry)
    {
        var line = entry.ToString();
        lock (_gate)
        {
            try
            {
                // Read at every line rather than once, so a redirect made after start-up is honoured.
                (_writer ?? Console.Error).WriteLine(line);
            }
            catch (Exception ex) when (ex is IOException or ObjectDisposedException)
            {
                // A closed terminal is no reason to stop the game; the file sink still has the line.
            }
        }
    }
}
