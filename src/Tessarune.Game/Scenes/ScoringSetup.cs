using System.Numerics;
using Tessarune.Engine.Audio;
using Tessarune.Engine.Core;
using Tessarune.Engine.Graphics;
using Tessarune.Engine.UI;
using Tessarune.Game.Art;
using Tessarune.Game.Board;
using Tessarune.Game.Play;
using Tessarune.Game.Results;
using Tessarune.Game.UiEffects;

namespace Tessarune.Game.Scenes;

/// <summary>The score panel, floating numbers, combo and streak pop-ups with their particles and the game-over banner.</summary>
internal static class ScoringSetup
{
    /// <summary>The score panel hangs from the top of the screen, between the title and the board.</summary>
    private static readonly Vector2 ScorePanelOffset = new(0, -248);
    private static readonly Vector2 ScorePanelSize = new(470, 178);

    /// <summary>The best score hangs from the score panel's bottom rim, clear of the score and of the board.</summary>
    private static readonly Vector2 BestTabPlace = new(0, -80);
    private static readonly Vector2 BestTabSize = new(PopupArt.BestTabWidth, PopupArt.BestTabHeight);

    /// <summary>Canvas positions of the pop-ups: combos over the middle of the board, streaks over its top rows.</summary>
    private static readonly Vector2 ComboPlace = new(0, 190);
    private static readonly Vector2 StreakPlace = new(0, 430);

    private static readonly Vector2 PlateSize = new(700, PopupArt.PlateHeight);
    private static readonly Vector2 GameOverSize = new(860, PopupArt.PlateHeight);

    private static readonly Color ComboInk = Color.FromHex("#0E2A78");
    private static readonly Color StreakInk = Color.FromHex("#5E0E35");
    private static readonly Color GameOverInk = Color.FromHex("#4A0718");
    private static readonly Color ComboGlow = Color.FromHex("#7CF2FF");
    private static readonly Color StreakGlow = Color.FromHex("#FFB13D");

    private static readonly Vector2 PopupSparksSize = new(PlateSize.X * 0.8f, PlateSize.Y * 0.6f);

    /// <summary>How a burst throws its sparks: how many, how long they live, how fast, how big, and what pulls them.</summary>
    internal readonly record struct Sparks(int Capacity, int Burst, float Rate, float MinLife, float MaxLife, float MinSpeed,
        float MaxSpeed, float MinSize, float MaxSize, float Gravity, float Drag, float MaxSpin = 360f);

    private static readonly Sparks PopupSparks = new(56, 30, 14f, 0.55f, 1.1f, 280f, 820f, 26f, 72f, 1100f, 1.6f);

    /// <summary>A single line's: one quick, light spray of small sparks out of the line, well short of a combo's.</summary>
    private static readonly Sparks LineSparks = new(26, 26, 0f, 0.3f, 0.65f, 90f, 360f, 14f, 44f, 420f, 2.2f, 240f);

    private static readonly HapticPattern LineClearHaptic = new("line-clear", [(0f, 0.06f, 0.85f), (0.09f, 0.14f, 1f)]);

    public static void Build(GameSceneParts parts)
    {
        var scene = parts.Scene;
        var play = parts.Play;
        var board = parts.Art;
        var art = PopupArt.Shared;

        MakeRoomInHeader(scene);

        // The panel comes first so that the numbers flying into it are drawn over it.
        var panel = ScorePanel(scene, art, out var label);
        var effects = scene.CreateElement("Effects").Stretch();
        var scores = effects.AddComponent<ScoreManager>();
        scores.txtScore = label;
        scores.scoreText = label;
        scores.scorepanel = panel.Find("Value");
        scores.CanvasObject = effects;
        scores.scoretext = FloatingNumber(effects);
        scores.pluscolor = Palette.Gold;
        BestTab(panel, art, scores);

        // Particles burst from behind the pop-ups, so they never cover the lettering.
        play.comboparticle = Particles(effects, "comboparticle", board, ComboPlace, PopupSparksSize, [ComboGlow, Color.White, Palette.Gold, Color.FromHex("#8FA8FF")], PopupSparks);
        play.strikeparticles = Particles(effects, "strikeparticles", board, StreakPlace, PopupSparksSize, [StreakGlow, Color.White, Palette.Gold, Color.FromHex("#FF6FA8")], PopupSparks);
        // Laid over the cleared line each time it bursts.
        play.lineparticles = Particles(effects, "lineparticles", board, Vector2.Zero, PopupSparksSize, [Color.White, Palette.GoldLight, Color.FromHex("#B8C6FF")], LineSparks);
        play.combo2 = Popup(effects, "combo2", art.Rays, art.ComboPlate, ComboGlow, ComboInk, "DOUBLE!", "2 LINES", ComboPlace);
        play.combo3 = Popup(effects, "combo3", art.Rays, art.ComboPlate, ComboGlow, ComboInk, "TRIPLE!", "3 LINES", ComboPlace);
        play.combo4 = Popup(effects, "combo4", art.Rays, art.ComboPlate, ComboGlow, ComboInk, "MASSIVE!", "4+ LINES", ComboPlace);
        play.strike1 = Popup(effects, "strike1", art.Rays, art.StreakPlate, StreakGlow, StreakInk, "STREAK ×2", "NICE!", StreakPlace);
        play.strike2 = Popup(effects, "strike2", art.Rays, art.StreakPlate, StreakGlow, StreakInk, "STREAK ×3", "GREAT!", StreakPlace);
        play.strike3 = Popup(effects, "strike3", art.Rays, art.StreakPlate, StreakGlow, StreakInk, "STREAK ×4", "AMAZING!", StreakPlace);
        play.strike4 = Popup(effects, "strike4", art.Rays, art.StreakPlate, StreakGlow, StreakInk, "STREAK ×5", "UNSTOPPABLE!", StreakPlace);
        play.Gameover = GameOverBanner(effects, art, parts.PlayArea);

        var haptics = effects.AddChild("LineHaptics");
        haptics.AddComponent<HapticClipPlayer>().Pattern = LineClearHaptic;
        play.linehaptics = haptics;

        // The tray's fade group belongs to the tray; a scene built without one simply keeps its tray in view.
        // The tray's own setup gives it its opacity group; only look for one when it did not.
        play.shapecontainer ??= parts.PlayArea.GetComponentInChildren<BlockShapeSpawner>(includeInactive: true)?.Element.GetComponentInParent<CanvasGroup>();
    }

    /// <summary>The title moves up and the tagline gives way, so the score can sit between the title and the board.</summary>
    private static void MakeRoomInHeader(Scene scene)
    {
        var header = scene.Root.Find("Header");
        if (header?.Find("Title") is { } title)
        {
            title.AnchoredPosition = new Vector2(0, 78);
            if (title.GetComponent<Text>() is { } text)
            {
                text.FontSize = 76;
                SceneText.Spread(text, 8);
            }
        }
        header?.Find("Tagline")?.SetActive(false);
    }

    private static Element ScorePanel(Scene scene, PopupArt art, out Text value)
    {
        var panel = scene.CreateElement("ScorePanel").Place(ScorePanelOffset, ScorePanelSize, anchor: new Vector2(0.5f, 1f));
        var plate = panel.AddComponent<Image>();
        plate.Sprite = art.Panel;
        plate.Type = ImageType.Sliced;
        plate.RaycastTarget = false;

        var caption = panel.AddChild("Caption").Place(new Vector2(0, 48), new Vector2(400, 44));
        var captionText = caption.AddComponent<Text>();
        captionText.Content = "SCORE";
        captionText.FontSize = 34;
        captionText.LetterSpacing = 8;
        captionText.Color = Palette.TextMuted;

        var number = panel.AddChild("Value").Place(new Vector2(0, -12), new Vector2(420, 100));
        value = number.AddComponent<Text>();
        value.Content = "0";
        value.FontSize = 92;
        value.Color = Palette.Text;
        var shadow = number.AddComponent<Shadow>();
        shadow.Color = Palette.Shadow.WithAlpha(0.85f);
        shadow.Offset = new Vector2(0, -6);
        return panel;
    }

    private static void BestTab(Element panel, PopupArt art, ScoreManager scores)
    {
        var tab = panel.AddChild("Best").Place(BestTabPlace, BestTabSize);
        var plate = tab.AddComponent<Image>();
        plate.Sprite = art.BestTab;
        plate.Type = ImageType.Sliced;
        plate.RaycastTarget = false;

        var words = tab.AddChild("Label").Place(new Vector2(0, 3), new Vector2(BestTabSize.X - 40, BestTabSize.Y - 8));
        var label = words.AddComponent<Text>();
        label.FontSize = 30;
        label.LetterSpacing = 3;
        label.Color = Palette.GoldInk;
        label.RaycastTarget = false;

        var best = tab.AddComponent<BestScoreLabel>();
        best.Scores = scores;
        best.Label = label;
    }

    /// <summary>The floating number template: kept inactive, copied for every award.</summary>
    private static Element FloatingNumber(Element canvas)
    {
        var template = canvas.AddChild("ScoreText").Place(Vector2.Zero, new Vector2(420, 110));
        template.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var text = template.AddComponent<Text>();
        text.FontSize = 80;
        text.RaycastTarget = false;
        var outline = template.AddComponent<Outline>();
        outline.Color = Palette.Shadow;
        outline.Distance = new Vector2(4, 4);
        outline.EightDirections = true;
        var shadow = template.AddComponent<Shadow>();
        shadow.Color = Palette.Shadow.WithAlpha(0.7f);
        shadow.Offset = new Vector2(0, -8);
        template.SetActive(false);
        return template;
    }

    /// <summary>
    /// A pop-up: rays behind (the pop-up's own image), a glossy plate, a bold headline and a small caption, all
    /// faded together by the pop-up's opacity group. It starts hidden, transparent and at scale 0.
    /// </summary>
    private static Element Popup(Element canvas, string name, Sprite rays, Sprite plate, Color glow, Color ink,
        string headline, string caption, Vector2 place)
    {
        var popup = canvas.AddChild(name).Place(place, new Vector2(PlateSize.X, PlateSize.X * 0.62f));
        var group = popup.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        var raysImage = popup.AddComponent<Image>();
        raysImage.Sprite = rays;
        raysImage.Color = glow.WithAlpha(0.55f);
        raysImage.RaycastTarget = false;

        var plateElement = popup.AddChild("Plate").Place(Vector2.Zero, PlateSize);
        var plateImage = plateElement.AddComponent<Image>();
        plateImage.Sprite = plate;
        plateImage.Type = ImageType.Sliced;
        plateImage.RaycastTarget = false;

        var titleText = SceneText.InkedHeadline(popup, new Vector2(0, 14), new Vector2(PlateSize.X - 80, 110), headline, ink, 4);

        var sub = popup.AddChild("Caption").Place(new Vector2(0, -46), new Vector2(PlateSize.X - 160, 44));
        var subText = sub.AddComponent<Text>();
        subText.Content = caption;
        subText.FontSize = 34;
        subText.LetterSpacing = 6;
        subText.Color = Palette.Light;
        subText.RaycastTarget = false;
        var subOutline = sub.AddComponent<Outline>();
        subOutline.Color = ink.WithAlpha(0.9f);
        subOutline.Distance = new Vector2(2, 2);

        popup.LocalScale = Vector3.Zero;
        popup.SetActive(false);
        return popup;
    }

    internal static Element Particles(Element canvas, string name, BoardArt board, Vector2 place, Vector2 size, Color[] colours, Sparks sparks)
    {
        var element = canvas.AddChild(name).Place(place, size);
        var burst = element.AddComponent<ParticleBurst>();
        burst.Sprites = [board.Sparkle, board.Sparkle, board.Glow];
        burst.Colors = colours;
        burst.Capacity = sparks.Capacity;
        burst.BurstCount = sparks.Burst;
        burst.EmissionRate = sparks.Rate;
        burst.MinLifetime = sparks.MinLife;
        burst.MaxLifetime = sparks.MaxLife;
        burst.MinSpeed = sparks.MinSpeed;
        burst.MaxSpeed = sparks.MaxSpeed;
        burst.MinSize = sparks.MinSize;
        burst.MaxSize = sparks.MaxSize;
        burst.Gravity = sparks.Gravity;
        burst.Drag = sparks.Drag;
        burst.MaxSpin = sparks.MaxSpin;
        element.SetActive(false);
        return element;
    }

    /// <summary>The game-over banner over the middle of the board; it starts at scale 0, shown but invisible.</summary>
    private static Image GameOverBanner(Element canvas, PopupArt art, Element playArea)
    {
        var boardCentre = GameSceneBuilder.BoardCenter * GameSceneBuilder.PlayScale + playArea.AnchoredPosition;
        var banner = canvas.AddChild("Gameover").Place(boardCentre, GameOverSize);
        var group = banner.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var image = banner.AddComponent<Image>();
        image.Sprite = art.GameOverPlate;
        image.Type = ImageType.Sliced;
        image.RaycastTarget = false;

        SceneText.InkedHeadline(banner, new Vector2(0, 6), new Vector2(GameOverSize.X - 100, 120), "GAME OVER", GameOverInk, 6).FontSize = 96;

        banner.LocalScale = Vector3.Zero;
        return image;
    }
}
