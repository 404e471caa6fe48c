using System.Buffers;

namespace Tessarune.Game.Replays;

/// <summary>
/// Writes a replay to a stream as the match goes: the header first, then one chunk a frame, flushed each time, so a
/// process killed at any moment leaves a file that reads up to its last whole frame; the ending closes it with the
/// hash of every byte before it.
/// </summary>
public sealed class ReplayWriter : IDisposable
{
    private readonly Stream _stream;
    private readonly Sha256 _hash = new();
    private readonly ArrayBufferWriter<byte> _record = new(256);
    private readonly ArrayBufferWriter<byte> _chunk = new(256);
    private ReplayEncoding.Context _context = ReplayEncoding.Context.Start;
    private bool _ended;

    public ReplayWriter(Stream stream, ReplayHeader header)
    {
        _stream = stream ?? throw new ArgumentNullException(nameof(stream));
        ArgumentNullException.ThrowIfNull(header);
        ReplayFormat.WritePreamble(_chunk);
        ReplayEncoding.WriteHeader(_record, header);
        ReplayEncoding.WriteChunk(_chunk, ReplayEncoding.HeaderChunk, _record.WrittenSpan);
        Emit();
    }

    /// <summary>Frames written so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Bytes written so far.</summary>
    public long Length { get; private set; }

    public void WriteFrame(float delta, ReadOnlySpan<ReplayEvent> events)
    {
        ObjectDisposedException.ThrowIf(_ended, this);
        _record.ResetWrittenCount();
        ReplayEncoding.WriteVarint(_record, (ulong)Frames);
        ReplayEncoding.WriteVarint(_record, 1);
        ReplayEncoding.WriteFrame(_record, ref _context, delta, events);
        ReplayEncoding.WriteChunk(_chunk, ReplayEncoding.FramesChunk, _record.WrittenSpan);
        Frames++;
        Emit();
    }

    public void WriteEnding(ReplayEnding ending)
    {
        ArgumentNullException.ThrowIfNull(ending);
        ObjectDisposedException.ThrowIf(_ended, this);
        ReplayFormat.WriteEndChunk(_chunk, ending with { FrameCount = Frames }, _hash.GetCurrentHash());
        Emit();
        _ended = true;
    }

    private void Emit()
    {
        var bytes = _chunk.WrittenSpan;
        _hash.Append(bytes);
        _stream.Write(bytes);
        _stream.Flush();
        Length += bytes.Length;
        _chunk.ResetWrittenCount();
    }

    public void Dispose()
    {
        _ended = true;
        _stream.Dispose();
    }
}
