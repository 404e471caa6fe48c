using Tessarune.Game.Common;

namespace Tessarune.Game.Rewards;

/// <summary>The default profile frame.</summary>
public sealed class Defaultframe : DefaultItem
{
    protected override string Key => PrefKeys.Profile;
}
