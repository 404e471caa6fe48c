namespace Tessarune.Game.Replays;

/// <summary>Thrown inside the reader only, and turned into a <see cref="ReplayReadResult"/> before anyone sees it.</summary>
internal sealed class ReplayFormatException(ReplayReadError error, string message) : Exception(message)
{
    public ReplayReadError Error { get; } = error;
}
