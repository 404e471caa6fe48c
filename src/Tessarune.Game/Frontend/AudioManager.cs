using Tessarune.Engine.Audio;
using Tessarune.Engine.Core;
using Tessarune.Game.Common;

namespace Tessarune.Game.Frontend;

/// <summary>
/// The scene-wide sound-effect player: one-shots through one source, gated by the sound switch. It also keeps the
/// sound and music on/off status across restarts and announces it to listeners.
/// </summary>
/// <remarks>
/// The stored status keys are inverted: 0 (or no key) means on, 1 means off. A toggle stores the value the status had
/// before it, so stored files from every earlier run read the same way.
/// </remarks>
#pragma warning disable IDE1006, CA1707, CA2211 // Names and the class-wide events are the system's own.
public sealed class AudioManager : Singleton<AudioManager>
{
    private static Action<bool>? soundStatusListeners;
    private static Action<bool>? musicStatusListeners;

    public bool isSoundEnabled = true;

    /// <summary>Stored and announced only: nothing here plays music, so nothing here is silenced by it.</summary>
    public bool isMusicEnabled = true;

    public SoundSource? audioSource;
    public AudioClip? clickSound;
    public AudioClip? gameOverSound;

    /// <summary>An element whose sound source restarts from the beginning with each button click.</summary>
    public Element? muscc;

    /// <summary>Raised when the sound status changes, and at enable when it is found off.</summary>
    public static event Action<bool>? OnSoundStatusChangedEvent
    {
        add => Subscribe(ref soundStatusListeners, value);
        remove => Unsubscribe(ref soundStatusListeners, value);
    }

    /// <summary>Raised when the music status changes, and at enable when it is found off.</summary>
    public static event Action<bool>? OnMusicStatusChangedEvent
    {
        add => Subscribe(ref musicStatusListeners, value);
        remove => Unsubscribe(ref musicStatusListeners, value);
    }

    protected override void OnEnable()
    {
        initAudioStatus();
    }

    public void initAudioStatus()
    {
        isSoundEnabled = World.Prefs.GetInt(PrefKeys.IsSoundEnabled, 0) == 0;
        isMusicEnabled = World.Prefs.GetInt(PrefKeys.IsMusicEnabled, 0) == 0;
        if (!isSoundEnabled)
        {
            soundStatusListeners?.Invoke(false);
        }
        if (!isMusicEnabled)
        {
            musicStatusListeners?.Invoke(false);
        }
    }

    public void ToggleSoundStatus()
    {
        var was = isSoundEnabled;
        isSoundEnabled = !was;
        World.Prefs.SetInt(PrefKeys.IsSoundEnabled, was ? 1 : 0);
        soundStatusListeners?.Invoke(isSoundEnabled);
    }

    public void ToggleMusicStatus()
    {
        var was = isMusicEnabled;
        isMusicEnabled = !was;
        World.Prefs.SetInt(PrefKeys.IsMusicEnabled, was ? 1 : 0);
        musicStatusListeners?.Invoke(isMusicEnabled);
    }

    /// <summary>Plays <paramref name="clip"/> once on this player's source while the scene's player has sound on.</summary>
    public void PlaySound(AudioClip? clip)
    {
        if (Instance.isSoundEnabled)
        {
            audioSource?.PlayOneShot(clip);
        }
    }

    public void PlayGameOverSound()
    {
        if (Instance.isSoundEnabled)
        {
            audioSource?.PlayOneShot(gameOverSound);
        }
    }

    public void PlayButtonClickSound()
    {
        if (!Instance.isSoundEnabled || clickSound is null)
        {
            return;
        }
        if (muscc?.GetComponent<SoundSource>() is { } restarted)
        {
            restarted.Stop();
            restarted.Play();
        }
        audioSource?.PlayOneShot(clickSound);
    }

    /// <summary>
    /// Adds a listener with a compare-and-swap loop: a listener added from another thread while a list is being
    /// replaced is never lost.
    /// </summary>
    private static void Subscribe(ref Action<bool>? listeners, Action<bool>? listener)
    {
        var seen = Volatile.Read(ref listeners);
        while (true)
        {
            var expected = seen;
            var combined = (Action<bool>?)Delegate.Combine(expected, listener);
            seen = Interlocked.CompareExchange(ref listeners, combined, expected);
            if (ReferenceEquals(seen, expected))
            {
                return;
            }
        }
    }

    private static void Unsubscribe(ref Action<bool>? listeners, Action<bool>? listener)
    {
        var seen = Volatile.Read(ref listeners);
        while (true)
        {
            var expected = seen;
            var remaining = (Action<bool>?)Delegate.Remove(expected, listener);
            seen = Interlocked.CompareExchange(ref listeners, remaining, expected);
            if (ReferenceEquals(seen, expected))
            {
                return;
            }
        }
    }
}
