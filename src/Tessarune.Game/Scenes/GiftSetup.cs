using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.Graphics;
using Tessarune.Engine.UI;
using Tessarune.Game.Art;
using Tessarune.Game.Rewards;

namespace Tessarune.Game.Scenes;

/// <summary>
/// The gift reveal over the summary: a dark backdrop, the open box rising from below the screen with the collect
/// button on it, and the ribbon banner bursting out of the box with the coins the gift gives.
/// </summary>
public static class GiftSetup
{
    public const string ElementName = "GiftPanel";
    public const string CollectName = "GiftCollect";

    /// <summary>The coins the gift gives.</summary>
    public const int Coins = 500;

    /// <summary>
    /// Canvas units to one unit of the reveal's moves: the base rises 10 of them (960, so it comes up from below the
    /// screen's bottom edge) and the banner 5 (480, so it starts inside the box and bursts out of it).
    /// </summary>
    public const float Unit = 96f;

    private static readonly Color Backdrop = Color.FromHex("#0B0626").WithAlpha(0.92f);
    private static readonly Color Ink = Color.FromHex("#8A4B00");
    private static readonly Vector2 BoxPlace = new(0, -360);
    private static readonly Vector2 BannerPlace = new(0, 40);

    // Sparkles around the coin: place on the banner, size, tint.
    private static readonly (Vector2 At, float Size, Color Tint)[] Sparkles =
    [
        (new(-250, 520), 90, Palette.GoldLight),
        (new(230, 600), 64, Color.White),
        (new(290, 380), 76, Palette.Gold),
        (new(-300, 330), 52, Color.White),
        (new(120, 690), 44, Palette.GoldLight),
    ];

    /// <summary>Builds the reveal, inactive, as the last child of <paramref name="parent"/>; the summary activates it.</summary>
    public static Element Build(Element parent, BoardArt board)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(board);
        var art = GiftArt.Shared;

        var panel = parent.AddChild(ElementName).Stretch();
        var backdrop = panel.AddComponent<Image>();
        backdrop.Sprite = board.Pixel;
        var reveal = panel.AddComponent<giftshowup>();
        reveal.opaqueColor = Backdrop;
        reveal.unit = Unit;

        var box = Picture(panel, "GiftBottom", BoxPlace, new Vector2(GiftArt.BoxWidth, GiftArt.BoxHeight), art.Box);
        var collect = SceneText.PlateButton(box.Element, CollectName, new Vector2(0, -340), new Vector2(520, 140), SummaryArt.Shared.ButtonPlate,
            "COLLECT", 64);
        collect.OnClick += reveal.closepanel;
        var words = panel.AddComponent<GiftRewardText>();
        words.balance = SceneText.ShadowedText(box.Element, "Balance", new Vector2(0, -470), new Vector2(800, 70), "", 44, Palette.GoldLight, 3);

        var banner = Picture(panel, "GiftBanner", BannerPlace, new Vector2(GiftArt.BannerWidth, GiftArt.BannerHeight), art.Banner);
        var bannerElement = banner.Element;
        // Drawn after the ribbon, so kept above it, where only their faint edges reach it.
        var rays = Picture(bannerElement, "Rays", new Vector2(0, 470), new Vector2(880, 880), PopupArt.Shared.Rays);
        rays.Color = Palette.Gold.WithAlpha(0.55f);
        var glow = Picture(bannerElement, "Glow", new Vector2(0, 470), new Vector2(620, 620), board.Glow);
        glow.Color = Palette.GoldLight.WithAlpha(0.6f);
        Picture(bannerElement, "Coin", new Vector2(0, 480), new Vector2(260, 260), art.Coin);
        foreach (var (at, size, tint) in Sparkles)
        {
            Picture(bannerElement, "Sparkle", at, new Vector2(size), art.Sparkle).Color = tint;
        }
        words.amount = SceneText.InkedText(bannerElement, "Amount", new Vector2(0, 250), new Vector2(860, 140), "", 110, Ink, 4);
        SceneText.InkedText(bannerElement, "Caption", new Vector2(0, 8), new Vector2(640, 110), "A GIFT FOR YOU!", 76, Ink, 5);

        reveal.giftbottom = box;
        reveal.giftbanner = banner;
        panel.SetActive(false);
        return panel;
    }

    private static Image Picture(Element parent, string name, Vector2 place, Vector2 size, Sprite sprite)
    {
        var image = parent.AddChild(name).Place(place, size).AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        return image;
    }
}
