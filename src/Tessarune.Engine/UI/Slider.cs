using Tessarune.Engine.Core;

namespace Tessarune.Engine.UI;

/// <summary>A control that picks a value between <see cref="MinValue"/> and <see cref="MaxValue"/>.</summary>
public sealed class Slider : Component
{
    private float _value;

    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1f;

    public bool WholeNumbers { get; set; }

    public bool Interactable { get; set; } = true;

    /// <summary>The value, clamped to the range; setting it fires <see cref="OnValueChanged"/> when it changes.</summary>
    public float Value
    {
        get => _value;
        set
        {
            var v = float.IsFinite(value) ? Math.Clamp(value, MinValue, MaxValue) : MinValue;
            if (WholeNumbers)
            {
                v = MathF.Round(v);
            }
            if (v == _value)
            {
                return;
            }
            _value = v;
            OnValueChanged?.Invoke(v);
        }
    }

    public event Action<float>? OnValueChanged;

    /// <summary>Sets the value without firing <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float value)
    {
        var handlers = OnValueChanged;
        OnValueChanged = null;
        Value = value;
        OnValueChanged = handlers;
    }
}
