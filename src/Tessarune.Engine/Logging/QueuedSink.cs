namespace Tessarune.Engine.Logging;

/// <summary>
/// Hands lines to other sinks from a writer thread of its own, in the order they were logged: a line costs its caller
/// a queue entry rather than the console's and the file's writes, which a run of thousands of frames a second would
/// otherwise wait for at every line.
/// </summary>
/// <remarks>
/// Nothing queued is lost on the way out: <see cref="Flush"/> waits for the writer, and it runs by itself when the
/// process exits and when an exception is about to end it. Once disposed, the sink writes each line itself.
/// </remarks>
public sealed class QueuedSink : ILogSink, IDisposable
{
    // Monitor rather than Lock: the writer waits on it for lines, and flushing waits on it for the writer.
    private const int WritePeriodMs = 10;

    private readonly object _gate = new();
    private readonly ILogSink[] _sinks;
    private readonly Thread _writer;
    private List<LogEntry> _queue = [];
    private List<LogEntry> _writing = [];
    private long _queued;
    private long _written;
    private bool _closed;

    public QueuedSink(params ILogSink[] sinks)
    {
        _sinks = sinks;
        _writer = new Thread(WriteQueued) { IsBackground = true, Name = "log writer" };
        _writer.Start();
        AppDomain.CurrentDomain.ProcessExit += OnProcessEnd;
        AppDomain.CurrentDomain.UnhandledException += OnProcessEnd;
    }

    /// <inheritdoc />
    public void Write(in LogEntry entry)
    {
        lock (_gate)
        {
            if (!_closed)
            {
                // No wake-up call: waking the writer for each line would cost the caller more than the writes did.
                _queue.Add(entry);
                _queued++;
                return;
            }
        }
        WriteNow(entry);
    }

    /// <summary>Returns once every line queued before the call has been written.</summary>
    public void Flush()
    {
        lock (_gate)
        {
            var target = _queued;
            Monitor.Pulse(_gate);
            while (_written < target && _writer.IsAlive && Thread.CurrentThread != _writer)
            {
                Monitor.Wait(_gate, 100);
            }
        }
    }

    /// <summary>Writes what is queued and stops the writer; later lines are written by their callers.</summary>
    public void Dispose()
    {
        AppDomain.CurrentDomain.ProcessExit -= OnProcessEnd;
        AppDomain.CurrentDomain.UnhandledException -= OnProcessEnd;
        Flush();
        lock (_gate)
        {
            _closed = true;
            Monitor.Pulse(_gate);
        }
        _writer.Join();
    }

    private void OnProcessEnd(object? sender, EventArgs e) => Flush();

    private void WriteQueued()
    {
        while (true)
        {
            lock (_gate)
            {
                // Lines wait at most a few milliseconds; a flush wakes the writer at once.
                while (_queue.Count == 0 && !_closed)
                {
                    Monitor.Wait(_gate, WritePeriodMs);
                }
                if (_queue.Count == 0)
                {
                    return;
                }
                (_queue, _writing) = (_writing, _queue);
            }
            foreach (var entry in _writing)
            {
                WriteNow(entry);
            }
            lock (_gate)
            {
                _written += _writing.Count;
                Monitor.PulseAll(_gate);
            }
            _writing.Clear();
        }
    }

    private void WriteNow(in LogEntry entry)
    {
        foreach (var sink in _sinks)
        {
            try
            {
                sink.Write(entry);
            }
            catch (IOException)
            {
                // As for a sink of the log itself: a full disk or a closed console must never end the run.
            }
        }
    }
}
