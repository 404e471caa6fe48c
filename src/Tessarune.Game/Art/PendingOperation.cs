namespace Tessarune.Game.Art;

/// <summary>A recorded painter operation: the pixel box it touches and how to run it over a piece of that box.</summary>
internal readonly record struct PendingOperation(int X0, int Y0, int X1, int Y1, Action<int, int, int, int> Run);
