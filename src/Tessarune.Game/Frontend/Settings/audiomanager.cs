using Tessarune.Engine.Audio;
using Tessarune.Engine.Core;
using Tessarune.Game.Common;
using Tessarune.Game.Rewards;

namespace Tessarune.Game.Frontend.Settings;

/// <summary>
/// The game scene's volume keeper: applies the stored volumes to the music and to every effect source of the scene,
/// plays one-shots, and remembers whether this match is played for cash.
/// </summary>
#pragma warning disable IDE1006, CS8981, CA1051, CA2211 // The class, field and operation names are the system's own.
public sealed class audiomanager : Component
{
    /// <summary>The first keeper created; a later one takes over only once this one is gone.</summary>
    // Per thread, as the current world is: a world verifying a replay off the main loop has its own.
    [ThreadStatic]
    public static audiomanager? instance;

    public SoundSource? bgmusic;

    public SoundSource[] sfxaudios = [];

    public float musicvolume = 1f;

    public float sfxvolume = 1f;

    /// <summary>False only when the platform says plainly that this is a practice match.</summary>
    public bool iscashhh = true;

    public SoundSource? systemaudio;

    protected override void Awake()
    {
        if (instance is null || instance.IsDestroyed || instance.Element.World != World)
        {
            instance = this;
        }
        systemaudio = GetComponent<SoundSource>();
    }

    protected override void Start()
    {
        adjustmusic();
        adjustsfx();
        var match = TournamentPlatform.getMatchInfo();
        if (match is null)
        {
            World.Log.Info("no current match record; played as a head-to-head match, without advertisements");
        }
        if (match is { IsCash: false })
        {
            iscashhh = false;
            if (adsmanager.instance is { IsDestroyed: false } ads && ads.Element.World == World)
            {
                World.Log.Info("practice match: non-rewarded advertisements are used");
                ads.LoadNonRewardedAd();
            }
            else
            {
                World.Log.Info("practice match: no advertising manager in this run, so no advertisements");
            }
        }
        else
        {
            iscashhh = true;
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    public void adjustmusic()
    {
        musicvolume = ReadVolume(PrefKeys.MusicVolume);
        if (bgmusic is not null)
        {
            bgmusic.Volume = musicvolume;
        }
    }

    public void adjustsfx()
    {
        sfxvolume = ReadVolume(PrefKeys.SfxVolume);
        foreach (var source in sfxaudios)
        {
            if (source is not null)
            {
                source.Volume = sfxvolume;
            }
        }
    }

    public void Playsfx(AudioClip? clip) => systemaudio?.PlayOneShot(clip);

    /// <summary>A stored volume outside 0 to 1 (a hand-edited or older file) is clamped; one that is not a number is full volume.</summary>
    private float ReadVolume(string key)
    {
        var stored = World.Prefs.GetFloat(key, 1f);
        if (float.IsFinite(stored) && stored is >= 0f and <= 1f)
        {
            return stored;
        }
        var used = float.IsFinite(stored) ? Math.Clamp(stored, 0f, 1f) : 1f;
        World.Log.Warning($"stored {key} {stored} is outside 0 to 1; using {used}");
        return used;
    }
}
