using Tessarune.Engine.Graphics;
using Tessarune.Game.Art;

namespace Tessarune.Platform.Screens;

/// <summary>
/// An avatar painted from the player's name: a disc in one of the piece colours, chosen by the name, so the same
/// player always wears the same colour; the initial is drawn over it as text by the screen.
/// </summary>
public static class AvatarArt
{
    private const int Pixels = 192;

    private static readonly Lazy<Sprite[]> LazyDiscs = new(PaintAll, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The disc for a name; a stable pick, independent of the process's string hashing.</summary>
    public static Sprite For(string name) => LazyDiscs.Value[ColourIndex(name)];

    /// <summary>The initial shown on the disc: the first letter or digit of the name, upper case, or "?".</summary>
    public static string Initial(string name)
    {
        foreach (var c in name)
        {
            if (char.IsLetterOrDigit(c))
            {
                return char.ToUpperInvariant(c).ToString();
            }
        }
        return "?";
    }

    internal static int ColourIndex(string name)
    {
        var h = 17u;
        foreach (var c in name)
        {
            h = unchecked(h * 31 + c);
        }
        return (int)(h % Palette.PieceColorCount);
    }

    private static Sprite[] PaintAll()
    {
        var pictures = new List<(Painter, string)>();
        for (var i = 0; i < Palette.PieceColorCount; i++)
        {
            pictures.Add((Disc(Palette.Piece(i)), $"avatar-{Palette.PieceName(i)}"));
        }
        var textures = Painter.ToTextures(pictures);
        return [.. textures.Select(t => new Sprite(t.Name, t))];
    }

    private static Painter Disc(Color colour)
    {
        var p = new Painter(Pixels, Pixels);
        const float C = Pixels / 2f;
        var disc = Shape.Circle(C, C, C - 12);
        p.Shadow(disc, Palette.Shadow.WithAlpha(0.7f), 8f, 0, 4f, outsideOnly: true);
        p.Fill(disc, LinearGradientPaint.Vertical(12, Pixels - 12, Palette.Lighten(colour, 0.35f), colour, Palette.Darken(colour, 0.35f)));
        p.Bevel(disc, 5f, 100f, Color.White.WithAlpha(0.5f), Palette.Shadow.WithAlpha(0.5f));
        p.Stroke(disc, 6f, new SolidPaint(Palette.Light), 0.95f);
        return p;
    }
}
