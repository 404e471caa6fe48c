/*
 * Pins two helpers: TryParseInt, which returns the caller's default for null, empty, non-numeric
 * or overflowing text, and Shuffle, which reorders a list in place from the given random source.
 */
using Tessarune.Game.Board;

namespace Tessarune.Game.Tests.Pieces;

public sealed class ExtentionsTests
{
    [Theory]
    [InlineData("42", 42)]
    [InlineData("-3", -3)]
    [InlineData("x", 7)]
    [InlineData("", 7)]
    [InlineData(null, 7)]
    [InlineData("99999999999", 7)]
    public void TryParseInt_gives_the_integer_or_the_default(string? text, int expected)
    {
        Assert.Equal(expected, text.TryParseInt(7));
    }

    [Fact]
    public void Shuffle_keeps_every_item_and_repeats_for_a_seeded_source()
    {
        List<int> a = [.. Enumerable.Range(0, 20)];
        List<int> b = [.. a];
        a.Shuffle(new Random(3));
        b.Shuffle(new Random(3));
        Assert.Equal(a, b);
        // The seed is fixed, so this cannot fail by a chance shuffle back into order.
        Assert.NotEqual(Enumerable.Range(0, 20), a);
        Assert.Equal(Enumerable.Range(0, 20), a.Order());
    }
}
