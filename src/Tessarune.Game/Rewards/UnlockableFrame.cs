using Tessarune.Game.Common;

namespace Tessarune.Game.Rewards;

/// <summary>A profile frame (and with it the board background) that unlocks when its bar is full.</summary>
#pragma warning disable IDE1006, CA1051 // Names are the system's own.
public sealed class UnlockableFrame : BarUnlockable
{
    public UnlockableFrame[] otherpanel = [];

    protected override string Key => PrefKeys.Profile;
}
