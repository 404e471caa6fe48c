using System.Numerics;
using Tessarune.Engine.Graphics;

namespace Tessarune.Game.Art;

/// <summary>
/// The pictures of the end-of-match summary: the plates of the score rows, the gold plate of the final score, the
/// gift box, the meter's track and fill, the submit button and the countdown ring drawn over it. Painted once per
/// process on first use.
/// </summary>
public sealed class SummaryArt
{
    private const int PlateWidth = 240;
    private const int PlateHeight = 120;
    private const float PlateRadius = 34f;
    private const int Pad = 10;
    private const int GiftPixels = 160;
    private const int BarWidth = 240;
    private const int BarHeight = 56;
    private const int RingPixels = 200;

    private static readonly Lazy<SummaryArt> LazyShared = new(Create, LazyThreadSafetyMode.ExecutionAndPublication);

    private SummaryArt(Sprite[] s)
    {
        RowPlate = s[0];
        FinalPlate = s[1];
        Gift = s[2];
        MeterTrack = s[3];
        MeterFill = s[4];
        ButtonPlate = s[5];
        Ring = s[6];
    }

    public static SummaryArt Shared => LazyShared.Value;

    /// <summary>A translucent violet plate, nine-sliced, behind each of the three part scores.</summary>
    public Sprite RowPlate { get; }

    /// <summary>A warm gold plate, nine-sliced, behind the final score.</summary>
    public Sprite FinalPlate { get; }

    /// <summary>A wrapped present with a ribbon and a bow.</summary>
    public Sprite Gift { get; }

    /// <summary>The dark rounded groove of the gift meter, nine-sliced.</summary>
    public Sprite MeterTrack { get; }

    /// <summary>The meter's bright fill, drawn filled from the left.</summary>
    public Sprite MeterFill { get; }

    /// <summary>A green glossy button, nine-sliced.</summary>
    public Sprite ButtonPlate { get; }

    /// <summary>A white ring, drawn with a radial fill for the countdown.</summary>
    public Sprite Ring { get; }

    public static SummaryArt Create()
    {
        var pictures = new List<(Painter, string)>
        {
            (Plate(Color.FromHex("#4B3FB8"), Color.FromHex("#2A2378"), Color.FromHex("#8E84F0"), 0.92f), "summary-row"),
            (Plate(Color.FromHex("#FFE08A"), Color.FromHex("#E0931E"), Color.FromHex("#FFF4CC"), 1f), "summary-final"),
            (GiftPicture(), "summary-gift"),
            (Bar(Color.FromHex("#0B0D2E"), Color.FromHex("#1A1E55"), Color.FromHex("#3A4494")), "summary-meter-track"),
            (Bar(Color.FromHex("#FF9BD2"), Color.FromHex("#D8389A"), Color.FromHex("#FFE0F1")), "summary-meter-fill"),
            (Plate(Color.FromHex("#7CF08C"), Color.FromHex("#1E9E4A"), Color.FromHex("#DFFFE4"), 1f), "summary-button"),
            (RingPicture(), "summary-ring"),
        };
        var t = Painter.ToTextures(pictures);
        var plateBorder = new Vector4(PlateRadius + Pad + 4);
        var barBorder = new Vector4(BarHeight / 2f, 0, BarHeight / 2f, 0);
        return new SummaryArt(
        [
            new Sprite("summary-row", t[0], border: plateBorder),
            new Sprite("summary-final", t[1], border: plateBorder),
            new Sprite("summary-gift", t[2]),
            new Sprite("summary-meter-track", t[3], border: barBorder),
            new Sprite("summary-meter-fill", t[4]),
            new Sprite("summary-button", t[5], border: plateBorder),
            new Sprite("summary-ring", t[6]),
        ]);
    }

    private static Painter Plate(Color top, Color bottom, Color rim, float opacity) =>
        RoundedPlate.Paint(PlateWidth, PlateHeight, Pad, PlateRadius, top, bottom, rim, opacity, shadow: 0.7f, highlight: 0.45f);

    private static Painter Bar(Color top, Color bottom, Color rim)
    {
        var p = new Painter(BarWidth, BarHeight);
        var body = Shape.RoundedRect(3, 3, BarWidth - 6, BarHeight - 6, (BarHeight - 6) / 2f);
        p.Fill(body, LinearGradientPaint.Vertical(3, BarHeight - 3, top, bottom));
        p.Stroke(body, 3f, rim, 0.9f);
        return p;
    }

    private static Painter GiftPicture()
    {
        var p = new Painter(GiftPixels, GiftPixels);
        var box = Shape.RoundedRect(22, 64, 116, 80, 10);
        var lid = Shape.RoundedRect(14, 44, 132, 30, 8);
        var red = LinearGradientPaint.Vertical(44, 144, Color.FromHex("#FF6F86"), Color.FromHex("#C21B45"));
        p.Shadow(box, Palette.Shadow.WithAlpha(0.7f), 8f, 0, 5f, outsideOnly: true);
        p.Fill(box, red);
        p.Fill(lid, red);
        p.Bevel(lid, 3f, 100f, Color.White.WithAlpha(0.5f), Palette.Shadow.WithAlpha(0.4f));
        var ribbon = new SolidPaint(Palette.Gold);
        p.Fill(Shape.RoundedRect(70, 44, 20, 100, 3), ribbon);
        p.Fill(Shape.Ellipse(58, 34, 20, 13), ribbon);
        p.Fill(Shape.Ellipse(102, 34, 20, 13), ribbon);
        p.Fill(Shape.Circle(80, 38, 10), new SolidPaint(Color.FromHex("#FFE7A0")));
        return p;
    }

    private static Painter RingPicture()
    {
        var p = new Painter(RingPixels, RingPixels);
        const float C = RingPixels / 2f;
        p.Fill(Shape.Circle(C, C, C - 6).Band(-14f, 0f), new SolidPaint(Color.White));
        return p;
    }
}
