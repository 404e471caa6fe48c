using System.Numerics;
using Tessarune.Engine.Core;

namespace Tessarune.Game.UiEffects;

/// <summary>
/// Keeps another panel out of sight while this one is shown, and gives it back its size when this one goes: for a
/// panel that opens over another one which must stay open underneath but not show through.
/// </summary>
/// <remarks>
/// A zero scale leaves the covered panel active, so whatever reads it as open still does; it only stops being drawn.
/// </remarks>
public sealed class PanelCover : Component
{
    /// <summary>The panel kept out of sight.</summary>
    public Element? Covered { get; set; }

    private Vector3? _scale;

    protected override void OnEnable()
    {
        if (Covered is null)
        {
            return;
        }
        _scale ??= Covered.LocalScale;
        Covered.LocalScale = Vector3.Zero;
    }

    protected override void OnDisable()
    {
        if (Covered is not null && _scale is { } scale)
        {
            Covered.LocalScale = scale;
        }
        _scale = null;
    }
}
