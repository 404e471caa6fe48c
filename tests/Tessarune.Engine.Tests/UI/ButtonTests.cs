/*
 * Checks how a Button answers the pointer: when it clicks, how it looks while pressed, disabled or
 * hovered, and whether its own look returns afterwards. A test builds its own Fixture, sends
 * pointer actions through the scene, and compares click count, scale, colour, glow or cursor with
 * expected values. Press and release looks are read straight after the pointer action, while hover
 * looks and changes of a group are read after Step calls.
 */
using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.Graphics;
using Tessarune.Engine.Input;
using Tessarune.Engine.Tweening;
using Tessarune.Engine.UI;

namespace Tessarune.Engine.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// Tints multiply this colour: at 0.5 grey it becomes (0.5, 0, 0), and the disabled tint leaves
    /// the red and takes alpha to 0.25.
    /// </summary>
    private static readonly Color Red = new(1, 0, 0);
    /// <summary>
    /// Differs from 1 so that a button resetting its scale to 1, instead of to the scale it had,
    /// fails the tests.
    /// </summary>
    private static readonly Vector3 Scale = new(2, 2, 1);

    private sealed class Fixture
    {
        public Fixture()
        {
            // The callback fills the properties below, so it has to have run by the time the
            // constructor returns; tests read them at once.
            Scene = new UiScene(root =>
            {
                // The button hangs below a panel so that a test can put a CanvasGroup or a
                // DragCatcher on its parent.
                Panel = root.AddChild("panel").Stretch();
                var e = Panel.AddChild("button").Place(Vector2.Zero, new Vector2(200, 100));
                e.LocalScale = Scale;
                Image = e.AddComponent<Image>();
                Image.Color = Red;
                Button = e.AddComponent<Button>();
                Button.PressedColor = new Color(0.5f, 0.5f, 0.5f);
                Button.DisabledColor = new Color(1, 1, 1, 0.25f);
                Button.OnClick += () => Clicks++;
            });
        }

        public UiScene Scene { get; }
        public Element Panel { get; private set; } = null!;
        public Image Image { get; private set; } = null!;
        public Button Button { get; private set; } = null!;
        public int Clicks { get; private set; }
    }

    [Fact]
    public void Press_and_release_over_the_button_clicks_once_and_restores_its_look()
    {
        var f = new Fixture();

        f.Scene.Pointer(PointerAction.Down, 10, 10);
        Assert.True(f.Button.IsPressed);
        Assert.Equal(Scale * new Vector3(0.94f, 0.94f, 1), f.Button.Element.LocalScale);
        Assert.Equal(new Color(0.5f, 0, 0), f.Image.Color);
        // The click belongs to the release, so a press alone must leave the count at zero.
        Assert.Equal(0, f.Clicks);

        f.Scene.Pointer(PointerAction.Up, 10, 10);
        Assert.Equal(1, f.Clicks);
        Assert.Equal(Scale, f.Button.Element.LocalScale);
        Assert.Equal(Red, f.Image.Color);
    }

    public enum Miss
    {
        ReleasedAway,
        DragTakenByParent,
        GroupNotInteractable,
        ButtonNotInteractable,
    }

    [Theory]
    [InlineData(Miss.ReleasedAway)]
    [InlineData(Miss.DragTakenByParent)]
    [InlineData(Miss.GroupNotInteractable)]
    [InlineData(Miss.ButtonNotInteractable)]
    public void No_click_and_the_scale_is_back_when(Miss miss)
    {
        var f = new Fixture();
        switch (miss)
        {
            // At scale 2 the button is 200 high, so a release 400 away from the press lies outside
            // it.
            case Miss.ReleasedAway:
                f.Scene.Pointer(PointerAction.Down, 0, 0);
                f.Scene.Pointer(PointerAction.Move, 0, 400);
                f.Scene.Pointer(PointerAction.Up, 0, 400);
                break;
            // A move of 30 stays over the button, so it is the drag going to the parent that ends
            // the press, and the scale is back before the pointer is released. The Drags check
            // proves that the parent did get the drag.
            case Miss.DragTakenByParent:
                var catcher = f.Panel.AddComponent<DragCatcher>();
                f.Scene.Pointer(PointerAction.Down, 0, 0);
                f.Scene.Pointer(PointerAction.Move, 30, 0);
                Assert.Equal(Scale, f.Button.Element.LocalScale);
                f.Scene.Pointer(PointerAction.Up, 30, 0);
                Assert.True(catcher.Drags > 0);
                break;
            case Miss.GroupNotInteractable:
                f.Panel.AddComponent<CanvasGroup>().Interactable = false;
                f.Scene.Tap(0, 0);
                break;
            // Covers both ways to a click, the pointer and a direct call to Click; neither may
            // raise OnClick.
            case Miss.ButtonNotInteractable:
                f.Button.Interactable = false;
                f.Scene.Tap(0, 0);
                f.Button.Click();
                break;
        }

        Assert.Equal(0, f.Clicks);
        Assert.False(f.Button.IsPressed);
        Assert.Equal(Scale, f.Button.Element.LocalScale);
    }

    [Fact]
    public void A_group_losing_interaction_mid_press_ends_the_press_and_shows_the_disabled_tint_until_it_returns()
    {
        var f = new Fixture();
        var group = f.Panel.AddComponent<CanvasGroup>();
        f.Scene.Pointer(PointerAction.Down, 0, 0);

        // The group changes while the pointer is still down, and the button picks it up in the
        // next step. Its colour is then red times the disabled tint, (1, 0, 0, 0.25), with nothing
        // left of the pressed 0.5, and the late release must not click.
        group.Interactable = false;
        f.Scene.Step();
        Assert.Equal(Scale, f.Button.Element.LocalScale);
        Assert.Equal(new Color(1, 0, 0, 0.25f), f.Image.Color);
        f.Scene.Pointer(PointerAction.Up, 0, 0);
        Assert.Equal(0, f.Clicks);

        group.Interactable = true;
        f.Scene.Step();
        Assert.Equal(Red, f.Image.Color);
    }

    [Fact]
    public void Tints_multiply_the_colour_the_graphic_has_when_pressed()
    {
        var f = new Fixture();
        // Set after the button was built, so a tint based on the earlier red would give (0.5, 0,
        // 0) here instead of (0, 0.5, 0.5, 0.8).
        f.Image.Color = new Color(0, 1, 1, 0.8f);

        f.Scene.Pointer(PointerAction.Down, 0, 0);
        Assert.Equal(new Color(0, 0.5f, 0.5f, 0.8f), f.Image.Color);
        f.Scene.Pointer(PointerAction.Up, 0, 0);

        Assert.Equal(new Color(0, 1, 1, 0.8f), f.Image.Color);
        Assert.Equal(1, f.Clicks);
    }

    [Fact]
    public void A_normal_tint_is_applied_once_and_not_compounded_by_presses()
    {
        var f = new Fixture();
        // The normal tint turns red into (0.5, 0, 0). If a press took that tinted colour as its
        // new base, two taps would bring the red down to 0.25 and then 0.125.
        f.Button.NormalColor = new Color(0.5f, 1, 1);
        f.Button.Interactable = true;
        Assert.Equal(new Color(0.5f, 0, 0), f.Image.Color);

        f.Scene.Tap(0, 0);
        f.Scene.Tap(0, 0);

        Assert.Equal(new Color(0.5f, 0, 0), f.Image.Color);
        Assert.Equal(2, f.Clicks);
    }

    [Fact]
    public void A_hovering_mouse_lifts_and_lights_the_button_in_real_time_with_the_hand_and_all_of_it_goes_on_exit()
    {
        var f = new Fixture();
        // With game time stopped, the hover can only reach its end values if it runs on unscaled
        // time.
        f.Scene.World.Time.TimeScale = 0f;
        f.Scene.Pointer(PointerAction.Move, 10, 10);
        Assert.Equal(CursorShape.PointingHand, f.Scene.World.Input.Cursor);
        for (var i = 0; i < 20; i++)
        {
            f.Scene.Step();
        }
        Assert.True(f.Button.IsHovered);
        Assert.Equal(Scale * new Vector3(f.Button.HoverScale, f.Button.HoverScale, 1), f.Button.Element.LocalScale);
        Assert.Equal(f.Button.HoverGlow, f.Image.Glow, 4);
        // The hover lights the image through Glow and leaves its colour alone.
        Assert.Equal(Red, f.Image.Color);

        // The press has its own look alone, and keeps the hand.
        f.Scene.Pointer(PointerAction.Down, 10, 10);
        // The pressed scale is 0.94 of the button's own scale, not of the hovered one, so
        // HoverScale must not be multiplied in.
        Assert.Equal(Scale * new Vector3(0.94f, 0.94f, 1), f.Button.Element.LocalScale);
        Assert.Equal(0f, f.Image.Glow);
        Assert.Equal(CursorShape.PointingHand, f.Scene.World.Input.Cursor);
        f.Scene.Pointer(PointerAction.Up, 10, 10);
        Assert.Equal(1, f.Clicks);

        f.Scene.Pointer(PointerAction.Move, 900, 900);
        Assert.Equal(CursorShape.Default, f.Scene.World.Input.Cursor);
        // The cursor changes with the move itself, but scale and glow get steps to settle back.
        for (var i = 0; i < 20; i++)
        {
            f.Scene.Step();
        }
        Assert.Equal(Scale, f.Button.Element.LocalScale);
        Assert.Equal(0f, f.Image.Glow);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_button_that_cannot_react_gets_no_hover_and_no_hand(bool throughGroup)
    {
        var f = new Fixture();
        if (throughGroup)
        {
            f.Panel.AddComponent<CanvasGroup>().Interactable = false;
        }
        else
        {
            f.Button.Interactable = false;
        }
        f.Scene.Pointer(PointerAction.Move, 10, 10);
        for (var i = 0; i < 20; i++)
        {
            f.Scene.Step();
        }

        // The pointer does find the button, so the missing hover comes from the button's refusal
        // and not from a missed hit.
        Assert.Same(f.Button.Element, f.Scene.World.Input.Hovered);
        Assert.False(f.Button.IsHovered);
        Assert.Equal(CursorShape.Default, f.Scene.World.Input.Cursor);
        Assert.Equal(Scale, f.Button.Element.LocalScale);
        Assert.Equal(0f, f.Image.Glow);
    }

    [Fact]
    public void An_animation_of_the_button_scale_wins_while_it_runs_and_the_hover_comes_back_on_its_end()
    {
        var f = new Fixture();
        f.Scene.Pointer(PointerAction.Move, 10, 10);
        // The tween replaces the base scale of 2 with 3 during the hover. Afterwards the hover
        // multiplies the new base, giving 3 * HoverScale, and leaving must end at 3 rather than at
        // the 2 from before the tween.
        f.Button.Element.TweenScale(new Vector3(3, 3, 1), 0.2f);
        for (var i = 0; i < 30; i++)
        {
            f.Scene.Step();
        }
        Assert.Equal(new Vector3(3 * f.Button.HoverScale, 3 * f.Button.HoverScale, 1), f.Button.Element.LocalScale);

        // The position still lies over the button, so it is the Leave action that ends the hover.
        f.Scene.Pointer(PointerAction.Leave, 0, 0);
        for (var i = 0; i < 20; i++)
        {
            f.Scene.Step();
        }
        Assert.Equal(new Vector3(3, 3, 1), f.Button.Element.LocalScale);
    }
}
