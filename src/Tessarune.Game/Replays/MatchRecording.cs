using System.Globalization;
using System.Runtime.CompilerServices;
using Tessarune.Engine.Core;
using Tessarune.Engine.Storage;
using Tessarune.Game.Common;
using Tessarune.Game.Match;
using Tessarune.Game.Scenes;

namespace Tessarune.Game.Replays;

/// <summary>
/// Every match a world plays is recorded from the moment its scene is built: the general random source is seeded
/// afresh there (and the seed kept), the clock read, the settings that change play copied, and from the next frame on
/// each frame's input is kept. A world set up to play a replay back (<see cref="ReplayPlayback"/>) builds the same
/// scene from the replay's header instead. State is kept per world, so worlds on different threads never meet.
/// </summary>
public static class MatchRecording
{
    /// <summary>
    /// The stored settings a match reads that change its course (touch-style drag, the first game's how-to-play, the
    /// move hint) or what its scenes show and how long they take (skins, best scores, the gift meter).
    /// </summary>
    public static IReadOnlyList<string> SettingKeys { get; } =
    [
        PrefKeys.TouchStyleDrag, PrefKeys.TutoTimes, PrefKeys.MoveHintPending, PrefKeys.IsBasicHelpShown,
        PrefKeys.GiftFill, PrefKeys.GiftId, PrefKeys.GiftCoins, PrefKeys.BestScoreAllTime, PrefKeys.BestScoreToday,
        PrefKeys.LastSavedDate, PrefKeys.Profile, PrefKeys.CustomCandy, PrefKeys.RewardTable, PrefKeys.RewardFrame,
        PrefKeys.RewardCue, PrefKeys.Haptic, PrefKeys.IsSoundEnabled, PrefKeys.IsMusicEnabled,
    ];

    private static readonly ConditionalWeakTable<World, State> States = [];

    private sealed class State
    {
        public IReplaySink? Sink;
        public MatchRecorder? Recorder;
        public Replay? LastFinished;
        public ReplayPlayback? Playback;
        public bool Off;
    }

    private static State For(World world) => States.GetValue(world, _ => new State());

    /// <summary>Where this world's recordings go (the replay store); without one they are kept in memory only.</summary>
    public static void UseSink(World world, IReplaySink? sink) => For(world).Sink = sink;

    /// <summary>Switches recording off for this world (a benchmark of the bare loop); matches are still seeded afresh.</summary>
    public static void SetEnabled(World world, bool enabled) => For(world).Off = !enabled;

    /// <summary>The recording of the match in progress, if any.</summary>
    public static MatchRecorder? Current(World world) => For(world).Recorder;

    /// <summary>The last recording this world finished.</summary>
    public static Replay? LastFinished(World world) => For(world).LastFinished;

    /// <summary>The replay this world is playing back, if it is.</summary>
    public static ReplayPlayback? Playback(World world) => For(world).Playback;

    internal static void SetPlayback(World world, ReplayPlayback? playback) => For(world).Playback = playback;

    /// <summary>
    /// The match scene is being built: seeds the general source for the match and starts its recording (or, in a
    /// world playing a replay, sets the seed, clock and settings the replay began with).
    /// </summary>
    internal static void BeginMatch(Scene scene)
    {
        var world = scene.World;
        var state = For(world);
        if (state.Playback is { } playback)
        {
            playback.ApplyAtBuild(world);
            return;
        }
        FinishRecording(world);
        var seed = GeneralSeedFor(world);
        world.ReseedRandom(seed);
        var header = MakeHeader(world, seed);
        if (state.Off)
        {
            return;
        }
        Stream? live = null;
        try
        {
            live = state.Sink?.OpenLive(header);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            world.Log.Error($"replay of match {header.MatchId} cannot be written as it goes; it is kept in memory", ex);
        }
        state.Recorder = new MatchRecorder(world, header, live, state.Sink?.LiveFlushInterval);
        world.Recorder = state.Recorder;
        scene.CreateElement("MatchRecording").AddComponent<MatchRecordingScope>();
    }

    // Keeps the general source's draws apart from the shapes while still following from the match seed.
    private const ulong GeneralSalt = 0x6A09_E667_F3BC_C908UL;

    /// <summary>
    /// The general source's seed for the match beginning: from the platform's match seed when there is one, so that
    /// nothing drawn before the match (menus, other matches) can change it; otherwise the next draw of the world's.
    /// </summary>
    private static int GeneralSeedFor(World world) =>
        TournamentPlatform.Current is { IsMatchInProgress: true } && TournamentPlatform.getMatchInfo() is { Seed: { } matchSeed }
            ? (int)(new MatchRandom(matchSeed ^ GeneralSalt).NextUInt64() >> 33)
            : world.Random.Next();

    /// <summary>How the made-up id of a match played outside any platform match begins.</summary>
    public const string LocalMatchPrefix = "local-";

    private static ReplayHeader MakeHeader(World world, int seed)
    {
        var match = TournamentPlatform.getMatchInfo();
        var settings = new List<ReplaySetting>();
        var stored = world.Prefs.Snapshot();
        foreach (var key in SettingKeys)
        {
            if (stored.TryGetValue(key, out var value))
            {
                settings.Add(new ReplaySetting(key, value));
            }
        }
        var platformMatch = match is not null && TournamentPlatform.Current is { IsMatchInProgress: true };
        var started = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        return new ReplayHeader(
            ReplayFormat.GameVersion,
            ReplayFormat.BuildId,
            match?.MatchId ?? string.Create(CultureInfo.InvariantCulture, $"{LocalMatchPrefix}{started:x}-{seed:x8}"),
            platformMatch && match!.Seed is not null,
            match?.IsCash,
            match?.Variant ?? MatchVariant.Plain,
            match?.Seed ?? 0,
            seed,
            MatchSetup.MatchSeconds,
            started,
            world.Time.Read(),
            settings);
    }

    /// <summary>Ends the recording in progress, if any, and hands it to the sink.</summary>
    public static Replay? FinishRecording(World world)
    {
        var state = For(world);
        if (state.Recorder is not { } recorder)
        {
            return null;
        }
        state.Recorder = null;
        if (world.Recorder == recorder)
        {
            world.Recorder = null;
        }
        var replay = recorder.Finish();
        state.LastFinished = replay;
        try
        {
            state.Sink?.Finished(replay);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            world.Log.Error($"replay of match {replay.Header.MatchId} could not be stored", ex);
        }
        return replay;
    }

    /// <summary>The match handed its score to the platform.</summary>
    internal static void Submitted(World world, string score)
    {
        if (!int.TryParse(score, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            return;
        }
        For(world).Recorder?.Submitted(value);
        For(world).Playback?.Submitted(value);
    }

    /// <summary>Play is over, for this reason (the last reason before the score is submitted stands).</summary>
    internal static void PlayEnded(World world, ReplayEndReason reason) => For(world).Recorder?.PlayEnded(reason);

    internal static void PlayEnded(World world, GameOverReason reason) => PlayEnded(world, reason switch
    {
        GameOverReason.TIME_OVER => ReplayEndReason.TimeOver,
        GameOverReason.BOMB_COUNTER_ZERO => ReplayEndReason.BombCounterZero,
        _ => ReplayEndReason.OutOfMoves,
    });

    /// <summary>
    /// The advert a rescue asks, as this world must see it: the real one with its answers recorded, or, playing a
    /// replay back, one that gives the recorded answers at the recorded frames.
    /// </summary>
    internal static IRescueAdvert RescueAdvertFor(World world, IRescueAdvert advert)
    {
        var state = For(world);
        if (state.Playback is { } playback)
        {
            return playback.RescueAdvert;
        }
        return state.Recorder is null ? advert : new RecordedRescueAdvert(world, advert);
    }

    internal static void Answer(World world, ReplayAnswer answer, int value) => For(world).Recorder?.Answer(answer, value);

    /// <summary>
    /// A choice the match makes from what no setting holds (the host's wish, a bot at the controls): recorded as made,
    /// and in a replayed match taken from the recording.
    /// </summary>
    internal static bool Decide(World world, ReplayAnswer what, bool live)
    {
        var state = For(world);
        if (state.Playback is { } playback)
        {
            return playback.Decision(what) ?? live;
        }
        state.Recorder?.Answer(what, live ? 1 : 0);
        return live;
    }

    /// <summary>The rescue's advert says it is on screen (heard on the main loop of the current world).</summary>
    internal static void RescueAdvertShown()
    {
        if (World.Current is { } world)
        {
            Answer(world, ReplayAnswer.RescueAdvertShown, 1);
        }
    }

    /// <summary>The match clock's length in this world: the recorded one when it plays a replay back.</summary>
    public static float MatchSecondsFor(World? world) =>
        world is not null && For(world).Playback is { } playback ? playback.Replay.Header.MatchSeconds : MatchSetup.MatchSeconds;

    /// <summary>Applies a header's settings to a world's store, leaving none of the others a match reads.</summary>
    internal static void ApplySettings(PrefStore prefs, IReadOnlyList<ReplaySetting> settings)
    {
        foreach (var key in SettingKeys)
        {
            prefs.DeleteKey(key);
        }
        foreach (var (key, value) in settings)
        {
            switch (value.Kind)
            {
                case PrefKind.Int:
                    prefs.SetInt(key, value.Int);
                    break;
                case PrefKind.Float:
                    prefs.SetFloat(key, value.Float);
                    break;
                default:
                    prefs.SetString(key, value.Text ?? "");
                    break;
            }
        }
    }
}
