using Tessarune.Engine.Graphics;

namespace Tessarune.Game.Art;

/// <summary>A colour at a position from 0 to 1 along a gradient.</summary>
public readonly record struct GradientStop(float At, Color Color);
