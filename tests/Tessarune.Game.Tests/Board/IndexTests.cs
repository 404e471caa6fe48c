/*
 * Checks the board's Index value type: 16-bit arithmetic, construction, text, equality and hash.
 * The alias keeps it apart from System.Index.
 */
using BoardIndex = Tessarune.Game.Board.Index;

namespace Tessarune.Game.Tests.Board;

public sealed class IndexTests
{
    /// <summary>
    /// Columns are a, b, sum and difference. In the second case 32767 + 1 wraps to -32768.
    /// </summary>
    [Theory]
    [InlineData(3, 4, -5, 1, -2, 5, 8, 3)]
    [InlineData(32767, 0, 1, 0, -32768, 0, 32766, 0)]
    [InlineData(-32768, 5, 0, 0, -32768, 5, -32768, 5)]
    public void Sum_and_difference_wrap_at_16_bits(int ax, int ay, int bx, int by, int sx, int sy, int dx, int dy)
    {
        var a = new BoardIndex(ax, ay);
        var b = new BoardIndex(bx, by);
        Assert.Equal(new BoardIndex(sx, sy), a + b);
        Assert.Equal(new BoardIndex(dx, dy), a - b);
    }

    [Fact]
    public void Construction_text_equality_and_hash()
    {
        Assert.Equal("Index = (-2, 5)", new BoardIndex(-2, 5).ToString());
        // The constructor keeps the low 16 bits: 65537 is 65536 + 1 and gives 1, and 131071 is 2 ×
        // 65536 - 1 and gives -1.
        Assert.Equal(new BoardIndex(1, -1), new BoardIndex(65537, 131071));
        Assert.Equal(new BoardIndex(0, 0), BoardIndex.zero);
        Assert.Equal(BoardIndex.zero, new BoardIndex());
        Assert.Equal(new BoardIndex(7, 9), new BoardIndex(new BoardIndex(7, 9)));
        // Swapped coordinates share a hash, as it is a sum, so Equals has to tell them apart.
        Assert.False(new BoardIndex(1, 2).Equals(new BoardIndex(2, 1)));
        Assert.False(new BoardIndex(1, 2).Equals("Index = (1, 2)"));
        Assert.Equal(3, new BoardIndex(3, 4).X);
        Assert.Equal(4, new BoardIndex(3, 4).Y);
        // h(1) + h(2) = 0x00010001 + 0x00020002; h(-1) = 0xFFFFFFFF, so h(-1) + h(1) wraps to 0x00010000.
        Assert.Equal(0x00030003, new BoardIndex(1, 2).GetHashCode());
        Assert.Equal(0x00010000, new BoardIndex(-1, 1).GetHashCode());
    }
}
