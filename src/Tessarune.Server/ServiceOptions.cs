namespace Tessarune.Server;

/// <summary>The service's tunable numbers, from the "Service" section of configuration.</summary>
public sealed class ServiceOptions
{
    public const string Section = "Service";

    /// <summary>Coins a newly registered player starts with, as on the embedded platform.</summary>
    public long StartingCoins { get; set; } = 1000;

    /// <summary>Registrations one client address may make per window.</summary>
    public int RegistrationsPerWindow { get; set; } = 10;

    public TimeSpan RegistrationWindow { get; set; } = TimeSpan.FromMinutes(1);

    /// <summary>Largest request body the service reads, in bytes.</summary>
    public long MaxRequestBytes { get; set; } = 16 * 1024;

    public int MaxProgressionValues { get; set; } = 256;

    public int MaxProgressionNameLength { get; set; } = 64;

    public int MaxProgressionValueLength { get; set; } = 1024;
}
