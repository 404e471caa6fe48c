using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.Graphics;
using Tessarune.Engine.UI;
using Tessarune.Game.Art;
using Tessarune.Game.Board;

namespace Tessarune.Game.Scenes;

/// <summary>The shape tray: its opacity group and shelf, its containers, the spawner and the shape list with its templates.</summary>
internal static class TraySetup
{
    public const int ContainerCount = 3;

    /// <summary>Centre of the tray in play-area units: in the band between the board's frame and the screen's foot.</summary>
    public static readonly Vector2 TrayCenter = new(0, -382);

    /// <summary>A container's side: a line of five at tray scale (300 × 0.6 = 180 units) fits with room to spare.</summary>
    public const float ContainerSize = 192f;

    /// <summary>Distance between container centres.</summary>
    public const float ContainerPitch = 196f;

    private static readonly Vector2 BackdropSize = new(600, 232);

    public static void Build(GameSceneParts parts)
    {
        var art = parts.Art;
        // One opacity group over the shelf and the shapes, so the end of play fades the whole tray away.
        var area = parts.PlayArea.AddChild("ShapeTrayArea").Place(TrayCenter, BackdropSize);
        parts.Play.shapecontainer = area.AddComponent<CanvasGroup>();
        BuildBackdrop(area, art);

        var traySize = new Vector2(ContainerPitch * (ContainerCount - 1) + ContainerSize, ContainerSize);
        var tray = area.AddChild("ShapeTray").Place(Vector2.Zero, traySize);
        var containers = new List<Element>(ContainerCount);
        for (var i = 0; i < ContainerCount; i++)
        {
            containers.Add(tray.AddChild($"ShapeContainer{i + 1}").Place(new Vector2(ContainerX(i), 0), new Vector2(ContainerSize)));
        }

        var templates = ShapeCatalog.CreateTemplates(art);
        // The lists are set before the spawner's creation step, which picks the one in use.
        tray.AddComponent(new BlockShapeSpawner
        {
            shapeBlockList = ShapeCatalog.CreateShapeList(templates),
            shapeBlockList_Plus = ShapeCatalog.CreatePlusList(templates),
            ShapeContainers = containers,
        });
    }

    // A sibling drawn before the tray, so the spawner's first child stays the first container. A faint rim under
    // a deep, half-clear fill: the tray reads as a shelf without competing with the board's frame.
    private static void BuildBackdrop(Element area, BoardArt art)
    {
        var backdrop = area.AddChild("ShapeTrayBackdrop").Stretch();
        Panel(backdrop.AddChild("Rim").Stretch(-3, -3, -3, -3), art, Palette.BoardRim.WithAlpha(0.35f));
        Panel(backdrop.AddChild("Fill").Stretch(), art, Palette.BoardPanelDeep.WithAlpha(0.6f));
        // A soft pool of light under each container marks where a shape rests, even while the tray is empty.
        for (var i = 0; i < ContainerCount; i++)
        {
            var slot = backdrop.AddChild($"Slot{i + 1}").Place(new Vector2(ContainerX(i), 0), new Vector2(ContainerSize * 1.1f));
            var glow = slot.AddComponent<Image>();
            glow.Sprite = art.Glow;
            glow.Color = Palette.ScreenGlowViolet.WithAlpha(0.16f);
            glow.RaycastTarget = false;
        }
    }

    private static float ContainerX(int index) => (index - (ContainerCount - 1) / 2f) * ContainerPitch;

    private static void Panel(Element element, BoardArt art, Color color)
    {
        var image = element.AddComponent<Image>();
        image.Sprite = art.RoundedPanel;
        image.Type = ImageType.Sliced;
        image.Color = color;
        image.RaycastTarget = false;
    }
}
