using System.Numerics;
using Tessarune.Engine.Core;

namespace Tessarune.Engine.Physics;

/// <summary>A 2D box hit box in its element's space, centred on the pivot plus <see cref="Offset"/>.</summary>
public sealed class BoxHitBox : Component
{
    public Vector2 Size { get; set; } = new(100, 100);

    public Vector2 Offset { get; set; }

    public bool Contains(Vector2 canvasPoint)
    {
        var local = Element.WorldToLocal(canvasPoint) - Offset;
        return MathF.Abs(local.X) <= Size.X / 2 && MathF.Abs(local.Y) <= Size.Y / 2;
    }
}
