/*
 * Turns each notify or close request into one D-Bus method call on a single shared connection.
 * Both public calls first go through ConnectAsync, which connects once behind a gate, then build
 * their message and wait a limited time for the reply. The number a notify returns is the
 * desktop's own id, the one a later close must be given. Failures, timeouts and cancellation are
 * thrown to the caller, which decides whether to log the text or keep the reminder.
 */
using Tmds.DBus.Protocol;

namespace Tessarune.Platform.Notifications;

/// <summary>
/// Sends notifications to the desktop's notification service (<c>org.freedesktop.Notifications</c>) on the session
/// bus. The connection is made on the first call, so a bus that does not answer shows up as that call's failure.
/// </summary>
public sealed class DBusNotificationSender : INotificationSender, IDisposable
{
    public const string AddressVariable = "DBUS_SESSION_BUS_ADDRESS";

    private const string Service = "org.freedesktop.Notifications";
    private const string ObjectPath = "/org/freedesktop/Notifications";
    private const string AppName = "Tessarune";

    /// <summary>
    /// Bounds the connect and the reply separately, so a first call can spend about 5 + 5 = 10
    /// seconds, plus any wait for the gate.
    /// </summary>
    private static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(5);

    private readonly DBusConnection _connection;
    private readonly SemaphoreSlim _connectGate = new(1, 1);
    /// <summary>
    /// Read and set only while the gate is held; it stays false when a connect fails or times out.
    /// </summary>
    private bool _connected;

    public DBusNotificationSender(string address)
    {
        ArgumentException.ThrowIfNullOrEmpty(address);
        Address = address;
        _connection = new DBusConnection(address);
    }

    public string Address { get; }

    /// <summary>A sender on the session bus the environment names, or null when it names none.</summary>
    public static DBusNotificationSender? FromEnvironment()
    {
        var address = Environment.GetEnvironmentVariable(AddressVariable);
        // A blank variable counts as unset. On null, DesktopLocalNotifications writes to its log
        // and NotificationDelivery puts the due reminders back to pending.
        return string.IsNullOrWhiteSpace(address) ? null : new DBusNotificationSender(address);
    }

    public async Task<uint> NotifyAsync(string title, string text, CancellationToken cancellationToken)
    {
        await ConnectAsync(cancellationToken).ConfigureAwait(false);
        // The timeout ends only the waiting: a call already sent is not taken back, so the desktop
        // may still show a notification reported here as failed.
        return await _connection.CallMethodAsync(NotifyMessage(title, text), static (Message m, object? _) => m.GetBodyReader().ReadUInt32(), null)
            .WaitAsync(ConnectTimeout, cancellationToken).ConfigureAwait(false);
    }

    public async Task CloseAsync(uint id, CancellationToken cancellationToken)
    {
        await ConnectAsync(cancellationToken).ConfigureAwait(false);
        await _connection.CallMethodAsync(CloseMessage(id)).WaitAsync(ConnectTimeout, cancellationToken).ConfigureAwait(false);
    }

    private async Task ConnectAsync(CancellationToken cancellationToken)
    {
        // Stays outside the try: a cancelled wait never took the gate, so the finally must not
        // release it.
        await _connectGate.WaitAsync(cancellationToken).ConfigureAwait(false);
        try
        {
            if (!_connected)
            {
                // A bus address that points at nothing can hang the handshake; the timeout turns that into a failure.
                await _connection.ConnectAsync().AsTask().WaitAsync(ConnectTimeout, cancellationToken).ConfigureAwait(false);
                _connected = true;
            }
        }
        finally
        {
            _connectGate.Release();
        }
    }

    private MessageBuffer NotifyMessage(string title, string text)
    {
        using var writer = _connection.GetMessageWriter();
        // The writes below must follow this signature in order and type: s, u, s, s, s, as, a{sv},
        // i. The 0 replaces no earlier notification, and the final -1 leaves the expiry to the
        // desktop.
        writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service, member: "Notify", signature: "susssasa{sv}i");
        writer.WriteString(AppName);
        writer.WriteUInt32(0);
        writer.WriteString("");
        writer.WriteString(title);
        writer.WriteString(text);
        writer.WriteArray(Array.Empty<string>());
        var hints = writer.WriteDictionaryStart();
        writer.WriteDictionaryEnd(hints);
        writer.WriteInt32(-1);
        return writer.CreateMessage();
    }

    private MessageBuffer CloseMessage(uint id)
    {
        using var writer = _connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service, member: "CloseNotification", signature: "u");
        writer.WriteUInt32(id);
        return writer.CreateMessage();
    }

    /// <summary>
    /// DesktopLocalNotifications cancels its token before calling this, so calls broken by the
    /// closing are not reported as a failed bus.
    /// </summary>
    public void Dispose()
    {
        _connection.Dispose();
        _connectGate.Dispose();
    }
}
