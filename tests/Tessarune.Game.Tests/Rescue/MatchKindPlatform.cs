/*
 * Stands in for the tournament platform where a test needs a match of a given kind. The `cash`
 * value goes unchanged into the match info, null included. Match values, score submission,
 * progression data and the player record are forwarded to one seeded platform, and the remaining
 * operations return constants or do nothing.
 */
using Tessarune.Game.Common;

namespace Tessarune.Game.Tests.Rescue;

/// <summary>A seeded match of a chosen kind: practice, head-to-head (cash) or one whose kind the platform does not say.</summary>
internal sealed class MatchKindPlatform(bool? cash) : ITournamentPlatform
{
    private readonly MatchSeededPlatform _seeded = new(7);

    public bool IsMatchInProgress => true;

    public double NextMatchValue() => _seeded.NextMatchValue();

    public void submitScore(string score, Action onSuccess, Action<string> onFailure) => _seeded.submitScore(score, onSuccess, onFailure);

    public bool endReplay() => true;

    public void displayTournamentResultsWithScore(int score)
    {
    }

    public bool returnToPlatform() => true;

    public void launch()
    {
    }

    public void setBackgroundMusic(string fileName)
    {
    }

    /// <summary>
    /// Built anew on each call from the same two values, so repeated questions get the same kind of
    /// match.
    /// </summary>
    public MatchInfo? getMatchInfo() => new("kind-test", cash);

    public float getMusicVolume() => 1f;

    public float getSfxVolume() => 1f;

    public void setMusicVolume(float volume)
    {
    }

    public void setSfxVolume(float volume)
    {
    }

    public void getProgressionUserData(string space, IReadOnlyList<string> keys, Action<IReadOnlyDictionary<string, ProgressionValue>> onSuccess, Action<string> onFailure) =>
        _seeded.getProgressionUserData(space, keys, onSuccess, onFailure);

    public PlayerRecord getPlayer() => _seeded.getPlayer();
}
