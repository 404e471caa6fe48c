using System.Numerics;
using Tessarune.Engine.Graphics;
using Tessarune.Game.Art;

namespace Tessarune.Platform.Adverts;

/// <summary>
/// The pictures of the house adverts that the board's own art does not already give: the countdown ring and the
/// emblems of the studio's other games. Painted once per process on first use.
/// </summary>
public sealed class HouseAdArt
{
    private const int RingPixels = 160;
    private const int LogoPixels = 320;

    private static readonly Lazy<HouseAdArt> LazyShared = new(Create, LazyThreadSafetyMode.ExecutionAndPublication);

    private HouseAdArt(Texture[] t)
    {
        Ring = new Sprite("advert-ring", t[0]);
        RingTrack = new Sprite("advert-ring-track", t[1]);
        Logos = [new Sprite("logo-hexaweave", t[2]), new Sprite("logo-glowsort", t[3]), new Sprite("logo-orbit-drop", t[4])];
    }

    public static HouseAdArt Shared => LazyShared.Value;

    /// <summary>A white ring, drawn with a radial fill as the time left.</summary>
    public Sprite Ring { get; }

    /// <summary>The dark groove under <see cref="Ring"/>.</summary>
    public Sprite RingTrack { get; }

    /// <summary>One emblem per game of <see cref="HouseAdCatalog.OtherGames"/>, in its order.</summary>
    public IReadOnlyList<Sprite> Logos { get; }

    private static HouseAdArt Create() => new(Painter.ToTextures(
    [
        (RingPicture(Color.White, 1f), "advert-ring"),
        (RingPicture(Palette.Shadow, 0.7f), "advert-ring-track"),
        (HexLogo(), "logo-hexaweave"),
        (SortLogo(), "logo-glowsort"),
        (OrbitLogo(), "logo-orbit-drop"),
    ]));

    private static Painter RingPicture(Color color, float opacity)
    {
        var p = new Painter(RingPixels, RingPixels);
        const float C = RingPixels / 2f;
        p.Stroke(Shape.Circle(C, C, C - 14), 16f, new SolidPaint(color), opacity);
        return p;
    }

    /// <summary>A tile with a soft sheen that each emblem stands on.</summary>
    private static Painter Tile(Color top, Color bottom)
    {
        var p = new Painter(LogoPixels, LogoPixels);
        var tile = Shape.RoundedRect(16, 16, LogoPixels - 32, LogoPixels - 32, 64);
        p.Shadow(tile, Palette.Shadow.WithAlpha(0.8f), 10f, 0, 8f, outsideOnly: true);
        p.Fill(tile, LinearGradientPaint.Vertical(16, LogoPixels - 16, top, bottom));
        p.Bevel(tile, 8f, 110f, Color.White.WithAlpha(0.5f), Palette.Shadow.WithAlpha(0.5f));
        return p;
    }

    private static Painter HexLogo()
    {
        var p = Tile(Color.FromHex("#3FD6C0"), Color.FromHex("#127A8A"));
        Color[] colours = [Color.FromHex("#FFE08A"), Color.FromHex("#FF8A6A"), Color.FromHex("#FFFFFF"), Color.FromHex("#9CF5A8"),
            Color.FromHex("#FFC93D"), Color.FromHex("#FF6AA8"), Color.FromHex("#A8E8FF")];
        const float R = 46f;
        var centre = new Vector2(LogoPixels / 2f, LogoPixels / 2f);
        var cells = new List<Vector2> { centre };
        for (var i = 0; i < 6; i++)
        {
            var a = MathF.PI / 3 * i;
            cells.Add(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * R * 1.8f);
        }
        for (var i = 0; i < cells.Count; i++)
        {
            var hex = Shape.Polygon([.. Enumerable.Range(0, 6).Select(k =>
            {
                var a = MathF.PI / 3 * k + MathF.PI / 6;
                return cells[i] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * R;
            })]);
            p.Fill(hex, LinearGradientPaint.Vertical(cells[i].Y - R, cells[i].Y + R, Palette.Lighten(colours[i], 0.3f), colours[i]));
            p.Bevel(hex, 5f, 110f, Color.White.WithAlpha(0.6f), Palette.Shadow.WithAlpha(0.4f));
        }
        return p;
    }

    private static Painter SortLogo()
    {
        var p = Tile(Color.FromHex("#8C6CFF"), Color.FromHex("#3A1E9A"));
        Color[][] tubes =
        [
            [Color.FromHex("#FF6A8A"), Color.FromHex("#FF6A8A"), Color.FromHex("#FFD060")],
            [Color.FromHex("#60E0FF"), Color.FromHex("#FFD060"), Color.FromHex("#60E0FF")],
            [Color.FromHex("#9CF5A8"), Color.FromHex("#9CF5A8"), Color.FromHex("#9CF5A8")],
        ];
        for (var t = 0; t < tubes.Length; t++)
        {
            var x = 62f + t * 72f;
            var glass = Shape.RoundedRect(x, 60, 56, 200, 28);
            p.Fill(glass, new SolidPaint(Color.White), 0.18f);
            for (var b = 0; b < tubes[t].Length; b++)
            {
                var ball = Shape.Circle(x + 28, 232 - b * 58, 24);
                p.Glow(ball, tubes[t][b], 10f, 0.6f);
                p.Fill(ball, new RadialGradientPaint(x + 20, 222 - b * 58, 30, Gradient.Even(Color.White, tubes[t][b])));
            }
            p.Stroke(glass, 4f, new SolidPaint(Color.White), 0.7f);
        }
        return p;
    }

    private static Painter OrbitLogo()
    {
        var p = Tile(Color.FromHex("#FF9A4A"), Color.FromHex("#B0306A"));
        const float C = LogoPixels / 2f;
        p.Stroke(Shape.Ellipse(C, C, 118, 46), 8f, new SolidPaint(Color.White), 0.75f);
        p.Glow(Shape.Circle(C, C, 56), Palette.GoldLight, 24f, 0.8f);
        p.Fill(Shape.Circle(C, C, 56), new RadialGradientPaint(C - 18, C - 20, 80, Gradient.Even(Color.White, Palette.Gold, Palette.GoldDeep)));
        p.Fill(Shape.Circle(C + 112, C - 14, 20), new RadialGradientPaint(C + 106, C - 20, 26, Gradient.Even(Color.White, Color.FromHex("#60E0FF"))));
        p.Fill(Shape.Sparkle(C - 104, C - 92, 22), new SolidPaint(Color.White), 0.9f);
        return p;
    }
}
