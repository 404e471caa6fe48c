using System.Numerics;
using Tessarune.Engine.Core;
using Tessarune.Engine.Graphics;
using Tessarune.Engine.Input;
using Tessarune.Engine.Tweening;

namespace Tessarune.Engine.UI;

/// <summary>
/// A pressable control: fires <see cref="OnClick"/> when a press is released over it without becoming a drag.
/// While pressed it tints its <see cref="TargetGraphic"/> and shrinks its element by <see cref="PressScale"/>;
/// while it cannot react it shows <see cref="DisabledColor"/>. Under a hovering mouse it rises a little
/// (<see cref="HoverScale"/>), its graphic lights up (<see cref="HoverGlow"/>) and it asks for the hand cursor;
/// the hover look eases in and out over <see cref="HoverSeconds"/> of real time, so it works on a paused screen.
/// </summary>
/// <remarks>
/// Tints multiply the target's own colour, taken when the button leaves its normal look (so colours a scene sets
/// on the graphic are kept), and the own colour times <see cref="NormalColor"/> comes back afterwards. The scale
/// at press time comes back on release, on losing the press to a drag, and when the button is switched off.
/// Press and hover scale the element by factors over the scale it has from elsewhere (the scene, an animation):
/// a scale set by anyone else is taken as the new base, so an animation of the button's scale always wins while it
/// runs, and the button never drifts from it.
/// </remarks>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IPointerEnterHandler, IPointerExitHandler, IHoverCursor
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
    private bool _hovered;
    private float _hover;
    private float _hoverTarget;
    private Tween? _hoverTween;
    private Vector3 _baseScale;
    private Vector3? _writtenScale;
    private Graphic? _glowing;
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

    /// <summary>Factor applied to the element's scale under a hovering mouse; 1 turns the lift off.</summary>
    public float HoverScale { get; set; } = 1.04f;

    /// <summary>Light added to the target graphic under a hovering mouse (see <see cref="Graphic.Glow"/>).</summary>
    public float HoverGlow { get; set; } = 0.14f;

    /// <summary>How long the hover look takes to come and to go.</summary>
    public float HoverSeconds { get; set; } = 0.12f;

    /// <summary>True between a press on the button and its release.</summary>
    public bool IsPressed => _pressed;

    /// <summary>True while a mouse hovers the button and it can react.</summary>
    public bool IsHovered => _hovered && !_pressed && IsInteractable();

    /// <summary>How far the hover look has come in, 0 to 1.</summary>
    public float HoverAmount => _hover;

    /// <summary>The hand over a button that can react; the default cursor over one that cannot.</summary>
    public CursorShape HoverCursor => IsInteractable() ? CursorShape.PointingHand : CursorShape.Default;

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
        // The pressed look stands alone, as it always has; the hover comes back from nothing after the release.
        _hoverTween?.Kill();
        _hoverTween = null;
        _hover = 0f;
        ApplyHover();
        ApplyScale();
        ApplyLook();
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        _hovered = true;
        EaseHover();
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        _hovered = false;
        EaseHover();
    }

    /// <summary>Ends the press (also sent when a drag elsewhere takes the pointer): scale and tint come back.</summary>
    public void OnPointerUp(PointerEventData eventData) => EndPress();

    /// <inheritdoc cref="Click"/>
    public void OnPointerClick(PointerEventData eventData) => Click();

    protected internal override void Start() => ApplyLook();

    /// <summary>Opacity groups above say nothing when they change, so the look follows them here.</summary>
    protected internal override void Update()
    {
        Refresh();
        EaseHover();
        ApplyHover();
    }

    protected internal override void OnDisable()
    {
        EndPress();
        ShowNormal();
        // Switched off, the button hears no exit; coming back it starts unlit, and the next hover lights it again.
        _hovered = false;
        _hoverTween?.Kill();
        _hoverTween = null;
        _hover = 0f;
        ApplyHover();
    }

    protected internal override void OnCloned()
    {
        _pressed = false;
        _look = Look.Untouched;
        _tinted = null;
        _hovered = false;
        _hoverTween = null;
        _hover = 0f;
        _writtenScale = null;
        if (_glowing is not null)
        {
            _glowing.Glow = 0f;
        }
        _glowing = null;
    }

    /// <summary>Starts easing the hover look towards where it should be, unless it is on its way there already.</summary>
    private void EaseHover()
    {
        var target = IsHovered ? 1f : 0f;
        var running = _hoverTween is { IsActive: true };
        if ((_hover == target && !running) || (running && _hoverTarget == target) || Element.World is null)
        {
            return;
        }
        _hoverTween?.Kill();
        _hoverTarget = target;
        _hoverTween = Element.World.Tweens.To(() => _hover, v => _hover = v, target, MathF.Max(HoverSeconds, 0f))
            .SetEase(Ease.OutQuad)
            .SetUpdate(realTime: true)
            .SetTarget(this);
    }

    /// <summary>Puts the hover amount on the element's scale and the target graphic's light.</summary>
    private void ApplyHover()
    {
        if (_hover == 0f && _writtenScale is null && _glowing is null)
        {
            return;
        }
        if (_hover > 0f || _writtenScale is not null)
        {
            ApplyScale();
        }
        var g = TargetGraphic;
        if (_glowing is not null && _glowing != g)
        {
            _glowing.Glow = 0f;
            _glowing = null;
        }
        if (g is not null && (_hover > 0f || _glowing is not null))
        {
            g.Glow = HoverGlow * _hover;
            _glowing = _hover > 0f ? g : null;
        }
    }

    /// <summary>
    /// Writes the base scale times the press and hover factors. A scale that is not the one written last was set
    /// elsewhere and becomes the base; with no factor left the base is given back and the scale left alone.
    /// </summary>
    private void ApplyScale()
    {
        var current = Element.LocalScale;
        if (_writtenScale != current)
        {
            _baseScale = current;
        }
        var factor = (_pressed ? _pressScale : 1f) * (1f + ((float.IsFinite(HoverScale) ? HoverScale : 1f) - 1f) * _hover);
        if (factor == 1f)
        {
            if (_writtenScale == current)
            {
                Element.LocalScale = _baseScale;
            }
            _writtenScale = null;
            return;
        }
        var scaled = new Vector3(_baseScale.X * factor, _baseScale.Y * factor, _baseScale.Z);
        Element.LocalScale = scaled;
        _writtenScale = scaled;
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
        ApplyScale();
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
