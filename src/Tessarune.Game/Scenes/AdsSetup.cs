using Tessarune.Engine.Core;
using Tessarune.Game.Rewards;

namespace Tessarune.Game.Scenes;

/// <summary>The advertising manager's place in the start menu, and the numbers the house adverts run by.</summary>
public static class AdsSetup
{
    /// <summary>The game's id with the advertising service; the desktop's house adverts only check that there is one.</summary>
    public const string GameId = "tessarune-desktop";

    /// <summary>Seconds a rewarded advert runs before it counts as watched: long enough to read, short enough not to annoy.</summary>
    public const float RewardedSeconds = 5f;

    /// <summary>Seconds before a non-rewarded advert can be closed.</summary>
    public const float CloseAfterSeconds = 3f;

    /// <summary>Adds the manager to <paramref name="scene"/>; the first one made in a run outlives the scene.</summary>
    public static adsmanager Add(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var ads = scene.CreateElement("Ads").AddComponent<adsmanager>();
        ads._androidGameId = GameId;
        ads._iOSGameId = GameId;
        ads.testMode = false;
        return ads;
    }
}
