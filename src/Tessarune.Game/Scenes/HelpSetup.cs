using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.UI;
using Tessarune.Game.Art;
using Tessarune.Game.Match;
using Tessarune.Game.Play;

namespace Tessarune.Game.Scenes;

/// <summary>The player's helpers on the game screen: the rescue button between the board and the tray, and the move hint.</summary>
internal static class HelpSetup
{
    /// <summary>Rescues a practice match allows without an advert.</summary>
    public const int RescuesPerGame = 1;

    /// <summary>Further rescues a practice match allows, each after a rewarded advert.</summary>
    public const int AdvertRescuesPerGame = 2;

    // In the band between the board's frame and the tray's shelf.
    private static readonly Vector2 RescuePlace = new(0, -392);
    private static readonly Vector2 RescueSize = new(460, 104);

    private static readonly Vector2 HandSize = new(HelpArt.HandWidth * 0.8f, HelpArt.HandHeight * 0.8f);
    private static readonly Vector2 HintCaptionPlace = new(0, 470);

    public static void Build(GameSceneParts parts, GamePlayUI screen)
    {
        parts.Play.MaxAllowedRescuePerGame = RescuesPerGame;
        parts.Play.MaxAllowedVideoWatchRescue = AdvertRescuesPerGame;
        BuildRescueButton(parts, screen);
        BuildMoveHint(parts);
    }

    private static void BuildRescueButton(GameSceneParts parts, GamePlayUI screen)
    {
        var element = parts.Scene.CreateElement("RescueButton").Place(RescuePlace, RescueSize);
        // Part of the play screen: every panel (pause, summary, tutorial) covers it.
        element.SetSiblingIndex(parts.PlayArea.SiblingIndex + 1);
        var plate = element.AddComponent<Image>();
        plate.Sprite = MatchArt.Shared.WarningPlate;
        plate.Type = ImageType.Sliced;

        // The cross sits in a socket like the count's, so the bright cells read on the bright plate.
        var socket = element.AddChild("EmblemSocket").Place(new Vector2(-RescueSize.X / 2 + 62, 0), new Vector2(84, 84));
        var socketImage = socket.AddComponent<Image>();
        socketImage.Sprite = HelpArt.Shared.CountBadge;
        socketImage.RaycastTarget = false;
        var emblemImage = socket.AddChild("Emblem").Place(Vector2.Zero, new Vector2(80, 80)).AddComponent<Image>();
        emblemImage.Sprite = HelpArt.Shared.RescueEmblem;
        emblemImage.RaycastTarget = false;

        var ink = Palette.Shadow;
        var caption = SceneText.InkedText(element, "Caption", new Vector2(0, 4), new Vector2(250, 70), RescueButton.PlainCaption, 44, ink, 3);
        var badge = element.AddChild("Badge").Place(new Vector2(RescueSize.X / 2 - 62, 0), new Vector2(84, 84));
        var badgeImage = badge.AddComponent<Image>();
        badgeImage.Sprite = HelpArt.Shared.CountBadge;
        badgeImage.RaycastTarget = false;
        var count = SceneText.InkedText(badge, "Count", new Vector2(0, 2), new Vector2(70, 64), "", 46, ink, 0);
        count.Color = Palette.Gold;

        var rescue = element.AddComponent<RescueButton>();
        rescue.play = parts.Play;
        rescue.screen = screen;
        rescue.button = element.AddComponent<Button>();
        rescue.caption = caption;
        rescue.count = count;
        rescue.advert = new HouseRescueAdvert();
    }

    /// <summary>
    /// The hint's overlay lies over everything else of the screen (it only shows while nothing covers the board), and
    /// lets every press through to the tray.
    /// </summary>
    private static void BuildMoveHint(GameSceneParts parts)
    {
        parts.PlayArea.AddChild(HelpClassic.TargetName).Place(GameSceneBuilder.BoardCenter, Vector2.Zero);

        var root = parts.Scene.CreateElement("MoveHint").Stretch();
        var overlay = root.AddChild("Overlay").Stretch();
        var group = overlay.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        group.Interactable = false;

        var dim = overlay.AddChild("Dim").Stretch().AddComponent<Image>();
        dim.Sprite = parts.Art.Pixel;
        dim.Color = Palette.ScreenBottom.WithAlpha(0.55f);
        dim.RaycastTarget = false;

        SceneText.InkedText(overlay, "Caption", HintCaptionPlace, new Vector2(900, 110), "DRAG A SHAPE ONTO THE BOARD", 56, Palette.Shadow, 3);

        var hand = overlay.AddChild("Hand").Place(Vector2.Zero, HandSize, pivot: HelpArt.HandPivot);
        var handImage = hand.AddComponent<Image>();
        handImage.Sprite = HelpArt.Shared.Hand;
        handImage.RaycastTarget = false;
        // Above the shape it points at, which the hint lifts over the dim.
        hand.AddComponent<DrawOnTop>();
        hand.SetActive(false);

        var help = overlay.AddComponent<HelpClassic>();
        help.handImage = hand;
        overlay.SetActive(false);

        var hint = root.AddComponent<MoveHintOverlay>();
        hint.overlay = overlay;
        hint.help = help;
    }
}
