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

    public static IReadOnlyList<HouseAdCreative> OtherGames { get; } =
    [
        new(HouseAdKind.OtherGame, "HEXAWEAVE", "Slide honeycomb tiles into rings of seven. Coming soon from our studio.", "COMING SOON", "✓ STAY TUNED", Logo: 0),
        new(HouseAdKind.OtherGame, "GLOWSORT", "Pour glowing beads until every tube holds one colour. Coming soon.", "COMING SOON", "✓ STAY TUNED", Logo: 1),
        new(HouseAdKind.OtherGame, "ORBIT DROP", "Drop moons into orbit and keep the system in balance. Coming soon.", "COMING SOON", "✓ STAY TUNED", Logo: 2),
    ];

    public static IReadOnlyList<HouseAdCreative> All { get; } = [.. Skins, .. Tips, .. OtherGames];
}
