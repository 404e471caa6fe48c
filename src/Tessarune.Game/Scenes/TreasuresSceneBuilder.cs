/*
 * Lays out the treasures scene once and hands its elements to components that run it afterwards.
 * Build makes the backdrop, panel and tabs, then RewardStrip, SkinCards and FrameCards fill them
 * in that order, because SkinCards reads the slider that RewardStrip stores on the TabSystem. Card
 * draws the common part of a card from a CardLayout; the caller then adds a default item, or an
 * item component wired to a lock, an equip button and an unequip button at one shared place.
 * Advert skins share a single bar, while each locked frame has a bar of its own.
 */
using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.Graphics;
using Tessarune.Engine.UI;
using Tessarune.Game.Art;
using Tessarune.Game.Frontend;
using Tessarune.Game.Rewards;

namespace Tessarune.Game.Scenes;

/// <summary>
/// Builds the treasures room: two tabs of cards, block skins and profile frames, over the bar that completed
/// rewarded adverts fill, and the way back to the start menu.
/// </summary>
public static class TreasuresSceneBuilder
{
    public const string SceneName = "treasures";

    /// <summary>Completed rewarded adverts that unlock each bar-unlocked skin; the tab's caption reads "n / 3".</summary>
    public const int SkinRewardGoal = 3;

    /// <summary>The skins in the panel, by number: the default, two for the advert bar and one for the social group.</summary>
    public static readonly IReadOnlyList<(int Number, string Name, Unlock By)> Skins =
    [
        (PieceArt.Candy, "Candy", Unlock.Free),
        (PieceArt.Jewel, "Jewel", Unlock.Adverts),
        (PieceArt.Tile, "Tile", Unlock.Adverts),
        (PieceArt.Orb, "Orb", Unlock.Social),
    ];

    /// <summary>
    /// The frames by number, with the adverts each needs: the first comes with the first skins, the rest reward a
    /// player who keeps watching, so the tab always holds something to aim for.
    /// </summary>
    public static readonly IReadOnlyList<(int Number, string Name, int Goal)> Frames =
    [
        (FrameArt.Classic, "Classic", 0),
        (FrameArt.Gold, "Gold", 3),
        (FrameArt.Neon, "Neon", 5),
        (FrameArt.Wood, "Wood", 7),
        (FrameArt.Frost, "Frost", 10),
    ];

    /// <summary>
    /// Picks which item component SkinCards puts on a card and which controls it gets. The switch
    /// there handles Social in its default branch, so a value added here would be wired as a social
    /// item until it has a case of its own.
    /// </summary>
    public enum Unlock
    {
        Free,
        Adverts,
        Social,
    }

    /// <summary>
    /// Offsets are relative to the card. The lock is laid over the card at zero offset and with the
    /// same size, so the same numbers place children of either one. PreviewSize is the side of a
    /// square.
    /// </summary>
    private sealed record CardLayout(Vector2 Size, Vector2 PreviewAt, float PreviewSize, Vector2 NameAt, Vector2 ButtonAt, Vector2 ButtonSize);

    /// <summary>
    /// The two pages take this size at zero offset inside the panel, so positions on a page and on
    /// the panel mean the same spot.
    /// </summary>
    private static readonly Vector2 PanelSize = new(960, 1560);
    private static readonly Vector2 RibbonSize = new(600, 170);
    private static readonly Vector2 TabSize = new(410, 116);
    private static readonly Vector2 ClosePlace = new(0, -640);
    private static readonly Vector2 CloseSize = new(440, 150);

    /// <summary>
    /// Stacks preview, name and button from top to bottom, where FrameCard puts the preview on the
    /// left and the name and button on the right to keep the card low.
    /// </summary>
    private static readonly CardLayout SkinCard = new(new Vector2(430, 400), new Vector2(0, 64), 200, new Vector2(0, -68), new Vector2(0, -140), new Vector2(340, 92));
    private static readonly CardLayout FrameCard = new(new Vector2(430, 270), new Vector2(-100, 0), 196, new Vector2(96, 74), new Vector2(96, -6), new Vector2(200, 84));
    /// <summary>
    /// Indexed by position in Skins, not by skin number, so it needs at least as many places as
    /// there are skins. Columns lie 444 apart for cards 430 wide and rows 416 apart for cards 400
    /// high, which leaves gaps of 14 and 16.
    /// </summary>
    private static readonly Vector2[] SkinPlaces = [new(-222, 96), new(222, 96), new(-222, -320), new(222, -320)];
    /// <summary>
    /// Matched by index to Frames, so a new frame needs a new place or the loop runs past the end.
    /// Rows are 284 apart for cards 270 high, and the fifth card is centred alone in the last row.
    /// </summary>
    private static readonly Vector2[] FramePlaces = [new(-222, 180), new(222, 180), new(-222, -104), new(222, -104), new(0, -388)];

    // The cells of the little shape each skin card shows, with the palette colour of each.
    private static readonly (int Column, int Row, int Colour)[] PreviewCells = [(0, 0, 0), (1, 0, 2), (2, 0, 4), (1, 1, 1), (1, -1, 3)];

    // A corner of a game for the frame previews: palette colours, −1 for an empty cell.
    private static readonly int[,] FramePreviewCells = { { -1, -1, 2, -1 }, { 0, -1, 2, -1 }, { 0, 0, 2, 5 }, { 3, 3, -1, 5 } };

    private static readonly Color TitleInk = Color.FromHex("#2A1670");
    private static readonly Color EquipInk = Color.FromHex("#0B5A2A");
    private static readonly Color Veil = Color.FromHex("#0A0C26").WithAlpha(0.62f);
    private static readonly Color LockedPlate = Color.FromHex("#2B2F63");

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var board = GameArt.Board;
        var art = ProfileArt.Shared;
        var menuArt = MenuArt.Shared;
        scene.World.Backdrop = Palette.ScreenBottom;

        var backdrop = scene.CreateElement("Backdrop").Stretch();
        var backdropImage = backdrop.AddComponent<Image>();
        backdropImage.Sprite = board.ScreenBackgroundSprite;
        backdropImage.RaycastTarget = false;
        var glow = Picture(scene.Root, "Glow", new Vector2(0, 420), new Vector2(1500), board.Glow, ImageType.Simple);
        glow.Color = Palette.ScreenGlowTeal.WithAlpha(0.3f);

        // A run that starts here still needs the advertising manager; one from the menu has already outlived it.
        if (adsmanager.instance is null || adsmanager.instance.IsDestroyed)
        {
            AdsSetup.Add(scene);
        }

        var panel = scene.CreateElement("Treasures").Place(Vector2.Zero, PanelSize);
        var panelImage = panel.AddComponent<Image>();
        panelImage.Sprite = PopupArt.Shared.Panel;
        panelImage.Type = ImageType.Sliced;

        var ribbon = Picture(panel, "TitleRibbon", new Vector2(0, 780), RibbonSize, art.TitleRibbon, ImageType.Sliced);
        SceneText.InkedHeadline(ribbon.Element, new Vector2(0, 8), new Vector2(RibbonSize.X - 120, 110), "TREASURES", TitleInk, 8);

        // The component is filled in steps: buttons and sprites here, the progress text and slider
        // in RewardStrip, the pages last. Index 0 stands for skins and index 1 for frames in each
        // of its arrays, so their orders must agree.
        var tabs = panel.AddComponent<TabSystem>();
        var skinTab = SceneText.PlateButton(panel, "SkinsTab", new Vector2(-212, 600), TabSize, menuArt.Pill, "BLOCK SKINS", 44);
        var frameTab = SceneText.PlateButton(panel, "FramesTab", new Vector2(212, 600), TabSize, menuArt.Pill, "FRAMES", 44);
        tabs.tabButtons = [skinTab, frameTab];
        // The cast expects the plate button's target graphic to be an Image; another kind of
        // graphic would throw here, while the scene is being built.
        tabs.tabImages = [(Image)skinTab.TargetGraphic!, (Image)frameTab.TargetGraphic!];
        tabs.activeTabSprite = [menuArt.PlayButton, menuArt.PlayButton];
        tabs.inactiveTabSprite = [menuArt.Pill, menuArt.Pill];

        // Must come before SkinCards, which takes the slider that this call stores on the tab
        // system.
        RewardStrip(panel, tabs, art);

        var skins = panel.AddChild("SkinsPage").Place(Vector2.Zero, PanelSize);
        var frames = panel.AddChild("FramesPage").Place(Vector2.Zero, PanelSize);
        // Same order as tabButtons, so that each button is paired with its own page.
        tabs.tabpanels = [skins, frames];
        SkinCards(skins, tabs.rewardtableslider!, art, board);
        FrameCards(frames, art, board);

        var closeImage = Picture(panel, "CloseButton", ClosePlace, CloseSize, art.BackButton, ImageType.Sliced);
        // The picture is to act as a button, so it is explicitly made a target for presses, unlike
        // the backdrop, which is explicitly taken out.
        closeImage.RaycastTarget = true;
        var closeButton = closeImage.Element.AddComponent<Button>();
        closeButton.TargetGraphic = closeImage;
        closeButton.OnClick += () => scene.World.Scenes.Load(StartMenuSceneBuilder.SceneName);
        closeImage.Element.AddComponent<BackKeyButton>();
        SceneText.InkedText(closeImage.Element, "Label", new Vector2(0, 4), new Vector2(300, 90), "BACK", 60, EquipInk, 6);
    }

    /// <summary>The advert bar under the tabs: its count, the bar and the button that plays a rewarded advert.</summary>
    private static void RewardStrip(Element panel, TabSystem tabs, ProfileArt art)
    {
        var strip = Picture(panel, "RewardStrip", new Vector2(0, 430), new Vector2(860, 170), art.FeaturedPlate, ImageType.Sliced).Element;
        Picture(strip, "Emblem", new Vector2(-350, 0), new Vector2(116), art.Trophy, ImageType.Simple);
        Label(strip, "Caption", new Vector2(-280, 32), new Vector2(300, 56), 38, "Watch adverts to unlock", Palette.Text, TextAnchor.MiddleLeft);
        // The text and the bar are handed to the tab system, which is why this method returns
        // nothing. The starting text spells out the goal by hand, so it has to change together
        // with SkinRewardGoal.
        tabs.rewardtabletext = Label(strip, "Progress", new Vector2(160, 32), new Vector2(120, 56), 40, "0 / 3", Palette.Gold, TextAnchor.MiddleRight);
        tabs.rewardtableslider = Bar(strip, "Bar", new Vector2(-60, -30), 440, art, SkinRewardGoal);
        var watch = SceneText.PlateButton(strip, "WatchButton", new Vector2(300, 0), new Vector2(200, 120), art.BackButton, "WATCH", 44);
        watch.OnClick += tabs.unlocktablerew;
        watch.Element.AddComponent<RewardedAdButton>().button = watch;
    }

    /// <summary>
    /// Works in two passes: the first builds each card and collects its item, the second links the
    /// items to each other, which is only possible once they exist.
    /// </summary>
    private static void SkinCards(Element page, Slider rewardBar, ProfileArt art, BoardArt board)
    {
        var social = new List<unlockableSocial>();
        var barItems = new List<unlockable>();
        for (var i = 0; i < Skins.Count; i++)
        {
            var (number, name, by) = Skins[i];
            var card = Card(page, $"Skin{number}", SkinPlaces[i], SkinCard, name, art, board.RoundedPanel);
            var preview = card.AddChild("Preview").Place(SkinCard.PreviewAt, new Vector2(SkinCard.PreviewSize));
            // The shape is three cells wide. For a preview of 200 a cell is about 58.8 and the
            // step between cells 1.06 times that, about 62.4, so the shape spans about 183.5 and
            // stays inside the preview.
            var cell = SkinCard.PreviewSize / 3.4f;
            foreach (var (column, row, colour) in PreviewCells)
            {
                // Columns run from 0 to 2 and are shifted by one to centre them; rows already run
                // from −1 to 1. Column 0 thus lands one step left of the middle and column 2 one
                // step right.
                Picture(preview, $"Cell{column}{row}", new Vector2((column - 1) * cell * 1.06f, row * cell * 1.06f), new Vector2(cell), board.Piece(number, colour), ImageType.Simple);
            }
            switch (by)
            {
                case Unlock.Free:
                    var item = card.AddComponent<Defaulttable>();
                    // Added ahead of the equip button, which has to cover it.
                    EquippedBadge(card, art);
                    item.equipbutton = EquipButton(card, SkinCard, art, item.equip);
                    break;
                case Unlock.Adverts:
                    var barItem = card.AddComponent<unlockable>();
                    barItem.tablenumber = number;
                    // Each advert skin gets this same slider, so they follow one count and share
                    // one goal.
                    barItem.valuslider = rewardBar;
                    barItem.lockedbutton = Locked(card, SkinCard, art, board, $"WATCH {SkinRewardGoal} ADVERTS");
                    barItem.equipbutton = EquipButton(card, SkinCard, art, barItem.equip);
                    barItem.unequipbutton = UnequipButton(card, SkinCard, art, barItem.Unequip);
                    barItems.Add(barItem);
                    break;
                default:
                    var socialItem = card.AddComponent<unlockableSocial>();
                    socialItem.tablenumber = number;
                    socialItem.equipbutton = EquipButton(card, SkinCard, art, socialItem.equip);
                    socialItem.unequipbutton = UnequipButton(card, SkinCard, art, socialItem.Unequip);
                    // Both controls start hidden, which leaves the lock with its join button as
                    // the card's visible state.
                    socialItem.equipbutton.SetActive(false);
                    socialItem.unequipbutton.SetActive(false);
                    // No words are passed, so Locked draws no plate and the join button can take
                    // that place. It is a child of the lock and so disappears with it.
                    var join = Locked(card, SkinCard, art, board, null);
                    SceneText.PlateButton(join, "JoinButton", SkinCard.ButtonAt, SkinCard.ButtonSize, art.BackButton, "JOIN GROUP", 40).OnClick += socialItem.social;
                    // This is the whole lock, not just the button, so switching it off also
                    // removes the veil and the lock mark.
                    socialItem.socialbutton = join;
                    social.Add(socialItem);
                    break;
            }
        }
        foreach (var item in barItems)
        {
            // An item gets the others but not itself: with the present list Jewel receives Tile,
            // and Tile receives Jewel. The array is a snapshot, so items must be collected before
            // this loop.
            item.otherpanel = [.. barItems.Where(other => other != item)];
        }
        foreach (var item in social)
        {
            // Social items are not in barItems, so nothing needs filtering out here.
            item.otherpanel = [.. barItems];
        }
    }

    private static void FrameCards(Element page, ProfileArt art, BoardArt board)
    {
        var items = new List<UnlockableFrame>();
        for (var i = 0; i < Frames.Count; i++)
        {
            var (number, name, goal) = Frames[i];
            var card = Card(page, $"Frame{number}", FramePlaces[i], FrameCard, name, art, board.RoundedPanel);
            FramePreview(card, number, board);
            // A goal of zero marks the default frame, which gets no lock, bar or unequip button.
            if (goal == 0)
            {
                var item = card.AddComponent<Defaultframe>();
                EquippedBadge(card, art);
                item.equipbutton = EquipButton(card, FrameCard, art, item.equip);
                // Skipping the rest also keeps the default frame out of items, and so out of the
                // otherpanel lists.
                continue;
            }
            // The count is on the card, not on the lock, and ahead of the item: the item reads its bar, which must
            // follow the count in the same frame and while the lock is hidden.
            var progress = card.AddComponent<RewardCountBar>();
            var frame = card.AddComponent<UnlockableFrame>();
            frame.tablenumber = number;
            frame.lockedbutton = Locked(card, FrameCard, art, board, null);
            // The bar and its count share the space of the equip button: with the button centred
            // at y −6, the bar sits at 10 and the count at −32. Both are children of the lock and
            // hide with it.
            progress.bar = Bar(frame.lockedbutton, "Bar", FrameCard.ButtonAt + new Vector2(0, 16), FrameCard.ButtonSize.X, art, goal);
            progress.caption = Label(frame.lockedbutton, "Count", FrameCard.ButtonAt + new Vector2(0, -26), new Vector2(FrameCard.ButtonSize.X, 44), 32, $"0 / {goal}", Palette.Gold);
            frame.valuslider = progress.bar;
            frame.equipbutton = EquipButton(card, FrameCard, art, frame.equip);
            frame.unequipbutton = UnequipButton(card, FrameCard, art, frame.Unequip);
            items.Add(frame);
        }
        foreach (var item in items)
        {
            item.otherpanel = [.. items.Where(other => other != item)];
        }
    }

    /// <summary>
    /// The frame's board background at the size that fills the card's well, with a corner of a game on it, so the
    /// player judges the frame around pieces as the match will show it.
    /// </summary>
    private static void FramePreview(Element card, int number, BoardArt board)
    {
        var at = FrameCard.PreviewAt;
        var size = FrameCard.PreviewSize;
        // The picture is scaled by the ratio of background to panel, so that the panel part of the
        // artwork, not the whole image, measures the preview size.
        Picture(card, "Preview", at, new Vector2(size * BoardArt.BoardBackgroundSize / BoardArt.BoardPanelSize), board.BoardBackgrounds[number], ImageType.Simple);
        // The grid's share of the panel at preview size, split by the number of rows. The same
        // step serves the columns, so the preview array has to stay square.
        var pitch = size * (BoardArt.GridSize / BoardArt.BoardPanelSize) / FramePreviewCells.GetLength(0);
        for (var r = 0; r < FramePreviewCells.GetLength(0); r++)
        {
            for (var c = 0; c < FramePreviewCells.GetLength(1); c++)
            {
                var colour = FramePreviewCells[r, c];
                // 1.5 is the middle of the indices 0 to 3 and must change if the array's size
                // does. Row 0 gets +1.5 steps and row 3 gets −1.5, so the array reads from top to
                // bottom as it is written.
                var place = at + new Vector2((c - 1.5f) * pitch, (1.5f - r) * pitch);
                // A negative colour must not reach Piece, so it selects the empty cell instead.
                // Pieces use the Candy skin whatever the frame, and 0.9 of the step leaves a thin
                // gap between cells.
                var cell = Picture(card, $"Cell{r}{c}", place, new Vector2(pitch * 0.9f), colour < 0 ? board.EmptyCell : board.Piece(PieceArt.Candy, colour), ImageType.Simple);
                if (colour < 0)
                {
                    cell.Color = board.EmptyCellTint;
                }
            }
        }
    }

    private static Element Card(Element page, string name, Vector2 at, CardLayout layout, string title, ProfileArt art, Sprite well)
    {
        var card = Picture(page, name, at, layout.Size, art.RowPlate, ImageType.Sliced).Element;
        // The well is 24 larger than the preview, a margin of 12 on each side. Locked uses the
        // same sum for its veil, so the two must change together to keep the veil covering the
        // well.
        var previewWell = Picture(card, "Well", layout.PreviewAt, new Vector2(layout.PreviewSize + 24), well, ImageType.Sliced);
        previewWell.Color = Palette.BoardPanelDeep.WithAlpha(0.85f);
        Label(card, "Name", layout.NameAt, new Vector2(layout.ButtonSize.X + 20, 60), 44, title.ToUpperInvariant(), Palette.Text).LetterSpacing = 3;
        return card;
    }

    /// <summary>The lock: a veil over the preview and a dim plate where the equip button would be.</summary>
    private static Element Locked(Element card, CardLayout layout, ProfileArt art, BoardArt board, string? words)
    {
        var locked = card.AddChild("Locked").Place(Vector2.Zero, layout.Size);
        var veil = Picture(locked, "Veil", layout.PreviewAt, new Vector2(layout.PreviewSize + 24), board.RoundedPanel, ImageType.Sliced);
        veil.Color = Veil;
        // Without words the button's place stays empty, for the caller to fill with its own
        // control.
        if (words is not null)
        {
            var plate = Picture(locked, "Plate", layout.ButtonAt, layout.ButtonSize, board.RoundedPanel, ImageType.Sliced);
            plate.Color = LockedPlate;
            Label(plate.Element, "Label", new Vector2(0, 2), layout.ButtonSize - new Vector2(24, 20), 34, words, Palette.TextMuted);
        }
        Label(locked, "LockMark", layout.PreviewAt, new Vector2(layout.PreviewSize, 70), 44, "LOCKED", Palette.Text).LetterSpacing = 4;
        return locked;
    }

    /// <summary>
    /// Returns the element rather than the button, since the item components keep elements they can
    /// switch on and off as a whole. The item must exist before this call, because the handler is
    /// one of its methods.
    /// </summary>
    private static Element EquipButton(Element card, CardLayout layout, ProfileArt art, Action onClick)
    {
        var button = SceneText.PlateButton(card, "EquipButton", layout.ButtonAt, layout.ButtonSize, art.BackButton, "EQUIP", 44);
        button.OnClick += onClick;
        return button.Element;
    }

    // Pressing the equipped badge takes the item off, back to the default.
    private static Element UnequipButton(Element card, CardLayout layout, ProfileArt art, Action onClick)
    {
        // The badge's own image becomes the button's target graphic, and EquippedPlate has already
        // made it a target for presses.
        var badge = EquippedPlate(card, "UnequipButton", layout, art);
        var button = badge.AddComponent<Button>();
        button.TargetGraphic = badge.GetComponent<Image>();
        button.OnClick += onClick;
        return badge;
    }

    // The default items have no unequip: the badge sits under their equip button and shows when that hides.
    private static void EquippedBadge(Element card, ProfileArt art)
    {
        // A little smaller than the equip button, so no rim of it shows around the button that covers it.
        var layout = card.Size.Y > FrameCard.Size.Y ? SkinCard : FrameCard;
        // The with expression makes a copy, so the shared layout stays unchanged. The badge
        // becomes 316 by 82 on a skin card and 176 by 74 on a frame card; the latter is chosen
        // when the card is no taller than FrameCard.
        EquippedPlate(card, "EquippedBadge", layout with { ButtonSize = layout.ButtonSize - new Vector2(24, 10) }, art);
    }

    private static Element EquippedPlate(Element card, string name, CardLayout layout, ProfileArt art)
    {
        var plate = Picture(card, name, layout.ButtonAt, layout.ButtonSize, art.LevelBadge, ImageType.Sliced);
        plate.RaycastTarget = true;
        var label = Label(plate.Element, "Label", new Vector2(0, 3), layout.ButtonSize - new Vector2(30, 24), 38, "EQUIPPED", Palette.GoldInk, shadow: false);
        label.LetterSpacing = 2;
        return plate.Element;
    }

    /// <summary>
    /// This and the two helpers below only forward to ProgressionSceneBuilder, so a change to the
    /// drawing there shows in this scene too.
    /// </summary>
    private static Image Picture(Element parent, string name, Vector2 at, Vector2 size, Sprite sprite, ImageType type) =>
        ProgressionSceneBuilder.Picture(parent, name, at, size, sprite, type);

    private static Text Label(Element parent, string name, Vector2 at, Vector2 size, float fontSize, string content, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool shadow = true) =>
        ProgressionSceneBuilder.Label(parent, name, at, size, fontSize, content, color, alignment, shadow);

    private static Slider Bar(Element parent, string name, Vector2 at, float width, ProfileArt art, float goal) =>
        ProgressionSceneBuilder.Bar(parent, name, at, width, art, goal);
}
