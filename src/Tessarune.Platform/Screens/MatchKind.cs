namespace Tessarune.Platform.Screens;

/// <summary>The kinds of match the lobby offers; none involves real money.</summary>
public enum MatchKind
{
    /// <summary>Against the bot, for nothing: no coins change hands.</summary>
    Practice,

    /// <summary>Practice with bombs on the board; never played for coins.</summary>
    BombPractice,

    /// <summary>Against an opponent, for virtual coins.</summary>
    HeadToHead,
}
