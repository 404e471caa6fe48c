using Tessarune.Engine.Audio;

namespace Tessarune.Desktop.Services;

/// <summary>
/// Haptics on the desktop. A desktop has no vibration motor (and gamepad rumble does not work on Linux), so a pattern
/// does nothing yet; the screen-pulse form that stands in for a buzz comes with play.
/// </summary>
internal sealed class DesktopHaptics : IHapticsPlayer
{
    /// <summary>Kept as set, so the settings screen shows and stores what the player chose.</summary>
    public bool GlobalEnabled { get; set; } = true;

    public void Play(HapticPattern pattern)
    {
        // Nothing to drive yet whether the switch is on or off.
    }
}
