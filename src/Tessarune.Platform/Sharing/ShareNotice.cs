using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.Tweening;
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

    // The notice's one showing; a new share replaces it, so the moment starts again from the pop.
    private Sequence? _showing;

    public CanvasGroup? Group { get; set; }

    /// <summary>Shows the notice in the scene that survives loads, making it the first time.</summary>
    public static ShareNotice Show(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var notice = world.Scenes.Persistent.Root.Find(NoticeName)?.GetComponent<ShareNotice>() ?? Build(world);
        notice.Element.SetActive(true);
        notice.Play();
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

    /// <summary>A quick pop in, a hold, a fade out, on real time so a paused match does not keep it up.</summary>
    private void Play()
    {
        _showing?.Kill();
        var group = Group!;
        group.Alpha = 0f;
        Element.LocalScale = new Vector3(0.85f);
        _showing = World.Tweens.Sequence();
        _showing.Append(group.TweenAlpha(1f, InSeconds).SetEase(Ease.Linear))
            .Join(Element.TweenScale(1f, InSeconds).SetEase(Ease.OutSine))
            .AppendInterval(HoldSeconds)
            .Append(group.TweenAlpha(0f, OutSeconds).SetEase(Ease.Linear))
            .AppendCallback(() => Element.SetActive(false));
        _showing.SetUpdate(realTime: true);
    }
}
