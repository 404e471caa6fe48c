using System.Runtime.CompilerServices;
using Tessarune.Engine.Graphics;

namespace Tessarune.Game.Art;

/// <summary>
/// Every colour the game's pictures are made from, in one place. The world is a night sky in deep indigo; the board
/// sits a step darker in it, empty cells a step lighter, and the pieces are the only saturated things on screen.
/// </summary>
/// <remarks>
/// The piece colours were picked so that no two share a lightness: from blue (darkest) through red, magenta, violet,
/// green, orange and cyan to yellow (lightest), 0.56 to 0.89 in OKLab lightness. Simulated deuteranopia and protanopia
/// keep every pair apart; the closest pair under tritanopia is red and magenta, which still differ in lightness.
/// Shading mixes towards a cool indigo and lighting towards a warm white rather than black and white, and each piece
/// colour passes through a deep shade of its own on the way down, so shaded pieces stay vivid instead of going muddy.
/// </remarks>
public static class Palette
{
    public const int PieceColorCount = 8;

    public const int Red = 0;
    public const int Orange = 1;
    public const int Yellow = 2;
    public const int Green = 3;
    public const int Cyan = 4;
    public const int Blue = 5;
    public const int Violet = 6;
    public const int Magenta = 7;

    /// <summary>The backdrop's gradient, top of the screen to bottom.</summary>
    public static readonly Color ScreenTop = Color.FromHex("#232A6E");
    public static readonly Color ScreenMiddle = Color.FromHex("#161A4A");
    public static readonly Color ScreenBottom = Color.FromHex("#0A0C26");

    /// <summary>The soft light blobs floating in the backdrop.</summary>
    public static readonly Color ScreenGlowViolet = Color.FromHex("#6A48E0");
    public static readonly Color ScreenGlowTeal = Color.FromHex("#1FA8D6");
    public static readonly Color ScreenGlowRose = Color.FromHex("#C2419E");

    /// <summary>The board panel behind the grid, and the lighter indigo of its rim.</summary>
    public static readonly Color BoardPanel = Color.FromHex("#181C4E");
    public static readonly Color BoardPanelDeep = Color.FromHex("#0E1034");
    public static readonly Color BoardRim = Color.FromHex("#4A55B8");

    /// <summary>The recommended tint of an empty cell: a step lighter than the panel so the grid reads at a glance.</summary>
    public static readonly Color EmptyCell = Color.FromHex("#3A4494");

    /// <summary>What shading mixes towards: a cool, deep indigo.</summary>
    public static readonly Color Shadow = Color.FromHex("#120A36");

    /// <summary>What lighting mixes towards: a warm white.</summary>
    public static readonly Color Light = Color.FromHex("#FFF8EA");

    /// <summary>Text and icons on the dark backdrop.</summary>
    public static readonly Color Text = Color.FromHex("#FFFFFF");
    public static readonly Color TextMuted = Color.FromHex("#AEB5E8");

    /// <summary>Rewards, scores and anything golden.</summary>
    public static readonly Color Gold = Color.FromHex("#FFC93D");

    /// <summary>The light, shaded and inked ends of gold, for painting gold things round (trophies, frames, rims).</summary>
    public static readonly Color GoldLight = Color.FromHex("#FFF0A8");
    public static readonly Color GoldDeep = Color.FromHex("#B0700F");
    public static readonly Color GoldInk = Color.FromHex("#6A3C00");

    /// <summary>Warnings, the bomb and anything urgent.</summary>
    public static readonly Color Danger = Color.FromHex("#FF4A5E");

    private static readonly Color[] PieceColors =
    [
        Color.FromHex("#F2473A"),
        Color.FromHex("#FF9A1A"),
        Color.FromHex("#FFDA3A"),
        Color.FromHex("#1FC98C"),
        Color.FromHex("#48ECFF"),
        Color.FromHex("#3E63F2"),
        Color.FromHex("#B47FFF"),
        Color.FromHex("#D93A9E"),
    ];

    // Each piece colour's own deep shade: yellow sinks to amber and cyan to ocean instead of all turning to mud.
    private static readonly Color[] PieceDeepColors =
    [
        Color.FromHex("#8F1532"),
        Color.FromHex("#A8420A"),
        Color.FromHex("#B06A00"),
        Color.FromHex("#07695A"),
        Color.FromHex("#16709E"),
        Color.FromHex("#1B2C9A"),
        Color.FromHex("#5A2FB0"),
        Color.FromHex("#7A1262"),
    ];

    private static readonly string[] PieceColorNames = ["red", "orange", "yellow", "green", "cyan", "blue", "violet", "magenta"];

    public static Color Piece(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, PieceColorCount);
        return PieceColors[index];
    }

    /// <summary>The shading ramp of a piece colour, from its own deep shade to its highlight.</summary>
    public static PieceTone PieceTone(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, PieceColorCount);
        return new PieceTone(PieceColors[index], PieceDeepColors[index]);
    }

    public static string PieceName(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, PieceColorCount);
        return PieceColorNames[index];
    }

    /// <summary>The colour moved towards the cool shadow by <paramref name="amount"/> (0 to 1); alpha kept.</summary>
    public static Color Darken(Color color, float amount) => Mix(color, Shadow, amount);

    /// <summary>The colour moved towards the warm light by <paramref name="amount"/> (0 to 1); alpha kept.</summary>
    public static Color Lighten(Color color, float amount) => Mix(color, Light, amount);

    /// <summary>A mix of two colours' red, green and blue, keeping the first one's alpha.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Color Mix(Color color, Color toward, float amount) =>
        new(color.R + (toward.R - color.R) * amount,
            color.G + (toward.G - color.G) * amount,
            color.B + (toward.B - color.B) * amount,
            color.A);
}
