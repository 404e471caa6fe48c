using Tessarune.Engine.Core;
using Tessarune.Platform;

namespace Tessarune.Desktop.Tests.Leaving;

/// <summary>
/// Lets the platform's store work land once a frame, as a store that nothing else holds does in a real run. The
/// manual clock runs a game second in a few milliseconds, so without this a loaded machine lets a wait the game
/// measures in frames (the submission it waits for before quitting) run out before the store's own thread has
/// written anything, and the flow under test depends on thread timing rather than on its frames.
/// </summary>
internal sealed class IdleStores : Component
{
    public LocalTournamentPlatform? Platform { get; set; }

    // A store that never finishes shows itself anyway: the flush gives up after its bound and the test's own checks fail.
    protected override void Update() => Platform?.Flush();
}
