using System.Buffers.Text;
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Tessarune.Engine.Core;
using Tessarune.Game.Common;
using Tessarune.Game.Replays;
using Tessarune.Platform.Rules;

namespace Tessarune.Platform.Remote;

/// <summary>
/// The tournament platform over the network: the player, matchmaking, seeds and results live in the tournament
/// service; this side keeps the token and an outbox of submissions. All network work runs off the main loop and every
/// callback is posted to it, so a slow or absent service delays answers, never a frame.
/// </summary>
/// <remarks>
/// A score is stored in the outbox before it is sent and leaves it only with the service's final answer, so one made
/// offline is sent by this run or a later one. Every send of a row carries the row's key as its Idempotency-Key, and
/// the service answers a resend whose first copy landed with that copy's answer; a service that keeps no keys answers
/// it "Score already in", which counts as delivered too.
/// </remarks>
#pragma warning disable IDE1006 // Operation names are the platform's own.
public sealed class RemoteTournamentPlatform : ITournamentPlatform, IDisposable
{
    private readonly World _world;
    private readonly RemotePlatformOptions _options;
    private readonly HttpClient _http;
    private readonly TokenFile _tokenFile;
    private readonly SubmissionOutbox _outbox;
    private readonly SemaphoreSlim _registering = new(1, 1);
    private readonly SemaphoreSlim _wake = new(0);
    private readonly CancellationTokenSource _stopping = new();
    private readonly Dictionary<string, (Action OnSuccess, Action<string> OnFailure)> _waiting = new(StringComparer.Ordinal);
    private readonly Task _sender;
    private volatile string? _token;
    private string? _pendingToken;
    private volatile string _displayName;
    private volatile bool _online;
    private CancellationTokenSource? _matchmaking;
    private MatchRandom? _matchRandom;
    private float _musicVolume = 1f;
    private float _sfxVolume = 1f;

    public RemoteTournamentPlatform(Uri service, string dataDirectory, World world, RemotePlatformOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(service);
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        ArgumentNullException.ThrowIfNull(world);
        _world = world;
        _options = options ?? new RemotePlatformOptions();
        Service = RemotePlatformOptions.ParseServiceUrl(service.ToString())
            ?? throw new ArgumentException($"not an http or https address: {service}", nameof(service));
        _displayName = _options.DisplayName;
        _http = new HttpClient(_options.Handler ?? new SocketsHttpHandler { ConnectTimeout = _options.RequestTimeout }, disposeHandler: _options.Handler is null)
        {
            BaseAddress = Service,
            Timeout = _options.RequestTimeout,
        };
        _tokenFile = new TokenFile(TokenFile.PathFor(Service, _options.ConfigDirectory ?? TokenFile.ConfigDirectory()), world.Log);
        _token = _tokenFile.Read();
        Directory.CreateDirectory(dataDirectory);
        _outbox = new SubmissionOutbox(dataDirectory);
        if (_outbox.LatestMatch() is { } previous)
        {
            PreviousMatch = previous.Match;
            PreviousResultSeen = previous.ResultSeen;
            _handedIn = previous.Score is { } score ? (previous.Match.Id, score) : null;
        }
        var left = _outbox.Pending().Count;
        if (left > 0)
        {
            world.Log.Info($"remote platform: {left} submission(s) of an earlier run wait to be sent");
        }
        _sender = Task.Run(SendLoopAsync);
    }

    public Uri Service { get; }

    public string TokenPath => _tokenFile.Path;

    /// <summary>Whether the service answered the last call made to it.</summary>
    public bool IsOnline => _online;

    /// <summary>The match being played, once the service has paired us.</summary>
    public RemoteMatch? CurrentMatch { get; private set; }

    /// <summary>The most recent match of this run; a late submission still goes to it.</summary>
    public RemoteMatch? LastMatch { get; private set; }

    /// <summary>The last match an earlier run was seated in, whose result this run still shows until another is played.</summary>
    public RemoteMatch? PreviousMatch { get; }

    /// <summary>Whether the settled result of <see cref="PreviousMatch"/> has been shown to the player already.</summary>
    public bool PreviousResultSeen { get; }

    private (string MatchId, int Score)? _handedIn;

    /// <summary>The score handed in for the match from this machine, before the service has said anything of it (main loop only).</summary>
    public int? ScoreHandedIn(string matchId) => _handedIn is { } h && h.MatchId == matchId ? h.Score : null;

    /// <summary>How many submissions still wait for the service's answer (reads the outbox: for checks and status lines, not every frame).</summary>
    public int PendingSubmissions => _outbox.Pending().Count;

    public event Action? LaunchRequested;

    public event Action<int>? ResultsRequested;

    public event Action? ReturnRequested;

    public bool IsMatchInProgress => CurrentMatch is not null;

    /// <summary>True from asking for a match until the service seats us or the ask fails (main loop only).</summary>
    public bool IsPairing { get; private set; }

    /// <summary>The player's coins as the service last said (-1 before it has said).</summary>
    public long Coins => Interlocked.Read(ref _coins);

    private long _coins = -1;

    /// <summary>
    /// Asks the service for a match of this kind and keeps asking while it says to wait; <paramref name="onMatched"/>
    /// follows on the main loop once seated (the match is then in progress; the caller tells the game it begins), or
    /// <paramref name="onFailure"/> with the reason. A new ask replaces one still waiting.
    /// </summary>
    public void FindMatch(bool cash, MatchVariant variant, Action<RemoteMatch> onMatched, Action<string> onFailure)
    {
        ArgumentNullException.ThrowIfNull(onMatched);
        ArgumentNullException.ThrowIfNull(onFailure);
        CancelMatchmaking(tellService: false);
        var cancel = CancellationTokenSource.CreateLinkedTokenSource(_stopping.Token);
        _matchmaking = cancel;
        IsPairing = true;
        void Failed(string reason)
        {
            if (!cancel.IsCancellationRequested)
            {
                IsPairing = false;
                onFailure(reason);
            }
        }
        var kind = MatchKinds.Of(cash, variant);
        _ = Task.Run(async () =>
        {
            try
            {
                while (true)
                {
                    var answer = await CallAsync(HttpMethod.Post, "matches/queue", JsonContent.Create(new MatchmakingRequest(kind), RemoteJson.Default.MatchmakingRequest),
                        RemoteJson.Default.MatchmakingResponse, cancel.Token);
                    if (answer.Value is { Match: { } left } && left.Id == PreviousMatch?.Id && !_outbox.Has(left.Id))
                    {
                        // Left mid-match by an earlier run that handed in nothing: playing its seed again, shapes
                        // known, would be a second go at one match. It stands as a loss once its time is up.
                        Post(Failed, "your last match is still open and ends as a loss");
                        return;
                    }
                    if (answer.Value is { Match: { } played } && _outbox.Has(played.Id))
                    {
                        // The service still holds open a match played here whose score it has not had yet: it is
                        // not played twice; once the outbox has sent it, the service seats us anew.
                        _wake.Release();
                    }
                    else if (answer.Value is { Match: { } seat })
                    {
                        var match = new RemoteMatch(seat.Id, seat.Seed, seat.Kind, seat.Seat, seat.Opponent.Name, seat.Opponent.IsBot, seat.EntryFee, seat.Prize);
                        _world.Post(() => Seat(match, cancel, onMatched));
                        return;
                    }
                    if (answer.Value is null)
                    {
                        Post(Failed, answer.Problem ?? "no answer from the service");
                        return;
                    }
                    await Task.Delay(_options.PollInterval, cancel.Token);
                }
            }
            catch (OperationCanceledException) when (cancel.IsCancellationRequested)
            {
                // Given up by the player, or the platform closed.
            }
        });
    }

    private void Seat(RemoteMatch match, CancellationTokenSource ask, Action<RemoteMatch> onMatched)
    {
        if (ask.IsCancellationRequested)
        {
            return;
        }
        IsPairing = false;
        CurrentMatch = match;
        LastMatch = match;
        _matchRandom = new MatchRandom(match.Seed);
        Keep(() => _outbox.RememberMatch(match), "the match it was seated in");
        if (match.EntryFee > 0)
        {
            // The fee left with the seat: the balance the screens show after the match should not be the one before it.
            RefreshPlayer();
        }
        _world.Log.Info($"remote match {match.Id} started ({match.Kind}) against {match.OpponentName}{(match.OpponentIsBot ? " (bot)" : "")}");
        onMatched(match);
    }

    /// <summary>Notes that the match's settled result was shown, so a later start need not show it again.</summary>
    public void MarkResultSeen(string matchId) => Keep(() => _outbox.MarkResultSeen(matchId), "that a result was seen");

    // Off the main loop, one after another in the order asked, and waited for on closing. What the outbox keeps
    // besides scores only helps later screens: a failure to keep it is logged, not raised.
    private void Keep(Action write, string what)
    {
        lock (_keepGate)
        {
            _kept = _kept.ContinueWith(_ =>
            {
                try
                {
                    write();
                }
                catch (Exception ex) when (ex is Microsoft.Data.Sqlite.SqliteException or IOException or ObjectDisposedException)
                {
                    _world.Log.Warning($"remote platform could not keep {what}: {ex.Message}");
                }
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    private readonly Lock _keepGate = new();
    private Task _kept = Task.CompletedTask;

    /// <summary>Stops asking for a match and takes the player out of the service's queue.</summary>
    public void CancelMatchmaking() => CancelMatchmaking(tellService: true);

    private void CancelMatchmaking(bool tellService)
    {
        if (_matchmaking is not { } ask)
        {
            return;
        }
        _matchmaking = null;
        IsPairing = false;
        ask.Cancel();
        if (tellService)
        {
            _ = Task.Run(() => CallAsync<Problem>(HttpMethod.Delete, "matches/queue", null, null, _stopping.Token));
        }
    }

    /// <summary>The match as the service sees it now (its result once final), answered on the main loop.</summary>
    public void GetMatch(string matchId, Action<RemoteMatchView> onView, Action<string> onFailure)
    {
        ArgumentNullException.ThrowIfNull(onView);
        ArgumentNullException.ThrowIfNull(onFailure);
        _ = Task.Run(async () =>
        {
            var answer = await CallAsync(HttpMethod.Get, "matches/" + Uri.EscapeDataString(matchId), null, RemoteJson.Default.RemoteMatchView, _stopping.Token);
            if (answer.Value is { } view)
            {
                _world.Post(() => onView(view));
            }
            else
            {
                Post(onFailure, answer.Problem ?? "no answer from the service");
            }
        });
    }

    public double NextMatchValue() => MatchValues.Next(_matchRandom, _world.Log, "remote platform");

    public void submitScore(string score, Action onSuccess, Action<string> onFailure)
    {
        ArgumentNullException.ThrowIfNull(onSuccess);
        ArgumentNullException.ThrowIfNull(onFailure);
        if (SubmissionRules.Admit(score, LastMatch is not null, out var problem) is not { } value || LastMatch is not { } match)
        {
            Post(onFailure, problem!);
            return;
        }
        _handedIn = (match.Id, value);
        // Taken now, on the main loop, while the recorder is the match's; packed off it.
        var recording = _options.ReplaySource is null ? LocalTournamentPlatform.RecordingOf(_world, match.Id, value) : null;
        if (_options.ReplaySource is null && recording is null)
        {
            _world.Log.Warning($"remote platform: no recording of match {match.Id}; the service will refuse a score it cannot check");
        }
        _ = Task.Run(() =>
        {
            SubmissionOutbox.Entry entry;
            try
            {
                var replay = _options.ReplaySource?.Invoke(match.Id, value) ?? (recording is null ? [] : ReplayFormat.Write(recording));
                entry = _outbox.Add(match.Id, value, replay);
            }
            catch (Exception ex) when (ex is Microsoft.Data.Sqlite.SqliteException or IOException or ObjectDisposedException)
            {
                _world.Log.Error("remote platform could not store a submission", ex);
                Post(onFailure, "submission could not be stored");
                return;
            }
            if (entry.Score != value)
            {
                _world.Log.Warning($"remote platform: match {match.Id} already has score {entry.Score} waiting; {value} is not sent");
            }
            if (_outbox.AnswerFor(match.Id) is { } answered)
            {
                Answered(answered, onSuccess, onFailure);
                return;
            }
            lock (_waiting)
            {
                _waiting[entry.Key] = (onSuccess, onFailure);
            }
            _wake.Release();
        });
    }

    private void Answered(string answer, Action onSuccess, Action<string> onFailure)
    {
        if (answer == Accepted)
        {
            _world.Post(onSuccess);
        }
        else
        {
            Post(onFailure, answer);
        }
    }

    private const string Accepted = "accepted";

    // One sender for every submission, so two can never race to send the same row.
    private async Task SendLoopAsync()
    {
        var stop = _stopping.Token;
        while (!stop.IsCancellationRequested)
        {
            try
            {
                var pending = _outbox.Pending();
                foreach (var entry in pending)
                {
                    var answer = await SendAsync(entry, stop);
                    var waiter = TakeWaiter(entry.Key);
                    if (answer is null)
                    {
                        // Kept: the attempt is answered now, the score is sent again until the service takes it.
                        if (waiter is { } w)
                        {
                            Post(w.OnFailure, "tournament service unreachable; the score is kept and sent when it answers");
                        }
                        continue;
                    }
                    _outbox.Answer(entry.Key, answer);
                    _world.Log.Info($"remote platform: submission for match {entry.MatchId} answered: {answer}");
                    if (waiter is { } done)
                    {
                        Answered(answer, done.OnSuccess, done.OnFailure);
                    }
                }
                await _wake.WaitAsync(pending.Count == 0 ? Timeout.InfiniteTimeSpan : _options.RetryInterval, stop);
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                return;
            }
            catch (Exception ex) when (ex is Microsoft.Data.Sqlite.SqliteException or ObjectDisposedException)
            {
                if (stop.IsCancellationRequested)
                {
                    return;
                }
                _world.Log.Error("remote platform could not use its outbox", ex);
                try
                {
                    await Task.Delay(_options.RetryInterval, stop);
                }
                catch (OperationCanceledException)
                {
                    return;
                }
            }
        }
    }

    private (Action OnSuccess, Action<string> OnFailure)? TakeWaiter(string key)
    {
        lock (_waiting)
        {
            return _waiting.Remove(key, out var waiter) ? waiter : null;
        }
    }

    /// <summary>The service's final answer ("accepted" or its reason for refusing), or null when it must be sent again.</summary>
    private async Task<string?> SendAsync(SubmissionOutbox.Entry entry, CancellationToken stop)
    {
        var body = JsonContent.Create(new SubmissionRequest(entry.Score, entry.Replay), RemoteJson.Default.SubmissionRequest);
        var answer = await CallAsync(HttpMethod.Post, $"matches/{Uri.EscapeDataString(entry.MatchId)}/submission", body,
            RemoteJson.Default.SubmissionResponse, stop, entry.Key);
        if (answer.Value is not null)
        {
            return Accepted;
        }
        if (answer.Status == HttpStatusCode.Conflict && answer.Title == "Score already in")
        {
            // An earlier copy landed and only its answer was lost.
            return Accepted;
        }
        return answer.Status is { } status && IsFinal(status) ? answer.Problem ?? $"refused ({(int)status})" : null;
    }

    // Refusals that sending again cannot change; anything else (no answer, busy, limits, a login problem) is retried.
    private static bool IsFinal(HttpStatusCode status) =>
        (int)status is >= 400 and < 500 && status is not (HttpStatusCode.RequestTimeout or HttpStatusCode.TooManyRequests or HttpStatusCode.Unauthorized);

    private readonly record struct Answer<T>(T? Value, HttpStatusCode? Status, string? Title, string? Problem);

    /// <summary>One call, registered first if need be; never throws for the network: no answer comes back as no status.</summary>
    private async Task<Answer<T>> CallAsync<T>(HttpMethod method, string path, HttpContent? body, JsonTypeInfo<T>? reply,
        CancellationToken cancel, string? idempotencyKey = null) where T : class
    {
        try
        {
            var token = await TokenAsync(cancel);
            if (token is null)
            {
                return new Answer<T>(null, null, null, "could not register with the tournament service");
            }
            using var request = new HttpRequestMessage(method, path) { Content = body };
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            if (idempotencyKey is not null)
            {
                request.Headers.TryAddWithoutValidation("Idempotency-Key", idempotencyKey);
            }
            using var response = await _http.SendAsync(request, cancel);
            _online = true;
            if (response.IsSuccessStatusCode)
            {
                var value = reply is null || response.Content.Headers.ContentLength == 0 ? null : await response.Content.ReadFromJsonAsync(reply, cancel);
                return new Answer<T>(value, response.StatusCode, null, null);
            }
            var problem = await ReadProblemAsync(response, cancel);
            var reason = problem?.Detail ?? problem?.Title ?? $"the service answered {(int)response.StatusCode}";
            _world.Log.Warning($"remote platform: {method} {path} refused ({(int)response.StatusCode}): {reason}");
            return new Answer<T>(null, response.StatusCode, problem?.Title, reason);
        }
        catch (Exception ex) when (ex is HttpRequestException or JsonException)
        {
            return Unreachable<T>(method, path, ex);
        }
        // A timeout, not the caller giving up.
        catch (TaskCanceledException ex) when (!cancel.IsCancellationRequested)
        {
            return Unreachable<T>(method, path, ex);
        }
    }

    private Answer<T> Unreachable<T>(HttpMethod method, string path, Exception ex) where T : class
    {
        if (_online)
        {
            _world.Log.Warning($"remote platform: {method} {path} got no answer ({ex.GetType().Name}: {ex.Message}); offline");
        }
        _online = false;
        return new Answer<T>(null, null, null, "tournament service unreachable");
    }

    private static async Task<Problem?> ReadProblemAsync(HttpResponseMessage response, CancellationToken cancel)
    {
        try
        {
            return response.Content.Headers.ContentType?.MediaType?.Contains("json", StringComparison.Ordinal) == true
                ? await response.Content.ReadFromJsonAsync(RemoteJson.Default.Problem, cancel)
                : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// The stored token, or a new one from registering under the player's name (a taken name gets digits added). The
    /// token is made here and kept in the pending file before it is sent: when the answer is lost (the service killed,
    /// the network cut, this game closed), the next try sends the same token and the service answers as the player
    /// it made, instead of the name being taken by a player nobody can sign in as.
    /// </summary>
    private async Task<string?> TokenAsync(CancellationToken cancel)
    {
        if (_token is { } known)
        {
            return known;
        }
        await _registering.WaitAsync(cancel);
        try
        {
            if (_token is null && _pendingToken is null)
            {
                _pendingToken = _tokenFile.ReadPending();
                if (_pendingToken is not null && !IsToken(_pendingToken))
                {
                    _world.Log.Warning($"remote platform: {_tokenFile.PendingPath} holds no token of ours; registering with a new one");
                    _pendingToken = null;
                }
                if (_pendingToken is null)
                {
                    _pendingToken = Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(32));
                    _tokenFile.WritePending(_pendingToken);
                }
            }
            for (var attempt = 0; _token is null && attempt < 5; attempt++)
            {
                var name = attempt == 0 ? _options.DisplayName : $"{_options.DisplayName}{Random.Shared.Next(1000, 10000)}";
                using var response = await _http.PostAsJsonAsync("players", new RegisterRequest(name, _pendingToken),
                    RemoteJson.Default.RegisterRequest, cancel);
                _online = true;
                if (response.StatusCode == HttpStatusCode.Conflict)
                {
                    continue;
                }
                if (!response.IsSuccessStatusCode)
                {
                    var problem = await ReadProblemAsync(response, cancel);
                    _world.Log.Warning($"remote platform: registration refused ({(int)response.StatusCode}): {problem?.Detail ?? problem?.Title}");
                    return null;
                }
                var registered = await response.Content.ReadFromJsonAsync(RemoteJson.Default.RegisterResponse, cancel);
                if (registered is null || string.IsNullOrEmpty(registered.Token))
                {
                    return null;
                }
                // An older service ignores the token sent and makes its own: the one it answers with is the login.
                _tokenFile.Write(registered.Token);
                _pendingToken = null;
                _displayName = registered.Name;
                Interlocked.Exchange(ref _coins, registered.Coins);
                _token = registered.Token;
                _world.Log.Info($"remote platform: registered with {Service.Authority} as {registered.Name}");
            }
            return _token;
        }
        finally
        {
            _registering.Release();
        }
    }

    // 256 bits as unpadded base64url, as the service takes them.
    private static bool IsToken(string text) =>
        text.Length == 43 && text.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_') &&
        Base64Url.TryDecodeFromChars(text, stackalloc byte[34], out var written) && written == 32;

    private void Post(Action<string> onFailure, string reason)
    {
        _world.Log.Warning($"remote platform: {reason}");
        _world.Post(() => onFailure(reason));
    }

    public bool endReplay()
    {
        _world.Log.Info("remote platform: replay recording ended");
        return LastMatch is not null;
    }

    public void displayTournamentResultsWithScore(int score) => _world.Post(() => ResultsRequested?.Invoke(score));

    public bool returnToPlatform()
    {
        CurrentMatch = null;
        _matchRandom = null;
        _world.Post(() => ReturnRequested?.Invoke());
        return true;
    }

    public void launch() => _world.Post(() => LaunchRequested?.Invoke());

    public void setBackgroundMusic(string fileName) => BackgroundMusic = fileName;

    public string? BackgroundMusic { get; private set; }

    public MatchInfo? getMatchInfo() => CurrentMatch is { } m
        ? new MatchInfo(m.Id, m.Kind == "cash", m.Kind == "bomb-practice" ? MatchVariant.Bombs : MatchVariant.Plain) { Seed = m.Seed }
        : null;

    public float getMusicVolume() => _musicVolume;

    public float getSfxVolume() => _sfxVolume;

    public void setMusicVolume(float volume)
    {
        if (float.IsFinite(volume))
        {
            _musicVolume = Math.Clamp(volume, 0f, 1f);
        }
    }

    public void setSfxVolume(float volume)
    {
        if (float.IsFinite(volume))
        {
            _sfxVolume = Math.Clamp(volume, 0f, 1f);
        }
    }

    public void getProgressionUserData(string space, IReadOnlyList<string> keys, Action<IReadOnlyDictionary<string, ProgressionValue>> onSuccess,
        Action<string> onFailure)
    {
        ArgumentNullException.ThrowIfNull(keys);
        ArgumentNullException.ThrowIfNull(onSuccess);
        ArgumentNullException.ThrowIfNull(onFailure);
        var wanted = keys.ToArray();
        _ = Task.Run(async () =>
        {
            if (await ReadMeAsync() is not { } me)
            {
                Post(onFailure, IsOnline ? "the service refused to read the player" : "tournament service unreachable");
                return;
            }
            var values = new Dictionary<string, ProgressionValue>(StringComparer.Ordinal);
            if (me.Progression?.GetValueOrDefault(space) is { } stored)
            {
                foreach (var key in wanted)
                {
                    if (stored.TryGetValue(key, out var value))
                    {
                        values[key] = new ProgressionValue(value);
                    }
                }
            }
            _world.Post(() => onSuccess(values));
        });
    }

    /// <summary>Asks the service for the player's name and coins again; <see cref="Coins"/> changes when it answers.</summary>
    public void RefreshPlayer() => _ = Task.Run(() => ReadMeAsync());

    private async Task<MeResponse?> ReadMeAsync()
    {
        var answer = await CallAsync(HttpMethod.Get, "players/me", null, RemoteJson.Default.MeResponse, _stopping.Token);
        if (answer.Value is { } me)
        {
            _displayName = me.Name;
            Interlocked.Exchange(ref _coins, me.Coins);
        }
        return answer.Value;
    }

    public PlayerRecord getPlayer() => new(_displayName, "");

    public void Dispose()
    {
        if (_stopping.IsCancellationRequested)
        {
            return;
        }
        _stopping.Cancel();
        try
        {
            _sender.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
            // The loop's own failures are logged where they happen.
        }
        lock (_keepGate)
        {
            _kept.Wait(TimeSpan.FromSeconds(2));
        }
        _outbox.Dispose();
        _http.Dispose();
    }
}

/// <summary>A match the service seated us in: the seed both seats play, and who sits opposite.</summary>
public sealed record RemoteMatch(string Id, ulong Seed, string Kind, int Seat, string OpponentName, bool OpponentIsBot, long EntryFee, long Prize);
