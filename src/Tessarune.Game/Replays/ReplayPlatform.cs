using Tessarune.Engine.Core;
using Tessarune.Game.Common;

namespace Tessarune.Game.Replays;

/// <summary>
/// The platform as a replayed match meets it: the recorded match (its id, kind and variant), its generator from the
/// recorded seed, and submissions taken at once. Nothing is stored anywhere.
/// </summary>
#pragma warning disable IDE1006 // Operation names are the platform's own.
internal sealed class ReplayPlatform(World world, ReplayHeader header) : ITournamentPlatform
{
    private readonly MatchRandom _random = new(header.MatchSeed);

    public bool IsMatchInProgress { get; private set; } = header.PlatformMatch;

    public double NextMatchValue() => _random.NextDouble();

    public void submitScore(string score, Action onSuccess, Action<string> onFailure) => world.Post(onSuccess);

    public bool endReplay() => true;

    public void displayTournamentResultsWithScore(int score)
    {
    }

    public bool returnToPlatform()
    {
        IsMatchInProgress = false;
        return true;
    }

    public void launch()
    {
    }

    public void setBackgroundMusic(string fileName)
    {
    }

    public MatchInfo? getMatchInfo() => IsMatchInProgress ? header.MatchInfo : null;

    public float getMusicVolume() => 1f;

    public float getSfxVolume() => 1f;

    public void setMusicVolume(float volume)
    {
    }

    public void setSfxVolume(float volume)
    {
    }

    public void getProgressionUserData(string space, IReadOnlyList<string> keys, Action<IReadOnlyDictionary<string, ProgressionValue>> onSuccess,
        Action<string> onFailure) => world.Post(() => onSuccess(new Dictionary<string, ProgressionValue>()));

    public PlayerRecord getPlayer() => new("Player", "");
}
