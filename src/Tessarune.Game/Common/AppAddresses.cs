namespace Tessarune.Game.Common;

/// <summary>
/// The web addresses the game can send a player to, and the other games it offers, all in one place. They are the
/// game's own pages on a domain kept for examples, until the game has a home of its own.
/// </summary>
public static class AppAddresses
{
    /// <summary>Where the rating invitation and the menu's rate button send a player who wants to rate the game.</summary>
    public const string RatingPage = "https://tessarune.example.org/rate";

    /// <summary>The players' group page, which unlocks the social block skin.</summary>
    public const string SocialGroupPage = "https://tessarune.example.org/community";

    /// <summary>The game's home page, named in the share text.</summary>
    public const string WebPage = "https://tessarune.example.org/";

    /// <summary>The page about the game and the studio.</summary>
    public const string AboutPage = "https://tessarune.example.org/about";

    /// <summary>
    /// The studio's other games; the start menu shows three of them, a different choice each start. Each icon is
    /// painted by <c>Art/MoreGamesArt</c> under its key.
    /// </summary>
    public static IReadOnlyList<OtherGame> OtherGames { get; } =
    [
        new("Hexfall", "https://tessarune.example.org/games/hexfall", "hexfall"),
        new("Glowpath", "https://tessarune.example.org/games/glowpath", "glowpath"),
        new("Stackwise", "https://tessarune.example.org/games/stackwise", "stackwise"),
        new("Orbit Sort", "https://tessarune.example.org/games/orbit-sort", "orbitsort"),
        new("Lantern Words", "https://tessarune.example.org/games/lantern-words", "lanternwords"),
    ];
}
