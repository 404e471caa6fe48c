using Tessarune.Engine.Hosting;
using Tessarune.Game.Common;
using Tessarune.Game.Notifications;

namespace Tessarune.Game.Tests.Notifications;

/// <summary>A headless world for its log, a recording service behind the facade and a clock pinned at a fixed local time.</summary>
public abstract class NotificationFixture : IDisposable
{
    protected static readonly DateTime Now = new(2025, 3, 14, 9, 26, 53, DateTimeKind.Local);

    protected NotificationFixture()
    {
        Host = new HeadlessHost();
        LocalNotifications.Use(Service, () => Now);
    }

    protected HeadlessHost Host { get; }

    protected RecordingLocalNotifications Service { get; } = new();

    public void Dispose()
    {
        LocalNotifications.Reset();
        GC.SuppressFinalize(this);
    }
}
