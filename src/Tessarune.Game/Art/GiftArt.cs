using System.Numerics;
using Tessarune.Engine.Graphics;

namespace Tessarune.Game.Art;

/// <summary>
/// The pictures of the gift reveal: the open box the gift comes out of, the ribbon banner that pops up above it, the
/// gold coin of what it gives, and a four-pointed sparkle. Painted once per process on first use.
/// </summary>
public sealed class GiftArt
{
    /// <summary>Pixels of the box; shown at this size.</summary>
    public const int BoxWidth = 560;
    public const int BoxHeight = 460;

    /// <summary>Pixels of the banner; shown at this size.</summary>
    public const int BannerWidth = 940;
    public const int BannerHeight = 250;

    private const int CoinPixels = 220;
    private const int SparklePixels = 96;

    private static readonly Color Crimson = Color.FromHex("#C21B45");
    private static readonly Color Coral = Color.FromHex("#FF6F86");
    private static readonly Color Wine = Color.FromHex("#6E0A2A");

    private static readonly Lazy<GiftArt> LazyShared = new(Create, LazyThreadSafetyMode.ExecutionAndPublication);

    private GiftArt(Sprite[] s)
    {
        Box = s[0];
        Banner = s[1];
        Coin = s[2];
        Sparkle = s[3];
    }

    public static GiftArt Shared => LazyShared.Value;

    /// <summary>A red box without its lid, seen a little from above, a gold ribbon down its front.</summary>
    public Sprite Box { get; }

    /// <summary>A gold ribbon banner with folded tails, for a caption across its middle.</summary>
    public Sprite Banner { get; }

    /// <summary>A gold coin with a raised rim and a star struck in its face.</summary>
    public Sprite Coin { get; }

    /// <summary>A white four-pointed sparkle with a soft halo, meant to be tinted.</summary>
    public Sprite Sparkle { get; }

    public static GiftArt Create()
    {
        var t = Painter.ToTextures(
        [
            (BoxPicture(), "gift-box"),
            (BannerPicture(), "gift-banner"),
            (CoinPicture(), "gift-coin"),
            (SparklePicture(), "gift-sparkle"),
        ]);
        return new GiftArt(
        [
            new Sprite("gift-box", t[0]),
            new Sprite("gift-banner", t[1]),
            new Sprite("gift-coin", t[2]),
            new Sprite("gift-sparkle", t[3]),
        ]);
    }

    private static Painter BoxPicture()
    {
        var p = new Painter(BoxWidth, BoxHeight);
        const float Left = 50, Right = BoxWidth - 50, Top = 150, Bottom = BoxHeight - 40;

        // Its shadow on the floor, then the inside of the box where the lid came off.
        p.SoftFill(Shape.Ellipse(BoxWidth / 2f, Bottom + 8, 250, 26), Palette.Shadow.WithAlpha(0.55f), 14f);
        var opening = Shape.Polygon(new Vector2(Left + 10, Top), new Vector2(Left + 70, 70), new Vector2(Right - 70, 70), new Vector2(Right - 10, Top));
        p.Fill(opening, LinearGradientPaint.Vertical(70, Top, Color.FromHex("#3A0418"), Wine));
        p.InnerShadow(opening, new SolidPaint(Color.Black.WithAlpha(0.7f)), 18f, 0, 10f);
        // Light from inside the box: the gift came out of here.
        p.Glow(Shape.Ellipse(BoxWidth / 2f, 112, 150, 24), Palette.GoldLight.WithAlpha(0.8f), 30f, 0.7f);
        // The back flaps' edges, a little lighter than the inside.
        p.Stroke(opening, 5f, new SolidPaint(Color.FromHex("#A3143C")), 0.9f);

        // The front: a wide rounded face with a collar along its top.
        var face = Shape.RoundedRect(Left, Top, Right - Left, Bottom - Top, 22);
        p.Shadow(face, Palette.Shadow.WithAlpha(0.6f), 10f, 0, 6f, outsideOnly: true);
        p.Fill(face, LinearGradientPaint.Vertical(Top, Bottom, Coral, Crimson, Color.FromHex("#8E0F35")));
        var collar = Shape.RoundedRect(Left - 18, Top - 10, Right - Left + 36, 62, 16);
        p.Shadow(collar, Palette.Shadow.WithAlpha(0.55f), 8f, 0, 8f, outsideOnly: true);
        p.Fill(collar, LinearGradientPaint.Vertical(Top - 10, Top + 52, Color.FromHex("#FF8CA0"), Color.FromHex("#D8284F")));
        p.Bevel(collar, 5f, 100f, Color.White.WithAlpha(0.6f), Palette.Shadow.WithAlpha(0.45f));

        // The ribbon down the middle, over collar and face, with a sheen along one side.
        var ribbon = Shape.RoundedRect(BoxWidth / 2f - 46, Top - 10, 92, Bottom - Top + 10, 6);
        p.Fill(ribbon, LinearGradientPaint.Vertical(Top - 10, Bottom, Palette.GoldLight, Palette.Gold, Palette.GoldDeep));
        p.Fill(Shape.RoundedRect(BoxWidth / 2f - 30, Top, 14, Bottom - Top - 12, 7), new SolidPaint(Color.White), 0.45f);
        p.Bevel(ribbon, 4f, 100f, Color.White.WithAlpha(0.5f), Palette.GoldInk.WithAlpha(0.5f));
        p.Bevel(face, 6f, 100f, Color.White.WithAlpha(0.35f), Palette.Shadow.WithAlpha(0.5f));

        // A gold tag stitched to the face's corner.
        var tag = Shape.RoundedRect(Left + 34, Bottom - 96, 96, 56, 12);
        p.Fill(tag, LinearGradientPaint.Vertical(Bottom - 96, Bottom - 40, Palette.GoldLight, Palette.Gold));
        p.Stroke(tag, 3f, new SolidPaint(Palette.GoldDeep), 0.9f);
        p.Fill(Shape.Star(Left + 82, Bottom - 68, 17, 7, 5), new SolidPaint(Crimson));
        p.Grain(17u, 0.025f, face);
        return p;
    }

    private static Painter BannerPicture()
    {
        var p = new Painter(BannerWidth, BannerHeight);
        const float BandLeft = 120, BandRight = BannerWidth - 120, BandTop = 40, BandBottom = 190;

        // The tails behind the band, each folded under it and cut with a notch.
        foreach (var side in new[] { -1f, 1f })
        {
            var inner = side < 0 ? BandLeft + 40 : BandRight - 40;
            var outer = side < 0 ? 14f : BannerWidth - 14f;
            var tail = Shape.Polygon(
                new Vector2(inner, BandTop + 44), new Vector2(outer, BandTop + 44), new Vector2(outer + (side * -60), BandTop + 118),
                new Vector2(outer, BandBottom + 46), new Vector2(inner, BandBottom + 46));
            p.Shadow(tail, Palette.Shadow.WithAlpha(0.5f), 8f, 0, 6f);
            p.Fill(tail, LinearGradientPaint.Vertical(BandTop + 44, BandBottom + 46, Color.FromHex("#F0A42A"), Palette.GoldDeep));
            p.Bevel(tail, 4f, 100f, Color.White.WithAlpha(0.35f), Palette.GoldInk.WithAlpha(0.5f));
            // The fold where the tail goes under the band.
            var fold = side < 0
                ? Shape.Polygon(new Vector2(BandLeft, BandBottom), new Vector2(BandLeft + 40, BandBottom + 46), new Vector2(BandLeft + 40, BandBottom))
                : Shape.Polygon(new Vector2(BandRight, BandBottom), new Vector2(BandRight - 40, BandBottom + 46), new Vector2(BandRight - 40, BandBottom));
            p.Fill(fold, new SolidPaint(Color.FromHex("#7A4A08")));
        }

        var band = Shape.RoundedRect(BandLeft, BandTop, BandRight - BandLeft, BandBottom - BandTop, 18);
        p.Shadow(band, Palette.Shadow.WithAlpha(0.6f), 12f, 0, 8f, outsideOnly: true);
        p.Fill(band, LinearGradientPaint.Vertical(BandTop, BandBottom, Palette.GoldLight, Palette.Gold, Color.FromHex("#E08A12")));
        // Gloss over the upper half and a stitched seam along both edges.
        p.Fill(Shape.RoundedRect(BandLeft + 14, BandTop + 8, BandRight - BandLeft - 28, 52, 14), new SolidPaint(Color.White), 0.28f);
        for (var x = BandLeft + 26; x < BandRight - 30; x += 26)
        {
            p.Fill(Shape.RoundedRect(x, BandTop + 14, 14, 4, 2), new SolidPaint(Palette.GoldInk), 0.35f);
            p.Fill(Shape.RoundedRect(x, BandBottom - 18, 14, 4, 2), new SolidPaint(Palette.GoldInk), 0.35f);
        }
        p.Bevel(band, 6f, 100f, Color.White.WithAlpha(0.6f), Palette.GoldInk.WithAlpha(0.45f));
        p.Stroke(band, 3f, new SolidPaint(Color.FromHex("#FFF6D8")), 0.9f);
        return p;
    }

    private static Painter CoinPicture()
    {
        var p = new Painter(CoinPixels, CoinPixels);
        const float C = CoinPixels / 2f;
        var coin = Shape.Circle(C, C - 4, C - 18);
        p.Shadow(coin, Palette.Shadow.WithAlpha(0.6f), 8f, 0, 7f, outsideOnly: true);
        p.Fill(coin, new RadialGradientPaint(C - 26, C - 34, C, Gradient.Even(Palette.GoldLight, Palette.Gold, Color.FromHex("#D88A14"))));
        p.Bevel(coin, 8f, 110f, Color.White.WithAlpha(0.75f), Palette.GoldInk.WithAlpha(0.55f));
        var face = Shape.Circle(C, C - 4, C - 40);
        p.InnerShadow(face, new SolidPaint(Palette.GoldInk.WithAlpha(0.55f)), 7f, 0, 4f);
        p.Stroke(face, 3f, new SolidPaint(Palette.GoldDeep), 0.6f);
        var star = Shape.Star(C, C - 4, 40, 17, 5);
        p.Fill(star, LinearGradientPaint.Vertical(C - 44, C + 36, Palette.GoldLight, Color.FromHex("#F2A21C")));
        p.Bevel(star, 4f, 110f, Color.White.WithAlpha(0.7f), Palette.GoldInk.WithAlpha(0.6f));
        p.Fill(Shape.Sparkle(C - 44, C - 50, 16), new SolidPaint(Color.White), 0.9f);
        return p;
    }

    private static Painter SparklePicture()
    {
        var p = new Painter(SparklePixels, SparklePixels);
        const float C = SparklePixels / 2f;
        p.SoftFill(Shape.Circle(C, C, 18), new SolidPaint(Color.White), 16f, 0.35f);
        p.Fill(Shape.Sparkle(C, C, 40), new SolidPaint(Color.White));
        return p;
    }
}
