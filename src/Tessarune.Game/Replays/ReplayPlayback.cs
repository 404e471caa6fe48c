using Tessarune.Engine.Core;
using Tessarune.Game.Common;
using Tessarune.Game.Scenes;

namespace Tessarune.Game.Replays;

/// <summary>
/// Plays a replay back in a world: <see cref="Begin"/> builds the match scene as the recorded match began, then each
/// <see cref="QueueNextFrame"/> hands the world the next frame's events and says the time step to run it with. The
/// verifier runs it headless; a viewer steps it in the window, at whatever pace it likes.
/// </summary>
/// <remarks>
/// The world should be fresh, with the game installed (<see cref="GameApp.Install"/>), on the thread that will step
/// it; it must not record, and it must have no other tournament platform.
/// </remarks>
public sealed class ReplayPlayback
{
    private World? _world;
    private readonly Dictionary<ReplayAnswer, bool> _decisions = [];

    public ReplayPlayback(Replay replay)
    {
        Replay = replay ?? throw new ArgumentNullException(nameof(replay));
    }

    public Replay Replay { get; }

    /// <summary>The index of the frame <see cref="QueueNextFrame"/> hands over next.</summary>
    public int NextFrame { get; private set; }

    public bool IsDone => NextFrame >= Replay.Frames.Count;

    /// <summary>The score the replayed match submitted, once it has.</summary>
    public int? SubmittedScore { get; private set; }

    /// <summary>The frame in which the replayed match submitted its score.</summary>
    public int SubmittedAtFrame { get; private set; } = -1;

    internal PlaybackRescueAdvert RescueAdvert { get; private set; } = null!;

    /// <summary>Sets the world up as the recorded match's was and builds the match scene (in this call).</summary>
    public void Begin(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (_world is not null)
        {
            throw new InvalidOperationException("a playback begins once");
        }
        _world = world;
        World.Current = world;
        RescueAdvert = new PlaybackRescueAdvert(world);
        world.Recorder = null;
        MatchRecording.SetPlayback(world, this);
        MatchRecording.ApplySettings(world.Prefs, Replay.Header.Settings);
        TournamentPlatform.Use(new ReplayPlatform(world, Replay.Header));
        world.Scenes.LoadNow(GameSceneBuilder.SceneName);
    }

    /// <summary>The match scene is being built: the clock and the general source as the recording had them.</summary>
    internal void ApplyAtBuild(World world)
    {
        world.Time.Restore(Replay.Header.Clock);
        world.ReseedRandom(Replay.Header.GeneralSeed);
    }

    /// <summary>
    /// Queues the next frame's events into the world and returns the time step to step it with. Call it once before
    /// each step of the world, and only while <see cref="IsDone"/> is false.
    /// </summary>
    public float QueueNextFrame()
    {
        var world = _world ?? throw new InvalidOperationException("the playback has not begun");
        var frame = Replay.Frames[NextFrame];
        var events = Replay.Events;
        if (NextFrame + 1 < Replay.Frames.Count)
        {
            var after = Replay.Frames[NextFrame + 1];
            for (var i = after.FirstEvent; i < after.FirstEvent + after.EventCount; i++)
            {
                if (events[i] is { Kind: ReplayEventKind.Answer, Answer: ReplayAnswer.RescueAdvertShown })
                {
                    RescueAdvert.ComingUp();
                }
            }
        }
        for (var i = frame.FirstEvent; i < frame.FirstEvent + frame.EventCount; i++)
        {
            var e = events[i];
            switch (e.Kind)
            {
                case ReplayEventKind.Focus:
                    world.QueueFocus(e.Value == 1);
                    break;
                case ReplayEventKind.Quit:
                    world.QueueQuitRequest(e.Value == 1);
                    break;
                case ReplayEventKind.Key:
                    world.Input.QueueKey((Engine.Input.Key)e.Value);
                    break;
                case ReplayEventKind.Answer when e.Answer == ReplayAnswer.FirstGameTutorial:
                    _decisions[e.Answer] = e.Value == 1;
                    break;
                case ReplayEventKind.Answer:
                    RescueAdvert.Deliver(e);
                    break;
                default:
                    world.Input.Queue(e.PointerAction, e.Position, e.Touch);
                    break;
            }
        }
        NextFrame++;
        return frame.Delta;
    }

    /// <summary>The recorded choice of this kind, once its frame has been queued.</summary>
    internal bool? Decision(ReplayAnswer what) => _decisions.TryGetValue(what, out var made) ? made : null;

    internal void Submitted(int score)
    {
        if (SubmittedScore is null)
        {
            SubmittedScore = score;
            SubmittedAtFrame = NextFrame - 1;
        }
    }
}
