using Tessarune.Engine.Audio;

namespace Tessarune.Game.Sound;

/// <summary>
/// One play of the sound check: a clip at a time after the check begins, at a pitch of the effects source. A cue
/// with a <see cref="Mark"/> is logged under it, so whoever records the output knows where to measure.
/// </summary>
public sealed record SoundCue(float At, AudioClip Clip, float Pitch = 1f, string? Mark = null);
