namespace Tessarune.Platform.Screens;

/// <summary>What the screens of one world pass each other between scene loads: the lobby and the match being set up.</summary>
internal sealed class PlatformSession(IPlatformLobby lobby, PlatformMusicLibrary music)
{
    public IPlatformLobby Lobby { get; } = lobby;

    public PlatformMusicLibrary Music { get; } = music;

    /// <summary>The kind of match the lobby started, for the matchmaking screen's wording.</summary>
    public MatchKind PendingKind { get; set; } = MatchKind.Practice;
}
