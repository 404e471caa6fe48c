using System.Numerics;
using Tessarune.Engine.Graphics;

namespace Tessarune.Game.Art;

/// <summary>
/// The pictures of the player's helpers on the game screen: the pointing hand of the move hint and the rescue
/// button's emblem, a burst of light through a cross of cells. Painted once per process on first use.
/// </summary>
public sealed class HelpArt
{
    public const int HandWidth = 220;
    public const int HandHeight = 270;
    public const int EmblemPixels = 120;

    /// <summary>The fingertip in the hand picture, in pixels from its top left: the point the hand shows.</summary>
    public static readonly Vector2 Fingertip = new(92, 14);

    private static readonly Lazy<HelpArt> LazyShared = new(Create, LazyThreadSafetyMode.ExecutionAndPublication);

    private HelpArt(Sprite hand, Sprite emblem, Sprite badge)
    {
        Hand = hand;
        RescueEmblem = emblem;
        CountBadge = badge;
    }

    public static HelpArt Shared => LazyShared.Value;

    /// <summary>A gloved hand pointing up with its index finger, drawn with a dark rim so it reads over any board.</summary>
    public Sprite Hand { get; }

    /// <summary>Three by three cells in a plus, lit from the middle: what a rescue clears.</summary>
    public Sprite RescueEmblem { get; }

    /// <summary>A deep round socket with a gold rim, for a count on a bright button.</summary>
    public Sprite CountBadge { get; }

    /// <summary>The hand's pivot, so that placing the hand places its fingertip.</summary>
    public static Vector2 HandPivot => new(Fingertip.X / HandWidth, 1f - Fingertip.Y / HandHeight);

    public static HelpArt Create()
    {
        var t = Painter.ToTextures([(HandPicture(), "hint-hand"), (EmblemPicture(), "rescue-emblem"), (BadgePicture(), "count-badge")]);
        return new HelpArt(new Sprite("hint-hand", t[0]), new Sprite("rescue-emblem", t[1]), new Sprite("count-badge", t[2]));
    }

    private static Painter HandPicture()
    {
        var p = new Painter(HandWidth, HandHeight);
        var finger = Shape.RoundedRect(Fingertip.X - 22, Fingertip.Y, 44, 150, 22);
        var palm = Shape.RoundedRect(58, 118, 140, 112, 44);
        var knuckles = Shape.RoundedRect(110, 100, 42, 62, 20)
            .Union(Shape.RoundedRect(146, 110, 40, 58, 19))
            .Union(Shape.RoundedRect(176, 126, 30, 50, 15));
        var thumb = Shape.Polygon(new(70, 150), new(36, 118), new(22, 132), new(52, 190), new(84, 206));
        var cuff = Shape.RoundedRect(72, 220, 118, 40, 12);
        var glove = finger.Union(palm).Union(knuckles).Union(thumb.Offset(10));

        p.Shadow(glove.Union(cuff), Palette.Shadow.WithAlpha(0.75f), 10f, 4f, 8f, outsideOnly: true);
        p.Fill(cuff, LinearGradientPaint.Vertical(220, 260, Palette.Gold, Color.FromHex("#C98A1C")));
        p.Stroke(cuff, 5f, Palette.Shadow, 0.9f);
        p.Fill(glove, LinearGradientPaint.Vertical(Fingertip.Y, 230, Color.White, Palette.Light, Color.FromHex("#D9DCF2")));
        p.InnerShadow(glove, Color.FromHex("#9AA0CC"), 10f, -3f, -5f, 0.6f);
        p.Stroke(glove, 6f, Palette.Shadow, 0.95f);
        // Creases between the curled fingers, so the knuckles read as fingers and not a lump.
        var creases = Shape.Polyline(4f, new(148, 120), new(148, 150))
            .Union(Shape.Polyline(4f, new(180, 132), new(180, 158)));
        p.Fill(creases, Palette.Shadow, 0.55f);
        // A highlight down the pointing finger catches the eye on the fingertip.
        p.Fill(Shape.RoundedRect(Fingertip.X - 12, Fingertip.Y + 12, 9, 70, 4.5f), Color.White, 0.8f);
        return p;
    }

    private static Painter BadgePicture()
    {
        var p = new Painter(EmblemPixels, EmblemPixels);
        var c = EmblemPixels / 2f;
        var disc = Shape.Circle(c, c, c - 12);
        p.Shadow(disc, Palette.Shadow.WithAlpha(0.7f), 6f, 0, 3f, outsideOnly: true);
        p.Fill(disc, LinearGradientPaint.Vertical(12, EmblemPixels - 12, Palette.BoardPanelDeep, Palette.BoardPanel));
        p.InnerShadow(disc, Palette.Shadow, 8f, 0, 4f, 0.8f);
        p.Stroke(disc, 5f, Palette.Gold, 0.95f);
        return p;
    }

    private static Painter EmblemPicture()
    {
        var p = new Painter(EmblemPixels, EmblemPixels);
        var c = EmblemPixels / 2f;
        const float Cell = 26f, Pitch = 30f;
        Shape? plus = null;
        for (var i = -1; i <= 1; i++)
        {
            for (var j = -1; j <= 1; j++)
            {
                if (i != 0 && j != 0)
                {
                    continue;
                }
                var cell = Shape.RoundedRect(c + i * Pitch - Cell / 2, c + j * Pitch - Cell / 2, Cell, Cell, 6);
                plus = plus is null ? cell : plus.Union(cell);
            }
        }
        p.Glow(plus!, Color.FromHex("#7DF7E6"), 14f, 0.8f);
        p.Shadow(plus!, Palette.Shadow.WithAlpha(0.8f), 5f, 0, 4f, outsideOnly: true);
        p.Fill(plus!, LinearGradientPaint.Vertical(c - 45, c + 45, Color.FromHex("#E9FFFB"), Color.FromHex("#5FE3D2"), Color.FromHex("#1E8FB0")));
        p.Stroke(plus!, 3f, Color.White, 0.85f);
        p.Fill(Shape.Sparkle(c, c, 22f), Color.White, 0.95f);
        return p;
    }
}
