using Tessarune.Engine.Graphics;

namespace Tessarune.Game.Art;

/// <summary>What fills a shape: a colour (straight alpha) for each pixel centre.</summary>
public abstract class Paint
{
    public abstract Color Sample(float x, float y);

    /// <summary>True when the colour never changes along a row, so a row of pixels can share one sample.</summary>
    public virtual bool IsConstantAlongRows => false;

    public static Paint Solid(Color color) => new SolidPaint(color);

    public static implicit operator Paint(Color color) => new SolidPaint(color);
}
