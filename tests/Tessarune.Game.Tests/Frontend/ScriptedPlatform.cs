/*
 * Stands in for the tournament platform in menu tests. Progression requests are answered from the
 * Progression table, while launches, returns and music changes are kept for the test to read
 * afterwards. Score and progression callbacks go through World.Current, so a world must exist
 * before those calls are made.
 */
using Tessarune.Engine.Core;
using Tessarune.Game.Common;

namespace Tessarune.Game.Tests.Frontend;

/// <summary>A platform that answers progression requests from a table and records what the menu asks of it.</summary>
internal sealed class ScriptedPlatform : ITournamentPlatform
{
    public Dictionary<string, Dictionary<string, string>> Progression { get; } = [];

    public PlayerRecord Player { get; set; } = new("Ada", "");

    public int Launches { get; private set; }

    public List<string> Music { get; } = [];

    public int Returns { get; private set; }

    public bool IsMatchInProgress => false;

    public double NextMatchValue() => 0;

    public void submitScore(string score, Action onSuccess, Action<string> onFailure) => World.Current!.Post(onSuccess);

    public bool endReplay() => true;

    public void displayTournamentResultsWithScore(int score)
    {
    }

    public bool returnToPlatform()
    {
        // Counts the request and reports success, so the caller takes its accepted path.
        Returns++;
        return true;
    }

    public void launch() => Launches++;

    public void setBackgroundMusic(string fileName) => Music.Add(fileName);

    public MatchInfo? getMatchInfo() => null;

    public float getMusicVolume() => 1;

    public float getSfxVolume() => 1;

    public void setMusicVolume(float volume)
    {
    }

    public void setSfxVolume(float volume)
    {
    }

    public void getProgressionUserData(string space, IReadOnlyList<string> keys, Action<IReadOnlyDictionary<string, ProgressionValue>> onSuccess, Action<string> onFailure)
    {
        var world = World.Current!;
        if (!Progression.TryGetValue(space, out var values))
        {
            // An unknown space takes the failure path, which differs from a known space that lacks
            // the keys.
            world.Post(() => onFailure($"no namespace {space}"));
            return;
        }
        // Requested keys missing from the table are left out of the answer, so asking for a and b
        // when only a is stored succeeds with one entry.
        var answer = keys.Where(values.ContainsKey).ToDictionary(k => k, k => new ProgressionValue(values[k]));
        world.Post(() => onSuccess(answer));
    }

    public PlayerRecord getPlayer() => Player;
}
