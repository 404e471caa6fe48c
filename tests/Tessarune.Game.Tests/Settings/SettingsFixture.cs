using Tessarune.Engine.Core;
using Tessarune.Engine.Hosting;
using Tessarune.Game.Common;
using Tessarune.Game.Frontend;
using Tessarune.Game.Scenes;

namespace Tessarune.Game.Tests.Settings;

/// <summary>A game scene with a seeded platform, and its settings panel found the way the match clock finds it.</summary>
internal sealed class SettingsFixture
{
    public SettingsFixture(float platformMusic = 1f, float platformSfx = 1f, Action<HeadlessHost>? beforeLoad = null)
    {
        Host = new HeadlessHost();
        GameApp.Install(Host.World);
        Platform = new MatchSeededPlatform(7) { MusicVolume = platformMusic, SfxVolume = platformSfx };
        TournamentPlatform.Use(Platform);
        beforeLoad?.Invoke(Host);
        Host.World.Scenes.LoadNow(Tessarune.Game.Scenes.GameSceneBuilder.SceneName);
        Host.Step();
        PanelElement = Host.World.Scenes.Active!.Root.FindDeep(SettingsSetup.PanelName)!;
        Panel = PanelElement.GetComponent<SettingsPamel>()!;
    }

    public HeadlessHost Host { get; }

    public MatchSeededPlatform Platform { get; }

    public Element PanelElement { get; }

    public SettingsPamel Panel { get; }

    public World World => Host.World;

    /// <summary>Opens the panel and lets its opening and its first frame run to the end.</summary>
    public void Open()
    {
        PanelElement.SetActive(true);
        Host.StepSeconds(0.7f);
    }
}
