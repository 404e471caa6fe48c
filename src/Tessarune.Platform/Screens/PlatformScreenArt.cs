using System.Numerics;
using Tessarune.Engine.Graphics;
using Tessarune.Game.Art;

namespace Tessarune.Platform.Screens;

/// <summary>
/// The pictures of the platform's own screens: glossy button plates in four colours, the player card, a coin, the
/// matchmaking ring and the ribbon of the results. Painted once per process on first use; the screen backdrop is
/// the game's own, so leaving a match for the lobby feels like one app.
/// </summary>
public sealed class PlatformScreenArt
{
    private const int PlateWidth = 360;
    private const int PlateHeight = 150;
    private const int PlatePad = 16;
    private const int CardPixels = 220;
    private const float CardRadius = 54f;
    private const int CardPad = 20;
    private const int CoinPixels = 128;
    private const int RingPixels = 256;

    private static readonly Lazy<PlatformScreenArt> LazyShared = new(Create, LazyThreadSafetyMode.ExecutionAndPublication);

    private PlatformScreenArt(Sprite[] sprites)
    {
        PracticePlate = sprites[0];
        HeadToHeadPlate = sprites[1];
        ProgressionPlate = sprites[2];
        QuietPlate = sprites[3];
        Card = sprites[4];
        Coin = sprites[5];
        Ring = sprites[6];
    }

    public static PlatformScreenArt Shared => LazyShared.Value;

    /// <summary>Fresh green: a match that costs nothing.</summary>
    public Sprite PracticePlate { get; }

    /// <summary>Gold to amber: a match with coins at stake.</summary>
    public Sprite HeadToHeadPlate { get; }

    /// <summary>Violet: the progression room.</summary>
    public Sprite ProgressionPlate { get; }

    /// <summary>Muted slate, for the way out and the way back.</summary>
    public Sprite QuietPlate { get; }

    /// <summary>A navy card with a teal rim, nine-sliced, behind the player and the results.</summary>
    public Sprite Card { get; }

    /// <summary>A gold coin with a star stamped in it.</summary>
    public Sprite Coin { get; }

    /// <summary>A white arc fading along its length, meant to be tinted and spun.</summary>
    public Sprite Ring { get; }

    public static PlatformScreenArt Create()
    {
        var pictures = new List<(Painter, string)>
        {
            (Plate(Color.FromHex("#9CF5A8"), Color.FromHex("#2FC25A"), Color.FromHex("#127A3A"), Color.FromHex("#E9FFE9")), "practice-plate"),
            (Plate(Color.FromHex("#FFE7A0"), Color.FromHex("#FFB52E"), Color.FromHex("#C0620E"), Color.FromHex("#FFF6D8")), "head-to-head-plate"),
            (Plate(Color.FromHex("#CDB6FF"), Color.FromHex("#8157F0"), Color.FromHex("#4320A8"), Color.FromHex("#F1EAFF")), "progression-plate"),
            (Plate(Color.FromHex("#9AA3D8"), Color.FromHex("#5A639E"), Color.FromHex("#2C3266"), Color.FromHex("#DCE0FF")), "quiet-plate"),
            (CardPicture(), "player-card"),
            (CoinPicture(), "coin"),
            (RingPicture(), "matchmaking-ring"),
        };
        var t = Painter.ToTextures(pictures);
        var plateBorder = new Vector4(PlateHeight / 2f, 0, PlateHeight / 2f, 0);
        var cardBorder = new Vector4(CardRadius + CardPad + 8);
        return new PlatformScreenArt(
        [
            new Sprite("practice-plate", t[0], border: plateBorder),
            new Sprite("head-to-head-plate", t[1], border: plateBorder),
            new Sprite("progression-plate", t[2], border: plateBorder),
            new Sprite("quiet-plate", t[3], border: plateBorder),
            new Sprite("player-card", t[4], border: cardBorder),
            new Sprite("coin", t[5]),
            new Sprite("matchmaking-ring", t[6]),
        ]);
    }

    // A pill with a soft drop shadow, a bright rim, a bevel and a gloss over its upper half.
    private static Painter Plate(Color light, Color middle, Color deep, Color rim) =>
        GlossyPlate.Paint(PlateWidth, PlateHeight, PlatePad, light, middle, deep, rim);

    private static Painter CardPicture()
    {
        var p = new Painter(CardPixels, CardPixels);
        const float Size = CardPixels - 2 * CardPad;
        var body = Shape.RoundedRect(CardPad, CardPad - 4, Size, Size, CardRadius);
        p.Shadow(body, Palette.Shadow.WithAlpha(0.85f), 14f, 0, 7f, outsideOnly: true);
        p.Fill(body, LinearGradientPaint.Vertical(CardPad, CardPad + Size, Color.FromHex("#2E3690"), Palette.BoardPanel, Palette.BoardPanelDeep));
        p.InnerShadow(body, Palette.Shadow, 10f, 0, 5f, 0.7f);
        var rim = body.Band(-6f, 0f);
        p.Fill(rim, LinearGradientPaint.Vertical(CardPad, CardPad + Size,
            Color.FromHex("#9FF3FF"), Palette.ScreenGlowTeal, Color.FromHex("#1B4FA0")));
        p.Bevel(rim, 3f, 100f, Color.White.WithAlpha(0.6f), Palette.Shadow.WithAlpha(0.5f));
        p.Stroke(body.Offset(-6f), 1.5f, new SolidPaint(Color.FromHex("#5A66C8")), 0.8f);
        return p;
    }

    private static Painter CoinPicture()
    {
        var p = new Painter(CoinPixels, CoinPixels);
        const float C = CoinPixels / 2f;
        var disc = Shape.Circle(C, C, C - 10);
        p.Shadow(disc, Palette.Shadow.WithAlpha(0.7f), 6f, 0, 4f, outsideOnly: true);
        p.Fill(disc, LinearGradientPaint.Vertical(10, CoinPixels - 10, Color.FromHex("#FFF0A8"), Palette.Gold, Color.FromHex("#B0700F")));
        p.Bevel(disc, 5f, 110f, Color.White.WithAlpha(0.7f), Color.FromHex("#7A4A05").WithAlpha(0.6f));
        var inner = Shape.Circle(C, C, C - 24);
        p.Stroke(inner, 3f, new SolidPaint(Color.FromHex("#C98A14")), 0.8f);
        p.Fill(Shape.Star(C, C, C - 34, (C - 34) * 0.45f, 5), LinearGradientPaint.Vertical(30, CoinPixels - 30,
            Color.FromHex("#FFF8D8"), Color.FromHex("#F2B428")));
        return p;
    }

    private static Painter RingPicture()
    {
        var p = new Painter(RingPixels, RingPixels);
        const float C = RingPixels / 2f;
        // Dots along three quarters of a circle, shrinking and fading towards the tail: reads as motion when spun.
        const int Dots = 12;
        for (var i = 0; i < Dots; i++)
        {
            var t = i / (float)Dots;
            var angle = MathF.PI * 2 * t * 0.75f;
            var r = 18f * (1f - t * 0.6f);
            var x = C + MathF.Cos(angle) * (C - 24);
            var y = C + MathF.Sin(angle) * (C - 24);
            p.Fill(Shape.Circle(x, y, r), new SolidPaint(Color.White), 1f - t * 0.85f);
        }
        return p;
    }
}
