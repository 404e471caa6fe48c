using Tessarune.Engine.Core;
using Tessarune.Engine.Input;

namespace Tessarune.Engine.UI;

/// <summary>
/// An on/off control flipped by a click. Its <see cref="Graphic"/> (the check mark) shows only while on: a graphic
/// on another element is hidden by switching that element off; one on the toggle's own element or above it, which
/// must stay active, is hidden by its alpha, and its alpha comes back when shown.
/// </summary>
public sealed class Toggle : Component, IPointerClickHandler
{
    private bool _isOn;
    private Graphic? _graphic;
    private bool _hiddenByAlpha;
    private float _shownAlpha = 1f;

    /// <summary>The state; setting it fires <see cref="OnValueChanged"/> when it changes.</summary>
    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>The check mark, shown while on.</summary>
    public Graphic? Graphic
    {
        get => _graphic;
        set
        {
            if (value == _graphic)
            {
                return;
            }
            Show(_graphic, true);
            _graphic = value;
            UpdateGraphic();
        }
    }

    /// <summary>Whether a click flips the toggle; it also needs every opacity group above it to allow interaction.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Fired with the new state when <see cref="IsOn"/> changes.</summary>
    public event Action<bool>? OnValueChanged;

    /// <summary>Sets the state without firing <see cref="OnValueChanged"/>; the check mark still follows.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    /// <summary>Interactable itself, active, and allowed by the opacity groups above.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(Element);

    /// <summary>Flips the state while the toggle can react.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            IsOn = !_isOn;
        }
    }

    protected internal override void Awake() => UpdateGraphic();

    private void Set(bool value, bool notify)
    {
        if (value == _isOn)
        {
            return;
        }
        _isOn = value;
        UpdateGraphic();
        if (notify)
        {
            OnValueChanged?.Invoke(value);
        }
    }

    private void UpdateGraphic() => Show(_graphic, _isOn);

    private void Show(Graphic? g, bool show)
    {
        if (g is null || g.Element is null)
        {
            return;
        }
        if (!HoldsToggle(g.Element))
        {
            g.Element.SetActive(show);
            return;
        }
        if (show && _hiddenByAlpha)
        {
            g.Alpha = _shownAlpha;
            _hiddenByAlpha = false;
        }
        else if (!show && !_hiddenByAlpha)
        {
            _shownAlpha = g.Alpha;
            g.Alpha = 0f;
            _hiddenByAlpha = true;
        }
    }

    /// <summary>Whether switching this element off would switch the toggle off with it.</summary>
    private bool HoldsToggle(Element e)
    {
        for (var x = Element; x is not null; x = x.Parent)
        {
            if (x == e)
            {
                return true;
            }
        }
        return false;
    }
}
