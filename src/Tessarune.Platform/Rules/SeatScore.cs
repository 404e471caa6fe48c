namespace Tessarune.Platform.Rules;

/// <summary>Where a seat of a match stands: still to hand in its score, in with one, or out (it loses whatever the scores).</summary>
public enum SeatState
{
    Waiting,
    Scored,

    /// <summary>No score that stands: out of time, refused, or abandoned with nothing its replay could show.</summary>
    Forfeited,
}

/// <summary>How a match ended for one seat.</summary>
public enum MatchVerdict
{
    Won,
    Lost,
    Draw,
}

/// <summary>One seat's standing in a match and, once scored, its score.</summary>
public readonly record struct SeatScore(SeatState State, int Score)
{
    public static SeatScore Waiting => new(SeatState.Waiting, 0);

    public static SeatScore Forfeited => new(SeatState.Forfeited, 0);

    public static SeatScore Scored(int score) => new(SeatState.Scored, score);

    public bool IsIn => State != SeatState.Waiting;
}
