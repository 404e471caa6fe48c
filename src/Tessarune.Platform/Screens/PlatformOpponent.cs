namespace Tessarune.Platform.Screens;

/// <summary>Who the player is paired with, as matchmaking reveals it.</summary>
/// <param name="Name">The opponent's name.</param>
/// <param name="Level">The level shown under the name.</param>
/// <param name="IsBot">The practice bot rather than a head-to-head opponent; it wears a robot's face.</param>
/// <param name="Badge">What the plate under the name says instead of the level, such as whether a person or the bot
/// took the seat, for a platform that knows no opponent's level.</param>
public sealed record PlatformOpponent(string Name, int Level, bool IsBot, string? Badge = null);
