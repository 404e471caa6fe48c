using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.UI;
using Tessarune.Game.Art;
using Tessarune.Platform.Screens;

namespace Tessarune.Platform.Adverts;

/// <summary>
/// The house adverts' own place in the scene that survives loads: it keeps the service's loads on time (real time, so
/// a paused game does not hold them up) and shows a small "loading" chip while one is under way.
/// </summary>
public sealed class HouseAdStage : Component
{
    /// <summary>The element of the chip, which is on screen only while a load is under way.</summary>
    public const string ChipName = "AdLoading";

    private static readonly Vector2 ChipPlace = new(0, -905);
    private static readonly Vector2 ChipSize = new(400, 66);

    private float _now;

    public HouseAdService? Service { get; set; }

    public Element? Chip { get; set; }

    public Element? Spinner { get; set; }

    /// <summary>Real seconds since the stage was made.</summary>
    public float Now => _now;

    public static void BuildChip(HouseAdStage stage)
    {
        ArgumentNullException.ThrowIfNull(stage);
        var chip = stage.Element.AddChild(ChipName).Place(ChipPlace, ChipSize);
        chip.AddComponent<DrawOnTop>();
        var plate = chip.AddComponent<Image>();
        plate.Sprite = GameArt.Board.RoundedPanel;
        plate.Type = ImageType.Sliced;
        plate.Color = Palette.BoardPanelDeep.WithAlpha(0.9f);
        plate.RaycastTarget = false;
        var spinner = chip.AddChild("Spinner").Place(new Vector2(-150, 0), new Vector2(48, 48));
        var ring = spinner.AddComponent<Image>();
        ring.Sprite = PlatformScreenArt.Shared.Ring;
        ring.Color = Palette.Gold;
        ring.RaycastTarget = false;
        ScreenWidgets.Label(chip, "Caption", new Vector2(30, 0), new Vector2(300, 50), "Loading advert…", 32, Palette.TextMuted, TextAnchor.MiddleLeft);
        chip.SetActive(false);
        stage.Chip = chip;
        stage.Spinner = spinner;
    }

    protected override void Update()
    {
        _now += World.Time.UnscaledDeltaTime;
        Service?.Advance(_now);
        var loading = Service is { IsLoading: true };
        if (Chip is not null && Chip.ActiveSelf != loading)
        {
            Chip.SetActive(loading);
        }
        if (loading && Spinner is not null)
        {
            Spinner.LocalRotation -= 360f * World.Time.UnscaledDeltaTime;
        }
    }
}
