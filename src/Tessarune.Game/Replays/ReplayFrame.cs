namespace Tessarune.Game.Replays;

/// <summary>One recorded frame: the time step the world was handed, and its events (a range of <see cref="Replay.Events"/>).</summary>
public readonly record struct ReplayFrame(float Delta, int FirstEvent, int EventCount);
