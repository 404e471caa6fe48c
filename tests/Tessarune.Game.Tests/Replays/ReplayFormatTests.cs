using System.Buffers.Binary;
using Tessarune.Game.Replays;

namespace Tessarune.Game.Tests.Replays;

/// <summary>Files that are not sound replays come back as error values with a clear message, never as exceptions.</summary>
public sealed class ReplayFormatTests
{
    private static readonly Lazy<Replay> Played = new(() => ReplayFixture.Record(matchSeed: 5, hostSeed: 5).Replay);

    private static byte[] Packed() => ReplayFormat.Write(Played.Value);

    private static byte[] Edited(Func<byte[], byte[]> edit) => edit(Packed());

    private static byte[] WithEvent(ReplayEvent e)
    {
        var replay = Played.Value;
        var events = replay.Events.ToList();
        var frames = replay.Frames.ToList();
        events.Add(e);
        frames[^1] = frames[^1] with { FirstEvent = events.Count - 1, EventCount = 1 };
        return ReplayFormat.Write(new Replay(replay.Header, frames, events, replay.Ending));
    }

    public static TheoryData<string, Func<byte[]>, ReplayReadError, string> Faults => new()
    {
        { "empty", () => [], ReplayReadError.NotAReplay, "TRPL" },
        { "a picture", () => [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10], ReplayReadError.NotAReplay, "TRPL" },
        { "format version 2", () => Edited(b => { BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(4), 2); return b; }), ReplayReadError.OtherVersion, "version 2" },
        { "cut in a chunk", () => Edited(b => b[..(b.Length - 20)]), ReplayReadError.Truncated, "stops inside a chunk" },
        { "no ending", () => ReplayFormat.Write(new Replay(Played.Value.Header, Played.Value.Frames, Played.Value.Events, null)), ReplayReadError.Truncated, "no ending" },
        { "a flipped byte in a frame chunk", () => Edited(b => { b[b.Length / 2] ^= 0x10; return b; }), ReplayReadError.BadHash, "checksum" },
        { "a flipped byte in the file's hash", () => Edited(b => { b[^8] ^= 1; return b; }), ReplayReadError.BadHash, "checksum" },
        { "a chunk claiming a gigabyte", () => [.. "TRPL"u8, 1, 0, 1, 0x80, 0x80, 0x80, 0x80, 0x04], ReplayReadError.TooLarge, "claims" },
        { "a time step of NaN", () => WithFrameDelta(float.NaN), ReplayReadError.OutOfRange, "time step" },
        { "a negative time step", () => WithFrameDelta(-0.5f), ReplayReadError.OutOfRange, "time step" },
        { "a pointer far off the canvas", () => WithEvent(new ReplayEvent(ReplayEventKind.PointerMove, new(3e7f, 10))), ReplayReadError.OutOfRange, "off any canvas" },
        { "an unknown key", () => WithEvent(new ReplayEvent(ReplayEventKind.Key, Value: 9999)), ReplayReadError.OutOfRange, "unknown key" },
        { "an unknown event", () => WithEvent(new ReplayEvent((ReplayEventKind)42)), ReplayReadError.OutOfRange, "unknown event" },
    };

    private static byte[] WithFrameDelta(float delta)
    {
        var replay = Played.Value;
        var frames = replay.Frames.ToList();
        frames[10] = frames[10] with { Delta = delta };
        return ReplayFormat.Write(new Replay(replay.Header, frames, replay.Events, replay.Ending));
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_faulty_file_reads_as_an_error_with_a_clear_message(string what, Func<byte[]> bytes, ReplayReadError error, string says)
    {
        var read = ReplayFormat.Read(bytes());

        Assert.Equal(error, read.Error);
        Assert.Contains(says, read.Message, StringComparison.Ordinal);
        Assert.Equal(error == ReplayReadError.Truncated && what != "empty", read.Replay is not null);
    }

    [Fact]
    public void A_file_larger_than_any_match_is_refused_before_it_is_read()
    {
        var path = Path.Combine(Path.GetTempPath(), "tessarune-huge-" + Guid.NewGuid().ToString("N") + ReplayFormat.Extension);
        try
        {
            using (var file = File.Create(path))
            {
                file.SetLength(ReplayFormat.MaxFileBytes + 1L);
            }
            var read = ReplayFormat.ReadFile(path);
            Assert.Equal(ReplayReadError.TooLarge, read.Error);
            Assert.Contains(path, read.Message, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// A process killed mid-match leaves the file written as the match went: cut anywhere, it reads up to its last
    /// whole frame and re-runs to the score the match had then.
    /// </summary>
    [Theory]
    [InlineData(900, 0)]
    [InlineData(2400, 3)]
    public void A_recording_cut_short_reads_to_its_last_whole_frame_and_re_runs_to_the_score_it_had(int killedAfter, int tornBytes)
    {
        var live = new MemoryStream();
        ReplayFixture.Record(matchSeed: 5, hostSeed: 5, sink: new KeepingSink(live), maxFrames: killedAfter, finish: false);
        var scoreThen = Play.ScoreManager.instance!.score;
        var bytes = live.ToArray()[..^tornBytes];

        var read = ReplayFormat.Read(bytes);

        Assert.Equal(ReplayReadError.Truncated, read.Error);
        var replay = read.Replay!;
        // Every frame that ran is in the file; a torn last chunk is left out.
        Assert.Equal(killedAfter - (tornBytes > 0 ? 1 : 0), replay.Frames.Count);
        var result = ReplayVerifier.Verify(replay);
        Assert.Equal(VerificationOutcome.Unfinished, result.Outcome);
        Assert.Equal(scoreThen, result.ScoreReached);
        Assert.True(scoreThen > 0);
    }

    /// <summary>
    /// Frames handed over in batches (a run faster than real time) make the same file as frames handed over one by
    /// one (a window's pace), and the ending's hash covers the frames that were still waiting; during play a frame
    /// with a press or release is in the file the moment it ends, whatever the pace.
    /// </summary>
    [Fact]
    public void A_recording_handed_over_in_batches_writes_the_same_bytes_as_one_handed_over_a_frame_at_a_time()
    {
        var eachFrame = new MemoryStream();
        ReplayFixture.Record(matchSeed: 5, hostSeed: 5, sink: new KeepingSink(eachFrame));
        var batched = new MemoryStream();
        var sink = new KeepingSink(batched, TimeSpan.FromHours(1));
        var handedOver = 0;
        ReplayFixture.Record(matchSeed: 5, hostSeed: 5, sink: sink, beforeFrame: (_, frame) =>
        {
            // Once the play is over, its ending frames are handed over at once too.
            if (frame % 50 != 0 || Tessarune.Game.Match.timereffect.instance is { isgamedone: true })
            {
                return;
            }
            var read = ReplayFormat.Read(batched.ToArray()).Replay!;
            if (read.Frames.Count > 0)
            {
                // Nothing but the header waits for an hour, except what follows the last press or release.
                var last = read.Frames[^1];
                Assert.Contains(read.Events.Skip(last.FirstEvent).Take(last.EventCount), e => e.Kind != ReplayEventKind.PointerMove);
                handedOver = Math.Max(handedOver, read.Frames.Count);
            }
        });

        var one = ReplayFormat.Read(eachFrame.ToArray());
        var other = ReplayFormat.Read(batched.ToArray());
        Assert.Equal(ReplayReadError.None, other.Error);
        Assert.Equal(one.Replay!.Frames, other.Replay!.Frames);
        Assert.Equal(one.Replay.Events, other.Replay.Events);
        // The two runs' headers differ by their start time only; the batched run's content written again, a frame at
        // a time or all of it held back until the ending, gives its very bytes.
        foreach (var interval in new[] { TimeSpan.Zero, TimeSpan.FromHours(1) })
        {
            var again = new MemoryStream();
            using (var writer = new ReplayWriter(again, other.Replay.Header, interval))
            {
                var events = other.Replay.Events.ToArray();
                foreach (var f in other.Replay.Frames)
                {
                    writer.WriteFrame(f.Delta, events.AsSpan(f.FirstEvent, f.EventCount));
                }
                writer.WriteEnding(other.Replay.Ending!);
            }
            Assert.Equal(batched.ToArray(), again.ToArray());
        }
        Assert.InRange(handedOver, 1, ReplayFormat.Read(batched.ToArray()).Replay!.Frames.Count - 1);
    }

    private sealed class KeepingSink(MemoryStream live, TimeSpan? batch = null) : IReplaySink
    {
        // The recorder closes the stream; a closed memory stream still gives its bytes.
        public Stream? OpenLive(ReplayHeader header) => live;

        // By default every frame is handed over as it ends, as at a window's pace.
        public TimeSpan LiveFlushInterval => batch ?? TimeSpan.Zero;

        public void Finished(Replay replay)
        {
        }
    }
}
