namespace Tessarune.Server.Matches;

/// <summary>The kinds of match a player may ask for, by the names the API and the tables use.</summary>
public static class MatchKind
{
    public const string Practice = "practice";
    public const string BombPractice = "bomb-practice";
    public const string Cash = "cash";

    public static IReadOnlyList<string> All { get; } = [Practice, BombPractice, Cash];

    public static bool IsKnown(string? kind) => kind is Practice or BombPractice or Cash;
}
