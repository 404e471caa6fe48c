/*
 * Puts the match clock and the game screen's windows into the scene. Build places the clock and
 * the pause button, fills a timereffect component with its sounds, colours, banners and countdown
 * pictures, then creates a GamePlayUI and hands it the pause panel, the tutorial and the alert
 * window. The banners, the countdown and both new windows are left inactive, and the pause and GOT
 * IT buttons act on that same GamePlayUI. The play parts, the header and the settings panel are
 * looked up here, not created, so they have to be in the scene before Build runs.
 */
using System.Numerics;
using Tessarune.Engine.Audio;
using Tessarune.Engine.Core;
using Tessarune.Engine.Graphics;
using Tessarune.Engine.UI;
using Tessarune.Game.Art;
using Tessarune.Game.Frontend;
using Tessarune.Game.Match;
using Tessarune.Game.Play;
using Tessarune.Game.Sound;
using Tessarune.Game.UiEffects;
using Tessarune.Game.Replays;

namespace Tessarune.Game.Scenes;

/// <summary>The match clock on screen: its label, the warning banners, the final countdown, and the game screen's pause, tutorial and alert windows.</summary>
public static class MatchSetup
{
    /// <summary>Length of a match in seconds; a host may change it before the game scene loads.</summary>
#pragma warning disable CA2211 // A host setting, written once before the scene is built.
    public static float MatchSeconds = 120f;

    /// <summary>
    /// Whether the first game screen on a device opens paused behind the tutorial. Off until the hosts and the scene
    /// checks that play a fresh store from the first frame say which of them is a first launch.
    /// </summary>
    public static bool FirstGameTutorial;
#pragma warning restore CA2211

    // The clock and the pause button flank the score panel in the header band (its centre is 248 below the top).
    private static readonly Vector2 ClockPlace = new(392, -248);
    /// <summary>
    /// Both places are offsets from the middle of the screen's top edge. The clock covers x 276 to
    /// 508 (392 ± 116) and the pause button x -462 to -322, so a score panel wider than about 550
    /// would run under the clock.
    /// </summary>
    private static readonly Vector2 ClockSize = new(232, PopupArt.CompactPanelHeight);
    private static readonly Vector2 PausePlace = new(-392, -248);
    private static readonly Vector2 PauseSize = new(140, 140);
    /// <summary>
    /// Used for the shared parent and for each banner in it, so a banner at offset zero covers its
    /// parent exactly.
    /// </summary>
    private static readonly Vector2 BannerSize = new(700, 230);
    private static readonly Vector2 CountdownSize = new(340, 340);

    private static readonly Color ClockColor = Palette.Text;
    private static readonly Color WarningColor = Color.FromHex("#FFE08A");
    private static readonly Color DangerColor = Color.FromHex("#FF5A6E");
    /// <summary>
    /// Inks are for the words on the plates: calm for the two early warnings, urgent for the last
    /// thirty seconds, the third for the end. The clock's own label never uses them.
    /// </summary>
    private static readonly Color CalmInk = Color.FromHex("#173A8C");
    private static readonly Color UrgentInk = Color.FromHex("#8E1038");
    private static readonly Color TimeOverInk = Color.FromHex("#3D0A4E");

    /// <summary>
    /// Wires the whole match screen and returns its GamePlayUI. The clock is completed first, then
    /// the GamePlayUI, because the windows' builders and the pause button's handler need the
    /// finished object to refer to.
    /// </summary>
    public static GamePlayUI Build(GameSceneParts parts)
    {
        var scene = parts.Scene;
        var art = MatchArt.Shared;
        var popups = PopupArt.Shared;
        var root = scene.Root;
        var header = root.Find("Header");
        // The result may be null; it is then passed on as null, which is why the tutorial's button
        // tests pausepanel before hiding it.
        var settings = root.FindDeep(timereffect.SettingsPanelName);

        var clockElement = scene.CreateElement("MatchClock").Place(ClockPlace, ClockSize, anchor: new Vector2(0.5f, 1f));
        var pauseElement = scene.CreateElement("PauseButton").Place(PausePlace, PauseSize, anchor: new Vector2(0.5f, 1f));
        if (header is not null)
        {
            // Just above the header, so the summary and every panel cover them.
            clockElement.SetSiblingIndex(header.SiblingIndex + 1);
            // Takes the same index as the clock, directly above the header; the two lie side by
            // side, so their order between themselves does not matter.
            pauseElement.SetSiblingIndex(header.SiblingIndex + 1);
        }

        var clock = BuildClock(clockElement, popups, out var label);
        // The length comes from MatchRecording for this world, not straight from MatchSeconds.
        // BuildClock makes the same call for the first text of the label, so change both together
        // or the label will open on a different time from the one counted down.
        clock.timeRemaining = MatchRecording.MatchSecondsFor(clockElement.World);
        clock.timeText = label;
        clock.waringncolor = WarningColor;
        clock.dangercolor = DangerColor;
        clock.scoresummury = parts.Play.scoresummury;
        clock.settingsobject = settings;
        clock.shapecontainer = parts.Play.shapecontainer;
        clock.oneminaudio = MatchSounds.MinuteWarning;
        clock.threesec = MatchSounds.HalfMinuteWarning;
        clock.countdown = MatchSounds.CountdownTick;
        clock.timeup = MatchSounds.TimeOver;

        // Turns the board's centre from play area coordinates into scene coordinates: scaled by
        // PlayScale, then moved by the play area's own position. Without this the banners would
        // miss the board whenever the play area is scaled or shifted.
        var boardCentre = GameSceneBuilder.BoardCenter * GameSceneBuilder.PlayScale + parts.PlayArea.AnchoredPosition;
        var banners = scene.CreateElement("MatchBanners").Place(boardCentre, BannerSize);
        // The four banners share one place and would cover each other if shown together. The clock
        // receives their Image components and reaches the elements through them.
        clock.twomin = Banner(banners, "TwoMinutes", art.WarningPlate, "2:00 LEFT", CalmInk);
        clock.onemin = Banner(banners, "OneMinute", art.WarningPlate, "1 MINUTE!", CalmInk);
        clock.thirtysec = Banner(banners, "ThirtySeconds", art.UrgentPlate, "30 SECONDS!", UrgentInk);
        clock.timerimage = Banner(banners, "TimeOver", art.TimeOverPlate, "TIME'S UP!", TimeOverInk);

        // Added after the banners, as their sibling, so the digits have their own scale and active
        // state and do not depend on a banner being shown.
        var countdownElement = banners.AddChild("Countdown").Place(Vector2.Zero, CountdownSize);
        var countdown = countdownElement.AddComponent<Image>();
        // Needs at least one countdown picture; an empty set fails here, while the scene is being
        // built.
        countdown.Sprite = art.Countdown[0];
        countdown.RaycastTarget = false;
        countdownElement.LocalScale = Vector3.Zero;
        countdownElement.SetActive(false);
        clock.countdownobject = countdown;
        // The spread makes a new collection, so replacing an entry in the clock's set leaves the
        // shared art as it is.
        clock.countdownImages = [.. art.Countdown];

        var ui = scene.CreateElement("GameScreen").AddComponent<GamePlayUI>();
        ui.pausepanel = settings;
        // The flag is read once, here: a host that sets FirstGameTutorial after Build has run
        // changes nothing for this scene.
        ui.tutorialOnFirstGame = FirstGameTutorial;
        ui.shapecontainer = parts.Play.shapecontainer;
        ui.tutopanel = TutorialWindow(scene, parts.Art, popups, ui);
        // The first game opens the pause panel under the tutorial; it stays open, out of sight, until GOT IT.
        ui.tutopanel.AddComponent<PanelCover>().Covered = settings;
        ui.alertWindow = AlertWindow(scene, art, popups, ui);

        // Unlike the decorations, this image keeps its RaycastTarget setting, as it is the surface
        // that gets pressed.
        var pauseImage = pauseElement.AddComponent<Image>();
        pauseImage.Sprite = art.PauseButton;
        pauseElement.AddComponent<Button>().OnClick += () => ui.PauseGame();
        return ui;
    }

    /// <summary>
    /// Builds the clock's panel and returns the timereffect that will run it. The number's Text
    /// goes out through value, and the caller must store it as timeText for the clock to have a
    /// label to write to.
    /// </summary>
    private static timereffect BuildClock(Element element, PopupArt popups, out Text value)
    {
        var plate = element.AddComponent<Image>();
        plate.Sprite = popups.CompactPanel;
        plate.Type = ImageType.Sliced;
        plate.RaycastTarget = false;

        var caption = element.AddChild("Caption").Place(new Vector2(0, 46), new Vector2(180, 40));
        var captionText = caption.AddComponent<Text>();
        captionText.Content = "TIME";
        captionText.FontSize = 30;
        captionText.LetterSpacing = 6;
        captionText.Color = Palette.TextMuted;
        captionText.RaycastTarget = false;

        var number = element.AddChild("Value").Place(new Vector2(0, -16), new Vector2(200, 96));
        value = number.AddComponent<Text>();
        // Shows the full length at once, so the panel is not blank before the clock has started.
        value.Content = timereffect.FormatTime(MatchRecording.MatchSecondsFor(element.World));
        value.FontSize = 62;
        value.LetterSpacing = 2;
        value.Color = ClockColor;
        value.RaycastTarget = false;
        var shadow = number.AddComponent<Shadow>();
        shadow.Color = Palette.Shadow.WithAlpha(0.85f);
        shadow.Offset = new Vector2(0, -5);

        // The clock plays its own sounds from its own element, apart from the sound-effect switch: a warning is part of play.
        element.AddComponent<SoundSource>();
        return element.AddComponent<timereffect>();
    }

    /// <summary>
    /// Makes one hidden banner and returns its plate. It is hidden twice, by scale zero and by
    /// being inactive, so whoever shows it has to activate it and also raise its scale.
    /// </summary>
    private static Image Banner(Element parent, string name, Sprite plate, string words, Color ink)
    {
        var banner = parent.AddChild(name).Place(Vector2.Zero, BannerSize);
        var group = banner.AddComponent<CanvasGroup>();
        // The banners lie over the board; with this off, a shape can still be dragged beneath one.
        group.BlocksRaycasts = false;
        var image = banner.AddComponent<Image>();
        image.Sprite = plate;
        image.Type = ImageType.Sliced;
        image.RaycastTarget = false;

        // The words get 590 of the plate's 700 units, which keeps 55 free at either end.
        SceneText.InkedHeadline(banner, new Vector2(0, 8), new Vector2(BannerSize.X - 110, 120), words, ink, 5);

        banner.LocalScale = Vector3.Zero;
        banner.SetActive(false);
        return image;
    }

    /// <summary>
    /// The first game's tutorial: three short rules on a panel over the dimmed screen. Its button puts the tray back;
    /// the clock still waits for the first shape, as in every match.
    /// </summary>
    private static Element TutorialWindow(Scene scene, BoardArt board, PopupArt popups, GamePlayUI ui)
    {
        var window = scene.CreateElement("TutorialPanel").Stretch();
        SceneBackdrops.Scrim(window, Palette.ScreenBottom.WithAlpha(0.84f), Palette.ScreenBottom.WithAlpha(0.6f));

        var panel = window.AddChild("Panel").Place(new Vector2(0, 90), new Vector2(920, 980));
        var plate = panel.AddComponent<Image>();
        plate.Sprite = popups.Panel;
        plate.Type = ImageType.Sliced;
        plate.RaycastTarget = false;

        // Label makes the text with its shadow, and Heading then gives that same text its gold
        // leaf colours.
        SceneText.Heading(Label(panel, "Title", "HOW TO PLAY", new Vector2(0, 385), 76, Palette.Gold, 6), SceneText.GoldLeafTop,
            SceneText.GoldLeafBottom, 0);
        RowPicture(panel, board, new Vector2(0, 235));
        Label(panel, "Rule1", "Drag a shape from the tray onto the board", new Vector2(0, 95), 40, Palette.Text, 0);
        Label(panel, "Rule2", "Fill a whole row or column to clear it", new Vector2(0, 5), 40, Palette.Text, 0);
        Label(panel, "Rule3", "Clear lines together for combos", new Vector2(0, -85), 40, Palette.Text, 0);
        Label(panel, "Rule4", "The clock starts with your first move", new Vector2(0, -175), 40, Palette.TextMuted, 0);

        var button = panel.AddChild("GotIt").Place(new Vector2(0, -345), new Vector2(420, 130));
        var buttonPlate = button.AddComponent<Image>();
        buttonPlate.Sprite = MatchArt.Shared.WarningPlate;
        buttonPlate.Type = ImageType.Sliced;
        Label(button, "Label", "GOT IT", new Vector2(0, 6), 56, Palette.Text, 4);
        // Works through ui at the time of the press, so it sees the pause panel Build assigned.
        // The pause panel lies open beneath the tutorial, so both are hidden before play resumes;
        // leaving it open would put it over the running game.
        button.AddComponent<Button>().OnClick += () =>
        {
            window.SetActive(false);
            ui.pausepanel?.SetActive(false);
            ui.resume();
            MoveHintOverlay.ArmNextGame(ui.World.Prefs);
        };
        // Sits on the button's own element, so no button is assigned to it; LeaveSetup has to
        // assign one because its key component sits elsewhere.
        button.AddComponent<BackKeyButton>();

        window.SetActive(false);
        return window;
    }

    /// <summary>A row one cell short of full, the missing cell shown as the ghost of a drop: the whole game in a picture.</summary>
    private static void RowPicture(Element panel, BoardArt board, Vector2 at)
    {
        const int Cells = 7;
        const float Cell = 78f, Pitch = 86f;
        const int Colour = 3;
        var row = panel.AddChild("RowPicture").Place(at, new Vector2(Cells * Pitch, Pitch));
        for (var i = 0; i < Cells; i++)
        {
            // Cell 4 is the missing one: the same piece at 60% opacity. The sparkle below repeats
            // this 4 in its own position, so move both together.
            var ghost = i == 4;
            // Centres the row on its element: with seven cells the offsets run from -258 to 258 in
            // steps of 86, and the ghost lands at 86.
            var cell = row.AddChild($"Cell{i}").Place(new Vector2((i - (Cells - 1) / 2f) * Pitch, 0), new Vector2(Cell, Cell));
            var image = cell.AddComponent<Image>();
            image.Sprite = board.Piece(0, Colour);
            image.Color = ghost ? Color.White.WithAlpha(0.6f) : Color.White;
            image.RaycastTarget = false;
        }
        // Sits 26 right of and 30 above the ghost's centre, at (112, 30), on its upper right
        // corner.
        var sparkle = row.AddChild("Sparkle").Place(new Vector2((4 - (Cells - 1) / 2f) * Pitch + 26, 30), new Vector2(70, 70));
        var sparkleImage = sparkle.AddComponent<Image>();
        sparkleImage.Sprite = board.Sparkle;
        sparkleImage.RaycastTarget = false;
    }

    /// <summary>
    /// Builds one window that serves two messages, a rescue and a bomb. AlertWording holds both
    /// sets of words and badges together with the parts they go into, so only the contents change.
    /// </summary>
    private static Element AlertWindow(Scene scene, MatchArt art, PopupArt popups, GamePlayUI ui)
    {
        var window = scene.CreateElement("AlertWindow").Place(new Vector2(0, 430), new Vector2(760, 200));
        var plate = window.AddComponent<Image>();
        plate.Sprite = popups.Panel;
        plate.Type = ImageType.Sliced;
        plate.RaycastTarget = false;

        var badge = window.AddChild("Badge").Place(new Vector2(-280, 0), new Vector2(120, 120));
        var badgeImage = badge.AddComponent<Image>();
        badgeImage.Sprite = art.AlertBadge;
        badgeImage.RaycastTarget = false;

        var wording = window.AddComponent<AlertWording>();
        wording.screen = ui;
        wording.badge = badgeImage;
        wording.rescueBadge = art.AlertBadge;
        wording.bombBadge = GameArt.Board.Bomb;
        (wording.rescueTitle, wording.rescueBody) = ("HOLD ON!", "Making room on the board");
        (wording.bombTitle, wording.bombBody) = ("BOOM!", "A bomb went off · no more rescues");
        // Takes the opening words from the wording just filled in, so the assignments above must
        // come first. The window starts out on the rescue message.
        wording.title = Label(window, "Title", wording.rescueTitle, new Vector2(60, 34), 56, Palette.Gold, 4);
        wording.body = Label(window, "Text", wording.rescueBody, new Vector2(60, -40), 36, Palette.Text, 0);
        window.SetActive(false);
        return window;
    }

    /// <summary>
    /// Adds a shadowed text that lets presses through. Its box is 760 wide and 1.3 times the font
    /// size high, for example 52 for size 40, which suits a single line.
    /// </summary>
    private static Text Label(Element parent, string name, string content, Vector2 place, float size, Color colour, float spacing)
    {
        var element = parent.AddChild(name).Place(place, new Vector2(760, size * 1.3f));
        var text = element.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.LetterSpacing = spacing;
        text.Color = colour;
        text.RaycastTarget = false;
        var shadow = element.AddComponent<Shadow>();
        shadow.Color = Palette.Shadow.WithAlpha(0.85f);
        shadow.Offset = new Vector2(0, -5);
        return text;
    }
}
