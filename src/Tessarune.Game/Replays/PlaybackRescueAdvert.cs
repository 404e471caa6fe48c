using Tessarune.Engine.Core;
using Tessarune.Game.Match;

namespace Tessarune.Game.Replays;

/// <summary>The rescue's advert in a replayed match: each ask is answered as it was, in the frame it was.</summary>
internal sealed class PlaybackRescueAdvert(World world) : IRescueAdvert
{
    private readonly Queue<bool> _atOnce = new();
    private Action<bool>? _waiting;
    private AdvertCover? _cover;

    public void ShowRescueAdvert(Action<bool> finished)
    {
        if (_atOnce.TryDequeue(out var watched))
        {
            finished(watched);
            return;
        }
        _waiting = finished;
    }

    /// <summary>
    /// The advert went up in the frame about to run (its word of it arrives in the next): the cover goes up now, before
    /// this frame's presses are dispatched, as the advert did.
    /// </summary>
    internal void ComingUp()
    {
        _cover ??= AdvertCover.Raise(world);
    }

    /// <summary>The recorded answer of the frame about to run: given at once to the next ask, or on the main loop to the waiting one.</summary>
    internal void Deliver(ReplayEvent answer)
    {
        if (answer.Answer == ReplayAnswer.RescueAdvertShown)
        {
            return;
        }
        var watched = answer.Value == 1;
        if (answer.Answer == ReplayAnswer.RescueAdvertAtOnce)
        {
            _atOnce.Enqueue(watched);
            return;
        }
        // The advert was gone by the end of the frame before its answer arrived.
        _cover?.Lower();
        _cover = null;
        world.Post(() =>
        {
            var waiting = _waiting;
            _waiting = null;
            waiting?.Invoke(watched);
        });
    }
}
