/*
 * Paints the settings controls in code and holds them as sprites. The first read of Shared runs
 * Create, which has one painter method per control draw its picture, turns the batch into
 * textures, wraps each in a sprite and hands the array to the private constructor. Position alone
 * links these stages, so the picture list, the texture indices, the sprite array and the
 * constructor must keep the same order. Track, fill and save button get side borders for
 * nine-slicing; the knob, switches and close button have none.
 */
using System.Numerics;
using Tessarune.Engine.Graphics;

namespace Tessarune.Game.Art;

/// <summary>
/// The pictures of the settings panel: a slider's inset track, its gold fill and its knob, the haptics switch in
/// both states, the save button and the round close button. Painted once per process on first use.
/// </summary>
public sealed class SettingsArt
{
    /// <summary>Pixels of a pill (track, fill, button); its round ends stay whole when stretched sideways.</summary>
    public const int PillWidth = 240;
    public const int PillHeight = 64;

    public const int KnobPixels = 96;
    public const int SwitchWidth = 200;
    public const int SwitchHeight = 104;
    public const int ButtonWidth = 360;
    public const int ButtonHeight = 150;
    public const int ClosePixels = 120;

    /// <summary>
    /// Margin between picture edge and body in the track, fill and switch pictures. The track and
    /// fill share it, so their outlines coincide when both are drawn at the same place and size.
    /// </summary>
    private const int Pad = 8;

    /// <summary>
    /// Concurrent first readers wait for a single Create call. If that call throws, the exception
    /// is kept and thrown again at each later read.
    /// </summary>
    private static readonly Lazy<SettingsArt> LazyShared = new(Create, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// Expects seven sprites in the order Create lists them; swapping two would compile and show
    /// the wrong picture.
    /// </summary>
    private SettingsArt(Sprite[] s)
    {
        Track = s[0];
        Fill = s[1];
        Knob = s[2];
        SwitchOn = s[3];
        SwitchOff = s[4];
        SaveButton = s[5];
        CloseButton = s[6];
    }

    public static SettingsArt Shared => LazyShared.Value;

    public Sprite Track { get; }

    public Sprite Fill { get; }

    public Sprite Knob { get; }

    /// <summary>Green, knob to the right.</summary>
    public Sprite SwitchOn { get; }

    /// <summary>Slate, knob to the left.</summary>
    public Sprite SwitchOff { get; }

    public Sprite SaveButton { get; }

    public Sprite CloseButton { get; }

    /// <summary>
    /// Paints a new set at every call; reading Shared instead reuses one set.
    /// </summary>
    public static SettingsArt Create()
    {
        var pictures = new List<(Painter, string)>
        {
            (TrackPicture(), "settings-track"),
            (FillPicture(), "settings-fill"),
            (KnobPicture(), "settings-knob"),
            (SwitchPicture(on: true), "settings-switch-on"),
            (SwitchPicture(on: false), "settings-switch-off"),
            (ButtonPicture(), "settings-save"),
            (ClosePicture(), "settings-close"),
        };
        var t = Painter.ToTextures(pictures);
        // Half the height covers a whole round end: the body starts at 8 with radius 24, so its
        // curve ends at x = 32, which is 64 / 2. Only the straight middle is stretched.
        var pill = new Vector4(PillHeight / 2f, 0, PillHeight / 2f, 0);
        // The button's curve ends at 14 + 58 = 72, inside the border of 75.
        var button = new Vector4(ButtonHeight / 2f, 0, ButtonHeight / 2f, 0);
        return new SettingsArt(
        [
            new Sprite("settings-track", t[0], border: pill),
            new Sprite("settings-fill", t[1], border: pill),
            new Sprite("settings-knob", t[2]),
            new Sprite("settings-switch-on", t[3]),
            new Sprite("settings-switch-off", t[4]),
            new Sprite("settings-save", t[5], border: button),
            new Sprite("settings-close", t[6]),
        ]);
    }

    /// <summary>
    /// The radius is half the inset height, which makes the ends semicircles: 64 high with a pad of
    /// 8 gives a body 48 high and a radius of 24.
    /// </summary>
    private static Shape PillBody(int width, int height, float pad) =>
        Shape.RoundedRect(pad, pad, width - 2 * pad, height - 2 * pad, (height - 2 * pad) / 2);

    // Sunk into the panel: dark, with its shadow on the inside at the top.
    private static Painter TrackPicture()
    {
        var p = new Painter(PillWidth, PillHeight);
        var body = PillBody(PillWidth, PillHeight, Pad);
        p.Fill(body, Palette.BoardPanelDeep);
        p.InnerShadow(body, Palette.Shadow, 8f, 0, 4f, 0.9f);
        p.Stroke(body, 2f, Palette.BoardRim, 0.8f);
        return p;
    }

    private static Painter FillPicture()
    {
        var p = new Painter(PillWidth, PillHeight);
        var body = PillBody(PillWidth, PillHeight, Pad);
        p.Fill(body, LinearGradientPaint.Vertical(Pad, PillHeight - Pad, Color.FromHex("#FFE7A0"), Palette.Gold, Color.FromHex("#C9861C")));
        p.Bevel(body, 3f, 100f, Color.White.WithAlpha(0.6f), Palette.Shadow.WithAlpha(0.4f));
        return p;
    }

    private static Painter KnobPicture()
    {
        // The disc sits 2 pixels above the middle and stops 10 short of the top and 14 short of
        // the bottom, leaving more room below for the shadow, which falls 4 down.
        var p = new Painter(KnobPixels, KnobPixels);
        const float C = KnobPixels / 2f;
        var body = Shape.Circle(C, C - 2, C - 12);
        p.Shadow(body, Palette.Shadow.WithAlpha(0.8f), 6f, 0, 4f, outsideOnly: true);
        p.Fill(body, LinearGradientPaint.Vertical(12, KnobPixels - 12, Color.White, Palette.Light, Color.FromHex("#C9C4DA")));
        p.Bevel(body, 4f, 100f, Color.White.WithAlpha(0.7f), Palette.Shadow.WithAlpha(0.4f));
        p.Stroke(body, 3f, Palette.Gold, 0.9f);
        return p;
    }

    private static Painter SwitchPicture(bool on)
    {
        var p = new Painter(SwitchWidth, SwitchHeight);
        var body = PillBody(SwitchWidth, SwitchHeight, Pad);
        var top = on ? Color.FromHex("#7CF2A0") : Color.FromHex("#6A719E");
        var bottom = on ? Color.FromHex("#1E9E5A") : Color.FromHex("#30366A");
        p.Shadow(body, Palette.Shadow.WithAlpha(0.7f), 6f, 0, 4f, outsideOnly: true);
        p.Fill(body, LinearGradientPaint.Vertical(Pad, SwitchHeight - Pad, top, bottom));
        p.InnerShadow(body, Palette.Shadow, 6f, 0, 3f, 0.6f);
        // The knob keeps a 6 pixel gap to the body: (104 - 16) / 2 - 6 gives a radius of 38.
        var radius = (SwitchHeight - 2 * Pad) / 2f - 6;
        // Mirrored about the middle at 100: the centre is at 148 when on and 52 when off, so the
        // knob's outer edge stays 6 pixels inside the body's end.
        var cx = on ? SwitchWidth - Pad - 6 - radius : Pad + 6 + radius;
        var knob = Shape.Circle(cx, SwitchHeight / 2f, radius);
        p.Shadow(knob, Palette.Shadow.WithAlpha(0.7f), 5f, 0, 3f, outsideOnly: true);
        p.Fill(knob, LinearGradientPaint.Vertical(Pad, SwitchHeight - Pad, Color.White, Color.FromHex("#D9D6E8")));
        p.Bevel(knob, 3f, 100f, Color.White.WithAlpha(0.7f), Palette.Shadow.WithAlpha(0.35f));
        return p;
    }

    private static Painter ButtonPicture()
    {
        var p = new Painter(ButtonWidth, ButtonHeight);
        const float Top = 14;
        // The extra 6 comes off the bottom only, as room for the shadow that falls 6 down: the
        // body is 116 high and ends at 130 of 150.
        const float Height = ButtonHeight - 2 * 14 - 6;
        var body = Shape.RoundedRect(14, Top, ButtonWidth - 28, Height, Height / 2);
        p.Shadow(body, Palette.Shadow.WithAlpha(0.75f), 10f, 0, 6f, outsideOnly: true);
        p.Fill(body, LinearGradientPaint.Vertical(Top, Top + Height, Color.FromHex("#8CF5B0"), Color.FromHex("#29C46F"), Color.FromHex("#137A45")));
        p.Bevel(body, 5f, 100f, Color.White.WithAlpha(0.55f), Palette.Shadow.WithAlpha(0.5f));
        p.Stroke(body, 4f, Color.FromHex("#E6FFEE"), 0.9f);
        // The gloss must also keep its round ends within the 75 pixel border: it starts at 40 with
        // a radius of about 21, so its curve ends near 61.
        var gloss = Shape.RoundedRect(40, Top + 8, ButtonWidth - 80, Height * 0.36f, Height * 0.18f);
        p.Fill(gloss, LinearGradientPaint.Vertical(Top + 8, Top + 8 + Height * 0.36f, Color.White.WithAlpha(0.45f), Color.White.WithAlpha(0.05f)));
        return p;
    }

    private static Painter ClosePicture()
    {
        var p = new Painter(ClosePixels, ClosePixels);
        const float C = ClosePixels / 2f;
        var body = Shape.Circle(C, C - 2, C - 14);
        p.Shadow(body, Palette.Shadow.WithAlpha(0.8f), 8f, 0, 5f, outsideOnly: true);
        p.Fill(body, LinearGradientPaint.Vertical(14, ClosePixels - 14, Color.FromHex("#FF9A8A"), Palette.Danger, Color.FromHex("#8E0F35")));
        p.Bevel(body, 4f, 100f, Color.White.WithAlpha(0.55f), Palette.Shadow.WithAlpha(0.5f));
        p.Stroke(body, 4f, Color.FromHex("#FFE0E4"), 0.95f);
        const float Arm = 20f;
        // Both strokes cross at C - 2, the disc's own centre, so moving the disc means moving the
        // cross too.
        var cross = Shape.Polyline(11f, new Vector2(C - Arm, C - 2 - Arm), new Vector2(C + Arm, C - 2 + Arm))
            .Union(Shape.Polyline(11f, new Vector2(C - Arm, C - 2 + Arm), new Vector2(C + Arm, C - 2 - Arm)));
        p.Fill(cross, Color.White);
        return p;
    }
}
