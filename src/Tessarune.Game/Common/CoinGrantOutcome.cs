namespace Tessarune.Game.Common;

/// <summary>What a grant of coins came to.</summary>
public enum CoinGrantOutcome
{
    /// <summary>The coins were added now.</summary>
    Granted,

    /// <summary>A grant with this id was stored earlier; nothing was added.</summary>
    AlreadyGranted,

    /// <summary>The wallet could not store the grant; nothing was added, and the same id may be tried again.</summary>
    Failed,
}
