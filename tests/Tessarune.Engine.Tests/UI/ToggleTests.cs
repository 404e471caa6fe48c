/*
 * Taps a toggle in a small scene and checks its state, its check mark and the changes it reports.
 * Make builds the toggle 80 by 80 around the canvas centre, so a tap at (0, 0) hits it, with the
 * check mark either on a child or on the toggle's own element. That choice decides how the mark is
 * hidden: a child is deactivated, while the toggle's own image has its alpha set to 0.
 */
using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.UI;

namespace Tessarune.Engine.Tests.UI;

public class ToggleTests
{
    private static (UiScene Scene, Toggle Toggle, Image Check, List<bool> Changes) Make(bool checkOnOwnElement = false)
    {
        Toggle toggle = null!;
        Image check = null!;
        var changes = new List<bool>();
        var scene = new UiScene(root =>
        {
            var e = root.AddChild("toggle").Place(Vector2.Zero, new Vector2(80, 80));
            var background = e.AddComponent<Image>();
            if (checkOnOwnElement)
            {
                // The alpha is set before the image becomes the toggle's Graphic, so 0.8 is there
                // to be remembered when the mark is hidden.
                check = background;
                check.Alpha = 0.8f;
            }
            else
            {
                check = e.AddChild("check").AddComponent<Image>();
            }
            toggle = e.AddComponent<Toggle>();
            toggle.Graphic = check;
            toggle.OnValueChanged += changes.Add;
        });
        return (scene, toggle, check, changes);
    }

    [Fact]
    public void Clicks_flip_the_state_and_the_check_mark_follows()
    {
        var (scene, toggle, check, changes) = Make();
        Assert.False(check.Element.ActiveSelf);

        scene.Tap(0, 0);
        Assert.True(toggle.IsOn);
        Assert.True(check.Element.ActiveSelf);
        scene.Tap(0, 0);

        Assert.False(toggle.IsOn);
        Assert.False(check.Element.ActiveSelf);
        Assert.Equal([true, false], changes);

        toggle.SetIsOnWithoutNotify(true);
        Assert.True(check.Element.ActiveSelf);
        Assert.Equal(2, changes.Count);
    }

    [Fact]
    public void A_check_mark_on_the_toggle_itself_is_hidden_by_alpha_and_gets_its_alpha_back()
    {
        // Deactivating this element would switch off the toggle with it, so hiding goes through
        // alpha, and the tap must still land on an image whose alpha is 0.
        var (scene, toggle, check, _) = Make(checkOnOwnElement: true);
        Assert.Equal(0f, check.Alpha);
        Assert.True(toggle.IsActiveAndEnabled);

        scene.Tap(0, 0);

        Assert.True(toggle.IsOn);
        Assert.Equal(0.8f, check.Alpha);
    }

    [Fact]
    public void A_toggle_that_cannot_react_ignores_clicks()
    {
        var (scene, toggle, _, changes) = Make();
        toggle.Interactable = false;

        scene.Tap(0, 0);

        Assert.False(toggle.IsOn);
        Assert.Empty(changes);
    }
}
