namespace Tessarune.Engine.Core;

/// <summary>Hears, frame by frame, everything from outside the world that a frame is about to act on.</summary>
/// <remarks>
/// Together with the seeds of the random sources this is all a frame depends on, so a world fed the same frames again
/// plays the same way. Called on the world's thread at the start of <see cref="World.Step"/>, before anything is
/// dispatched; the lists are the world's own and are only valid during the call.
/// </remarks>
public interface IFrameRecorder
{
    /// <summary>One frame of <paramref name="realDelta"/> seconds (as handed to the step, before any cap) and its input.</summary>
    void RecordFrame(float realDelta, in FrameInput input);

    /// <summary>The frame is over (called last in <see cref="World.Step"/>): what it received can be kept for good.</summary>
    void EndFrame();
}
