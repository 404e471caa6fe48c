namespace Tessarune.Platform.Adverts;

/// <summary>What a house advert shows off.</summary>
public enum HouseAdKind
{
    /// <summary>One of the block skins, on a small board.</summary>
    Skin,

    /// <summary>A tip for play, acted out on a small board.</summary>
    Tip,

    /// <summary>Another game of the studio.</summary>
    OtherGame,
}
