using System.Numerics;
using Tessarune.Engine.Graphics;
using Tessarune.Game.Art;

namespace Tessarune.Platform.Adverts;

/// <summary>
/// The pictures of the house adverts that the game's own art does not already give: the countdown ring (the other
/// games show the start menu's icons). Painted once per process on first use.
/// </summary>
public sealed class HouseAdArt
{
    private const int RingPixels = 160;

    private static readonly Lazy<HouseAdArt> LazyShared = new(Create, LazyThreadSafetyMode.ExecutionAndPublication);

    private HouseAdArt(Texture[] t)
    {
        Ring = new Sprite("advert-ring", t[0]);
        RingTrack = new Sprite("advert-ring-track", t[1]);
    }

    public static HouseAdArt Shared => LazyShared.Value;

    /// <summary>A white ring, drawn with a radial fill as the time left.</summary>
    public Sprite Ring { get; }

    /// <summary>The dark groove under <see cref="Ring"/>.</summary>
    public Sprite RingTrack { get; }

    private static HouseAdArt Create() => new(Painter.ToTextures(
    [
        (RingPicture(Color.White, 1f), "advert-ring"),
        (RingPicture(Palette.Shadow, 0.7f), "advert-ring-track"),
    ]));

    private static Painter RingPicture(Color color, float opacity)
    {
        var p = new Painter(RingPixels, RingPixels);
        const float C = RingPixels / 2f;
        p.Stroke(Shape.Circle(C, C, C - 14), 16f, new SolidPaint(color), opacity);
        return p;
    }
}
