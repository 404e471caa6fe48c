using Tessarune.Platform.Screens;

namespace Tessarune.Desktop.Tests.PlatformUi;

/// <summary>An in-memory lobby: coins, a stake, a last result, and the matches it was asked to start.</summary>
internal sealed class FakeLobby : IPlatformLobby
{
    public long Coins { get; set; } = 1250;

    public int HeadToHeadStake { get; set; } = 100;

    public string? BackgroundMusic { get; set; }

    public PlatformMatchResult? LastResult { get; set; }

    public List<MatchKind> Started { get; } = [];

    public bool RefuseHeadToHead { get; set; }

    public bool StartMatch(MatchKind kind)
    {
        if (kind == MatchKind.HeadToHead && RefuseHeadToHead)
        {
            return false;
        }
        Started.Add(kind);
        return true;
    }
}
