namespace Tessarune.Game.Rewards;

/// <summary>One game mode as the game describes it; nothing reads these yet.</summary>
#pragma warning disable IDE1006, CA1051 // Field names are the system's own.
public sealed class GameModesInfo
{
    public string modeName = "";
    public GameMode gameMode = GameMode.CLASSIC;
    public int modeIndex;
    public bool isActive;
}
