using Tessarune.Game.Scenes;

namespace Tessarune.Platform.Adverts;

/// <summary>How the desktop's house adverts behave; every value has a default that plays well.</summary>
public sealed record HouseAdOptions
{
    /// <summary>The chance, 0 to 1, that one load or one show fails, to rehearse the game's failure paths.</summary>
    public double FailureChance { get; init; }

    /// <summary>Seeds the failure injection and the choice of advert, so a rehearsal can be repeated.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Real seconds a load takes; the loading chip shows meanwhile.</summary>
    public float LoadSeconds { get; init; } = 1.2f;

    public float RewardedSeconds { get; init; } = AdsSetup.RewardedSeconds;

    public float CloseAfterSeconds { get; init; } = AdsSetup.CloseAfterSeconds;

    /// <summary>Placements whose adverts pay a reward when watched to the end.</summary>
    public IReadOnlySet<string> RewardedPlacements { get; init; } = new HashSet<string>(StringComparer.Ordinal) { "Rewarded_Android", "Rewarded_iOS" };

    /// <summary>Placements of adverts that pay nothing and can be closed after a short wait.</summary>
    public IReadOnlySet<string> VideoPlacements { get; init; } = new HashSet<string>(StringComparer.Ordinal) { "Video_Android", "Video_iOS" };
}
