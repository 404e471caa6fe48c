using System.Numerics;
using Tessarune.Engine.Graphics;

namespace Tessarune.Game.Art;

/// <summary>
/// Every picture of the board, made once at start and shared: empty cells, pieces in each skin and colour, the bomb,
/// the board backgrounds, the screen backdrop, and white effect sprites for tinting.
/// </summary>
/// <remarks>
/// Cell pictures share one atlas so a board of mixed pieces draws from a single texture. Each cell picture has a
/// transparent gutter around it filled with its edge colour, so filtering and the first mip levels never pull in a
/// neighbour.
/// </remarks>
public sealed class BoardArt
{
    /// <summary>Canvas units of a cell's side, of the gap between cells, and of one cell plus its gap.</summary>
    public const float CellSize = 56f;
    public const float CellGap = 5f;
    public const float CellPitch = CellSize + CellGap;

    /// <summary>Canvas units across the 8 × 8 grid of cells.</summary>
    public const float GridSize = 8 * CellPitch - CellGap;

    /// <summary>
    /// Canvas units across a board background sprite, drawn centred on the grid. The frame itself is
    /// <see cref="BoardPanelSize"/> across; the rest is room for its shadow and glow.
    /// </summary>
    public const float BoardBackgroundSize = 576f;

    /// <summary>Canvas units across the visible panel and frame of a board background.</summary>
    public const float BoardPanelSize = FrameArt.PanelSize;

    /// <summary>Pixels across each cell picture: a 56-unit cell stays crisp up to a 4K screen and beyond.</summary>
    public const int CellPixels = 128;

    /// <summary>How many piece skins there are; skins are numbered from 0.</summary>
    public const int SkinCount = PieceArt.SkinCount;

    /// <summary>How many board backgrounds (profile frames) there are; frames are numbered from 0.</summary>
    public const int BoardBackgroundCount = FrameArt.StyleCount;

    private const int Gutter = 4;
    private const int Slot = CellPixels + 2 * Gutter;
    private const int AtlasColumns = Palette.PieceColorCount;
    private const int BoardBackgroundPixels = 640;
    private const int GlowPixels = 128;
    private const int PanelPixels = 96;
    private const float PanelRadiusPixels = 32f;

    private static readonly string[] SkinNames = ["candy", "jewel", "tile", "orb"];

    // The cells and the board backgrounds are most of the pixels and no use to a screen without a board (the start
    // menu, the lobby): each is painted when it is first asked for, not with the rest.
    private readonly Lazy<(Texture Atlas, Sprite[] Cells)> _cells;

    private BoardArt(Lazy<(Texture Atlas, Sprite[] Cells)> cells, IReadOnlyList<Sprite> backgrounds,
        Texture screen, Sprite glow, Sprite sparkle, Sprite panel, Sprite pixel)
    {
        _cells = cells;
        BoardBackgrounds = backgrounds;
        ScreenBackground = screen;
        ScreenBackgroundSprite = new Sprite("screen-background", screen);
        Glow = glow;
        Sparkle = sparkle;
        RoundedPanel = panel;
        Pixel = pixel;
    }

    /// <summary>The one texture holding the empty cell, the bomb and every piece.</summary>
    public Texture CellAtlas => _cells.Value.Atlas;

    /// <summary>The empty cell's frame in light greys; tint it with <see cref="EmptyCellTint"/> or a cell's own colour.</summary>
    public Sprite EmptyCell => _cells.Value.Cells[0];

    /// <summary>The recommended tint for <see cref="EmptyCell"/>.</summary>
#pragma warning disable CA1822 // An instance member so callers read every board picture setting from the same object.
    public Color EmptyCellTint => Palette.EmptyCell;
#pragma warning restore CA1822

    /// <summary>A bomb on a cell-sized plate; its middle is kept dark and plain for a white countdown number.</summary>
    public Sprite Bomb => _cells.Value.Cells[1];

    /// <summary>The board backgrounds, one per profile frame number, each <see cref="BoardBackgroundSize"/> units across.</summary>
    public IReadOnlyList<Sprite> BoardBackgrounds { get; }

    /// <summary>The full-screen backdrop, small and smooth, meant to be stretched over the whole screen.</summary>
    public Texture ScreenBackground { get; }

    /// <summary><see cref="ScreenBackground"/> as a sprite for an image widget.</summary>
    public Sprite ScreenBackgroundSprite { get; }

    /// <summary>A soft white radial glow, fading to nothing at its edge.</summary>
    public Sprite Glow { get; }

    /// <summary>A white four-pointed twinkle with a soft core.</summary>
    public Sprite Sparkle { get; }

    /// <summary>A white rounded rectangle for panels and buttons, nine-sliced with 16-unit corners.</summary>
    public Sprite RoundedPanel { get; }

    /// <summary>Plain white, for flat-coloured quads.</summary>
    public Sprite Pixel { get; }

    /// <summary>Every texture made, for a renderer that wants to upload them up front.</summary>
    public IEnumerable<Texture> Textures
    {
        get
        {
            yield return CellAtlas;
            foreach (var b in BoardBackgrounds)
            {
                yield return b.Texture;
            }
            yield return ScreenBackground;
            yield return Glow.Texture;
            yield return Sparkle.Texture;
            yield return RoundedPanel.Texture;
            yield return Pixel.Texture;
        }
    }

    /// <summary>A piece in skin 0..<see cref="SkinCount"/>−1 and palette colour 0..<see cref="Palette.PieceColorCount"/>−1.</summary>
    public Sprite Piece(int skin, int colour)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(skin);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(skin, SkinCount);
        ArgumentOutOfRangeException.ThrowIfNegative(colour);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(colour, Palette.PieceColorCount);
        return _cells.Value.Cells[2 + skin * Palette.PieceColorCount + colour];
    }

    /// <summary>The name of a skin, for logs and menus.</summary>
    public static string SkinName(int skin)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(skin);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(skin, SkinCount);
        return SkinNames[skin];
    }

    /// <summary>
    /// Paints the small pictures now and the cells and board backgrounds when first asked for, using every core; the
    /// result is the same whatever the number of threads or the order of asking.
    /// </summary>
    public static BoardArt Create()
    {
        var k = BoardBackgroundPixels / BoardBackgroundSize;
        var pictures = new List<(Painter, string)>
        {
            (Record(270, 480, BackdropArt.Paint), "screen-background"),
            (Record(GlowPixels, GlowPixels, EffectArt.PaintGlow), "glow"),
            (Record(GlowPixels, GlowPixels, EffectArt.PaintSparkle), "sparkle"),
            (Record(PanelPixels, PanelPixels, p => EffectArt.PaintRoundedPanel(p, PanelRadiusPixels)), "rounded-panel"),
        };
        var textures = Painter.ToTextures(pictures);
        var (screen, glow, sparkle, panel) = (textures[0], textures[1], textures[2], textures[3]);

        var cells = new Lazy<(Texture, Sprite[])>(() =>
        {
            var (cellPainter, slots) = PaintCells();
            var atlas = Painter.ToTextures([(cellPainter, "cells")])[0];
            return (atlas, slots
                .Select(s => new Sprite(s.Name, atlas, new RectI(s.X + Gutter, s.Y + Gutter, CellPixels, CellPixels), pixelsPerUnit: CellPixels / CellSize))
                .ToArray());
        }, LazyThreadSafetyMode.ExecutionAndPublication);
        var frameBorder = MathF.Ceiling((BoardBackgroundSize - GridSize) / 2 * k);
        var backgrounds = new LazySprites(BoardBackgroundCount, numbers => Painter.ToTextures([.. numbers.Select(i =>
            {
                var p = new Painter(BoardBackgroundPixels, BoardBackgroundPixels);
                FrameArt.Paint(p, i, k);
                return (p, $"board-background-{i}");
            })])
            .Select(t => new Sprite(t.Name, t, border: new Vector4(frameBorder), pixelsPerUnit: k))
            .ToArray());

        var pixel = new Texture("pixel", 4, 4) { Smooth = false };
        Array.Fill(pixel.Pixels, (byte)255);

        var panelBorder = PanelRadiusPixels + 8;
        return new BoardArt(
            cells,
            backgrounds,
            screen,
            new Sprite("glow", glow),
            new Sprite("sparkle", sparkle),
            new Sprite("rounded-panel", panel, border: new Vector4(panelBorder), pixelsPerUnit: 2f),
            new Sprite("pixel", pixel));
    }

    // Every cell picture is recorded straight into its slot of the atlas, each clipped to its own slot.
    private static (Painter Painter, (int X, int Y, string Name)[] Slots) PaintCells()
    {
        var count = 2 + SkinCount * Palette.PieceColorCount;
        var rows = 1 + SkinCount;
        var painter = new Painter(AtlasColumns * Slot, rows * Slot);
        var slots = new (int X, int Y, string Name)[count];
        for (var i = 0; i < count; i++)
        {
            // The empty cell and the bomb share the first row; each skin then takes a row of its own.
            var slot = i < 2 ? i : AtlasColumns + (i - 2);
            var x = slot % AtlasColumns * Slot;
            var y = slot / AtlasColumns * Slot;
            painter.SetClip(new RectI(x, y, Slot, Slot));
            var (left, top) = (x + Gutter, y + Gutter);
            switch (i)
            {
                case 0:
                    CellArt.PaintEmpty(painter, left, top, CellPixels);
                    slots[i] = (x, y, "empty-cell");
                    break;
                case 1:
                    CellArt.PaintBomb(painter, left, top, CellPixels);
                    slots[i] = (x, y, "bomb");
                    break;
                default:
                    var skin = (i - 2) / Palette.PieceColorCount;
                    var colour = (i - 2) % Palette.PieceColorCount;
                    PieceArt.Paint(painter, skin, Palette.PieceTone(colour), left, top, CellPixels);
                    slots[i] = (x, y, $"piece-{SkinNames[skin]}-{Palette.PieceName(colour)}");
                    break;
            }
        }
        painter.ResetClip();
        return (painter, slots);
    }

    private static Painter Record(int width, int height, Action<Painter> paint)
    {
        var p = new Painter(width, height);
        paint(p);
        return p;
    }

    /// <summary>
    /// Writes pictures of a dressed board (every skin, a bomb, each background) as PNG files into a folder, for
    /// looking at the art outside the game.
    /// </summary>
    internal IReadOnlyList<string> WritePreview(string directory) => BoardPreview.Write(this, directory);
}
