using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.Input;

namespace Tessarune.Engine.UI;

/// <summary>
/// A horizontal control, minimum on the left, that picks a value between <see cref="MinValue"/> and
/// <see cref="MaxValue"/>. Pressing or dragging on its element sets the value from the pointer's x within the
/// element's rectangle. <see cref="FillRect"/> is stretched from the left edge to the value and
/// <see cref="HandleRect"/> is anchored at it (both by their horizontal anchors only).
/// </summary>
public sealed class Slider : Component, IPointerDownHandler, IBeginDragHandler, IDragHandler
{
    private float _value;
    private float _min;
    private float _max = 1f;
    private bool _wholeNumbers;
    private Element? _fillRect;
    private Element? _handleRect;

    /// <summary>Value at the left end. A minimum above the maximum turns the range round rather than failing.</summary>
    public float MinValue
    {
        get => _min;
        set
        {
            if (float.IsFinite(value))
            {
                _min = value;
                Set(_value, notify: true);
            }
        }
    }

    /// <summary>Value at the right end.</summary>
    public float MaxValue
    {
        get => _max;
        set
        {
            if (float.IsFinite(value))
            {
                _max = value;
                Set(_value, notify: true);
            }
        }
    }

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, notify: true);
        }
    }

    /// <summary>Whether the pointer moves the slider; it also needs every opacity group above it to allow interaction.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Element shown from the left edge up to the value: its horizontal anchors become 0 and the normalised value.</summary>
    public Element? FillRect
    {
        get => _fillRect;
        set
        {
            _fillRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>Element placed at the value: both its horizontal anchors become the normalised value.</summary>
    public Element? HandleRect
    {
        get => _handleRect;
        set
        {
            _handleRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>The value, clamped to the range (and rounded with <see cref="WholeNumbers"/>); setting it fires <see cref="OnValueChanged"/> when it changes. NaN is ignored.</summary>
    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as 0 at the minimum to 1 at the maximum; 0 when the range is empty.</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set
        {
            if (!float.IsNaN(value))
            {
                Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
            }
        }
    }

    /// <summary>Fired with the new value whenever it changes, by the pointer or by code.</summary>
    public event Action<float>? OnValueChanged;

    /// <summary>Sets the value without firing <see cref="OnValueChanged"/>; the fill and handle still follow.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    /// <summary>Interactable itself, active, and allowed by the opacity groups above.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(Element);

    /// <summary>Jumps the value to the pressed point.</summary>
    public void OnPointerDown(PointerEventData eventData) => SetFromPointer(eventData.Position);

    /// <summary>Taking the drag keeps it here even when the pointer leaves the slider.</summary>
    public void OnBeginDrag(PointerEventData eventData) => SetFromPointer(eventData.Position);

    /// <summary>Follows the pointer, clamped at the ends while it is outside the slider.</summary>
    public void OnDrag(PointerEventData eventData) => SetFromPointer(eventData.Position);

    protected internal override void Awake() => UpdateVisuals();

    private void SetFromPointer(Vector2 canvasPoint)
    {
        if (!IsInteractable())
        {
            return;
        }
        var r = Element.LocalRect;
        if (r.Width <= 0)
        {
            return;
        }
        var local = Element.WorldToLocal(canvasPoint);
        NormalizedValue = (local.X - r.X) / r.Width;
    }

    private void Set(float value, bool notify)
    {
        if (float.IsNaN(value))
        {
            return;
        }
        var lo = Math.Min(_min, _max);
        var hi = Math.Max(_min, _max);
        var v = value;
        if (_wholeNumbers)
        {
            v = MathF.Round(v, MidpointRounding.AwayFromZero);
        }
        v = Math.Clamp(v, lo, hi);
        if (v == _value)
        {
            return;
        }
        _value = v;
        UpdateVisuals();
        if (notify)
        {
            OnValueChanged?.Invoke(v);
        }
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        if (_fillRect is { } fill)
        {
            var min = new Vector2(0f, fill.AnchorMin.Y);
            var max = new Vector2(n, fill.AnchorMax.Y);
            if (fill.AnchorMin != min)
            {
                fill.AnchorMin = min;
            }
            if (fill.AnchorMax != max)
            {
                fill.AnchorMax = max;
            }
        }
        if (_handleRect is { } handle)
        {
            var min = new Vector2(n, handle.AnchorMin.Y);
            var max = new Vector2(n, handle.AnchorMax.Y);
            if (handle.AnchorMin != min)
            {
                handle.AnchorMin = min;
            }
            if (handle.AnchorMax != max)
            {
                handle.AnchorMax = max;
            }
        }
    }
}
