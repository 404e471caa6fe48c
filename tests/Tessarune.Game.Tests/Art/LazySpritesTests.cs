/*
 * Records the batches that LazySprites asks its painter for, showing that sprites are painted on
 * first use and then kept.
 */
using Tessarune.Engine.Graphics;
using Tessarune.Game.Art;

namespace Tessarune.Game.Tests.Art;

public sealed class LazySpritesTests
{
    [Fact]
    public void An_index_paints_only_its_sprite_and_a_walk_paints_the_rest_together_once()
    {
        var batches = new List<int[]>();
        var list = new LazySprites(4, numbers =>
        {
            lock (batches)
            {
                batches.Add(numbers);
            }
            return [.. numbers.Select(i => new Sprite($"s{i}", new Texture($"t{i}", 1, 1)))];
        });

        Assert.Equal("s2", list[2].Name);
        Assert.Same(list[2], list[2]);
        Assert.Equal(["s0", "s1", "s2", "s3"], list.Select(s => s.Name));
        // The four sprites exist by now, so these reads from several threads must not add a third
        // batch.
        Parallel.For(0, 16, i => _ = list[i % 4]);

        Assert.Equal([[2], [0, 1, 3]], batches);
        Assert.Throws<ArgumentOutOfRangeException>(() => list[4]);
    }
}
