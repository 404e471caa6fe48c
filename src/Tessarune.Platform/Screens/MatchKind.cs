namespace Tessarune.Platform.Screens;

/// <summary>The two kinds of match the lobby offers; neither involves real money.</summary>
public enum MatchKind
{
    /// <summary>Against the bot, for nothing: no coins change hands.</summary>
    Practice,

    /// <summary>Against an opponent, for virtual coins.</summary>
    HeadToHead,
}
