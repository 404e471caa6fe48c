using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.UI;
using Tessarune.Game.Art;
using Tessarune.Platform.Screens;

namespace Tessarune.Platform.Sharing;

/// <summary>
/// The short notice that the invitation is on the clipboard: it pops in over whatever is on screen, stays a moment
/// and fades by itself. It takes no presses, so nothing under it is held up. A second share while it shows starts
/// its moment again.
/// </summary>
public sealed class ShareNotice : Component
{
    public const string NoticeName = "ShareNotice";
    public const string Title = "Invitation copied";
    public const string Line = "Paste it in a message to a friend";

    public const float InSeconds = 0.2f;
    public const float HoldSeconds = 1.8f;
    public const float OutSeconds = 0.4f;

    // In the open band between the start menu's title and its Play button, where it hides nothing.
    private static readonly Vector2 Place = new(0, 10);
    private static readonly Vector2 Size = new(820, 170);

    private float _age;

    public CanvasGroup? Group { get; set; }

    /// <summary>Seconds of real time the notice has been showing.</summary>
    public float Age => _age;

    /// <summary>Shows the notice in the scene that survives loads, making it the first time.</summary>
    public static ShareNotice Show(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var notice = world.Scenes.Persistent.Root.Find(NoticeName)?.GetComponent<ShareNotice>() ?? Build(world);
        notice._age = 0f;
        notice.Element.SetActive(true);
        notice.Apply();
        return notice;
    }

    private static ShareNotice Build(World world)
    {
        var root = world.Scenes.Persistent.CreateElement(NoticeName).Place(Place, Size);
        root.AddComponent<DrawOnTop>();
        var group = root.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Interactable = false;
        var plate = root.AddComponent<Image>();
        plate.Sprite = MenuArt.Shared.NoticePlate;
        plate.Type = ImageType.Sliced;
        plate.RaycastTarget = false;
        var icon = root.AddChild("Icon").Place(new Vector2(-322, 0), new Vector2(120, 120));
        var iconImage = icon.AddComponent<Image>();
        iconImage.Sprite = MoreGamesArt.Shared.ShareButton;
        iconImage.RaycastTarget = false;
        ScreenWidgets.Label(root, "Title", new Vector2(70, 30), new Vector2(620, 60), Title, 46, Palette.Gold, TextAnchor.MiddleLeft);
        ScreenWidgets.Label(root, "Line", new Vector2(70, -32), new Vector2(620, 50), Line, 34, Palette.TextMuted, TextAnchor.MiddleLeft);
        var notice = root.AddComponent<ShareNotice>();
        notice.Group = group;
        return notice;
    }

    protected override void Update()
    {
        _age += World.Time.UnscaledDeltaTime;
        Apply();
        if (_age >= InSeconds + HoldSeconds + OutSeconds)
        {
            Element.SetActive(false);
        }
    }

    /// <summary>Opacity and size for the notice's age: a quick pop in, a hold, a fade out.</summary>
    private void Apply()
    {
        var alpha = _age < InSeconds ? _age / InSeconds
            : _age < InSeconds + HoldSeconds ? 1f
            : Math.Max(0f, 1f - (_age - InSeconds - HoldSeconds) / OutSeconds);
        if (Group is not null)
        {
            Group.Alpha = alpha;
        }
        var grow = _age < InSeconds ? 0.85f + 0.15f * MathF.Sin(_age / InSeconds * MathF.PI / 2) : 1f;
        Element.LocalScale = new Vector3(grow);
    }
}
