/*
 * Drives a slider with pointer events and direct assignments, then checks its value, the anchors
 * of its fill and handle, and the changes it reports. Fixture builds the scene and records
 * reported values in Changes. The slider spans canvas x 0 to 200, so with the default range of 0
 * to 10 a pointer at x picks x / 20, clamped at the ends.
 */
using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.Input;
using Tessarune.Engine.UI;

namespace Tessarune.Engine.Tests.UI;

/// <summary>A 200 wide slider whose centre is at canvas (100, 50), so its left end is at canvas x 0.</summary>
public class SliderTests
{
    private sealed class Fixture
    {
        /// <summary>
        /// The build callback runs inside the UiScene constructor, so Slider, Fill and Handle are
        /// set by the time it returns.
        /// </summary>
        public Fixture(float min = 0, float max = 10, bool whole = false)
        {
            Scene = new UiScene(root =>
            {
                var e = root.AddChild("slider").Place(new Vector2(100, 50), new Vector2(200, 40));
                e.AddComponent<Image>();
                Fill = e.AddChild("fill").Stretch();
                Handle = e.AddChild("handle").Place(Vector2.Zero, new Vector2(20, 40));
                Slider = e.AddComponent<Slider>();
                Slider.MinValue = min;
                Slider.MaxValue = max;
                Slider.WholeNumbers = whole;
                Slider.FillRect = Fill;
                Slider.HandleRect = Handle;
                Slider.OnValueChanged += v => Changes.Add(v);
            });
            // Drops whatever setup and the first frame reported, so a test sees just the changes
            // it causes.
            Changes.Clear();
        }

        public UiScene Scene { get; }
        public Slider Slider { get; private set; } = null!;
        public Element Fill { get; private set; } = null!;
        public Element Handle { get; private set; } = null!;
        public List<float> Changes { get; } = [];
    }

    [Fact]
    public void Press_and_drag_set_the_value_from_the_pointer_and_keep_the_drag_outside_the_slider()
    {
        var f = new Fixture();

        f.Scene.Pointer(PointerAction.Down, 150, 50);
        Assert.Equal(7.5f, f.Slider.Value);
        Assert.Equal(new Vector2(0, 0), f.Fill.AnchorMin);
        Assert.Equal(new Vector2(0.75f, 1), f.Fill.AnchorMax);
        Assert.Equal(new Vector2(0.75f, 0.5f), f.Handle.AnchorMin);
        Assert.Equal(new Vector2(0.75f, 0.5f), f.Handle.AnchorMax);

        // The drag began on the slider, so y 400, far off it, still counts: 40 / 20 = 2. At 900
        // the value clamps to 10, and the release there reports no further change.
        f.Scene.Pointer(PointerAction.Move, 40, 400);
        Assert.Equal(2f, f.Slider.Value);
        f.Scene.Pointer(PointerAction.Move, 900, 400);
        f.Scene.Pointer(PointerAction.Up, 900, 400);

        Assert.Equal([7.5f, 2f, 10f], f.Changes);
        Assert.Equal(1f, f.Slider.NormalizedValue);
    }

    /// <summary>
    /// 74 / 20 = 3.7 rounds to 4, and the tie at 50 / 20 = 2.5 goes up to 3.
    /// </summary>
    [Theory]
    [InlineData(false, 74, 3.7f)]
    [InlineData(true, 74, 4f)]
    [InlineData(true, 50, 3f)]
    [InlineData(true, -30, 0f)]
    public void Whole_numbers_round_the_value_the_pointer_picks(bool whole, float x, float expected)
    {
        var f = new Fixture(whole: whole);

        f.Scene.Pointer(PointerAction.Down, x, 50);

        Assert.Equal(expected, f.Slider.Value, 4);
    }

    [Fact]
    public void Setting_without_notify_moves_the_fill_but_fires_nothing()
    {
        var f = new Fixture();

        f.Slider.SetValueWithoutNotify(2.5f);
        // Assigning the value it already holds reports nothing. The later 20 is clamped to 10
        // before it is reported.
        f.Slider.Value = 2.5f;

        Assert.Empty(f.Changes);
        Assert.Equal(0.25f, f.Fill.AnchorMax.X);
        f.Slider.Value = 20;
        Assert.Equal([10f], f.Changes);
    }

    [Fact]
    public void A_group_that_forbids_interaction_leaves_the_value_alone()
    {
        var f = new Fixture();
        f.Slider.Element.AddComponent<CanvasGroup>().Interactable = false;

        f.Scene.Pointer(PointerAction.Down, 150, 50);
        f.Scene.Pointer(PointerAction.Move, 190, 50);

        Assert.Equal(0f, f.Slider.Value);
        Assert.Empty(f.Changes);
    }

    [Fact]
    public void A_range_given_the_wrong_way_round_still_clamps_with_the_minimum_on_the_left()
    {
        var f = new Fixture(min: 10, max: 0);

        // MinValue 10 stays at the left end: 10 + 0.25 × (0 - 10) = 7.5. Then -5 clamps to 0,
        // which is MaxValue here, so the normalized value is 1.
        f.Scene.Pointer(PointerAction.Down, 50, 50);
        Assert.Equal(7.5f, f.Slider.Value);
        f.Slider.Value = -5;
        Assert.Equal(0f, f.Slider.Value);
        Assert.Equal(1f, f.Slider.NormalizedValue);
    }
}
