using System.Buffers;

namespace Tessarune.Game.Replays;

/// <summary>
/// A growing byte buffer the replay writer encodes each frame into: what the system's array buffer writer does, as
/// code of this game, since the system's copy for bytes is compiled only when a run first uses it and then runs
/// unoptimised through a whole headless match.
/// </summary>
internal sealed class ByteBuffer : IBufferWriter<byte>
{
    private byte[] _bytes;
    private int _count;

    public ByteBuffer(int capacity)
    {
        _bytes = new byte[Math.Max(capacity, 16)];
    }

    public int WrittenCount => _count;

    public ReadOnlySpan<byte> WrittenSpan => _bytes.AsSpan(0, _count);

    public void ResetWrittenCount() => _count = 0;

    public void Advance(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (count > _bytes.Length - _count)
        {
            throw new InvalidOperationException($"advanced {count} bytes past the {_bytes.Length - _count} asked for");
        }
        _count += count;
    }

    public Memory<byte> GetMemory(int sizeHint = 0)
    {
        Reserve(sizeHint);
        return _bytes.AsMemory(_count);
    }

    public Span<byte> GetSpan(int sizeHint = 0)
    {
        Reserve(sizeHint);
        return _bytes.AsSpan(_count);
    }

    /// <summary>Appends <paramref name="bytes"/>.</summary>
    public void Write(ReadOnlySpan<byte> bytes)
    {
        Reserve(bytes.Length);
        bytes.CopyTo(_bytes.AsSpan(_count));
        _count += bytes.Length;
    }

    private void Reserve(int sizeHint)
    {
        var needed = Math.Max(sizeHint, 1);
        if (_bytes.Length - _count >= needed)
        {
            return;
        }
        Array.Resize(ref _bytes, Math.Max(_bytes.Length * 2, _count + needed));
    }
}
