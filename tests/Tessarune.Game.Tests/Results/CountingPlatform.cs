/*
 * Wraps the seeded platform so that tests can make score submission fail a set number of times and
 * see when each retry came. Everything is forwarded to `Inner`, whose own records, such as
 * submitted scores and returns, stay available to the tests. Only submission and the end of the
 * replay do extra work on the way.
 */
using Tessarune.Game.Common;

namespace Tessarune.Game.Tests.Results;

/// <summary>
/// The seeded platform, failing its first few submissions, and noting when each attempt came and how often the
/// replay was ended.
/// </summary>
#pragma warning disable IDE1006 // Operation names are the platform's own.
internal sealed class CountingPlatform(int failures, Func<double> now) : ITournamentPlatform
{
    public MatchSeededPlatform Inner { get; } = new(7);

    /// <summary>
    /// Times come from the `now` delegate given by the creator, so gaps are measured on that clock
    /// and not on real time.
    /// </summary>
    public List<double> AttemptTimes { get; } = [];

    public int ReplayEnds { get; private set; }

    public bool IsMatchInProgress => Inner.IsMatchInProgress;

    public double NextMatchValue() => Inner.NextMatchValue();

    public void submitScore(string score, Action onSuccess, Action<string> onFailure)
    {
        AttemptTimes.Add(now());
        // The current attempt is already in the list. With `failures` at 3, counts 1 to 3 fail and
        // the fourth gets null, which lets it succeed.
        Inner.FailSubmissionsWith = AttemptTimes.Count <= failures ? "server busy" : null;
        Inner.submitScore(score, onSuccess, onFailure);
    }

    public bool endReplay()
    {
        ReplayEnds++;
        return Inner.endReplay();
    }

    public void displayTournamentResultsWithScore(int score) => Inner.displayTournamentResultsWithScore(score);

    public bool returnToPlatform() => Inner.returnToPlatform();

    public void launch() => Inner.launch();

    public void setBackgroundMusic(string fileName) => Inner.setBackgroundMusic(fileName);

    public MatchInfo? getMatchInfo() => Inner.getMatchInfo();

    public float getMusicVolume() => Inner.getMusicVolume();

    public float getSfxVolume() => Inner.getSfxVolume();

    public void setMusicVolume(float volume) => Inner.setMusicVolume(volume);

    public void setSfxVolume(float volume) => Inner.setSfxVolume(volume);

    public void getProgressionUserData(string space, IReadOnlyList<string> keys, Action<IReadOnlyDictionary<string, ProgressionValue>> onSuccess, Action<string> onFailure) =>
        Inner.getProgressionUserData(space, keys, onSuccess, onFailure);

    public PlayerRecord getPlayer() => Inner.getPlayer();
}
