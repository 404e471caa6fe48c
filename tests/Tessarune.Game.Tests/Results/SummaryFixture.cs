using Tessarune.Engine.Audio;
using Tessarune.Engine.Hosting;
using Tessarune.Engine.Storage;
using Tessarune.Engine.UI;
using Tessarune.Game.Common;
using Tessarune.Game.Play;
using Tessarune.Game.Results;

namespace Tessarune.Game.Tests.Results;

/// <summary>A game scene with its summary ready to open, on a fixed local clock, with named clips to follow the sequence by ear.</summary>
internal sealed class SummaryFixture
{
    /// <summary>Just after midnight, so "yesterday" is two minutes ago.</summary>
    public static readonly DateTime Now = new(2025, 6, 15, 0, 1, 0, DateTimeKind.Local);

    public SummaryFixture(PrefStore? prefs = null, int failures = 0)
    {
        Host = new HeadlessHost(prefs: prefs);
        GameApp.Install(Host.World);
        Host.World.Scenes.LoadNow(Tessarune.Game.Scenes.GameSceneBuilder.SceneName);
        Host.Step();
        var world = Host.World;
        Platform = new CountingPlatform(failures, () => world.Time.Time);
        TournamentPlatform.Use(Platform);
        Summary = GamePlay.Instance.scoresummury!.GetComponent<Scoresummury>()!;
        Summary.clock = () => Now;
        Summary.ScoreSummuryenablesound = Clip("open");
        Summary.bubblesounds = Clip("bubble");
        Summary.subsound = Clip("sub");
        Summary.sayyes = Clip("yes");
        Summary.finalcoin = Clip("coin");
        Summary.giftaudio = Clip("gift");
    }

    public HeadlessHost Host { get; }

    public CountingPlatform Platform { get; }

    public Scoresummury Summary { get; }

    public PrefStore Prefs => Host.World.Prefs;

    /// <summary>The panel's own sounds, in the order they played.</summary>
    public List<string> Sounds => [.. Host.Audio.Plays.Select(p => p.Clip).Where(IsPanelClip)];

    public void Score(int total, int combo = 0, int streak = 0)
    {
        var keeper = ScoreManager.Instance;
        keeper.AddScore(total, null);
        keeper.comboscore = combo;
        keeper.strikescore = streak;
    }

    public void Open() => Summary.Element.SetActive(true);

    /// <summary>Opens the panel and runs it past the submit button's fade-in.</summary>
    public void OpenAndFinish()
    {
        Open();
        Host.StepSeconds(10f);
    }

    public static string Shown(Text? label) => label!.Content;

    private static AudioClip Clip(string name) => new(name, new float[64]);

    private static bool IsPanelClip(string name) => name is "open" or "bubble" or "sub" or "yes" or "coin" or "gift";
}
