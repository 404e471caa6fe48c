using Tessarune.Engine.Audio;
using Tessarune.Game.Common;

namespace Tessarune.Game.Frontend;

/// <summary>The scene-wide sound-effect player: one-shots through one source, gated by the sound switch.</summary>
#pragma warning disable IDE1006 // Field names are the system's own.
public sealed class AudioManager : Singleton<AudioManager>
{
    public bool isSoundEnabled = true;
    public bool isMusicEnabled = true;
    public SoundSource? audioSource;

    public void PlaySound(AudioClip? clip)
    {
        if (Instance.isSoundEnabled)
        {
            audioSource?.PlayOneShot(clip);
        }
    }
}
