namespace Tessarune.Engine.Core;

/// <summary>A reading of <see cref="GameTime"/>: scaled and real seconds since start, frames begun, the time scale.</summary>
public readonly record struct ClockReading(double Time, double UnscaledTime, long FrameCount, float TimeScale);
