using Tessarune.Engine.Core;
using Tessarune.Engine.Storage;
using Tessarune.Game.Common;
using Tessarune.Game.Common.Ads;
using Tessarune.Game.Play;

namespace Tessarune.Game.Replays;

/// <summary>
/// A replay played back for watching: its match runs in a world of its own, stepped by a viewer at its own pace with
/// each frame's recorded time step, so the match runs as it ran whatever the viewer's frame rate or speed. The viewer's
/// world draws it beneath itself (<see cref="World.Underlay"/>); the replayed match hears nothing but its recording.
/// </summary>
/// <remarks>
/// The replayed world shares the viewer's sound device (silent while paused), haptics, log and font and nothing else: its settings are in memory
/// and its platform is the replay's own, so watching never submits a score, moves coins or progression, or counts as
/// a match. Both worlds run on the viewer's thread; the thread's current world, platform and advertising service are
/// the replayed world's only while it steps, and the viewer's are put back after.
/// </remarks>
public sealed class ReplaySession
{
    /// <summary>The speeds a viewer offers, in the order its controls show them.</summary>
    public static IReadOnlyList<int> Speeds { get; } = [1, 2, 4];

    // A frame of the viewer never runs more than this many recorded frames: a viewer that stalls catches up on time
    // rather than spending seconds on one frame.
    private const int MaxFramesPerAdvance = 48;

    private readonly World _viewer;
    private readonly double[] _elapsedAt;
    private World _world = null!;
    private ReplayPlayback _playback = null!;
    private ITournamentPlatform? _platform;
    private ScoreManager? _scores;
    private ReplayAudio _audio = null!;
    private double _owed;
    private int _speed = 1;

    public ReplaySession(World viewer, Replay replay)
    {
        _viewer = viewer ?? throw new ArgumentNullException(nameof(viewer));
        Replay = replay ?? throw new ArgumentNullException(nameof(replay));
        _elapsedAt = new double[replay.Frames.Count + 1];
        for (var i = 0; i < replay.Frames.Count; i++)
        {
            _elapsedAt[i + 1] = _elapsedAt[i] + replay.Frames[i].Delta;
        }
        Begin();
    }

    public Replay Replay { get; }

    /// <summary>The world the replayed match runs in; a new one after <see cref="Restart"/>.</summary>
    public World World => _world;

    /// <summary>Holds the match still, and silent, until cleared; <see cref="StepFrame"/> still moves it on.</summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            _paused = value;
            _audio.Silence(value);
        }
    }

    private bool _paused;

    /// <summary>Recorded frames run per frame's worth of time: one of <see cref="Speeds"/>.</summary>
    public int Speed
    {
        get => _speed;
        set
        {
            if (!Speeds.Contains(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "a replay plays at 1, 2 or 4 times its speed");
            }
            _speed = value;
        }
    }

    /// <summary>Every recorded frame has run: the replayed world shows what the match showed last.</summary>
    public bool IsDone => _playback.IsDone;

    public int FramesRun => _playback.NextFrame;

    /// <summary>The recorded time of the frames run so far, in seconds.</summary>
    public double ElapsedSeconds => _elapsedAt[_playback.NextFrame];

    /// <summary>The recorded time of the whole replay, in seconds.</summary>
    public double TotalSeconds => _elapsedAt[^1];

    /// <summary>The replayed match's score as its own counter holds it.</summary>
    public int Score
    {
        get
        {
            if (_scores is not { IsDestroyed: false })
            {
                _scores = _world.FindObjectOfType<ScoreManager>();
            }
            return _scores?.score ?? 0;
        }
    }

    /// <summary>The score the replayed match has submitted, once it has.</summary>
    public int? SubmittedScore => _playback.SubmittedScore;

    /// <summary>
    /// Why a replay read from a file cannot be watched, in words for the player; null when it can. A recording cut
    /// short is refused too: it has no ending to show, and may be one a killed game is still to settle.
    /// </summary>
    public static string? CannotWatch(ReplayReadResult read)
    {
        ArgumentNullException.ThrowIfNull(read);
        if (!read.IsOk)
        {
            return read.Message;
        }
        var header = read.Replay!.Header;
        if (!string.Equals(header.GameVersion, ReplayFormat.GameVersion, StringComparison.Ordinal))
        {
            return $"it was recorded by game version {header.GameVersion}; this build plays version {ReplayFormat.GameVersion} and cannot re-run it";
        }
        return read.Replay.Frames.Count == 0 ? "it holds no frames" : null;
    }

    /// <summary>
    /// Runs the recorded frames that <paramref name="seconds"/> of the viewer's time cover at the current speed (none
    /// while paused); returns how many ran.
    /// </summary>
    public int Advance(float seconds)
    {
        if (Paused || IsDone)
        {
            _owed = 0;
            return 0;
        }
        _owed += seconds * (double)_speed;
        var ran = 0;
        while (!IsDone && ran < MaxFramesPerAdvance && _owed >= Replay.Frames[_playback.NextFrame].Delta)
        {
            _owed -= Replay.Frames[_playback.NextFrame].Delta;
            RunFrames(1);
            ran++;
        }
        if (ran == MaxFramesPerAdvance)
        {
            _owed = 0;
        }
        return ran;
    }

    /// <summary>Runs the next recorded frame, paused or not; false when there is none.</summary>
    public bool StepFrame()
    {
        if (IsDone)
        {
            return false;
        }
        RunFrames(1);
        return true;
    }

    /// <summary>Starts the replay again from its first frame, in a fresh world; speed and pause are kept.</summary>
    public void Restart()
    {
        Close();
        _owed = 0;
        _scores = null;
        Begin();
    }

    /// <summary>Takes the replayed match down (its sounds stop with its scene); the session is not used after.</summary>
    public void Close()
    {
        InReplayWorld(() =>
        {
            _world.Scenes.Register(ClosedSceneName, static _ => { });
            _world.Scenes.LoadNow(ClosedSceneName);
        });
        _audio.StopAll();
        if (_viewer.Underlay == _world)
        {
            _viewer.Underlay = null;
        }
    }

    private const string ClosedSceneName = "replay-closed";

    private void Begin()
    {
        var header = Replay.Header;
        _audio = new ReplayAudio(_viewer.Audio);
        _audio.Silence(_paused);
        InReplayWorld(() =>
        {
            _world = new World(new WorldServices
            {
                Log = _viewer.Log,
                Prefs = PrefStore.InMemory(),
                Audio = _audio,
                Haptics = _viewer.Haptics,
                Font = _viewer.Font,
                CanvasSize = _viewer.CanvasSize,
                Seed = header.GeneralSeed,
            });
            GameApp.Install(_world);
            _playback = new ReplayPlayback(Replay);
            _playback.Begin(_world);
            _platform = TournamentPlatform.Current;
        }, entering: false);
        _viewer.Underlay = _world;
    }

    private void RunFrames(int count) => InReplayWorld(() =>
    {
        for (var i = 0; i < count && !_playback.IsDone; i++)
        {
            _world.Step(_playback.QueueNextFrame());
        }
    });

    private void InReplayWorld(Action action, bool entering = true)
    {
        var viewer = World.Current;
        var viewerPlatform = TournamentPlatform.Current;
        var viewerAds = AdService.Current;
        try
        {
            if (entering)
            {
                World.Current = _world;
                TournamentPlatform.Use(_platform);
            }
            AdService.Use(null);
            action();
        }
        finally
        {
            World.Current = viewer;
            if (viewer is not null)
            {
                TournamentPlatform.Use(viewerPlatform);
                AdService.Use(viewerAds);
            }
        }
    }
}
