using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.Graphics;
using Tessarune.Engine.UI;

namespace Tessarune.Game.UiEffects;

/// <summary>
/// A cheap particle effect for the screen: switched on, it throws a burst of sprites out of its rectangle and keeps
/// a trickle going; switched off, every particle vanishes at once. Particles fly, fall, slow down, spin, swell in
/// and fade out over their life.
/// </summary>
/// <remarks>
/// The quads are child images made once, when the effect is first switched on, and reused: a dead particle is
/// only scaled to nothing, so running the effect allocates nothing frame to frame. Random numbers come from the
/// world's general source.
/// </remarks>
public sealed class ParticleBurst : Component
{
    private const float QuadSize = 100f;
    private const float SwellShare = 0.15f;

    private Particle[] _particles = [];
    private Image[] _quads = [];
    private float _emitDebt;

    /// <summary>Pictures a particle is drawn with, one picked per particle.</summary>
    public IReadOnlyList<Sprite> Sprites { get; set; } = [];

    /// <summary>Tints a particle is drawn with, one picked per particle.</summary>
    public IReadOnlyList<Color> Colors { get; set; } = [Color.White];

    /// <summary>The most particles alive at once; set before the effect is first switched on.</summary>
    public int Capacity { get; set; } = 48;

    /// <summary>Particles thrown out the moment the effect is switched on.</summary>
    public int BurstCount { get; set; } = 24;

    /// <summary>Particles per second while the effect stays on.</summary>
    public float EmissionRate { get; set; } = 16f;

    public float MinLifetime { get; set; } = 0.5f;
    public float MaxLifetime { get; set; } = 1.0f;

    /// <summary>Launch speed in units per second.</summary>
    public float MinSpeed { get; set; } = 250f;
    public float MaxSpeed { get; set; } = 800f;

    /// <summary>Launch direction in degrees (90 is up) and the spread around it (360 is every way).</summary>
    public float Direction { get; set; } = 90f;
    public float Spread { get; set; } = 360f;

    /// <summary>Particle size in units.</summary>
    public float MinSize { get; set; } = 20f;
    public float MaxSize { get; set; } = 60f;

    /// <summary>Downward pull in units per second squared.</summary>
    public float Gravity { get; set; } = 900f;

    /// <summary>Share of its speed a particle loses per second.</summary>
    public float Drag { get; set; } = 1.8f;

    /// <summary>Fastest spin in degrees per second, either way.</summary>
    public float MaxSpin { get; set; } = 360f;

    /// <summary>Particles alive now.</summary>
    public int AliveCount
    {
        get
        {
            var n = 0;
            foreach (var p in _particles)
            {
                n += p.Alive ? 1 : 0;
            }
            return n;
        }
    }

    protected override void OnEnable()
    {
        EnsurePool();
        _emitDebt = 0f;
        for (var i = 0; i < BurstCount; i++)
        {
            Emit();
        }
    }

    protected override void OnDisable()
    {
        for (var i = 0; i < _particles.Length; i++)
        {
            Kill(i);
        }
    }

    protected override void Update()
    {
        var dt = World.Time.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }
        _emitDebt += EmissionRate * dt;
        while (_emitDebt >= 1f)
        {
            _emitDebt -= 1f;
            Emit();
        }
        var slow = MathF.Max(0f, 1f - Drag * dt);
        // Moving the quads is for the eye only; with nothing drawn the particles still age and die on time.
        var drawn = World.DrawsFrames;
        for (var i = 0; i < _particles.Length; i++)
        {
            ref var p = ref _particles[i];
            if (!p.Alive)
            {
                continue;
            }
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                Kill(i);
                continue;
            }
            p.Velocity = new Vector2(p.Velocity.X * slow, p.Velocity.Y * slow - Gravity * dt);
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            if (drawn)
            {
                Show(i);
            }
        }
    }

    protected override void OnCloned()
    {
        // A copy makes its own quads; it must not drive the original's.
        _particles = [];
        _quads = [];
    }

    private void EnsurePool()
    {
        if (_quads.Length == Capacity)
        {
            return;
        }
        _particles = new Particle[Capacity];
        _quads = new Image[Capacity];
        for (var i = 0; i < Capacity; i++)
        {
            var quad = Element.AddChild("Particle").Place(Vector2.Zero, new Vector2(QuadSize));
            quad.LocalScale = Vector3.Zero;
            var image = quad.AddComponent<Image>();
            image.RaycastTarget = false;
            _quads[i] = image;
        }
    }

    private void Emit()
    {
        var slot = Array.FindIndex(_particles, static p => !p.Alive);
        if (slot < 0)
        {
            return;
        }
        var random = World.CosmeticRandom;
        var half = Element.Size / 2;
        var angle = (Direction + (random.NextSingle() - 0.5f) * Spread) * MathF.PI / 180f;
        var speed = Lerp(MinSpeed, MaxSpeed, random.NextSingle());
        _particles[slot] = new Particle
        {
            Alive = true,
            Position = new Vector2(Lerp(-half.X, half.X, random.NextSingle()), Lerp(-half.Y, half.Y, random.NextSingle())),
            Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
            Life = Lerp(MinLifetime, MaxLifetime, random.NextSingle()),
            Size = Lerp(MinSize, MaxSize, random.NextSingle()),
            Spin = (random.NextSingle() * 2f - 1f) * MaxSpin,
            Rotation = random.NextSingle() * 360f,
            Tint = Colors.Count > 0 ? Colors[random.Next(Colors.Count)] : Color.White,
        };
        var image = _quads[slot];
        image.Sprite = Sprites.Count > 0 ? Sprites[random.Next(Sprites.Count)] : null;
        Show(slot);
    }

    private void Show(int i)
    {
        ref var p = ref _particles[i];
        var t = p.Age / p.Life;
        // Swells in quickly, then shrinks to two fifths as it fades; the fade speeds up towards the end.
        var grow = t < SwellShare ? t / SwellShare : 1f - 0.6f * (t - SwellShare) / (1f - SwellShare);
        var quad = _quads[i];
        var e = quad.Element;
        e.LocalPosition = new Vector3(p.Position, 0);
        e.LocalScale = new Vector3(p.Size / QuadSize * grow, p.Size / QuadSize * grow, 1);
        e.LocalRotation = p.Rotation;
        quad.Color = p.Tint with { A = p.Tint.A * (1f - t * t) };
    }

    private void Kill(int i)
    {
        _particles[i].Alive = false;
        if (i < _quads.Length)
        {
            _quads[i].Element.LocalScale = Vector3.Zero;
        }
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
