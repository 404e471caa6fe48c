using System.Diagnostics;
using Tessarune.Engine.Core;
using Tessarune.Game.Common;
using Tessarune.Game.Notifications;

namespace Tessarune.Platform.Notifications;

/// <summary>
/// The desktop's local notifications: channels and notifications are kept in <see cref="DatabaseFileName"/> under
/// the data directory, and each one is shown when its time comes while the game runs, through the desktop's
/// notification service on the session bus, or as a log line when there is no bus or it failed. The store's work runs
/// on a worker of its own, so a file another program keeps locked delays a reminder, never a frame; the bus calls run
/// on the thread pool; what the main loop must act on (a due notification, a desktop id) comes back through
/// <see cref="World.Post"/>.
/// </summary>
public sealed class DesktopLocalNotifications : ILocalNotifications, IDisposable
{
    public const string DatabaseFileName = "notifications.db";

    private readonly World _world;
    private readonly NotificationStore _store;
    private readonly StoreWorker _worker;
    private readonly INotificationSender? _sender;
    private readonly Func<DateTime> _clock;
    private readonly CancellationTokenSource _stopping = new();
    private readonly Timer? _poll;
    private readonly SessionScheduler? _session;
    private Task _sessionWork = Task.CompletedTask;
    private volatile bool _sessionMayHold;
    private readonly TimeSpan _shutdownWait;
    private long _lastId;
    private volatile int _pending;
    private bool _busFailed;
    private bool _disposed;

    /// <summary>
    /// Opens (or makes) the store under <paramref name="dataDirectory"/>. A start is the player coming back: what came
    /// due while the game was not running and nothing showed is shown now, the rest an earlier run left pending is
    /// withdrawn, from the store and from the session.
    /// </summary>
    public DesktopLocalNotifications(string dataDirectory, World world, DesktopNotificationOptions? options = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        ArgumentNullException.ThrowIfNull(world);
        options ??= new DesktopNotificationOptions();
        _world = world;
        _clock = options.Clock;
        _shutdownWait = options.ShutdownWait ?? StoreWorker.DefaultShutdownWait;
        DatabasePath = Path.Combine(Path.GetFullPath(dataDirectory), DatabaseFileName);
        _store = NotificationStore.Open(DatabasePath, world.Log, new DateTimeOffset(ToUtc(_clock())));
        // Ids are given out here, so scheduling answers at once while its row waits for the store.
        _lastId = _store.LastId();
        _worker = new StoreWorker("notification store", world.Log, _store.Dispose, options.ShutdownWait);

        // The desktop ids of an earlier run may belong to another session's service, so they are never closed now.
        Enqueue("forget shown notifications", () => _store.ForgetShown());
        var now = NowUtc();
        Enqueue("show what came due while the game was not running", () =>
        {
            var due = _store.TakeDue(now);
            if (due.Count > 0)
            {
                world.Log.Info($"notifications: {due.Count} reminder(s) came due while the game was not running and nothing showed them; shown now");
                PostShow(due);
            }
        });
        Enqueue("withdraw what an earlier run left pending", () =>
        {
            var withdrawn = _store.RemovePending();
            if (withdrawn > 0)
            {
                world.Log.Info($"notifications: {withdrawn} reminder(s) an earlier run left pending are withdrawn, the player being back");
            }
        });
        _session = options.Session;
        if (_session is { IsAvailable: true } session)
        {
            _sessionMayHold = true;
            ChainSession(() => _sessionMayHold = !session.WithdrawAll());
        }

        _sender = options.SenderFactory();
        if (_sender is null)
        {
            world.Log.Info("notifications: no session bus; notifications are written to the log");
        }
        if (options.PollInterval > TimeSpan.Zero)
        {
            _poll = new Timer(_ => QueueCheck(), null, options.PollInterval, options.PollInterval);
        }
    }

    public string DatabasePath { get; }

    /// <summary>False when the store file could not be used and this run keeps its notifications in memory.</summary>
    public bool IsPersistent => _store.IsPersistent;

    /// <summary>Whether notifications go to the desktop's service (false: to the log).</summary>
    public bool UsesDesktop => _sender is not null && !_busFailed;

    /// <summary>Notifications stored and not yet shown, as of the store's last finished work.</summary>
    public int PendingCount => _pending;

    /// <summary>Waits until the store work asked for so far has landed; false when the time ran out first.</summary>
    public bool Flush(TimeSpan? timeout = null) => _worker.Flush(timeout ?? TimeSpan.FromSeconds(10));

    public void RegisterChannel(NotificationChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        Enqueue("store a channel", () => _store.PutChannel(channel), "channel:" + channel.Id);
    }

    public int Schedule(ScheduledNotification notification, string channelId)
    {
        ArgumentNullException.ThrowIfNull(notification);
        var id = Interlocked.Increment(ref _lastId);
        if (id > int.MaxValue)
        {
            _world.Log.Error("notifications: no notification ids are left; the notification is not scheduled");
            return -1;
        }
        var (title, text, fireAt) = (notification.Title, notification.Text, ToUtc(notification.FireTime));
        return Enqueue("store a notification", () => _store.Add(id, channelId, title, text, fireAt)) ? (int)id : -1;
    }

    public void CancelAll()
    {
        Enqueue("cancel the notifications", () =>
        {
            var shown = _store.RemoveAll();
            if (shown.Count > 0)
            {
                _world.Post(() => shown.ForEach(Close));
            }
        });
        // Reminders live in the session only between a run's end and the next start, which withdraws them; only
        // when that failed can some still be there.
        if (_sessionMayHold && _session is { } session)
        {
            ChainSession(() => _sessionMayHold = !session.WithdrawAll());
        }
    }

    /// <summary>Waits until the calls to the session asked for so far are done; false when the time ran out first.</summary>
    public bool FlushSession(TimeSpan? timeout = null) => _sessionWork.Wait(timeout ?? TimeSpan.FromSeconds(10));

    // The session's programs run one after another off the main loop, so a withdrawal never overtakes a hand-over.
    private void ChainSession(Action call) =>
        _sessionWork = _sessionWork.ContinueWith(_ => call(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);

    private void PostShow(List<StoredNotification> due) => _world.Post(() =>
    {
        if (!_disposed)
        {
            due.ForEach(Show);
        }
    });

    /// <summary>Has every notification whose time has come shown; the store is read off the main loop.</summary>
    public void CheckDue()
    {
        if (_disposed)
        {
            return;
        }
        var now = NowUtc();
        // One check waiting is enough: a newer one replaces it, so a store locked for minutes piles up nothing.
        Enqueue("read the due notifications", () =>
        {
            var due = _store.TakeDue(now);
            if (due.Count > 0)
            {
                PostShow(due);
            }
        }, "check");
    }

    private void QueueCheck() => CheckDue();

    // Every change is followed by a count of what is pending, a job of its own: a job is run again whole when the
    // store is busy, so it must hold one transaction only.
    private bool Enqueue(string what, Action work, string? key = null)
    {
        if (!_worker.Enqueue(what, work, key))
        {
            return false;
        }
        _worker.Enqueue("count pending notifications", () => _pending = _store.CountPending(), "count");
        return true;
    }

    private void Show(StoredNotification notification)
    {
        if (!UsesDesktop)
        {
            WriteToLog(notification);
            return;
        }
        var sender = _sender!;
        var token = _stopping.Token;
        _ = Task.Run(async () =>
        {
            try
            {
                var desktopId = await sender.NotifyAsync(notification.Title, notification.Text, token).ConfigureAwait(false);
                _world.Post(() => Shown(notification, desktopId));
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                if (!token.IsCancellationRequested)
                {
                    _world.Post(() =>
                    {
                        BusFailed(ex);
                        WriteToLog(notification);
                    });
                }
            }
        }, CancellationToken.None);
    }

    private void Shown(StoredNotification notification, uint desktopId)
    {
        if (_disposed)
        {
            return;
        }
        // Cancelled while the desktop was still answering: it must not stay on display.
        _worker.Enqueue("store a shown notification's id", () =>
        {
            if (!_store.SetDesktopId(notification.Id, desktopId))
            {
                _world.Post(() => Close(desktopId));
            }
        });
    }

    private void Close(uint desktopId)
    {
        if (!UsesDesktop || _disposed)
        {
            return;
        }
        var sender = _sender!;
        var token = _stopping.Token;
        _ = Task.Run(async () =>
        {
            try
            {
                await sender.CloseAsync(desktopId, token).ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                if (!token.IsCancellationRequested)
                {
                    _world.Post(() => BusFailed(ex));
                }
            }
        }, CancellationToken.None);
    }

    private void BusFailed(Exception ex)
    {
        if (_busFailed || _disposed)
        {
            return;
        }
        _busFailed = true;
        _world.Log.Error("notifications: the desktop notification service failed; notifications are written to the log from now on", ex);
    }

    private void WriteToLog(StoredNotification notification) =>
        _world.Log.Info($"notifications: \"{notification.Title}\": {notification.Text}");

    private DateTime NowUtc() => ToUtc(_clock());

    private static DateTime ToUtc(DateTime time) => time.Kind switch
    {
        DateTimeKind.Utc => time,
        DateTimeKind.Unspecified => DateTime.SpecifyKind(time, DateTimeKind.Local).ToUniversalTime(),
        _ => time.ToUniversalTime(),
    };

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        _poll?.Dispose();
        _stopping.Cancel();
        (_sender as IDisposable)?.Dispose();
        var closing = Stopwatch.StartNew();
        var storeAnswered = HandOverToSession();
        // Flushes what is queued, within a bound; the worker closes the store as it ends. A store that kept the hand-over
        // waiting is held by another program: it gets what is left of the same bound, not a second one, or a locked
        // file would double the time a closing game hangs on.
        _worker.Close(storeAnswered ? _shutdownWait : _shutdownWait - closing.Elapsed);
        _stopping.Dispose();
    }

    /// <summary>
    /// The game is ending: what is still pending is handed to the session, which runs the delivery command when each
    /// comes due. What the session refuses stays in the store for the next start. False when the store did not answer
    /// within the close's bound.
    /// </summary>
    private bool HandOverToSession()
    {
        if (_session is not { } session)
        {
            return true;
        }
        List<PendingReminder> pending = [];
        _worker.Enqueue("read the pending notifications", () => pending = _store.Pending());
        var storeAnswered = _worker.Flush(_shutdownWait);
        if (!storeAnswered || !_sessionWork.Wait(SessionScheduler.CallTimeout))
        {
            _world.Log.Warning("notifications: the store or the session did not answer in time; the pending reminders stay in the store for the next start");
            return storeAnswered;
        }
        session.HandOver(pending, NowUtc());
        return true;
    }
}
