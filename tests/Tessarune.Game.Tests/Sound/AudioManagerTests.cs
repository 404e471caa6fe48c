/*
 * Checks the sound and music switches of AudioManager and the methods that play clips, in the
 * one-player scene of AudioManagerFixture. A switch is stored inverted, 1 for off, so a store
 * without the key means on. The status events are static and outlive a fixture, so tests that
 * subscribe remove their listeners in a finally block. Small helpers at the end choose between
 * sound and music, which lets one theory cover both switches.
 */
using Tessarune.Engine.Audio;
using Tessarune.Engine.Core;
using Tessarune.Game.Common;
using Tessarune.Game.Frontend;

namespace Tessarune.Game.Tests.Sound;

public sealed class AudioManagerTests
{
    [Fact]
    public void A_fresh_install_has_sound_and_music_on_without_storing_or_announcing_anything()
    {
        var heard = new List<bool>();
        Action<bool> listener = heard.Add;
        // Attached before the fixture is built, because an announcement at start-up would come
        // while its scene loads.
        AudioManager.OnSoundStatusChangedEvent += listener;
        AudioManager.OnMusicStatusChangedEvent += listener;
        try
        {
            var f = new AudioManagerFixture();
            Assert.True(f.Manager.isSoundEnabled);
            Assert.True(f.Manager.isMusicEnabled);
            Assert.False(f.Prefs.HasKey(PrefKeys.IsSoundEnabled));
            Assert.False(f.Prefs.HasKey(PrefKeys.IsMusicEnabled));
            Assert.Empty(heard);
        }
        finally
        {
            AudioManager.OnSoundStatusChangedEvent -= listener;
            AudioManager.OnMusicStatusChangedEvent -= listener;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_switch_turned_off_is_stored_inverted_and_after_a_restart_is_off_and_announced_once(bool sound)
    {
        // The same steps run for either switch, with changes hearing the one under test and other
        // showing that its neighbour stays silent.
        var key = sound ? PrefKeys.IsSoundEnabled : PrefKeys.IsMusicEnabled;
        var first = new AudioManagerFixture();
        var changes = new List<bool>();
        var other = new List<bool>();
        Subscribe(sound, changes.Add);
        Subscribe(!sound, other.Add);
        try
        {
            Toggle(first.Manager, sound);
            // The fallback of -1 tells a missing key from a stored 0 or 1.
            Assert.Equal(1, first.Prefs.GetInt(key, -1));
            Assert.False(Status(first.Manager, sound));
            Assert.Equal([false], changes);

            // Cleared so that the next entry can only come from the restart, which shares the
            // first fixture's store.
            changes.Clear();
            var restarted = new AudioManagerFixture(first.Prefs);
            Assert.False(Status(restarted.Manager, sound));
            Assert.True(Status(restarted.Manager, !sound));
            Assert.Equal([false], changes);
            Assert.Empty(other);

            // Every enable reads the store again and announces an off switch again.
            restarted.Manager.Element.SetActive(false);
            restarted.Manager.Element.SetActive(true);
            Assert.Equal([false, false], changes);

            // Turning the switch on again stores 0 and does not remove the key.
            Toggle(restarted.Manager, sound);
            Assert.Equal(0, restarted.Prefs.GetInt(key, -1));
            Assert.True(Status(restarted.Manager, sound));
            Assert.Equal([false, false, true], changes);
        }
        finally
        {
            // This makes a new delegate, but delegates with the same target and method are equal,
            // so it removes the one added above.
            Unsubscribe(sound, changes.Add);
            Unsubscribe(!sound, other.Add);
        }
    }

    [Fact]
    public void With_sound_off_nothing_plays_whatever_player_is_asked_and_with_it_on_the_asked_player_plays()
    {
        AudioManager second = null!;
        SoundSource secondSource = null!;
        // The callback runs inside the fixture's constructor, so second and its source are set
        // once the constructor returns.
        var f = new AudioManagerFixture(more: scene =>
        {
            // A second player kept inactive, so the scene's singleton never removes it: its own switch says on.
            var element = scene.CreateElement("Second");
            element.SetActive(false);
            secondSource = element.AddComponent<SoundSource>();
            second = element.AddComponent<AudioManager>();
            second.audioSource = secondSource;
        });
        var clip = AudioManagerFixture.Clip("effect");
        var click = AudioManagerFixture.Clip("click");
        var over = AudioManagerFixture.Clip("over");
        foreach (var player in new[] { f.Manager, second })
        {
            player.clickSound = click;
            player.gameOverSound = over;
        }
        Assert.Same(f.Manager, AudioManager.Instance);

        // Only the singleton's switch goes off. The second player still reports sound on but must
        // stay silent too, so the singleton's switch decides for every player.
        f.Manager.ToggleSoundStatus();
        Assert.True(second.isSoundEnabled);
        foreach (var player in new[] { f.Manager, second })
        {
            player.PlaySound(clip);
            player.PlayGameOverSound();
            player.PlayButtonClickSound();
        }
        Assert.Empty(f.Played);

        f.Manager.ToggleSoundStatus();
        // With the singleton on again, the second player plays through its own source although its
        // element is inactive.
        second.PlaySound(clip);
        second.PlayGameOverSound();
        second.PlayButtonClickSound();
        Assert.Equal(["effect", "over", "click"], f.Played);
    }

    [Fact]
    public void A_button_click_restarts_the_source_on_muscc_first_and_without_a_click_clip_does_nothing()
    {
        SoundSource music = null!;
        var f = new AudioManagerFixture(more: scene =>
        {
            var element = scene.CreateElement("Music");
            music = element.AddComponent<SoundSource>();
            music.Clip = AudioManagerFixture.Clip("music");
        });
        f.Manager.muscc = music.Element;

        // Without a click clip the method stops before it touches the music, so not even the
        // restart is recorded.
        f.Manager.PlayButtonClickSound();
        Assert.Empty(f.Played);

        f.Manager.clickSound = AudioManagerFixture.Clip("click");
        f.Manager.PlayButtonClickSound();
        f.Manager.PlayButtonClickSound();
        // Each click starts the music first and the click after it, so two clicks give two pairs
        // in this order.
        Assert.Equal(["music", "click", "music", "click"], f.Played);
        // Restarted, not stacked: one play of the music is running.
        Assert.Single(f.Host.Audio.Voices, v => v.Clip.Name == "music" && v.IsPlaying);
    }

    [Fact]
    public void Overlapping_one_shots_each_get_a_voice_at_the_pitch_the_source_had_when_they_started()
    {
        var f = new AudioManagerFixture();
        var clip = AudioManagerFixture.Clip("chime");
        foreach (var pitch in new[] { 1f, 1.25f, 1.5f })
        {
            // The pitch changes on the shared source between plays, and voices already running
            // must keep the one they started with.
            f.Source.Pitch = pitch;
            f.Manager.PlaySound(clip);
        }
        Assert.Equal([1f, 1.25f, 1.5f], f.Host.Audio.Plays.Select(p => p.Pitch));
        // The host is not stepped between the plays, so all three short clips are still running
        // here.
        Assert.Equal([1f, 1.25f, 1.5f], f.Host.Audio.Voices.Where(v => v.IsPlaying).Select(v => v.Pitch));
    }

    [Fact]
    public void Listeners_added_and_removed_from_many_threads_at_once_are_all_kept_and_all_removed()
    {
        var f = new AudioManagerFixture();
        var calls = 0;
        // Every listener adds to the one counter, so a single announcement yields as many calls as
        // there are listeners attached. The increment is atomic.
        var listeners = Enumerable.Range(0, 2000).Select(_ => (Action<bool>)(_ => Interlocked.Increment(ref calls))).ToArray();
        try
        {
            Parallel.ForEach(listeners, l => AudioManager.OnSoundStatusChangedEvent += l);
            f.Manager.ToggleSoundStatus();
            // An addition lost between threads would leave the count below 2000.
            Assert.Equal(listeners.Length, calls);

            Parallel.ForEach(listeners, l => AudioManager.OnSoundStatusChangedEvent -= l);
            f.Manager.ToggleSoundStatus();
            // A listener that survived removal would push the count above 2000.
            Assert.Equal(listeners.Length, calls);
        }
        finally
        {
            // Clears what a failed assertion may have left on the static event; removing a
            // listener that is not attached does nothing.
            foreach (var l in listeners)
            {
                AudioManager.OnSoundStatusChangedEvent -= l;
            }
        }
    }

    /// <summary>
    /// Passing !sound reaches the opposite switch, which is how the theory watches both events.
    /// </summary>
    private static void Subscribe(bool sound, Action<bool> listener)
    {
        if (sound)
        {
            AudioManager.OnSoundStatusChangedEvent += listener;
        }
        else
        {
            AudioManager.OnMusicStatusChangedEvent += listener;
        }
    }

    private static void Unsubscribe(bool sound, Action<bool> listener)
    {
        if (sound)
        {
            AudioManager.OnSoundStatusChangedEvent -= listener;
        }
        else
        {
            AudioManager.OnMusicStatusChangedEvent -= listener;
        }
    }

    private static void Toggle(AudioManager manager, bool sound)
    {
        if (sound)
        {
            manager.ToggleSoundStatus();
        }
        else
        {
            manager.ToggleMusicStatus();
        }
    }

    private static bool Status(AudioManager manager, bool sound) => sound ? manager.isSoundEnabled : manager.isMusicEnabled;
}
