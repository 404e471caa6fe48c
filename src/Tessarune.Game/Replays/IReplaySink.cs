namespace Tessarune.Game.Replays;

/// <summary>Where a world's match recordings go: a stream written as each match goes, and the finished replay.</summary>
public interface IReplaySink
{
    /// <summary>A stream for the recording of the match just begun, written a frame at a time; null to keep it in memory only.</summary>
    Stream? OpenLive(ReplayHeader header);

    /// <summary>
    /// How long frames may wait before they are handed to the live stream; a sink that must see every frame the moment
    /// it ends, whatever the pace, says zero.
    /// </summary>
    TimeSpan LiveFlushInterval => ReplayWriter.FlushInterval;

    /// <summary>The recording of a match is complete (on the main loop; keep the work short or hand it on).</summary>
    void Finished(Replay replay);
}
