using System.Numerics;
using Tessarune.Engine.Graphics;

namespace Tessarune.Game.Art;

/// <summary>
/// The pictures of the match clock and the game screen around it: pill plates for the time warnings and the
/// time-over banner, the ten final-countdown medallions (segment digits, so they read as a clock and need no font),
/// the pause button and a round icon plate for the alert. Painted once per process on first use.
/// </summary>
public sealed class MatchArt
{
    public const int PlateWidth = 400;
    public const int PlateHeight = 200;
    public const int MedallionPixels = 320;
    public const int ButtonPixels = 160;

    private const int PlatePad = 22;

    private static readonly Lazy<MatchArt> LazyShared = new(Create, LazyThreadSafetyMode.ExecutionAndPublication);

    // Which of the seven segments light for each digit: top, upper right, lower right, bottom, lower left, upper left, middle.
    private static readonly bool[][] Segments =
    [
        [true, true, true, true, true, true, false],
        [false, true, true, false, false, false, false],
        [true, true, false, true, true, false, true],
        [true, true, true, true, false, false, true],
        [false, true, true, false, false, true, true],
        [true, false, true, true, false, true, true],
        [true, false, true, true, true, true, true],
        [true, true, true, false, false, false, false],
        [true, true, true, true, true, true, true],
        [true, true, true, true, false, true, true],
    ];

    private MatchArt(Sprite warning, Sprite urgent, Sprite timeOver, Sprite[] countdown, Sprite pause, Sprite badge)
    {
        WarningPlate = warning;
        UrgentPlate = urgent;
        TimeOverPlate = timeOver;
        Countdown = countdown;
        PauseButton = pause;
        AlertBadge = badge;
    }

    public static MatchArt Shared => LazyShared.Value;

    /// <summary>Teal to indigo: plenty of time still, a calm reminder.</summary>
    public Sprite WarningPlate { get; }

    /// <summary>Amber to crimson: the last half-minute.</summary>
    public Sprite UrgentPlate { get; }

    /// <summary>Violet to deep red: the clock has run out.</summary>
    public Sprite TimeOverPlate { get; }

    /// <summary>Ten medallions in showing order, from 10 down to 1, cooling to hot as the end nears.</summary>
    public IReadOnlyList<Sprite> Countdown { get; }

    /// <summary>A round glossy button with two pause bars.</summary>
    public Sprite PauseButton { get; }

    /// <summary>A round gold plate with an exclamation mark.</summary>
    public Sprite AlertBadge { get; }

    public static MatchArt Create()
    {
        var pictures = new List<(Painter, string)>
        {
            (Plate(Color.FromHex("#8CF5E4"), Color.FromHex("#27B5C9"), Color.FromHex("#2740A8"), Color.FromHex("#E6FFFA")), "warning-plate"),
            (Plate(Color.FromHex("#FFD66B"), Color.FromHex("#FF7A3D"), Color.FromHex("#C81E4A"), Color.FromHex("#FFF1C7")), "urgent-plate"),
            (Plate(Color.FromHex("#C59BFF"), Color.FromHex("#8A3FE0"), Color.FromHex("#6A0F3A"), Color.FromHex("#F3E6FF")), "time-over-plate"),
            (PauseButtonPicture(), "pause-button"),
            (AlertBadgePicture(), "alert-badge"),
        };
        for (var i = 0; i < 10; i++)
        {
            pictures.Add((Medallion(10 - i, i / 9f), $"countdown-{10 - i}"));
        }
        var t = Painter.ToTextures(pictures);
        var plateBorder = new Vector4(PlateHeight / 2f + 4, 0, PlateHeight / 2f + 4, 0);
        var countdown = new Sprite[10];
        for (var i = 0; i < 10; i++)
        {
            countdown[i] = new Sprite($"countdown-{10 - i}", t[5 + i]);
        }
        return new MatchArt(
            new Sprite("warning-plate", t[0], border: plateBorder),
            new Sprite("urgent-plate", t[1], border: plateBorder),
            new Sprite("time-over-plate", t[2], border: plateBorder),
            countdown,
            new Sprite("pause-button", t[3]),
            new Sprite("alert-badge", t[4]));
    }

    private static Painter Plate(Color light, Color middle, Color deep, Color rim) =>
        GlossyPlate.Paint(PlateWidth, PlateHeight, PlatePad, light, middle, deep, rim);

    // A glowing disc whose colour warms from gold to red as the seconds run out, with the digits in light segments.
    private static Painter Medallion(int number, float heat)
    {
        var p = new Painter(MedallionPixels, MedallionPixels);
        var c = MedallionPixels / 2f;
        var r = c - 30;
        var hot = Palette.Mix(Color.FromHex("#FFB23D"), Color.FromHex("#FF3B5C"), heat);
        var disc = Shape.Circle(c, c, r);
        p.Glow(disc, hot, 26f, 0.7f);
        p.Shadow(disc, Palette.Shadow.WithAlpha(0.8f), 10f, 0, 6f, outsideOnly: true);
        p.Fill(disc, LinearGradientPaint.Vertical(c - r, c + r, Palette.Lighten(hot, 0.35f), hot, Palette.Darken(hot, 0.45f)));
        p.InnerShadow(disc, Palette.Darken(hot, 0.6f), 12f, 0, -6f, 0.6f);
        p.Stroke(disc, 6f, Palette.Lighten(hot, 0.7f), 0.95f);
        p.Fill(Shape.Ellipse(c, c - r * 0.55f, r * 0.62f, r * 0.28f), LinearGradientPaint.Vertical(c - r * 0.83f, c - r * 0.27f,
            Color.White.WithAlpha(0.45f), Color.White.WithAlpha(0.02f)));

        var digits = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        const float DigitWidth = 70f;
        const float DigitHeight = 128f;
        const float Gap = 22f;
        var total = digits.Length * DigitWidth + (digits.Length - 1) * Gap;
        var x = c - total / 2;
        foreach (var d in digits)
        {
            var shape = Digit(d - '0', x, c - DigitHeight / 2, DigitWidth, DigitHeight);
            p.Shadow(shape, Palette.Darken(hot, 0.7f).WithAlpha(0.9f), 5f, 0, 5f);
            p.Fill(shape, LinearGradientPaint.Vertical(c - DigitHeight / 2, c + DigitHeight / 2, Color.White, Palette.Light));
            x += DigitWidth + Gap;
        }
        return p;
    }

    private static Shape Digit(int digit, float x, float y, float width, float height)
    {
        const float T = 18f;
        var half = height / 2;
        var bars = new[]
        {
            Shape.RoundedRect(x, y, width, T, T / 2),
            Shape.RoundedRect(x + width - T, y, T, half + T / 2, T / 2),
            Shape.RoundedRect(x + width - T, y + half - T / 2, T, half + T / 2, T / 2),
            Shape.RoundedRect(x, y + height - T, width, T, T / 2),
            Shape.RoundedRect(x, y + half - T / 2, T, half + T / 2, T / 2),
            Shape.RoundedRect(x, y, T, half + T / 2, T / 2),
            Shape.RoundedRect(x, y + half - T / 2, width, T, T / 2),
        };
        Shape? result = null;
        for (var i = 0; i < bars.Length; i++)
        {
            if (Segments[digit][i])
            {
                result = result is null ? bars[i] : result.Union(bars[i]);
            }
        }
        return result!;
    }

    private static Painter PauseButtonPicture()
    {
        var p = new Painter(ButtonPixels, ButtonPixels);
        var c = ButtonPixels / 2f;
        var r = c - 14;
        var disc = Shape.Circle(c, c, r);
        p.Shadow(disc, Palette.Shadow.WithAlpha(0.8f), 8f, 0, 5f, outsideOnly: true);
        p.Fill(disc, LinearGradientPaint.Vertical(c - r, c + r, Color.FromHex("#3A44A8"), Palette.BoardPanel, Palette.BoardPanelDeep));
        p.Stroke(disc, 5f, Palette.Gold, 0.95f);
        p.Bevel(disc, 3f, 100f, Color.White.WithAlpha(0.5f), Palette.Shadow.WithAlpha(0.5f));
        var bars = Shape.RoundedRect(c - 26, c - 30, 18, 60, 6).Union(Shape.RoundedRect(c + 8, c - 30, 18, 60, 6));
        p.Shadow(bars, Palette.Shadow, 4f, 0, 3f);
        p.Fill(bars, LinearGradientPaint.Vertical(c - 30, c + 30, Color.White, Palette.TextMuted));
        return p;
    }

    private static Painter AlertBadgePicture()
    {
        var p = new Painter(ButtonPixels, ButtonPixels);
        var c = ButtonPixels / 2f;
        var r = c - 14;
        var disc = Shape.Circle(c, c, r);
        p.Glow(disc, Palette.Gold, 12f, 0.6f);
        p.Fill(disc, LinearGradientPaint.Vertical(c - r, c + r, Color.FromHex("#FFE7A0"), Palette.Gold, Color.FromHex("#B07418")));
        p.Stroke(disc, 4f, Color.FromHex("#FFF6D6"), 0.9f);
        var mark = Shape.RoundedRect(c - 9, c - 42, 18, 54, 9).Union(Shape.Circle(c, c + 30, 10));
        p.Fill(mark, Palette.Shadow);
        return p;
    }
}
