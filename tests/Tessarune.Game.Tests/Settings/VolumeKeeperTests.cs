/*
 * Checks what two sound components do when their scene starts: randommusic, which picks a clip and
 * plays it, and audiomanager, which applies the stored volumes and works out whether the match is
 * for cash. Each test registers a small scene, puts the preferences or platform it needs in place
 * before LoadNow, and looks at the result after one step. The order matters because the components
 * act on those values as they start.
 */
using Tessarune.Engine.Audio;
using Tessarune.Engine.Hosting;
using Tessarune.Engine.Logging;
using Tessarune.Game.Common;
using Tessarune.Game.Frontend;
using Tessarune.Game.Frontend.Settings;

namespace Tessarune.Game.Tests.Settings;

public sealed class VolumeKeeperTests
{
    private static readonly AudioClip[] Clips = [.. Enumerable.Range(0, 5).Select(i => new AudioClip($"track{i}", new float[64]))];

    /// <summary>
    /// The scene callback runs inside LoadNow, so music is null until then. The source is put on
    /// the element before the component that plays through it. A null platform leaves the current
    /// one in use.
    /// </summary>
    private static (HeadlessHost Host, randommusic Music) StartMusic(int seed, AudioClip[] clips, MatchSeededPlatform? platform = null)
    {
        var host = new HeadlessHost(seed);
        randommusic music = null!;
        host.World.Scenes.Register("m", s =>
        {
            var e = s.CreateElement("Music");
            e.AddComponent<SoundSource>();
            music = e.AddComponent(new randommusic { musiclist = clips });
        });
        if (platform is not null)
        {
            TournamentPlatform.Use(platform);
        }
        host.World.Scenes.LoadNow("m");
        host.Step();
        return (host, music);
    }

    [Fact]
    public void Random_music_draws_from_the_cosmetic_source_and_leaves_the_match_and_general_sequences_alone()
    {
        var picked = new HashSet<string>();
        for (var seed = 1; seed <= 12; seed++)
        {
            var platform = new MatchSeededPlatform(99);
            var (host, music) = StartMusic(seed, Clips, platform);
            // A second world with the same seed makes the same first cosmetic draw, which gives
            // the index expected from the scene, between 0 and 4 for the five clips.
            var expected = Clips[new Engine.Core.World(new Engine.Core.WorldServices { Seed = seed }).CosmeticRandom.Next(0, Clips.Length)];
            Assert.Same(expected, music.audioss!.Clip);
            // The general sequence still gives its first number for this seed, so the music has
            // drawn nothing from it.
            Assert.Equal(new Random(seed).Next(), host.World.Random.Next());
            Assert.Equal([expected.Name], host.Audio.Plays.Select(p => p.Clip));
            Assert.Equal(0, platform.Draws);
            picked.Add(expected.Name);
        }
        // Over 12 seeds more than one clip must turn up, or a fixed choice could pass.
        Assert.True(picked.Count > 1);
    }

    /// <summary>
    /// An empty list has no valid index to draw, so the source keeps a null clip and a warning is
    /// logged.
    /// </summary>
    [Fact]
    public void Random_music_with_no_clips_plays_nothing()
    {
        var (host, music) = StartMusic(3, []);
        Assert.Null(music.audioss!.Clip);
        Assert.Empty(host.Audio.Plays);
        Assert.True(host.LogCapture.Contains(LogLevel.Warning, "no clips"));
    }

    /// <summary>
    /// A match without a cash mark (null) counts as cash; only an explicit false makes it practice.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Only_a_match_marked_as_practice_is_not_a_cash_match(bool? isCash, bool expected)
    {
        var host = new HeadlessHost();
        audiomanager keeper = null!;
        host.World.Scenes.Register("k", s => keeper = s.CreateElement("keeper").AddComponent<audiomanager>());
        TournamentPlatform.Use(new CashPlatform(isCash));
        host.World.Scenes.LoadNow("k");
        host.Step();
        Assert.Equal(expected, keeper.iscashhh);
        Assert.Same(keeper, audiomanager.instance);
    }

    /// <summary>
    /// Out-of-range values go to the nearer end: 3 becomes 1 and -2 becomes 0. NaN has no nearer
    /// end and becomes full volume.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(3f, 1f)]
    [InlineData(-2f, 0f)]
    [InlineData(float.NaN, 1f)]
    public void Stored_volumes_are_applied_within_0_and_1(float stored, float applied)
    {
        var host = new HeadlessHost();
        host.World.Prefs.SetFloat(PrefKeys.MusicVolume, stored);
        host.World.Prefs.SetFloat(PrefKeys.SfxVolume, stored);
        audiomanager keeper = null!;
        host.World.Scenes.Register("k", s =>
        {
            keeper = s.CreateElement("keeper").AddComponent<audiomanager>();
            // The sources are assigned while the scene is being built, so they are in place when
            // the keeper applies the volumes.
            keeper.bgmusic = s.CreateElement("music").AddComponent<SoundSource>();
            keeper.sfxaudios = [s.CreateElement("a").AddComponent<SoundSource>(), s.CreateElement("b").AddComponent<SoundSource>()];
        });
        host.World.Scenes.LoadNow("k");
        host.Step();
        Assert.Equal(applied, keeper.musicvolume);
        Assert.Equal(applied, keeper.bgmusic!.Volume);
        Assert.All(keeper.sfxaudios, s => Assert.Equal(applied, s.Volume));
        // Comparisons with NaN are false, so the pattern counts it as out of range. A warning is
        // expected for 3, -2 and NaN, and none for 0.4.
        Assert.Equal(stored is >= 0f and <= 1f, !host.LogCapture.Messages(LogLevel.Warning).Any());
    }

    /// <summary>
    /// Reports a match with the given cash mark. Match values, score submission, progression data
    /// and the player come from an inner seeded platform, while the volumes are fixed at 1 and
    /// their setters do nothing.
    /// </summary>
    private sealed class CashPlatform(bool? isCash) : ITournamentPlatform
    {
        private readonly MatchSeededPlatform _inner = new(1);

        public bool IsMatchInProgress => true;

        public double NextMatchValue() => _inner.NextMatchValue();

        public MatchInfo? getMatchInfo() => new("m", isCash);

#pragma warning disable IDE1006 // Operation names are the platform's own.
        public void submitScore(string score, Action onSuccess, Action<string> onFailure) => _inner.submitScore(score, onSuccess, onFailure);
        public bool endReplay() => true;
        public void displayTournamentResultsWithScore(int score) { }
        public bool returnToPlatform() => true;
        public void launch() { }
        public void setBackgroundMusic(string fileName) { }
        public float getMusicVolume() => 1f;
        public float getSfxVolume() => 1f;
        public void setMusicVolume(float volume) { }
        public void setSfxVolume(float volume) { }
        public void getProgressionUserData(string space, IReadOnlyList<string> keys, Action<IReadOnlyDictionary<string, ProgressionValue>> onSuccess, Action<string> onFailure) =>
            _inner.getProgressionUserData(space, keys, onSuccess, onFailure);
        public PlayerRecord getPlayer() => _inner.getPlayer();
#pragma warning restore IDE1006
    }
}
