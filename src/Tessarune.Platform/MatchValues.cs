using Tessarune.Engine.Logging;
using Tessarune.Game.Common;

namespace Tessarune.Platform;

/// <summary>The values a match draws from its seed, the same on every platform that seats it.</summary>
internal static class MatchValues
{
    /// <summary>The next value of the match's sequence; outside a match there is none, so the game gets 0 and a log line.</summary>
    public static double Next(MatchRandom? random, Log log, string platform)
    {
        if (random is null)
        {
            log.Warning($"{platform} asked for a match value outside a match");
            return 0;
        }
        return random.NextDouble();
    }
}
