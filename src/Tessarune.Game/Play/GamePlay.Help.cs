using Tessarune.Game.Common;

namespace Tessarune.Game.Play;

/// <summary>
/// The play controller's hint hooks. The move hint itself is an overlay of the game screen (<see cref="HelpClassic"/>);
/// these stay as entry points that change nothing, so a control bound to them is harmless.
/// </summary>
#pragma warning disable IDE1006, CA1822 // Names are the system's own; the hooks are instance entry points.
public sealed partial class GamePlay
{
    public const float HelpCheckDelay = 0.5f;

    public void CheckForHelp()
    {
    }

    public void ShowBasicHelp()
    {
        _ = World.Prefs.GetInt(PrefKeys.IsBasicHelpShown, 0);
    }

    public void OnHelpPopupClosed() => ShowBasicHelp();
}
