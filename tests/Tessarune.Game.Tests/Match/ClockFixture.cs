using Tessarune.Engine.Core;
using Tessarune.Engine.Graphics;
using Tessarune.Engine.Hosting;
using Tessarune.Engine.Storage;
using Tessarune.Engine.UI;
using Tessarune.Game.Common;
using Tessarune.Game.Match;
using Tessarune.Game.Notifications;

namespace Tessarune.Game.Tests.Match;

/// <summary>
/// A bare game screen on the headless host: the clock with its label and banners, the tray's opacity group, a
/// settings panel and a summary (both closed), and the screen controller with its pause, tutorial and alert windows.
/// Notifications go to a recorder.
/// </summary>
internal sealed class ClockFixture : IDisposable
{
    public static readonly Color Warning = Color.FromHex("#FFFF00");
    public static readonly Color Danger = Color.FromHex("#FF0000");

    public readonly HeadlessHost Host;
    public readonly RecordingLocalNotifications Notifications = new();

    public timereffect Clock = null!;
    public GamePlayUI Screen = null!;
    public Text Label = null!;
    public CanvasGroup Tray = null!;
    public Element Settings = null!;
    public Element Summary = null!;
    public Element Tutorial = null!;
    public Element Alert = null!;

    // Unless it is the first game, the device has shown a game screen before, so no tutorial pause gets in the way.
    // A stored count of game screens, when given, is what the device has counted so far.
    public ClockFixture(float matchSeconds = 120f, bool firstGame = false, int countdownImages = 10, int? storedLaunches = null)
    {
        LocalNotifications.Use(Notifications);
        var prefs = PrefStore.InMemory();
        if (storedLaunches is { } stored)
        {
            prefs.SetInt(PrefKeys.TutoTimes, stored);
        }
        else if (!firstGame)
        {
            prefs.SetInt(PrefKeys.TutoTimes, 1);
        }
        Host = new HeadlessHost(prefs: prefs);
        Host.World.RethrowExceptions = true;
        Host.World.Scenes.Register("match", scene => Build(scene, matchSeconds, countdownImages));
        Host.World.Scenes.LoadNow("match");
        Host.Step();
    }

    public World World => Host.World;

    public void Dispose() => LocalNotifications.Reset();

    private void Build(Scene scene, float matchSeconds, int countdownImages)
    {
        Settings = scene.CreateElement(timereffect.SettingsPanelName);
        Settings.SetActive(false);
        Summary = scene.CreateElement(timereffect.ScoreSummaryName);
        Summary.SetActive(false);
        Tray = scene.CreateElement("Tray").AddComponent<CanvasGroup>();

        var clockElement = scene.CreateElement("Clock");
        Label = clockElement.AddComponent<Text>();
        Label.Color = Color.White;
        Clock = clockElement.AddComponent<timereffect>();
        Clock.timeRemaining = matchSeconds;
        Clock.timeText = Label;
        Clock.waringncolor = Warning;
        Clock.dangercolor = Danger;
        Clock.shapecontainer = Tray;
        Clock.twomin = Picture(scene, "twomin");
        Clock.onemin = Picture(scene, "onemin");
        Clock.thirtysec = Picture(scene, "thirtysec");
        Clock.timerimage = Picture(scene, "timeover");
        Clock.countdownobject = Picture(scene, "countdown");
        var sprite = new Sprite("n", new Texture("n", 1, 1));
        Clock.countdownImages = [.. Enumerable.Repeat(sprite, countdownImages)];

        Tutorial = scene.CreateElement("Tutorial");
        Tutorial.SetActive(false);
        Alert = scene.CreateElement("Alert");
        Alert.SetActive(false);
        Screen = scene.CreateElement("Screen").AddComponent<GamePlayUI>();
        Screen.shapecontainer = Tray;
        Screen.tutopanel = Tutorial;
        Screen.alertWindow = Alert;
    }

    private static Image Picture(Scene scene, string name)
    {
        var element = scene.CreateElement(name);
        element.SetActive(false);
        return element.AddComponent<Image>();
    }
}
