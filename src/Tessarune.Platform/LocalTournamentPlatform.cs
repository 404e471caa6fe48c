using System.Globalization;
using Tessarune.Engine.Core;
using Tessarune.Engine.Graphics;
using Tessarune.Engine.Storage;
using Tessarune.Game.Common;
using Tessarune.Game.Replays;
using Tessarune.Platform.Replays;
using Tessarune.Platform.Rules;

namespace Tessarune.Platform;

/// <summary>
/// The desktop's tournament platform: keeps the player, matches, seeds, submissions, results, volumes and progression
/// values in a SQLite file under the data directory, seeds every match afresh, and plays a head-to-head opponent on
/// the same seed off the main loop. Every callback is posted to the world's main loop; the screens of the platform
/// (lobby, results) drive it through <see cref="BeginMatch"/>, <see cref="ExitPlatform"/> and the request events.
/// </summary>
/// <remarks>
/// After start-up the store is the worker's alone: every change is queued to it in order and lands when the file lets
/// it, so another program holding the file's lock delays the writes, never a frame. What the screens read (coins,
/// statistics, results, progression values) comes from a copy in memory the worker renews after each change.
/// </remarks>
#pragma warning disable IDE1006 // Operation names are the platform's own.
public sealed class LocalTournamentPlatform : ITournamentPlatform, ICoinWallet, IMatchHistory, IDisposable
{
    public const string DatabaseFileName = "tournament.db";
    public const string AvatarFileName = "avatar.png";
    public const string PlayerDataSpace = "PlayerData";
    public const string DefaultPlayerDataSpace = "DefaultPlayerData";

    /// <summary>The opponent of every practice match, by this one name on every screen.</summary>
    public const string PracticeBotName = "Practice bot";

    private readonly World _world;
    private readonly LocalPlatformOptions _options;
    private readonly PlatformStore _store;
    private readonly StoreWorker _worker;
    private readonly Dictionary<string, string> _playerData;
    private readonly HashSet<string> _watchedMatches = new(StringComparer.Ordinal);
    private volatile StoreView _view;
    private readonly Random _failures;
    private readonly Lock _failureGate = new();
    private readonly CancellationTokenSource _stopping = new();
    // One re-run per submitted score of a match: a retried submission reuses the verdict instead of re-running it.
    private readonly Dictionary<(string Match, int Score), Task<SubmissionCheck>> _checks = [];
    // Submissions waiting for their re-run before they are answered.
    private readonly List<Task> _answering = [];
    // Matches of an earlier run whose replay file was re-run as they were settled at start.
    private readonly List<string> _rerunAtStart = [];
    private MatchRandom? _matchRandom;
    private float _musicVolume;
    private float _sfxVolume;
    private volatile bool _disposed;
    private readonly List<Task> _replayWork = [];

    /// <summary>Opens (or makes) the store under <paramref name="dataDirectory"/> and settles what a previous run left pending.</summary>
    public LocalTournamentPlatform(string dataDirectory, World world, LocalPlatformOptions? options = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        ArgumentNullException.ThrowIfNull(world);
        _world = world;
        _options = options ?? new LocalPlatformOptions();
        DataDirectory = Path.GetFullPath(dataDirectory);
        DatabasePath = Path.Combine(DataDirectory, DatabaseFileName);
        AvatarPath = Path.Combine(DataDirectory, AvatarFileName);
        SubmissionFailureChance = _options.SubmissionFailureChance;
        _failures = new Random(_options.FailureSeed);

        _store = PlatformStore.Open(DatabasePath, world.Log, _options.Clock);
        DisplayName = _store.EnsurePlayer(_options.DisplayName, _options.StartingCoins);
        // Before the settling: what an earlier run left is checked against its replay.
        Replays = new ReplayStore(DataDirectory, world.Log);
        var settled = _store.SettlePendingSubmissions(_options.CashPrize, CheckStoredSubmission);
        if (settled > 0)
        {
            world.Log.Info($"tournament platform settled {settled} submission(s) left pending by the last run");
        }
        AbandonedMatch = SettleAbandonedMatches();
        foreach (var matchId in _rerunAtStart)
        {
            // A replay a killed run wrote as it went stands as its match's, to watch and to keep or let go.
            _store.SetReplay(matchId, ReplayStore.FileNameFor(matchId));
        }
        PreviousMatch = AbandonedMatch ?? _store.LatestMatchWithResult();
        (_musicVolume, _sfxVolume) = _store.Volumes();
        _playerData = _store.ProgressionValues(PlayerDataSpace) ?? new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var match in new[] { AbandonedMatch, PreviousMatch })
        {
            if (match is not null)
            {
                _watchedMatches.Add(match.Id);
            }
        }
        _view = ReadView();
        _worker = new StoreWorker("tournament store", world.Log, _store.Dispose, _options.ShutdownWait);
        AvatarUrl = WriteAvatar();
    }

    public string DataDirectory { get; }

    /// <summary>The replays of this platform's matches, under the data directory.</summary>
    public ReplayStore Replays { get; }

    public string DatabasePath { get; }

    /// <summary>Where the avatar picture is written; <see cref="getPlayer"/> gives its address.</summary>
    public string AvatarPath { get; }

    /// <summary>The avatar's <c>file://</c> address, or empty when the picture could not be written.</summary>
    public string AvatarUrl { get; }

    /// <summary>False when the store file could not be used: this run plays on, keeping its results in memory.</summary>
    public bool IsPersistent => _store.IsPersistent;

    public string DisplayName { get; }

    /// <summary>The chance, 0 to 1, that one submission attempt fails.</summary>
    public double SubmissionFailureChance { get; set; }

    /// <summary>The match in progress, if any.</summary>
    public LocalMatch? CurrentMatch { get; private set; }

    /// <summary>The most recent match of this run, in progress or not; late submissions still go to it.</summary>
    public LocalMatch? LastMatch { get; private set; }

    /// <summary>
    /// The last match settled as abandoned when this run started (an earlier run ended in it without a result), if any;
    /// the platform shows its result once, when the player first comes in.
    /// </summary>
    public LocalMatch? AbandonedMatch { get; }

    /// <summary>The match an earlier run ended with, as stored: the abandoned one if there was one, or the latest with a result.</summary>
    public LocalMatch? PreviousMatch { get; }

    /// <summary>The opponent of <see cref="LastMatch"/> playing its match off the main loop.</summary>
    public Task<OpponentOutcome>? OpponentTask { get; private set; }

    /// <summary>The music file last handed over for the platform's own screens.</summary>
    public string? BackgroundMusic { get; private set; }

    /// <summary>The game asked to open the lobby (<see cref="launch"/>); raised on the main loop.</summary>
    public event Action? LaunchRequested;

    /// <summary>The game asked to show the results screen with this score; raised on the main loop.</summary>
    public event Action<int>? ResultsRequested;

    /// <summary>The game handed the screen back (<see cref="returnToPlatform"/>); raised on the main loop.</summary>
    public event Action? ReturnRequested;

    /// <summary>The player's virtual coins.</summary>
    public long Coins => _view.Coins;

    public bool IsMatchInProgress => CurrentMatch is not null;

    /// <summary>
    /// Pays a gift once for its id (see <see cref="ICoinWallet.GrantCoinsOnce"/>); the answer waits until the store has
    /// the row, so a gift the game hears as paid is on disk.
    /// </summary>
    public void GrantCoinsOnce(string grantId, long coins, Action<CoinGrant> answer)
    {
        ArgumentException.ThrowIfNullOrEmpty(grantId);
        ArgumentNullException.ThrowIfNull(answer);
        if (coins is < 0 or > PlatformStore.MaxCoins)
        {
            _world.Log.Warning($"tournament platform refused gift {grantId}: {coins} coins is no amount a gift can give");
            _world.Post(() => answer(new CoinGrant(grantId, coins, CoinGrantOutcome.Failed, Coins)));
            return;
        }
        var queued = Enqueue("pay a gift", () =>
        {
            var paid = _store.GrantGift(grantId, coins);
            var grant = paid is { } p
                ? new CoinGrant(grantId, coins, p.Granted ? CoinGrantOutcome.Granted : CoinGrantOutcome.AlreadyGranted, p.Balance)
                : new CoinGrant(grantId, coins, CoinGrantOutcome.Failed, _view.Coins);
            _world.Post(() => answer(grant));
        }, renewsView: true);
        if (!queued)
        {
            _world.Post(() => answer(new CoinGrant(grantId, coins, CoinGrantOutcome.Failed, Coins)));
        }
    }

    /// <summary>
    /// Makes a match with a fresh 64-bit seed, stores it and sets its opponent playing. A variant is for practice
    /// only: a head-to-head match asked for with one is played plain, since its stake rides on both players having
    /// had the same game.
    /// </summary>
    public LocalMatch StartMatch(bool cash, MatchVariant variant = MatchVariant.Plain)
    {
        if (cash && variant != MatchVariant.Plain)
        {
            _world.Log.Warning($"tournament platform: the {variant} variant is for practice only; the head-to-head match is played plain");
            variant = MatchVariant.Plain;
        }
        if (CurrentMatch is { } previous)
        {
            Enqueue("end the match", () => _store.EndMatch(previous.Id));
        }
        var seed = _options.SeedSource?.Invoke() ?? MatchSeeds.Fresh();
        var opponent = new OpponentProfile(cash ? BotNames.For(seed, DisplayName) : PracticeBotName, _options.OpponentSkill, _options.OpponentSecondsPerMove,
            cash ? OpponentLevel(seed) : PlayerLevel);
        var match = new LocalMatch(Guid.NewGuid().ToString("N"), seed, cash, opponent, _options.Clock(), variant);
        Watch(match.Id);
        var stakes = Stakes.For(cash, _options.CashEntryFee, _options.CashPrize);
        if (stakes.TakesFee)
        {
            // The screens show the fee paid at once; the copy read after the match is stored says the same, or the truth.
            // Taken before the store is asked: a worker quick enough to store the match and read the copy first would
            // otherwise have the fee taken from it a second time.
            _view = _view with { Coins = _view.Coins - stakes.EntryFee };
        }
        Enqueue("store the match", () => _store.InsertMatch(match, stakes), renewsView: true);
        CurrentMatch = match;
        LastMatch = match;
        _matchRandom = new MatchRandom(seed);
        OpponentTask = PlayOpponent(match);
        _world.Log.Info($"tournament match {match.Id} started ({KindName(match)}) against {opponent.Name}, level {opponent.Level}");
        return match;
    }

    private static string KindName(LocalMatch match) => MatchKinds.Describe(MatchKinds.Of(match.Cash, match.Variant));

    /// <summary>The player's level: one for every five games played.</summary>
    public int PlayerLevel => _view.Statistics is { } s ? LevelFor(s.GamesPlayed) : 1;

    internal static int LevelFor(long gamesPlayed) => (int)Math.Min(int.MaxValue, 1 + (gamesPlayed / 5));

    // Paired near the player's own level: one below, level or one above, from the seed's high bits.
    private int OpponentLevel(ulong seed) => Math.Max(1, PlayerLevel + (int)((seed >> 32) % 3) - 1);

    /// <summary>Starts a match and tells the game it is about to begin (on the main loop).</summary>
    public LocalMatch BeginMatch(bool cash, MatchVariant variant = MatchVariant.Plain)
    {
        var match = StartMatch(cash, variant);
        _world.Post(TournamentPlatform.RaiseMatchWillBegin);
        return match;
    }

    /// <summary>The platform closes: the game is told on the main loop and loads its start menu.</summary>
    public void ExitPlatform() => _world.Post(TournamentPlatform.RaisePlatformWillExit);

    /// <summary>The player enters the progression room: the game is told on the main loop.</summary>
    public void EnterProgressionRoom() => _world.Post(TournamentPlatform.RaiseProgressionRoomEnter);

    /// <summary>
    /// The one stored result of a match, if it has one. For a match of this run or the one an earlier run ended with
    /// (all the screens ask about) it is the store's last answer, kept in memory; any other match is read from the
    /// file, so it is for checks, not for a frame.
    /// </summary>
    public MatchResult? GetResult(string matchId)
    {
        bool watched;
        lock (_watchedMatches)
        {
            watched = _watchedMatches.Contains(matchId);
        }
        return watched ? _view.Results.GetValueOrDefault(matchId) : _store.GetResult(matchId);
    }

    /// <summary>How many result rows a match has: one once it has a result, never more. Reads the file itself, so it is for checks, not for a frame.</summary>
    public int CountResults(string matchId) => _store.CountResults(matchId);

    /// <summary>The player's standing from the stored matches, as the store last answered; null when the store failed.</summary>
    public PlayerStatistics? Statistics() => _view.Statistics;

    /// <summary>
    /// Waits until the work asked for so far has landed: the re-runs of submitted scores under way and the store's
    /// queue; false when the time ran out first.
    /// </summary>
    public bool Flush(TimeSpan? timeout = null)
    {
        var bound = timeout ?? TimeSpan.FromSeconds(10);
        Task[] answering;
        lock (_answering)
        {
            _answering.RemoveAll(t => t.IsCompleted);
            answering = [.. _answering];
        }
        return (answering.Length == 0 || Task.WaitAll(answering, bound)) && _worker.Flush(bound);
    }

    /// <summary>Stores one of the game's own progression values (the "PlayerData" namespace).</summary>
    public void SetPlayerData(string key, string value)
    {
        lock (_playerData)
        {
            _playerData[key] = value;
        }
        Enqueue("store a progression value", () => _store.SetProgressionValue(PlayerDataSpace, key, value), key: "progression:" + key);
    }

    public double NextMatchValue() => MatchValues.Next(_matchRandom, _world.Log, "tournament platform");

    /// <summary>
    /// Takes a score for the last match once its replay has been re-run off the main loop: a head-to-head score the
    /// replay does not reproduce is refused through <paramref name="onFailure"/> with the reason (and the match's one
    /// result says so); a practice score is kept either way, marked verified only when reproduced.
    /// </summary>
    public void submitScore(string score, Action onSuccess, Action<string> onFailure)
    {
        ArgumentNullException.ThrowIfNull(onSuccess);
        ArgumentNullException.ThrowIfNull(onFailure);
        if (SubmissionRules.Admit(score, LastMatch is not null, out var problem) is not { } value || LastMatch is not { } match)
        {
            Fail(onFailure, problem!);
            return;
        }
        if (_options.SubmittedScoreEdit != 0)
        {
            value = (int)Math.Clamp((long)value + _options.SubmittedScoreEdit, int.MinValue, int.MaxValue);
            _world.Log.Warning($"tournament platform: rehearsing a hand-edited score: {score} arrives as {value}");
        }
        // A refusal is final: a retry of the same match hears it again at once.
        if (GetResult(match.Id) is { Source: ResultSource.Refused, Refusal: var refused })
        {
            Fail(onFailure, RefusalText(refused));
            return;
        }
        var check = CheckSubmission(match, value);
        bool accepted;
        lock (_failureGate)
        {
            accepted = _failures.NextDouble() >= SubmissionFailureChance;
        }
        var prize = _options.CashPrize;
        // Nothing is answered before the pending row is written: while another program holds the file the attempt
        // waits for it, and the game hears nothing rather than a success that could still be lost.
        var queued = Enqueue("store the submission", () =>
        {
            if (_store.AddPendingSubmission(match.Id, value) is not { } id)
            {
                Fail(onFailure, "tournament store unavailable");
                return;
            }
            // The answer comes once the replay has been re-run, and a frame later at the soonest, as from a server: a run
            // that ends before it leaves the submission pending, to be checked and settled at the next start.
            _world.Post(() => Answering(check.ContinueWith(done =>
            {
                if (_disposed)
                {
                    return;
                }
                var verdict = done.IsCompletedSuccessfully ? done.Result : SubmissionCheck.Unchecked;
                Enqueue("answer the submission", () =>
                {
                    var answered = _store.AnswerSubmission(id, accepted, prize, verdict.Verified, verdict.Refusal);
                    _world.Post(() =>
                    {
                        if (!answered)
                        {
                            onFailure("tournament store unavailable");
                        }
                        else if (verdict.Refusal is { } refusal)
                        {
                            _world.Log.Warning($"tournament platform refused score {value} of match {match.Id}: {refusal}");
                            onFailure(RefusalText(refusal));
                        }
                        else if (accepted)
                        {
                            onSuccess();
                        }
                        else
                        {
                            onFailure("submission refused (rehearsed failure)");
                        }
                    });
                }, renewsView: true);
            }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default)));
        });
        if (!queued)
        {
            Fail(onFailure, "tournament platform closed");
        }
    }

    private void Answering(Task answer)
    {
        lock (_answering)
        {
            _answering.RemoveAll(t => t.IsCompleted);
            _answering.Add(answer);
        }
    }

    /// <summary>How a refusal reads to the game and on the screens.</summary>
    public static string RefusalText(string? reason) => "score refused: " + (reason ?? "its replay does not reproduce it");

    /// <summary>
    /// The verdict on a score handed in for <paramref name="match"/>, re-run off the main loop from the recording of
    /// the match this world is playing (taken now, on the main loop, up to the frame that submitted).
    /// </summary>
    private Task<SubmissionCheck> CheckSubmission(LocalMatch match, int claimed)
    {
        if (!_options.VerifySubmissions)
        {
            return Task.FromResult(SubmissionCheck.Unchecked);
        }
        lock (_checks)
        {
            if (_checks.TryGetValue((match.Id, claimed), out var known))
            {
                return known;
            }
        }
        Task<SubmissionCheck> check;
        if (RecordingOf(match, claimed) is not { } replay)
        {
            const string None = "no replay of the match was recorded to check the score against";
            var verdict = SubmissionRules.Unbacked(None, match.Cash, ownRecording: true);
            if (verdict == SubmissionCheck.Unchecked)
            {
                _world.Log.Warning($"tournament platform: practice score {claimed} of match {match.Id} is kept unverified: {None}");
            }
            check = Task.FromResult(verdict);
        }
        else
        {
            var token = _stopping.Token;
            check = Task.Run(() => Judge(ReplayVerifier.Verify(replay, token), match, claimed), token);
        }
        lock (_checks)
        {
            _checks[(match.Id, claimed)] = check;
        }
        return check;
    }

    private Replay? RecordingOf(LocalMatch match, int claimed) => RecordingOf(_world, match.Id, claimed);

    /// <summary>The world's recording of a match, ended in the claimed score (main loop only); the remote platform sends the same.</summary>
    internal static Replay? RecordingOf(World world, string matchId, int claimed)
    {
        if (MatchRecording.Current(world) is { } recorder && recorder.Header.MatchId == matchId)
        {
            return recorder.AtSubmission(claimed);
        }
        // The match scene is gone (a late retry): its finished recording, with the score now handed in.
        return MatchRecording.LastFinished(world) is { Ending: { } ending } finished && finished.Header.MatchId == matchId
            ? finished.With(ending: ending with { RecordedScore = claimed })
            : null;
    }

    // The replay is this world's own recording, so a re-run that fails or a practice score it contradicts is kept unverified.
    private SubmissionCheck Judge(VerificationResult result, LocalMatch match, int claimed)
    {
        var verdict = SubmissionRules.Judge(result, claimed, match.Cash, ownRecording: true);
        if (verdict == SubmissionCheck.Unchecked)
        {
            var line = result.Outcome == VerificationOutcome.CannotRerun
                ? $"tournament platform could not re-run the replay of match {match.Id}: {result.Reason}; its score is kept unverified"
                : $"tournament platform: practice score {claimed} of match {match.Id} is kept unverified: {result.Reason}";
            _world.Post(() =>
            {
                if (result.Outcome == VerificationOutcome.CannotRerun)
                {
                    _world.Log.Error(line);
                }
                else
                {
                    _world.Log.Warning(line);
                }
            });
        }
        return verdict;
    }

    /// <summary>A submission an earlier run left pending, checked against its match's replay file where there is one.</summary>
    private SubmissionCheck CheckStoredSubmission(string matchId, int score)
    {
        if (!_options.VerifySubmissions)
        {
            return SubmissionCheck.Unchecked;
        }
        if (ReadStoredReplay(matchId, out var why) is not { } replay)
        {
            _world.Log.Warning($"tournament platform: pending score {score} of match {matchId} is settled unverified: {why}");
            return SubmissionCheck.Unchecked;
        }
        // A file cut short (the run died in the summary) may stop before the frame that submitted: its re-run then
        // stands on the score it reaches by its last frame.
        _rerunAtStart.Add(matchId);
        var result = ReplayVerifier.Verify(replay.Ending is { } ending ? replay.With(ending: ending with { RecordedScore = score }) : replay, _stopping.Token);
        var verdict = SubmissionRules.Judge(result, score, replay.Header.IsCash == true, ownRecording: true);
        if (verdict == SubmissionCheck.Unchecked)
        {
            _world.Log.Warning($"tournament platform: pending score {score} of match {matchId} is settled unverified: {result.Reason}");
        }
        else if (verdict.Refusal is { } refusal)
        {
            _world.Log.Warning($"tournament platform refused pending score {score} of match {matchId}: {refusal}");
        }
        return verdict;
    }

    /// <summary>The replay file of a match in the data directory, read whole or up to its last frame; null (and why) when there is none to re-run.</summary>
    private Replay? ReadStoredReplay(string matchId, out string why)
    {
        var read = Replays.Read(matchId);
        why = read.Message ?? "";
        return read.Replay;
    }

    private void Fail(Action<string> onFailure, string reason)
    {
        _world.Log.Warning($"tournament platform refused a submission: {reason}");
        _world.Post(() => onFailure(reason));
    }

    /// <summary>
    /// Records that a match's replay is in the file named, then lets go of the replays no longer kept (beyond the
    /// latest 200, personal bests aside) and deletes their files; on the store's worker, from any thread.
    /// </summary>
    public void AttachReplay(string matchId, string fileName)
    {
        Enqueue("record the match's replay", () =>
        {
            _store.SetReplay(matchId, fileName);
            Replays.Delete(_store.PruneReplays(_options.ReplaysKept));
        });
    }

    /// <summary>The file name of a match's replay as its row has it, if any. Reads the file itself: for checks and screens that load, not for a frame.</summary>
    public string? ReplayOf(string matchId) => _store.ReplayOf(matchId);

    /// <summary>Work on a finished replay still in flight (packing it); closing waits a little for it.</summary>
    internal void TrackReplayWork(Task work)
    {
        lock (_replayWork)
        {
            _replayWork.RemoveAll(t => t.IsCompleted);
            _replayWork.Add(work);
        }
    }

    public bool endReplay()
    {
        _world.Log.Info("tournament platform: replay recording ended");
        return LastMatch is not null;
    }

    public void displayTournamentResultsWithScore(int score)
    {
        if (LastMatch is { } match)
        {
            var prize = _options.CashPrize;
            // A later report replaces an earlier one anyway, so one still waiting for the store is replaced in the queue.
            Enqueue("record the result", () => _store.ReportResult(match.Id, score, prize), key: "report:" + match.Id, renewsView: true);
        }
        else
        {
            _world.Log.Warning($"tournament platform: results with score {score} reported outside any match");
        }
        _world.Post(() => ResultsRequested?.Invoke(score));
    }

    public bool returnToPlatform()
    {
        if (CurrentMatch is { } match)
        {
            Enqueue("end the match", () => _store.EndMatch(match.Id));
            CurrentMatch = null;
            _matchRandom = null;
        }
        _world.Post(() => ReturnRequested?.Invoke());
        return true;
    }

    public void launch() => _world.Post(() => LaunchRequested?.Invoke());

    public void setBackgroundMusic(string fileName) => BackgroundMusic = fileName;

    public MatchInfo? getMatchInfo() => CurrentMatch is { } m ? new MatchInfo(m.Id, m.Cash, m.Cash ? MatchVariant.Plain : m.Variant) { Seed = m.Seed } : null;

    public float getMusicVolume() => _musicVolume;

    public float getSfxVolume() => _sfxVolume;

    public void setMusicVolume(float volume)
    {
        if (float.IsFinite(volume))
        {
            _musicVolume = Math.Clamp(volume, 0f, 1f);
            StoreVolumes();
        }
    }

    public void setSfxVolume(float volume)
    {
        if (float.IsFinite(volume))
        {
            _sfxVolume = Math.Clamp(volume, 0f, 1f);
            StoreVolumes();
        }
    }

    // A slider moved every frame is written once per pass of the worker, with the latest values.
    private void StoreVolumes()
    {
        var (music, sfx) = (_musicVolume, _sfxVolume);
        Enqueue("store the volumes", () => _store.SetVolumes(music, sfx), key: "volumes");
    }

    public void getProgressionUserData(string space, IReadOnlyList<string> keys, Action<IReadOnlyDictionary<string, ProgressionValue>> onSuccess, Action<string> onFailure)
    {
        ArgumentNullException.ThrowIfNull(keys);
        ArgumentNullException.ThrowIfNull(onSuccess);
        ArgumentNullException.ThrowIfNull(onFailure);
        Dictionary<string, string>? values = space switch
        {
            PlayerDataSpace => PlayerDataCopy(),
            DefaultPlayerDataSpace => DefaultPlayerData(),
            _ => null,
        };
        if (values is null)
        {
            var reason = space is PlayerDataSpace or DefaultPlayerDataSpace ? "tournament store unavailable" : $"unknown progression namespace \"{space}\"";
            _world.Post(() => onFailure(reason));
            return;
        }
        var answer = new Dictionary<string, ProgressionValue>(StringComparer.Ordinal);
        foreach (var key in keys)
        {
            if (values.TryGetValue(key, out var v))
            {
                answer[key] = new ProgressionValue(v);
            }
        }
        _world.Post(() => onSuccess(answer));
    }

    private Dictionary<string, string> PlayerDataCopy()
    {
        lock (_playerData)
        {
            return new Dictionary<string, string>(_playerData, StringComparer.Ordinal);
        }
    }

    private Dictionary<string, string>? DefaultPlayerData()
    {
        if (_view.Statistics is not { } s)
        {
            return null;
        }
        static string Whole(long n) => n.ToString(CultureInfo.InvariantCulture);
        var values = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["games_played"] = Whole(s.GamesPlayed),
            ["cash_games_played"] = Whole(s.CashGamesPlayed),
            ["games_won"] = Whole(s.GamesWon),
            ["cash_games_won"] = Whole(s.CashGamesWon),
            // A level for every five games played, and a tier for every twenty cash wins.
            ["player_level"] = Whole(LevelFor(s.GamesPlayed)),
            ["vantor_level"] = Whole(1 + (s.CashGamesWon / 20)),
        };
        if (s.BestScore is { } best)
        {
            values["best_score_lifetime"] = Whole(best);
        }
        if (s.AverageScore is { } average)
        {
            values["average_score"] = Whole((long)Math.Round(average, MidpointRounding.AwayFromZero));
        }
        if (s.InstallDate is { } installed)
        {
            values["install_date"] = installed.UtcDateTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        }
        return values;
    }

    public PlayerRecord getPlayer() => new(DisplayName, AvatarUrl);

    private Task<OpponentOutcome> PlayOpponent(LocalMatch match)
    {
        var task = Task.Run(() => OpponentBot.Play(match.Seed, match.Opponent, _options.MatchSeconds, _stopping.Token), _stopping.Token);
        task.ContinueWith(done =>
        {
            if (done.IsCompletedSuccessfully)
            {
                var outcome = done.Result;
                var prize = _options.CashPrize;
                if (!_disposed)
                {
                    Enqueue("store the opponent's score", () => _store.SetOpponentScore(match.Id, outcome.Score, prize), renewsView: true);
                }
            }
            else if (done.IsFaulted)
            {
                _world.Post(() => _world.Log.Error($"opponent of match {match.Id} stopped", done.Exception!.GetBaseException()));
            }
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return task;
    }

    /// <summary>
    /// Gives every match an earlier run left without any result (killed, or the power cut) its result: abandoned, with
    /// the score its replay reaches when re-run up to its last recorded frame (0 when there is no replay to re-run),
    /// against what the opponent scores on the same seed. The entry fee of a head-to-head match was taken when it
    /// started, so without this the fee would be gone with no match to show for it. Returns the latest match settled.
    /// </summary>
    private LocalMatch? SettleAbandonedMatches()
    {
        LocalMatch? latest = null;
        foreach (var (match, stored) in _store.MatchesWithoutResult())
        {
            // The opponent is deterministic on the seed, so a score it never got to store is the one it would have had.
            var opponentScore = stored ?? OpponentBot.Play(match.Seed, match.Opponent, _options.MatchSeconds).Score;
            var (score, how) = ReplayedScore(match);
            if (_store.SettleAbandoned(match.Id, opponentScore, score ?? 0, verified: score is not null, _options.CashPrize))
            {
                if (score is not null)
                {
                    _rerunAtStart.Add(match.Id);
                }
                _world.Log.Warning($"tournament match {match.Id} ({KindName(match)}) against {match.Opponent.Name} " +
                    $"ended without a result; settled as abandoned with {how} against {opponentScore}");
                latest = match;
            }
        }
        return latest;
    }

    /// <summary>The score a match's replay reaches, re-run up to its last recorded frame, and how it reads in a log line.</summary>
    private (int? Score, string How) ReplayedScore(LocalMatch match)
    {
        if (ReadStoredReplay(match.Id, out var why) is not { } replay)
        {
            return (null, $"a score of 0 ({why})");
        }
        // Kind and clock are not checked: a match read back from the store knows neither its variant nor its length.
        if (ReplayRules.OtherMatch(replay.Header, match.Id, match.Seed) is { } other)
        {
            return (null, $"a score of 0 (its replay file is of another match: {other})");
        }
        var result = ReplayVerifier.Verify(replay, _stopping.Token);
        if (result.Outcome == VerificationOutcome.CannotRerun || result.ScoreReached is not { } reached)
        {
            return (null, $"a score of 0 (its replay cannot be re-run: {result.Reason})");
        }
        return (reached, $"its replayed score of {reached} ({result.FramesRun} frames re-run)");
    }

    /// <summary>
    /// Queues one store call for the worker; each job holds one transaction, since a busy store has the whole job run
    /// again. A change to coins or results has the copy the screens read renewed after it.
    /// </summary>
    private bool Enqueue(string what, Action work, string? key = null, bool renewsView = false)
    {
        if (!_worker.Enqueue(what, work, key))
        {
            return false;
        }
        if (renewsView)
        {
            _worker.Enqueue("read the player's standing", () => _view = ReadView(), key: "view");
        }
        return true;
    }

    private void Watch(string matchId)
    {
        lock (_watchedMatches)
        {
            _watchedMatches.Add(matchId);
        }
    }

    private StoreView ReadView()
    {
        string[] watched;
        lock (_watchedMatches)
        {
            watched = [.. _watchedMatches];
        }
        var results = new Dictionary<string, MatchResult>(StringComparer.Ordinal);
        foreach (var id in watched)
        {
            if (_store.GetResult(id) is { } result)
            {
                results[id] = result;
            }
        }
        return new StoreView(_store.Coins(), _store.Statistics(), results, _store.History(HistoryLength));
    }

    private sealed record StoreView(long Coins, PlayerStatistics? Statistics, IReadOnlyDictionary<string, MatchResult> Results,
        IReadOnlyList<HistoryRow> History);

    /// <summary>How many of the latest matches the history keeps at hand.</summary>
    public const int HistoryLength = 60;

    /// <summary>The latest matches with a result, newest first, as the store last answered (no read of the file).</summary>
    public IReadOnlyList<HistoryRow> History => _view.History;

    IReadOnlyList<MatchHistoryEntry> IMatchHistory.Recent(int count)
    {
        var rows = _view.History;
        var entries = new List<MatchHistoryEntry>(Math.Min(count, rows.Count));
        foreach (var row in rows)
        {
            if (entries.Count == count)
            {
                break;
            }
            var r = row.Result;
            var kind = r.Cash ? MatchHistoryKind.HeadToHead : row.Variant == MatchVariant.Bombs ? MatchHistoryKind.BombPractice : MatchHistoryKind.Practice;
            var outcome = r.Source switch
            {
                ResultSource.Refused => MatchHistoryOutcome.Refused,
                ResultSource.Abandoned when !r.Verified => MatchHistoryOutcome.Abandoned,
                _ => r.Verdict switch
                {
                    null => MatchHistoryOutcome.Pending,
                    MatchVerdict.Won => MatchHistoryOutcome.Won,
                    MatchVerdict.Lost => MatchHistoryOutcome.Lost,
                    _ => MatchHistoryOutcome.Tie,
                },
            };
            entries.Add(new MatchHistoryEntry(r.MatchId, row.StartedAt, kind, r.Score, outcome, r.Verified, r.Refusal, row.ReplayFile is not null));
        }
        return entries;
    }

    string? IMatchHistory.ReplayFile(string matchId) =>
        _view.History.FirstOrDefault(h => h.Result.MatchId == matchId)?.ReplayFile is { } file && Path.Combine(Replays.Folder, file) is var path
            && Path.GetFileName(file) == file && File.Exists(path) ? path : null;

    /// <summary>
    /// Writes the avatar picture unless the one on disk was made from the same inputs (the name and the code that paints
    /// it), which its key file beside it records: painting and encoding it at every start cost a tenth of a second.
    /// </summary>
    private string WriteAvatar()
    {
        try
        {
            var keyPath = AvatarPath + ".key";
            var key = AvatarKey(DisplayName);
            if (File.Exists(AvatarPath) && new FileInfo(AvatarPath).Length > 0 && File.Exists(keyPath)
                && string.Equals(File.ReadAllText(keyPath), key, StringComparison.Ordinal))
            {
                return FileAddress.For(AvatarPath);
            }
            Directory.CreateDirectory(DataDirectory);
            var temp = AvatarPath + ".tmp";
            PngWriter.Write(AvatarArt.Paint(DisplayName), temp);
            File.Move(temp, AvatarPath, overwrite: true);
            File.WriteAllText(keyPath, key);
            return FileAddress.For(AvatarPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _world.Log.Error($"avatar picture could not be written to {AvatarPath}", ex);
            return "";
        }
    }

    /// <summary>
    /// What the avatar picture is made from: the player's name and the builds of the code that paints it (any change
    /// to the painter or the palette makes a new build, so a stale picture is never kept).
    /// </summary>
    internal static string AvatarKey(string displayName) =>
        NameDigest.Checksum(System.Text.Encoding.UTF8.GetBytes(string.Join('\n',
            displayName,
            typeof(AvatarArt).Assembly.ManifestModule.ModuleVersionId,
            typeof(Tessarune.Game.Art.Painter).Assembly.ManifestModule.ModuleVersionId)));

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        _stopping.Cancel();
        Task[] packing;
        lock (_replayWork)
        {
            packing = [.. _replayWork];
        }
        // A replay still being packed finishes first, so its match's row refers to it.
        if (!Task.WaitAll(packing, TimeSpan.FromSeconds(1)))
        {
            _world.Log.Warning("tournament platform: a replay was still being packed as the platform closed; its file is kept as it was written");
        }
        // Flushes what is queued, within a bound; the worker closes the store as it ends.
        _worker.Dispose();
        _stopping.Dispose();
    }
}
