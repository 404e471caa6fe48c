using System.Numerics;
using Tessarune.Engine.Graphics;

namespace Tessarune.Game.Art;

/// <summary>
/// The pictures of the profile screen: the title ribbon, the avatar's glowing frame, the gold level badge, the
/// plates of the reward and goal rows, the goal bars' groove and fill, one emblem per row and the back button.
/// Painted once per process on first use.
/// </summary>
public sealed class ProfileArt
{
    /// <summary>Pixels of the avatar frame, glow included; it is drawn at this size in canvas units.</summary>
    public const int FramePixels = Art.AvatarFrame.Pixels;

    /// <summary>The side of the square opening in the frame, in pixels, a little larger than the avatar it holds.</summary>
    public const int FrameOpening = Art.AvatarFrame.Opening;

    /// <summary>Pixels of a row emblem, socket included.</summary>
    public const int EmblemPixels = 128;

    /// <summary>Height of the bars' groove; the bars are drawn at this height.</summary>
    public const int BarHeight = 30;

    /// <summary>
    /// How far the fill sits inside the groove above and below, so the groove's rim stays visible round a full bar.
    /// The fill picture is painted at the height that leaves.
    /// </summary>
    public const int FillInset = 4;

    /// <summary>How far the fill sits inside the groove at each end: less than above and below, so a short fill still shows.</summary>
    public const int FillEndInset = 2;

    private const int RibbonWidth = 400;
    private const int RibbonHeight = 170;
    private const int RibbonPad = 18;
    private const int BadgeWidth = 240;
    private const int BadgeHeight = 84;
    private const int BadgePad = 10;
    private const int ButtonWidth = 360;
    private const int ButtonHeight = 150;
    private const int ButtonPad = 16;
    private const int PlateWidth = 240;
    private const int PlateHeight = 140;
    private const float PlateRadius = 34f;
    private const int PlatePad = 10;
    private const int FillHeight = BarHeight - 2 * FillInset;


    private static readonly Lazy<ProfileArt> LazyShared = new(Create, LazyThreadSafetyMode.ExecutionAndPublication);

    private ProfileArt(Sprite[] s)
    {
        TitleRibbon = s[0];
        AvatarFrame = s[1];
        LevelBadge = s[2];
        RowPlate = s[3];
        FeaturedPlate = s[4];
        BarTrack = s[5];
        BarFill = s[6];
        Trophy = s[7];
        SilverMedal = s[8];
        GoldMedal = s[9];
        Star = s[10];
        BackButton = s[11];
    }

    public static ProfileArt Shared => LazyShared.Value;

    /// <summary>A violet glossy pill that carries the screen's title, nine-sliced sideways.</summary>
    public Sprite TitleRibbon { get; }

    /// <summary>A gold-rimmed rounded plate with a dark opening and a soft violet glow, behind a square avatar.</summary>
    public Sprite AvatarFrame { get; }

    /// <summary>A small gold glossy pill behind the level, nine-sliced sideways.</summary>
    public Sprite LevelBadge { get; }

    /// <summary>A translucent violet plate, nine-sliced, behind each goal.</summary>
    public Sprite RowPlate { get; }

    /// <summary>The row plate with a gold rim, behind the next reward so it stands out from the goals.</summary>
    public Sprite FeaturedPlate { get; }

    /// <summary>The dark inset groove of a bar, nine-sliced sideways.</summary>
    public Sprite BarTrack { get; }

    /// <summary>A bright gold pill, nine-sliced sideways; at a short length it narrows to a dot.</summary>
    public Sprite BarFill { get; }

    /// <summary>A gold cup in a round socket: the next reward.</summary>
    public Sprite Trophy { get; }

    /// <summary>A silver medal on a ribbon in a round socket: the first cash goal.</summary>
    public Sprite SilverMedal { get; }

    /// <summary>A gold medal on a ribbon in a round socket: the big cash goal.</summary>
    public Sprite GoldMedal { get; }

    /// <summary>A glowing gold star in a round socket: the wins goal.</summary>
    public Sprite Star { get; }

    /// <summary>A green glossy pill for the way back, nine-sliced sideways.</summary>
    public Sprite BackButton { get; }

    public static ProfileArt Create()
    {
        var pictures = new List<(Painter, string)>
        {
            (GlossyPlate.Paint(RibbonWidth, RibbonHeight, RibbonPad,
                Color.FromHex("#CDB6FF"), Color.FromHex("#8157F0"), Color.FromHex("#4320A8"), Color.FromHex("#F1EAFF")), "profile-ribbon"),
            (Art.AvatarFrame.Paint(Palette.ScreenGlowViolet, Color.FromHex("#FFE7A0"), Palette.Gold, Palette.GoldDeep, Color.FromHex("#7A4A05")),
                "profile-avatar-frame"),
            (GlossyPlate.Paint(BadgeWidth, BadgeHeight, BadgePad, Palette.GoldLight, Palette.Gold, Color.FromHex("#D88A14"), Color.FromHex("#FFF6D8")), "profile-level-badge"),
            (Plate(Color.FromHex("#4B3FB8"), Color.FromHex("#2A2378"), new SolidPaint(Color.FromHex("#8E84F0")), 0.9f), "profile-row"),
            (Plate(Color.FromHex("#5B47D6"), Color.FromHex("#2E2384"),
                LinearGradientPaint.Vertical(PlatePad, PlateHeight - PlatePad, Color.FromHex("#FFE7A0"), Palette.Gold, Palette.GoldDeep), 0.95f), "profile-featured-row"),
            (TrackPicture(), "profile-bar-track"),
            (FillPicture(), "profile-bar-fill"),
            (TrophyPicture(), "profile-trophy"),
            (MedalPicture(Color.FromHex("#FFFFFF"), Color.FromHex("#C9D1E8"), Color.FromHex("#6E7AA0")), "profile-silver-medal"),
            (MedalPicture(Palette.GoldLight, Palette.Gold, Palette.GoldDeep), "profile-gold-medal"),
            (StarPicture(), "profile-star"),
            (GlossyPlate.Paint(ButtonWidth, ButtonHeight, ButtonPad,
                Color.FromHex("#9CF5A8"), Color.FromHex("#2FC25A"), Color.FromHex("#127A3A"), Color.FromHex("#E9FFE9")), "profile-back-button"),
        };
        var t = Painter.ToTextures(pictures);
        Vector4 Sideways(float height) => new(height / 2f, 0, height / 2f, 0);
        var plateBorder = new Vector4(PlateRadius + PlatePad + 4);
        return new ProfileArt(
        [
            new Sprite("profile-ribbon", t[0], border: Sideways(RibbonHeight)),
            new Sprite("profile-avatar-frame", t[1]),
            new Sprite("profile-level-badge", t[2], border: Sideways(BadgeHeight)),
            new Sprite("profile-row", t[3], border: plateBorder),
            new Sprite("profile-featured-row", t[4], border: plateBorder),
            new Sprite("profile-bar-track", t[5], border: Sideways(BarHeight)),
            new Sprite("profile-bar-fill", t[6], border: Sideways(FillHeight)),
            new Sprite("profile-trophy", t[7]),
            new Sprite("profile-silver-medal", t[8]),
            new Sprite("profile-gold-medal", t[9]),
            new Sprite("profile-star", t[10]),
            new Sprite("profile-back-button", t[11], border: Sideways(ButtonHeight)),
        ]);
    }

    // The bar pictures are only a few pixels wider than their two rounded ends: stretched, the middle column is
    // magnified rather than squeezed, so mipmaps never smear the transparent edges into it.
    private static Painter Plate(Color top, Color bottom, Paint rim, float opacity) =>
        RoundedPlate.Paint(PlateWidth, PlateHeight, PlatePad, PlateRadius, top, bottom, rim, opacity);

    private static Painter TrackPicture()
    {
        const int Width = BarHeight + 4;
        var p = new Painter(Width, BarHeight);
        var groove = Shape.RoundedRect(1, 1, Width - 2, BarHeight - 2, (BarHeight - 2) / 2f);
        p.Fill(groove, LinearGradientPaint.Vertical(1, BarHeight - 1, Color.FromHex("#070820"), Palette.BoardPanelDeep, Color.FromHex("#151A4C")));
        // Sunk into the plate: shaded along the top, caught by the light along the bottom.
        p.InnerShadow(groove, Color.Black, 6f, 0, 3f, 0.7f);
        p.Bevel(groove, 2f, 270f, Color.FromHex("#8E84F0").WithAlpha(0.7f), Color.Black.WithAlpha(0.3f));
        return p;
    }

    private static Painter FillPicture()
    {
        const int Width = FillHeight + 4;
        var p = new Painter(Width, FillHeight);
        var pill = Shape.RoundedRect(0, 0, Width, FillHeight, FillHeight / 2f);
        p.Fill(pill, LinearGradientPaint.Vertical(0, FillHeight, Color.FromHex("#FFF6C8"), Color.FromHex("#FFD23F"), Color.FromHex("#F09A12")));
        p.Bevel(pill, 2f, 100f, Color.White.WithAlpha(0.5f), Color.FromHex("#9A5A00").WithAlpha(0.5f));
        var gloss = Shape.RoundedRect(FillHeight * 0.3f, 2, Width - FillHeight * 0.6f, FillHeight * 0.35f, FillHeight * 0.175f);
        p.Fill(gloss, new SolidPaint(Color.White), 0.5f);
        return p;
    }

    /// <summary>A dark round socket every emblem sits in, so the four rows read as one set.</summary>
    private static Painter Socket()
    {
        var p = new Painter(EmblemPixels, EmblemPixels);
        const float C = EmblemPixels / 2f;
        var disc = Shape.Circle(C, C, C - 8);
        p.Shadow(disc, Palette.Shadow.WithAlpha(0.7f), 6f, 0, 3f, outsideOnly: true);
        p.Fill(disc, LinearGradientPaint.Vertical(8, EmblemPixels - 8, Color.FromHex("#1E2366"), Palette.BoardPanelDeep));
        p.InnerShadow(disc, Palette.Shadow, 10f, 0, 5f, 0.8f);
        p.Stroke(disc, 3f, Color.FromHex("#8E84F0"), 0.85f);
        return p;
    }

    private static Painter TrophyPicture()
    {
        var p = Socket();
        var bowl = Shape.RoundedRect(38, 28, 52, 16, 3)
            .Union(Shape.Ellipse(64, 40, 26, 34).Intersect(Shape.RoundedRect(30, 40, 68, 40, 0)));
        var handles = Shape.Circle(38, 46, 12).Band(-5f, 0f).Union(Shape.Circle(90, 46, 12).Band(-5f, 0f));
        var stem = Shape.RoundedRect(58, 72, 12, 14, 2);
        var foot = Shape.RoundedRect(46, 84, 36, 8, 3);
        var plinth = Shape.RoundedRect(40, 91, 48, 13, 4);
        var cup = bowl.Union(handles).Union(stem).Union(foot);
        var gold = LinearGradientPaint.Vertical(28, 92, Palette.GoldLight, Palette.Gold, Palette.GoldDeep);
        p.Shadow(cup.Union(plinth), Palette.Shadow.WithAlpha(0.8f), 4f, 0, 3f);
        p.Fill(cup, gold);
        p.Bevel(cup, 3f, 110f, Color.White.WithAlpha(0.7f), Palette.GoldInk.WithAlpha(0.55f));
        p.Fill(plinth, LinearGradientPaint.Vertical(91, 104, Color.FromHex("#9A6BFF"), Color.FromHex("#4320A8")));
        p.Bevel(plinth, 2f, 100f, Color.White.WithAlpha(0.5f), Palette.Shadow.WithAlpha(0.5f));
        p.Fill(Shape.Star(64, 50, 11, 4.6f, 5), new SolidPaint(Color.FromHex("#FFF8D8")));
        p.Fill(Shape.Ellipse(50, 44, 4, 11), new SolidPaint(Color.White), 0.45f);
        return p;
    }

    private static Painter MedalPicture(Color light, Color middle, Color deep)
    {
        var p = Socket();
        var left = Shape.Polygon(new Vector2(42, 16), new Vector2(58, 16), new Vector2(72, 60), new Vector2(56, 60));
        var right = Shape.Polygon(new Vector2(86, 16), new Vector2(70, 16), new Vector2(56, 60), new Vector2(72, 60));
        p.Fill(left, LinearGradientPaint.Vertical(16, 60, Color.FromHex("#FF7A8A"), Color.FromHex("#C21B45")));
        p.Fill(right, LinearGradientPaint.Vertical(16, 60, Color.FromHex("#6F8CFF"), Color.FromHex("#1B2C9A")));
        var disc = Shape.Circle(64, 78, 28);
        p.Shadow(disc, Palette.Shadow.WithAlpha(0.8f), 4f, 0, 3f);
        p.Fill(disc, LinearGradientPaint.Vertical(50, 106, light, middle, deep));
        p.Bevel(disc, 3.5f, 110f, Color.White.WithAlpha(0.75f), Palette.Darken(deep, 0.5f).WithAlpha(0.6f));
        p.Stroke(Shape.Circle(64, 78, 21), 2.5f, deep, 0.8f);
        p.Fill(Shape.Star(64, 79, 14, 6, 5), LinearGradientPaint.Vertical(65, 93, Color.White, middle));
        p.Stroke(Shape.Star(64, 79, 14, 6, 5), 1.2f, deep, 0.6f);
        return p;
    }

    private static Painter StarPicture()
    {
        var p = Socket();
        var star = Shape.Star(64, 67, 36, 15, 5).Offset(4f);
        p.Glow(star, Palette.Gold, 14f, 0.45f);
        p.Shadow(star, Palette.Shadow.WithAlpha(0.8f), 4f, 0, 3f);
        p.Fill(star, LinearGradientPaint.Vertical(27, 100, Palette.GoldLight, Palette.Gold, Color.FromHex("#E07A10")));
        p.Bevel(star, 4f, 110f, Color.White.WithAlpha(0.7f), Palette.GoldInk.WithAlpha(0.5f));
        p.Stroke(star, 1.5f, Palette.GoldDeep, 0.7f);
        p.Fill(Shape.Sparkle(96, 32, 11), new SolidPaint(Color.White), 0.95f);
        p.Fill(Shape.Sparkle(34, 96, 6), new SolidPaint(Color.White), 0.7f);
        return p;
    }
}
