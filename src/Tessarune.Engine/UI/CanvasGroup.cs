using Tessarune.Engine.Core;

namespace Tessarune.Engine.UI;

/// <summary>An opacity group: fades a whole subtree and can make it ignore the pointer.</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    /// <summary>Multiplies the alpha of every widget below; 0 to 1.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>When false, buttons and sliders below do not react.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, the pointer passes through every widget below.</summary>
    public bool BlocksRaycasts
    {
        get => _blocksRaycasts;
        set
        {
            _blocksRaycasts = value;
            Element?.World?.BumpStructure();
        }
    }

    private bool _blocksRaycasts = true;

    /// <summary>When true, groups above this one have no effect below it.</summary>
    public bool IgnoreParentGroups
    {
        get => _ignoreParentGroups;
        set
        {
            _ignoreParentGroups = value;
            Element?.World?.BumpStructure();
        }
    }

    private bool _ignoreParentGroups;

    /// <summary>
    /// Whether the groups on <paramref name="element"/> and its ancestors let controls there react: every enabled
    /// group met going up must be <see cref="Interactable"/>, and the walk stops after a group that
    /// <see cref="IgnoreParentGroups"/>.
    /// </summary>
    public static bool AllowsInteraction(Element element)
    {
        for (var e = element; e is not null; e = e.Parent)
        {
            var stop = false;
            foreach (var c in e.Components)
            {
                if (c is CanvasGroup { Enabled: true, IsDestroyed: false } g)
                {
                    if (!g.Interactable)
                    {
                        return false;
                    }
                    stop |= g.IgnoreParentGroups;
                }
            }
            if (stop)
            {
                return true;
            }
        }
        return true;
    }
}
