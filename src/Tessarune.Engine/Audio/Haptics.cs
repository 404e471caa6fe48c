using Tessarune.Engine.Core;

namespace Tessarune.Engine.Audio;

/// <summary>A stored haptic pattern: how strong and how long, as pulses of (start, duration, strength 0..1).</summary>
public sealed record HapticPattern(string Name, IReadOnlyList<(float Start, float Duration, float Strength)> Pulses)
{
    public float Duration => Pulses.Count == 0 ? 0 : Pulses.Max(p => p.Start + p.Duration);

    public float PeakStrength => Pulses.Count == 0 ? 0 : Pulses.Max(p => p.Strength);

    public static HapticPattern Single(string name, float duration, float strength) => new(name, [(0f, duration, strength)]);
}

/// <summary>Plays haptic patterns; one global switch turns every pattern off.</summary>
public interface IHapticsPlayer
{
    bool GlobalEnabled { get; set; }

    void Play(HapticPattern pattern);
}

/// <summary>Haptics for tests and headless runs: records the patterns played while the switch is on.</summary>
public sealed class RecordingHapticsPlayer : IHapticsPlayer
{
    public bool GlobalEnabled { get; set; } = true;

    /// <summary>The patterns played, oldest first; at most about twice <see cref="Keep"/> of the latest.</summary>
    public List<string> Played { get; } = [];

    /// <inheritdoc cref="RecordingAudioBackend.Keep"/>
    public int Keep { get; init; } = int.MaxValue;

    public void Play(HapticPattern pattern)
    {
        if (GlobalEnabled)
        {
            Played.Add(pattern.Name);
            RecordingAudioBackend.TrimToLatest(Played, Keep);
        }
    }
}

/// <summary>An element's haptic clip player: plays its pattern through the world's haptics player.</summary>
public sealed class HapticClipPlayer : Component
{
    public HapticPattern? Pattern { get; set; }

    public void Play()
    {
        if (Pattern is not null)
        {
            World.Haptics.Play(Pattern);
        }
    }
}
