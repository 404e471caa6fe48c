using System.Numerics;
using Tessarune.Engine.Graphics;

namespace Tessarune.Game.Art;

/// <summary>
/// The pictures of the welcome pages and the how-to-play panel: the moving highlight frame, the rating stars and
/// the page dots. Painted once per process on first use.
/// </summary>
public sealed class OnboardingArt
{
    public const int FramePixels = 96;
    public const int FrameBorder = 34;
    public const int StarPixels = 120;
    public const int DotPixels = 40;

    private static readonly Color HighlightColor = Color.FromHex("#7DF7E6");

    private static readonly Lazy<OnboardingArt> LazyShared = new(Create, LazyThreadSafetyMode.ExecutionAndPublication);

    private OnboardingArt(Sprite frame, Sprite star, Sprite dotOn, Sprite dotOff)
    {
        HighlightFrame = frame;
        Star = star;
        DotOn = dotOn;
        DotOff = dotOff;
    }

    public static OnboardingArt Shared => LazyShared.Value;

    /// <summary>A glowing rounded outline with an empty middle, nine-sliced, so it can take any size it moves to.</summary>
    public Sprite HighlightFrame { get; }

    /// <summary>A fat gold star with a bevel, for the rating invitation.</summary>
    public Sprite Star { get; }

    /// <summary>The page dot of the page on screen, and of the others.</summary>
    public Sprite DotOn { get; }

    public Sprite DotOff { get; }

    public static OnboardingArt Create()
    {
        var t = Painter.ToTextures([(FramePicture(), "tutorial-highlight"), (StarPicture(), "rating-star"),
            (DotPicture(Palette.Gold, Palette.GoldLight), "page-dot-on"), (DotPicture(Palette.EmptyCell, Palette.BoardRim), "page-dot-off")]);
        return new OnboardingArt(new Sprite("tutorial-highlight", t[0], border: new Vector4(FrameBorder)),
            new Sprite("rating-star", t[1]), new Sprite("page-dot-on", t[2]), new Sprite("page-dot-off", t[3]));
    }

    private static Painter FramePicture()
    {
        var p = new Painter(FramePixels, FramePixels);
        const float Inset = 14f;
        var rim = Shape.RoundedRect(Inset, Inset, FramePixels - 2 * Inset, FramePixels - 2 * Inset, 16);
        p.Glow(rim, HighlightColor, 12f, 0.9f);
        // The middle stays clear, so the frame draws the eye without hiding what it points at; a faint tint is left.
        var middle = Shape.RoundedRect(Inset + 4, Inset + 4, FramePixels - 2 * Inset - 8, FramePixels - 2 * Inset - 8, 12);
        p.Fill(middle, Color.White, 0.85f, BlendMode.Erase);
        p.Stroke(rim, 9f, Palette.Shadow, 0.8f);
        p.Stroke(rim, 6f, HighlightColor);
        p.Stroke(rim, 2f, Color.White, 0.9f);
        return p;
    }

    private static Painter StarPicture()
    {
        var p = new Painter(StarPixels, StarPixels);
        var c = StarPixels / 2f;
        var star = Shape.Star(c, c + 4, c - 10, (c - 10) * 0.48f, 5);
        p.Shadow(star, Palette.Shadow.WithAlpha(0.8f), 6f, 0, 5f, outsideOnly: true);
        p.Fill(star, LinearGradientPaint.Vertical(10, StarPixels - 10, Palette.GoldLight, Palette.Gold, Palette.GoldDeep));
        p.Bevel(star, 6f, 135f, Color.White, Palette.GoldDeep, 0.6f);
        p.Stroke(star, 4f, Palette.GoldInk, 0.9f);
        return p;
    }

    private static Painter DotPicture(Color fill, Color rim)
    {
        var p = new Painter(DotPixels, DotPixels);
        var c = DotPixels / 2f;
        var dot = Shape.Circle(c, c, c - 6);
        p.Shadow(dot, Palette.Shadow.WithAlpha(0.7f), 4f, 0, 2f, outsideOnly: true);
        p.Fill(dot, fill);
        p.Stroke(dot, 3f, rim);
        return p;
    }
}
