using Tessarune.Engine.Core;

namespace Tessarune.Game.Play.Bots;

/// <summary>
/// Something that plays the game through the pointer alone, one gesture at a time. A <see cref="BotRunner"/> asks
/// for the next gesture once the previous one has been released and has rested, so a bot sees the outcome of each
/// move before it makes the next.
/// </summary>
public interface IPlayerBot
{
    /// <summary>A short name for log lines.</summary>
    string Name { get; }

    /// <summary>The next gesture to play, or null to be asked again next frame (waiting for the tray, say).</summary>
    PointerGesture? NextGesture(World world);

    /// <summary>One line on what the bot has done so far, for the end of a run.</summary>
    string Summary();
}
