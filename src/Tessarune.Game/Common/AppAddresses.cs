namespace Tessarune.Game.Common;

/// <summary>
/// The web addresses the game can send a player to, all in one place. They are the game's own pages on a domain
/// kept for examples, until the game has a home of its own.
/// </summary>
public static class AppAddresses
{
    /// <summary>Where the rating invitation sends a player who wants to rate the game.</summary>
    public const string RatingPage = "https://tessarune.example.org/rate";

    /// <summary>The players' group page, which unlocks the social block skin.</summary>
    public const string SocialGroupPage = "https://tessarune.example.org/community";

    /// <summary>The game's home page, named in the share text.</summary>
    public const string WebPage = "https://tessarune.example.org/";
}
