using Tessarune.Platform.Rules;

namespace Tessarune.Server;

/// <summary>The service's tunable numbers, from the "Service" section of configuration.</summary>
public sealed class ServiceOptions
{
    public const string Section = "Service";

    /// <summary>Coins a newly registered player starts with, as on the embedded platform.</summary>
    public long StartingCoins { get; set; } = TournamentTerms.StartingCoins;

    /// <summary>Registrations one client address may make per window.</summary>
    public int RegistrationsPerWindow { get; set; } = 10;

    public TimeSpan RegistrationWindow { get; set; } = TimeSpan.FromMinutes(1);

    /// <summary>Largest request body the service reads, in bytes.</summary>
    public long MaxRequestBytes { get; set; } = 16 * 1024;

    /// <summary>How long a player waits for another before the bot takes the other seat.</summary>
    public TimeSpan BotAfter { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>
    /// How long a match stays the player's open match (its play time and the time to hand in a score): matchmaking
    /// gives it back to a player who asks again within it, and seats them anew only after it.
    /// </summary>
    public TimeSpan MatchOpenFor { get; set; } = TimeSpan.FromSeconds(TournamentTerms.MatchSeconds + 60);

    public long CashEntryFee { get; set; } = TournamentTerms.CashEntryFee;

    public long CashPrize { get; set; } = TournamentTerms.CashPrize;

    /// <summary>The bot's play, as on the embedded platform: chance of its best move, seconds a move.</summary>
    public double BotSkill { get; set; } = TournamentTerms.BotSkill;

    public double BotSecondsPerMove { get; set; } = TournamentTerms.BotSecondsPerMove;

    /// <summary>Matchmaking asks one player may make per window (a waiting game asks every second or two).</summary>
    public int MatchmakingPerWindow { get; set; } = 120;

    public TimeSpan MatchmakingWindow { get; set; } = TimeSpan.FromMinutes(1);

    public int MaxProgressionValues { get; set; } = 256;

    public int MaxProgressionNameLength { get; set; } = 64;

    public int MaxProgressionValueLength { get; set; } = 1024;

    /// <summary>Length of a match's clock in seconds: a replay of another length is not of a match the service made.</summary>
    public double MatchSeconds { get; set; } = TournamentTerms.MatchSeconds;

    /// <summary>Largest replay a submission may carry, in bytes (the only route whose body may exceed <see cref="MaxRequestBytes"/>).</summary>
    public int MaxReplayBytes { get; set; } = 1024 * 1024;

    /// <summary>Longest one re-run may take before the submission is refused.</summary>
    public TimeSpan VerificationTimeout { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>Re-runs one instance does at once; each holds a thread of its own.</summary>
    public int MaxConcurrentVerifications { get; set; } = Math.Max(1, Environment.ProcessorCount / 2);

    /// <summary>How long a submission waits for a free re-run before the service answers that it is busy.</summary>
    public TimeSpan VerificationQueueWait { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>Submissions one player may send per window.</summary>
    public int SubmissionsPerWindow { get; set; } = 10;

    public TimeSpan SubmissionWindow { get; set; } = TimeSpan.FromMinutes(1);

    /// <summary>
    /// How long the first answer to a call with an Idempotency-Key is kept for its repeats; after it the key may be
    /// used afresh. Long enough for a game that was offline overnight to send its score again.
    /// </summary>
    public TimeSpan IdempotencyKeyLifetime { get; set; } = TimeSpan.FromHours(24);

    /// <summary>How often an instance deletes the answers older than <see cref="IdempotencyKeyLifetime"/>.</summary>
    public TimeSpan IdempotencySweepInterval { get; set; } = TimeSpan.FromHours(1);
}
