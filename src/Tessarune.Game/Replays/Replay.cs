namespace Tessarune.Game.Replays;

/// <summary>
/// A recorded match: its header, every frame's time step and events, and how it ended (null for a recording cut
/// short, by a killed process for instance: its frames still run up to the last one recorded whole).
/// </summary>
public sealed class Replay
{
    /// <summary>The most frames a replay may hold: an hour at 240 frames a second, far beyond a match and its summary.</summary>
    public const int MaxFrames = 864_000;

    /// <summary>The most events a replay may hold.</summary>
    public const int MaxEvents = 4_000_000;

    public Replay(ReplayHeader header, IReadOnlyList<ReplayFrame> frames, IReadOnlyList<ReplayEvent> events, ReplayEnding? ending)
    {
        Header = header ?? throw new ArgumentNullException(nameof(header));
        Frames = frames ?? throw new ArgumentNullException(nameof(frames));
        Events = events ?? throw new ArgumentNullException(nameof(events));
        Ending = ending;
    }

    public ReplayHeader Header { get; }

    public IReadOnlyList<ReplayFrame> Frames { get; }

    /// <summary>Every frame's events, one after another.</summary>
    public IReadOnlyList<ReplayEvent> Events { get; }

    public ReplayEnding? Ending { get; }

    /// <summary>Whether the recording reached its end (the match was left with its score submitted, or not).</summary>
    public bool IsFinished => Ending is not null;

    /// <summary>The seconds the frames cover, as the world was handed them.</summary>
    public double Seconds
    {
        get
        {
            var total = 0.0;
            foreach (var f in Frames)
            {
                total += f.Delta;
            }
            return total;
        }
    }

    /// <summary>The events of frame <paramref name="frame"/>.</summary>
    public IEnumerable<ReplayEvent> EventsOf(int frame)
    {
        var f = Frames[frame];
        for (var i = 0; i < f.EventCount; i++)
        {
            yield return Events[f.FirstEvent + i];
        }
    }

    /// <summary>The same replay with another header, ending or events: what a check of tampering needs.</summary>
    public Replay With(ReplayHeader? header = null, ReplayEnding? ending = null, IReadOnlyList<ReplayEvent>? events = null) =>
        new(header ?? Header, Frames, events ?? Events, ending ?? Ending);
}
