using System.Numerics;
using Tessarune.Engine.Graphics;

namespace Tessarune.Game.UiEffects;

/// <summary>One particle of a <see cref="ParticleBurst"/>: where it is, how it moves and how far through its life it is.</summary>
internal struct Particle
{
    public bool Alive;
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Life;
    public float Size;
    public float Spin;
    public float Rotation;
    public Color Tint;
}
