using System.Globalization;

namespace Tessarune.Game.Board;

/// <summary>General helpers kept beside the board code; no play path uses them.</summary>
public static class Extentions
{
    /// <summary>
    /// Shuffles the list in place with a generator seeded from the clock. Not for anything that must repeat: use
    /// the overload with a source for that.
    /// </summary>
    public static void Shuffle<T>(this IList<T> list) => list.Shuffle(new Random(Environment.TickCount));

    /// <summary>Shuffles the list in place, drawing from <paramref name="random"/> (Fisher–Yates from the end).</summary>
    public static void Shuffle<T>(this IList<T> list, Random random)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(random);
        var n = list.Count;
        while (n > 1)
        {
            var k = random.Next(n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }

    /// <summary>The decimal integer in <paramref name="s"/>, or <paramref name="defaultResult"/> when it holds none.</summary>
    public static int TryParseInt(this string? s, int defaultResult = 0) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : defaultResult;
}
