using Tessarune.Desktop.Rendering;
using Tessarune.Engine.Audio;

namespace Tessarune.Desktop.Services;

/// <summary>
/// Haptics on the desktop. A desktop has no vibration motor (and gamepad rumble does not work on Linux), so a pattern
/// becomes a brief swell and tremble of the canvas, drawn by the window (<see cref="HapticPulse"/>). The global switch
/// is kept as set; switched off, nothing plays and whatever was playing stops at once.
/// </summary>
internal sealed class DesktopHaptics : IHapticsPlayer
{
    // Far more than can overlap in a burst of clears; the oldest give way first.
    private const int MaxPlaying = 8;

    private readonly List<Playing> _playing = [];
    private bool _enabled = true;

    public bool GlobalEnabled
    {
        get => _enabled;
        set
        {
            _enabled = value;
            if (!value)
            {
                _playing.Clear();
            }
        }
    }

    /// <summary>Patterns started and not yet settled.</summary>
    public int PlayingCount => _playing.Count;

    public void Play(HapticPattern pattern)
    {
        if (!_enabled || pattern is null || HapticPulse.Length(pattern) <= 0f)
        {
            return;
        }
        if (_playing.Count == MaxPlaying)
        {
            _playing.RemoveAt(0);
        }
        _playing.Add(new Playing(pattern, null));
    }

    /// <summary>
    /// The strength to draw at <paramref name="now"/> (seconds on the caller's clock). A pattern played since the
    /// last call starts now, so it begins on the first frame drawn after it, whatever the frame rate.
    /// </summary>
    public float Sample(double now)
    {
        var strength = 0f;
        for (var i = _playing.Count - 1; i >= 0; i--)
        {
            var p = _playing[i];
            var start = p.Start ?? now;
            if (p.Start is null)
            {
                _playing[i] = p with { Start = start };
            }
            var t = (float)(now - start);
            if (t >= HapticPulse.Length(p.Pattern))
            {
                _playing.RemoveAt(i);
                continue;
            }
            strength = MathF.Max(strength, HapticPulse.Strength(p.Pattern, t));
        }
        return strength;
    }

    private readonly record struct Playing(HapticPattern Pattern, double? Start);
}
