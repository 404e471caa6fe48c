namespace Tessarune.Game.Replays;

/// <summary>How a recorded match's play ended. Stored in replay files: never renumber.</summary>
public enum ReplayEndReason : byte
{
    /// <summary>The recording stopped before play ended (the scene was left some other way).</summary>
    Unknown = 0,

    TimeOver = 1,
    OutOfMoves = 2,
    BombCounterZero = 3,

    /// <summary>The player left the match (the close button, a quit) and it ended as it stood.</summary>
    Left = 4,
}
