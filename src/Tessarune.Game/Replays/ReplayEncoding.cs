/*
 * Turns a replay's header, frames and ending into bytes and back, and wraps payloads into
 * checksummed chunks. The write methods append to a buffer writer, and the read methods take the
 * same fields in the same order from a Reader, so a change to one side needs the matching change
 * to the other. Frames are stored as differences: WriteFrame and ReadFrames each carry a Context
 * holding the last time step and pointer place, which must begin at Context.Start and go through
 * the frames in order. Reading checks counts, kinds and ranges as it goes, and reports what fails
 * a check as a ReplayFormatException.
 */
using System.Buffers;
using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using Tessarune.Engine.Core;
using Tessarune.Engine.Input;
using Tessarune.Engine.Storage;
using Tessarune.Game.Common;

namespace Tessarune.Game.Replays;

/// <summary>The byte layout of replay files, field by field (docs/replay-format.md describes it).</summary>
internal static class ReplayEncoding
{
    /// <summary>
    /// The chunk kinds are the first byte of a stored chunk, so a value already used in files must
    /// keep its meaning.
    /// </summary>
    public const byte HeaderChunk = 1;
    public const byte FramesChunk = 2;
    public const byte PackedFramesChunk = 3;
    public const byte EndChunk = 4;

    // A frame record's first byte: a new time step follows, then events follow. Otherwise the step is the last one.
    private const byte NewDelta = 1;
    /// <summary>
    /// Combines with either kind of time step or with none, so the marks a frame can start with are
    /// 0, 1, 2, 3, 4 and 6.
    /// </summary>
    private const byte HasEvents = 2;

    // A new time step on the grid of tenths of a millisecond (the window's), stored as the change in tenths from the last.
    private const byte SteppedDelta = 4;
    private const double DeltaGrid = 10_000;
    /// <summary>
    /// 600,000 tenths of a millisecond are 60 s, the same limit as MaxDelta sets for a step written
    /// in full.
    /// </summary>
    private const int MaxGridSteps = 600_000;
    /// <summary>
    /// Shares the event's first byte with StepFlag and the kind, which leaves the kind the low six
    /// bits: a ReplayEventKind stored here has to stay below 0x40.
    /// </summary>
    private const byte TouchFlag = 0x80;

    // A pointer event whose place is stored as a step from the last pointer event's place, in sixteenths of a canvas
    // unit: a window's pointer lands on whole pixels, so nearly every event is one or two bytes a coordinate.
    private const byte StepFlag = 0x40;
    private const float StepsPerUnit = 16f;
    /// <summary>
    /// A float holds every whole number up to 2^24 exactly, so places counted in sixteenths below
    /// this limit lose nothing. In canvas units that is 1,048,576.
    /// </summary>
    private const int MaxStep = 1 << 24;

    /// <summary>What a frame record is read or written against: the last time step and the last pointer place.</summary>
    public struct Context
    {
        public float Delta;
        public Vector2 Pointer;

        /// <summary>
        /// The pointer starts at (0, 0). Writer and reader must both begin here, or every
        /// difference after it decodes to something else.
        /// </summary>
        public static Context Start => new() { Delta = FirstDelta };
    }

    /// <summary>The time step a file's first frame is compared with: the default frame, so a fixed-step run never writes one.</summary>
    public const float FirstDelta = 1f / 60f;

    /// <summary>
    /// Counted in UTF-8 bytes, not characters, and checked when a text is read.
    /// </summary>
    private const int MaxText = 512;
    private const int MaxSettings = 256;
    private const float MaxDelta = 60f;
    /// <summary>
    /// Tighter than the range a pointer step can reach, and applied on reading to places stored in
    /// full and as steps alike.
    /// </summary>
    private const float MaxCoordinate = 100_000f;

    // ----- writing -----

    public static void WriteVarint(IBufferWriter<byte> w, ulong value)
    {
        // Ten bytes are the longest case: 64 bits at seven to a byte.
        var span = w.GetSpan(10);
        var n = 0;
        while (value >= 0x80)
        {
            // Low seven bits first, the top bit saying that more follow. 300 becomes 0xAC, 0x02:
            // the cast keeps the low byte of 300 | 0x80, and 300 >> 7 leaves 2.
            span[n++] = (byte)(value | 0x80);
            value >>= 7;
        }
        span[n++] = (byte)value;
        w.Advance(n);
    }

    /// <summary>
    /// Folds the sign into the lowest bit, so small numbers of either sign stay short: 0, -1, 1, -2
    /// become 0, 1, 2, 3. A plain cast of -1 would take all ten bytes.
    /// </summary>
    public static void WriteZigzag(IBufferWriter<byte> w, long value) => WriteVarint(w, (ulong)((value << 1) ^ (value >> 63)));

    public static void WriteByte(IBufferWriter<byte> w, byte value)
    {
        w.GetSpan(1)[0] = value;
        w.Advance(1);
    }

    /// <summary>
    /// Stores the raw bits in a fixed byte order, so a negative zero comes back as it was and the
    /// file reads the same on any machine.
    /// </summary>
    public static void WriteFloat(IBufferWriter<byte> w, float value)
    {
        BinaryPrimitives.WriteSingleLittleEndian(w.GetSpan(4), value);
        w.Advance(4);
    }

    public static void WriteDouble(IBufferWriter<byte> w, double value)
    {
        BinaryPrimitives.WriteDoubleLittleEndian(w.GetSpan(8), value);
        w.Advance(8);
    }

    public static void WriteUInt64(IBufferWriter<byte> w, ulong value)
    {
        BinaryPrimitives.WriteUInt64LittleEndian(w.GetSpan(8), value);
        w.Advance(8);
    }

    /// <summary>
    /// The length in front is that of the UTF-8 bytes: "é" is written as 2, 0xC3, 0xA9.
    /// </summary>
    public static void WriteText(IBufferWriter<byte> w, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        WriteVarint(w, (ulong)bytes.Length);
        w.Write(bytes);
    }

    /// <summary>
    /// Fields carry no names or tags, so their order here is the format. ReadHeader must take them
    /// in exactly this order.
    /// </summary>
    public static void WriteHeader(IBufferWriter<byte> w, ReplayHeader h)
    {
        WriteText(w, h.GameVersion);
        WriteText(w, h.BuildId);
        WriteText(w, h.MatchId);
        // IsCash has three states and takes two bits: 2 says it is known, 4 says it is true. A
        // platform match known not to be for cash gives 1 | 2 = 3; an unknown one leaves both bits
        // clear.
        WriteByte(w, (byte)((h.PlatformMatch ? 1 : 0) | (h.IsCash is not null ? 2 : 0) | (h.IsCash == true ? 4 : 0)));
        WriteByte(w, (byte)h.Variant);
        WriteUInt64(w, h.MatchSeed);
        WriteZigzag(w, h.GeneralSeed);
        WriteFloat(w, h.MatchSeconds);
        WriteZigzag(w, h.StartedAtUnixMs);
        WriteDouble(w, h.Clock.Time);
        WriteDouble(w, h.Clock.UnscaledTime);
        WriteZigzag(w, h.Clock.FrameCount);
        WriteFloat(w, h.Clock.TimeScale);
        WriteVarint(w, (ulong)h.Settings.Count);
        foreach (var s in h.Settings)
        {
            WriteText(w, s.Key);
            // The kind goes before the value because it alone tells the reader which form, and how
            // many bytes, to take next.
            WriteByte(w, (byte)s.Value.Kind);
            switch (s.Value.Kind)
            {
                case PrefKind.Int:
                    WriteZigzag(w, s.Value.Int);
                    break;
                case PrefKind.Float:
                    WriteFloat(w, s.Value.Float);
                    break;
                default:
                    WriteText(w, s.Value.Text ?? "");
                    break;
            }
        }
    }

    /// <summary>One frame's record, written against <paramref name="context"/> (the frame before), which it then moves on.</summary>
    public static void WriteFrame(IBufferWriter<byte> w, ref Context context, float delta, ReadOnlySpan<ReplayEvent> events)
    {
        // Compared by bits: a step equal in value but not in bits (a negative zero) must still come back as it was.
        var newDelta = BitConverter.SingleToInt32Bits(delta) != BitConverter.SingleToInt32Bits(context.Delta);
        // OnGrid is skipped when an earlier condition fails, so both need a value beforehand; they
        // are used only when gridStep is true.
        long to = 0, from = 0;
        // Both the new step and the last one must lie on the grid, since the reader rebuilds one
        // from the other. FirstDelta is off it (1/60 s is 166.67 tenths), so the first change away
        // from it is written in full.
        var gridStep = newDelta && OnGrid(delta, out to) && OnGrid(context.Delta, out from);
        // A frame with the same step as the last and no events is this single zero byte.
        WriteByte(w, (byte)((newDelta ? gridStep ? SteppedDelta : NewDelta : 0) | (events.Length > 0 ? HasEvents : 0)));
        if (gridStep)
        {
            // From 0.0167 s to 0.0169 s is 167 to 169 tenths: the change of 2 takes one byte
            // instead of a float's four.
            WriteZigzag(w, to - from);
            context.Delta = delta;
        }
        else if (newDelta)
        {
            WriteFloat(w, delta);
            context.Delta = delta;
        }
        if (events.Length == 0)
        {
            // No count is written for an empty frame; the missing HasEvents bit already says there
            // is none.
            return;
        }
        WriteVarint(w, (ulong)events.Length);
        foreach (var e in events)
        {
            if (e.IsPointer)
            {
                // The single & runs both calls, so dx and dy are both set. One flag covers both
                // coordinates: if either cannot be stepped, both are written in full. From (100,
                // 50) to (100.5, 50) gives dx = 1608 - 1600 = 8 and dy = 0.
                var stepped = Step(context.Pointer.X, e.Position.X, out var dx) & Step(context.Pointer.Y, e.Position.Y, out var dy);
                WriteByte(w, (byte)((byte)e.Kind | (e.Touch ? TouchFlag : 0) | (stepped ? StepFlag : 0)));
                if (stepped)
                {
                    WriteZigzag(w, dx);
                    WriteZigzag(w, dy);
                }
                else
                {
                    WriteFloat(w, e.Position.X);
                    WriteFloat(w, e.Position.Y);
                }
                // Moves on after a place written in full as well, and within a frame as well as
                // between frames, just as ReadEvent does.
                context.Pointer = e.Position;
                continue;
            }
            WriteByte(w, (byte)e.Kind);
            switch (e.Kind)
            {
                case ReplayEventKind.Answer:
                    WriteByte(w, (byte)e.Answer);
                    WriteZigzag(w, e.Value);
                    break;
                default:
                    WriteZigzag(w, e.Value);
                    break;
            }
        }
    }

    /// <summary>Whether <paramref name="delta"/> is a whole number of tenths of a millisecond, bit for bit.</summary>
    private static bool OnGrid(float delta, out long steps)
    {
        steps = 0;
        // The finite test comes first because NaN would pass both comparisons, and the upper bound
        // keeps the cast to long in range.
        if (!float.IsFinite(delta) || delta < 0 || delta > MaxGridSteps / DeltaGrid)
        {
            return false;
        }
        steps = (long)Math.Round(delta * DeltaGrid);
        // Accepts a step only if the reader's own calculation gives back the same bits. A negative
        // zero rounds to 0 steps and comes back as plain zero, so it is refused here and written
        // in full.
        return BitConverter.SingleToInt32Bits(FromGrid(steps)) == BitConverter.SingleToInt32Bits(delta);
    }

    /// <summary>
    /// Used by the writer's test and by the reader. Both must go through this one calculation, or a
    /// step that passed the test could decode to different bits.
    /// </summary>
    private static float FromGrid(long steps) => (float)(steps / DeltaGrid);

    /// <summary>Whether <paramref name="to"/> is <paramref name="from"/> plus a whole number of sixteenths that gives it back bit for bit.</summary>
    private static bool Step(float from, float to, out long steps)
    {
        steps = 0;
        // The limits keep both scaled values below 2^24 in size, where whole floats are exact.
        if (!float.IsFinite(to) || MathF.Abs(to) >= MaxStep / StepsPerUnit || MathF.Abs(from) >= MaxStep / StepsPerUnit)
        {
            return false;
        }
        var scaled = to * StepsPerUnit;
        var origin = from * StepsPerUnit;
        // Both places must be whole sixteenths: 100.5 is 1608 and passes, 100.3 is not whole and
        // fails. A negative zero is refused because a whole-number step can only give plain zero.
        if (scaled != MathF.Round(scaled) || origin != MathF.Round(origin) || BitConverter.SingleToInt32Bits(to) == BitConverter.SingleToInt32Bits(-0f))
        {
            return false;
        }
        steps = (long)scaled - (long)origin;
        // The pattern always matches and only names the result; the comparison of bits decides.
        return Unstep(from, steps) is var back && BitConverter.SingleToInt32Bits(back) == BitConverter.SingleToInt32Bits(to);
    }

    /// <summary>
    /// The cast drops any fraction, which loses nothing where Step has accepted the starting place
    /// as whole sixteenths. From 100 with 8 steps: (1600 + 8) / 16 = 100.5.
    /// </summary>
    private static float Unstep(float from, long steps) => ((long)(from * StepsPerUnit) + steps) / StepsPerUnit;

    /// <summary>
    /// The hash has no length in front and ReadEnding takes exactly 32 bytes, so the caller must
    /// pass that many.
    /// </summary>
    public static void WriteEnding(IBufferWriter<byte> w, ReplayEnding ending, ReadOnlySpan<byte> hash)
    {
        WriteByte(w, (byte)(ending.RecordedScore is null ? 0 : 1));
        // Written even without a score, as 0, so the layout does not change; the mark before it
        // tells a missing score from a real 0.
        WriteZigzag(w, ending.RecordedScore ?? 0);
        WriteByte(w, (byte)ending.Reason);
        WriteZigzag(w, ending.SubmittedAtFrame);
        WriteVarint(w, (ulong)ending.FrameCount);
        w.Write(hash);
    }

    /// <summary>
    /// Appends <paramref name="bytes"/>: into one span where the writer gives one that large (the system's general
    /// write is compiled only when first used, and then runs unoptimised for every frame of a match).
    /// </summary>
    private static void Put(IBufferWriter<byte> w, ReadOnlySpan<byte> bytes)
    {
        var span = w.GetSpan(bytes.Length);
        // A buffer writer that gives less than was asked for is left to the general write, which
        // can spread the bytes over several spans.
        if (span.Length < bytes.Length)
        {
            w.Write(bytes);
            return;
        }
        bytes.CopyTo(span);
        w.Advance(bytes.Length);
    }

    /// <summary>A chunk: its kind, the payload's length, the payload, and a CRC-32 of the three.</summary>
    public static void WriteChunk(IBufferWriter<byte> w, byte kind, ReadOnlySpan<byte> payload)
    {
        // The kind and length on the stack: a chunk is written every frame, and a frame of play allocates nothing.
        Span<byte> head = stackalloc byte[11];
        // Eleven bytes hold the kind and the longest possible varint. A payload of 200 bytes gives
        // a head of three: the kind, 0xC8, 0x01.
        head[0] = kind;
        var n = 1;
        // The same encoding as WriteVarint, done by hand because the head must exist as a span for
        // the checksum before it is written.
        for (var length = (ulong)payload.Length; ; length >>= 7)
        {
            if (length < 0x80)
            {
                head[n++] = (byte)length;
                break;
            }
            head[n++] = (byte)(length | 0x80);
        }
        // Runs over the head and then the payload, so a damaged kind or length also changes the
        // checksum.
        var crc = Crc32.Finish(Crc32.Append(Crc32.Append(Crc32.Start, head[..n]), payload));
        Put(w, head[..n]);
        Put(w, payload);
        BinaryPrimitives.WriteUInt32LittleEndian(w.GetSpan(4), crc);
        w.Advance(4);
    }

    // ----- reading -----

    /// <summary>A forward reader over a chunk's payload; running past its end means the payload is malformed.</summary>
    public ref struct Reader(ReadOnlySpan<byte> data)
    {
        private readonly ReadOnlySpan<byte> _data = data;
        /// <summary>
        /// Each read moves this on. The reader is a struct, so it is passed by ref: a copy would
        /// advance alone and leave the caller at the old place.
        /// </summary>
        private int _pos;

        public readonly bool AtEnd => _pos == _data.Length;

        public readonly int Position => _pos;

        /// <summary>
        /// Every read of the payload goes through here, so this is the one check against its end.
        /// It compares with what is left rather than adding n to the position, a sum that could
        /// overflow.
        /// </summary>
        private ReadOnlySpan<byte> Take(int n)
        {
            if (n < 0 || _data.Length - _pos < n)
            {
                throw new ReplayFormatException(ReplayReadError.OutOfRange, "a chunk ends in the middle of a value");
            }
            var s = _data.Slice(_pos, n);
            _pos += n;
            return s;
        }

        public byte Byte() => Take(1)[0];

        public ulong Varint()
        {
            ulong value = 0;
            // Shifts 0 to 63 allow ten bytes; a tenth that still announces another ends the loop
            // and is refused.
            for (var shift = 0; shift < 64; shift += 7)
            {
                var b = Byte();
                value |= (ulong)(b & 0x7F) << shift;
                if ((b & 0x80) == 0)
                {
                    return value;
                }
            }
            throw new ReplayFormatException(ReplayReadError.OutOfRange, "a number is longer than 64 bits");
        }

        public long Zigzag()
        {
            var v = Varint();
            // Undoes WriteZigzag: 3 gives 1 ^ -1 = -2, and 4 gives 2 ^ 0 = 2.
            return (long)(v >> 1) ^ -(long)(v & 1);
        }

        public int Int32(string what)
        {
            var v = Zigzag();
            return v is < int.MinValue or > int.MaxValue ? throw OutOfRange($"{what} {v} is beyond a 32-bit number") : (int)v;
        }

        public int Count(string what, long max)
        {
            var v = Varint();
            // Compared unsigned and before the cast, so a huge number cannot turn into a small or
            // negative int. The limit passed in must itself fit an int.
            return v > (ulong)max ? throw OutOfRange($"{what} {v} is more than {max}") : (int)v;
        }

        public float Float() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

        public double Double() => BinaryPrimitives.ReadDoubleLittleEndian(Take(8));

        public ulong UInt64() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));

        public string Text()
        {
            var n = Count("a text of", MaxText);
            try
            {
                // The strict decoder throws on bad bytes, where the default one would replace them
                // and return a text different from the stored one.
                return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(Take(n));
            }
            catch (DecoderFallbackException)
            {
                throw OutOfRange("a text is not UTF-8");
            }
        }

        /// <summary>
        /// Like Bytes, returns a view of the chunk's data and not a copy, so it is valid only as
        /// long as that data is.
        /// </summary>
        public ReadOnlySpan<byte> Rest() => Take(_data.Length - _pos);

        public ReadOnlySpan<byte> Bytes(int n) => Take(n);
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers can throw it inside
    /// conditional and switch expressions.
    /// </summary>
    public static ReplayFormatException OutOfRange(string message) => new(ReplayReadError.OutOfRange, message);

    public static ReplayHeader ReadHeader(ref Reader r)
    {
        var gameVersion = r.Text();
        var buildId = r.Text();
        var matchId = r.Text();
        var flags = r.Byte();
        // Only three bits are in use, so 7 is the highest value.
        if (flags > 7)
        {
            throw OutOfRange($"header flags {flags} are unknown");
        }
        var variant = r.Byte();
        if (!Enum.IsDefined((MatchVariant)variant))
        {
            throw OutOfRange($"match variant {variant} is unknown");
        }
        var matchSeed = r.UInt64();
        var generalSeed = r.Int32("the general seed");
        var seconds = r.Float();
        // The finite test is needed beside the range, since NaN is neither at most 0 nor above
        // 3600.
        if (!float.IsFinite(seconds) || seconds is <= 0 or > 3600)
        {
            throw OutOfRange($"a match length of {seconds} s");
        }
        var started = r.Zigzag();
        // Relies on arguments being evaluated left to right, which C# guarantees: time, unscaled
        // time, frame count, time scale, as WriteHeader wrote them.
        var clock = new ClockReading(r.Double(), r.Double(), r.Zigzag(), r.Float());
        if (!double.IsFinite(clock.Time) || !double.IsFinite(clock.UnscaledTime) || clock.Time < 0 || clock.UnscaledTime < 0
            || clock.FrameCount < 0 || !float.IsFinite(clock.TimeScale) || clock.TimeScale < 0)
        {
            throw OutOfRange("the clock at the start is not a time");
        }
        var count = r.Count("a list of settings of", MaxSettings);
        // The count has already been held to MaxSettings, so a malformed file cannot ask for a
        // huge list here.
        var settings = new List<ReplaySetting>(count);
        for (var i = 0; i < count; i++)
        {
            var key = r.Text();
            var kind = (PrefKind)r.Byte();
            // An unknown kind ends the read, since without it there is no telling how long the
            // value is or where the next setting starts.
            PrefValue value = kind switch
            {
                PrefKind.Int => new PrefValue(PrefKind.Int, r.Int32("a setting"), 0, null),
                PrefKind.Float => new PrefValue(PrefKind.Float, 0, r.Float(), null),
                PrefKind.Text => new PrefValue(PrefKind.Text, 0, 0, r.Text()),
                _ => throw OutOfRange($"setting \"{key}\" has an unknown kind {(int)kind}"),
            };
            settings.Add(new ReplaySetting(key, value));
        }
        bool? cash = (flags & 2) != 0 ? (flags & 4) != 0 : null;
        return new ReplayHeader(gameVersion, buildId, matchId, (flags & 1) != 0, cash, (MatchVariant)variant, matchSeed, generalSeed,
            seconds, started, clock, settings);
    }

    /// <summary>Reads <paramref name="count"/> frame records into the lists, checking every value.</summary>
    public static void ReadFrames(ref Reader r, int count, ref Context context, List<ReplayFrame> frames, List<ReplayEvent> events)
    {
        for (var i = 0; i < count; i++)
        {
            var tag = r.Byte();
            // Refuses marks above 6, and 5, which would claim a step written both in full and as a
            // change.
            if (tag > (SteppedDelta | HasEvents) || (tag & (NewDelta | SteppedDelta)) == (NewDelta | SteppedDelta))
            {
                throw OutOfRange($"frame {frames.Count} starts with an unknown mark {tag}");
            }
            if ((tag & SteppedDelta) != 0)
            {
                // The writer only steps from a time step on the grid, so this cannot follow from
                // what WriteFrame produces.
                if (!OnGrid(context.Delta, out var from))
                {
                    throw OutOfRange($"frame {frames.Count} steps its time step from one off the grid");
                }
                var to = from + r.Zigzag();
                if (to is < 0 or > MaxGridSteps)
                {
                    throw OutOfRange($"frame {frames.Count} has a time step of {to / DeltaGrid} s");
                }
                context.Delta = FromGrid(to);
            }
            else if ((tag & NewDelta) != 0)
            {
                var d = r.Float();
                if (!float.IsFinite(d) || d < 0 || d > MaxDelta)
                {
                    throw OutOfRange($"frame {frames.Count} has a time step of {d} s");
                }
                context.Delta = d;
            }
            // Taken before this frame's events are added: events of successive frames lie end to
            // end in one list, and Replay.EventsOf finds a frame's own by this index and the
            // count.
            var first = events.Count;
            var n = (tag & HasEvents) != 0 ? r.Count($"frame {frames.Count}'s number of events,", 4096) : 0;
            // Checked before the events are read, so the list never grows past the limit.
            if (events.Count + n > Replay.MaxEvents)
            {
                throw new ReplayFormatException(ReplayReadError.TooLarge, $"more than {Replay.MaxEvents} events");
            }
            for (var k = 0; k < n; k++)
            {
                events.Add(ReadEvent(ref r, frames.Count, ref context));
            }
            // Without a step mark, context.Delta still holds the last frame's step, which is then
            // this frame's too.
            frames.Add(new ReplayFrame(context.Delta, first, n));
        }
    }

    private static ReplayEvent ReadEvent(ref Reader r, int frame, ref Context context)
    {
        var mark = r.Byte();
        var touch = (mark & TouchFlag) != 0;
        var stepped = (mark & StepFlag) != 0;
        var kind = (ReplayEventKind)(mark & ~(TouchFlag | StepFlag));
        // The two flags mean something only on pointer events, so on any other kind they mark the
        // file as malformed.
        if ((touch || stepped) && kind is not (ReplayEventKind.PointerDown or ReplayEventKind.PointerMove or ReplayEventKind.PointerUp or ReplayEventKind.PointerLeave))
        {
            throw OutOfRange($"frame {frame} has an event marked {mark}, which no event is");
        }
        switch (kind)
        {
            case ReplayEventKind.PointerDown or ReplayEventKind.PointerMove or ReplayEventKind.PointerUp or ReplayEventKind.PointerLeave:
                Vector2 p;
                if (stepped)
                {
                    var dx = r.Zigzag();
                    var dy = r.Zigzag();
                    // Two places each within MaxStep of zero can lie at most twice that apart.
                    if (Math.Abs(dx) > 2L * MaxStep || Math.Abs(dy) > 2L * MaxStep || MathF.Abs(context.Pointer.X) >= MaxStep / StepsPerUnit
                        || MathF.Abs(context.Pointer.Y) >= MaxStep / StepsPerUnit)
                    {
                        throw OutOfRange($"frame {frame} has a pointer step of ({dx}, {dy}) sixteenths, off any canvas");
                    }
                    p = new Vector2(Unstep(context.Pointer.X, dx), Unstep(context.Pointer.Y, dy));
                }
                else
                {
                    // X is read before Y, again by the left-to-right order of arguments.
                    p = new Vector2(r.Float(), r.Float());
                }
                if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || MathF.Abs(p.X) > MaxCoordinate || MathF.Abs(p.Y) > MaxCoordinate)
                {
                    throw OutOfRange($"frame {frame} has a pointer event at ({p.X}, {p.Y}), off any canvas");
                }
                context.Pointer = p;
                return new ReplayEvent(kind, p, touch);
            case ReplayEventKind.Key:
                var key = r.Int32("a key");
                // None is a defined member of Key but no key press, so it needs its own test.
                if (!Enum.IsDefined((Key)key) || key == (int)Engine.Input.Key.None)
                {
                    throw OutOfRange($"frame {frame} has an unknown key {key}");
                }
                return ReplayEvent.ForKey((Key)key);
            case ReplayEventKind.Focus or ReplayEventKind.Quit:
                var flag = r.Int32("a flag");
                if (flag is not (0 or 1))
                {
                    throw OutOfRange($"frame {frame} has a {kind} event of {flag}");
                }
                return new ReplayEvent(kind, Value: flag);
            case ReplayEventKind.Answer:
                var answer = (ReplayAnswer)r.Byte();
                var value = r.Int32("an answer");
                // A new kind of answer must be added to this list as well as to ReplayAnswer, or
                // files holding it are refused.
                if (answer is not (ReplayAnswer.RescueAdvert or ReplayAnswer.RescueAdvertAtOnce or ReplayAnswer.RescueAdvertShown or ReplayAnswer.FirstGameTutorial)
                    || value is not (0 or 1))
                {
                    throw OutOfRange($"frame {frame} has an unknown answer {(int)answer} of {value}");
                }
                return ReplayEvent.ForAnswer(answer, value);
            default:
                // Events carry no length, so an unknown one cannot be skipped: where the next
                // begins is not known.
                throw OutOfRange($"frame {frame} has an unknown event {(int)kind}");
        }
    }

    public static ReplayEnding ReadEnding(ref Reader r, out ReadOnlySpan<byte> hash)
    {
        var hasScore = r.Byte();
        if (hasScore > 1)
        {
            throw OutOfRange("the ending's score mark is unknown");
        }
        // Read even when the mark says there is no score, to move past its bytes; the value is
        // then dropped and the ending gets null.
        var score = r.Int32("the recorded score");
        var reason = (ReplayEndReason)r.Byte();
        if (!Enum.IsDefined(reason))
        {
            throw OutOfRange($"the ending's reason {(int)reason} is unknown");
        }
        // Signed, because a recording without a submission keeps the recorder's starting value of
        // -1.
        var submitted = r.Int32("the frame of the submission");
        var frames = r.Count("a frame count of", Replay.MaxFrames);
        // A view into the payload, not a copy: use or copy it while the chunk's bytes are still in
        // place.
        hash = r.Bytes(32);
        return new ReplayEnding(hasScore == 1 ? score : null, reason, submitted, frames);
    }
}
