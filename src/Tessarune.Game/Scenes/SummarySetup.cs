/*
 * Builds the end-of-match summary as a hidden element tree and hands it to the play controller.
 * Build lays out scrim, glow and panel, then adds one Scoresummury component to the root and fills
 * its fields with the texts, images, badges, button, haptics and clips it works on. Row, FinalRow,
 * Record and SubmitButton each make one section and return just the pieces that component needs,
 * and Label makes the texts for them. Heights are measured from the panel's centre, positive
 * upwards. Build reads the tray's opacity group and looks up the music element, so the steps that
 * create those two must run first.
 */
using System.Numerics;
using Tessarune.Engine.Audio;
using Tessarune.Engine.Core;
using Tessarune.Engine.Graphics;
using Tessarune.Engine.UI;
using Tessarune.Game.Art;
using Tessarune.Game.Results;
using Tessarune.Game.Sound;

namespace Tessarune.Game.Scenes;

/// <summary>The end-of-match summary panel with its records, gift meter and submit button.</summary>
internal static class SummarySetup
{
    /// <summary>
    /// Names the full-screen root that holds scrim, glow and panel, not the panel plate alone.
    /// </summary>
    public const string ElementName = "ScoreSummary";

    private static readonly Vector2 PanelPlace = new(0, 40);
    private static readonly Vector2 PanelSize = new(920, 1420);
    /// <summary>
    /// Also feeds the caption arithmetic in Row, so a new width moves the captions with the plate's
    /// left end, while RowNumberX stays where it is.
    /// </summary>
    private static readonly Vector2 RowSize = new(780, 124);
    /// <summary>
    /// With a 300-wide number box this spans 80 to 380, inside the plate's right end at 390 and
    /// clear of the caption box, which ends at 68.
    /// </summary>
    private const float RowNumberX = 230;

    /// <summary>The captions start this far in from the left end of their plates, clear of its rounded rim.</summary>
    private const float CaptionInset = 58;
    private static readonly Vector2 CaptionSize = new(400, 70);
    /// <summary>
    /// Steps of 145 under plates 124 high leave gaps of 21. The lowest plate ends at 130 - 62 = 68,
    /// just above the final plate's top at -70 + 115 = 45, so a change to one height has to be
    /// checked against its neighbours.
    /// </summary>
    private static readonly float[] RowHeights = [420, 275, 130];
    private const float FinalHeight = -70;
    private static readonly Vector2 FinalSize = new(780, 230);
    private const float RecordsHeight = -312;
    private const float GiftHeight = -440;
    /// <summary>
    /// The button spans -525 to -655, between the gift picture's foot at -500 and the panel's lower
    /// edge at -710.
    /// </summary>
    private const float ButtonHeight = -590;
    private static readonly Vector2 ButtonSize = new(520, 130);

    /// <summary>
    /// Shared by the button's image and the summary component's acolor, so both start from the same
    /// value.
    /// </summary>
    private static readonly Color ButtonColor = Color.White;
    private static readonly Color FinalInk = Color.FromHex("#5A2A00");
    private static readonly HapticPattern CountHaptic = HapticPattern.Single("score-count", 0.04f, 0.6f);

    public static void Build(GameSceneParts parts)
    {
        var board = parts.Art;
        var art = SummaryArt.Shared;
        var panelArt = PopupArt.Shared;
        var sounds = GameSound.Library;

        var root = parts.Scene.CreateElement(ElementName).Stretch();
        SceneBackdrops.Scrim(root, Palette.ScreenBottom.WithAlpha(0.9f), Palette.ScreenBottom.WithAlpha(0.66f));
        root.AddComponent<SoundSource>();

        // Added before the panel, so it is drawn behind it and shows only around the plate's
        // edges.
        var glow = root.AddChild("Glow").Place(new Vector2(0, 300), new Vector2(1400, 1400));
        var glowImage = glow.AddComponent<Image>();
        glowImage.Sprite = board.Glow;
        glowImage.Color = Palette.ScreenGlowViolet.WithAlpha(0.45f);
        glowImage.RaycastTarget = false;

        var panel = root.AddChild("Panel").Place(PanelPlace, PanelSize);
        var plate = panel.AddComponent<Image>();
        plate.Sprite = panelArt.Panel;
        plate.Type = ImageType.Sliced;
        plate.RaycastTarget = false;

        SceneText.Heading(Label(panel, "Title", "MATCH OVER", new Vector2(0, 600), new Vector2(800, 110), 84, Palette.Gold, 8),
            SceneText.GoldLeafTop, SceneText.GoldLeafBottom, 0);

        // Created before the sections because SubmitButton subscribes one of its methods to the
        // press event.
        var summary = root.AddComponent<Scoresummury>();
        (summary.gamescoreimage, summary.gamescoretext) = Row(panel, art.RowPlate, "Game", "POINTS", RowHeights[0]);
        (summary.comboimage, summary.comboscoretext) = Row(panel, art.RowPlate, "Combo", "COMBO", RowHeights[1]);
        (summary.streakimage, summary.streakscoretext) = Row(panel, art.RowPlate, "Streak", "STREAK", RowHeights[2]);
        (summary.finalscoreimage, summary.finalscoretext) = FinalRow(panel, art.FinalPlate);

        (summary.besttodaytext, summary.newtoday) = Record(panel, "BestToday", "BEST TODAY", -200);
        (summary.bestalltimettext, summary.newalltime) = Record(panel, "BestEver", "BEST EVER", 200);

        var gift = panel.AddChild("Gift").Place(new Vector2(-300, GiftHeight), new Vector2(120, 120));
        var giftPicture = gift.AddComponent<Image>();
        giftPicture.Sprite = art.Gift;
        giftPicture.RaycastTarget = false;
        summary.giftimage = gift;

        var track = panel.AddChild("GiftMeter").Place(new Vector2(40, GiftHeight), new Vector2(440, 56));
        var trackImage = track.AddComponent<Image>();
        trackImage.Sprite = art.MeterTrack;
        trackImage.Type = ImageType.Sliced;
        trackImage.RaycastTarget = false;
        // Inset by 6 on each side, which leaves the track's rim visible: 440 by 56 becomes a fill
        // of 428 by 44.
        var fill = track.AddChild("Fill").Stretch(6, 6, 6, 6);
        var fillImage = fill.AddComponent<Image>();
        fillImage.Sprite = art.MeterFill;
        fillImage.Type = ImageType.Filled;
        fillImage.FillMethod = FillMethod.Horizontal;
        // Starts empty to agree with the "0%" label; the two are separate fields, so whatever
        // moves one has to update the other.
        fillImage.FillAmount = 0f;
        fillImage.RaycastTarget = false;
        summary.giftmask = fillImage;
        summary.giftpercentage = Label(panel, "GiftPercentage", "0%", new Vector2(330, GiftHeight), new Vector2(160, 70), 48, Palette.Text, 2);

        summary.submitbutton = SubmitButton(panel, art, summary, out var ring);
        summary.submitmask = ring;
        summary.acolor = ButtonColor;
        summary.giftpanel = GiftSetup.Build(root, board);
        summary.giftcoins = GiftSetup.Coins;

        var haptics = root.AddChild("ScoreHaptics");
        summary.scorehapticc = haptics.AddComponent<HapticClipPlayer>();
        summary.scorehapticc.Pattern = CountHaptic;

        summary.scorepanel = plate;
        // The lookup is by name from the scene root. If no such element exists, or it has no sound
        // source, bgmusic is null.
        summary.bgmusic = parts.Scene.Root.Find(SettingsSetup.MusicName)?.GetComponent<SoundSource>();
        // The group TraySetup puts over shelf and shapes together, so its opacity acts on the
        // whole tray.
        summary.shapecontainer = parts.Play.shapecontainer;
        summary.ScoreSummuryenablesound = sounds.LineClear(2);
        summary.bubblesounds = sounds.Place[0];
        summary.subsound = sounds.LineClear(3);
        summary.sayyes = sounds.Combo(2);
        summary.finalcoin = sounds.Streak;
        summary.giftaudio = sounds.Combo(4);

        parts.Play.scoresummury = root;
        // Hidden once everything is attached; the controller's scoresummury reference is the
        // handle for showing it again.
        root.SetActive(false);
    }

    private static (Element Background, Text Number) Row(Element panel, Sprite plate, string name, string caption, float height)
    {
        var background = panel.AddChild(name + "Row").Place(new Vector2(0, height), RowSize);
        var image = background.AddComponent<Image>();
        image.Sprite = plate;
        image.Type = ImageType.Sliced;
        image.Color = Color.White;
        image.RaycastTarget = false;
        // Place takes a centre, so the left edge is converted: -390 + 58 + 200 = -132, which puts
        // the caption's left edge at -332, 58 in from the plate's end at -390.
        var captionPlace = new Vector2(-RowSize.X / 2 + CaptionInset + CaptionSize.X / 2, 0);
        var captionText = Label(background, "Caption", caption, captionPlace, CaptionSize, 46, Palette.TextMuted, 6);
        captionText.Alignment = TextAnchor.MiddleLeft;
        // A child of the panel, not of the plate, so it takes the row's height itself and does not
        // follow the plate when that is moved, scaled or hidden. Being added later, it is drawn
        // over the plate.
        var number = Label(panel, name + "Score", "0", new Vector2(RowNumberX, height), new Vector2(300, 100), 72, Palette.Text, 2);
        return (background, number);
    }

    private static (Element Background, Text Number) FinalRow(Element panel, Sprite plate)
    {
        var background = panel.AddChild("FinalRow").Place(new Vector2(0, FinalHeight), FinalSize);
        var image = background.AddComponent<Image>();
        image.Sprite = plate;
        image.Type = ImageType.Sliced;
        image.Color = Color.White;
        image.RaycastTarget = false;
        Label(background, "Caption", "FINAL SCORE", new Vector2(0, 70), new Vector2(600, 60), 44, FinalInk, 8);
        // Also a sibling of its plate, set 24 below the plate's centre to leave room for the
        // caption 70 above it.
        var number = Label(panel, "FinalScore", "0", new Vector2(0, FinalHeight - 24), new Vector2(600, 150), 124, Palette.Text, 2);
        var outline = number.Element.AddComponent<Outline>();
        outline.Color = FinalInk;
        outline.Distance = new Vector2(4, 4);
        outline.EightDirections = true;
        return (background, number);
    }

    private static (Text Value, Element Badge) Record(Element panel, string name, string caption, float x)
    {
        var box = panel.AddChild(name).Place(new Vector2(x, RecordsHeight), new Vector2(360, 150));
        Label(box, "Caption", caption, new Vector2(0, 38), new Vector2(340, 50), 36, Palette.TextMuted, 6);
        var value = Label(box, "Value", "0", new Vector2(0, -26), new Vector2(340, 80), 64, Palette.Gold, 2);
        // Above the caption's end rather than over its words, tilted like a sticker.
        var badge = box.AddChild("New").Place(new Vector2(124, 82), new Vector2(120, 48));
        badge.LocalRotation = -10f;
        var badgeText = badge.AddComponent<Text>();
        badgeText.Content = "NEW!";
        badgeText.FontSize = 36;
        badgeText.Color = Palette.Danger;
        badgeText.RaycastTarget = false;
        var badgeOutline = badge.AddComponent<Outline>();
        badgeOutline.Color = Color.White;
        badgeOutline.Distance = new Vector2(3, 3);
        badgeOutline.EightDirections = true;
        // Stays hidden until the returned badge element is activated, so a record shows no "NEW!"
        // by default.
        badge.SetActive(false);
        return (value, badge);
    }

    private static Element SubmitButton(Element panel, SummaryArt art, Scoresummury summary, out Image ring)
    {
        var button = panel.AddChild("Submit").Place(new Vector2(0, ButtonHeight), ButtonSize);
        var image = button.AddComponent<Image>();
        image.Sprite = art.ButtonPlate;
        image.Type = ImageType.Sliced;
        image.Color = ButtonColor;
        var press = button.AddComponent<Button>();
        press.TargetGraphic = image;
        press.OnClick += summary.MatchComplete;
        // Shifted 30 to the right to leave the button's left end to the countdown ring.
        Label(button, "Label", "CONTINUE", new Vector2(30, 0), new Vector2(360, 80), 56, Palette.Text, 6);

        var mask = button.AddChild("Countdown").Place(new Vector2(-190, 0), new Vector2(84, 84));
        ring = mask.AddComponent<Image>();
        ring.Sprite = art.Ring;
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        // Starts as a full circle, but its element is inactive: a caller holding the image must
        // activate that element before a change of fill can be seen.
        ring.FillAmount = 1f;
        ring.Color = Palette.Light;
        ring.RaycastTarget = false;
        mask.SetActive(false);
        return button;
    }

    private static Text Label(Element parent, string name, string content, Vector2 place, Vector2 size, float fontSize, Color colour, float spacing)
    {
        var element = parent.AddChild(name).Place(place, size);
        var text = element.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.LetterSpacing = spacing;
        text.Color = colour;
        // Keeps texts from catching the pointer, so a press on the button's caption reaches the
        // plate beneath it.
        text.RaycastTarget = false;
        var shadow = element.AddComponent<Shadow>();
        shadow.Color = Palette.Shadow.WithAlpha(0.85f);
        shadow.Offset = new Vector2(0, -5);
        return text;
    }
}
