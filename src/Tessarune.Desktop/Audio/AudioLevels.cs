namespace Tessarune.Desktop.Audio;

/// <summary>Keeps volumes and pitches a sound device can take: volume 0..1, pitch positive (and not absurd).</summary>
internal static class AudioLevels
{
    public static float Volume(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;

    public static float Pitch(float p) => float.IsFinite(p) && p > 0f ? Math.Clamp(p, 0.05f, 8f) : 1f;
}
