/*
 * Lays finished sprites out as sample boards, a phone-shaped screen and a contact sheet, and
 * writes them as PNG files. `Write` drives it all: the board builders fill 8 × 8 grids of integer
 * codes, `Board` and `Screen` set up a painter with the backdrop, and `DrawBoard` turns each code
 * into a sprite. A code of -1 is an empty cell, -2 a bomb, and zero or more a piece packed by
 * `Encode`.
 */
using Tessarune.Engine.Graphics;

namespace Tessarune.Game.Art;

/// <summary>
/// Composes the finished sprites into pictures of a board the way the game lays them out, so the art can be judged
/// at the sizes players see: 28 pixels a cell in a small window, 56 near a 4K screen.
/// </summary>
internal static class BoardPreview
{
    /// <summary>
    /// Returns the paths in the order written; a path is added only after its file has been
    /// written, so an exception leaves the caller with no list at all.
    /// </summary>
    public static IReadOnlyList<string> Write(BoardArt art, string directory)
    {
        Directory.CreateDirectory(directory);
        var written = new List<string>();
        void Save(string name, Painter p)
        {
            var path = Path.Combine(directory, name);
            PngWriter.Write(p.ToTexture(name), path);
            written.Add(path);
        }

        Save("board.png", Board(art, 1f, 0, DressedBoard()));
        Save("board-small.png", Board(art, 0.5f, 0, DressedBoard()));
        Save("screen.png", Screen(art, 0.5f));

        var frames = new Painter(BoardArt.BoardBackgroundCount * 300, 300);
        for (var i = 0; i < BoardArt.BoardBackgroundCount; i++)
        {
            // The scale fits the 576-unit background into a 300-pixel tile. `Board` rounds its
            // size up, so the draw below reads the picture's real width and height instead of
            // assuming 300.
            var one = Board(art, 300f / BoardArt.BoardBackgroundSize, i, PlayedBoard(art, i % BoardArt.SkinCount));
            frames.DrawImage(one.ToTexture("frame"), new RectI(0, 0, one.Width, one.Height), i * 300, 0, 300, 300, Color.White);
        }
        Save("backgrounds.png", frames);
        foreach (var bg in art.BoardBackgrounds)
        {
            var path = Path.Combine(directory, bg.Name + ".png");
            PngWriter.Write(bg.Texture, path);
            written.Add(path);
        }

        // The 140 extra rows hold the loose sprites: 6 pixels of space, 128 of sprite and 6 more
        // below.
        var sheet = new Painter(art.CellAtlas.Width, art.CellAtlas.Height + 140);
        sheet.Fill(Shape.RoundedRect(0, 0, sheet.Width, sheet.Height, 0), Color.FromHex("#303036"));
        sheet.DrawImage(art.CellAtlas, new RectI(0, 0, art.CellAtlas.Width, art.CellAtlas.Height), 0, 0, art.CellAtlas.Width, art.CellAtlas.Height, Color.White);
        var x = 4f;
        foreach (var s in new[] { art.Glow, art.Sparkle, art.RoundedPanel, art.EmptyCell })
        {
            // The empty cell is painted in greys and only gets its real colour from the tint; the
            // others are shown as they are.
            var tint = s == art.EmptyCell ? art.EmptyCellTint : Color.White;
            sheet.DrawImage(s.Texture, s.Region, x, art.CellAtlas.Height + 6, 128, 128, tint);
            x += 136;
        }
        Save("sheet.png", sheet);
        return written;
    }

    // Each row shows one skin in every colour; the lower half is a game in progress with a bomb.
    private static int[,] DressedBoard()
    {
        var cells = new int[8, 8];
        for (var r = 0; r < 8; r++)
        {
            for (var c = 0; c < 8; c++)
            {
                // Row number serves as skin and column as colour.
                cells[r, c] = r < BoardArt.SkinCount ? Encode(r, c) : -1;
            }
        }
        int[] lower =
        [
            -1, -1, 1, 1, -1, -1, -1, -1,
            -1, -1, 1, -2, 4, 4, -1, -1,
            5, 5, 5, 2, 2, 4, -1, 6,
            5, 3, 3, 2, 2, 7, 7, 6,
        ];
        for (var i = 0; i < lower.Length; i++)
        {
            var v = lower[i];
            // Index 11 holds -2 and lands at row 5, column 3 as a bomb; index 10 holds colour 1
            // and becomes skin 10 % 3 = 1. Cycling the skin by index mixes three skins in the
            // lower half.
            cells[4 + i / 8, i % 8] = v == -2 ? -2 : v < 0 ? -1 : Encode(i % 3, v);
        }
        return cells;
    }

    private static int[,] PlayedBoard(BoardArt art, int skin)
    {
        _ = art;
        var cells = new int[8, 8];
        for (var r = 0; r < 8; r++)
        {
            for (var c = 0; c < 8; c++)
            {
                var n = Noise.White(r, c, 5u);
                // Only rows 4 to 7 can hold pieces. Halving the coordinates makes each 2 × 2 group
                // share one colour sample, so cells (4, 2) and (5, 3) both read point (1, 2) and
                // neighbours look like placed shapes.
                cells[r, c] = r > 3 && n < 0.55f ? Encode(skin, (int)(Noise.White(c / 2, r / 2, 9u) * 8)) : -1;
            }
        }
        return cells;
    }

    /// <summary>
    /// `DrawBoard` undoes this with division and remainder, which works only while `colour` stays
    /// below `PieceColorCount`. Valid codes are never negative, leaving -1 and -2 free.
    /// </summary>
    private static int Encode(int skin, int colour) => skin * Palette.PieceColorCount + colour;

    private static Painter Board(BoardArt art, float scale, int frame, int[,] cells)
    {
        var size = (int)MathF.Ceiling(BoardArt.BoardBackgroundSize * scale);
        var p = new Painter(size, size);
        // A square crop of the backdrop, so it isn't distorted on the square canvas.
        p.DrawImage(art.ScreenBackground, new RectI(60, 140, 150, 150), 0, 0, size, size, Color.White);
        DrawBoard(p, art, scale, size / 2f, size / 2f, frame, cells);
        return p;
    }

    /// <summary>
    /// Works in a 1080 × 1920 layout multiplied by `scale`; 0.5 gives 540 × 960, the same
    /// proportions as the backdrop.
    /// </summary>
    private static Painter Screen(BoardArt art, float scale)
    {
        var w = (int)(1080 * scale);
        var h = (int)(1920 * scale);
        var p = new Painter(w, h);
        p.DrawImage(art.ScreenBackground, new RectI(0, 0, art.ScreenBackground.Width, art.ScreenBackground.Height), 0, 0, w, h, Color.White);
        var boardY = 860 * scale;
        // Frame 2 is fixed here, so at least three backgrounds must exist.
        DrawBoard(p, art, scale, w / 2f, boardY, 2, DressedBoard());

        // The tray: three shapes waiting below the board, drawn a little smaller as the game shows them.
        int[][] shapes = [[0, 0, 1, 0, 0, 1, 1, 1], [0, 0, 1, 0, 2, 0], [0, 0, 1, 0, 0, 1, 1, 1, 2, 1, 2, 0]];
        // Each shape is a flat list of column and row pairs, hence the step of 2 below: the second
        // reads (0, 0), (1, 0), (2, 0), a row of three.
        for (var s = 0; s < shapes.Length; s++)
        {
            var cx = (220 + s * 320) * scale;
            var cy = 1500 * scale;
            var pitch = BoardArt.CellPitch * 0.8f * scale;
            for (var i = 0; i < shapes[s].Length; i += 2)
            {
                var sprite = art.Piece(s % BoardArt.SkinCount, (s * 3 + 1) % Palette.PieceColorCount);
                // Column 1 falls on `cx`, and rows 0 and 1 lie half a pitch either side of `cy`.
                var x = cx + (shapes[s][i] - 1) * pitch;
                var y = cy + (shapes[s][i + 1] - 0.5f) * pitch;
                var side = BoardArt.CellSize * 0.8f * scale;
                p.DrawImage(sprite.Texture, sprite.Region, x - side / 2, y - side / 2, side, side, Color.White);
            }
        }
        return p;
    }

    private static void DrawBoard(Painter p, BoardArt art, float scale, float cx, float cy, int frame, int[,] cells)
    {
        var bg = art.BoardBackgrounds[frame];
        var bs = BoardArt.BoardBackgroundSize * scale;
        // The background goes down first because the cells are painted over it.
        p.DrawImage(bg.Texture, bg.Region, cx - bs / 2, cy - bs / 2, bs, bs, Color.White);
        var cell = BoardArt.CellSize * scale;
        for (var r = 0; r < 8; r++)
        {
            for (var c = 0; c < 8; c++)
            {
                // Column 0 is centred 3.5 pitches left of the middle: -213.5 units, less half a
                // cell is -241.5, exactly half of the 483-unit grid.
                var x = cx + (c - 3.5f) * BoardArt.CellPitch * scale - cell / 2;
                var y = cy + (r - 3.5f) * BoardArt.CellPitch * scale - cell / 2;
                var v = cells[r, c];
                var (sprite, tint) = v switch
                {
                    -1 => (art.EmptyCell, art.EmptyCellTint),
                    -2 => (art.Bomb, Color.White),
                    _ => (art.Piece(v / Palette.PieceColorCount, v % Palette.PieceColorCount), Color.White),
                };
                p.DrawImage(sprite.Texture, sprite.Region, x, y, cell, cell, tint);
                if (v == -2)
                {
                    DrawCounterStandIn(p, x + cell / 2, y + cell / 2, cell);
                }
            }
        }
    }

    // There is no text in the painter; a white "3" made of strokes stands in for the bomb's counter.
    private static void DrawCounterStandIn(Painter p, float cx, float cy, float cell)
    {
        // Stroke points are in units of a 56-unit cell around its centre, so the digit scales with
        // the cell.
        var k = cell / 56f;
        var t = 3.2f * k;
        System.Numerics.Vector2 P(float x, float y) => new(cx + x * k, cy + y * k);
        // Joining both strokes into one shape gives a single shadow, which must be painted before
        // the white fill.
        var three = Shape.Polyline(t, P(-5, -8), P(3, -8), P(5, -6), P(5, -3), P(3, -1), P(-1, -1))
            .Union(Shape.Polyline(t, P(3, -1), P(5, 1), P(5, 5), P(3, 7), P(-5, 7)));
        p.Shadow(three, Color.Black.WithAlpha(0.6f), 1.5f * k, 0, 1 * k);
        p.Fill(three, Color.White);
    }
}
