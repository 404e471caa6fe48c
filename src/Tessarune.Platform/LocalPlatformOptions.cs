using Tessarune.Platform.Rules;

namespace Tessarune.Platform;

/// <summary>Settings of the local tournament platform; every one has a default that plays well on a desktop.</summary>
public sealed record LocalPlatformOptions
{
    /// <summary>The player's display name; null keeps the stored one ("Player" on a fresh store).</summary>
    public string? DisplayName { get; init; }

    /// <summary>The chance, 0 to 1, that one submission attempt fails (to rehearse the game's retries).</summary>
    public double SubmissionFailureChance { get; init; }

    /// <summary>
    /// Re-runs every submitted score's replay before the score is taken; a head-to-head score it does not reproduce is
    /// refused. Off only for checks of the store fed bare scores with no match played.
    /// </summary>
    public bool VerifySubmissions { get; init; } = true;

    /// <summary>
    /// Added to every score as it arrives, to rehearse a client whose submitted score was edited by hand (0: none);
    /// the replay still holds what was played, so a head-to-head score edited this way is refused.
    /// </summary>
    public int SubmittedScoreEdit { get; init; }

    /// <summary>Seeds the failure injection, so a rehearsal with failures can be repeated.</summary>
    public int FailureSeed { get; init; } = 1;

    /// <summary>How well the head-to-head opponent plays, 0 (any fitting move) to 1 (always its best move).</summary>
    public double OpponentSkill { get; init; } = TournamentTerms.BotSkill;

    /// <summary>Seconds the opponent takes per move; with the match length it bounds how many moves it makes.</summary>
    public double OpponentSecondsPerMove { get; init; } = TournamentTerms.BotSecondsPerMove;

    /// <summary>The match length the opponent plays to, in seconds.</summary>
    public double MatchSeconds { get; init; } = TournamentTerms.MatchSeconds;

    /// <summary>Coins a new player starts with.</summary>
    public long StartingCoins { get; init; } = TournamentTerms.StartingCoins;

    /// <summary>Coins a cash match costs to enter.</summary>
    public long CashEntryFee { get; init; } = TournamentTerms.CashEntryFee;

    /// <summary>Coins paid for winning a cash match.</summary>
    public long CashPrize { get; init; } = TournamentTerms.CashPrize;

    /// <summary>Makes match seeds; null draws them from the system's secure generator.</summary>
    public Func<ulong>? SeedSource { get; init; }

    /// <summary>How long closing waits for the store's queued work to land; null for the usual bound.</summary>
    public TimeSpan? ShutdownWait { get; init; }

    /// <summary>The clock for stored times.</summary>
    public Func<DateTimeOffset> Clock { get; init; } = () => DateTimeOffset.UtcNow;

    /// <summary>How many of the latest replays are kept whatever their score (personal bests are kept besides).</summary>
    public int ReplaysKept { get; init; } = Replays.ReplayStore.KeepLatest;
}
