using System.Numerics;
using Tessarune.Engine.Graphics;
using Tessarune.Engine.UI;
using Tessarune.Game.Art;

namespace Tessarune.Game.Results;

/// <summary>
/// The player's scores over time as one flat-coloured mesh: faint guide lines, the scores joined oldest to newest
/// with a dot on each, the best so far as a stepped gold line and the running average as a teal one. The vertical
/// scale runs from 0 to a round figure just above the best, so the lines keep their place as scores grow.
/// </summary>
public sealed class ScorePlot : Graphic
{
    /// <summary>The guide lines across the plot, evenly spaced above the base line.</summary>
    public const int GuideLines = 4;

    private int[] _scores = [];

    public static readonly Color ScoreInk = Color.FromHex("#FFFFFF").WithAlpha(0.55f);
    public static readonly Color BestInk = Palette.Gold;
    public static readonly Color AverageInk = Color.FromHex("#5DE3FF");
    private static readonly Color GuideInk = Palette.TextMuted.WithAlpha(0.22f);

    /// <summary>Width of the best and average lines; the score line is thinner.</summary>
    public float LineWidth { get; set; } = 7f;

    /// <summary>The scores, oldest first.</summary>
    public IReadOnlyList<int> Scores
    {
        get => _scores;
        set
        {
            _scores = [.. value];
            Top = TopFor(_scores);
            SetDirty();
        }
    }

    /// <summary>The score at the top of the plot.</summary>
    public int Top { get; private set; } = TopFor([]);

    /// <summary>A round figure a little above the best score: 1, 2, 2.5 or 5 times a power of ten for each guide line.</summary>
    public static int TopFor(IReadOnlyList<int> scores)
    {
        var best = 0;
        foreach (var s in scores)
        {
            best = Math.Max(best, s);
        }
        var needed = best * 1.05;
        for (var magnitude = 100L; ; magnitude *= 10)
        {
            foreach (var mantissa in (ReadOnlySpan<double>)[1, 2, 2.5, 5])
            {
                var top = (long)(magnitude * mantissa) * GuideLines;
                if (top >= needed || top >= int.MaxValue / 10)
                {
                    return (int)Math.Min(int.MaxValue, top);
                }
            }
        }
    }

    /// <summary>The best score up to each match, and the average of the scores up to each.</summary>
    public static (float[] Best, float[] Average) Running(IReadOnlyList<int> scores)
    {
        var best = new float[scores.Count];
        var average = new float[scores.Count];
        var max = int.MinValue;
        var sum = 0.0;
        for (var i = 0; i < scores.Count; i++)
        {
            max = Math.Max(max, scores[i]);
            sum += scores[i];
            best[i] = max;
            average[i] = (float)(sum / (i + 1));
        }
        return (best, average);
    }

    protected override void PopulateMesh(Mesh mesh)
    {
        var r = Element.LocalRect;
        var tint = Color;
        for (var g = 0; g <= GuideLines; g++)
        {
            var y = r.Y + r.Height * g / GuideLines;
            Segment(mesh, new Vector2(r.X, y), new Vector2(r.X + r.Width, y), g == 0 ? 3f : 2f, GuideInk * tint);
        }
        var scores = _scores;
        if (scores.Length == 0)
        {
            return;
        }
        var (best, average) = Running(scores);
        var top = Math.Max(1, Top);
        // One match sits in the middle; more spread across the width.
        Vector2 At(int i, float value) => new(
            scores.Length == 1 ? r.X + r.Width / 2 : r.X + r.Width * i / (scores.Length - 1),
            r.Y + r.Height * Math.Clamp(value / top, 0f, 1f));

        for (var i = 1; i < scores.Length; i++)
        {
            Segment(mesh, At(i - 1, scores[i - 1]), At(i, scores[i]), LineWidth * 0.45f, ScoreInk * tint);
        }
        for (var i = 1; i < average.Length; i++)
        {
            Segment(mesh, At(i - 1, average[i - 1]), At(i, average[i]), LineWidth, AverageInk * tint);
        }
        // Best so far is a staircase: it holds level until a match beats it.
        for (var i = 1; i < best.Length; i++)
        {
            var from = At(i - 1, best[i - 1]);
            var to = At(i, best[i]);
            var corner = new Vector2(to.X, from.Y);
            Segment(mesh, from, corner, LineWidth, BestInk * tint);
            if (to.Y > corner.Y)
            {
                Segment(mesh, corner - new Vector2(0, LineWidth / 2), to, LineWidth, BestInk * tint);
            }
        }
        var dot = LineWidth * 1.6f;
        for (var i = 0; i < scores.Length; i++)
        {
            var p = At(i, scores[i]);
            Diamond(mesh, p, dot + 2, Palette.Shadow.WithAlpha(0.6f) * tint);
            Diamond(mesh, p, dot, (scores[i] >= best[i] && (i == 0 || scores[i] > best[i - 1]) ? BestInk : Color.White) * tint);
        }
        if (scores.Length == 1)
        {
            Segment(mesh, new Vector2(r.X, At(0, best[0]).Y), new Vector2(r.X + r.Width, At(0, best[0]).Y), LineWidth, BestInk.WithAlpha(0.5f) * tint);
        }
    }

    /// <summary>A straight band of <paramref name="width"/> from one point to another, as one quad.</summary>
    private static void Segment(Mesh mesh, Vector2 from, Vector2 to, float width, Color color)
    {
        var along = to - from;
        if (along.LengthSquared() < 1e-6f)
        {
            return;
        }
        var side = Vector2.Normalize(new Vector2(-along.Y, along.X)) * (width / 2);
        mesh.AddQuad(new Vertex(from - side, color, Vector2.Zero), new Vertex(from + side, color, Vector2.Zero),
            new Vertex(to + side, color, Vector2.Zero), new Vertex(to - side, color, Vector2.Zero));
    }

    private static void Diamond(Mesh mesh, Vector2 at, float radius, Color color) =>
        mesh.AddQuad(new Vertex(at - new Vector2(0, radius), color, Vector2.Zero), new Vertex(at - new Vector2(radius, 0), color, Vector2.Zero),
            new Vertex(at + new Vector2(0, radius), color, Vector2.Zero), new Vertex(at + new Vector2(radius, 0), color, Vector2.Zero));
}
