/*
 * Checks how Element.Instantiate treats a component's references, by copying a template whose
 * Holder points inside the template, outside it and into a list. References within the template
 * must lead to the copy's own counterparts, the outside one must stay as it is, and the list must
 * be a new one.
 */
using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.Physics;

namespace Tessarune.Engine.Tests.Core;

public sealed class InstantiateTests
{
    private sealed class Holder : Component
    {
        public Element? Inner;
        public Holder? Outside;
        public List<Element> Parts = [];
        public int Awakes;

        protected internal override void Awake() => Awakes++;
    }

    [Fact]
    public void Copy_redirects_inner_references_keeps_outer_ones_and_owns_its_lists()
    {
        var world = new World { RethrowExceptions = true };
        Element template = null!;
        Holder outside = null!;
        world.Scenes.Register("t", s =>
        {
            outside = s.CreateElement("outside").AddComponent<Holder>();
            template = s.CreateElement("template");
            // Done before the Holder is added, so its Awake doesn't run. The copy starts inactive
            // too, which is why its count stays 0 until SetActive(true).
            template.SetActive(false);
            template.LocalScale = new Vector3(2, 2, 1);
            var h = template.AddComponent<Holder>();
            h.Inner = template.AddChild("inner");
            h.Inner.AddComponent<BoxHitBox>().Size = new Vector2(7, 7);
            h.Outside = outside;
            h.Parts.Add(h.Inner);
        });
        var scene = world.Scenes.LoadNow("t");

        var copy = Element.Instantiate(template, scene.Root);
        var ch = copy.GetComponent<Holder>()!;
        var th = template.GetComponent<Holder>()!;

        Assert.Equal(0, ch.Awakes);
        copy.SetActive(true);
        Assert.Equal(1, ch.Awakes);
        Assert.Equal(0, th.Awakes);
        Assert.Same(copy.Find("inner"), ch.Inner);
        Assert.Same(outside, ch.Outside);
        // A new list isn't enough: its entry must be redirected as well, or the copy would still
        // hold the template's inner element.
        Assert.NotSame(th.Parts, ch.Parts);
        Assert.Same(ch.Inner, ch.Parts[0]);
        Assert.Equal(new Vector2(7, 7), ch.Inner!.GetComponent<BoxHitBox>()!.Size);
        Assert.Equal(new Vector3(2, 2, 1), copy.LocalScale);
    }
}
