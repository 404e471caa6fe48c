/*
 * Checks that an image's mesh is kept until something that shapes it changes, and that effects on
 * the same element rework it when it is rebuilt. Tests call GetMesh, or DrawList.Build for a whole
 * scene, then count effect runs or read vertices. MakeImage gives a 10 by 10 image whose own quad
 * starts at (-5, -5), so an expected position is that corner plus the effect's offset. Copies made
 * by the shadow and the outline come before the widget's own quad in the mesh.
 */
using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.Graphics;
using Tessarune.Engine.UI;

namespace Tessarune.Engine.Tests.UI;

public class MeshEffectTests
{
    private static Image MakeImage()
    {
        var e = new Element("img") { SizeDelta = new Vector2(10, 10) };
        var image = e.AddComponent<Image>();
        image.Color = new Color(1, 1, 1, 0.5f);
        return image;
    }

    [Fact]
    public void Effects_run_after_each_rebuild_and_not_when_nothing_changed()
    {
        var image = MakeImage();
        var effect = image.Element.AddComponent<CountingEffect>();

        image.GetMesh();
        image.GetMesh();
        Assert.Equal(1, effect.Runs);
        Assert.Equal(4, effect.LastVertexCount);

        // Colour and size both make the mesh stale, so the two GetMesh calls after them bring the
        // count from 1 to 3; the last call finds nothing changed.
        image.Color = Color.Black;
        image.GetMesh();
        image.Element.SizeDelta = new Vector2(20, 10);
        image.GetMesh();
        image.GetMesh();
        Assert.Equal(3, effect.Runs);
    }

    [Fact]
    public void Moving_scaling_or_rotating_an_element_keeps_its_mesh_and_it_draws_in_its_new_place()
    {
        Image image = null!;
        var scene = new UiScene(root =>
        {
            image = root.AddChild("img").Place(Vector2.Zero, new Vector2(10, 10)).AddComponent<Image>();
        });
        var effect = image.Element.AddComponent<CountingEffect>();
        var items = new List<DrawItem>();
        DrawList.Build(scene.World, items);
        var built = effect.Runs;

        // (-5, -5) doubles to (-10, -10), the quarter turn makes it (10, -10), and the move adds
        // (100, 50) to give (110, 40). This lives in the item's transform, so the effect count
        // stays put.
        image.Element.AnchoredPosition = new Vector2(100, 50);
        image.Element.LocalScale = new Vector3(2, 2, 1);
        image.Element.LocalRotation = 90f;
        scene.Step();
        DrawList.Build(scene.World, items);

        Assert.Equal(built, effect.Runs);
        var item = Assert.Single(items);
        // The mesh's corner (-5, -5), scaled, turned a quarter and moved.
        Assert.Equal(new Vector2(110, 40), Vector2.Round(Vector2.Transform(item.Mesh.Vertices[0].Position, item.Transform)));

        // The pivot sets where the quad lies around the element's origin, so unlike a move it
        // changes the vertices and costs one rebuild.
        image.Element.Pivot = new Vector2(0, 0);
        DrawList.Build(scene.World, items);
        Assert.Equal(built + 1, effect.Runs);
        Assert.Equal(new Vector2(0, 0), items[0].Mesh.Vertices[0].Position);
    }

    [Fact]
    public void Shadow_puts_a_moved_tinted_copy_behind_the_widget()
    {
        var image = MakeImage();
        var shadow = image.Element.AddComponent<Shadow>();
        shadow.Offset = new Vector2(2, -3);
        shadow.Color = new Color(0, 0, 1, 0.8f);

        var mesh = image.GetMesh();

        Assert.Equal(8, mesh.Vertices.Count);
        Assert.Equal(12, mesh.Indices.Count);
        // The copy comes first so it is drawn underneath, with the widget's alpha folded into its own.
        Assert.Equal(new Vector2(-3, -8), mesh.Vertices[0].Position);
        Assert.Equal(new Color(0, 0, 1, 0.4f), mesh.Vertices[0].Color);
        Assert.Equal(new Vector2(-5, -5), mesh.Vertices[4].Position);
        Assert.Equal(new Color(1, 1, 1, 0.5f), mesh.Vertices[4].Color);
        Assert.Equal(mesh.Vertices[4].Uv, mesh.Vertices[0].Uv);
        Assert.Equal([4, 5, 6, 6, 7, 4], mesh.Indices.Skip(6));
    }

    [Fact]
    public void Changing_an_effect_rebuilds_its_widget()
    {
        var image = MakeImage();
        var shadow = image.Element.AddComponent<Shadow>();
        image.GetMesh();

        shadow.Offset = new Vector2(5, 5);
        Assert.Equal(new Vector2(0, 0), image.GetMesh().Vertices[0].Position);

        shadow.Enabled = false;
        Assert.Equal(4, image.GetMesh().Vertices.Count);
    }

    /// <summary>
    /// The expected count includes the widget's own quad: 4 + 1 or 8 + 1.
    /// </summary>
    [Theory]
    [InlineData(false, 5)]
    [InlineData(true, 9)]
    public void Outline_draws_four_or_eight_copies_behind(bool eight, int copies)
    {
        var image = MakeImage();
        var outline = image.Element.AddComponent<Outline>();
        outline.Distance = new Vector2(1, 2);
        // Building first leaves a kept mesh behind, so the switch to eight directions has to make
        // it stale to show up.
        image.GetMesh();

        outline.EightDirections = eight;
        var mesh = image.GetMesh();

        Assert.Equal(copies * 4, mesh.Vertices.Count);
        Assert.Equal(copies * 6, mesh.Indices.Count);
        // Leaves out the last quad, the widget itself, and takes each copy's first corner relative
        // to (-5, -5) to recover its offset.
        var offsets = Enumerable.Range(0, copies - 1).Select(c => mesh.Vertices[c * 4].Position - new Vector2(-5, -5)).ToHashSet();
        Assert.Contains(new Vector2(-1, -2), offsets);
        Assert.Contains(new Vector2(1, 2), offsets);
        Assert.Equal(eight, offsets.Contains(new Vector2(0, 2)));
        Assert.Equal(new Color(1, 1, 1, 0.5f), mesh.Vertices[^1].Color);
    }
}
