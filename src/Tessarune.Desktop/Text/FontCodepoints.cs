namespace Tessarune.Desktop.Text;

/// <summary>
/// The characters rasterised into the font atlas. Raylib only rasterises what it is asked for, and a character
/// missing from the atlas draws as '?', so every symbol the game's texts use must be listed here.
/// </summary>
internal static class FontCodepoints
{
    private static readonly int[] Symbols =
    [
        0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, // – — ‘ ’ “ ” • …
        0x20AC, 0x2122, // € ™
        0x2190, 0x2191, 0x2192, 0x2193, 0x21BB, // ← ↑ → ↓ ↻
        0x2212, 0x221E, // − ∞
        0x25A0, 0x25A1, 0x25B2, 0x25B6, 0x25BC, 0x25C0, 0x25C6, 0x25CB, 0x25CF, // ■ □ ▲ ▶ ▼ ◀ ◆ ○ ●
        0x2605, 0x2606, 0x2665, 0x266A, 0x266B, 0x26A1, // ★ ☆ ♥ ♪ ♫ ⚡
        0x2713, 0x2714, 0x2715, 0x2716, 0x2717, 0x2718, // ✓ ✔ ✕ ✖ ✗ ✘
    ];

    /// <summary>Printable ASCII, the Latin-1 supplement and the symbols above, each once.</summary>
    public static int[] All { get; } = Build();

    private static int[] Build()
    {
        var list = new List<int>();
        for (var cp = 0x20; cp <= 0x7E; cp++)
        {
            list.Add(cp);
        }
        for (var cp = 0xA0; cp <= 0xFF; cp++)
        {
            list.Add(cp);
        }
        list.AddRange(Symbols);
        return [.. list.Distinct()];
    }
}
