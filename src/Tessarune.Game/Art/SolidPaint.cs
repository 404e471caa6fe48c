/*
 * Answers every sample with the one stored colour, ignoring the point, so the colour is indeed
 * constant along rows.
 */
using System.Runtime.CompilerServices;
using Tessarune.Engine.Graphics;

namespace Tessarune.Game.Art;

/// <summary>One colour everywhere.</summary>
public sealed class SolidPaint(Color color) : Paint
{
    public Color Color { get; } = color;

    public override bool IsConstantAlongRows => true;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override Color Sample(float x, float y) => Color;
}
