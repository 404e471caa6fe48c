/*
 * Lays out the overlay for watching a replay and wires it to one ReplayViewer component on the
 * full-screen root. Build adds that component first, because the buttons bind to its methods and
 * the finished widgets are stored in its fields. Badge, Progress and ErrorPanel each build one
 * part for it. The class holds only layout figures; the playing, pausing and updating are left to
 * the viewer.
 */
using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.Graphics;
using Tessarune.Engine.UI;
using Tessarune.Game.Art;
using Tessarune.Game.Replays;

namespace Tessarune.Game.Scenes;

/// <summary>
/// The replay viewer: the replayed match fills the screen beneath (drawn from its own world), and this scene lays
/// only what belongs to watching over it, where the match shows nothing: the "REPLAY" badge and the progress bar in
/// place of the title, and the controls along the foot of the screen, below the tray's shapes.
/// Open it with <see cref="ReplayViewing.Open(World, string, string?)"/>.
/// </summary>
public static class ReplayViewerSceneBuilder
{
    public const string SceneName = "replay";

    /// <summary>
    /// Elements anchored here are placed from the middle of the screen's top edge, so a negative Y
    /// moves down: TopRowY puts a centre 92 units below the edge. Bottom works the other way, with
    /// positive Y moving up.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    // The title's row: the match's own header and board begin below it.
    private const float TopRowY = -92;
    private static readonly Vector2 TopBarSize = new(1040, 150);
    /// <summary>
    /// The badge covers -490 to -110, and the elapsed time beside it begins at -108. Widening the
    /// badge means moving ProgressPlace too.
    /// </summary>
    private static readonly Vector2 BadgePlace = new(-300, TopRowY);
    private static readonly Vector2 BadgeSize = new(380, 104);
    private static readonly Vector2 ProgressPlace = new(196, TopRowY);
    private const float TrackWidth = 360;
    private static readonly Vector2 ControlsPlace = new(0, 92);
    private static readonly Vector2 ControlsSize = new(1020, 164);
    private static readonly Vector2 PauseSize = new(250, 112);
    private static readonly Vector2 StepSize = new(190, 112);
    private static readonly Vector2 SpeedSize = new(140, 112);
    /// <summary>
    /// Speed buttons are 140 wide, so the pitch leaves 12 between them. Three fit, centred on 78,
    /// 230 and 382; a fourth at 534 would stick out past the bar's edge at 510.
    /// </summary>
    private const float PauseX = -360, StepX = -122, FirstSpeedX = 78, SpeedPitch = 152;

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.World.Backdrop = Palette.ScreenBottom;
        var popups = PopupArt.Shared;
        var match = MatchArt.Shared;
        var art = ReplayViewerArt.Shared;

        var root = scene.CreateElement("ReplayViewer").Stretch();
        var viewer = root.AddComponent<ReplayViewer>();

        // A plate over the game's title carries the badge and the progress, as the bar at the foot carries the controls.
        var topBar = root.AddChild("TopBar").Place(new Vector2(0, TopRowY), TopBarSize, anchor: Top);
        var topPlate = topBar.AddComponent<Image>();
        topPlate.Sprite = popups.CompactPanel;
        topPlate.Type = ImageType.Sliced;
        // A child of the root and not of Controls, so hiding the controls leaves the badge on
        // screen.
        viewer.badge = Badge(root, popups);

        var controls = root.AddChild("Controls").Stretch();
        // Holds both the progress row and the bar of buttons, so the viewer can show or hide them
        // through this one element.
        viewer.controls = controls;
        Progress(controls, art, viewer);

        var bar = controls.AddChild("Bar").Place(ControlsPlace, ControlsSize, anchor: Bottom);
        var barPlate = bar.AddComponent<Image>();
        barPlate.Sprite = popups.CompactPanel;
        barPlate.Type = ImageType.Sliced;

        var pause = SceneText.PlateButton(bar, "Pause", new Vector2(PauseX, 0), PauseSize, match.WarningPlate, "PAUSE", 44);
        pause.OnClick += viewer.TogglePause;
        // Relies on PlateButton naming its caption "Label"; renaming it there breaks this lookup.
        // The viewer needs the text to change the button's wording.
        viewer.pauseCaption = pause.Element.FindDeep("Label")!.GetComponent<Text>();
        SceneText.PlateButton(bar, "Step", new Vector2(StepX, 0), StepSize, art.QuietPlate, "STEP", 40).OnClick += viewer.StepFrame;

        var plates = new List<Image>();
        for (var i = 0; i < ReplaySession.Speeds.Count; i++)
        {
            // The copy is needed by the click handler below. All handlers would share the loop's
            // i, which equals Count once the loop ends, whereas each pass has a speed of its own.
            var speed = ReplaySession.Speeds[i];
            var button = SceneText.PlateButton(bar, $"Speed{speed}", new Vector2(FirstSpeedX + i * SpeedPitch, 0), SpeedSize, art.QuietPlate,
                $"{speed}×", 44);
            button.OnClick += () => viewer.SetSpeed(speed);
            // Added in the order of ReplaySession.Speeds, so a plate's index is also the index of
            // its speed.
            plates.Add(button.Element.GetComponent<Image>()!);
        }
        viewer.speedPlates = [.. plates];
        // All the speed buttons are built with the "off" plate, so none is marked as chosen until
        // the viewer swaps a sprite.
        viewer.speedOn = match.WarningPlate;
        viewer.speedOff = art.QuietPlate;

        // Passing errorText as an out argument works only while it is a field; C# does not allow a
        // property there.
        viewer.errorPanel = ErrorPanel(root, popups, match, viewer, out viewer.errorText);
    }

    // Over the game's title, so no frame of a replay can pass for a live match.
    private static Text Badge(Element root, PopupArt popups)
    {
        var badge = root.AddChild("Badge").Place(BadgePlace, BadgeSize, anchor: Top);
        var plate = badge.AddComponent<Image>();
        plate.Sprite = popups.GameOverPlate;
        plate.Type = ImageType.Sliced;
        plate.RaycastTarget = false;
        // The dot covers -148 to -120 from the badge's centre, and the words' box begins at -106,
        // so the two do not touch.
        var dot = badge.AddChild("Dot").Place(new Vector2(-BadgeSize.X / 2 + 56, 2), new Vector2(28, 28));
        var dotImage = dot.AddComponent<Image>();
        dotImage.Sprite = ReplayViewerArt.Shared.Knob;
        dotImage.Color = Color.FromHex("#FFE0E4");
        dotImage.RaycastTarget = false;
        return SceneText.InkedText(badge, "Words", new Vector2(20, 4), new Vector2(BadgeSize.X - 128, 76), "REPLAY", 46,
            Color.FromHex("#5A0620"), 4);
    }

    private static void Progress(Element controls, ReplayViewerArt art, ReplayViewer viewer)
    {
        var row = controls.AddChild("Progress").Place(ProgressPlace, new Vector2(TrackWidth + 260, 72), anchor: Top);
        // The times are centred 248 units from the middle. Their boxes are 112 wide, so each
        // begins 12 units beyond the track's end at 180.
        var ends = TrackWidth / 2 + 68;
        viewer.elapsedText = SceneText.ShadowedText(row, "Elapsed", new Vector2(-ends, 2), new Vector2(112, 56), "0:00", 36, Palette.Text, 1);
        viewer.totalText = SceneText.ShadowedText(row, "Total", new Vector2(ends, 2), new Vector2(112, 56), "0:00", 36, Palette.TextMuted, 1);

        var track = row.AddChild("Track").Place(Vector2.Zero, new Vector2(TrackWidth, ReplayViewerArt.BarHeight));
        var groove = track.AddComponent<Image>();
        groove.Sprite = art.Groove;
        groove.Type = ImageType.Sliced;
        groove.RaycastTarget = false;

        // Anchor and pivot both sit on the track's left end, so the fill starts at zero width and
        // grows to the right only.
        var left = new Vector2(0, 0.5f);
        var fill = track.AddChild("Fill").Place(Vector2.Zero, new Vector2(0, ReplayViewerArt.BarHeight), anchor: left, pivot: left);
        var fillImage = fill.AddComponent<Image>();
        fillImage.Sprite = art.Fill;
        fillImage.Type = ImageType.Sliced;
        fillImage.RaycastTarget = false;

        // Unlike the fill, the knob is placed from the track's centre, so its X runs from -180 to
        // 180. A quarter of the way through, the fill is 90 wide and the knob stands at -90.
        var knob = track.AddChild("Knob").Place(new Vector2(-TrackWidth / 2, 0), new Vector2(56, 56));
        var knobImage = knob.AddComponent<Image>();
        knobImage.Sprite = art.Knob;
        knobImage.RaycastTarget = false;

        viewer.progressFill = fill;
        viewer.progressKnob = knob;
        // Gives the viewer the length to scale progress by; it has to match the track's width
        // above.
        viewer.progressWidth = TrackWidth;
    }

    private static Element ErrorPanel(Element root, PopupArt popups, MatchArt match, ReplayViewer viewer, out Text message)
    {
        var window = root.AddChild("CannotWatch").Stretch();
        var backdrop = window.AddChild("Backdrop").Stretch();
        var backdropImage = backdrop.AddComponent<Image>();
        backdropImage.Sprite = GameArt.Board.ScreenBackgroundSprite;
        backdropImage.RaycastTarget = false;
        // The backdrop lets presses through, so it is this veil that keeps them from the controls
        // underneath.
        SceneBackdrops.Scrim(window.AddChild("Veil").Stretch(), Palette.ScreenBottom.WithAlpha(0.8f), Palette.ScreenBottom.WithAlpha(0.4f));

        var panel = window.AddChild("Panel").Place(new Vector2(0, 40), new Vector2(920, 760));
        var plate = panel.AddComponent<Image>();
        plate.Sprite = popups.Panel;
        plate.Type = ImageType.Sliced;
        plate.RaycastTarget = false;

        // Heading adds its own spacing to what the text already has, so the two fours make 8 units
        // between letters.
        SceneText.Heading(SceneText.ShadowedText(panel, "Title", new Vector2(0, 270), new Vector2(800, 100), "CAN'T PLAY THIS REPLAY", 58,
            Palette.Gold, 4), SceneText.GoldLeafTop, SceneText.GoldLeafBottom, 4);
        message = SceneText.ShadowedText(panel, "Message", new Vector2(0, 40), new Vector2(760, 300), "", 38, Palette.Text, 0);
        // The message is not known yet and may be long, so it wraps within its 760 by 300 box.
        message.Wrap = true;
        SceneText.ShadowedText(panel, "Note", new Vector2(0, -150), new Vector2(760, 60), "Nothing was loaded or submitted.", 34,
            Palette.TextMuted, 0);

        var close = SceneText.PlateButton(panel, "Close", new Vector2(0, -275), new Vector2(380, 130), match.WarningPlate, "CLOSE", 54);
        close.OnClick += viewer.Close;
        // Built in advance but kept hidden; the viewer holds the window and its message for when a
        // replay cannot be played.
        window.SetActive(false);
        return window;
    }
}
