using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.UI;

namespace Tessarune.Game.UiEffects;

/// <summary>
/// Makes a group of spark images live: each child glimmers and bobs on a phase and speed of its own, so the group
/// reads as drifting motes rather than dots. Purely cosmetic, with its own generator, never the game's sources.
/// </summary>
public sealed class Twinkle : Component
{
    private readonly List<(Image Image, Vector2 Home, float Phase, float Speed, float Alpha)> _sparks = [];

    /// <summary>How far (canvas units) each spark bobs from its place.</summary>
    public float Drift { get; set; } = 14f;

    public int Seed { get; set; } = 1;

    private float _time;

    protected override void Awake()
    {
        var random = new Random(Seed);
        foreach (var child in Element.Children)
        {
            if (child.GetComponent<Image>() is { } image)
            {
                _sparks.Add((image, child.AnchoredPosition, (float)random.NextDouble() * MathF.Tau, 0.6f + (float)random.NextDouble() * 0.9f, image.Alpha));
            }
        }
    }

    protected override void Update()
    {
        _time += World.Time.UnscaledDeltaTime;
        foreach (var (image, home, phase, speed, alpha) in _sparks)
        {
            var t = _time * speed + phase;
            image.Alpha = alpha * (0.45f + 0.55f * (0.5f + 0.5f * MathF.Sin(t * 2.3f)));
            image.Element.AnchoredPosition = home + new Vector2(MathF.Sin(t) * Drift * 0.6f, MathF.Cos(t * 0.8f) * Drift);
        }
    }
}
