using System.Numerics;
using Tessarune.Engine.Graphics;
using Tessarune.Game.Art;

namespace Tessarune.Platform.Screens;

/// <summary>
/// The pictures of the platform's own screens: glossy button plates in four colours, the player card, a coin, the
/// matchmaking ring, and what the matchmaking and results screens are dressed in (title ribbon, avatar frames, the
/// opponent's stand-in avatar, the versus badge, score wells, the coins plate, and an outcome banner and emblem for a
/// win, a loss and a tie). Painted once per process on first use; the screen backdrop is the game's own, so leaving
/// a match for the lobby feels like one app.
/// </summary>
public sealed class PlatformScreenArt
{
    /// <summary>Pixels of an avatar frame, glow included; it is drawn at this size in canvas units.</summary>
    public const int FramePixels = AvatarFrame.Pixels;

    /// <summary>The side of the square opening in a frame, a little larger than the avatar it holds.</summary>
    public const int FrameOpening = AvatarFrame.Opening;

    /// <summary>The side an avatar is drawn at inside a frame's opening.</summary>
    public const float FramedAvatar = 176f;

    private const int PlateWidth = 360;
    private const int PlateHeight = 150;
    private const int PlatePad = 16;
    private const int CardPixels = 220;
    private const float CardRadius = 54f;
    private const int CardPad = 20;
    private const int CoinPixels = 128;
    private const int RingPixels = 256;
    private const int RibbonWidth = 400;
    private const int RibbonHeight = 170;
    private const int RibbonPad = 18;
    private const int BannerWidth = 420;
    private const int BannerHeight = 190;
    private const int BannerPad = 18;
    private const int EmblemPixels = 256;
    private const int BadgePixels = 180;
    private const int WellPixels = 110;
    private const float WellRadius = 34f;
    private const int InfoWidth = 240;
    private const int InfoHeight = 140;
    private const float InfoRadius = 34f;
    private const int InfoPad = 10;

    private static readonly Color LossInk = Color.FromHex("#3A1230");
    private static readonly Color TieInk = Color.FromHex("#1C2160");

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
        TitleRibbon = sprites[7];
        WinBanner = sprites[8];
        LossBanner = sprites[9];
        TieBanner = sprites[10];
        Trophy = sprites[11];
        LossEmblem = sprites[12];
        TieEmblem = sprites[13];
        PlayerFrame = sprites[14];
        OpponentFrame = sprites[15];
        OpponentAvatar = sprites[16];
        VersusBadge = sprites[17];
        ScoreWell = sprites[18];
        InfoPlate = sprites[19];
        BombPracticePlate = sprites[20];
    }

    public static PlatformScreenArt Shared => LazyShared.Value;

    /// <summary>Fresh green: a match that costs nothing.</summary>
    public Sprite PracticePlate { get; }

    /// <summary>Hot coral, the bomb's own red: practice with bombs on the board.</summary>
    public Sprite BombPracticePlate { get; }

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

    /// <summary>A teal glossy pill that carries a screen's title, nine-sliced sideways.</summary>
    public Sprite TitleRibbon { get; }

    /// <summary>A gold glossy banner, nine-sliced sideways, behind the headline of a win.</summary>
    public Sprite WinBanner { get; }

    /// <summary>A muted plum-slate banner, nine-sliced sideways, behind the headline of a loss.</summary>
    public Sprite LossBanner { get; }

    /// <summary>A slate-blue banner, nine-sliced sideways, behind the headline of a tie or of no match at all.</summary>
    public Sprite TieBanner { get; }

    /// <summary>A big glowing gold cup on a plinth: a win.</summary>
    public Sprite Trophy { get; }

    /// <summary>A plum-slate medallion with a round arrow: a loss, and the way to another go.</summary>
    public Sprite LossEmblem { get; }

    /// <summary>A slate-blue medallion with an equals sign: a tie.</summary>
    public Sprite TieEmblem { get; }

    /// <summary>A gold-rimmed frame with a dark opening and a teal glow, behind the player's own avatar.</summary>
    public Sprite PlayerFrame { get; }

    /// <summary>The frame with a silver rim, behind the opponent.</summary>
    public Sprite OpponentFrame { get; }

    /// <summary>A slate tile with a head-and-shoulders silhouette, for an opponent the screens know no picture of.</summary>
    public Sprite OpponentAvatar { get; }

    /// <summary>A round crimson glossy badge between the two players, for the "VS" on it.</summary>
    public Sprite VersusBadge { get; }

    /// <summary>A dark rounded groove, nine-sliced, that a score sits in.</summary>
    public Sprite ScoreWell { get; }

    /// <summary>A navy plate with a gold rim, nine-sliced, behind the coins.</summary>
    public Sprite InfoPlate { get; }

    /// <summary>The outline ink of the words on <see cref="TitleRibbon"/>.</summary>
    public static Color TitleInk { get; } = Color.FromHex("#0B2A66");

    /// <summary>The banner behind the headline of <paramref name="outcome"/>; no match at all wears the tie's.</summary>
    public Sprite BannerFor(MatchOutcome? outcome) => outcome switch
    {
        MatchOutcome.Win => WinBanner,
        MatchOutcome.Loss => LossBanner,
        _ => TieBanner,
    };

    /// <summary>The emblem over the banner of <paramref name="outcome"/>, or none before any match.</summary>
    public Sprite? EmblemFor(MatchOutcome? outcome) => outcome switch
    {
        MatchOutcome.Win => Trophy,
        MatchOutcome.Loss => LossEmblem,
        MatchOutcome.Tie => TieEmblem,
        _ => null,
    };

    /// <summary>The outline ink of the headline on the banner of <paramref name="outcome"/>.</summary>
    public static Color InkFor(MatchOutcome? outcome) => outcome switch
    {
        MatchOutcome.Win => Palette.GoldInk,
        MatchOutcome.Loss => LossInk,
        _ => TieInk,
    };

    /// <summary>The tint of the soft light behind the banner of <paramref name="outcome"/>.</summary>
    public static Color GlowFor(MatchOutcome? outcome) => outcome switch
    {
        MatchOutcome.Win => Palette.Gold.WithAlpha(0.45f),
        MatchOutcome.Loss => Palette.ScreenGlowRose.WithAlpha(0.3f),
        _ => Palette.ScreenGlowViolet.WithAlpha(0.35f),
    };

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
            (GlossyPlate.Paint(RibbonWidth, RibbonHeight, RibbonPad,
                Color.FromHex("#A8F0FF"), Color.FromHex("#22A6D8"), Color.FromHex("#1346A0"), Color.FromHex("#E6FBFF")), "platform-ribbon"),
            (Banner(Palette.GoldLight, Palette.Gold, Color.FromHex("#D88A14"), Color.FromHex("#FFF6D8")), "win-banner"),
            (Banner(Color.FromHex("#C9A0BC"), Color.FromHex("#8A4E72"), Color.FromHex("#45244E"), Color.FromHex("#F0D8E6")), "loss-banner"),
            (Banner(Color.FromHex("#B4BCE8"), Color.FromHex("#6A74B4"), Color.FromHex("#30377A"), Color.FromHex("#E4E8FF")), "tie-banner"),
            (TrophyPicture(), "trophy"),
            (LossEmblemPicture(), "loss-emblem"),
            (TieEmblemPicture(), "tie-emblem"),
            (AvatarFrame.Paint(Palette.ScreenGlowTeal, Color.FromHex("#FFE7A0"), Palette.Gold, Palette.GoldDeep, Color.FromHex("#7A4A05")), "player-frame"),
            (AvatarFrame.Paint(Palette.ScreenGlowTeal, Color.FromHex("#FFFFFF"), Color.FromHex("#C9D1E8"), Color.FromHex("#6E7AA0"), Color.FromHex("#3A4470")),
                "opponent-frame"),
            (OpponentPicture(), "opponent-avatar"),
            (VersusPicture(), "versus-badge"),
            (WellPicture(), "score-well"),
            (InfoPicture(), "info-plate"),
            (Plate(Color.FromHex("#FFB3A6"), Color.FromHex("#F2573F"), Color.FromHex("#A3221A"), Color.FromHex("#FFE6E0")), "bomb-practice-plate"),
        };
        var t = Painter.ToTextures(pictures);
        Vector4 Sideways(float height) => new(height / 2f, 0, height / 2f, 0);
        var cardBorder = new Vector4(CardRadius + CardPad + 8);
        return new PlatformScreenArt(
        [
            new Sprite("practice-plate", t[0], border: Sideways(PlateHeight)),
            new Sprite("head-to-head-plate", t[1], border: Sideways(PlateHeight)),
            new Sprite("progression-plate", t[2], border: Sideways(PlateHeight)),
            new Sprite("quiet-plate", t[3], border: Sideways(PlateHeight)),
            new Sprite("player-card", t[4], border: cardBorder),
            new Sprite("coin", t[5]),
            new Sprite("matchmaking-ring", t[6]),
            new Sprite("platform-ribbon", t[7], border: Sideways(RibbonHeight)),
            new Sprite("win-banner", t[8], border: Sideways(BannerHeight)),
            new Sprite("loss-banner", t[9], border: Sideways(BannerHeight)),
            new Sprite("tie-banner", t[10], border: Sideways(BannerHeight)),
            new Sprite("trophy", t[11]),
            new Sprite("loss-emblem", t[12]),
            new Sprite("tie-emblem", t[13]),
            new Sprite("player-frame", t[14]),
            new Sprite("opponent-frame", t[15]),
            new Sprite("opponent-avatar", t[16]),
            new Sprite("versus-badge", t[17]),
            new Sprite("score-well", t[18], border: new Vector4(WellRadius + 2)),
            new Sprite("info-plate", t[19], border: new Vector4(InfoRadius + InfoPad + 4)),
            new Sprite("bomb-practice-plate", t[20], border: Sideways(PlateHeight)),
        ]);
    }

    // A pill with a soft drop shadow, a bright rim, a bevel and a gloss over its upper half.
    private static Painter Plate(Color light, Color middle, Color deep, Color rim) =>
        GlossyPlate.Paint(PlateWidth, PlateHeight, PlatePad, light, middle, deep, rim);

    private static Painter Banner(Color light, Color middle, Color deep, Color rim) =>
        GlossyPlate.Paint(BannerWidth, BannerHeight, BannerPad, light, middle, deep, rim);

    private static Painter CardPicture() => RimmedPanel.Paint(CardPixels, CardPad, CardRadius, Color.FromHex("#2E3690"),
        Color.FromHex("#9FF3FF"), Palette.ScreenGlowTeal, Color.FromHex("#1B4FA0"), 6f);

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

    private static Painter TrophyPicture()
    {
        var p = new Painter(EmblemPixels, EmblemPixels);
        var lip = Shape.RoundedRect(58, 40, 140, 24, 10);
        var bowl = Shape.Ellipse(128, 62, 62, 92).Intersect(Shape.RoundedRect(60, 56, 136, 96, 0));
        var handles = Shape.Circle(66, 94, 30).Band(-10f, 0f).Union(Shape.Circle(190, 94, 30).Band(-10f, 0f));
        var stem = Shape.RoundedRect(116, 146, 24, 30, 5);
        var knob = Shape.Ellipse(128, 172, 22, 9);
        var foot = Shape.RoundedRect(90, 178, 76, 18, 7);
        var plinth = Shape.RoundedRect(70, 194, 116, 34, 9);
        var cup = lip.Union(bowl).Union(handles).Union(stem).Union(knob).Union(foot);
        var gold = LinearGradientPaint.Vertical(40, 196, Palette.GoldLight, Palette.Gold, Palette.GoldDeep);

        p.Glow(cup, Palette.Gold, 30f, 0.55f);
        p.Shadow(cup.Union(plinth), Palette.Shadow.WithAlpha(0.8f), 8f, 0, 6f);
        p.Fill(cup, gold);
        p.Bevel(cup, 5f, 110f, Color.White.WithAlpha(0.75f), Palette.GoldInk.WithAlpha(0.6f));
        p.Stroke(cup, 2f, Palette.GoldDeep, 0.6f);
        // The inside of the cup, seen over the lip.
        p.Fill(Shape.Ellipse(128, 50, 60, 6), LinearGradientPaint.Vertical(44, 56, Palette.GoldDeep, Palette.Gold), 0.8f);
        p.Fill(plinth, LinearGradientPaint.Vertical(194, 228, Color.FromHex("#5DD6FF"), Color.FromHex("#1B4FA0")));
        p.Bevel(plinth, 3f, 100f, Color.White.WithAlpha(0.55f), Palette.Shadow.WithAlpha(0.5f));
        p.Fill(Shape.RoundedRect(96, 204, 64, 12, 6), new SolidPaint(Color.FromHex("#FFE7A0")), 0.9f);
        var star = Shape.Star(128, 100, 28, 12, 5);
        p.Fill(star, LinearGradientPaint.Vertical(72, 128, Color.FromHex("#FFFCEE"), Color.FromHex("#FFD86A")));
        p.Bevel(star, 2f, 110f, Color.White.WithAlpha(0.6f), Palette.GoldInk.WithAlpha(0.5f));
        p.Fill(Shape.Ellipse(92, 92, 7, 26), new SolidPaint(Color.White), 0.45f);
        p.Fill(Shape.Sparkle(208, 40, 16), new SolidPaint(Color.White), 0.95f);
        p.Fill(Shape.Sparkle(44, 150, 10), new SolidPaint(Color.White), 0.8f);
        p.Fill(Shape.Sparkle(222, 160, 7), new SolidPaint(Color.White), 0.7f);
        return p;
    }

    /// <summary>A glossy round medallion with a rim, the ground of the loss and tie emblems.</summary>
    private static Painter Medallion(Color light, Color middle, Color deep, Color rim)
    {
        var p = new Painter(EmblemPixels, EmblemPixels);
        const float C = EmblemPixels / 2f;
        var disc = Shape.Circle(C, C, 96);
        p.Shadow(disc, Palette.Shadow.WithAlpha(0.8f), 10f, 0, 6f, outsideOnly: true);
        p.Fill(disc, LinearGradientPaint.Vertical(C - 96, C + 96, light, middle, deep));
        p.InnerShadow(disc, Palette.Darken(deep, 0.4f), 12f, 0, -6f, 0.5f);
        p.Bevel(disc, 6f, 110f, Color.White.WithAlpha(0.55f), Palette.Darken(deep, 0.5f).WithAlpha(0.6f));
        p.Stroke(disc, 6f, rim, 0.95f);
        p.Stroke(Shape.Circle(C, C, 76), 3f, Palette.Darken(deep, 0.2f), 0.6f);
        p.Fill(Shape.Ellipse(C, C - 52, 58, 26), LinearGradientPaint.Vertical(C - 78, C - 26,
            Color.White.WithAlpha(0.45f), Color.White.WithAlpha(0.04f)));
        return p;
    }

    private static Painter LossEmblemPicture()
    {
        var deep = Color.FromHex("#45244E");
        var p = Medallion(Color.FromHex("#C9A0BC"), Color.FromHex("#8A4E72"), deep, Color.FromHex("#F0D8E6"));
        const float C = EmblemPixels / 2f;
        // A round arrow turning clockwise with a gap at its head: another go.
        var gap = Shape.Polygon(new Vector2(C, C), new Vector2(C, C - 120), new Vector2(C + 70, C - 100), new Vector2(C + 104, C - 60));
        var arc = Shape.Circle(C, C, 52).Band(-16f, 0f).Subtract(gap);
        var head = Shape.Polygon(new Vector2(C - 2, C - 70), new Vector2(C + 32, C - 44), new Vector2(C - 2, C - 18));
        var arrow = arc.Union(head);
        p.Shadow(arrow, Palette.Darken(deep, 0.5f).WithAlpha(0.8f), 4f, 0, 3f);
        p.Fill(arrow, LinearGradientPaint.Vertical(C - 70, C + 52, Palette.Light, Color.FromHex("#E6C8DA")));
        p.Bevel(arrow, 2.5f, 110f, Color.White.WithAlpha(0.6f), deep.WithAlpha(0.5f));
        return p;
    }

    private static Painter TieEmblemPicture()
    {
        var deep = Color.FromHex("#30377A");
        var p = Medallion(Color.FromHex("#B4BCE8"), Color.FromHex("#6A74B4"), deep, Color.FromHex("#E4E8FF"));
        const float C = EmblemPixels / 2f;
        var bars = Shape.RoundedRect(C - 50, C - 32, 100, 24, 12).Union(Shape.RoundedRect(C - 50, C + 8, 100, 24, 12));
        p.Shadow(bars, Palette.Darken(deep, 0.5f).WithAlpha(0.8f), 4f, 0, 3f);
        p.Fill(bars, LinearGradientPaint.Vertical(C - 32, C + 32, Palette.Light, Color.FromHex("#D4DAFF")));
        p.Bevel(bars, 2.5f, 110f, Color.White.WithAlpha(0.6f), deep.WithAlpha(0.5f));
        return p;
    }

    // Drawn as the players' own avatars are, in a neutral slate with a head and shoulders, so the two columns match.
    private static Painter OpponentPicture() => AvatarArt.Paint(Color.FromHex("#7C86C8"), (p, disc) =>
    {
        const float S = AvatarArt.Size;
        // Head and shoulders, cut off by the disc's edge.
        var figure = Shape.Circle(S / 2f, 104, 32).Union(Shape.Ellipse(S / 2f, 196, 62, 56)).Intersect(disc.Offset(-6f));
        p.Shadow(figure, Palette.Shadow.WithAlpha(0.6f), 6f, 0, 3f);
        p.Fill(figure, LinearGradientPaint.Vertical(72, 210, Palette.Light, Color.FromHex("#C9D1F0")));
        p.Bevel(figure, 3f, 100f, Color.White.WithAlpha(0.5f), Palette.Shadow.WithAlpha(0.35f));
    });

    private static Painter VersusPicture()
    {
        var p = new Painter(BadgePixels, BadgePixels);
        const float C = BadgePixels / 2f;
        var disc = Shape.Circle(C, C - 2, 72);
        var deep = Color.FromHex("#8A1238");
        p.Glow(disc, Palette.ScreenGlowRose, 18f, 0.6f);
        p.Shadow(disc, Palette.Shadow.WithAlpha(0.8f), 8f, 0, 5f, outsideOnly: true);
        p.Fill(disc, LinearGradientPaint.Vertical(C - 74, C + 70, Color.FromHex("#FF9AA8"), Color.FromHex("#E8455E"), deep));
        p.InnerShadow(disc, Palette.Darken(deep, 0.4f), 9f, 0, -5f, 0.5f);
        p.Bevel(disc, 4f, 100f, Color.White.WithAlpha(0.55f), Palette.Darken(deep, 0.5f).WithAlpha(0.6f));
        p.Stroke(disc, 5f, Color.FromHex("#FFE0E6"), 0.95f);
        p.Fill(Shape.Ellipse(C, C - 40, 46, 20), LinearGradientPaint.Vertical(C - 60, C - 20,
            Color.White.WithAlpha(0.5f), Color.White.WithAlpha(0.05f)));
        return p;
    }

    private static Painter WellPicture()
    {
        var p = new Painter(WellPixels, WellPixels);
        var groove = Shape.RoundedRect(2, 2, WellPixels - 4, WellPixels - 4, WellRadius);
        p.Fill(groove, LinearGradientPaint.Vertical(2, WellPixels - 2, Color.FromHex("#070820"), Palette.BoardPanelDeep, Color.FromHex("#161B50")), 0.9f);
        // Sunk into the card: shaded along the top, caught by the light along the bottom.
        p.InnerShadow(groove, Color.Black, 10f, 0, 5f, 0.7f);
        p.Bevel(groove, 2.5f, 270f, Color.FromHex("#5A66C8").WithAlpha(0.8f), Color.Black.WithAlpha(0.3f));
        return p;
    }

    private static Painter InfoPicture() => RoundedPlate.Paint(InfoWidth, InfoHeight, InfoPad, InfoRadius, Color.FromHex("#333C9C"),
        Color.FromHex("#1C2168"), LinearGradientPaint.Vertical(InfoPad, InfoHeight - InfoPad, Color.FromHex("#FFE7A0"), Palette.Gold, Palette.GoldDeep),
        0.95f, highlight: 0.3f);
}
