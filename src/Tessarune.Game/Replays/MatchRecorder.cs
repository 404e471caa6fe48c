using Tessarune.Engine.Core;

namespace Tessarune.Game.Replays;

/// <summary>
/// Records one match: every frame's time step and input, and the outside answers that arrive during a frame. A frame
/// goes to the stream as it ends (in batches faster than real time), so the file always ends with a whole frame.
/// </summary>
public sealed class MatchRecorder : IFrameRecorder
{
    private readonly World _world;
    private ReplayWriter? _writer;
    private readonly List<ReplayFrame> _frames = new(8192);
    private readonly List<ReplayEvent> _events = new(4096);
    private bool _pending;
    private float _pendingDelta;
    private int _pendingFirst;
    private int? _submitted;
    private int _submittedAt = -1;
    private ReplayEndReason _reason;
    // The frame now running ended the play or submitted the score: it goes to the file as soon as it closes.
    private bool _flushAtClose;

    internal MatchRecorder(World world, ReplayHeader header, Stream? live, TimeSpan? flushInterval = null)
    {
        _world = world;
        Header = header;
        if (live is not null)
        {
            try
            {
                _writer = new ReplayWriter(live, header, flushInterval);
            }
            catch (IOException ex)
            {
                world.Log.Error($"replay of match {header.MatchId} cannot be written as it goes; it is kept in memory", ex);
                live.Dispose();
            }
        }
    }

    public ReplayHeader Header { get; }

    /// <summary>Frames recorded whole so far.</summary>
    public int FrameCount => _frames.Count;

    public bool IsFinished { get; private set; }

    /// <summary>The score submitted, once the match has submitted one.</summary>
    public int? SubmittedScore => _submitted;

    public void RecordFrame(float realDelta, in FrameInput input)
    {
        if (IsFinished)
        {
            return;
        }
        CloseFrame();
        _pending = true;
        _pendingDelta = realDelta;
        _pendingFirst = _events.Count;
        // By index: a loop over the lists as interfaces would allocate an enumerator every frame.
        for (var i = 0; i < input.Focus.Count; i++)
        {
            _events.Add(ReplayEvent.ForFocus(input.Focus[i]));
        }
        for (var i = 0; i < input.QuitRequests.Count; i++)
        {
            _events.Add(ReplayEvent.ForQuit(input.QuitRequests[i]));
        }
        for (var i = 0; i < input.Pointer.Count; i++)
        {
            var (action, position, touch) = input.Pointer[i];
            _events.Add(ReplayEvent.Pointer(action, position, touch));
        }
        for (var i = 0; i < input.Keys.Count; i++)
        {
            _events.Add(ReplayEvent.ForKey(input.Keys[i]));
        }
    }

    public void EndFrame() => CloseFrame();

    /// <summary>An outside answer that changes the match, arriving in the frame now running.</summary>
    internal void Answer(ReplayAnswer answer, int value)
    {
        if (!IsFinished && _pending)
        {
            _events.Add(ReplayEvent.ForAnswer(answer, value));
        }
    }

    internal void Submitted(int score)
    {
        if (_submitted is null && !IsFinished)
        {
            _submitted = score;
            _submittedAt = _pending ? _frames.Count : Math.Max(_frames.Count - 1, 0);
            _flushAtClose = true;
        }
    }

    internal void PlayEnded(ReplayEndReason reason)
    {
        if (_submitted is null)
        {
            _reason = reason;
        }
        _flushAtClose = true;
    }

    /// <summary>Ends the recording: the frame now running is its last.</summary>
    internal Replay Finish()
    {
        CloseFrame();
        IsFinished = true;
        var ending = new ReplayEnding(_submitted, _reason, _submittedAt, _frames.Count);
        if (_writer is not null)
        {
            try
            {
                _writer.WriteEnding(ending);
            }
            catch (IOException ex)
            {
                _world.Log.Error($"replay of match {Header.MatchId}: its ending could not be written", ex);
            }
            _writer.Dispose();
            _writer = null;
        }
        return new Replay(Header, _frames, _events, ending);
    }

    /// <summary>
    /// What is recorded so far, as a replay cut short (no ending), the frame now running included with what it has
    /// received: taken as the match submits its score, its re-run submits too.
    /// </summary>
    public Replay Snapshot()
    {
        List<ReplayFrame> frames = [.. _frames];
        if (_pending)
        {
            frames.Add(new ReplayFrame(_pendingDelta, _pendingFirst, _events.Count - _pendingFirst));
        }
        return new Replay(Header, frames, [.. _events], null);
    }

    /// <summary>
    /// The recording up to and including the frame now running, ended as if the match had submitted
    /// <paramref name="claimed"/> in the frame it did submit in: what a platform re-runs to check a score it is handed
    /// while the match is still on (its summary). Null before the match has submitted anything.
    /// </summary>
    public Replay? AtSubmission(int claimed)
    {
        if (_submitted is null)
        {
            return null;
        }
        var snapshot = Snapshot();
        return snapshot.With(ending: new ReplayEnding(claimed, _reason, _submittedAt, snapshot.Frames.Count));
    }

    private void CloseFrame()
    {
        if (!_pending)
        {
            return;
        }
        _pending = false;
        var count = _events.Count - _pendingFirst;
        _frames.Add(new ReplayFrame(_pendingDelta, _pendingFirst, count));
        if (_writer is null)
        {
            return;
        }
        try
        {
            var events = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_events).Slice(_pendingFirst, count);
            _writer.WriteFrame(_pendingDelta, events);
            // The writer batches frames by wall-clock time; a frame that may change the match (a press or release,
            // an answer) or ends its play (time over, no moves, a submitted score) goes to the file at once all the same.
            if (_flushAtClose || Decisive(events))
            {
                _flushAtClose = false;
                _writer.Flush();
            }
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException)
        {
            // The file is lost for this match; the recording in memory goes on and is written whole at the end.
            _world.Log.Error($"replay of match {Header.MatchId}: writing frame {_frames.Count} failed; the rest is kept in memory", ex);
            _writer.Dispose();
            _writer = null;
        }
    }

    private static bool Decisive(ReadOnlySpan<ReplayEvent> events)
    {
        foreach (var e in events)
        {
            if (e.Kind != ReplayEventKind.PointerMove)
            {
                return true;
            }
        }
        return false;
    }
}
