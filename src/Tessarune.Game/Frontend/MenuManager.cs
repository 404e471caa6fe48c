using System.Numerics;
using Tessarune.Engine.Audio;
using Tessarune.Engine.Core;
using Tessarune.Engine.Tweening;

namespace Tessarune.Game.Frontend;

/// <summary>The start menu: the entrance pop-in with its sound, the Play hand-over and the treasures button.</summary>
#pragma warning disable IDE1006, CA1707 // Names are the system's own.
public sealed class MenuManager : Component
{
    /// <summary>The music file the platform plays in its own screens after this menu hands over.</summary>
    public const string PlatformMusicFile = "bgmusic.mp3";

    /// <summary>Build index of the treasures scene.</summary>
    public const int TreasuresBuildIndex = 2;

    public const float EntranceDelay = 0.5f;
    public const float EntranceDuration = 0.4f;

    public SoundSource? audiooo;
    public Element? image2;
    public AudioClip? sound2;
    public HapticClipPlayer? hapticc;
    public SoundSource? bgmusic;

    protected override void Awake()
    {
        if (image2 is not null)
        {
            image2.LocalScale = Vector3.Zero;
        }
        audiooo = GetComponent<SoundSource>();
    }

    protected override void Start()
    {
        // Real time, so the menu greets the player even when a previous screen left the time scale at 0.
        Invoke(nameof(PlayEntrance), EntranceDelay, realTime: true);
    }

    public void PlayEntrance()
    {
        audiooo?.PlayOneShot(sound2);
        image2?.TweenScale(Vector3.One, EntranceDuration).SetEase(Ease.InOutCubic).SetUpdate(realTime: true);
    }

    public void PressPlayButton() => PlayHandover.Run(bgmusic, hapticc, PlatformMusicFile);

    public void loadtreasures() => World.Scenes.Load(TreasuresBuildIndex);
}
