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
        Sprites.GetOrAdd(displayName, static name => new Sprite("avatar", WhenRead("avatar", () => Paint(name))));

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

    /// <summary>
    /// The avatar of an opponent called <paramref name="opponentName"/>, facing <paramref name="playerName"/>: never
    /// the player's own picture, since it carries a piece of another shape than the player's square and never the
    /// player's colour. The practice bot (<paramref name="bot"/>) wears a robot's face instead.
    /// </summary>
    public static Sprite OpponentSpriteFor(string opponentName, string playerName, bool bot) =>
        Sprites.GetOrAdd((bot ? "bot\n" : "opponent\n") + opponentName + "\n" + playerName,
            _ => new Sprite(bot ? "bot-avatar" : "rival-avatar",
                WhenRead(bot ? "bot-avatar" : "rival-avatar", () => bot ? PaintBot() : PaintOpponent(opponentName, playerName))));

    /// <summary>
    /// Where pictures are painted only when first read (a run that draws nothing), the whole avatar waits for that
    /// read, its shapes included: a headless match that seats the same robot a hundred times never works out its outline.
    /// </summary>
    private static Texture WhenRead(string name, Func<Texture> paint) =>
        Painter.PaintOnFirstRead ? new Texture(name, Size, Size, () => paint().Pixels) { Smooth = true } : paint();

    private static int ToneIndex(string displayName) => (int)(NameHash(displayName) % Palette.PieceColorCount);

    // Cells of the small pieces an opponent may wear, on a 3 x 3 grid: a T, an L, an S, a bar of three and a corner.
    private static readonly (int Row, int Column)[][] OpponentPieces =
    [
        [(0, 0), (0, 1), (0, 2), (1, 1)],
        [(0, 0), (1, 0), (2, 0), (2, 1)],
        [(0, 1), (0, 2), (1, 0), (1, 1)],
        [(0, 0), (0, 1), (0, 2)],
        [(0, 0), (1, 0), (1, 1)],
    ];

    internal static Texture PaintOpponent(string opponentName, string playerName)
    {
        var hash = NameHash(opponentName);
        var index = ToneIndex(opponentName);
        var own = ToneIndex(playerName);
        if (index == own)
        {
            index = (own + 1 + (int)((hash >> 4) % (Palette.PieceColorCount - 1))) % Palette.PieceColorCount;
        }
        var tone = Palette.Piece(index);
        var piece = OpponentPieces[(int)((hash >> 8) % (uint)OpponentPieces.Length)];
        return Paint(tone, (painter, _) =>
        {
            const float cell = 32, gap = 5, pitch = cell + gap;
            var rows = piece.Max(c => c.Row) + 1;
            var columns = piece.Max(c => c.Column) + 1;
            var left = (Size - (columns * pitch - gap)) / 2;
            var top = (Size - (rows * pitch - gap)) / 2 - 2;
            foreach (var (row, column) in piece)
            {
                var block = Shape.RoundedRect(left + column * pitch, top + row * pitch, cell, cell, 8);
                painter.Fill(block, new SolidPaint(Palette.Light));
                painter.Bevel(block, 3f, 100f, Color.White.WithAlpha(0.6f), Palette.Shadow.WithAlpha(0.4f));
            }
        }).ToTexture("rival-avatar");
    }

    /// <summary>The practice bot: a slate robot head with glowing eyes and an antenna, plainly not a person.</summary>
    internal static Texture PaintBot()
    {
        var tone = Color.FromHex("#7C86C8");
        var eye = Color.FromHex("#5DF2FF");
        return Paint(tone, (painter, _) =>
        {
            const float C = Size / 2f;
            var head = Shape.RoundedRect(C - 52, C - 34, 104, 84, 22);
            var antenna = Shape.RoundedRect(C - 4, C - 62, 8, 30, 4).Union(Shape.Circle(C, C - 66, 10));
            var ears = Shape.RoundedRect(C - 64, C - 8, 14, 32, 6).Union(Shape.RoundedRect(C + 50, C - 8, 14, 32, 6));
            var body = head.Union(antenna).Union(ears);
            painter.Shadow(body, Palette.Shadow.WithAlpha(0.6f), 6f, 0, 3f);
            painter.Fill(body, LinearGradientPaint.Vertical(C - 76, C + 50, Palette.Light, Color.FromHex("#C9D1F0")));
            painter.Bevel(body, 3f, 100f, Color.White.WithAlpha(0.5f), Palette.Shadow.WithAlpha(0.35f));
            var visor = Shape.RoundedRect(C - 40, C - 22, 80, 38, 16);
            painter.Fill(visor, new SolidPaint(Color.FromHex("#1C2160")));
            foreach (var x in (float[])[C - 20, C + 20])
            {
                var pupil = Shape.Circle(x, C - 3, 9);
                painter.Glow(pupil, eye, 8f, 0.8f);
                painter.Fill(pupil, new SolidPaint(eye));
            }
            painter.Fill(Shape.RoundedRect(C - 22, C + 26, 44, 8, 4), new SolidPaint(Color.FromHex("#1C2160")), 0.8f);
        }).ToTexture("bot-avatar");
    }

    public static Texture Paint(string displayName)
    {
        var hash = NameHash(displayName);
        var tone = Palette.Piece(ToneIndex(displayName));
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
