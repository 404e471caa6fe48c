namespace Tessarune.Platform;

/// <summary>How the opponent's match went: its score, the moves it made and whether it ran out of moves.</summary>
public sealed record OpponentOutcome(int Score, int Moves, bool OutOfMoves);
