namespace Tessarune.Game.Replays;

/// <summary>
/// Writes a replay to a stream as the match goes: the header first, then one chunk a frame, the ending closing it with
/// the hash of every byte before it. Frames are handed to the stream in batches: whenever
/// <see cref="FlushInterval"/> of wall-clock time has passed since the last hand-over, or when the caller asks
/// (<see cref="Flush"/>), so a window at 60 frames a second still puts every frame in the file as it ends, while a
/// run faster than real time does not pay a write for each of its frames. A process killed at any moment leaves a
/// file that reads up to the last whole frame handed over.
/// </summary>
public sealed class ReplayWriter : IDisposable
{
    private readonly Stream _stream;
    private readonly Sha256 _hash = new();
    private readonly ByteBuffer _record = new(256);
    private readonly ByteBuffer _chunk = new(256);
    private ReplayEncoding.Context _context = ReplayEncoding.Context.Start;
    private bool _ended;
    private long _lastFlush;
    // Bytes at the start of the waiting batch already taken into the hash (only the ending takes some early).
    private int _hashed;

    /// <summary>How long written frames may wait for the stream at most, as long as frames keep coming: below a
    /// window's frame, so there every frame is in the file as it ends.</summary>
    public static readonly TimeSpan FlushInterval = TimeSpan.FromMilliseconds(10);

    private readonly long _flushTicks;

    public ReplayWriter(Stream stream, ReplayHeader header, TimeSpan? flushInterval = null)
    {
        _flushTicks = (long)((flushInterval ?? FlushInterval).TotalSeconds * System.Diagnostics.Stopwatch.Frequency);
        _stream = stream ?? throw new ArgumentNullException(nameof(stream));
        ArgumentNullException.ThrowIfNull(header);
        ReplayFormat.WritePreamble(_chunk);
        ReplayEncoding.WriteHeader(_record, header);
        ReplayEncoding.WriteChunk(_chunk, ReplayEncoding.HeaderChunk, _record.WrittenSpan);
        Flush();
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
        if (System.Diagnostics.Stopwatch.GetTimestamp() - _lastFlush >= _flushTicks)
        {
            Flush();
        }
    }

    public void WriteEnding(ReplayEnding ending)
    {
        ArgumentNullException.ThrowIfNull(ending);
        ObjectDisposedException.ThrowIf(_ended, this);
        // The hash covers every byte before the ending, the frames still waiting included.
        _hash.Append(_chunk.WrittenSpan[_hashed..]);
        _hashed = _chunk.WrittenCount;
        ReplayFormat.WriteEndChunk(_chunk, ending with { FrameCount = Frames }, _hash.GetCurrentHash());
        _hashed = _chunk.WrittenCount;
        Flush();
        _ended = true;
    }

    /// <summary>Hands every frame written so far to the stream and flushes it.</summary>
    public void Flush()
    {
        var bytes = _chunk.WrittenSpan;
        _lastFlush = System.Diagnostics.Stopwatch.GetTimestamp();
        if (bytes.Length == 0)
        {
            return;
        }
        _hash.Append(bytes[_hashed..]);
        _stream.Write(bytes);
        _stream.Flush();
        Length += bytes.Length;
        _chunk.ResetWrittenCount();
        _hashed = 0;
    }

    public void Dispose()
    {
        if (!_ended)
        {
            try
            {
                Flush();
            }
            catch (Exception ex) when (ex is IOException or ObjectDisposedException)
            {
                // The stream already failed (why it is being let go); what waited is in the recording in memory.
            }
        }
        _ended = true;
        _stream.Dispose();
    }
}
