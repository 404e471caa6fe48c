using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Tessarune.Engine.Logging;

namespace Tessarune.Platform;

/// <summary>
/// One store's own thread: it owns the store's connection from the moment it starts and runs the store's work one
/// job at a time, in the order given. Another program holding the file's write lock costs this thread the wait, never
/// the main loop: a job the store finds busy is run again after a growing pause, until it lands or the worker stops.
/// Answers go back to the main loop through whatever the job posts.
/// </summary>
internal sealed class StoreWorker : IDisposable
{
    /// <summary>How long stopping waits for the queued work to land before it gives up on the rest.</summary>
    public static readonly TimeSpan DefaultShutdownWait = TimeSpan.FromSeconds(1);

    private static readonly TimeSpan FirstPause = TimeSpan.FromMilliseconds(100);
    private static readonly TimeSpan LongestPause = TimeSpan.FromSeconds(2);

    [ThreadStatic]
    private static bool t_isWorker;

    private readonly string _name;
    private readonly Log _log;
    private readonly Action _stopped;
    private readonly TimeSpan _shutdownWait;
    private readonly object _gate = new();
    private readonly LinkedList<Job> _queue = new();
    private readonly Dictionary<string, LinkedListNode<Job>> _keyed = new(StringComparer.Ordinal);
    private readonly Thread _thread;
    private bool _running;
    private bool _closing;
    private bool _stop;

    /// <param name="name">What the log calls the store.</param>
    /// <param name="log">Where outages, their ends and lost work are told.</param>
    /// <param name="stopped">Runs on the worker's thread when it ends, to close the connection it owns.</param>
    /// <param name="shutdownWait">How long stopping waits for queued work; null for <see cref="DefaultShutdownWait"/>.</param>
    public StoreWorker(string name, Log log, Action stopped, TimeSpan? shutdownWait = null)
    {
        _name = name;
        _log = log;
        _stopped = stopped;
        _shutdownWait = shutdownWait ?? DefaultShutdownWait;
        // A background thread: a worker stuck behind a lock must not keep the process alive once the game is done.
        _thread = new Thread(Run) { IsBackground = true, Name = name };
        _thread.Start();
    }

    /// <summary>
    /// True for a busy store met on a worker's thread, which the store must throw so the job is run again; anywhere
    /// else a busy store is an ordinary failure.
    /// </summary>
    public static bool Retries(Exception ex) => t_isWorker && ex is SqliteException s && IsBusy(s);

    // SQLITE_BUSY only: another connection holds the file and will let go. SQLITE_LOCKED is a conflict inside this
    // process that waiting would never end.
    private static bool IsBusy(SqliteException ex) => ex.SqliteErrorCode == 5;

    /// <summary>
    /// Queues <paramref name="work"/> at the end. With a <paramref name="key"/>, a job of the same key that has not
    /// started yet is dropped for it, so a value changed every frame is written once per pass, not once per frame, and
    /// a read that follows changes comes after the last of them. False, and nothing queued, once the worker is stopping.
    /// </summary>
    public bool Enqueue(string what, Action work, string? key = null)
    {
        lock (_gate)
        {
            if (_closing)
            {
                _log.Warning($"{_name}: \"{what}\" came after the store was closed and is not done");
                return false;
            }
            var job = new Job(what, work, key);
            if (key is not null && _keyed.TryGetValue(key, out var waiting))
            {
                _queue.Remove(waiting);
            }
            var node = _queue.AddLast(job);
            if (key is not null)
            {
                _keyed[key] = node;
            }
            Monitor.PulseAll(_gate);
            return true;
        }
    }

    /// <summary>Waits until every job queued so far has landed; false when <paramref name="timeout"/> ran out first.</summary>
    public bool Flush(TimeSpan timeout)
    {
        var deadline = Stopwatch.StartNew();
        lock (_gate)
        {
            while (_queue.Count > 0 || _running)
            {
                var left = timeout - deadline.Elapsed;
                if (left <= TimeSpan.Zero || !Monitor.Wait(_gate, left))
                {
                    return _queue.Count == 0 && !_running;
                }
            }
            return true;
        }
    }

    private void Run()
    {
        t_isWorker = true;
        try
        {
            Loop();
        }
        finally
        {
            try
            {
                _stopped();
            }
            catch (Exception ex) when (ex is SqliteException or InvalidOperationException or IOException)
            {
                _log.Error($"{_name} could not be closed", ex);
            }
        }
    }

    private void Loop()
    {
        Stopwatch? outage = null;
        var pause = FirstPause;
        while (true)
        {
            Job job;
            lock (_gate)
            {
                while (_queue.Count == 0 && !_stop)
                {
                    Monitor.Wait(_gate);
                }
                if (_stop)
                {
                    return;
                }
                var node = _queue.First!;
                job = node.Value;
                _queue.RemoveFirst();
                if (job.Key is not null)
                {
                    _keyed.Remove(job.Key);
                }
                _running = true;
            }

            var busy = false;
            try
            {
                job.Work();
            }
            catch (SqliteException ex) when (IsBusy(ex))
            {
                busy = true;
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                // A fault in one job must not end the thread every later job depends on.
                _log.Error($"{_name}: \"{job.What}\" failed", ex);
            }

            lock (_gate)
            {
                _running = false;
                if (busy)
                {
                    // Back to the front, so the store's changes still land in the order they were made; unless a
                    // newer job of the same key came meanwhile, which stands instead.
                    if (job.Key is null)
                    {
                        _queue.AddFirst(job);
                    }
                    else if (!_keyed.ContainsKey(job.Key))
                    {
                        _keyed[job.Key] = _queue.AddFirst(job);
                    }
                }
                Monitor.PulseAll(_gate);
            }

            if (busy)
            {
                if (outage is null)
                {
                    outage = Stopwatch.StartNew();
                    _log.Warning($"{_name} is locked by another program; its changes wait and are tried again in the background");
                }
                // New work arriving meanwhile does not cut the pause short; only stopping does.
                var paused = Stopwatch.StartNew();
                lock (_gate)
                {
                    // The time left is read once: read again after the test, it can have run out meanwhile, and a
                    // negative wait throws on this thread and takes the process down.
                    while (!_stop && pause - paused.Elapsed is var left && left > TimeSpan.Zero)
                    {
                        Monitor.Wait(_gate, left);
                    }
                }
                pause = TimeSpan.FromTicks(Math.Min(pause.Ticks * 2, LongestPause.Ticks));
            }
            else if (outage is not null)
            {
                _log.Info($"{_name} is free again after {outage.Elapsed.TotalSeconds.ToString("0.0", CultureInfo.InvariantCulture)} s");
                outage = null;
                pause = FirstPause;
            }
        }
    }

    /// <summary>
    /// Stops taking work, waits a bounded time for the queued work to land, then ends the thread. What could not be
    /// written by then (a store locked all along) is named in the log; the thread closes the connection when it ends.
    /// </summary>
    public void Dispose() => Close(_shutdownWait);

    /// <summary>As <see cref="Dispose"/>, waiting at most <paramref name="wait"/> (none when it is not positive).</summary>
    public void Close(TimeSpan wait)
    {
        lock (_gate)
        {
            if (_closing)
            {
                return;
            }
            _closing = true;
        }
        if (!Flush(wait))
        {
            List<string> left;
            lock (_gate)
            {
                left = [.. _queue.Select(j => j.What)];
            }
            if (left.Count > 0)
            {
                _log.Warning($"{_name}: {left.Count} change(s) could not be written before the game closed: {string.Join(", ", left.Distinct())}");
            }
        }
        lock (_gate)
        {
            _stop = true;
            Monitor.PulseAll(_gate);
        }
        // A job still inside SQLite's own busy wait ends within about a second; the thread closes the store then.
        _thread.Join(TimeSpan.FromMilliseconds(200));
    }

    private sealed record Job(string What, Action Work, string? Key);
}
