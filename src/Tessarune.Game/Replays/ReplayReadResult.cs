namespace Tessarune.Game.Replays;

/// <summary>
/// What reading a replay gave: the replay, or why not, in a message fit for a log line or a terminal. A truncated
/// file still gives its frames (<see cref="Replay"/> is set, with no ending), so a match cut short can be re-run up to
/// its last recorded frame; every other error gives none.
/// </summary>
public sealed record ReplayReadResult(Replay? Replay, ReplayReadError Error, string Message)
{
    public bool IsOk => Error == ReplayReadError.None;

    public static ReplayReadResult Ok(Replay replay) => new(replay, ReplayReadError.None, "");

    public static ReplayReadResult Failed(ReplayReadError error, string message) => new(null, error, message);
}
