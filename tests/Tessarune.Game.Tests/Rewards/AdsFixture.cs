using Tessarune.Engine.Hosting;
using Tessarune.Engine.Storage;
using Tessarune.Game.Common;
using Tessarune.Game.Common.Ads;
using Tessarune.Game.Rewards;
using Tessarune.Game.Scenes;

namespace Tessarune.Game.Tests.Rewards;

/// <summary>A run with the advertising manager set up as the start menu sets it up, over a scripted service.</summary>
internal sealed class AdsFixture
{
    public AdsFixture(PrefStore? prefs = null, bool withService = true)
    {
        Host = new HeadlessHost(prefs: prefs);
        GameApp.Install(Host.World);
        Service = new ScriptedAdService(Host.World);
        if (withService)
        {
            AdService.Use(Service);
        }
        Ads = AdsSetup.Add(Host.World.Scenes.Persistent);
        // Start, then the service's answer to the set-up, then its answers to the two loads.
        Host.StepFrames(3);
    }

    public HeadlessHost Host { get; }

    public ScriptedAdService Service { get; }

    public adsmanager Ads { get; }

    public PrefStore Prefs => Host.World.Prefs;

    public int Reward(string key) => Prefs.GetInt(key, 0);

    public (int Cue, int Table, int Frame) Rewards() =>
        (Reward(PrefKeys.RewardCue), Reward(PrefKeys.RewardTable), Reward(PrefKeys.RewardFrame));

    /// <summary>Plays one game scene through to its summary; a practice match when the platform says so.</summary>
    public void PlayToSummary(bool practice)
    {
        TournamentPlatform.Use(practice ? new MatchSeededPlatform(7) : null);
        Host.World.Scenes.LoadNow(GameSceneBuilder.SceneName);
        Host.Step();
        Play.GamePlay.Instance.scoresummury!.SetActive(true);
        Host.StepSeconds(8f);
    }
}
