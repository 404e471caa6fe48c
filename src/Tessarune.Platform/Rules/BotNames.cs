namespace Tessarune.Platform.Rules;

/// <summary>The names the bot plays under in a head-to-head match, picked from the match's seed.</summary>
public static class BotNames
{
    public static IReadOnlyList<string> All { get; } = ["Mira", "Jonas", "Keiko", "Tariq", "Lena", "Osei", "Priya", "Bram"];

    /// <summary>
    /// The bot's name for a match on <paramref name="seed"/>. It is never called as the player is, or the two sides
    /// of a screen could not be told apart.
    /// </summary>
    public static string For(ulong seed, string? playerName)
    {
        var index = (int)(seed % (ulong)All.Count);
        return string.Equals(All[index], playerName, StringComparison.OrdinalIgnoreCase) ? All[(index + 1) % All.Count] : All[index];
    }
}
