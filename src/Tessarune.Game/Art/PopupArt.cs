using System.Numerics;
using Tessarune.Engine.Graphics;

namespace Tessarune.Game.Art;

/// <summary>
/// The pictures of scoring and of the end of play: glossy pill plates for the combo, streak and game-over
/// pop-ups, the plate of the score panel and the summary, and a burst of rays that lights a pop-up from behind.
/// Painted once per process on first use, like the board's pictures.
/// </summary>
public sealed class PopupArt
{
    /// <summary>Pixels of a pill plate; its ends are kept whole when the plate is stretched sideways.</summary>
    public const int PlateWidth = 360;
    public const int PlateHeight = 200;

    private const int PlatePad = 22;
    private const int PanelPixels = 200;
    private const float PanelBorder = PanelRadius + PanelPad + 10;

    /// <summary>Plates this high or taller show the compact panel's centre at its own size or larger.</summary>
    public const int CompactPanelHeight = 160;
    private const float PanelRadius = 46f;
    private const int PanelPad = 18;
    private const int RaysPixels = 256;

    /// <summary>Pixels of the best-score tab, painted at the height it is shown.</summary>
    public const int BestTabWidth = 240;
    public const int BestTabHeight = 56;
    private const int BestTabPad = 4;

    private static readonly Lazy<PopupArt> LazyShared = new(Create, LazyThreadSafetyMode.ExecutionAndPublication);

    private PopupArt(Sprite combo, Sprite streak, Sprite gameOver, Sprite panel, Sprite compactPanel, Sprite bestTab, Sprite rays)
    {
        BestTab = bestTab;
        ComboPlate = combo;
        StreakPlate = streak;
        GameOverPlate = gameOver;
        Panel = panel;
        CompactPanel = compactPanel;
        Rays = rays;
    }

    public static PopupArt Shared => LazyShared.Value;

    /// <summary>Cool cyan to deep blue: lines cleared together.</summary>
    public Sprite ComboPlate { get; }

    /// <summary>Warm amber to hot pink: clears on consecutive moves.</summary>
    public Sprite StreakPlate { get; }

    /// <summary>Coral to crimson: no move left.</summary>
    public Sprite GameOverPlate { get; }

    /// <summary>A deep navy panel with a gold rim, nine-sliced, for the score panel and the summary.</summary>
    public Sprite Panel { get; }

    /// <summary>
    /// The same panel with a centre only a dozen pixels high, for small plates such as the clock's: squeezing the big
    /// panel's centre into a few pixels made the sampler blur its rim into grey stubs on both sides.
    /// </summary>
    public Sprite CompactPanel { get; }

    /// <summary>A small gold pill for the best score, hung from the bottom rim of the score panel.</summary>
    public Sprite BestTab { get; }

    /// <summary>White rays fading out from the middle, meant to be tinted.</summary>
    public Sprite Rays { get; }

    public static PopupArt Create()
    {
        var pictures = new List<(Painter, string)>
        {
            (Plate(Color.FromHex("#7CF2FF"), Color.FromHex("#22A9E8"), Color.FromHex("#1B4FC2"), Color.FromHex("#E6FDFF")), "combo-plate"),
            (Plate(Color.FromHex("#FFD36B"), Color.FromHex("#FF7A3D"), Color.FromHex("#D81F6E"), Color.FromHex("#FFF1C7")), "streak-plate"),
            (Plate(Color.FromHex("#FF9A8A"), Color.FromHex("#F0364F"), Color.FromHex("#8E0F35"), Color.FromHex("#FFE0E4")), "game-over-plate"),
            (PanelPicture(PanelPixels), "score-panel"),
            (PanelPicture(CompactPanelHeight), "compact-panel"),
            (GlossyPlate.Paint(BestTabWidth, BestTabHeight, BestTabPad, Palette.GoldLight, Palette.Gold, Color.FromHex("#D88A14"), Color.FromHex("#FFF6D8")), "best-tab"),
            (RaysPicture(), "rays"),
        };
        var t = Painter.ToTextures(pictures);
        var plateBorder = new Vector4(PlateHeight / 2f + 4, 0, PlateHeight / 2f + 4, 0);
        var panelBorder = new Vector4(PanelBorder);
        return new PopupArt(
            new Sprite("combo-plate", t[0], border: plateBorder),
            new Sprite("streak-plate", t[1], border: plateBorder),
            new Sprite("game-over-plate", t[2], border: plateBorder),
            new Sprite("score-panel", t[3], border: panelBorder),
            new Sprite("compact-panel", t[4], border: panelBorder),
            new Sprite("best-tab", t[5], border: new Vector4(BestTabHeight / 2f, 0, BestTabHeight / 2f, 0)),
            new Sprite("rays", t[6]));
    }

    // A pill with a soft drop shadow, a bright rim, a bevel and a gloss over its upper half.
    private static Painter Plate(Color light, Color middle, Color deep, Color rim) =>
        GlossyPlate.Paint(PlateWidth, PlateHeight, PlatePad, light, middle, deep, rim);

    private static Painter PanelPicture(int pixels) => RimmedPanel.Paint(pixels, PanelPad, PanelRadius, Color.FromHex("#2B3286"),
        Color.FromHex("#FFE7A0"), Palette.Gold, Color.FromHex("#B07418"), 7f);

    private static Painter RaysPicture()
    {
        var p = new Painter(RaysPixels, RaysPixels);
        var c = RaysPixels / 2f;
        var fade = new Gradient(
            new GradientStop(0f, Color.White),
            new GradientStop(0.35f, Color.White.WithAlpha(0.55f)),
            new GradientStop(1f, Color.TransparentWhite));
        p.SoftFill(Shape.Star(c, c, c * 0.98f, c * 0.28f, 14), new RadialGradientPaint(c, c, c, fade), 3f, 0.8f);
        p.Fill(Shape.Circle(c, c, c * 0.6f), new RadialGradientPaint(c, c, c * 0.6f, fade), 0.7f);
        return p;
    }
}
