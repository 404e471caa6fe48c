using System.Buffers;
using System.Buffers.Binary;
using System.IO.Compression;

namespace Tessarune.Game.Replays;

/// <summary>
/// Reads and writes replay files: a magic and a format version, then chunks (kind, length, payload, CRC-32): the
/// header, the frames, and an ending that carries a SHA-256 of every byte before it. A recording appends one chunk a
/// frame as the match goes, so a killed process leaves a file readable up to its last whole frame; a finished
/// recording is written again packed (frames in Brotli chunks). docs/replay-format.md has the layout.
/// </summary>
/// <remarks>
/// The checksums find damage and edits made without care; an edit that mends them is found by re-running the match
/// (<see cref="ReplayVerifier"/>), which is the proof a score stands on.
/// </remarks>
public static class ReplayFormat
{
    /// <summary>"TRPL": the first four bytes of every replay file.</summary>
    public static ReadOnlySpan<byte> Magic => "TRPL"u8;

    /// <summary>The layout this build writes and reads.</summary>
    public const int FormatVersion = 1;

    /// <summary>
    /// The version of the rules: a match recorded by another version is not re-run (it could play differently), and
    /// says so. Raise it with every change that can change the course of a match.
    /// </summary>
    public const string GameVersion = "1.0.0";

    /// <summary>The file name ending of a replay.</summary>
    public const string Extension = ".trpl";

    /// <summary>The largest replay file read: a match and its summary at any frame rate stay far below it.</summary>
    public const int MaxFileBytes = 32 * 1024 * 1024;

    /// <summary>Frames per packed chunk of a finished file.</summary>
    public const int FramesPerPackedChunk = 1200;

    internal const int PreambleLength = 6;

    /// <summary>The build that records, for the record: the game assembly's module id (a deterministic build's content hash).</summary>
    public static string BuildId { get; } = typeof(ReplayFormat).Assembly.ManifestModule.ModuleVersionId.ToString("N")[..12];

    /// <summary>A finished replay, packed: what the store keeps once a match has ended.</summary>
    public static byte[] Write(Replay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        var w = new ArrayBufferWriter<byte>(4096);
        WritePreamble(w);
        var payload = new ArrayBufferWriter<byte>(1024);
        ReplayEncoding.WriteHeader(payload, replay.Header);
        ReplayEncoding.WriteChunk(w, ReplayEncoding.HeaderChunk, payload.WrittenSpan);

        var context = ReplayEncoding.Context.Start;
        var events = replay.Events as ReplayEvent[] ?? [.. replay.Events];
        for (var start = 0; start < replay.Frames.Count; start += FramesPerPackedChunk)
        {
            var count = Math.Min(FramesPerPackedChunk, replay.Frames.Count - start);
            var raw = new ArrayBufferWriter<byte>(count * 4);
            for (var i = start; i < start + count; i++)
            {
                var f = replay.Frames[i];
                ReplayEncoding.WriteFrame(raw, ref context, f.Delta, events.AsSpan(f.FirstEvent, f.EventCount));
            }
            payload.ResetWrittenCount();
            ReplayEncoding.WriteVarint(payload, (ulong)start);
            ReplayEncoding.WriteVarint(payload, (ulong)count);
            ReplayEncoding.WriteVarint(payload, (ulong)raw.WrittenCount);
            payload.Write(Pack(raw.WrittenSpan));
            ReplayEncoding.WriteChunk(w, ReplayEncoding.PackedFramesChunk, payload.WrittenSpan);
        }
        if (replay.Ending is { } ending)
        {
            WriteEndChunk(w, ending, Sha256.HashData(w.WrittenSpan));
        }
        return w.WrittenSpan.ToArray();
    }

    internal static void WritePreamble(IBufferWriter<byte> w)
    {
        w.Write(Magic);
        BinaryPrimitives.WriteUInt16LittleEndian(w.GetSpan(2), FormatVersion);
        w.Advance(2);
    }

    internal static void WriteEndChunk(IBufferWriter<byte> w, ReplayEnding ending, ReadOnlySpan<byte> hash)
    {
        var payload = new ArrayBufferWriter<byte>(64);
        ReplayEncoding.WriteEnding(payload, ending, hash);
        ReplayEncoding.WriteChunk(w, ReplayEncoding.EndChunk, payload.WrittenSpan);
    }

    private static byte[] Pack(ReadOnlySpan<byte> raw)
    {
        using var packed = new MemoryStream();
        using (var brotli = new BrotliStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            brotli.Write(raw);
        }
        return packed.ToArray();
    }

    /// <summary>Reads a replay file, refusing one larger than <see cref="MaxFileBytes"/> before reading it.</summary>
    public static ReplayReadResult ReadFile(string path)
    {
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (file.Length > MaxFileBytes)
            {
                return ReplayReadResult.Failed(ReplayReadError.TooLarge, $"{path}: {file.Length} bytes, more than the {MaxFileBytes} a replay may have");
            }
            var bytes = new byte[file.Length];
            file.ReadExactly(bytes);
            var result = Read(bytes);
            return result.IsOk ? result : result with { Message = $"{path}: {result.Message}" };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return ReplayReadResult.Failed(ReplayReadError.NotAReplay, $"{path}: cannot be read ({ex.Message})");
        }
    }

    /// <summary>Reads a replay from its bytes. Never throws for what the bytes hold: every fault comes back as an error value.</summary>
    public static ReplayReadResult Read(ReadOnlySpan<byte> data)
    {
        if (data.Length > MaxFileBytes)
        {
            return ReplayReadResult.Failed(ReplayReadError.TooLarge, $"{data.Length} bytes, more than the {MaxFileBytes} a replay may have");
        }
        if (data.Length < PreambleLength || !data[..4].SequenceEqual(Magic))
        {
            return ReplayReadResult.Failed(ReplayReadError.NotAReplay, "not a replay file (it does not begin with \"TRPL\")");
        }
        var version = BinaryPrimitives.ReadUInt16LittleEndian(data[4..6]);
        if (version != FormatVersion)
        {
            return ReplayReadResult.Failed(ReplayReadError.OtherVersion, $"replay format version {version}; this build reads version {FormatVersion}");
        }
        ReplayHeader? header = null;
        var frames = new List<ReplayFrame>();
        var events = new List<ReplayEvent>();
        var context = ReplayEncoding.Context.Start;
        try
        {
            var pos = PreambleLength;
            while (pos < data.Length)
            {
                var chunkStart = pos;
                if (!TryChunk(data, ref pos, out var kind, out var payload))
                {
                    return Truncated(header, frames, events, $"the file stops inside a chunk at byte {chunkStart}, after {frames.Count} whole frames");
                }
                var r = new ReplayEncoding.Reader(payload);
                if (header is null && kind != ReplayEncoding.HeaderChunk)
                {
                    throw ReplayEncoding.OutOfRange($"the first chunk is of kind {kind}, not the header");
                }
                switch (kind)
                {
                    case ReplayEncoding.HeaderChunk when header is null:
                        header = ReplayEncoding.ReadHeader(ref r);
                        break;
                    case ReplayEncoding.FramesChunk or ReplayEncoding.PackedFramesChunk:
                        var first = r.Count("a first frame of", Replay.MaxFrames);
                        var count = r.Count("a frame count of", Replay.MaxFrames);
                        if (first != frames.Count)
                        {
                            throw ReplayEncoding.OutOfRange($"a chunk begins at frame {first} where frame {frames.Count} was due");
                        }
                        if (first + count > Replay.MaxFrames)
                        {
                            throw new ReplayFormatException(ReplayReadError.TooLarge, $"more than {Replay.MaxFrames} frames");
                        }
                        if (kind == ReplayEncoding.FramesChunk)
                        {
                            ReplayEncoding.ReadFrames(ref r, count, ref context, frames, events);
                        }
                        else
                        {
                            var rawLength = r.Count("a packed chunk of", MaxFileBytes);
                            var raw = Unpack(r.Rest(), rawLength);
                            var inner = new ReplayEncoding.Reader(raw);
                            ReplayEncoding.ReadFrames(ref inner, count, ref context, frames, events);
                            if (!inner.AtEnd)
                            {
                                throw ReplayEncoding.OutOfRange($"a packed chunk holds more than its {count} frames");
                            }
                        }
                        break;
                    case ReplayEncoding.EndChunk:
                        var ending = ReplayEncoding.ReadEnding(ref r, out var hash);
                        if (pos != data.Length)
                        {
                            throw ReplayEncoding.OutOfRange("bytes follow the ending");
                        }
                        if (!Sha256.HashData(data[..chunkStart]).AsSpan().SequenceEqual(hash))
                        {
                            throw new ReplayFormatException(ReplayReadError.BadHash, "the file's hash does not match what it holds");
                        }
                        if (ending.FrameCount != frames.Count)
                        {
                            throw ReplayEncoding.OutOfRange($"the ending counts {ending.FrameCount} frames; the file holds {frames.Count}");
                        }
                        return ReplayReadResult.Ok(new Replay(header!, frames, events, ending));
                    default:
                        throw ReplayEncoding.OutOfRange($"a chunk of unknown kind {kind}");
                }
                if (kind != ReplayEncoding.HeaderChunk && !r.AtEnd)
                {
                    throw ReplayEncoding.OutOfRange($"a chunk holds more than its frames");
                }
            }
        }
        catch (ReplayFormatException ex)
        {
            return ReplayReadResult.Failed(ex.Error, ex.Message);
        }
        return Truncated(header, frames, events, $"the recording stops after {frames.Count} frames with no ending");
    }

    private static ReplayReadResult Truncated(ReplayHeader? header, List<ReplayFrame> frames, List<ReplayEvent> events, string message) =>
        new(header is null ? null : new Replay(header, frames, events, null), ReplayReadError.Truncated, "truncated: " + message);

    /// <summary>One chunk at <paramref name="pos"/>; false when the file ends before the chunk does.</summary>
    private static bool TryChunk(ReadOnlySpan<byte> data, ref int pos, out byte kind, out ReadOnlySpan<byte> payload)
    {
        payload = default;
        var start = pos;
        kind = data[pos];
        var p = pos + 1;
        ulong length = 0;
        for (var shift = 0; ; shift += 7)
        {
            if (p >= data.Length)
            {
                return false;
            }
            if (shift > 28)
            {
                throw new ReplayFormatException(ReplayReadError.TooLarge, $"a chunk at byte {start} claims an impossible length");
            }
            var b = data[p++];
            length |= (ulong)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                break;
            }
        }
        if (length > MaxFileBytes)
        {
            throw new ReplayFormatException(ReplayReadError.TooLarge, $"a chunk at byte {start} claims {length} bytes");
        }
        if ((ulong)(data.Length - p) < length + 4)
        {
            return false;
        }
        var end = p + (int)length;
        var stored = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(end, 4));
        if (Crc32.Compute(data[start..end]) != stored)
        {
            throw new ReplayFormatException(ReplayReadError.BadHash, $"the chunk at byte {start} fails its checksum");
        }
        payload = data[p..end];
        pos = end + 4;
        return true;
    }

    /// <summary>Unpacks a Brotli chunk, refusing one that unpacks to more than it says (a small file must not fill the memory).</summary>
    private static byte[] Unpack(ReadOnlySpan<byte> packed, int rawLength)
    {
        var raw = new byte[rawLength];
        var decoder = new BrotliDecoder();
        try
        {
            var status = decoder.Decompress(packed, raw, out var consumed, out var written);
            if (status != System.Buffers.OperationStatus.Done || consumed != packed.Length || written != rawLength)
            {
                throw status == System.Buffers.OperationStatus.DestinationTooSmall
                    ? new ReplayFormatException(ReplayReadError.TooLarge, "a packed chunk unpacks to more than it says")
                    : ReplayEncoding.OutOfRange("a packed chunk does not unpack to what it says");
            }
            return raw;
        }
        finally
        {
            decoder.Dispose();
        }
    }
}
