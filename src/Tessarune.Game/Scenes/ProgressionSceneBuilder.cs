/*
 * Puts together the element tree of a two-page screen and hands its live parts to two components
 * on the main panel: a ProgressionManager for the profile page and a MatchHistoryPanel for the
 * history page. Build works from the backdrop through the panel and its pages to the close button
 * and the tabs. Both components must exist before the widgets, since texts, sliders and rows are
 * stored on them as they are made. The smaller builders rest on Picture, Label and Bar, and the
 * class keeps no changing state of its own. Positions count from the parent's centre, with Y
 * pointing up.
 */
using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.Graphics;
using Tessarune.Engine.UI;
using Tessarune.Game.Art;
using Tessarune.Game.Frontend;
using Tessarune.Game.Results;

namespace Tessarune.Game.Scenes;

/// <summary>
/// Builds the profile screen of the progression room: the player's avatar and name, the level, the next cash goal,
/// and the three win goals with their bars; the close button hands back to the platform. A second page, behind the
/// "HISTORY" button beside it, holds the match history (<see cref="BuildHistory"/>).
/// </summary>
public static class ProgressionSceneBuilder
{
    public const string SceneName = "progression";

    /// <summary>Height of the avatar frame; the picture's width follows its proportions.</summary>
    public const float AvatarHeight = 160f;

    /// <summary>
    /// Half of this height, 780, is also the Y of RibbonPlace, which centres the ribbon on the
    /// panel's top edge. A taller panel needs the ribbon moved with it.
    /// </summary>
    private static readonly Vector2 PanelSize = new(960, 1560);
    private static readonly Vector2 RibbonPlace = new(0, 780);
    private static readonly Vector2 RibbonSize = new(600, 170);
    private static readonly Vector2 AvatarPlace = new(0, 566);
    private static readonly Vector2 NamePlace = new(0, 398);
    private static readonly Vector2 BadgePlace = new(0, 316);
    private static readonly Vector2 BadgeSize = new(250, 84);
    private const float RowWidth = 860;
    /// <summary>
    /// A Y position in the panel, not a size; the size is RewardRowHeight. Centred on 170 and 176
    /// high, the row runs from 258 down to 82, which leaves room for the "GOALS" caption at 46
    /// above the first goal's top edge at 0.
    /// </summary>
    private const float RewardHeight = 170;
    private const float RewardRowHeight = 176;
    private const float GoalsCaptionHeight = 46;
    /// <summary>
    /// Y positions of the three goal rows, picked by index in Build. The step of 175 leaves 15
    /// units between rows 160 high, and the last row ends at -510, clear of the close button's top
    /// at -565.
    /// </summary>
    private static readonly float[] GoalHeights = [-80, -255, -430];
    private const float GoalRowHeight = 160;

    // Inside a row: the emblem on the left, then caption and progress on one line over the bar.
    private const float EmblemX = -350;
    /// <summary>
    /// Centred on -350, the emblem covers -410 to -290: inside the row's left edge at -430 and 18
    /// units short of TextLeft.
    /// </summary>
    private const float EmblemSize = 120;
    private const float TextLeft = -272;
    private const float TextRight = 398;
    private const float TextLineY = 30;
    /// <summary>
    /// Room kept at the right end of the text line for figures such as "0 / 100". CaptionSize
    /// subtracts it, so widening it narrows the captions.
    /// </summary>
    private const float ProgressWidth = 200;
    private const float BarY = -32;

    // The close button stays where the platform flow and the autoplay bot have always found it, between the two
    // pages' tabs.
    private static readonly Vector2 ClosePlace = new(0, -640);
    /// <summary>
    /// The button reaches 200 units either side of the centre and the tabs begin at 328 - 106 =
    /// 222, so 22 units part them. Widening either one means moving TabX.
    /// </summary>
    private static readonly Vector2 CloseSize = new(400, 150);
    private const float TabX = 328;
    private static readonly Vector2 TabSize = new(212, 124);

    // The history page: the plot on a plate under the ribbon, a caption, then the rows.
    private static readonly Vector2 PlotPlatePlace = new(0, 468);
    private static readonly Vector2 PlotPlateSize = new(RowWidth, 380);
    /// <summary>
    /// The plot's four edges are measured from the plate's centre. BuildHistory derives the plot's
    /// size (690 by 230) and centre (35, -5) from them and hangs the scale's figures on the same
    /// edges, so both move together.
    /// </summary>
    private const float PlotLeft = -310;
    private const float PlotRight = 380;
    private const float PlotBottom = -120;
    private const float PlotTop = 110;
    private const float ListCaptionHeight = 232;
    private const float FirstRowHeight = 160;
    /// <summary>
    /// Distance between the centres of neighbouring rows: 100 for the row itself and 10 of gap. Row
    /// i is centred at 160 - 110 × i, so the seventh (i = 6) ends at -550, just above the close
    /// button's top at -565; an eighth would run into it.
    /// </summary>
    private const float HistoryRowStep = 110;
    private const float HistoryRowHeight = 100;

    /// <summary>
    /// Serves twice: as the outline of the ribbon's title and, made slightly transparent, as the
    /// shadow under the tabs' captions.
    /// </summary>
    private static readonly Color TitleInk = Color.FromHex("#2A1670");
    private static readonly Color BadgeInk = Palette.GoldInk;
    private static readonly Color ButtonInk = Color.FromHex("#0B5A2A");

    public static void Build(Scene scene)
    {
        var menuArt = MenuArt.Shared;
        var art = ProfileArt.Shared;
        var board = GameArt.Board;
        scene.World.Backdrop = Palette.ScreenBottom;

        var backdrop = scene.CreateElement("Backdrop").Stretch();
        var backdropImage = backdrop.AddComponent<Image>();
        backdropImage.Sprite = board.ScreenBackgroundSprite;
        // Decoration takes no presses, so it cannot swallow one meant for a control.
        backdropImage.RaycastTarget = false;

        var glow = scene.CreateElement("Glow").Place(new Vector2(0, 520), new Vector2(1500, 1500));
        var glowImage = glow.AddComponent<Image>();
        glowImage.Sprite = board.Glow;
        glowImage.Color = Palette.ScreenGlowViolet.WithAlpha(0.4f);
        glowImage.RaycastTarget = false;

        var panel = scene.CreateElement("Profile").Place(Vector2.Zero, PanelSize);
        var panelImage = panel.AddComponent<Image>();
        panelImage.Sprite = PopupArt.Shared.Panel;
        panelImage.Type = ImageType.Sliced;

        // Both components sit on the panel, outside the two pages, so switching a page off leaves
        // them on an active element.
        var manager = panel.AddComponent<ProgressionManager>();
        var history = panel.AddComponent<MatchHistoryPanel>();

        var ribbon = Picture(panel, "TitleRibbon", RibbonPlace, RibbonSize, art.TitleRibbon, ImageType.Sliced);
        // Kept on the history component because the ribbon is shared by both pages. The text box
        // is 120 units narrower than the ribbon, which leaves 60 free at each end for its shaped
        // edges.
        history.Title = SceneText.InkedHeadline(ribbon.Element, new Vector2(0, 8), new Vector2(RibbonSize.X - 120, 110), "PROFILE", TitleInk, 10);

        // The profile's own contents sit on a page of their own, so the history can take their place.
        var profile = panel.AddChild("ProfileView").Stretch();
        history.ProfileView = profile;
        // BuildHistory needs the component made above: it stores the plot and labels on it and
        // adds the rows to it. The page it returns is already switched off.
        history.HistoryView = BuildHistory(panel, history, art, board.Pixel);

        // The frame is the avatar's sibling, not its parent: the avatar's width follows the picture it is given.
        Picture(profile, "AvatarFrame", AvatarPlace, new Vector2(ProfileArt.FramePixels), art.AvatarFrame, ImageType.Simple);
        var avatar = profile.AddChild("Avatar").Place(AvatarPlace, new Vector2(AvatarHeight, AvatarHeight));
        var avatarImage = avatar.AddComponent<RawImage>();
        avatarImage.Texture = menuArt.Avatar.Texture;
        manager.rawImage = avatarImage;

        // "Player", like "Level 1" and the "0 / 20" figures below, is only the starting text; the
        // references stored on the manager are the way to replace it.
        manager.playernmame = Label(profile, "PlayerName", NamePlace, new Vector2(820, 90), 64, "Player", Palette.Text);
        manager.playernmame.LetterSpacing = 2;

        var badge = Picture(profile, "LevelBadge", BadgePlace, BadgeSize, art.LevelBadge, ImageType.Sliced);
        manager.Playerleveltext = Label(badge.Element, "PlayerLevel", new Vector2(0, 3), new Vector2(BadgeSize.X - 50, 56), 40, "Level 1", BadgeInk, shadow: false);
        manager.Playerleveltext.LetterSpacing = 2;

        // Put together here and not through Goal, because this row has its own plate, its own
        // height and its own child names.
        var reward = Row(profile, "NextReward", RewardHeight, RewardRowHeight, art.FeaturedPlate, art.Trophy);
        Label(reward, "NextRewardCaption", new Vector2(TextLeft, TextLineY), CaptionSize, 40, "Next reward: 20 head-to-head wins", Palette.Text, TextAnchor.MiddleLeft);
        manager.cashwon202 = Progress(reward, "NextRewardProgress", "0 / 20");
        // The target of 20 appears three times: in the caption, in the starting figure and as the
        // bar's maximum. Nothing links them, so they have to be changed together.
        manager.cashslider202 = Bar(reward, "NextRewardBar", art, 20);

        GoalsCaption(profile, board.Pixel);
        (manager.cashwon20, manager.cashslider20) = Goal(profile, "CashWins20", GoalHeights[0], art, art.SilverMedal, "Win 20 head-to-head matches", "0 / 20", 20);
        (manager.cashwon100, manager.cashslider100) = Goal(profile, "CashWins100", GoalHeights[1], art, art.GoldMedal, "Win 100 head-to-head matches", "0 / 100", 100);
        (manager.gaemswoon, manager.gameswon) = Goal(profile, "GamesWon100", GoalHeights[2], art, art.Star, "Win 100 matches", "0 / 100", 100);

        var closeImage = Picture(panel, "CloseButton", ClosePlace, CloseSize, art.BackButton, ImageType.Sliced);
        // Picture switches presses off for whatever it makes, so an image that is to be a button
        // has to switch them on again.
        closeImage.RaycastTarget = true;
        var closeButton = closeImage.Element.AddComponent<Button>();
        closeButton.TargetGraphic = closeImage;
        closeButton.OnClick += manager.OnCloseButtonClicked;
        closeImage.Element.AddComponent<BackKeyButton>();
        var closeLabel = Label(closeImage.Element, "Label", new Vector2(0, 4), new Vector2(300, 90), 60, "BACK", Palette.Text, shadow: false);
        closeLabel.LetterSpacing = 6;
        // Label was told to leave out its standard shadow because this one takes the button's
        // green ink. With both, the letters would be shadowed twice.
        var closeShadow = closeLabel.Element.AddComponent<Shadow>();
        closeShadow.Color = ButtonInk.WithAlpha(0.9f);
        closeShadow.Offset = new Vector2(0, -5);

        // The tabs mirror each other at -328 and 328 and differ in the flag they pass to Show,
        // which runs only on a click; nothing here calls it to set up the first view.
        history.ProfileTab = Tab(panel, "ProfileTab", -TabX, "PROFILE", () => history.Show(history: false));
        history.HistoryTab = Tab(panel, "HistoryTab", TabX, "HISTORY", () => history.Show(history: true));
    }

    /// <summary>
    /// Makes one page tab on the close button's line, taking its Y from ClosePlace so the three
    /// stay level. As with the close button, presses are switched back on after Picture, and the
    /// caption gets a shadow of its own in place of Label's.
    /// </summary>
    private static Button Tab(Element panel, string name, float x, string caption, Action open)
    {
        var image = Picture(panel, name, new Vector2(x, ClosePlace.Y), TabSize, ReplayArt.Shared.HistoryPlate, ImageType.Sliced);
        image.RaycastTarget = true;
        var tab = image.Element.AddComponent<Button>();
        tab.TargetGraphic = image;
        tab.OnClick += open;
        var label = Label(image.Element, "Label", new Vector2(0, 3), new Vector2(TabSize.X - 44, 60), 40, caption, Palette.Text, shadow: false);
        label.LetterSpacing = 3;
        var drop = label.Element.AddComponent<Shadow>();
        drop.Color = TitleInk.WithAlpha(0.9f);
        drop.Offset = new Vector2(0, -4);
        return tab;
    }

    /// <summary>
    /// The history page: a plate with the scores plotted over time (best and average lines, the scale's figures and a
    /// legend), a caption, and the rows of the latest matches, each with its verdict and a "Watch" button.
    /// </summary>
    internal static Element BuildHistory(Element panel, MatchHistoryPanel history, ProfileArt art, Sprite pixel)
    {
        // Stretched over the panel just as the profile page is, so both pages share one coordinate
        // system and either can fill the same space.
        var page = panel.AddChild("HistoryView").Stretch();
        var plate = Picture(page, "PlotPlate", PlotPlatePlace, PlotPlateSize, art.RowPlate, ImageType.Sliced).Element;
        Label(plate, "PlotCaption", new Vector2(-400, 152), new Vector2(360, 48), 34, "YOUR SCORES", Palette.TextMuted, TextAnchor.MiddleLeft, shadow: false)
            .LetterSpacing = 6;
        Legend(plate, pixel, new Vector2(40, 152), "Best", ScorePlot.BestInk);
        Legend(plate, pixel, new Vector2(210, 152), "Average", ScorePlot.AverageInk);
        var plotSize = new Vector2(PlotRight - PlotLeft, PlotTop - PlotBottom);
        var plot = plate.AddChild("Plot").Place(new Vector2((PlotLeft + PlotRight) / 2, (PlotBottom + PlotTop) / 2), plotSize);
        history.Plot = plot.AddComponent<ScorePlot>();
        history.Plot.RaycastTarget = false;
        // Right-aligned labels are placed by their right edge, so the figures end at -324, 14
        // units left of the plot. They start empty, and their heights follow the plot's top edge
        // and middle.
        history.TopLabel = Label(plate, "ScaleTop", new Vector2(PlotLeft - 14, PlotTop), new Vector2(90, 40), 30, "", Palette.TextMuted, TextAnchor.MiddleRight, shadow: false);
        history.MiddleLabel = Label(plate, "ScaleMiddle", new Vector2(PlotLeft - 14, (PlotTop + PlotBottom) / 2), new Vector2(90, 40), 30, "",
            Palette.TextMuted, TextAnchor.MiddleRight, shadow: false);
        // Not handed to the history component: the foot of the scale reads 0 whatever the scores
        // are, so the plot has to be drawn with zero on its bottom edge.
        Label(plate, "ScaleBottom", new Vector2(PlotLeft - 14, PlotBottom), new Vector2(90, 40), 30, "0", Palette.TextMuted, TextAnchor.MiddleRight, shadow: false);
        history.Summary = Label(plate, "PlotSummary", new Vector2(25, -158), new Vector2(760, 44), 32, "", Palette.Text, shadow: false);
        history.EmptyNote = Label(page, "EmptyNote", new Vector2(0, 0), new Vector2(800, 120), 44, "No matches yet: play one and it shows here", Palette.TextMuted);

        var caption = Label(page, "ListCaption", new Vector2(0, ListCaptionHeight), new Vector2(360, 50), 32, "LAST MATCHES", Palette.TextMuted);
        caption.LetterSpacing = 10;
        foreach (var side in new[] { -1f, 1f })
        {
            // Each rule covers 200 to 400 units from the centre and the caption's box reaches 180,
            // which leaves 20 between them. The one-colour look comes from stretching the pixel
            // sprite and tinting it below.
            var line = Picture(page, side < 0 ? "ListRuleLeft" : "ListRuleRight", new Vector2(side * 300, ListCaptionHeight), new Vector2(200, 3), pixel,
                ImageType.Simple);
            line.Color = Palette.TextMuted.WithAlpha(0.35f);
        }
        // Makes a fixed set of rows up front, top to bottom, with empty texts. AddRow receives
        // them in that order, so the first one added is the highest on the page.
        for (var i = 0; i < MatchHistoryPanel.ListedMatches; i++)
        {
            history.AddRow(HistoryRow(page, art, i, FirstRowHeight - (i * HistoryRowStep)));
        }
        // Starts hidden so that the profile is the page seen first.
        page.SetActive(false);
        return page;
    }

    /// <summary>
    /// One legend entry, placed by the swatch's centre. The swatch reaches 22 units to the right
    /// and the words start at 34, so "Best" at x = 40 has its swatch from 18 to 62 and its words
    /// from 74.
    /// </summary>
    private static void Legend(Element plate, Sprite pixel, Vector2 at, string words, Color ink)
    {
        var swatch = Picture(plate, words + "Swatch", at, new Vector2(44, 7), pixel, ImageType.Simple);
        swatch.Color = ink;
        Label(plate, words + "Legend", at + new Vector2(34, 0), new Vector2(140, 44), 32, words, Palette.Text, TextAnchor.MiddleLeft, shadow: false);
    }

    // Inside a history row: date over kind on the left, the score, the result, the verdict's seal, then "Watch".
    private static HistoryRowView HistoryRow(Element page, ProfileArt art, int index, float height)
    {
        // The index only names the element ("Match0", "Match1"); the position comes from the
        // height worked out by the caller.
        var row = Picture(page, "Match" + index.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(0, height),
            new Vector2(RowWidth, HistoryRowHeight), art.RowPlate, ImageType.Sliced).Element;
        var date = Label(row, "Date", new Vector2(-400, 20), new Vector2(290, 40), 30, "", Palette.TextMuted, TextAnchor.MiddleLeft, shadow: false);
        var kind = Label(row, "Kind", new Vector2(-400, -18), new Vector2(290, 46), 38, "", Palette.Text, TextAnchor.MiddleLeft);
        // Placed by its right edge, so scores of different lengths line up at 70, just before the
        // result's box, which is centred on 150 and begins at 75.
        var score = Label(row, "Score", new Vector2(70, 0), new Vector2(190, 64), 52, "", Palette.Gold, TextAnchor.MiddleRight);
        var result = Label(row, "Result", new Vector2(150, 0), new Vector2(150, 50), 36, "", Palette.Text);
        var seal = Picture(row, "Seal", new Vector2(245, 0), new Vector2(56), ReplayArt.Shared.Verified, ImageType.Simple);
        var watchImage = Picture(row, "Watch", new Vector2(345, 0), new Vector2(150, 76), ReplayArt.Shared.WatchPlate, ImageType.Sliced);
        watchImage.RaycastTarget = true;
        var watch = watchImage.Element.AddComponent<Button>();
        watch.TargetGraphic = watchImage;
        Picture(watchImage.Element, "Play", new Vector2(-42, 2), new Vector2(36), ReplayArt.Shared.Play, ImageType.Simple);
        Label(watchImage.Element, "Label", new Vector2(16, 3), new Vector2(86, 44), 30, "Watch", Palette.Text, shadow: false);
        // The view carries the parts that differ from match to match. The "Watch" button goes
        // along without a click handler, because this method does not know which match the row
        // will show.
        return new HistoryRowView(row, date, kind, score, result, seal, watch);
    }

    /// <summary>
    /// The caption gets what the figures leave of the text line: 398 + 272 - 200 - 16 = 454 units,
    /// the 16 being the gap between the two.
    /// </summary>
    private static Vector2 CaptionSize => new(TextRight - TextLeft - ProgressWidth - 16, 56);

    /// <summary>
    /// Builds one goal row and returns its two changing parts, which Build unpacks straight into a
    /// pair of the manager's fields. The bar's maximum comes from the goal argument, while the
    /// caption and starting figure are plain words that must name the same number.
    /// </summary>
    private static (Text Label, Slider Bar) Goal(Element panel, string name, float height, ProfileArt art, Sprite emblem, string caption, string start, float goal)
    {
        var row = Row(panel, name, height, GoalRowHeight, art.RowPlate, emblem);
        Label(row, "Caption", new Vector2(TextLeft, TextLineY), CaptionSize, 40, caption, Palette.Text, TextAnchor.MiddleLeft);
        var label = Progress(row, "Progress", start);
        var bar = Bar(row, "Bar", art, goal);
        return (label, bar);
    }

    /// <summary>
    /// Returns the plate's element, so whatever the caller adds to the row is positioned from the
    /// row's centre.
    /// </summary>
    private static Element Row(Element panel, string name, float height, float rowHeight, Sprite plate, Sprite emblem)
    {
        var row = Picture(panel, name, new Vector2(0, height), new Vector2(RowWidth, rowHeight), plate, ImageType.Sliced).Element;
        Picture(row, "Emblem", new Vector2(EmblemX, 0), new Vector2(EmblemSize), emblem, ImageType.Simple);
        return row;
    }

    private static Text Progress(Element row, string name, string start) =>
        Label(row, name, new Vector2(TextRight, TextLineY), new Vector2(ProgressWidth, 56), 40, start, Palette.Gold, TextAnchor.MiddleRight);

    /// <summary>A quiet "GOALS" heading between the next reward and the goals, with a hairline either side.</summary>
    private static void GoalsCaption(Element panel, Sprite pixel)
    {
        var caption = Label(panel, "GoalsCaption", new Vector2(0, GoalsCaptionHeight), new Vector2(240, 50), 32, "GOALS", Palette.TextMuted);
        caption.LetterSpacing = 10;
        foreach (var side in new[] { -1f, 1f })
        {
            // The rules run from 140 to 400 units either side and the caption's box ends at 120,
            // so the gap is 20, as on the history page.
            var line = Picture(panel, side < 0 ? "GoalsRuleLeft" : "GoalsRuleRight", new Vector2(side * 270, GoalsCaptionHeight), new Vector2(260, 3), pixel, ImageType.Simple);
            line.Color = Palette.TextMuted.WithAlpha(0.35f);
        }
    }

    /// <summary>
    /// Adds a child with an image that ignores presses. It returns the image and not the element,
    /// so callers can tint it or make it pressable and still reach the element through it.
    /// </summary>
    internal static Image Picture(Element parent, string name, Vector2 at, Vector2 size, Sprite sprite, ImageType type)
    {
        var element = parent.AddChild(name).Place(at, size);
        var image = element.AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = type;
        image.RaycastTarget = false;
        return image;
    }

    internal static Text Label(Element parent, string name, Vector2 at, Vector2 size, float fontSize, string content, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool shadow = true)
    {
        // The pivot follows the alignment, so the given position is the edge the words start or
        // end at: a left-aligned label at x = -272 begins exactly there, whatever its width. Any
        // alignment other than these two is placed by its centre.
        var pivot = alignment switch
        {
            TextAnchor.MiddleLeft => new Vector2(0, 0.5f),
            TextAnchor.MiddleRight => new Vector2(1, 0.5f),
            _ => new Vector2(0.5f, 0.5f),
        };
        var element = parent.AddChild(name).Place(at, size, pivot: pivot);
        var text = element.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        text.BestFit = true;
        // Callers pass false when they want no shadow or add one in another colour.
        if (shadow)
        {
            var drop = element.AddComponent<Shadow>();
            drop.Color = Palette.Shadow.WithAlpha(0.85f);
            drop.Offset = new Vector2(0, -4);
        }
        return text;
    }

    /// <summary>
    /// Lays the bar under a row's text line between the same two edges: centre (-272 + 398) / 2 =
    /// 63, width 670.
    /// </summary>
    private static Slider Bar(Element row, string name, ProfileArt art, float goal) =>
        Bar(row, name, new Vector2((TextLeft + TextRight) / 2, BarY), TextRight - TextLeft, art, goal);

    /// <summary>A progress bar in the profile's groove, reaching its end at <paramref name="goal"/>.</summary>
    internal static Slider Bar(Element parent, string name, Vector2 at, float width, ProfileArt art, float goal)
    {
        var element = parent.AddChild(name).Place(at, new Vector2(width, ProfileArt.BarHeight));
        var track = element.AddComponent<Image>();
        track.Sprite = art.BarTrack;
        track.Type = ImageType.Sliced;
        track.RaycastTarget = false;
        // The fill's size is its share of the groove less both end insets, so the ends are kept thin: one win in a
        // hundred still shows as a sliver.
        var fill = element.AddChild("Fill").Stretch(ProfileArt.FillEndInset, ProfileArt.FillInset, ProfileArt.FillEndInset, ProfileArt.FillInset);
        var fillImage = fill.AddComponent<Image>();
        fillImage.Sprite = art.BarFill;
        fillImage.Type = ImageType.Sliced;
        fillImage.RaycastTarget = false;
        var bar = element.AddComponent<Slider>();
        bar.MinValue = 0;
        // The slider runs in wins, not in a 0 to 1 share: with a goal of 20, a value of 5 fills a
        // quarter of the groove.
        bar.MaxValue = goal;
        bar.FillRect = fill;
        // The bar only shows progress; the player must not be able to drag it.
        bar.Interactable = false;
        // Starts the bar empty without raising a change event.
        bar.SetValueWithoutNotify(0);
        return bar;
    }
}
