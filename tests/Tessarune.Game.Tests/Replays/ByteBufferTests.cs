/*
 * Writes the same bytes to ByteBuffer and to the system's ArrayBufferWriter and expects equal
 * contents, with small starting capacities forcing growth. It then checks that a reset empties the
 * count and that advancing too far throws.
 */
using System.Buffers;
using Tessarune.Game.Replays;

namespace Tessarune.Game.Tests.Replays;

public sealed class ByteBufferTests
{
    [Theory]
    [InlineData(1, 3)]
    [InlineData(16, 40)]
    [InlineData(7, 1000)]
    public void WritesWhatTheSystemsBufferWriterWritesWhileItGrows(int capacity, int pieces)
    {
        var ours = new ByteBuffer(capacity);
        var system = new ArrayBufferWriter<byte>(capacity);
        for (var i = 0; i < pieces; i++)
        {
            // Lengths run from 1 to 13 and repeat; values past 255 wrap.
            var piece = Enumerable.Range(i, i % 13 + 1).Select(b => (byte)b).ToArray();
            foreach (IBufferWriter<byte> w in (IBufferWriter<byte>[])[ours, system])
            {
                // Both ways the encoder writes: a span asked for and advanced, and a copy.
                var span = w.GetSpan(2);
                span[0] = (byte)i;
                span[1] = (byte)(i >> 8);
                w.Advance(2);
                w.Write(piece);
            }
        }

        Assert.Equal(system.WrittenSpan.ToArray(), ours.WrittenSpan.ToArray());
        ours.ResetWrittenCount();
        Assert.Equal(0, ours.WrittenCount);
        // GetSpan may return more than the four bytes asked for, so the limit is its actual
        // length.
        Assert.Throws<InvalidOperationException>(() => ours.Advance(ours.GetSpan(4).Length + 1));
    }
}
