/*
 * Checks CanvasGroup.AllowsInteraction on a chain of three elements, where a blocking group counts
 * unless it is disabled or a group below it ignores its parents.
 */
using Tessarune.Engine.Core;
using Tessarune.Engine.UI;

namespace Tessarune.Engine.Tests.UI;

public class CanvasGroupTests
{
    /// <summary>Each group is written "" (none), "on", "off" (not interactable), "x" (disabled, not interactable), with "!" for ignoring parent groups.</summary>
    [Theory]
    [InlineData("", "", "", true)]
    [InlineData("off", "", "", false)]
    [InlineData("", "", "off", false)]
    [InlineData("off", "on!", "", true)]
    [InlineData("off", "on!", "off", false)]
    [InlineData("", "off!", "", false)]
    [InlineData("x", "", "on", true)]
    [InlineData("on", "on", "on", true)]
    public void Interaction_needs_every_group_up_to_one_that_ignores_its_parents(string top, string middle, string own, bool allowed)
    {
        var topElement = new Element("top");
        var middleElement = topElement.AddChild("middle");
        var ownElement = middleElement.AddChild("own");
        Add(topElement, top);
        Add(middleElement, middle);
        Add(ownElement, own);

        Assert.Equal(allowed, CanvasGroup.AllowsInteraction(ownElement));
    }

    /// <summary>
    /// An empty code adds no group at all. "on!" gives an interactable group that ignores its
    /// parents, and "x" a non-interactable one that is also disabled, so it must not block. In the
    /// row "off", "on!", "off" the element's own group blocks before the ignoring one matters.
    /// </summary>
    private static void Add(Element e, string code)
    {
        if (code.Length == 0)
        {
            return;
        }
        var g = e.AddComponent<CanvasGroup>();
        g.Interactable = code.StartsWith("on", StringComparison.Ordinal);
        g.IgnoreParentGroups = code.EndsWith('!');
        g.Enabled = !code.StartsWith('x');
    }
}
