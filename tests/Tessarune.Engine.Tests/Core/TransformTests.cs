/*
 * Checks that the world transform an element keeps is the same as one multiplied out anew from its
 * parents. The test loads a scene with two branches, panel-row-cell and other-otherChild, then
 * applies a list of changes one after another. After each change the local function Check compares
 * the five elements with Fresh and also tests the inverse through WorldToLocal. The changes are
 * not undone, so a later step starts from the state the earlier ones left.
 */
using System.Numerics;
using Tessarune.Engine.Core;

namespace Tessarune.Engine.Tests.Core;

public sealed class TransformTests
{
    // The product of the local transforms up the chain, made afresh: what every kept world transform must equal.
    private static Matrix3x2 Fresh(Element e) => e.Parent is null ? e.LocalMatrix : e.LocalMatrix * Fresh(e.Parent);

    /// <summary>
    /// Row-vector order: the element's own matrix stands on the left and its parent's on the right,
    /// so the local step applies first.
    /// </summary>
    [Fact]
    public void Kept_world_transforms_follow_every_change_up_their_chain_and_only_theirs()
    {
        var world = new World { RethrowExceptions = true };
        Element panel = null!, row = null!, cell = null!, other = null!, otherChild = null!;
        world.Scenes.Register("t", s =>
        {
            panel = s.CreateElement("panel");
            panel.Place(new Vector2(10, 20), new Vector2(400, 300));
            // Spread anchors: the row's size and place follow the panel's rectangle, which no transform of its own shows.
            row = panel.AddChild("row").Stretch(left: 10, right: 30, top: 5);
            cell = row.AddChild("cell");
            cell.Place(new Vector2(5, 5), new Vector2(20, 20), anchor: new Vector2(1, 1));
            other = s.CreateElement("other");
            otherChild = other.AddChild("otherChild");
            otherChild.Place(new Vector2(-3, 7), new Vector2(8, 8));
        });
        world.Scenes.LoadNow("t");
        // Built after LoadNow, because the scene callback is what assigns these variables; earlier
        // the array would hold nulls.
        var all = new[] { panel, row, cell, other, otherChild };
        var probe = new Vector2(123, -45);

        void Check(string after)
        {
            foreach (var e in all)
            {
                // Exact equality with no tolerance, so a kept matrix has to come from the same
                // multiplications in the same order as Fresh.
                Assert.True(Fresh(e) == e.WorldMatrix, $"{e.Name} after {after}");
                Assert.True(Matrix3x2.Invert(Fresh(e), out var inv), $"{e.Name} after {after}");
                Assert.Equal(Vector2.Transform(probe, inv), e.WorldToLocal(probe));
            }
        }

        // The order matters: once the cell hangs under other, moving the panel must leave it alone
        // and scaling other must reach it.
        var changes = new (string Name, Action Change)[]
        {
            ("nothing", () => { }),
            ("moving another branch", () => other.AnchoredPosition = new Vector2(50, 60)),
            ("resizing the panel", () => panel.SizeDelta = new Vector2(500, 250)),
            ("moving the panel's pivot", () => panel.Pivot = new Vector2(0, 1)),
            ("turning the row", () => row.LocalRotation = 30f),
            ("scaling the panel", () => panel.LocalScale = new Vector3(2f, 0.5f, 1f)),
            ("moving the cell's anchor", () => cell.AnchorMin = cell.AnchorMax = Vector2.Zero),
            ("moving the cell to the other branch", () => cell.SetParent(other)),
            ("moving the panel again", () => panel.AnchoredPosition = new Vector2(-70, 5)),
            ("moving the cell's new parent", () => other.LocalScale = new Vector3(3f, 3f, 1f)),
        };
        foreach (var (name, change) in changes)
        {
            change();
            Check(name);
        }
    }
}
