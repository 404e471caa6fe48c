namespace Tessarune.Game.Common;

/// <summary>
/// A platform that plays one match from a seed, for tests and hosts without a real platform: every player given the
/// same seed draws the same sequence.
/// </summary>
public sealed class MatchSeededPlatform(ulong seed) : ITournamentPlatform
{
    private readonly MatchRandom _random = new(seed);

    /// <summary>Starts true; set false to play as outside a match.</summary>
    public bool IsMatchInProgress { get; set; } = true;

    /// <summary>How many values the match generator has handed out.</summary>
    public int Draws { get; private set; }

    public double NextMatchValue()
    {
        Draws++;
        return _random.NextDouble();
    }
}
