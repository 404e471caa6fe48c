namespace Tessarune.Game.Board;

/// <summary>A small board coordinate pair with 16-bit components that wrap around.</summary>
public sealed class Index : IEquatable<Index>
{
    /// <summary>(0, 0).</summary>
    public static readonly Index zero = new();

    private readonly short x;
    private readonly short y;

    public Index()
    {
    }

    public Index(short x, short y)
    {
        this.x = x;
        this.y = y;
    }

    /// <summary>Keeps only the low 16 bits of each value.</summary>
    public Index(int x, int y)
    {
        this.x = unchecked((short)x);
        this.y = unchecked((short)y);
    }

    public Index(Index other)
    {
        ArgumentNullException.ThrowIfNull(other);
        x = other.x;
        y = other.y;
    }

    public int X => x;

    public int Y => y;

    public bool Equals(Index? other) => other is not null && other.x == x && other.y == y;

    public override bool Equals(object? obj) => obj is Index other && Equals(other);

    /// <summary>Each component's 16-bit pattern repeated in both halves of a word, the two words added with wrap-around.</summary>
    public override int GetHashCode() => unchecked(Spread(x) + Spread(y));

    private static int Spread(short v)
    {
        var bits = (ushort)v;
        return unchecked((int)(((uint)bits << 16) | bits));
    }

    public override string ToString() => string.Format(System.Globalization.CultureInfo.InvariantCulture, "Index = ({0}, {1})", x, y);

    public static Index operator +(Index a, Index b) => new(a.x + b.x, a.y + b.y);

    public static Index operator -(Index a, Index b) => new(a.x - b.x, a.y - b.y);
}
