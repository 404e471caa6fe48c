namespace Tessarune.Game.Replays;

/// <summary>Where a world's match recordings go: a stream written as each match goes, and the finished replay.</summary>
public interface IReplaySink
{
    /// <summary>A stream for the recording of the match just begun, written a frame at a time; null to keep it in memory only.</summary>
    Stream? OpenLive(ReplayHeader header);

    /// <summary>The recording of a match is complete (on the main loop; keep the work short or hand it on).</summary>
    void Finished(Replay replay);
}
