using System.Diagnostics;
using Tessarune.Engine.Hosting;
using Tessarune.Engine.Logging;
using Tessarune.Game.Notifications;
using Tessarune.Platform.Notifications;

namespace Tessarune.Platform.Tests.Notifications;

/// <summary>A headless world, a data directory, a pinned clock and a fake desktop service; services opened here are closed.</summary>
internal sealed class NotificationFixture : IDisposable
{
    private readonly List<DesktopLocalNotifications> _open = [];

    public NotificationFixture()
    {
        Directory = Path.Combine(Path.GetTempPath(), "tessarune-notifications-" + Guid.NewGuid().ToString("N"));
        System.IO.Directory.CreateDirectory(Directory);
        Host = new HeadlessHost();
    }

    public string Directory { get; }

    public HeadlessHost Host { get; }

    public FakeNotificationSender Sender { get; } = new();

    public DateTime Now { get; set; } = new(2030, 5, 1, 12, 0, 0, DateTimeKind.Local);

    public IEnumerable<LogEntry> Log(LogLevel level) => Host.LogCapture.Entries.Where(e => e.Level == level);

    /// <summary>Opens the service as a new run of the game would; <paramref name="withBus"/> false is a desktop without a session bus.</summary>
    public DesktopLocalNotifications Open(bool withBus = true) => Open(() => withBus ? Sender : null);

    /// <summary>Opens the service with a sender of the test's choosing, such as one on a real bus.</summary>
    public DesktopLocalNotifications Open(Func<INotificationSender?> senderFactory) => Open(senderFactory, null);

    /// <summary>Opens the service as a player's run does, handing what is left pending to <paramref name="session"/> when it ends.</summary>
    public DesktopLocalNotifications Open(SessionScheduler session) => Open(() => Sender, session);

    private DesktopLocalNotifications Open(Func<INotificationSender?> senderFactory, SessionScheduler? session)
    {
        var service = new DesktopLocalNotifications(Directory, Host.World, new DesktopNotificationOptions
        {
            SenderFactory = senderFactory,
            Clock = () => Now,
            PollInterval = TimeSpan.Zero,
            Session = session,
        });
        _open.Add(service);
        return service;
    }

    /// <summary>A run that leaves the given reminders pending, each due its delay from now, and ends.</summary>
    public void RunThatLeaves(params (string Title, TimeSpan After)[] reminders)
    {
        var run = Open();
        foreach (var (title, after) in reminders)
        {
            run.Schedule(Note(title, Now + after), "channel " + title);
        }
        run.Dispose();
    }

    public static ScheduledNotification Note(string title, DateTime fireTime) =>
        new(title, title + " text", NotificationRequest.SmallIcon, fireTime, NotificationRequest.LargeIcon);

    /// <summary>Runs frames until <paramref name="done"/> holds, so answers posted from the bus calls arrive.</summary>
    public void StepUntil(Func<bool> done)
    {
        var watch = Stopwatch.StartNew();
        while (!done() && watch.Elapsed < TimeSpan.FromSeconds(5))
        {
            Flush();
            Host.Step(HeadlessHost.DefaultFrame);
            Thread.Sleep(1);
        }
        Assert.True(done(), "the posted answer never arrived");
    }

    /// <summary>Runs a few frames, for answers that should not change anything.</summary>
    public void Settle()
    {
        for (var i = 0; i < 10; i++)
        {
            Flush();
            Host.Step(HeadlessHost.DefaultFrame);
            Thread.Sleep(2);
        }
        Flush();
    }

    /// <summary>Waits until every open service's store work so far has landed.</summary>
    public void Flush()
    {
        foreach (var service in _open)
        {
            service.Flush();
        }
    }

    public void Dispose()
    {
        foreach (var service in _open)
        {
            service.Dispose();
        }
        try
        {
            System.IO.Directory.Delete(Directory, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless; a failing cleanup must not fail the test.
        }
    }
}
