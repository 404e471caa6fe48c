using Tessarune.Engine.Core;
using Tessarune.Game.Common;
using Tessarune.Game.Notifications;

namespace Tessarune.Platform.Notifications;

/// <summary>
/// The desktop's local notifications: channels and notifications are kept in <see cref="DatabaseFileName"/> under
/// the data directory, and each one is shown when its time comes while the game runs, through the desktop's
/// notification service on the session bus, or as a log line when there is no bus or it failed. Everything but the
/// bus calls runs on the main loop; the bus answers come back through <see cref="World.Post"/>.
/// </summary>
public sealed class DesktopLocalNotifications : ILocalNotifications, IDisposable
{
    public const string DatabaseFileName = "notifications.db";

    /// <summary>A notification due longer ago than this when the game starts is dropped rather than shown late.</summary>
    public static readonly TimeSpan OverdueLimit = TimeSpan.FromMinutes(1);

    private readonly World _world;
    private readonly NotificationStore _store;
    private readonly INotificationSender? _sender;
    private readonly Func<DateTime> _clock;
    private readonly CancellationTokenSource _stopping = new();
    private readonly Timer? _poll;
    private int _pollQueued;
    private bool _busFailed;
    private bool _disposed;

    /// <summary>Opens (or makes) the store under <paramref name="dataDirectory"/> and drops what a past run left overdue.</summary>
    public DesktopLocalNotifications(string dataDirectory, World world, DesktopNotificationOptions? options = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        ArgumentNullException.ThrowIfNull(world);
        options ??= new DesktopNotificationOptions();
        _world = world;
        _clock = options.Clock;
        DatabasePath = Path.Combine(Path.GetFullPath(dataDirectory), DatabaseFileName);
        _store = NotificationStore.Open(DatabasePath, world.Log, new DateTimeOffset(ToUtc(_clock())));

        // The desktop ids of an earlier run may belong to another session's service, so they are never closed now.
        _store.ForgetShown();
        var dropped = _store.DropPendingBefore(NowUtc() - OverdueLimit);
        if (dropped > 0)
        {
            world.Log.Info($"notifications: {dropped} notification(s) that came due while the game was not running were dropped");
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

    public int PendingCount => _store.CountPending();

    public void RegisterChannel(NotificationChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        _store.PutChannel(channel);
    }

    public int Schedule(ScheduledNotification notification, string channelId)
    {
        ArgumentNullException.ThrowIfNull(notification);
        var id = _store.Add(channelId, notification.Title, notification.Text, ToUtc(notification.FireTime));
        return id is { } row ? (int)row : -1;
    }

    public void CancelAll()
    {
        foreach (var desktopId in _store.RemoveAll())
        {
            Close(desktopId);
        }
    }

    /// <summary>Shows every notification whose time has come; runs on the main loop.</summary>
    public void CheckDue()
    {
        if (_disposed)
        {
            return;
        }
        foreach (var notification in _store.TakeDue(NowUtc()))
        {
            Show(notification);
        }
    }

    // The timer only hands the check to the main loop, and never queues a second one before the first has run.
    private void QueueCheck()
    {
        if (Interlocked.Exchange(ref _pollQueued, 1) == 0)
        {
            _world.Post(() =>
            {
                Volatile.Write(ref _pollQueued, 0);
                CheckDue();
            });
        }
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
        if (!_store.SetDesktopId(notification.Id, desktopId))
        {
            Close(desktopId);
        }
    }

    private void Close(uint desktopId)
    {
        if (!UsesDesktop)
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
        _store.Dispose();
        _stopping.Dispose();
    }
}
