/*
 * Checks the order and opacity of the items DrawList.Build makes from a scene, by writing their
 * element names in a row with "+" for an additive item. The same list is refilled after DrawOnTop
 * and Glow are switched on and off again.
 */
using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.UI;

namespace Tessarune.Engine.Tests.UI;

public sealed class DrawListTests
{
    [Fact]
    public void A_subtree_on_top_comes_after_every_scene_with_its_groups_and_a_glow_adds_an_additive_copy()
    {
        Element lifted = null!;
        Image glowing = null!;
        var scene = new UiScene(root =>
        {
            var faded = root.AddChild("faded").Stretch();
            faded.AddComponent<CanvasGroup>().Alpha = 0.5f;
            lifted = faded.AddChild("lifted").Place(Vector2.Zero, new Vector2(50, 50));
            lifted.AddComponent<Image>();
            lifted.AddChild("child").Place(Vector2.Zero, new Vector2(10, 10)).AddComponent<Image>();
            root.AddChild("header").Place(new Vector2(0, 300), new Vector2(200, 50)).AddComponent<Image>();
            glowing = root.AddChild("button").Place(new Vector2(0, -300), new Vector2(200, 50)).AddComponent<Image>();
        });
        var items = new List<DrawItem>();
        string Names() => string.Join(" ", items.Select(i => i.Source.Element.Name + (i.Additive ? "+" : "")));

        DrawList.Build(scene.World, items);
        Assert.Equal("lifted child header button", Names());

        lifted.AddComponent<DrawOnTop>();
        glowing.Glow = 0.25f;
        // The list still holds the four earlier items, so Build has to replace them and not
        // append.
        DrawList.Build(scene.World, items);
        Assert.Equal("header button button+ lifted child", Names());
        // The additive copy carries the glow strength as its alpha. The lifted pair keeps the 0.5
        // of the faded parent's group although it is now drawn last.
        Assert.Equal(0.25f, items[2].GroupAlpha);
        Assert.All(items.Skip(3), i => Assert.Equal(0.5f, i.GroupAlpha));

        lifted.GetComponent<DrawOnTop>()!.Enabled = false;
        glowing.Glow = 0f;
        DrawList.Build(scene.World, items);
        Assert.Equal("lifted child header button", Names());
    }
}
