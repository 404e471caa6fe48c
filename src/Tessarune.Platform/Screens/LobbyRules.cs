using Tessarune.Platform.Rules;

namespace Tessarune.Platform.Screens;

/// <summary>The lobby's buttons and result lines in the tournament's own terms, so every lobby reads them alike.</summary>
internal static class LobbyRules
{
    public static MatchKind KindOf(string kind) => kind switch
    {
        MatchKinds.Cash => MatchKind.HeadToHead,
        MatchKinds.BombPractice => MatchKind.BombPractice,
        _ => MatchKind.Practice,
    };

    public static string NameOf(MatchKind kind) => kind switch
    {
        MatchKind.HeadToHead => MatchKinds.Cash,
        MatchKind.BombPractice => MatchKinds.BombPractice,
        _ => MatchKinds.Practice,
    };

    public static MatchOutcome OutcomeOf(MatchVerdict verdict) => verdict switch
    {
        MatchVerdict.Won => MatchOutcome.Win,
        MatchVerdict.Lost => MatchOutcome.Loss,
        _ => MatchOutcome.Tie,
    };
}
