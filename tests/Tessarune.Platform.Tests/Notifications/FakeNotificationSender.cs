/*
 * Implements the sender interface in memory, keeping shown and closed notifications in order for
 * tests to read. The queues and the interlocked counter allow calls from other threads while a
 * test polls.
 */
using System.Collections.Concurrent;
using Tessarune.Platform.Notifications;

namespace Tessarune.Platform.Tests.Notifications;

/// <summary>Stands in for the desktop's notification service: records what it was asked, or fails every call.</summary>
internal sealed class FakeNotificationSender : INotificationSender
{
    private int _lastId;

    public bool Fails { get; set; }

    public ConcurrentQueue<(uint Id, string Title, string Text)> Shown { get; } = new();

    public ConcurrentQueue<uint> Closed { get; } = new();

    public Task<uint> NotifyAsync(string title, string text, CancellationToken cancellationToken)
    {
        if (Fails)
        {
            // Thrown from the call itself and not through a returned task, so the caller must
            // handle a failure before it has anything to await.
            throw new IOException("no service");
        }
        // Ids run 1, 2, 3 and are never 0; failed calls use none up.
        var id = (uint)Interlocked.Increment(ref _lastId);
        Shown.Enqueue((id, title, text));
        return Task.FromResult(id);
    }

    public Task CloseAsync(uint id, CancellationToken cancellationToken)
    {
        if (Fails)
        {
            throw new IOException("no service");
        }
        Closed.Enqueue(id);
        return Task.CompletedTask;
    }
}
