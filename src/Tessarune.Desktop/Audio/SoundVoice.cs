using Raylib_cs;
using Tessarune.Engine.Audio;

namespace Tessarune.Desktop.Audio;

/// <summary>
/// A one-shot on a sound alias of its own, so overlapping plays of one clip each keep their volume and pitch. Once
/// it has finished, the backend takes the alias back for another play; from then on this voice is inert.
/// </summary>
internal sealed class SoundVoice : DeviceVoice
{
    private bool _stopped;

    public SoundVoice(AudioClip clip, Sound alias, float volume, float pitch)
        : base(clip, volume, pitch)
    {
        Alias = alias;
        Raylib.SetSoundVolume(alias, Volume);
        Raylib.SetSoundPitch(alias, Pitch);
        Raylib.PlaySound(alias);
    }

    internal Sound Alias { get; }

    internal bool Retired { get; private set; }

    public override bool IsPlaying => !Retired && !_stopped && Raylib.IsSoundPlaying(Alias);

    protected override bool Released => Retired;

    public override void Stop()
    {
        if (!Retired && !_stopped)
        {
            _stopped = true;
            Raylib.StopSound(Alias);
        }
    }

    /// <summary>Called by the backend when it takes the alias back.</summary>
    internal void Retire()
    {
        if (!Retired)
        {
            Raylib.StopSound(Alias);
            Retired = true;
        }
    }

    protected override void ApplyVolume(float volume) => Raylib.SetSoundVolume(Alias, volume);

    protected override void ApplyPitch(float pitch) => Raylib.SetSoundPitch(Alias, pitch);
}
