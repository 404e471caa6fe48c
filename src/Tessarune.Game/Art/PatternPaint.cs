using System.Runtime.CompilerServices;
using Tessarune.Engine.Graphics;

namespace Tessarune.Game.Art;

/// <summary>A colour computed per pixel by a function, for grains, veins and other textures.</summary>
public sealed class PatternPaint(Func<float, float, Color> pattern) : Paint
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override Color Sample(float x, float y) => pattern(x, y);
}
