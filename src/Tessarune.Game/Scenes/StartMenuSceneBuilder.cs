using System.Numerics;
using Tessarune.Engine.Audio;
using Tessarune.Engine.Core;
using Tessarune.Engine.Graphics;
using Tessarune.Engine.UI;
using Tessarune.Game.Art;
using Tessarune.Game.Frontend;
using Tessarune.Game.Notifications;
using Tessarune.Game.Rewards;
using Tessarune.Game.Sound;
using Tessarune.Game.UiEffects;

namespace Tessarune.Game.Scenes;

/// <summary>
/// Builds the start menu: drifting block layers behind the logo, the Play button that pops in, the menu music and
/// the tournament platform's own object, which carries the flow between the menu, the game and the profile screen.
/// </summary>
public static class StartMenuSceneBuilder
{
    public const string SceneName = "menu";

    /// <summary>Distance term of the background drift and the seconds each stretch of it takes.</summary>
    public const float SlidingSpeed = 60f;
    public const float SlidingTime = 6f;

    /// <summary>
    /// Set by a host whose data directory or tournament store cannot be written: the menu then tells the player that
    /// what they win is kept only until they quit.
    /// </summary>
#pragma warning disable CA2211 // A host setting, written once before the scene is built.
    public static bool ProgressKeptForThisRunOnly;
#pragma warning restore CA2211

    public const string ProgressNoticeTitle = "Progress is kept for this run only";
    public const string ProgressNoticeText = "Saved progress cannot be written; the log says why";

    private static readonly Vector2 PillSize = new(330, 124);
    private static readonly Color NoticeAmber = Color.FromHex("#FFC46B");

    public static readonly HapticPattern PlayPattern = new("play", [(0f, 0.04f, 0.6f), (0.08f, 0.07f, 1f)]);

    public static void Build(Scene scene)
    {
        var art = MenuArt.Shared;
        var sounds = GameSound.Library;
        scene.World.Backdrop = Palette.ScreenBottom;

        var backdrop = scene.CreateElement("Backdrop").Stretch();
        var backdropImage = backdrop.AddComponent<Image>();
        backdropImage.Sprite = GameArt.Board.ScreenBackgroundSprite;
        backdropImage.RaycastTarget = false;

        var bg1 = Layer(scene, "Layer1", art, new Vector2(0, 420));
        var bg2 = Layer(scene, "Layer2", art, new Vector2(-300, -560));

        var logoBackdrop = scene.CreateElement("LogoBackdrop").Place(new Vector2(0, 430), new Vector2(900, 900));
        var logoBackdropImage = logoBackdrop.AddComponent<Image>();
        logoBackdropImage.Sprite = art.LogoBackdrop;
        logoBackdropImage.RaycastTarget = false;
        logoBackdropImage.Alpha = 0f;
        logoBackdrop.LocalRotation = -120f;

        var logo = scene.CreateElement("Logo").Place(new Vector2(0, 430), new Vector2(720, 260));
        var logoImage = logo.AddComponent<Image>();
        logoImage.Sprite = art.LogoFrames[0];
        logoImage.RaycastTarget = false;
        var logoAnimator = logo.AddComponent<FrameAnimator>();
        logoAnimator.Target = logoImage;
        logoAnimator.Frames = art.LogoFrames;
        logoAnimator.FramesPerSecond = 3f;

        var title = logo.AddChild("Title").Place(new Vector2(0, -190), new Vector2(1000, 120));
        var titleText = title.AddComponent<Text>();
        titleText.Content = "TESSARUNE";
        titleText.FontSize = 100;
        SceneText.Heading(titleText, SceneText.GoldLeafTop, SceneText.GoldLeafBottom, 10);
        title.AddComponent<Shadow>().Color = Palette.Shadow.WithAlpha(0.8f);

        var tagline = logo.AddChild("Tagline").Place(new Vector2(0, -290), new Vector2(1000, 70));
        var taglineText = tagline.AddComponent<Text>();
        taglineText.Content = "Fill the lines · beat the clock";
        taglineText.FontSize = 46;
        taglineText.LetterSpacing = 2;
        taglineText.Color = Palette.TextMuted;
        taglineText.RaycastTarget = false;
        tagline.AddComponent<Shadow>().Color = Palette.Shadow.WithAlpha(0.7f);

        var particles = Sparks(scene, "Particles", art, new Vector2(-300, 560), 11);
        var particles2 = Sparks(scene, "Particles2", art, new Vector2(300, 300), 23);

        var playPanel = scene.CreateElement("PlayPanel").Place(new Vector2(0, -190), new Vector2(520, 220));
        var play = playPanel.AddChild("PlayButton").Place(Vector2.Zero, new Vector2(480, 180));
        var playImage = play.AddComponent<Image>();
        playImage.Sprite = art.PlayButton;
        playImage.Type = ImageType.Sliced;
        var playButton = play.AddComponent<Button>();
        playButton.TargetGraphic = playImage;
        var playLabel = play.AddChild("Label").Stretch();
        var playText = playLabel.AddComponent<Text>();
        playText.Content = "PLAY";
        playText.FontSize = 84;
        playText.LetterSpacing = 6;
        playText.Color = Palette.Text;
        playText.RaycastTarget = false;
        playLabel.AddComponent<Shadow>().Color = Palette.Shadow.WithAlpha(0.7f);

        // How to play, the settings, the treasures and the quieter way out sit under Play and pop in with it.
        var howToPlayButton = Pill(playPanel, "HowToPlayButton", new Vector2(-178, -210), "HOW TO PLAY", art);
        var settingsButton = Pill(playPanel, "SettingsButton", new Vector2(178, -210), "SETTINGS", art);
        var treasuresButton = Pill(playPanel, "TreasuresButton", new Vector2(-178, -350), "TREASURES", art);
        var quitButton = Pill(playPanel, "QuitButton", new Vector2(178, -350), "QUIT", art);
        // The way out to the studio's other games, sharing and rating: a dock along the foot, under the pills.
        var (shareButton, rateButton, _) = LaunchSetup.BuildDock(playPanel, new Vector2(0, -600));

        var menu = scene.CreateElement("Menu");
        menu.AddComponent<SoundSource>();
        var music = menu.AddChild("Music").AddComponent<SoundSource>();
        music.Clip = sounds.Music;
        music.Loop = true;
        music.PlayOnAwake = true;
        var haptic = menu.AddComponent<HapticClipPlayer>();
        haptic.Pattern = PlayPattern;

        var manager = menu.AddComponent<MenuManager>();
        manager.image2 = playPanel;
        manager.sound2 = sounds.Click;
        manager.hapticc = haptic;
        manager.bgmusic = music;
        playButton.OnClick += manager.PressPlayButton;
        treasuresButton.OnClick += manager.loadtreasures;

        var animator = menu.AddComponent<menuanimator>();
        animator.slidingspeed = SlidingSpeed;
        animator.slidingtime = SlidingTime;
        animator.bg1 = bg1;
        animator.bg2 = bg2;
        animator.LOGOBG = logoBackdropImage;
        animator.logo = logo;
        animator.particles = particles;
        animator.particles2 = particles2;

        PlatformObject(scene);
        LaunchSetup.AddGameInfo(scene);
        AdsSetup.Add(scene);
        NotificationScheduler(scene);

        if (ProgressKeptForThisRunOnly)
        {
            ProgressNotice(scene);
        }

        // Built last, so the open panel covers the whole menu.
        var settings = SettingsSetup.BuildPanel(scene.Root, music);
        settingsButton.OnClick += () => settings.Element.SetActive(true);
        var tutorial = OnboardingSetup.BuildTutorial(scene.Root);
        howToPlayButton.OnClick += () => tutorial.Element.SetActive(true);
        var welcome = OnboardingSetup.BuildWelcome(scene.Root);
        MainFunctions? functions = null;
        var love = LaunchSetup.BuildLovePanel(scene.Root, () => functions!.Rate());
        functions = LaunchSetup.AddLaunchCounter(menu, welcome.Element, love, animator, LaunchSetup.PanelsOnLaunch);
        shareButton.OnClick += functions.Share;
        rateButton.OnClick += functions.Rate;
        // The same request as the window's close button: whatever is under way may end first.
        quitButton.OnClick += () => scene.World.QueueQuitRequest(ask: true);
    }

    /// <summary>
    /// The tournament platform's scene object with the scenes its callbacks open. The menu holds one; a host that
    /// can start in any scene also puts one in the scene that survives loads before the first scene is built, so
    /// the platform can open the game from wherever the run began (the menu's copy then gives way to it).
    /// </summary>
    public static TournamentPlatformManager PlatformObject(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var platform = scene.CreateElement("TournamentPlatform").AddComponent<TournamentPlatformManager>();
        platform.GameSceneName = GameSceneBuilder.SceneName;
        platform.StartMenuSceneName = SceneName;
        platform.ProgressionSceneName = ProgressionSceneBuilder.SceneName;
        return platform;
    }

    /// <summary>
    /// The scheduler that calls the player back while away. The pro tips are spaced between the two reminders at 6
    /// and 29 days: the first the next day, at about the hour the player left; the second after the first weekend of
    /// absence; the third once the weekly reminder has gone unanswered for a week.
    /// </summary>
    public static Notification NotificationScheduler(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var scheduler = scene.CreateElement("Notification").AddComponent<Notification>();
        scheduler.protip1_min_hours = 20;
        scheduler.protip1_max_hours = 29;
        scheduler.protip2_min_days = 3;
        scheduler.protip2_max_days = 5;
        scheduler.protip3_min_days = 12;
        scheduler.protip3_max_days = 21;
        return scheduler;
    }

    private static Button Pill(Element parent, string name, Vector2 at, string caption, MenuArt art) =>
        SceneText.PlateButton(parent, name, at, PillSize, art.Pill, caption, 42);

    /// <summary>A plate at the head of the menu with the warning badge: said once, out of the way of Play.</summary>
    private static void ProgressNotice(Scene scene)
    {
        // Over the top of the logo's rays: the foot of the menu carries the dock.
        var notice = scene.CreateElement("ProgressNotice").Place(new Vector2(0, 830), new Vector2(960, 170));
        var plate = notice.AddComponent<Image>();
        plate.Sprite = MenuArt.Shared.NoticePlate;
        plate.Type = ImageType.Sliced;
        plate.RaycastTarget = false;

        var badge = notice.AddChild("Badge").Place(new Vector2(-400, 0), new Vector2(104, 104));
        var badgeImage = badge.AddComponent<Image>();
        badgeImage.Sprite = MatchArt.Shared.AlertBadge;
        badgeImage.RaycastTarget = false;

        NoticeLine(notice, "Title", new Vector2(60, 34), ProgressNoticeTitle, 44, NoticeAmber);
        NoticeLine(notice, "Text", new Vector2(60, -32), ProgressNoticeText, 36, Palette.Text);
    }

    private static void NoticeLine(Element parent, string name, Vector2 at, string words, float size, Color colour) =>
        SceneText.ShadowedText(parent, name, at, new Vector2(790, size * 1.4f), words, size, colour, 0, shadowDrop: 3).Alignment =
            TextAnchor.MiddleLeft;

    // Three copies side by side, so the band still covers the canvas after drifting a long way.
    private static Element Layer(Scene scene, string name, MenuArt art, Vector2 at)
    {
        var layer = scene.CreateElement(name).Place(at, new Vector2(1080, 640));
        for (var i = -1; i <= 1; i++)
        {
            var copy = layer.AddChild($"Tile{i + 1}").Place(new Vector2(i * 1080, 0), new Vector2(1080, 640));
            var image = copy.AddComponent<Image>();
            image.Sprite = art.Layer;
            image.RaycastTarget = false;
        }
        return layer;
    }

    private static Element Sparks(Scene scene, string name, MenuArt art, Vector2 at, int seed)
    {
        var group = scene.CreateElement(name).Place(at, new Vector2(400, 400));
        var random = new Random(seed);
        for (var i = 0; i < 7; i++)
        {
            var size = 18 + (float)random.NextDouble() * 30;
            var spark = group.AddChild($"Spark{i}").Place(new Vector2((float)random.NextDouble() * 360 - 180, (float)random.NextDouble() * 360 - 180), new Vector2(size));
            var image = spark.AddComponent<Image>();
            image.Sprite = art.Spark;
            image.Color = Palette.Gold.WithAlpha(0.8f);
            image.RaycastTarget = false;
        }
        group.AddComponent<Twinkle>().Seed = seed;
        return group;
    }
}
