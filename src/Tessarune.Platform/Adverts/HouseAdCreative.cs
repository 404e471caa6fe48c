namespace Tessarune.Platform.Adverts;

/// <summary>
/// One house advert: its words (<paramref name="Acknowledged"/> replaces the call to action once it is pressed, since a
/// house advert has no store page to open), and what its picture is made of. <paramref name="Cells"/> is a small board in rows
/// of characters: '.' an empty cell, a digit a block in that palette colour, '*' a block of a line about to clear;
/// <paramref name="GameIcon"/> is the key of another game's icon (its entry among the start menu's other games).
/// </summary>
public sealed record HouseAdCreative(HouseAdKind Kind, string Headline, string Body, string Action, string Acknowledged, int Skin = 0,
    IReadOnlyList<string>? Cells = null, string? GameIcon = null);
