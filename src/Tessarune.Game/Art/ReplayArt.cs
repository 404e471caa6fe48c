using System.Numerics;
using Tessarune.Engine.Graphics;

namespace Tessarune.Game.Art;

/// <summary>
/// The pictures of replays and their verdicts: a green rosette with a tick for a score its replay reproduced, a red
/// one with a cross for a score it refused, a play mark and the glossy plates of the match history's buttons. Shared
/// by the results screen and the match history, painted once per process on first use.
/// </summary>
public sealed class ReplayArt
{
    private const int SealPixels = 96;
    private const int PlayPixels = 64;
    private const int PlateWidth = 300;
    private const int PlateHeight = 120;
    private const int PlatePad = 14;

    private static readonly Lazy<ReplayArt> LazyShared = new(Create, LazyThreadSafetyMode.ExecutionAndPublication);

    private ReplayArt(Texture[] t)
    {
        Verified = new Sprite("verified-seal", t[0]);
        Refused = new Sprite("refused-seal", t[1]);
        Play = new Sprite("play-mark", t[2]);
        var sideways = new System.Numerics.Vector4(PlateHeight / 2f, 0, PlateHeight / 2f, 0);
        HistoryPlate = new Sprite("history-plate", t[3], border: sideways);
        WatchPlate = new Sprite("watch-plate", t[4], border: sideways);
    }

    public static ReplayArt Shared => LazyShared.Value;

    /// <summary>Green rosette, white tick: the replay reproduced the score.</summary>
    public Sprite Verified { get; }

    /// <summary>Red rosette, white cross: the replay did not reproduce the score, which was refused.</summary>
    public Sprite Refused { get; }

    /// <summary>A white play triangle in a soft disc, for a "Watch" button.</summary>
    public Sprite Play { get; }

    /// <summary>A violet glossy pill, nine-sliced sideways: the way between the profile and the history.</summary>
    public Sprite HistoryPlate { get; }

    /// <summary>A teal glossy pill, nine-sliced sideways: a history row's "Watch".</summary>
    public Sprite WatchPlate { get; }

    public static ReplayArt Create()
    {
        var tick = new[] { new Vector2(30, 50), new Vector2(43, 63), new Vector2(67, 35) };
        var cross = Shape.Polyline(9f, new Vector2(34, 34), new Vector2(62, 62)).Union(Shape.Polyline(9f, new Vector2(62, 34), new Vector2(34, 62)));
        var t = Painter.ToTextures(
        [
            (Seal(Color.FromHex("#B8FFC8"), Color.FromHex("#2FC25A"), Color.FromHex("#0E6A32"), Shape.Polyline(9f, tick)), "verified-seal"),
            (Seal(Color.FromHex("#FFC2B8"), Color.FromHex("#F2573F"), Color.FromHex("#8A1A14"), cross), "refused-seal"),
            (PlayPicture(), "play-mark"),
            (GlossyPlate.Paint(PlateWidth, PlateHeight, PlatePad, Color.FromHex("#CDB6FF"), Color.FromHex("#8157F0"), Color.FromHex("#4320A8"),
                Color.FromHex("#F1EAFF")), "history-plate"),
            (GlossyPlate.Paint(PlateWidth, PlateHeight, PlatePad, Color.FromHex("#A8F0FF"), Color.FromHex("#22A6D8"), Color.FromHex("#1346A0"),
                Color.FromHex("#E6FBFF")), "watch-plate"),
        ]);
        return new ReplayArt(t);
    }

    // A scalloped disc with a rim and a bevel, the mark in white over it.
    private static Painter Seal(Color light, Color middle, Color deep, Shape mark)
    {
        var p = new Painter(SealPixels, SealPixels);
        const float C = SealPixels / 2f;
        var rosette = Shape.Star(C, C, C - 6, C - 12, 18).Union(Shape.Circle(C, C, C - 11));
        p.Shadow(rosette, Palette.Shadow.WithAlpha(0.6f), 5f, 0, 3f, outsideOnly: true);
        p.Fill(rosette, LinearGradientPaint.Vertical(6, SealPixels - 6, light, middle, deep));
        p.Bevel(rosette, 3f, 110f, Color.White.WithAlpha(0.65f), deep.WithAlpha(0.7f));
        p.Stroke(Shape.Circle(C, C, C - 19), 2f, new SolidPaint(Color.White), 0.55f);
        p.Shadow(mark, deep.WithAlpha(0.8f), 2f, 0, 2f);
        p.Fill(mark, new SolidPaint(Color.White));
        return p;
    }

    private static Painter PlayPicture()
    {
        var p = new Painter(PlayPixels, PlayPixels);
        const float C = PlayPixels / 2f;
        var disc = Shape.Circle(C, C, C - 4);
        p.Fill(disc, new SolidPaint(Color.White), 0.18f);
        p.Stroke(disc, 2.5f, new SolidPaint(Color.White), 0.7f);
        var triangle = Shape.Polygon(new Vector2(C - 8, C - 13), new Vector2(C - 8, C + 13), new Vector2(C + 14, C));
        p.Fill(triangle, new SolidPaint(Color.White));
        return p;
    }
}
