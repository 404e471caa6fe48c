using Tessarune.Game.Common;

namespace Tessarune.Platform.Rules;

/// <summary>
/// The kinds of match, by the names the service's API and tables use, and how each is played: only a head-to-head
/// match is played for coins, and only bomb practice has bombs on the board.
/// </summary>
public static class MatchKinds
{
    public const string Practice = "practice";
    public const string BombPractice = "bomb-practice";
    public const string Cash = "cash";

    public static IReadOnlyList<string> All { get; } = [Practice, BombPractice, Cash];

    public static bool IsKnown(string? kind) => kind is Practice or BombPractice or Cash;

    /// <summary>
    /// The kind a match is played as. A variant rides on practice only: a head-to-head stake stands on both players
    /// having had the same game, so a head-to-head match is always plain.
    /// </summary>
    public static string Of(bool cash, MatchVariant variant) =>
        cash ? Cash : variant == MatchVariant.Bombs ? BombPractice : Practice;

    public static bool IsCash(string? kind) => kind == Cash;

    public static MatchVariant VariantOf(string? kind) => kind == BombPractice ? MatchVariant.Bombs : MatchVariant.Plain;

    /// <summary>How a kind reads in a log line.</summary>
    public static string Describe(string kind) => kind switch
    {
        Cash => "head-to-head",
        BombPractice => "bomb practice",
        _ => "practice",
    };
}
