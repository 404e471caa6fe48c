/*
 * Paints the icons of other games, two round buttons and a heart, and finds icons by key. The
 * first read of Shared runs Create, which turns a list of painters into textures in one call and
 * then takes them by index, so the list's order, IconKeys and the fixed indexes must agree. A game
 * icon starts from Tile, gets its emblem, partly from Gem pieces, and ends with Finish; the share
 * and rate marks are drawn over Round. Emblem coordinates are literal pixels, so changing a size
 * constant alone does not scale them.
 */
using System.Numerics;
using Tessarune.Engine.Graphics;

namespace Tessarune.Game.Art;

/// <summary>
/// The start menu's outward-facing pictures: an app-style icon for each of the studio's other games, the round
/// share and rate buttons, and the heart of the rating prompt. Painted once per process on first use.
/// </summary>
public sealed class MoreGamesArt
{
    public const int IconPixels = 200;
    public const int RoundPixels = 150;
    public const int HeartPixels = 220;

    private const float Corner = 46f;
    private const float Inset = 8f;

    /// <summary>
    /// Create runs when Value is first read, after the static initialisers, so it can use IconKeys
    /// although that is declared further down.
    /// </summary>
    private static readonly Lazy<MoreGamesArt> LazyShared = new(Create, LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly Dictionary<string, Sprite> _icons;

    private MoreGamesArt(Dictionary<string, Sprite> icons, Sprite share, Sprite rate, Sprite heart)
    {
        _icons = icons;
        ShareButton = share;
        RateButton = rate;
        Heart = heart;
    }

    public static MoreGamesArt Shared => LazyShared.Value;

    /// <summary>The keys of the game icons this art paints.</summary>
    public static IReadOnlyList<string> IconKeys { get; } = ["hexfall", "glowpath", "stackwise", "orbitsort", "lanternwords"];

    /// <summary>A round violet button with the share mark: three linked dots.</summary>
    public Sprite ShareButton { get; }

    /// <summary>A round violet button with a gold star.</summary>
    public Sprite RateButton { get; }

    /// <summary>A plump red heart with a shine, for the prompt that asks whether the player enjoys the game.</summary>
    public Sprite Heart { get; }

    /// <summary>The icon painted under <paramref name="key"/>; a key without one gets a neutral tile rather than nothing.</summary>
    public Sprite Icon(string key) => _icons.TryGetValue(key, out var icon) ? icon : _icons[""];

    public static MoreGamesArt Create()
    {
        var pictures = new List<(Painter, string)>
        {
            (Hexfall(), "more-hexfall"),
            (Glowpath(), "more-glowpath"),
            (Stackwise(), "more-stackwise"),
            (OrbitSort(), "more-orbitsort"),
            (LanternWords(), "more-lanternwords"),
            (Tile(Color.FromHex("#5B6BC8"), Color.FromHex("#2A3278")), "more-unknown"),
            (ShareMark(), "share-button"),
            (RateMark(), "rate-button"),
            (HeartPicture(), "love-heart"),
        };
        var t = Painter.ToTextures(pictures);
        // Ordinal comparison makes keys case-sensitive: "Hexfall" is not found and gets the
        // neutral tile.
        var icons = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        // The first five pictures follow IconKeys: 0 is hexfall and 4 is lanternwords. A new game
        // needs its key and its painter at the same position, and the fixed indexes below then
        // move up by one.
        for (var i = 0; i < IconKeys.Count; i++)
        {
            icons[IconKeys[i]] = new Sprite($"more-{IconKeys[i]}", t[i]);
        }
        // Icon falls back to this entry, so without it an unknown key would throw. Its picture is
        // a bare Tile that never goes through Finish, so it has no rim or bevel.
        icons[""] = new Sprite("more-unknown", t[5]);
        return new MoreGamesArt(icons, new Sprite("share-button", t[6]), new Sprite("rate-button", t[7]), new Sprite("love-heart", t[8]));
    }

    /// <summary>
    /// Built anew on each read, so Tile and Finish work on equal outlines without passing one
    /// along. It covers 8 to 192 across and 6 to 190 down; the shift of 2 upwards leaves 10 pixels
    /// below for the shadow.
    /// </summary>
    private static Shape Body => Shape.RoundedRect(Inset, Inset - 2, IconPixels - 2 * Inset, IconPixels - 2 * Inset, Corner);

    /// <summary>An icon's rounded tile: a shadow, the game's own two-tone ground and a soft top light.</summary>
    private static Painter Tile(Color top, Color bottom)
    {
        var p = new Painter(IconPixels, IconPixels);
        var body = Body;
        p.Shadow(body, Palette.Shadow.WithAlpha(0.7f), 6f, 0, 5f, outsideOnly: true);
        p.Fill(body, LinearGradientPaint.Vertical(Inset, IconPixels - Inset, Palette.Lighten(top, 0.15f), top, bottom));
        var glow = new Gradient(new GradientStop(0f, Color.White.WithAlpha(0.28f)), new GradientStop(1f, Color.TransparentWhite));
        // The light is centred up and to the left at (70, 40) and ends 140 pixels out, so the
        // lower right corner gets none. Filling the body with it keeps it off the transparent
        // margin.
        p.Fill(body, new RadialGradientPaint(IconPixels * 0.35f, IconPixels * 0.2f, IconPixels * 0.7f, glow));
        return p;
    }

    /// <summary>The tile's rim and bevel, laid last so the emblem sits inside it.</summary>
    private static void Finish(Painter p)
    {
        var body = Body;
        p.Bevel(body, 5f, 100f, Color.White.WithAlpha(0.45f), Palette.Shadow.WithAlpha(0.55f));
        p.Stroke(body, 4f, Color.White, 0.55f);
    }

    /// <summary>A glossy piece of an emblem: a drop shadow, a light-to-deep fill of its colour and a bevel.</summary>
    private static void Gem(Painter p, Shape shape, float top, float bottom, Color colour)
    {
        p.Shadow(shape, Palette.Shadow.WithAlpha(0.55f), 3f, 0, 3f, outsideOnly: true);
        // The gradient runs between the rows the caller passes, not the shape's own bounds, so top
        // and bottom must match where the shape lies.
        p.Fill(shape, LinearGradientPaint.Vertical(top, bottom, Palette.Lighten(colour, 0.35f), colour, Palette.Darken(colour, 0.33f)));
        p.Bevel(shape, 3f, 100f, Color.White.WithAlpha(0.6f), Palette.Shadow.WithAlpha(0.4f));
    }

    private static Painter Hexfall()
    {
        var p = Tile(Color.FromHex("#1FB5A8"), Color.FromHex("#0B4F5C"));
        var r = 27f;
        // Neighbours in a row of upright hexagons lie √3 × r apart, here about 46.8, and rows lie
        // 1.5 × r = 40.5 apart with a shift of half a step. The cells below are one centre and its
        // six neighbours.
        var w = MathF.Sqrt(3) * r;
        (float X, float Y, Color C)[] cells =
        [
            (0, 0, Color.FromHex("#FFC93D")), (w, 0, Color.FromHex("#FF8A3D")), (-w, 0, Color.FromHex("#FFB03D")),
            (w / 2, -1.5f * r, Color.FromHex("#FFE17A")), (-w / 2, -1.5f * r, Color.FromHex("#FF9F3D")),
            (w / 2, 1.5f * r, Color.FromHex("#FF7A3D")), (-w / 2, 1.5f * r, Color.FromHex("#FFC93D")),
        ];
        foreach (var (x, y, c) in cells)
        {
            // The grid is spaced for radius 27 but cells are drawn at 24, which leaves about 5
            // pixels between them.
            Gem(p, Hexagon(100 + x, 100 + y, r - 3), 100 + y - r, 100 + y + r, c);
        }
        // The falling one, with a trail.
        p.Fill(Shape.Polyline(8, new Vector2(160, 14), new Vector2(160, 30)), Color.White, 0.35f);
        // Painted after the trail, whose end at row 30 is hidden because this hexagon begins at
        // row 23.
        p.Fill(Hexagon(160, 36, 13), LinearGradientPaint.Vertical(23, 49, Palette.Light, Color.FromHex("#FFE17A")));
        Finish(p);
        return p;
    }

    private static Painter Glowpath()
    {
        var p = Tile(Color.FromHex("#3A2C9E"), Color.FromHex("#120C45"));
        var cyan = Color.FromHex("#5CF2FF");
        Vector2[] path = [new(42, 150), new(42, 100), new(100, 100), new(100, 52), new(158, 52), new(158, 120)];
        var line = Shape.Polyline(16, path);
        p.Glow(line, cyan, 14f, 0.8f);
        p.Fill(line, LinearGradientPaint.Vertical(40, 160, Color.White, cyan));
        // The end gems go on after the line, so their circles of radius 18 cover its two ends.
        foreach (var (end, colour) in new[] { (path[0], Color.FromHex("#FF5CB8")), (path[^1], Color.FromHex("#FFC93D")) })
        {
            Gem(p, Shape.Circle(end.X, end.Y, 18), end.Y - 18, end.Y + 18, colour);
        }
        p.Fill(Shape.Sparkle(150, 160, 12), Color.White, 0.8f);
        p.Fill(Shape.Sparkle(60, 48, 8), Color.White, 0.6f);
        Finish(p);
        return p;
    }

    private static Painter Stackwise()
    {
        var p = Tile(Color.FromHex("#4FB6FF"), Color.FromHex("#1B4FB0"));
        (float X, float Y, float W, Color C)[] bricks =
        [
            (36, 142, 128, Color.FromHex("#FF4A5E")),
            (50, 110, 104, Color.FromHex("#FF9A3D")),
            (40, 78, 96, Color.FromHex("#FFD43D")),
            (62, 46, 80, Color.FromHex("#4CD97B")),
        ];
        // The list runs from the bottom brick up, so each shadow is laid over the brick beneath.
        // Bricks are 28 high on a step of 32, leaving gaps of 4, and the lowest ends at 170, just
        // above the ground at 172.
        foreach (var (x, y, w, c) in bricks)
        {
            Gem(p, Shape.RoundedRect(x, y, w, 28, 8), y, y + 28, c);
        }
        // The ground the tower stands on.
        p.Fill(Shape.RoundedRect(28, 172, 144, 8, 4), Color.White, 0.55f);
        Finish(p);
        return p;
    }

    private static Painter OrbitSort()
    {
        var p = Tile(Color.FromHex("#2A1F5C"), Color.FromHex("#0A0824"));
        var ring = Shape.Ellipse(100, 104, 72, 34).Band(-2.5f, 2.5f);
        p.Fill(ring, Color.FromHex("#AEB5E8"), 0.7f);
        var sun = Shape.Circle(100, 104, 30);
        p.Glow(sun, Color.FromHex("#FFB03D"), 18f, 0.8f);
        p.Fill(sun, new RadialGradientPaint(92, 94, 36, Gradient.Even(Palette.Light, Color.FromHex("#FFC93D"), Color.FromHex("#E0641A"))));
        (float X, float Y, float R, Color C)[] balls =
        [
            (34, 96, 14, Color.FromHex("#FF5CB8")), (148, 130, 16, Color.FromHex("#5CF2FF")), (160, 82, 11, Color.FromHex("#4CD97B")),
        ];
        // The balls are literal points near the ring, not computed from it, so they must be moved
        // if the ellipse changes. For (148, 130), (48/72)² + (26/34)² is about 1.03, where 1 lies
        // exactly on the ring.
        foreach (var (x, y, r, c) in balls)
        {
            var ball = Shape.Circle(x, y, r);
            // The highlight sits 0.35 r up and left of the centre. For r = 16 the gradient ends
            // 22.4 pixels from it while the far rim is about 23.9 away, so the darkest colour is
            // reached just inside the rim.
            p.Fill(ball, new RadialGradientPaint(x - r * 0.35f, y - r * 0.35f, r * 1.4f, Gradient.Even(Palette.Light, c, Palette.Darken(c, 0.4f))));
        }
        p.Fill(Shape.Sparkle(46, 44, 7), Color.White, 0.7f);
        p.Fill(Shape.Sparkle(160, 168, 6), Color.White, 0.5f);
        Finish(p);
        return p;
    }

    private static Painter LanternWords()
    {
        var p = Tile(Color.FromHex("#E0455A"), Color.FromHex("#5C0F2E"));
        var gold = Color.FromHex("#FFC93D");
        // The cord goes first because the cap, painted later over rows 38 to 52, covers its lower
        // end at 42.
        p.Fill(Shape.Polyline(5, new Vector2(100, 22), new Vector2(100, 42)), Palette.GoldDeep);
        var body = Shape.Ellipse(100, 100, 50, 56);
        p.Glow(body, Color.FromHex("#FFB03D"), 20f, 0.75f);
        p.Fill(body, new RadialGradientPaint(100, 96, 56, Gradient.Even(Palette.Light, Color.FromHex("#FFD45C"), Color.FromHex("#F07A1A"))));
        for (var i = -1; i <= 1; i++)
        {
            // The band keeps a thin strip along the ellipse's outline, so one ellipse gives a left
            // and a right rib: 18 pixels from the middle for i = 0 and 36 for the others, within
            // the body's 50.
            p.Fill(Shape.Ellipse(100, 100, 18 + MathF.Abs(i) * 18, 54).Band(-1.5f, 1.5f), Color.FromHex("#C2560F"), 0.45f);
        }
        p.Fill(Shape.RoundedRect(72, 38, 56, 14, 6), LinearGradientPaint.Vertical(38, 52, Palette.GoldLight, gold, Palette.GoldDeep));
        p.Fill(Shape.RoundedRect(72, 150, 56, 14, 6), LinearGradientPaint.Vertical(150, 164, Palette.GoldLight, gold, Palette.GoldDeep));
        p.Fill(Shape.Polyline(4, new Vector2(100, 164), new Vector2(100, 182)), gold);
        // A letter tile hanging in the light: the game is about words.
        var tile = Shape.RoundedRect(82, 82, 36, 36, 7);
        p.Fill(tile, LinearGradientPaint.Vertical(82, 118, Color.White, Palette.Light));
        var ink = Color.FromHex("#8E1038");
        p.Fill(Shape.Polyline(5, new Vector2(90, 111), new Vector2(100, 89), new Vector2(110, 111)), ink);
        p.Fill(Shape.Polyline(4, new Vector2(94, 103), new Vector2(106, 103)), ink);
        Finish(p);
        return p;
    }

    private static Painter Round()
    {
        var p = new Painter(RoundPixels, RoundPixels);
        var c = RoundPixels / 2f;
        // With a centre of (75, 73) and radius 67 the disc covers rows 6 to 140, leaving 10 below
        // for the shadow against 6 above. Marks drawn on top have to centre on row 73, not 75, to
        // sit in the middle.
        var body = Shape.Circle(c, c - 2, c - 8);
        var deep = Color.FromHex("#2B1B8E");
        p.Shadow(body, Palette.Shadow.WithAlpha(0.6f), 5f, 0, 4f, outsideOnly: true);
        p.Fill(body, LinearGradientPaint.Vertical(8, RoundPixels - 10, Color.FromHex("#8F74FF"), Palette.ScreenGlowViolet, deep));
        p.Bevel(body, 5f, 100f, Color.White.WithAlpha(0.45f), Palette.Darken(deep, 0.5f).WithAlpha(0.6f));
        p.Stroke(body, 4f, Palette.Gold, 0.9f);
        return p;
    }

    private static Painter ShareMark()
    {
        var p = Round();
        Vector2 a = new(54, 73), b = new(96, 48), c = new(96, 98);
        // The order b, a, c makes one line that bends at the left dot, so both links come from a
        // single shape and their shadow is laid once.
        var links = Shape.Polyline(9, b, a, c);
        p.Shadow(links, Palette.Shadow.WithAlpha(0.6f), 3f, 0, 3f, outsideOnly: true);
        p.Fill(links, Color.White);
        foreach (var dot in new[] { a, b, c })
        {
            var circle = Shape.Circle(dot.X, dot.Y, 15);
            p.Shadow(circle, Palette.Shadow.WithAlpha(0.6f), 3f, 0, 3f, outsideOnly: true);
            p.Fill(circle, LinearGradientPaint.Vertical(dot.Y - 15, dot.Y + 15, Color.White, Palette.Light, Color.FromHex("#D8D4FF")));
        }
        return p;
    }

    private static Painter RateMark()
    {
        var p = Round();
        // The upper tip lies at 76 - 44 = 32, the row where the gradient below starts.
        var star = Shape.Star(75, 76, 44, 20, 5);
        p.Shadow(star, Palette.Shadow.WithAlpha(0.7f), 4f, 0, 4f, outsideOnly: true);
        p.Fill(star, LinearGradientPaint.Vertical(32, 118, Palette.GoldLight, Palette.Gold, Palette.GoldDeep));
        p.Bevel(star, 4f, 135f, Color.White, Palette.GoldDeep, 0.6f);
        p.Stroke(star, 3f, Palette.GoldInk, 0.85f);
        return p;
    }

    private static Painter HeartPicture()
    {
        var p = new Painter(HeartPixels, HeartPixels);
        // The classic heart curve as one outline, so its lobes and point meet without seams.
        const int Steps = 120;
        var outline = new Vector2[Steps];
        // The last step stops short of a full turn, so the first point is not repeated and the
        // polygon closes the gap itself.
        for (var i = 0; i < Steps; i++)
        {
            var t = 2 * MathF.PI * i / Steps;
            // The odd power keeps the sine's sign, which gives the left lobe its negative x; the
            // result runs from -16 to 16.
            var x = 16 * MathF.Pow(MathF.Sin(t), 3);
            var y = 13 * MathF.Cos(t) - 5 * MathF.Cos(2 * t) - 2 * MathF.Cos(3 * t) - MathF.Cos(4 * t);
            // Y is subtracted because the curve grows upwards and pixel rows grow downwards. At t
            // = 0 the curve's y is 5, which puts the notch at row 72; at t = π it is -17, which
            // puts the point near row 195, just above the gradient's end at 196.
            outline[i] = new Vector2(110 + x * 5.6f, 100 - y * 5.6f);
        }
        var heart = Shape.Polygon(outline);
        var red = Color.FromHex("#FF4A6E");
        p.Shadow(heart, Palette.Shadow.WithAlpha(0.75f), 8f, 0, 7f, outsideOnly: true);
        p.Fill(heart, LinearGradientPaint.Vertical(30, 196, Color.FromHex("#FF9AB0"), red, Color.FromHex("#A0103A")));
        p.Bevel(heart, 7f, 120f, Color.White.WithAlpha(0.7f), Color.FromHex("#5C0822").WithAlpha(0.6f));
        p.Fill(Shape.Ellipse(70, 62, 20, 12), Color.White, 0.5f);
        p.Stroke(heart, 4f, Color.White, 0.7f);
        return p;
    }

    private static Shape Hexagon(float cx, float cy, float r)
    {
        var v = new Vector2[6];
        for (var i = 0; i < 6; i++)
        {
            // The first corner is at 30 degrees, so corners fall at 90 and 270 and the hexagon
            // stands on a point with upright sides. Around (100, 100) with r = 24, v[1] is (100,
            // 124) and v[4] is (100, 76).
            var a = MathF.PI / 3 * i + MathF.PI / 6;
            v[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return Shape.Polygon(v);
    }
}
