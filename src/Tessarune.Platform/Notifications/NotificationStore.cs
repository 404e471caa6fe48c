using Microsoft.Data.Sqlite;
using static Tessarune.Platform.Sql;
using Tessarune.Engine.Logging;
using Tessarune.Game.Notifications;

namespace Tessarune.Platform.Notifications;

/// <summary>
/// The desktop notifications' own SQLite file: channels and notifications, pending or shown. Every change runs in
/// its own transaction with its values as parameters. A damaged file is moved aside and a fresh one made; a file
/// that cannot be used at all is logged and left as it is, the run keeping its notifications in memory instead; a
/// failing change costs a log line and a safe answer.
/// </summary>
internal sealed class NotificationStore : IDisposable
{
    private readonly Log _log;
    private readonly SqliteConnection _connection;
    private readonly StoredValues _read;

    private NotificationStore(SqliteConnection connection, bool persistent, Log log)
    {
        _connection = connection;
        IsPersistent = persistent;
        _log = log;
        _read = new StoredValues(log, "notifications");
    }

    public bool IsPersistent { get; }

    public static NotificationStore Open(string path, Log log, DateTimeOffset now)
    {
        try
        {
            var connection = OpenFileMendingDamage(path, CreateSchema, now,
                (aside, ex) => log.Error($"notifications: store {path} is damaged; kept aside as {aside}, starting a fresh one", ex));
            return new NotificationStore(connection, true, log);
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
        {
            log.Error($"notifications: store {path} could not be opened; this run keeps its notifications in memory only", ex);
        }
        return new NotificationStore(Sql.OpenMemory(CreateSchema), false, log);
    }

    private static void CreateSchema(SqliteConnection connection) => Execute(connection, """
        CREATE TABLE IF NOT EXISTS channels (
            id TEXT PRIMARY KEY,
            name TEXT NOT NULL,
            description TEXT NOT NULL,
            importance INTEGER NOT NULL
        );
        CREATE TABLE IF NOT EXISTS notifications (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            channel_id TEXT NOT NULL,
            title TEXT NOT NULL,
            body TEXT NOT NULL,
            fire_at_utc_ticks INTEGER NOT NULL,
            shown INTEGER NOT NULL DEFAULT 0,
            desktop_id INTEGER
        );
        CREATE INDEX IF NOT EXISTS notifications_due ON notifications (shown, fire_at_utc_ticks);
        """);

    private T Change<T>(string what, Func<SqliteConnection, SqliteTransaction, T> change, T fallback)
    {
        try
        {
            using var transaction = _connection.BeginTransaction();
            var result = change(_connection, transaction);
            transaction.Commit();
            return result;
        }
        catch (Exception ex) when (ex is SqliteException or InvalidOperationException && !StoreWorker.Retries(ex))
        {
            _log.Error($"notifications: could not {what}", ex);
            return fallback;
        }
    }

    public void PutChannel(NotificationChannel channel) => Change("store a channel", (c, t) => Run(c, t, """
        INSERT INTO channels (id, name, description, importance) VALUES ($id, $name, $description, $importance)
        ON CONFLICT (id) DO UPDATE SET name = excluded.name, description = excluded.description, importance = excluded.importance;
        """, ("$id", channel.Id), ("$name", channel.Name), ("$description", channel.Description), ("$importance", (int)channel.Importance)), 0);

    /// <summary>
    /// The highest notification id ever given out, so ids handed out before their rows are written never meet an old
    /// one (the table's own counter never goes back, even over deleted rows).
    /// </summary>
    public long LastId()
    {
        // A plain read outside any write transaction: in WAL mode it is answered while another program holds the lock.
        try
        {
            using var read = _connection.CreateCommand();
            read.CommandText = """
                SELECT MAX(COALESCE((SELECT seq FROM sqlite_sequence WHERE name = 'notifications'), 0),
                           COALESCE((SELECT MAX(id) FROM notifications), 0));
                """;
            return Convert.ToInt64(read.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (SqliteException ex)
        {
            _log.Error("notifications: could not read the last notification id", ex);
            return 0;
        }
    }

    /// <summary>Stores a pending notification under the id it was given; false when the store refused it.</summary>
    public bool Add(long id, string channelId, string title, string text, DateTime fireAtUtc) => Change("store a notification", (c, t) =>
        Run(c, t, "INSERT INTO notifications (id, channel_id, title, body, fire_at_utc_ticks) VALUES ($id, $channel, $title, $body, $fire);",
            ("$id", id), ("$channel", channelId), ("$title", title), ("$body", text), ("$fire", fireAtUtc.Ticks)) == 1, false);

    /// <summary>
    /// Marks every pending notification due by <paramref name="nowUtc"/> as shown and returns them, so a second check
    /// before the desktop answers cannot show one twice.
    /// </summary>
    public List<StoredNotification> TakeDue(DateTime nowUtc) => Change("read the due notifications", (c, t) =>
    {
        var taken = new List<long>();
        var due = new List<StoredNotification>();
        using (var read = Command(c, t, """
            SELECT id, channel_id, title, body FROM notifications
            WHERE shown = 0 AND fire_at_utc_ticks <= $now ORDER BY fire_at_utc_ticks, id;
            """, ("$now", nowUtc.Ticks)))
        using (var row = read.ExecuteReader())
        {
            while (row.Read())
            {
                // One without a readable id cannot be marked either; one without readable text is marked but not shown,
                // so it is neither shown blank nor read again every check.
                var id = _read.Whole(StoredValues.At(row, 0), "notifications.id", 0, 1);
                if (id == 0)
                {
                    continue;
                }
                taken.Add(id);
                if (_read.TextOrNone(StoredValues.At(row, 1), "notifications.channel_id") is { } channel &&
                    _read.TextOrNone(StoredValues.At(row, 2), "notifications.title") is { } title &&
                    _read.TextOrNone(StoredValues.At(row, 3), "notifications.body") is { } body)
                {
                    due.Add(new StoredNotification(id, channel, title, body));
                }
            }
        }
        foreach (var id in taken)
        {
            Run(c, t, "UPDATE notifications SET shown = 1 WHERE id = $id;", ("$id", id));
        }
        return due;
    }, []);

    /// <summary>Keeps the desktop's id of a shown notification; false when the notification was cancelled meanwhile.</summary>
    public bool SetDesktopId(long id, uint desktopId) => Change("store a shown notification's id", (c, t) =>
        Run(c, t, "UPDATE notifications SET desktop_id = $desktop WHERE id = $id AND shown = 1;", ("$desktop", (long)desktopId), ("$id", id)) == 1,
        false);

    /// <summary>Drops every notification; returns the desktop ids of those on display, to be closed.</summary>
    public List<uint> RemoveAll() => Change("cancel the notifications", (c, t) =>
    {
        var shown = new List<uint>();
        using (var read = Command(c, t, "SELECT desktop_id FROM notifications WHERE shown = 1 AND desktop_id IS NOT NULL;"))
        using (var row = read.ExecuteReader())
        {
            while (row.Read())
            {
                if (_read.Whole(StoredValues.At(row, 0), "notifications.desktop_id", 0, 1, uint.MaxValue) is var desktopId and > 0)
                {
                    shown.Add((uint)desktopId);
                }
            }
        }
        Run(c, t, "DELETE FROM notifications;");
        return shown;
    }, []);

    /// <summary>Drops the pending notifications due before <paramref name="cutoffUtc"/>; returns how many.</summary>
    public int DropPendingBefore(DateTime cutoffUtc) => Change("drop overdue notifications", (c, t) =>
        Run(c, t, "DELETE FROM notifications WHERE shown = 0 AND fire_at_utc_ticks < $cutoff;", ("$cutoff", cutoffUtc.Ticks)), 0);

    /// <summary>Forgets the shown notifications of an earlier run.</summary>
    public int ForgetShown() => Change("forget shown notifications", (c, t) =>
        Run(c, t, "DELETE FROM notifications WHERE shown = 1;"), 0);

    public int CountPending() => Change("count pending notifications", (c, t) =>
    {
        using var count = Command(c, t, "SELECT COUNT(*) FROM notifications WHERE shown = 0;");
        return Convert.ToInt32(count.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }, 0);

    /// <summary>The notifications not yet shown, soonest first, to hand to the session; unreadable rows are left out.</summary>
    public List<PendingReminder> Pending() => Change("read the pending notifications", (c, t) =>
    {
        var pending = new List<PendingReminder>();
        using var read = Command(c, t, "SELECT id, title, fire_at_utc_ticks FROM notifications WHERE shown = 0 ORDER BY fire_at_utc_ticks, id;");
        using var row = read.ExecuteReader();
        while (row.Read())
        {
            var id = _read.Whole(StoredValues.At(row, 0), "notifications.id", 0, 1);
            var ticks = _read.Whole(StoredValues.At(row, 2), "notifications.fire_at_utc_ticks", -1, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks);
            if (id > 0 && ticks >= 0)
            {
                pending.Add(new PendingReminder(id, _read.TextOrNone(StoredValues.At(row, 1), "notifications.title") ?? "", new DateTime(ticks, DateTimeKind.Utc)));
            }
        }
        return pending;
    }, []);

    /// <summary>Drops the notifications not yet shown; returns how many.</summary>
    public int RemovePending() => Change("withdraw the pending notifications", (c, t) =>
        Run(c, t, "DELETE FROM notifications WHERE shown = 0;"), 0);

    /// <summary>Puts notifications taken to be shown back to pending, when they could not be shown after all.</summary>
    public int Unshow(IReadOnlyCollection<long> ids) => Change("keep notifications that could not be shown", (c, t) =>
        ids.Sum(id => Run(c, t, "UPDATE notifications SET shown = 0, desktop_id = NULL WHERE id = $id;", ("$id", id))), 0);

    public void Dispose() => _connection.Dispose();
}
