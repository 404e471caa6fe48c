using Tessarune.Engine.Core;
using Tessarune.Game.Common;

namespace Tessarune.Game.Replays;

/// <summary>
/// What a match was started from: the game that played it, the match and its kind, both random sources' seeds, the
/// clock's length, the settings that change the course of play, and the world's clock at the start.
/// </summary>
/// <param name="GameVersion">The rules that played the match (<see cref="ReplayFormat.GameVersion"/>); only the same version re-runs it.</param>
/// <param name="BuildId">The build that recorded it, for the record only.</param>
/// <param name="MatchId">The platform's match id, or a made-up one for a match outside any platform.</param>
/// <param name="PlatformMatch">Whether a platform match was in progress (its shapes come from <paramref name="MatchSeed"/>); otherwise the general source deals them.</param>
/// <param name="IsCash">Whether the platform said the match is played for stakes (null: it did not say).</param>
/// <param name="Variant">The variant the platform named.</param>
/// <param name="MatchSeed">The match generator's seed.</param>
/// <param name="GeneralSeed">The seed the general random source was given as the match began.</param>
/// <param name="MatchSeconds">The match clock's length.</param>
/// <param name="StartedAtUnixMs">Wall-clock start, for lists and history only; nothing that plays reads it.</param>
/// <param name="Clock">The world's clock as the match scene was built.</param>
/// <param name="Settings">The stored settings that change the match, as they were at its start.</param>
public sealed record ReplayHeader(
    string GameVersion,
    string BuildId,
    string MatchId,
    bool PlatformMatch,
    bool? IsCash,
    MatchVariant Variant,
    ulong MatchSeed,
    int GeneralSeed,
    float MatchSeconds,
    long StartedAtUnixMs,
    ClockReading Clock,
    IReadOnlyList<ReplaySetting> Settings)
{
    /// <summary>The match as the game learns of it from the platform, or null outside a platform match.</summary>
    public MatchInfo? MatchInfo => PlatformMatch ? new MatchInfo(MatchId, IsCash, Variant) { Seed = MatchSeed } : null;
}
