using Tessarune.Engine.Graphics;
using Tessarune.Game.Art;

namespace Tessarune.Platform;

/// <summary>
/// The player's avatar, painted from the display name: a rounded tile in a piece colour with a small block emblem, so
/// every name gets its own recognisable picture without shipping any image.
/// </summary>
internal static class AvatarArt
{
    public const int Size = 256;

    public static Texture Paint(string displayName)
    {
        var hash = 17u;
        foreach (var ch in displayName)
        {
            hash = unchecked((hash * 31) + ch);
        }
        var tone = Palette.Piece((int)(hash % Palette.PieceColorCount));
        var painter = new Painter(Size, Size);
        painter.Clear(Color.Clear);
        var tile = new RoundedRectShape(8, 8, Size - 16, Size - 16, 48);
        painter.Fill(tile, new SolidPaint(Palette.Darken(tone, 0.55f)));
        painter.Fill(new EllipseShape(Size / 2f, Size / 2f, 86, 86), new SolidPaint(tone));
        // A 2 x 2 block in the middle of the disc marks it as a player of this game.
        const float cell = 40, gap = 6, start = (Size - 2 * cell - gap) / 2;
        for (var r = 0; r < 2; r++)
        {
            for (var c = 0; c < 2; c++)
            {
                var block = new RoundedRectShape(start + c * (cell + gap), start + r * (cell + gap), cell, cell, 8);
                painter.Fill(block, new SolidPaint((r + c + (int)(hash >> 8)) % 2 == 0 ? Palette.Light : Palette.Darken(tone, 0.3f)));
            }
        }
        painter.Stroke(tile, 6, new SolidPaint(Palette.Light), 0.8f);
        return painter.ToTexture("avatar");
    }
}
