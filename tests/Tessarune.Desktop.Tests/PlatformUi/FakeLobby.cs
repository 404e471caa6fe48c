using Tessarune.Platform.Screens;

namespace Tessarune.Desktop.Tests.PlatformUi;

/// <summary>An in-memory lobby: coins, a stake, a last result, and the matches it was asked to start.</summary>
internal sealed class FakeLobby : IPlatformLobby
{
    public long Coins { get; set; } = 1250;

    public int HeadToHeadStake { get; set; } = 100;

    public string? BackgroundMusic { get; set; }

    public int PlayerLevel { get; set; } = 4;

    public PlatformOpponent? PendingOpponent { get; set; }

    public PlatformMatchResult? LastResult { get; set; }

    public List<MatchKind> Started { get; } = [];

    /// <summary>The settled results the results screen said it showed.</summary>
    public List<PlatformMatchResult> Shown { get; } = [];

    public void ResultShown(PlatformMatchResult result) => Shown.Add(result);

    public bool RefuseHeadToHead { get; set; }

    public bool StartMatch(MatchKind kind)
    {
        if (kind == MatchKind.HeadToHead && RefuseHeadToHead)
        {
            return false;
        }
        Started.Add(kind);
        PendingOpponent = kind == MatchKind.HeadToHead ? new PlatformOpponent("Keiko", 5, IsBot: false) : new PlatformOpponent("Practice bot", 4, IsBot: true);
        return true;
    }
}
