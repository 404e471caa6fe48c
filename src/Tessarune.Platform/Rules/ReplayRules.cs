using Tessarune.Game.Replays;

namespace Tessarune.Platform.Rules;

/// <summary>Whether a replay is of the match it is handed in for, before anything is re-run.</summary>
public static class ReplayRules
{
    /// <summary>
    /// Why the replay is not of the match (its id and seed; its kind and clock where they are known), or null when it
    /// is. A replay of another match re-runs another game, so whatever score it reaches says nothing of this one.
    /// </summary>
    public static string? OtherMatch(ReplayHeader header, string matchId, ulong seed, string? kind = null, double? matchSeconds = null)
    {
        if (!header.PlatformMatch || !string.Equals(header.MatchId, matchId, StringComparison.Ordinal))
        {
            return "it was recorded for another match";
        }
        if (header.MatchSeed != seed)
        {
            return "its shapes come from another seed";
        }
        if (kind is not null && (header.IsCash != MatchKinds.IsCash(kind) || header.Variant != MatchKinds.VariantOf(kind)))
        {
            return $"it was played as another kind of match than {kind}";
        }
        // Within a float's rounding of the match's clock: a longer clock is a longer match.
        return matchSeconds is { } seconds && Math.Abs(header.MatchSeconds - seconds) > 0.001
            ? $"its clock ran {header.MatchSeconds} seconds, not {seconds}"
            : null;
    }
}
