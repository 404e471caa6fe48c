using Tessarune.Platform.Rules;

namespace Tessarune.Server.Matches;

/// <summary>The kinds of match a player may ask for, by the names the API and the tables use (the platform's own).</summary>
public static class MatchKind
{
    public const string Practice = MatchKinds.Practice;
    public const string BombPractice = MatchKinds.BombPractice;
    public const string Cash = MatchKinds.Cash;

    public static IReadOnlyList<string> All => MatchKinds.All;

    public static bool IsKnown(string? kind) => MatchKinds.IsKnown(kind);
}
