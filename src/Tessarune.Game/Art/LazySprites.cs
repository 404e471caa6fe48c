using Tessarune.Engine.Graphics;

namespace Tessarune.Game.Art;

/// <summary>
/// A fixed list of sprites painted when first read: one alone for an index, every one not painted yet together (their
/// tiles shared over the thread pool) for a walk over the list. Safe to read from any thread.
/// </summary>
internal sealed class LazySprites(int count, Func<int[], Sprite[]> paint) : IReadOnlyList<Sprite>
{
    private readonly Sprite?[] _sprites = new Sprite?[count];
    private readonly Lock _gate = new();

    public int Count => _sprites.Length;

    public Sprite this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfNegative(index);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
            return Volatile.Read(ref _sprites[index]) ?? Paint([index])[0];
        }
    }

    public IEnumerator<Sprite> GetEnumerator()
    {
        var missing = Enumerable.Range(0, Count).Where(i => Volatile.Read(ref _sprites[i]) is null).ToArray();
        if (missing.Length > 0)
        {
            Paint(missing);
        }
        return ((IEnumerable<Sprite>)_sprites!).GetEnumerator();
    }

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

    private Sprite[] Paint(int[] numbers)
    {
        lock (_gate)
        {
            // Another reader may have painted some while this one waited.
            var still = numbers.Where(i => _sprites[i] is null).ToArray();
            if (still.Length > 0)
            {
                var painted = paint(still);
                for (var j = 0; j < still.Length; j++)
                {
                    Volatile.Write(ref _sprites[still[j]], painted[j]);
                }
            }
            return [.. numbers.Select(i => _sprites[i]!)];
        }
    }
}
