using Tessarune.Game.Common;

namespace Tessarune.Game.Rewards;

/// <summary>The default block skin.</summary>
public sealed class Defaulttable : DefaultItem
{
    protected override string Key => PrefKeys.CustomCandy;
}
