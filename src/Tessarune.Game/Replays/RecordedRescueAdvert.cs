using Tessarune.Engine.Core;
using Tessarune.Game.Match;

namespace Tessarune.Game.Replays;

/// <summary>The rescue's advert with its answer recorded in the frame it arrives, or as given at once when it comes inside the ask.</summary>
internal sealed class RecordedRescueAdvert(World world, IRescueAdvert inner) : IRescueAdvert
{
    public void ShowRescueAdvert(Action<bool> finished)
    {
        var asking = true;
        inner.ShowRescueAdvert(watched =>
        {
            MatchRecording.Answer(world, asking ? ReplayAnswer.RescueAdvertAtOnce : ReplayAnswer.RescueAdvert, watched ? 1 : 0);
            finished(watched);
        });
        asking = false;
    }
}
