/*
 * Checks the generated board pictures by reading their pixels: shape, colour, uniqueness,
 * repeatability and the preview written to disk. xUnit makes a new instance of the test class per
 * test, but the fixture hands them the same BoardArt, so a test must not alter its pixels.
 * CellSprites lists the empty cell, the bomb and every skin and colour pair. Alpha and Pixels turn
 * sprite coordinates into offsets in the sprite's texture, which holds four bytes per pixel with
 * alpha last.
 */
using Tessarune.Engine.Graphics;
using Tessarune.Game.Art;

namespace Tessarune.Game.Tests.Art;

public class BoardArtTests(BoardArtFixture fixture) : IClassFixture<BoardArtFixture>
{
    private readonly BoardArt _art = fixture.Art;

    private IEnumerable<Sprite> CellSprites()
    {
        yield return _art.EmptyCell;
        yield return _art.Bomb;
        for (var skin = 0; skin < BoardArt.SkinCount; skin++)
        {
            for (var colour = 0; colour < Palette.PieceColorCount; colour++)
            {
                yield return _art.Piece(skin, colour);
            }
        }
    }

    [Fact]
    public void CellsAreCellSizedWithClearRoundedCornersAndASolidMiddle()
    {
        foreach (var s in CellSprites().Append(_art.RoundedPanel))
        {
            var r = s.Region;
            // The panel has to meet the same corner and middle rules as the cells but is not held
            // to their size.
            if (s != _art.RoundedPanel)
            {
                Assert.Equal((BoardArt.CellPixels, BoardArt.CellPixels), (r.Width, r.Height));
            }
            foreach (var (x, y) in new[] { (0, 0), (r.Width - 1, 0), (0, r.Height - 1), (r.Width - 1, r.Height - 1) })
            {
                Assert.True(Alpha(s, x, y) == 0, $"{s.Name}: corner ({x}, {y}) should be clear");
            }
            Assert.True(Alpha(s, r.Width / 2, r.Height / 2) == 255, $"{s.Name}: middle should be opaque");
            // Looks one pixel in from the top and left edges at their middles, which shows that
            // the clear corners come from rounding and not from an empty margin.
            Assert.True(Alpha(s, r.Width / 2, 1) > 0 && Alpha(s, 1, r.Height / 2) > 0, $"{s.Name}: should reach its edges");
        }
    }

    [Fact]
    public void EverySkinAndColourIsItsOwnPicture()
    {
        var seen = new HashSet<string>();
        foreach (var s in CellSprites())
        {
            // Arrays in a set compare by reference, so the bytes become a hex string to compare by
            // content.
            Assert.True(seen.Add(Convert.ToHexString(Pixels(s))), $"{s.Name} repeats another cell picture");
        }
    }

    [Fact]
    public void EmptyCellIsLightNeutralSoItsTintGivesItsColour()
    {
        var c = _art.EmptyCell.Texture.GetPixel(_art.EmptyCell.Region.X + 64, _art.EmptyCell.Region.Y + 64);
        Assert.True(c.R > 0.7f && MathF.Abs(c.R - c.G) < 0.02f && MathF.Abs(c.G - c.B) < 0.02f, $"empty cell middle is {c}");
    }

    [Fact]
    public void BombMiddleIsDarkEnoughForAWhiteCounter()
    {
        // The counter sits on the cell's middle, about a quarter of the cell high.
        var r = _art.Bomb.Region;
        var half = BoardArt.CellPixels / 2;
        // Samples 9 rows by 7 columns around the middle, so a single bright sample under the
        // counter fails the test even if the average is dark.
        for (var dy = -16; dy <= 16; dy += 4)
        {
            for (var dx = -12; dx <= 12; dx += 4)
            {
                var c = _art.Bomb.Texture.GetPixel(r.X + half + dx, r.Y + half + dy);
                var luminance = 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
                Assert.True(luminance < 0.25f, $"bomb at ({half + dx}, {half + dy}) is {c}");
            }
        }
    }

    [Fact]
    public void BoardBackgroundsAreDistinctSlicedPanelsWithRoomAroundThem()
    {
        Assert.True(_art.BoardBackgrounds.Count >= 4);
        var seen = new HashSet<string>();
        foreach (var s in _art.BoardBackgrounds)
        {
            var size = s.Region.Width;
            Assert.Equal(size, s.Region.Height);
            Assert.Equal(BoardArt.BoardBackgroundSize, size / s.PixelsPerUnit, 3);
            // A border under half the width leaves a strip between left and right for nine-slicing
            // to stretch.
            Assert.True(s.HasBorder && s.Border.X < size / 2f, $"{s.Name}: nine-slice border");
            Assert.True(s.Texture.Smooth);
            Assert.Equal(0, Alpha(s, 0, 0));
            Assert.Equal(255, Alpha(s, size / 2, size / 2));
            Assert.True(seen.Add(Convert.ToHexString(Pixels(s))), $"{s.Name} repeats another background");
        }
    }

    [Fact]
    public void EffectSpritesAreWhiteAndFadeToNothing()
    {
        foreach (var s in new[] { _art.Glow, _art.Sparkle })
        {
            var r = s.Region;
            var middle = s.Texture.GetPixel(r.Width / 2, r.Height / 2);
            Assert.True(middle.R > 0.99f && middle.G > 0.99f && middle.B > 0.99f && middle.A > 0.9f, $"{s.Name} middle is {middle}");
            Assert.Equal(0, Alpha(s, 0, r.Height / 2));
            Assert.Equal(0, Alpha(s, 0, 0));
        }
        Assert.All(_art.Pixel.Texture.Pixels, b => Assert.Equal(255, b));
        var screen = _art.ScreenBackground;
        Assert.True(screen.Smooth && screen.Height > screen.Width);
        // Byte 3 is the alpha of the first pixel, so the backdrop is opaque in that corner.
        Assert.Equal(255, screen.Pixels[3]);
    }

    [Fact]
    public void PieceRefusesUnknownSkinsAndColours()
    {
        // Skin is tried just past its end and below zero, colour just past its end.
        Assert.Throws<ArgumentOutOfRangeException>(() => _art.Piece(BoardArt.SkinCount, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => _art.Piece(0, Palette.PieceColorCount));
        Assert.Throws<ArgumentOutOfRangeException>(() => _art.Piece(-1, 0));
    }

    [Fact]
    public void MakingThePicturesTwiceGivesIdenticalBytes()
    {
        var again = BoardArt.Create();
        // Names are compared first because Zip stops at the shorter list and would miss an extra
        // texture.
        Assert.Equal(_art.Textures.Select(t => t.Name), again.Textures.Select(t => t.Name));
        foreach (var (a, b) in _art.Textures.Zip(again.Textures))
        {
            Assert.True(a.Pixels.AsSpan().SequenceEqual(b.Pixels), $"{a.Name} differs between builds");
        }
    }

    [Fact]
    public void PreviewWritesBoardPicturesThatDecode()
    {
        // A new GUID keeps runs at the same time out of each other's folder; the finally block
        // removes it even when an assertion fails.
        var dir = Path.Combine(Path.GetTempPath(), $"tessarune-preview-{Guid.NewGuid():N}");
        try
        {
            var files = _art.WritePreview(dir);
            Assert.Contains(files, f => Path.GetFileName(f) == "board.png");
            foreach (var file in files)
            {
                var png = PngFile.Read(File.ReadAllBytes(file));
                Assert.True(png.Width > 0 && png.Height > 0, file);
            }
            var board = PngFile.Read(File.ReadAllBytes(Path.Combine(dir, "board.png")));
            Assert.Equal((576, 576), (board.Width, board.Height));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Alpha, 0 to 255, of the pixel at (x, y) inside the sprite: full texture rows above it plus
    /// its column, times 4 bytes, plus 3 to reach alpha.
    /// </summary>
    private static int Alpha(Sprite s, int x, int y) => s.Texture.Pixels[((s.Region.Y + y) * s.Texture.Width + s.Region.X + x) * 4 + 3];

    private static byte[] Pixels(Sprite s)
    {
        var r = s.Region;
        var bytes = new byte[r.Width * r.Height * 4];
        for (var y = 0; y < r.Height; y++)
        {
            // Goes one row at a time because the texture may be wider than the region, which keeps
            // neighbouring pixels out of the result.
            Array.Copy(s.Texture.Pixels, ((r.Y + y) * s.Texture.Width + r.X) * 4, bytes, y * r.Width * 4, r.Width * 4);
        }
        return bytes;
    }
}
