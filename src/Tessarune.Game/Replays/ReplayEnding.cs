namespace Tessarune.Game.Replays;

/// <summary>
/// How a finished recording ends: the score the match submitted (null when it submitted none), how its play ended,
/// the frame in which the score went to the platform (-1: never) and how many frames were recorded in all (the
/// summary's frames follow the submission).
/// </summary>
public sealed record ReplayEnding(int? RecordedScore, ReplayEndReason Reason, int SubmittedAtFrame, int FrameCount);
