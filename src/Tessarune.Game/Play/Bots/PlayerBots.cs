using Tessarune.Engine.Core;

namespace Tessarune.Game.Play.Bots;

/// <summary>The bots a host can put in charge of the pointer.</summary>
public static class PlayerBots
{
    /// <summary>Random gestures over the whole canvas of <paramref name="world"/>, from a source seeded with <paramref name="seed"/>.</summary>
    public static MonkeyBot CreateMonkey(World world, int seed)
    {
        ArgumentNullException.ThrowIfNull(world);
        return new MonkeyBot(seed, world.CanvasSize);
    }
}
