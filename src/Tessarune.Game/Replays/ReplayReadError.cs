namespace Tessarune.Game.Replays;

/// <summary>Why a replay file could not be read whole.</summary>
public enum ReplayReadError
{
    None,

    /// <summary>Not a replay file at all (another kind of file, or empty).</summary>
    NotAReplay,

    /// <summary>Written in a format version this build cannot read.</summary>
    OtherVersion,

    /// <summary>The file stops early: no ending. Its frames up to the last whole one are still given.</summary>
    Truncated,

    /// <summary>A chunk's checksum or the file's hash does not match what it holds.</summary>
    BadHash,

    /// <summary>The file, a chunk or what a chunk unpacks to is larger than any match can be.</summary>
    TooLarge,

    /// <summary>A value no recording can hold: a time step or a place that is not a number or far out, an unknown event.</summary>
    OutOfRange,
}
