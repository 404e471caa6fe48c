using System.Numerics;
using Tessarune.Engine.Audio;
using Tessarune.Engine.Core;
using Tessarune.Engine.Graphics;
using Tessarune.Engine.UI;
using Tessarune.Game.Art;
using Tessarune.Game.Frontend;
using Tessarune.Game.Frontend.Settings;
using Tessarune.Game.Sound;

namespace Tessarune.Game.Scenes;

/// <summary>
/// The settings panel (also the pause screen of a match), the game's music and the volume keeper. The panel itself
/// is built by <see cref="BuildPanel"/> so the start menu can have the same one.
/// </summary>
public static class SettingsSetup
{
    public const string PanelName = "SettingsPanel";

    /// <summary>The game scene's music element; the summary fades it and stops it at the end of the match.</summary>
    public const string MusicName = "Music";

    private static readonly Vector2 BodyPlace = new(0, 90);
    private static readonly Vector2 BodySize = new(880, 900);
    private static readonly Vector2 SliderSize = new(640, SettingsArt.PillHeight);
    private static readonly Vector2 KnobSize = new(SettingsArt.KnobPixels);
    private static readonly Vector2 SwitchSize = new(SettingsArt.SwitchWidth, SettingsArt.SwitchHeight);
    private static readonly Vector2 ClosePlace = new(370, 380);

    // The two switch rows share the space below the sliders.
    private const float HapticsRow = -160;
    private const float TouchStyleRow = -290;
    private const float SwitchX = 250;
    private static readonly Vector2 SaveSize = new(440, 180);

    /// <summary>Just below the body, so the save button pops out after the panel.</summary>
    private static readonly Vector2 SavePlace = new(0, BodyPlace.Y - BodySize.Y / 2 - 130);

    private static readonly Color Backdrop = new(0.03f, 0.02f, 0.12f, 0.84f);

    public static void Build(GameSceneParts parts)
    {
        var scene = parts.Scene;
        var music = scene.CreateElement(MusicName);
        var musicSource = music.AddComponent<SoundSource>();
        musicSource.Loop = true;
        music.AddComponent(new randommusic { musiclist = [GameSound.Library.Music] });

        var keeper = scene.CreateElement("audiomanager");
        keeper.AddComponent<SoundSource>();
        var volumes = keeper.AddComponent<audiomanager>();
        volumes.bgmusic = musicSource;
        // Every effect source built so far; the music keeps its own volume.
        volumes.sfxaudios = [.. scene.Root.GetComponentsInChildren<SoundSource>(includeInactive: true).Where(s => s != musicSource)];

        BuildPanel(scene.Root, musicSource);
    }

    /// <summary>
    /// Builds the settings panel under <paramref name="parent"/>: an inactive element "SettingsPanel" covering the
    /// parent, with the music and effects sliders, the haptics and touch-style drag switches, the close button and the
    /// save button.
    /// Activating the element opens it.
    /// </summary>
    /// <param name="parent">Where the panel goes; it stretches over the whole of it.</param>
    /// <param name="bgmusic">The music source whose volume the music slider sets on save, if the scene has one.</param>
    public static SettingsPamel BuildPanel(Element parent, SoundSource? bgmusic)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var art = SettingsArt.Shared;

        // Built switched off, so the panel's creation step runs only when it is first opened, after the wiring below.
        var root = parent.AddChild(PanelName).Stretch();
        root.SetActive(false);
        var backdrop = root.AddComponent<Image>();
        backdrop.Color = Backdrop;
        root.AddComponent<CanvasGroup>().Alpha = 0f;

        var body = root.AddChild("Body").Place(BodyPlace, BodySize);
        var plate = body.AddComponent<Image>();
        plate.Sprite = PopupArt.Shared.Panel;
        plate.Type = ImageType.Sliced;

        SceneText.Heading(Label(body, "Title", "SETTINGS", new Vector2(0, 345), 92, Palette.Gold, TextAnchor.MiddleCenter, letterSpacing: 8),
            SceneText.GoldLeafTop, SceneText.GoldLeafBottom, 0);
        Label(body, "MusicLabel", "MUSIC", new Vector2(0, 230), 50, Palette.Text, TextAnchor.MiddleLeft);
        var musicSlider = VolumeSlider(body, "MusicSlider", new Vector2(0, 150), art);
        Label(body, "EffectsLabel", "EFFECTS", new Vector2(0, 50), 50, Palette.Text, TextAnchor.MiddleLeft);
        var effectsSlider = VolumeSlider(body, "EffectsSlider", new Vector2(0, -30), art);
        Label(body, "HapticsLabel", "HAPTICS", new Vector2(0, HapticsRow), 50, Palette.Text, TextAnchor.MiddleLeft);
        var (switchImage, switchButton) = Switch(body, "HapticToggle", HapticsRow, art, on: true);
        Label(body, "TouchStyleLabel", "TOUCH-STYLE DRAG", new Vector2(0, TouchStyleRow), 50, Palette.Text, TextAnchor.MiddleLeft);
        var (touchImage, touchButton) = Switch(body, "TouchStyleToggle", TouchStyleRow, art, on: false);

        var close = body.AddChild("CloseButton").Place(ClosePlace, new Vector2(SettingsArt.ClosePixels));
        close.AddComponent<Image>().Sprite = art.CloseButton;
        var closeButton = close.AddComponent<Button>();

        var save = root.AddChild("SaveButton").Place(SavePlace, SaveSize);
        var saveImage = save.AddComponent<Image>();
        saveImage.Sprite = art.SaveButton;
        saveImage.Type = ImageType.Sliced;
        var saveButton = save.AddComponent<Button>();
        var saveLabel = Label(save, "Label", "SAVE", new Vector2(0, 6), 64, Palette.Text, TextAnchor.MiddleCenter, letterSpacing: 6);
        saveLabel.Element.SizeDelta = SaveSize;

        var panel = root.AddComponent<SettingsPamel>();
        panel.opaqueColor = Backdrop;
        panel.settingsimage = body;
        panel.playbutton = save;
        panel.musicvolume = musicSlider;
        panel.sfxvolume = effectsSlider;
        panel.bgmusic = bgmusic;
        panel.haptic = switchImage;
        panel.onSprite = art.SwitchOn;
        panel.offSprite = art.SwitchOff;
        panel.touchstyle = touchImage;

        switchButton.OnClick += panel.Toggle;
        touchButton.OnClick += panel.ToggleTouchStyle;
        closeButton.OnClick += panel.closesettings;
        saveButton.OnClick += panel.savesettings;
        return panel;
    }

    /// <summary>An on/off switch at the right end of a row; the label sits at the row's left.</summary>
    private static (Image Image, Button Button) Switch(Element body, string name, float row, SettingsArt art, bool on)
    {
        var element = body.AddChild(name).Place(new Vector2(SwitchX, row), SwitchSize);
        var image = element.AddComponent<Image>();
        image.Sprite = on ? art.SwitchOn : art.SwitchOff;
        return (image, element.AddComponent<Button>());
    }

    private static Text Label(Element parent, string name, string content, Vector2 place, float size, Color color, TextAnchor alignment, float letterSpacing = 2)
    {
        var element = parent.AddChild(name).Place(place, new Vector2(SliderSize.X, size * 1.5f));
        var text = element.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        text.LetterSpacing = letterSpacing;
        text.RaycastTarget = false;
        var shadow = element.AddComponent<Shadow>();
        shadow.Color = Palette.Shadow.WithAlpha(0.8f);
        shadow.Offset = new Vector2(0, -5);
        return text;
    }

    /// <summary>A 0 to 1 slider: the inset track takes the pointer, the gold fill and the knob follow the value.</summary>
    private static Slider VolumeSlider(Element parent, string name, Vector2 place, SettingsArt art)
    {
        var element = parent.AddChild(name).Place(place, SliderSize);
        var track = element.AddComponent<Image>();
        track.Sprite = art.Track;
        track.Type = ImageType.Sliced;

        var fill = element.AddChild("Fill").Stretch();
        var fillImage = fill.AddComponent<Image>();
        fillImage.Sprite = art.Fill;
        fillImage.Type = ImageType.Sliced;
        fillImage.RaycastTarget = false;

        var handle = element.AddChild("Handle").Place(Vector2.Zero, KnobSize);
        var knob = handle.AddComponent<Image>();
        knob.Sprite = art.Knob;
        knob.RaycastTarget = false;

        var slider = element.AddComponent<Slider>();
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.Value = 1f;
        return slider;
    }
}
