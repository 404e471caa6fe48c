using Tessarune.Engine.Core;
using Tessarune.Engine.Graphics;
using Tessarune.Engine.Input;
using Tessarune.Engine.UI;

namespace Tessarune.Game.Replays;

/// <summary>
/// In a replayed match, stands where the rescue's advert stood: over everything, taking every press and key, from the
/// frame the advert came up to the frame its answer arrived, so the presses the advert took never reach the board.
/// </summary>
internal sealed class AdvertCover : Component, IKeyDownHandler
{
    public static AdvertCover Raise(World world)
    {
        var element = world.Scenes.Persistent.CreateElement("ReplayAdvertCover").Stretch();
        var image = element.AddComponent<Image>();
        image.Color = Color.Clear;
        image.RaycastTarget = true;
        element.AddComponent<CanvasGroup>().BlocksRaycasts = true;
        return element.AddComponent<AdvertCover>();
    }

    public bool OnKeyDown(Key key) => true;

    public void Lower() => Destroy(Element);
}
