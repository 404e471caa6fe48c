using System.Globalization;
using System.Numerics;
using Tessarune.Engine.Core;

namespace Tessarune.Game.Play.Bots;

/// <summary>
/// A soak-test player that presses, drags and releases at random anywhere on the canvas, at a human pace: taps,
/// slow drags, quick flicks, long presses that barely move, and drags that leave the canvas and are released
/// outside it, as a mouse dragged off the window is. It has a seeded random source of its own and never touches the
/// game's, so the match it plays in is the one a player would get, and the same seed gives the same gestures.
/// </summary>
public sealed class MonkeyBot : IPlayerBot
{
    /// <summary>How far beyond the canvas edge an off-canvas drag may be released, in canvas units.</summary>
    public const float OffCanvasMargin = 160f;

    public const string TapKind = "tap";
    public const string DragKind = "drag";
    public const string FlickKind = "flick";
    public const string HoldKind = "hold";
    public const string OffCanvasKind = "off-canvas";

    private static readonly string[] Kinds = [TapKind, DragKind, FlickKind, HoldKind, OffCanvasKind];

    private readonly Random _random;
    private readonly Vector2 _half;
    private readonly Dictionary<string, int> _counts = Kinds.ToDictionary(k => k, _ => 0, StringComparer.Ordinal);
    private long _frames;

    /// <param name="seed">Seed of the monkey's own random source.</param>
    /// <param name="canvasSize">The canvas, centred on the origin, that the gestures play on.</param>
    /// <param name="summaryEvery">Gestures between two summary lines on the log; 0 for none.</param>
    public MonkeyBot(int seed, Vector2 canvasSize, int summaryEvery = 500)
    {
        Seed = seed;
        _random = new Random(seed);
        _half = canvasSize / 2f;
        SummaryEvery = Math.Max(0, summaryEvery);
    }

    public int Seed { get; }

    public int SummaryEvery { get; }

    public string Name => string.Create(CultureInfo.InvariantCulture, $"monkey (seed {Seed})");

    /// <summary>Gestures made so far.</summary>
    public int GestureCount { get; private set; }

    /// <summary>Gestures made so far by kind.</summary>
    public IReadOnlyDictionary<string, int> Counts => _counts;

    public PointerGesture? NextGesture(World world)
    {
        var g = Next();
        _frames += g.TotalFrames;
        if (SummaryEvery > 0 && GestureCount % SummaryEvery == 0)
        {
            world.Log.Info(Summary());
        }
        return g;
    }

    /// <summary>The next gesture, drawn from the monkey's own source.</summary>
    public PointerGesture Next()
    {
        var roll = _random.NextDouble();
        var g = roll switch
        {
            < 0.30 => PointerGesture.Tap(Inside(), holdFrames: _random.Next(1, 6)) with { PauseFrames = _random.Next(2, 20) },
            < 0.65 => PointerGesture.Drag(Inside(), Inside(), _random.Next(6, 31)) with
            {
                HoldFrames = _random.Next(2, 13),
                StepFrames = _random.Next(1, 3),
                PauseFrames = _random.Next(5, 41),
            },
            < 0.77 => Flick(),
            < 0.88 => Hold(),
            _ => OffCanvas(),
        };
        GestureCount++;
        _counts[g.Kind]++;
        return g;
    }

    public string Summary()
    {
        var kinds = string.Join(", ", Kinds.Select(k => string.Create(CultureInfo.InvariantCulture, $"{k} {_counts[k]}")));
        return string.Create(CultureInfo.InvariantCulture,
            $"monkey: {GestureCount} gestures ({kinds}) over about {_frames} frames, seed {Seed}");
    }

    private PointerGesture Flick()
    {
        var from = Inside();
        var to = Vector2.Clamp(from + Direction() * Between(150f, 700f), -_half, _half);
        return new PointerGesture(from, to)
        {
            DragSteps = _random.Next(1, 4),
            HoldFrames = _random.Next(1, 4),
            PauseFrames = _random.Next(5, 30),
            Kind = FlickKind,
        };
    }

    /// <summary>A long press with a tremble smaller than the drag threshold, released where it ends.</summary>
    private PointerGesture Hold()
    {
        var from = Inside();
        var to = Vector2.Clamp(from + Direction() * Between(0f, 8f), -_half, _half);
        return new PointerGesture(from, to)
        {
            DragSteps = _random.Next(2, 6),
            HoldFrames = _random.Next(20, 60),
            StepFrames = _random.Next(3, 10),
            PauseFrames = _random.Next(5, 30),
            Kind = HoldKind,
        };
    }

    /// <summary>A drag pressed on the canvas and released past one of its edges.</summary>
    private PointerGesture OffCanvas()
    {
        var from = Inside();
        var beyond = Between(1f, OffCanvasMargin);
        var to = _random.Next(4) switch
        {
            0 => new Vector2(-_half.X - beyond, Between(-_half.Y, _half.Y)),
            1 => new Vector2(_half.X + beyond, Between(-_half.Y, _half.Y)),
            2 => new Vector2(Between(-_half.X, _half.X), -_half.Y - beyond),
            _ => new Vector2(Between(-_half.X, _half.X), _half.Y + beyond),
        };
        return new PointerGesture(from, to)
        {
            DragSteps = _random.Next(8, 30),
            HoldFrames = _random.Next(2, 10),
            PauseFrames = _random.Next(5, 30),
            Kind = OffCanvasKind,
        };
    }

    private Vector2 Inside() => new(Between(-_half.X, _half.X), Between(-_half.Y, _half.Y));

    private Vector2 Direction()
    {
        var angle = Between(0f, MathF.Tau);
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle));
    }

    private float Between(float min, float max) => min + (float)_random.NextDouble() * (max - min);
}
