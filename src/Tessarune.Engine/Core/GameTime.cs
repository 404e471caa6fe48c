namespace Tessarune.Engine.Core;

/// <summary>
/// Frame timing. Scaled time follows <see cref="TimeScale"/>; unscaled (real) time does not. A frame delta is
/// capped at <see cref="MaxDeltaTime"/> (a third of a second), so a long stall, a debugger break or a suspended
/// laptop does not fling the game forward; nothing else is clamped.
/// </summary>
public sealed class GameTime
{
    /// <summary>The largest frame delta the game ever sees, in seconds.</summary>
    public const float MaxDeltaTime = 1f / 3f;

    private float _timeScale = 1f;

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start, as a double so long soak runs stay exact.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since start.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Multiplies scaled time; 0 freezes it. Negative values are treated as 0.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    internal void Advance(float realDelta)
    {
        var dt = float.IsFinite(realDelta) ? Math.Clamp(realDelta, 0f, MaxDeltaTime) : 0f;
        UnscaledDeltaTime = dt;
        DeltaTime = dt * _timeScale;
        UnscaledTime += dt;
        Time += DeltaTime;
        FrameCount++;
    }

    /// <summary>The clock as it stands, to be set again with <see cref="Restore"/>.</summary>
    public ClockReading Read() => new(Time, UnscaledTime, FrameCount, _timeScale);

    /// <summary>
    /// Sets the clock to a reading taken earlier, so that a world started afresh does its time arithmetic on the same
    /// numbers as the world it plays again (a replay): timings compared against a clock that began elsewhere could
    /// round the other way.
    /// </summary>
    public void Restore(ClockReading reading)
    {
        Time = reading.Time;
        UnscaledTime = reading.UnscaledTime;
        FrameCount = reading.FrameCount;
        TimeScale = reading.TimeScale;
    }
}
