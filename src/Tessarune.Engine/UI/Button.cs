using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.Graphics;
using Tessarune.Engine.Input;

namespace Tessarune.Engine.UI;

/// <summary>
/// A pressable control: fires <see cref="OnClick"/> when a press is released over it without becoming a drag.
/// While pressed it tints its <see cref="TargetGraphic"/> and shrinks its element by <see cref="PressScale"/>;
/// while it cannot react it shows <see cref="DisabledColor"/>.
/// </summary>
/// <remarks>
/// Tints multiply the target's own colour, taken when the button leaves its normal look (so colours a scene sets
/// on the graphic are kept), and the own colour times <see cref="NormalColor"/> comes back afterwards. The scale
/// at press time comes back on release, on losing the press to a drag, and when the button is switched off.
/// </remarks>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private enum Look
    {
        Untouched,
        Normal,
        Pressed,
        Disabled,
    }

    private Graphic? _targetGraphic;
    private Graphic? _tinted;
    private bool _interactable = true;
    private bool _pressed;
    private Vector3 _scaleAtPress;
    private Color _ownColor;
    private Color _restingColor;
    private Look _look = Look.Untouched;
    private float _pressScale = 0.94f;
    private Color _normalColor = Color.White;
    private Color _pressedColor = new(0.78f, 0.78f, 0.78f);
    private Color _disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Whether the button reacts; it also needs every opacity group above it to allow interaction.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            Refresh();
        }
    }

    /// <summary>The graphic that shows the tints; by default the one on the button's element.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic ?? Element?.GetComponent<Graphic>();
        set
        {
            if (value == _targetGraphic)
            {
                return;
            }
            ShowNormal();
            _look = Look.Untouched;
            _targetGraphic = value;
            Refresh();
        }
    }

    /// <summary>Tint at rest.</summary>
    public Color NormalColor
    {
        get => _normalColor;
        set { _normalColor = value; Retint(); }
    }

    /// <summary>Tint while pressed.</summary>
    public Color PressedColor
    {
        get => _pressedColor;
        set { _pressedColor = value; Retint(); }
    }

    /// <summary>Tint while the button cannot react.</summary>
    public Color DisabledColor
    {
        get => _disabledColor;
        set { _disabledColor = value; Retint(); }
    }

    /// <summary>Factor applied to the element's scale while pressed; 1 turns the effect off.</summary>
    public float PressScale
    {
        get => _pressScale;
        set => _pressScale = float.IsFinite(value) ? value : 1f;
    }

    /// <summary>True between a press on the button and its release.</summary>
    public bool IsPressed => _pressed;

    /// <summary>Fired by a click: press and release over the button, without a drag, while it can react.</summary>
    public event Action? OnClick;

    /// <summary>Interactable itself, active, and allowed by the opacity groups above.</summary>
    public bool IsInteractable() => _interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(Element);

    /// <summary>Fires the click as if pressed; for scripted input and tests. Does nothing while the button cannot react.</summary>
    public void Click()
    {
        if (IsInteractable())
        {
            OnClick?.Invoke();
        }
    }

    /// <summary>Starts the press: pressed tint, and the element shrunk by <see cref="PressScale"/>.</summary>
    public void OnPointerDown(PointerEventData eventData)
    {
        if (_pressed || !IsInteractable())
        {
            return;
        }
        _pressed = true;
        _scaleAtPress = Element.LocalScale;
        Element.LocalScale = new Vector3(_scaleAtPress.X * _pressScale, _scaleAtPress.Y * _pressScale, _scaleAtPress.Z);
        ApplyLook();
    }

    /// <summary>Ends the press (also sent when a drag elsewhere takes the pointer): scale and tint come back.</summary>
    public void OnPointerUp(PointerEventData eventData) => EndPress();

    /// <inheritdoc cref="Click"/>
    public void OnPointerClick(PointerEventData eventData) => Click();

    protected internal override void Start() => ApplyLook();

    /// <summary>Opacity groups above say nothing when they change, so the look follows them here.</summary>
    protected internal override void Update() => Refresh();

    protected internal override void OnDisable()
    {
        EndPress();
        ShowNormal();
    }

    protected internal override void OnCloned()
    {
        _pressed = false;
        _look = Look.Untouched;
        _tinted = null;
    }

    private void Refresh()
    {
        if (_pressed && !IsInteractable())
        {
            EndPress();
        }
        if (Started && IsActiveAndEnabled)
        {
            ApplyLook();
        }
    }

    private void EndPress()
    {
        if (!_pressed)
        {
            return;
        }
        _pressed = false;
        Element.LocalScale = _scaleAtPress;
        if (IsActiveAndEnabled)
        {
            ApplyLook();
        }
    }

    private void Retint()
    {
        if (Started && IsActiveAndEnabled)
        {
            ApplyLook(force: true);
        }
    }

    private void ApplyLook(bool force = false)
    {
        var look = !_interactable || !CanvasGroup.AllowsInteraction(Element) ? Look.Disabled : _pressed ? Look.Pressed : Look.Normal;
        var g = TargetGraphic;
        if (g is null || (!force && look == _look && g == _tinted))
        {
            return;
        }
        // At rest the graphic's colour is its own, unless it is still the one this button left it with; while
        // tinted, the own colour taken when the tint began stands.
        if (g != _tinted || _look == Look.Untouched || (_look == Look.Normal && g.Color != _restingColor))
        {
            _ownColor = g.Color;
        }
        _look = look;
        _tinted = g;
        g.Color = _ownColor * look switch
        {
            Look.Pressed => _pressedColor,
            Look.Disabled => _disabledColor,
            _ => _normalColor,
        };
        if (look == Look.Normal)
        {
            _restingColor = g.Color;
        }
    }

    private void ShowNormal()
    {
        if (_tinted is not null && _look is Look.Pressed or Look.Disabled)
        {
            _tinted.Color = _ownColor * _normalColor;
            _restingColor = _tinted.Color;
            _look = Look.Normal;
        }
    }
}
