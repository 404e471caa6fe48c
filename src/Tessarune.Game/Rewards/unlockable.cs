using Tessarune.Game.Common;

namespace Tessarune.Game.Rewards;

/// <summary>A block skin that unlocks when its bar is full.</summary>
#pragma warning disable IDE1006, CA1051, CS8981 // Names are the system's own.
public sealed class unlockable : BarUnlockable
{
    public unlockable[] otherpanel = [];

    protected override string Key => PrefKeys.CustomCandy;
}
