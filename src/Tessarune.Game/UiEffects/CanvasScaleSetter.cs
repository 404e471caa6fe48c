using Tessarune.Engine.Core;

namespace Tessarune.Game.UiEffects;

/// <summary>
/// Marks a canvas whose scale the host sets; it has no settings and does nothing, as the desktop host letterboxes
/// the one canvas size by itself.
/// </summary>
public sealed class CanvasScaleSetter : Component
{
}
