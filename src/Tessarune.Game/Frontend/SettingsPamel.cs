using System.Numerics;
using System.Reflection;
using Tessarune.Engine.Audio;
using Tessarune.Engine.Core;
using Tessarune.Engine.Graphics;
using Tessarune.Engine.Input;
using Tessarune.Engine.Tweening;
using Tessarune.Engine.UI;
using Tessarune.Game.Common;
using Tessarune.Game.Frontend.Settings;
using Tessarune.Game.Match;

namespace Tessarune.Game.Frontend;

/// <summary>
/// The settings panel: music and effects volumes, the haptics and touch-style drag switches and the save button. In a
/// match it is also the pause screen, and closing it lets the clock run again.
/// </summary>
/// <remarks>
/// The haptics state lives in three places kept in step here: the "haptic" key, <see cref="isOn"/> and the haptics
/// player's global switch. A stored value other than 0 or 1 was not written by this panel and is left alone.
/// The panel animates in real time, so it opens and closes the same way whatever the time scale of a paused match.
/// </remarks>
#pragma warning disable IDE1006, CA1051, CA1711 // Field and operation names are the system's own.
public sealed class SettingsPamel : Component, IKeyDownHandler
{
    public const float FadeInSeconds = 0.2f;
    public const float BodyInSeconds = 0.4f;
    public const float ButtonInSeconds = 0.6f;
    public const float ButtonOutSeconds = 0.2f;
    public const float BodyOutSeconds = 0.8f;
    public const float FadeOutSeconds = 0.2f;

    private ToggleEvent? toggleListeners;
    private readonly List<Tween> running = [];
    private bool closing;

    public Image? settingspanel;
    public Color originalColor;
    public Color transparentColor;
    public Color opaqueColor = new(0.04f, 0.05f, 0.15f, 0.82f);
    public Element? settingsimage;
    public Element? playbutton;
    public Slider? sfxvolume;
    public Slider? musicvolume;
    public SoundSource? bgmusic;
    public Image? haptic;
    public Sprite? onSprite;
    public Sprite? offSprite;

    /// <summary>The touch-style drag switch; what it shows is stored only by the save button.</summary>
    public Image? touchstyle;

    /// <summary>What the touch-style drag switch shows now; read from the store at every opening.</summary>
    public bool isTouchStyleOn;

    /// <summary>Raised with the new state after each <see cref="Toggle"/>.</summary>
    public event ToggleEvent? OnToggleStateChanged
    {
        add => Subscribe(ref toggleListeners, value);
        remove => Unsubscribe(ref toggleListeners, value);
    }

    public bool isOn = true;

    public IHapticsPlayer? camhaptic;

    /// <summary>True from a close until the panel has gone.</summary>
    public bool IsClosing => closing;

    protected override void Awake()
    {
        settingspanel = GetComponent<Image>();
        camhaptic = World.Haptics;
        if (settingspanel is not null)
        {
            originalColor = settingspanel.Color;
            transparentColor = originalColor.WithAlpha(0f);
            settingspanel.Color = transparentColor;
        }
        SetScale(settingsimage, Vector3.Zero);
        SetScale(playbutton, Vector3.Zero);
    }

    protected override void Start()
    {
        if (musicvolume is not null)
        {
            musicvolume.Value = TournamentPlatform.getMusicVolume();
        }
        if (sfxvolume is not null)
        {
            sfxvolume.Value = TournamentPlatform.getSfxVolume();
        }
        if (bgmusic is not null && musicvolume is not null)
        {
            bgmusic.Volume = musicvolume.Value;
        }
        // In the game scene the stored music volume wins over the platform's for the game's own music.
        if (audiomanager.instance is { IsDestroyed: false } keeper && keeper.Element.World == World)
        {
            keeper.adjustmusic();
        }
    }

    protected override void OnEnable()
    {
        closing = false;
        // Opened as a pause screen after the rest of the scene was built, it still has to cover everything.
        Element.SetAsLastSibling();
        KillRunning();
        if (settingspanel is not null)
        {
            Track(settingspanel.TweenColor(opaqueColor, FadeInSeconds));
        }
        if (settingsimage is not null)
        {
            Track(settingsimage.TweenScale(Vector3.One, BodyInSeconds).SetEase(Ease.OutExpo));
        }
        if (playbutton is not null)
        {
            Track(playbutton.TweenScale(Vector3.One, ButtonInSeconds).SetEase(Ease.OutExpo));
        }
        if (GetComponent<CanvasGroup>() is { } group)
        {
            Track(group.TweenAlpha(1f, FadeInSeconds));
        }
        ShowStoredHaptic();
        ShowTouchStyle(World.Prefs.GetInt(PrefKeys.TouchStyleDrag, 0) == 1);
    }

    protected override void OnDisable()
    {
        // A shrink still running from a close would otherwise fight the next opening.
        KillRunning();
        closing = false;
        SetScale(settingsimage, Vector3.Zero);
        SetScale(playbutton, Vector3.Zero);
        if (settingspanel is not null)
        {
            settingspanel.Color = transparentColor;
        }
    }

    public void Toggle()
    {
        isOn = !isOn;
        SetToggleState(isOn);
        toggleListeners?.Invoke(isOn);
    }

    public void SetToggleState(bool isOn)
    {
        if (haptic is not null)
        {
            haptic.Sprite = isOn ? onSprite : offSprite;
        }
        World.Log.Info(isOn ? "Toggle is ON!" : "Toggle is OFF!");
        World.Prefs.SetInt(PrefKeys.Haptic, isOn ? 1 : 0);
        World.Prefs.Save();
        Haptics().GlobalEnabled = isOn;
    }

    /// <summary>Flips the touch-style drag switch; the choice is kept when the settings are saved.</summary>
    public void ToggleTouchStyle() => ShowTouchStyle(!isTouchStyleOn);

    private void ShowTouchStyle(bool on)
    {
        isTouchStyleOn = on;
        if (touchstyle is not null)
        {
            touchstyle.Sprite = on ? onSprite : offSprite;
        }
    }

    public void savesettings()
    {
        if (musicvolume is null || sfxvolume is null)
        {
            World.Log.Warning("settings panel has no volume sliders; nothing saved");
            closesettings();
            return;
        }
        var music = Math.Clamp(musicvolume.Value, 0f, 1f);
        var effects = Math.Clamp(sfxvolume.Value, 0f, 1f);
        if (bgmusic is not null)
        {
            bgmusic.Volume = music;
        }
        World.Prefs.SetFloat(PrefKeys.MusicVolume, music);
        World.Prefs.SetFloat(PrefKeys.SfxVolume, effects);
        if (touchstyle is not null)
        {
            World.Prefs.SetInt(PrefKeys.TouchStyleDrag, isTouchStyleOn ? 1 : 0);
        }
        World.Prefs.Save();
        closesettings();
        TournamentPlatform.setMusicVolume(music);
        TournamentPlatform.setSfxVolume(effects);
    }

    public void closesettings()
    {
        if (closing || !IsActiveAndEnabled)
        {
            return;
        }
        closing = true;
        if (playbutton is not null)
        {
            Track(playbutton.TweenScale(Vector3.Zero, ButtonOutSeconds).SetEase(Ease.OutExpo));
        }
        if (settingsimage is not null)
        {
            Track(settingsimage.TweenScale(Vector3.Zero, BodyOutSeconds).SetEase(Ease.OutExpo));
        }
        if (GetComponent<CanvasGroup>() is { } group)
        {
            Track(group.TweenAlpha(0f, FadeOutSeconds).OnComplete(Closed));
        }
        else
        {
            Invoke(nameof(Closed), FadeOutSeconds, realTime: true);
        }
    }

    /// <summary>
    /// Escape closes the panel as its close button does: nothing is saved. While the pause still has the pointer
    /// switched off (the tray fading out) the button could not be pressed, and neither can the key close the panel,
    /// or the fade's end would hide the tray the close has just brought back.
    /// </summary>
    public bool OnKeyDown(Key key)
    {
        if (key != Key.Escape)
        {
            return false;
        }
        if (World.Input.Enabled)
        {
            closesettings();
        }
        return true;
    }

    private void Closed()
    {
        Element.SetActive(false);
        ResumeMatch();
    }

    /// <summary>
    /// Lets the match clock run again, if this scene has one. The clock's own resume also hides its pause screen; it
    /// is looked up by name because the panel is built and reused where that clock may not be complete.
    /// </summary>
    private void ResumeMatch()
    {
        if (timereffect.instance is not { IsDestroyed: false } clock || clock.Element.World != World)
        {
            return;
        }
        var unpause = typeof(timereffect).GetMethod("Unpause", BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
        if (unpause is not null)
        {
            unpause.Invoke(clock, null);
        }
        else
        {
            clock.timerIsRunning = true;
        }
    }

    private void ShowStoredHaptic()
    {
        var stored = World.Prefs.GetInt(PrefKeys.Haptic, 1);
        World.Log.Info("Haptic is " + stored);
        if (stored is not (0 or 1))
        {
            return;
        }
        isOn = stored == 1;
        if (haptic is not null)
        {
            haptic.Sprite = isOn ? onSprite : offSprite;
        }
        Haptics().GlobalEnabled = isOn;
    }

    private IHapticsPlayer Haptics() => camhaptic ??= World.Haptics;

    private void Track(Tween tween)
    {
        tween.SetUpdate(realTime: true);
        running.RemoveAll(t => !t.IsActive);
        running.Add(tween);
    }

    private void KillRunning()
    {
        foreach (var tween in running)
        {
            tween.Kill();
        }
        running.Clear();
    }

    private static void SetScale(Element? element, Vector3 scale)
    {
        if (element is not null)
        {
            element.LocalScale = scale;
        }
    }

    private static void Subscribe(ref ToggleEvent? listeners, ToggleEvent? listener)
    {
        var seen = Volatile.Read(ref listeners);
        while (true)
        {
            var expected = seen;
            var combined = (ToggleEvent?)Delegate.Combine(expected, listener);
            seen = Interlocked.CompareExchange(ref listeners, combined, expected);
            if (ReferenceEquals(seen, expected))
            {
                return;
            }
        }
    }

    private static void Unsubscribe(ref ToggleEvent? listeners, ToggleEvent? listener)
    {
        var seen = Volatile.Read(ref listeners);
        while (true)
        {
            var expected = seen;
            var remaining = (ToggleEvent?)Delegate.Remove(expected, listener);
            seen = Interlocked.CompareExchange(ref listeners, remaining, expected);
            if (ReferenceEquals(seen, expected))
            {
                return;
            }
        }
    }
}
