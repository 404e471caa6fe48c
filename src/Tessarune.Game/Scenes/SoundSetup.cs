using Tessarune.Engine.Audio;
using Tessarune.Game.Frontend;
using Tessarune.Game.Sound;

namespace Tessarune.Game.Scenes;

/// <summary>The sound-effect player and the clips the play rules use.</summary>
internal static class SoundSetup
{
    public static void Build(GameSceneParts parts)
    {
        var sounds = GameSound.Library;

        var player = parts.Scene.CreateElement("AudioManager");
        var effects = player.AddComponent<SoundSource>();
        var manager = player.AddComponent<AudioManager>();
        manager.audioSource = effects;
        manager.clickSound = sounds.Click;
        manager.gameOverSound = sounds.GameOver;

        var play = parts.Play;
        play.blockPlaceSound = [.. sounds.Place];
        play.blockNotPlacedSound = sounds.NotPlaced;
        play.gameoversound = sounds.GameOver;
        play.SetLineClearSounds(sounds.LineClear(1), sounds.LineClear(2), sounds.LineClear(3), sounds.LineClear(4));
        // The controller takes the source on its own element at start, for the game-over sound that bypasses the
        // sound switch.
        play.Element.AddComponent<SoundSource>();
    }
}
