using Tessarune.Game.Common;

namespace Tessarune.Platform.Adverts;

/// <summary>The house adverts the desktop shows in place of paid ones: our own skins, tips, and our other games.</summary>
public static class HouseAdCatalog
{
    private static readonly string[] SkinBoard =
    [
        "..11.",
        ".4411",
        "44.22",
        "3.322",
        "33..5",
    ];

    public static IReadOnlyList<HouseAdCreative> Skins { get; } =
    [
        new(HouseAdKind.Skin, "JEWEL BLOCKS", "Cut facets that catch the light on every drop.", "UNLOCK IN TREASURES", "✓ FIND IT IN TREASURES", 1, SkinBoard),
        new(HouseAdKind.Skin, "TILE BLOCKS", "Glazed ceramic squares with a hand-made feel.", "UNLOCK IN TREASURES", "✓ FIND IT IN TREASURES", 2, SkinBoard),
        new(HouseAdKind.Skin, "ORB BLOCKS", "Glassy marbles for a calmer board.", "UNLOCK IN TREASURES", "✓ FIND IT IN TREASURES", 3, SkinBoard),
    ];

    public static IReadOnlyList<HouseAdCreative> Tips { get; } =
    [
        new(HouseAdKind.Tip, "CROSS FOR A COMBO", "Finish a row and a column with one shape: both clear and score a combo.", "NICE TIP", "✓ TRY IT NEXT MATCH", 0,
        [
            "..*..",
            "..*..",
            "*****",
            "..*..",
            "..*..",
        ]),
        new(HouseAdKind.Tip, "KEEP THE STREAK", "Clear a line on every move and each clear is worth more than the last.", "NICE TIP", "✓ TRY IT NEXT MATCH", 0,
        [
            "12.45",
            "*****",
            "6.1.3",
            "*****",
            ".2.4.",
        ]),
        new(HouseAdKind.Tip, "LEAVE ROOM FOR BIG ONES", "Keep a 3 × 3 corner free: the large square fits nowhere else.", "NICE TIP", "✓ TRY IT NEXT MATCH", 0,
        [
            "..145",
            "..166",
            "..222",
            "34.51",
            "34.51",
        ]),
    ];

    // What each of the studio's other games is, in a line; a game without one still gets its advert.
    private static readonly Dictionary<string, string> Pitches = new(StringComparer.Ordinal)
    {
        ["hexfall"] = "Drop honeycomb tiles and melt rows of hexagons before the hive fills up.",
        ["glowpath"] = "Draw one glowing line that joins every pair of lights without crossing.",
        ["stackwise"] = "Stack sliding bricks as high as you dare: every overhang is cut away.",
        ["orbitsort"] = "Send planets round their rings until every orbit holds one colour.",
        ["lanternwords"] = "Light the lanterns letter by letter and find the hidden words.",
    };

    /// <summary>
    /// One advert for each game the start menu offers under "More games", with the same name and icon, so an advert
    /// never names a game the player cannot find there.
    /// </summary>
    public static IReadOnlyList<HouseAdCreative> OtherGames { get; } =
    [
        .. AppAddresses.OtherGames.Select(g => new HouseAdCreative(HouseAdKind.OtherGame, g.Name.ToUpperInvariant(),
            Pitches.GetValueOrDefault(g.Icon, "Another puzzle from our studio."), "IN MORE GAMES", "✓ ON THE START MENU", GameIcon: g.Icon)),
    ];

    public static IReadOnlyList<HouseAdCreative> All { get; } = [.. Skins, .. Tips, .. OtherGames];
}
