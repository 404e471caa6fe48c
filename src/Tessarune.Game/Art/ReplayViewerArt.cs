using System.Numerics;
using Tessarune.Engine.Graphics;

namespace Tessarune.Game.Art;

/// <summary>
/// The replay viewer's own pictures: the progress bar's groove, its gold fill and knob, and the quiet plate of a
/// control that is not chosen. The chosen speed and the main button wear the match's blue plate, so the viewer reads
/// as part of the game rather than a tool laid over it.
/// </summary>
public sealed class ReplayViewerArt
{
    public const int BarHeight = 32;
    private const int BarWidth = 96;
    private const int KnobPixels = 64;
    private const int QuietWidth = 360;
    private const int QuietHeight = 200;
    private const int QuietPad = 14;

    private static readonly Lazy<ReplayViewerArt> LazyShared = new(Create, LazyThreadSafetyMode.ExecutionAndPublication);

    private ReplayViewerArt(Sprite groove, Sprite fill, Sprite knob, Sprite quiet)
    {
        Groove = groove;
        Fill = fill;
        Knob = knob;
        QuietPlate = quiet;
    }

    public static ReplayViewerArt Shared => LazyShared.Value;

    /// <summary>A dark rounded groove with its shadow inside, nine-sliced along its length.</summary>
    public Sprite Groove { get; }

    /// <summary>The gold run of the bar, nine-sliced along its length.</summary>
    public Sprite Fill { get; }

    /// <summary>A gold bead that rides the end of the fill.</summary>
    public Sprite Knob { get; }

    /// <summary>A deep navy pill for controls not in use.</summary>
    public Sprite QuietPlate { get; }

    private static ReplayViewerArt Create()
    {
        var t = Painter.ToTextures(
        [
            (GroovePicture(), "replay-groove"),
            (FillPicture(), "replay-fill"),
            (KnobPicture(), "replay-knob"),
            (GlossyPlate.Paint(QuietWidth, QuietHeight, QuietPad, Color.FromHex("#4A55B8"), Color.FromHex("#2B3286"),
                Color.FromHex("#181C4E"), Palette.TextMuted), "replay-quiet-plate"),
        ]);
        var ends = new Vector4(BarHeight / 2f, 0, BarHeight / 2f, 0);
        return new ReplayViewerArt(
            new Sprite("replay-groove", t[0], border: ends),
            new Sprite("replay-fill", t[1], border: ends),
            new Sprite("replay-knob", t[2]),
            new Sprite("replay-quiet-plate", t[3], border: new Vector4(QuietHeight / 2f + 4, 0, QuietHeight / 2f + 4, 0)));
    }

    private static Shape Bar(float inset) =>
        Shape.RoundedRect(inset, inset, BarWidth - 2 * inset, BarHeight - 2 * inset, (BarHeight - 2 * inset) / 2);

    private static Painter GroovePicture()
    {
        var p = new Painter(BarWidth, BarHeight);
        var groove = Bar(2);
        p.Fill(groove, Palette.BoardPanelDeep);
        p.InnerShadow(groove, Palette.Shadow, 6f, 0, 3f, 0.9f);
        p.Stroke(groove, 2f, Palette.BoardRim, 0.8f);
        return p;
    }

    private static Painter FillPicture()
    {
        var p = new Painter(BarWidth, BarHeight);
        var fill = Bar(5);
        p.Fill(fill, LinearGradientPaint.Vertical(5, BarHeight - 5, Palette.GoldLight, Palette.Gold, Palette.GoldDeep));
        p.Stroke(fill, 1.5f, Palette.GoldLight, 0.7f);
        return p;
    }

    private static Painter KnobPicture()
    {
        var p = new Painter(KnobPixels, KnobPixels);
        var c = KnobPixels / 2f;
        var bead = Shape.Circle(c, c, c - 10);
        p.Glow(bead, Palette.Gold, 9f, 0.6f);
        p.Fill(bead, LinearGradientPaint.Vertical(10, KnobPixels - 10, Palette.Light, Palette.GoldLight, Palette.Gold));
        p.Stroke(bead, 3f, Palette.GoldDeep, 0.9f);
        return p;
    }
}
