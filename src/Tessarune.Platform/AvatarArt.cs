using System.Collections.Concurrent;
using Tessarune.Engine.Graphics;
using Tessarune.Game.Art;

namespace Tessarune.Platform;

/// <summary>
/// The player's avatar, painted from the display name: a rounded tile in a piece colour with a glossy disc and a
/// small block emblem, so every name gets its own recognisable picture without shipping any image. The platform
/// serves it as a file to the game and shows the same picture on its own player card.
/// </summary>
internal static class AvatarArt
{
    public const int Size = 256;

    private static readonly ConcurrentDictionary<string, Sprite> Sprites = new(StringComparer.Ordinal);

    /// <summary>The avatar of <paramref name="displayName"/> as a sprite, painted once per name and process.</summary>
    public static Sprite SpriteFor(string displayName) =>
        Sprites.GetOrAdd(displayName, static name => new Sprite("avatar", Paint(name)));

    /// <summary>A stable pick of the piece colour, independent of the process's string hashing.</summary>
    internal static uint NameHash(string displayName)
    {
        var hash = 17u;
        foreach (var ch in displayName)
        {
            hash = unchecked((hash * 31) + ch);
        }
        return hash;
    }

    public static Texture Paint(string displayName)
    {
        var hash = NameHash(displayName);
        var tone = Palette.Piece((int)(hash % Palette.PieceColorCount));
        return Paint(tone, (painter, _) =>
        {
            // A 2 x 2 block in the middle of the disc marks it as a player of this game.
            const float cell = 40, gap = 6, start = (Size - 2 * cell - gap) / 2;
            for (var r = 0; r < 2; r++)
            {
                for (var c = 0; c < 2; c++)
                {
                    var block = Shape.RoundedRect(start + c * (cell + gap), start - 2 + r * (cell + gap), cell, cell, 9);
                    var light = (r + c + (int)(hash >> 8)) % 2 == 0;
                    painter.Fill(block, new SolidPaint(light ? Palette.Light : Palette.Darken(tone, 0.35f)));
                    painter.Bevel(block, 3f, 100f, Color.White.WithAlpha(light ? 0.6f : 0.3f), Palette.Shadow.WithAlpha(0.4f));
                }
            }
        }).ToTexture("avatar");
    }

    /// <summary>
    /// An avatar in <paramref name="tone"/>: the rounded tile, the glossy disc, whatever <paramref name="emblem"/> puts
    /// on the disc (it is handed the disc's shape), and the light rim over all.
    /// </summary>
    public static Painter Paint(Color tone, Action<Painter, Shape> emblem)
    {
        var painter = new Painter(Size, Size);
        painter.Clear(Color.Clear);
        var tile = Shape.RoundedRect(10, 8, Size - 20, Size - 20, 52);
        painter.Shadow(tile, Palette.Shadow.WithAlpha(0.6f), 8f, 0, 4f, outsideOnly: true);
        painter.Fill(tile, LinearGradientPaint.Vertical(8, Size - 12, Palette.Darken(tone, 0.4f), Palette.Darken(tone, 0.62f)));
        painter.InnerShadow(tile, Palette.Shadow, 10f, 0, -4f, 0.5f);

        var disc = Shape.Circle(Size / 2f, Size / 2f - 2, 84);
        painter.Shadow(disc, Palette.Shadow.WithAlpha(0.55f), 10f, 0, 5f, outsideOnly: true);
        painter.Fill(disc, LinearGradientPaint.Vertical(Size / 2f - 86, Size / 2f + 82, Palette.Lighten(tone, 0.35f), tone, Palette.Darken(tone, 0.3f)));
        painter.Bevel(disc, 5f, 100f, Color.White.WithAlpha(0.5f), Palette.Shadow.WithAlpha(0.45f));

        emblem(painter, disc);
        painter.Stroke(tile, 6, new SolidPaint(Palette.Light), 0.85f);
        return painter;
    }
}
