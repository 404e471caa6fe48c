using System.Numerics;
using Tessarune.Engine.Audio;
using Tessarune.Engine.Core;
using Tessarune.Engine.UI;
using Color = Tessarune.Engine.Graphics.Color;

namespace Tessarune.Engine.Tweening;

/// <summary>
/// Tweens for the usual properties of elements and widgets, made on the tween engine of the element's world.
/// Each tween's <see cref="Tween.Target"/> is the element or component it animates, so it ends quietly when that
/// is destroyed and <see cref="TweenEngine.Kill"/> finds it.
/// </summary>
/// <remarks>The element must be in a scene; otherwise there is no world to run the tween and these throw.</remarks>
public static class TweenExtensions
{
    /// <summary>Tweens the canvas-space position of the element's pivot (<see cref="Element.Position"/>).</summary>
    public static Tween TweenPosition(this Element element, Vector3 to, float duration) =>
        EngineOf(element).To(() => element.Position, v => element.Position = v, to, duration).SetTarget(element);

    /// <summary>Tweens <see cref="Element.LocalPosition"/>.</summary>
    public static Tween TweenLocalPosition(this Element element, Vector3 to, float duration) =>
        EngineOf(element).To(() => element.LocalPosition, v => element.LocalPosition = v, to, duration).SetTarget(element);

    /// <summary>Tweens <see cref="Element.AnchoredPosition"/>, keeping the z of the local position.</summary>
    public static Tween TweenAnchoredPosition(this Element element, Vector2 to, float duration) =>
        EngineOf(element).To(() => element.AnchoredPosition, v => element.AnchoredPosition = v, to, duration).SetTarget(element);

    /// <summary>Tweens <see cref="Element.LocalScale"/>.</summary>
    public static Tween TweenScale(this Element element, Vector3 to, float duration) =>
        EngineOf(element).To(() => element.LocalScale, v => element.LocalScale = v, to, duration).SetTarget(element);

    /// <summary>Tweens <see cref="Element.LocalScale"/> to <paramref name="to"/> on every axis.</summary>
    public static Tween TweenScale(this Element element, float to, float duration) =>
        element.TweenScale(new Vector3(to), duration);

    /// <summary>Tweens <see cref="Element.LocalRotation"/> (degrees) the shorter way round; see <see cref="TweenEngine.ToRotation"/>.</summary>
    public static Tween TweenRotation(this Element element, float degrees, float duration) =>
        EngineOf(element).ToRotation(() => element.LocalRotation, v => element.LocalRotation = v, degrees, duration).SetTarget(element);

    /// <summary>Tweens <see cref="Element.Size"/>.</summary>
    public static Tween TweenSize(this Element element, Vector2 to, float duration) =>
        EngineOf(element).To(() => element.Size, v => element.Size = v, to, duration).SetTarget(element);

    /// <summary>Tweens the widget's tint, <see cref="Graphic.Color"/>.</summary>
    public static Tween TweenColor(this Graphic graphic, Color to, float duration) =>
        EngineOf(graphic).To(() => graphic.Color, v => graphic.Color = v, to, duration).SetTarget(graphic);

    /// <summary>Tweens the widget's <see cref="Graphic.Alpha"/>.</summary>
    public static Tween TweenAlpha(this Graphic graphic, float to, float duration) =>
        EngineOf(graphic).To(() => graphic.Alpha, v => graphic.Alpha = v, to, duration).SetTarget(graphic);

    /// <summary>Tweens the group's <see cref="CanvasGroup.Alpha"/>.</summary>
    public static Tween TweenAlpha(this CanvasGroup group, float to, float duration) =>
        EngineOf(group).To(() => group.Alpha, v => group.Alpha = v, to, duration).SetTarget(group);

    /// <summary>Tweens <see cref="Image.FillAmount"/>.</summary>
    public static Tween TweenFillAmount(this Image image, float to, float duration) =>
        EngineOf(image).To(() => image.FillAmount, v => image.FillAmount = v, to, duration).SetTarget(image);

    /// <summary>Tweens <see cref="SoundSource.Volume"/>.</summary>
    public static Tween TweenVolume(this SoundSource source, float to, float duration) =>
        EngineOf(source).To(() => source.Volume, v => source.Volume = v, to, duration).SetTarget(source);

    /// <summary>Tweens <see cref="Slider.Value"/>; listeners of the slider hear every change.</summary>
    public static Tween TweenValue(this Slider slider, float to, float duration) =>
        EngineOf(slider).To(() => slider.Value, v => slider.Value = v, to, duration).SetTarget(slider);

    private static TweenEngine EngineOf(Element element)
    {
        ArgumentNullException.ThrowIfNull(element);
        return element.World?.Tweens
               ?? throw new InvalidOperationException($"'{element.Name}' is not in a scene, so there is no world to tween it");
    }

    private static TweenEngine EngineOf(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        return component.Element is { } element
            ? EngineOf(element)
            : throw new InvalidOperationException($"{component.GetType().Name} is not attached to an element, so there is no world to tween it");
    }
}
