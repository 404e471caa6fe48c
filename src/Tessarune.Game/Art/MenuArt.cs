/*
 * Paints the start menu's pictures in code and hands them out as ready sprites. The first read of
 * Shared runs Create, which builds one Painter per picture, sends the whole list to
 * Painter.ToTextures and gives the textures to the private constructor. The two are tied by
 * position: the constructor picks textures by index, so the list in Create and those indexes must
 * change together. Coordinates are pixels with y growing downwards, and each painting method lays
 * its layers from back to front.
 */
using System.Numerics;
using Tessarune.Engine.Graphics;

namespace Tessarune.Game.Art;

/// <summary>
/// The pictures of the start menu and the profile screen: a drifting layer of soft blocks, the logo with a
/// three-frame shine, its ray backdrop, a spark for the particle groups, a play button and the default avatar the
/// profile shows until the player's own picture arrives. Painted once per process on first use.
/// </summary>
public sealed class MenuArt
{
    private const int LayerWidth = 1080;
    private const int LayerHeight = 640;
    private const int LogoWidth = 720;
    private const int LogoHeight = 260;
    private const int RaysPixels = 512;
    private const int SparkPixels = 48;
    private const int ButtonWidth = 480;
    private const int ButtonHeight = 180;
    private const int AvatarPixels = 160;
    private const int PillWidth = 320;
    private const int PillHeight = 128;
    private const int NoticeWidth = 240;
    private const int NoticeHeight = 160;

    /// <summary>
    /// One thread runs Create while others wait, so all readers share one set of textures. If
    /// Create throws, Lazy keeps the exception and throws it again on later reads.
    /// </summary>
    private static readonly Lazy<MenuArt> LazyShared = new(Create, LazyThreadSafetyMode.ExecutionAndPublication);

    private MenuArt(Texture[] t)
    {
        Layer = new Sprite("menu-layer", t[0]);
        LogoFrames = [new Sprite("logo-0", t[1]), new Sprite("logo-1", t[2]), new Sprite("logo-2", t[3])];
        LogoBackdrop = new Sprite("logo-backdrop", t[4]);
        Spark = new Sprite("spark", t[5]);
        // Borders of 90 take up the full height of 180 and leave the middle 300 of the 480 columns
        // between them. The painted body starts at 2 with a corner radius of 88, so its round ends
        // stop exactly at column 90.
        PlayButton = new Sprite("play-button", t[6], border: new Vector4(ButtonHeight / 2f));
        Avatar = new Sprite("default-avatar", t[7]);
        Pill = new Sprite("menu-pill", t[8], border: new Vector4(PillHeight / 2f));
        // The bottom edge sets this margin: the body ends 8 pixels above the picture's foot, and 8
        // plus the corner radius of 34 is 42. A smaller border would cut into the curved corners.
        NoticePlate = new Sprite("menu-notice", t[9], border: new Vector4(NoticeCorner + 8));
    }

    public static MenuArt Shared => LazyShared.Value;

    /// <summary>A wide band of translucent rounded blocks; two of them drift behind the menu.</summary>
    public Sprite Layer { get; }

    /// <summary>The logo plate, with a shine that crosses it over three frames.</summary>
    public IReadOnlyList<Sprite> LogoFrames { get; }

    public Sprite LogoBackdrop { get; }

    public Sprite Spark { get; }

    public Sprite PlayButton { get; }

    /// <summary>Shown until the player's own picture arrives, and kept if it never does.</summary>
    public Sprite Avatar { get; }

    /// <summary>
    /// The quieter button beside Play (settings, quit, leaving a match): the logo's violet and gold, so it reads as
    /// part of the menu rather than a second call to play.
    /// </summary>
    public Sprite Pill { get; }

    /// <summary>A dark plate with an amber rim for a notice the player should read once; nine-sliced.</summary>
    public Sprite NoticePlate { get; }

    private const int NoticeCorner = 34;

    /// <summary>
    /// Paints a new set on every call; only Shared keeps its result.
    /// </summary>
    public static MenuArt Create()
    {
        var pictures = new List<(Painter, string)>
        {
            (LayerPicture(), "menu-layer"),
            (LogoPicture(0), "logo-0"),
            (LogoPicture(1), "logo-1"),
            (LogoPicture(2), "logo-2"),
            (RaysPicture(), "logo-backdrop"),
            (SparkPicture(), "spark"),
            (PlayButtonPicture(), "play-button"),
            (AvatarPicture(), "default-avatar"),
            (PillPicture(), "menu-pill"),
            (NoticePicture(), "menu-notice"),
        };
        return new MenuArt(Painter.ToTextures(pictures));
    }

    private static Painter LayerPicture()
    {
        var p = new Painter(LayerWidth, LayerHeight);
        // The fixed seed keeps the layout the same from run to run. Each block draws its size,
        // then x, then y, so an added or reordered draw moves the blocks after it.
        var random = new Random(7);
        for (var i = 0; i < 26; i++)
        {
            var size = 60 + (float)random.NextDouble() * 90;
            // Taking the size, 60 up to 150, off the range keeps the block inside the picture: one
            // of 100 gets an x below 980.
            var x = (float)random.NextDouble() * (LayerWidth - size);
            var y = (float)random.NextDouble() * (LayerHeight - size);
            var block = Shape.RoundedRect(x, y, size, size, size * 0.18f);
            p.Fill(block, new SolidPaint(Palette.Piece(i % 6).WithAlpha(0.16f)));
            p.Stroke(block, 3f, Color.White, 0.08f);
        }
        return p;
    }

    private static Painter LogoPicture(int frame)
    {
        var p = new Painter(LogoWidth, LogoHeight);
        var body = Shape.RoundedRect(24, 24, LogoWidth - 48, LogoHeight - 60, 60);
        p.Shadow(body, Palette.Shadow.WithAlpha(0.8f), 14f, 0, 8f, outsideOnly: true);
        p.Fill(body, LinearGradientPaint.Vertical(24, LogoHeight - 36, Color.FromHex("#7C5CFF"), Palette.ScreenGlowViolet, Color.FromHex("#2B1B8E")));
        p.Bevel(body, 6f, 100f, Color.White.WithAlpha(0.5f), Palette.Shadow.WithAlpha(0.6f));
        p.Stroke(body, 6f, Palette.Gold, 0.95f);
        for (var i = 0; i < 4; i++)
        {
            var cell = Shape.RoundedRect(120 + i * 126, 70, 104, 104, 18);
            p.Fill(cell, LinearGradientPaint.Vertical(70, 174, Palette.Light, Palette.Piece(i), Palette.Darken(Palette.Piece(i), 0.4f)));
            p.Bevel(cell, 5f, 100f, Color.White.WithAlpha(0.6f), Palette.Shadow.WithAlpha(0.5f));
        }
        // Frames 0, 1 and 2 put the 60 pixel wide bar at 80, 340 and 600. A fourth would start at
        // 860, past the 720 pixel picture, so more frames need a smaller step.
        var shineX = 80 + frame * 260;
        p.Fill(Shape.RoundedRect(shineX, 30, 60, LogoHeight - 72, 30), new SolidPaint(Color.White), 0.22f);
        return p;
    }

    private static Painter RaysPicture()
    {
        var p = new Painter(RaysPixels, RaysPixels);
        var c = RaysPixels / 2f;
        var fade = new Gradient(
            new GradientStop(0f, Palette.Gold),
            new GradientStop(0.4f, Palette.Gold.WithAlpha(0.45f)),
            new GradientStop(1f, Palette.Gold.WithAlpha(0f)));
        // The tips reach about 251 of the 256 pixels to the edge, where the gradient is almost
        // down to zero alpha, so the rays fade out instead of ending in hard points.
        p.SoftFill(Shape.Star(c, c, c * 0.98f, c * 0.3f, 16), new RadialGradientPaint(c, c, c, c, fade), 3f, 0.8f);
        return p;
    }

    private static Painter SparkPicture()
    {
        var p = new Painter(SparkPixels, SparkPixels);
        var c = SparkPixels / 2f;
        var fade = new Gradient(new GradientStop(0f, Color.White), new GradientStop(1f, Color.TransparentWhite));
        // The disc touches the picture's edges, so the glow has to be gone by the rim or it would
        // look cut off.
        p.Fill(Shape.Circle(c, c, c), new RadialGradientPaint(c, c, c, c, fade));
        return p;
    }

    private static Painter PlayButtonPicture()
    {
        var p = new Painter(ButtonWidth, ButtonHeight);
        var deep = Color.FromHex("#117A3A");
        var body = Shape.RoundedRect(2, 2, ButtonWidth - 4, ButtonHeight - 4, (ButtonHeight - 4) / 2f);
        p.Fill(body, LinearGradientPaint.Vertical(2, ButtonHeight - 2, Color.FromHex("#8DF58A"), Color.FromHex("#2FC25A"), deep));
        p.Bevel(body, 5f, 100f, Color.White.WithAlpha(0.55f), Palette.Darken(deep, 0.5f).WithAlpha(0.6f));
        p.Stroke(body, 4f, Color.White, 0.6f);
        return p;
    }

    private static Painter PillPicture()
    {
        var p = new Painter(PillWidth, PillHeight);
        var deep = Color.FromHex("#2B1B8E");
        // The body stops 6 pixels above the foot but starts 4 below the top, which leaves the
        // shadow more room underneath. Its round end runs to 4 + 59 = 63, just within the border
        // of 64.
        var body = Shape.RoundedRect(4, 4, PillWidth - 8, PillHeight - 10, (PillHeight - 10) / 2f);
        p.Shadow(body, Palette.Shadow.WithAlpha(0.6f), 4f, 0, 3f, outsideOnly: true);
        p.Fill(body, LinearGradientPaint.Vertical(4, PillHeight - 6, Color.FromHex("#8F74FF"), Palette.ScreenGlowViolet, deep));
        p.Bevel(body, 5f, 100f, Color.White.WithAlpha(0.45f), Palette.Darken(deep, 0.5f).WithAlpha(0.6f));
        p.Stroke(body, 4f, Palette.Gold, 0.9f);
        return p;
    }

    private static Painter NoticePicture()
    {
        var p = new Painter(NoticeWidth, NoticeHeight);
        var body = Shape.RoundedRect(6, 6, NoticeWidth - 12, NoticeHeight - 14, NoticeCorner);
        p.Shadow(body, Palette.Shadow.WithAlpha(0.7f), 6f, 0, 4f, outsideOnly: true);
        p.Fill(body, LinearGradientPaint.Vertical(6, NoticeHeight - 8, Color.FromHex("#2A2150"), Color.FromHex("#161235")), 0.94f);
        p.Stroke(body, 4f, Color.FromHex("#FFB547"), 0.9f);
        return p;
    }

    private static Painter AvatarPicture()
    {
        var p = new Painter(AvatarPixels, AvatarPixels);
        // The centre of 80 is half of AvatarPixels written out, so the two must change together.
        // The lower ellipse reaches down to 176, below the picture's 160 rows, so only its upper
        // part shows, as shoulders.
        p.Fill(Shape.Circle(80, 80, 78), LinearGradientPaint.Vertical(0, AvatarPixels, Palette.ScreenGlowTeal, Palette.ScreenMiddle));
        p.Fill(Shape.Circle(80, 62, 28), new SolidPaint(Palette.Light), 0.9f);
        p.Fill(Shape.Ellipse(80, 140, 50, 36), new SolidPaint(Palette.Light), 0.9f);
        return p;
    }
}
