using Tessarune.Game.Common;

namespace Tessarune.Game.Rewards;

/// <summary>
/// The game's store review addresses, its about page and its modes. Before its first frame it takes the first
/// store's review address as the one review address. The rating page the menu opens is an app setting of its own.
/// </summary>
#pragma warning disable IDE1006, CA1051, CA1707, CA2211 // Field names are the system's own.
public sealed class GameInfo : Singleton<GameInfo>
{
    public static string ReviewURL = "";
    public static string AboutURL = "";

    public string ReviewURL_Google = "";
    public string ReviewURL_iOS = "";
    public List<GameModesInfo> gameModesInfo = [];

    protected override void Start() => ReviewURL = ReviewURL_Google;
}
