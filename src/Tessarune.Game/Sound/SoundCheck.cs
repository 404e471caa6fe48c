using System.Globalization;
using Tessarune.Engine.Audio;
using Tessarune.Engine.Core;
using Tessarune.Engine.Tweening;
using Tessarune.Engine.UI;
using Tessarune.Game.Frontend;

namespace Tessarune.Game.Sound;

/// <summary>
/// Plays a list of cues through the scene's <see cref="AudioManager"/>, each at its pitch, then a stretch of the
/// music, and ends the app. Times run on the real clock from the first frame after a lead-in, and each cue is
/// played in the frame its time falls in, so frame hitches never shift the later cues.
/// </summary>
public sealed class SoundCheck : Component
{
    private int _next;
    private double _begin;
    private bool _musicStarted;
    private bool _musicFading;

    /// <summary>The cues in time order.</summary>
    public IReadOnlyList<SoundCue> Cues { get; set; } = [];

    /// <summary>Real seconds before the first cue: a sound device takes a moment before it mixes anything.</summary>
    public float LeadIn { get; set; } = 2.5f;

    /// <summary>The looping source the music plays on, and when (after the lead-in) and for how long.</summary>
    public SoundSource? Music { get; set; }

    public float MusicAt { get; set; }

    public float MusicFor { get; set; }

    /// <summary>Seconds the music takes to fade out at the end of its stretch.</summary>
    public float MusicFade { get; set; } = 1f;

    /// <summary>Silence after everything, so the last tail is heard before the app ends.</summary>
    public float Tail { get; set; } = 0.8f;

    /// <summary>Shows the cue being played; optional.</summary>
    public Text? Label { get; set; }

    /// <summary>Seconds after the lead-in at which the check is over.</summary>
    public float End
    {
        get
        {
            var end = Music is null ? 0f : MusicAt + MusicFor + MusicFade;
            foreach (var cue in Cues)
            {
                end = Math.Max(end, cue.At + cue.Clip.Length / Math.Max(cue.Pitch, 0.01f));
            }
            return end + Tail;
        }
    }

    protected override void Start()
    {
        // A bot or a player who started here waits for a match that cannot come: this screen has no way to the
        // platform, so it says so rather than leave the run to look stuck.
        World.Log.Info("sound check: plays every sound in turn, then the app ends; no match is played from this scene");
        _begin = World.Time.UnscaledTime;
        var manager = AudioManager.Instance;
        if (!manager.isSoundEnabled)
        {
            World.Log.Warning("sound check: sound effects are switched off in the settings; the effects will not be heard");
        }
        World.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"sound check: {Cues.Count} cues over {End:F1} s, starting in {LeadIn:F1} s"));
    }

    protected override void Update()
    {
        var now = (float)(World.Time.UnscaledTime - _begin) - LeadIn;
        if (now < 0)
        {
            return;
        }
        var manager = AudioManager.Instance;
        while (_next < Cues.Count && Cues[_next].At <= now)
        {
            var cue = Cues[_next++];
            if (manager.audioSource is { } source)
            {
                source.Pitch = cue.Pitch;
            }
            manager.PlaySound(cue.Clip);
            Show(cue.Clip.Name, cue.Pitch);
            if (cue.Mark is { } mark)
            {
                // The time it was really played: a frame hitch delays a cue, and the recording is measured here.
                World.Log.Info(string.Create(CultureInfo.InvariantCulture,
                    $"sound check: mark {mark} at {now:F3} s: {cue.Clip.Name} at pitch {cue.Pitch:F2}"));
            }
        }
        if (Music is { } music)
        {
            if (!_musicStarted && now >= MusicAt)
            {
                _musicStarted = true;
                music.Play();
                Show(music.Clip?.Name ?? "music", 1f);
                World.Log.Info(string.Create(CultureInfo.InvariantCulture, $"sound check: mark music at {now:F3} s"));
            }
            if (_musicStarted && !_musicFading && now >= MusicAt + MusicFor)
            {
                _musicFading = true;
                music.TweenVolume(0f, MusicFade).SetUpdate(realTime: true).OnComplete(music.Stop);
            }
        }
        if (now >= End)
        {
            World.Log.Info("sound check: done");
            World.Quit(0);
            Enabled = false;
        }
    }

    private void Show(string name, float pitch)
    {
        if (Label is not null)
        {
            Label.Content = pitch == 1f ? name : string.Create(CultureInfo.InvariantCulture, $"{name} × {pitch:F2}");
        }
    }
}
