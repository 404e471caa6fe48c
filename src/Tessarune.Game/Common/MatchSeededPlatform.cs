namespace Tessarune.Game.Common;

/// <summary>
/// A platform that plays one match from a seed, for tests and hosts without a real platform: every player given the
/// same seed draws the same sequence. Its other operations keep what they are told in memory and answer at once
/// (callbacks posted to the main loop), so tests can see what the game asked of the platform.
/// </summary>
#pragma warning disable IDE1006 // Operation names are the platform's own.
public sealed class MatchSeededPlatform(ulong seed) : ITournamentPlatform
{
    private readonly MatchRandom _random = new(seed);

    /// <summary>Starts true; set false to play as outside a match.</summary>
    public bool IsMatchInProgress { get; set; } = true;

    /// <summary>How many values the match generator has handed out.</summary>
    public int Draws { get; private set; }

    /// <summary>Values handed out instead of the generator's, to play a faulty platform.</summary>
    public Func<double>? Values { get; init; }

    public double NextMatchValue()
    {
        Draws++;
        return Values?.Invoke() ?? _random.NextDouble();
    }

    /// <summary>Scores submitted, in order.</summary>
    public List<string> Submitted { get; } = [];

    /// <summary>When set, each submission attempt fails with this reason.</summary>
    public string? FailSubmissionsWith { get; set; }

    public List<int> ResultsShown { get; } = [];

    public int Returns { get; private set; }

    public int Launches { get; private set; }

    public string? BackgroundMusic { get; private set; }

    public float MusicVolume { get; set; } = 1f;

    public float SfxVolume { get; set; } = 1f;

    public PlayerRecord Player { get; set; } = new("Player", "");

    public void submitScore(string score, Action onSuccess, Action<string> onFailure)
    {
        Submitted.Add(score);
        var world = Engine.Core.World.Current!;
        var reason = FailSubmissionsWith;
        world.Post(reason is null ? onSuccess : () => onFailure(reason));
    }

    public bool endReplay() => true;

    public void displayTournamentResultsWithScore(int score) => ResultsShown.Add(score);

    public bool returnToPlatform()
    {
        Returns++;
        return true;
    }

    public void launch() => Launches++;

    public void setBackgroundMusic(string fileName) => BackgroundMusic = fileName;

    /// <summary>Whether the match is played for stakes, as <see cref="getMatchInfo"/> tells it; practice unless set.</summary>
    public bool? IsCash { get; init; } = false;

    /// <summary>The variant <see cref="getMatchInfo"/> names.</summary>
    public MatchVariant Variant { get; init; }

    public MatchInfo? getMatchInfo() => IsMatchInProgress ? new MatchInfo($"seeded-{seed}", IsCash, Variant) { Seed = seed } : null;

    public float getMusicVolume() => MusicVolume;

    public float getSfxVolume() => SfxVolume;

    public void setMusicVolume(float volume) => MusicVolume = volume;

    public void setSfxVolume(float volume) => SfxVolume = volume;

    public void getProgressionUserData(string space, IReadOnlyList<string> keys, Action<IReadOnlyDictionary<string, ProgressionValue>> onSuccess, Action<string> onFailure) =>
        Engine.Core.World.Current!.Post(() => onSuccess(new Dictionary<string, ProgressionValue>()));

    public PlayerRecord getPlayer() => Player;
}
