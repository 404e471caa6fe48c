/*
 * Builds the element tree of a house advert and hands it to a HouseAdOverlay, which runs the
 * countdown and the buttons. Build creates the root inactive, lays out the dimmed backdrop and the
 * card, has Picture fill the stage, then gives the overlay its references and returns it. Open
 * must follow: activating the root is what wakes the overlay and starts its fade-in and countdown.
 * Rewarded adverts get a skip button and a reward bar; the others get a footnote, and the overlay
 * receives null for the missing pieces.
 */
using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.Graphics;
using Tessarune.Engine.UI;
using Tessarune.Game.Art;
using Tessarune.Game.Scenes;
using Tessarune.Platform.Screens;

namespace Tessarune.Platform.Adverts;

/// <summary>
/// The layout of a house advert: a dimmed screen, a card with the studio's tag and a timer, the advert's picture, its
/// words and its call to action, and what the player does about it (skip, close, the reward bar).
/// </summary>
public static class HouseAdScreen
{
    /// <summary>The element of the advert on screen, in the scene that survives loads.</summary>
    public const string ElementName = "HouseAdvert";

    /// <summary>
    /// Cells of 104 at a pitch of 114 leave gaps of 10; a five-cell row spans 4 × 114 + 104 = 560,
    /// which fits the 780 × 660 stage.
    /// </summary>
    private const float MiniCell = 104f;
    private const float MiniPitch = 114f;

    private static readonly Vector2 CardSize = new(920, 1380);
    private static readonly Color Dim = Color.FromHex("#05061A").WithAlpha(0.78f);
    private static readonly Color HeadlineInk = Color.FromHex("#0B2A66");
    private static readonly Color Track = Color.FromHex("#0E1034");

    /// <summary>
    /// The overlay comes back without Ended or Clicked handlers, so the caller attaches them,
    /// ideally before Open. It copies Seconds into its countdown when it wakes, so a later change
    /// would not alter the time left, only skew the ring's fraction.
    /// </summary>
    public static HouseAdOverlay Build(Scene scene, HouseAdCreative creative, bool rewarded, float seconds)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(creative);
        var board = GameArt.Board;
        var art = PlatformScreenArt.Shared;
        var root = scene.CreateElement(ElementName).Stretch();
        // Built switched off, so the overlay wakes with every reference in place.
        root.SetActive(false);
        root.AddComponent<DrawOnTop>();
        var group = root.AddComponent<CanvasGroup>();

        // Added before the card, so it lies behind it.
        var dim = root.AddChild("Dim").Stretch().AddComponent<Image>();
        dim.Sprite = board.Pixel;
        dim.Color = Dim;

        var card = root.AddChild("Card").Place(new Vector2(0, 30), CardSize);
        var plate = card.AddComponent<Image>();
        plate.Sprite = art.Card;
        plate.Type = ImageType.Sliced;
        plate.RaycastTarget = false;

        var tag = ScreenWidgets.Label(card, "Tag", new Vector2(-170, 600), new Vector2(500, 56), "HOUSE AD · FROM OUR STUDIO", 34, Palette.Gold,
            TextAnchor.MiddleLeft);
        tag.LetterSpacing = 2;

        var badge = card.AddChild("Timer").Place(new Vector2(350, 600), new Vector2(112, 112));
        ScreenWidgets.Picture(badge, "Track", Vector2.Zero, badge.Size, HouseAdArt.Shared.RingTrack);
        var ring = ScreenWidgets.Picture(badge, "Ring", Vector2.Zero, badge.Size, HouseAdArt.Shared.Ring);
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.Color = rewarded ? Palette.Gold : Palette.TextMuted;
        // Starts empty because the overlay writes the first number as it wakes.
        var timerText = ScreenWidgets.Label(badge, "Seconds", Vector2.Zero, new Vector2(80, 64), "", 48, Palette.Text);

        // Shares its centre with the timer badge. The overlay hides this button on waking and
        // swaps it for the badge when the time runs out, so moving one means moving the other.
        var close = ScreenWidgets.PlateButton(card, "AdClose", new Vector2(350, 600), new Vector2(150, 112), art.QuietPlate, "✕", 56);
        Button? skip = null;
        if (rewarded)
        {
            skip = ScreenWidgets.PlateButton(card, "AdSkip", new Vector2(150, 600), new Vector2(220, 100), art.QuietPlate, "SKIP", 40);
        }

        var stage = ScreenWidgets.Picture(card, "Picture", new Vector2(0, 190), new Vector2(780, 660), board.RoundedPanel, sliced: true);
        stage.Color = Palette.BoardPanelDeep.WithAlpha(0.85f);
        Picture(stage.Element, creative);

        SceneText.InkedText(card, "Headline", new Vector2(0, -215), new Vector2(820, 110), creative.Headline, 78, HeadlineInk, 3);
        var body = ScreenWidgets.Label(card, "Body", new Vector2(0, -330), new Vector2(780, 120), creative.Body, 42, Palette.TextMuted);
        body.Wrap = true;

        var action = ScreenWidgets.PlateButton(card, "AdAction", new Vector2(0, -462), new Vector2(600, 140),
            creative.Kind == HouseAdKind.OtherGame ? art.ProgressionPlate : art.PracticePlate, creative.Action, 52);

        Image? fill = null;
        Text? progress = null;
        if (rewarded)
        {
            var bar = ScreenWidgets.Picture(card, "RewardBar", new Vector2(0, -578), new Vector2(760, 26), board.RoundedPanel, sliced: true);
            bar.Color = Track;
            // Smaller than the bar by 8 each way, which leaves a rim of 4 all round. The overlay
            // fills it with the share of time gone: with 3 of 10 seconds left, 0.7.
            fill = ScreenWidgets.Picture(bar.Element, "Fill", Vector2.Zero, new Vector2(752, 18), board.Pixel);
            fill.Type = ImageType.Filled;
            fill.FillMethod = FillMethod.Horizontal;
            fill.Color = Palette.Gold;
            progress = ScreenWidgets.Label(card, "RewardCaption", new Vector2(0, -622), new Vector2(780, 50), "", 32, Palette.TextMuted);
        }

        else
        {
            ScreenWidgets.Label(card, "Footnote", new Vector2(0, -600), new Vector2(780, 44), "Our own adverts: made in the game, no tracking, no network.", 30,
                Palette.TextMuted.WithAlpha(0.7f));
        }

        var overlay = root.AddComponent<HouseAdOverlay>();
        overlay.Rewarded = rewarded;
        overlay.Seconds = seconds;
        overlay.Group = group;
        overlay.Card = card;
        overlay.TimerRing = ring;
        overlay.TimerText = timerText;
        overlay.TimerBadge = badge;
        overlay.SkipButton = skip;
        overlay.CloseButton = close;
        overlay.ActionButton = action;
        // Found by name inside the button; if no such element exists this is null, and a press
        // leaves the wording unchanged.
        overlay.ActionText = action.Element.FindDeep("Caption")?.GetComponent<Text>();
        overlay.Acknowledged = creative.Acknowledged;
        overlay.ProgressFill = fill;
        overlay.ProgressText = progress;
        return overlay;
    }

    /// <summary>Shows the overlay built by <see cref="Build"/>; its set-up runs now, with every reference in place.</summary>
    public static void Open(HouseAdOverlay overlay)
    {
        ArgumentNullException.ThrowIfNull(overlay);
        overlay.Element.SetActive(true);
    }

    /// <summary>
    /// An advert for another game shows its icon over a glow. Anything else, including such an
    /// advert without an icon, is drawn from Cells, and null Cells leave the stage empty.
    /// </summary>
    private static void Picture(Element stage, HouseAdCreative creative)
    {
        var board = GameArt.Board;
        if (creative is { Kind: HouseAdKind.OtherGame, GameIcon: { } icon })
        {
            ScreenWidgets.Picture(stage, "Glow", Vector2.Zero, new Vector2(640, 640), board.Glow).Color = Palette.ScreenGlowViolet.WithAlpha(0.7f);
            ScreenWidgets.Picture(stage, "Logo", Vector2.Zero, new Vector2(440, 440), MoreGamesArt.Shared.Icon(icon));
            return;
        }
        var rows = creative.Cells ?? [];
        var count = rows.Count;
        for (var r = 0; r < count; r++)
        {
            for (var c = 0; c < rows[r].Length; c++)
            {
                // Centres the board on the stage, each row by its own length. With five rows of
                // five, the first cell lands at (-228, 228) and the last at (228, -228); y falls
                // as r grows, so the first string is the top row.
                var at = new Vector2((c - (rows[r].Length - 1) / 2f) * MiniPitch, ((count - 1) / 2f - r) * MiniPitch);
                var symbol = rows[r][c];
                var cell = ScreenWidgets.Picture(stage, "Cell", at, new Vector2(MiniCell), board.EmptyCell);
                if (symbol == '.')
                {
                    cell.Color = board.EmptyCellTint;
                    continue;
                }
                // Digits past the palette wrap round by the remainder. A character below '0' gives
                // a negative or zero remainder, which Math.Max below turns into colour 0.
                var colour = symbol == '*' ? 2 : (symbol - '0') % Palette.PieceColorCount;
                cell.Sprite = board.Piece(Math.Clamp(creative.Skin, 0, BoardArt.SkinCount - 1), Math.Max(0, colour));
                if (symbol == '*')
                {
                    // A line about to clear glows from behind its blocks, as on the board.
                    var shine = ScreenWidgets.Picture(stage, "Shine", at, new Vector2(MiniCell * 2.4f), board.Glow);
                    shine.Color = Palette.GoldLight;
                    // Moved to the back of the stage because the glow is about 250 wide, more than
                    // two pitches, and would otherwise cover neighbouring cells already placed.
                    shine.Element.SetSiblingIndex(0);
                }
            }
        }
    }
}
