/*
 * Starts a dbus-daemon child process on a socket in a temporary directory and, on request, puts a
 * recording notification service on it. The constructor returns once the daemon has printed its
 * address, which senders then connect to. StartNotificationService opens a second connection that
 * answers Notify and CloseNotification and queues what they carried. Disposing ends that
 * connection first, then the daemon, then removes the directory.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Tmds.DBus.Protocol;

namespace Tessarune.Platform.Tests.Notifications;

/// <summary>
/// A session bus of the test's own (a dbus-daemon child process on a private socket), optionally with a small
/// desktop notification service on it that records what it is asked, so the sender's messages meet a real bus.
/// </summary>
internal sealed class PrivateSessionBus : IDisposable
{
    public const string DaemonPath = "/usr/bin/dbus-daemon";

    private readonly Process _daemon;
    /// <summary>
    /// Stays null unless the service is started, which is how a test gets a bus that nobody answers
    /// on.
    /// </summary>
    private DBusConnection? _serviceConnection;

    public PrivateSessionBus()
    {
        Directory = Path.Combine(Path.GetTempPath(), "tessarune-bus-" + Guid.NewGuid().ToString("N"));
        System.IO.Directory.CreateDirectory(Directory);
        var config = Path.Combine(Directory, "bus.conf");
        // The socket is created inside the test's own directory, so parallel runs do not meet and
        // the cleanup removes it. The policy lets any connection own any name, which the service
        // needs to claim the desktop's one.
        File.WriteAllText(config, $"""
            <!DOCTYPE busconfig PUBLIC "-//freedesktop//DTD D-Bus Bus Configuration 1.0//EN"
              "http://www.freedesktop.org/standards/dbus/1.0/busconfig.dtd">
            <busconfig>
              <type>session</type>
              <listen>unix:dir={Directory}</listen>
              <auth>EXTERNAL</auth>
              <policy context="default">
                <allow send_destination="*" eavesdrop="true"/>
                <allow eavesdrop="true"/>
                <allow own="*"/>
              </policy>
            </busconfig>
            """);
        // With --nofork the started process is the bus itself, so killing it in Dispose really
        // ends the bus. The address goes to descriptor 1, the redirected standard output read
        // below.
        _daemon = Process.Start(new ProcessStartInfo(DaemonPath, ["--config-file", config, "--nofork", "--print-address=1"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        }) ?? throw new InvalidOperationException("dbus-daemon did not start");
        // Waiting for this line also waits for the daemon to be up. The limit of 10 seconds turns
        // a hanging daemon into a TimeoutException instead of a stuck test run.
        var line = _daemon.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(10)).GetAwaiter().GetResult();
        // A null line means that the output ended without an address, as when the daemon exits
        // early.
        Address = string.IsNullOrWhiteSpace(line) ? throw new InvalidOperationException("dbus-daemon printed no address") : line.Trim();
    }

    public static bool Available => File.Exists(DaemonPath);

    public string Directory { get; }

    public string Address { get; }

    public NotificationService? Service { get; private set; }

    /// <summary>Puts a notification service on the bus under the well-known name the desktop's own one takes.</summary>
    public NotificationService StartNotificationService()
    {
        _serviceConnection = new DBusConnection(Address);
        _serviceConnection.ConnectAsync().AsTask().WaitAsync(TimeSpan.FromSeconds(10)).GetAwaiter().GetResult();
        Service = new NotificationService();
        // The handler is registered before the name is requested, so a call sent as soon as the
        // name appears already finds it.
        _serviceConnection.AddMethodHandler(Service);
        _serviceConnection.RequestNameAsync(NotificationService.Name).WaitAsync(TimeSpan.FromSeconds(10)).GetAwaiter().GetResult();
        return Service;
    }

    public void Dispose()
    {
        _serviceConnection?.Dispose();
        try
        {
            _daemon.Kill(entireProcessTree: true);
            // Waits up to five seconds for the process to end, so that it no longer uses the
            // directory deleted below.
            _daemon.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
            // It had already gone.
        }
        _daemon.Dispose();
        try
        {
            System.IO.Directory.Delete(Directory, recursive: true);
        }
        catch (IOException)
        {
            // A socket still closing; the temporary directory is cleaned by the system.
        }
    }

    internal sealed record Notification(uint Id, string AppName, uint ReplacesId, string Icon, string Summary, string Body, string[] Actions, int Timeout);

    /// <summary>The desktop notification service's two methods the game uses, answering as a desktop would.</summary>
    internal sealed class NotificationService : IPathMethodHandler
    {
        public const string Name = "org.freedesktop.Notifications";

        /// <summary>
        /// Raised with Interlocked, and the queues are concurrent, since calls arrive on the
        /// connection's side while the test polls from its own thread.
        /// </summary>
        private uint _lastId;

        public ConcurrentQueue<Notification> Shown { get; } = new();

        public ConcurrentQueue<uint> Closed { get; } = new();

        public string Path => "/org/freedesktop/Notifications";

        public bool HandlesChildPaths => false;

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            var request = context.Request;
            // The signature is matched along with the name, so a sender that packs its arguments
            // wrongly gets an error reply and nothing is recorded.
            switch ((request.InterfaceAsString, request.MemberAsString, request.SignatureAsString))
            {
                case (Name, "Notify", "susssasa{sv}i"):
                    {
                        // The reader only moves forward, so these reads must keep the order of the
                        // signature: s, u, s, s, s, as, a{sv}, i.
                        var reader = request.GetBodyReader();
                        var appName = reader.ReadString();
                        var replaces = reader.ReadUInt32();
                        var icon = reader.ReadString();
                        var summary = reader.ReadString();
                        var body = reader.ReadString();
                        var actions = reader.ReadArrayOfString();
                        // The hints are not recorded, but they have to be read to reach the
                        // timeout behind them.
                        reader.ReadDictionaryOfStringToVariantValue();
                        var timeout = reader.ReadInt32();
                        // The first id is 1 + 100 = 101, so a sender that made up its own ids from
                        // 1 would close the wrong one and be noticed.
                        var id = Interlocked.Increment(ref _lastId) + 100;
                        // Recorded before the reply is sent, so a test can see the entry while the
                        // sender is still waiting for its id.
                        Shown.Enqueue(new Notification(id, appName, replaces, icon, summary, body, actions, timeout));
                        using var writer = context.CreateReplyWriter("u");
                        writer.WriteUInt32(id);
                        context.Reply(writer.CreateMessage());
                        break;
                    }
                case (Name, "CloseNotification", "u"):
                    {
                        Closed.Enqueue(request.GetBodyReader().ReadUInt32());
                        // A null signature makes a reply without a body: the caller learns only
                        // that the close was accepted.
                        using var writer = context.CreateReplyWriter(null);
                        context.Reply(writer.CreateMessage());
                        break;
                    }
                default:
                    context.ReplyUnknownMethodError();
                    break;
            }
            return ValueTask.CompletedTask;
        }
    }
}

/// <summary>A test that needs a real dbus-daemon; skipped, with the reason shown, on a machine that has none.</summary>
internal sealed class NeedsDBusDaemonFactAttribute : FactAttribute
{
    public NeedsDBusDaemonFactAttribute()
    {
        // A null Skip lets the test run. The check happens when the attribute is created, before
        // any bus is started.
        if (!PrivateSessionBus.Available)
        {
            Skip = $"no {PrivateSessionBus.DaemonPath} on this machine (package dbus-daemon)";
        }
    }
}
