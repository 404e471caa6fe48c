using Tessarune.Engine.Core;
using Tessarune.Engine.Graphics;

namespace Tessarune.Engine.UI;

/// <summary>
/// Base of every drawn widget. A widget builds a mesh in its element's space (origin at the pivot) and rebuilds it
/// only when something it depends on changed: its own settings, or its element's rectangle (size and pivot). Moving,
/// scaling or rotating the element changes only the transform the draw list hands over with the mesh, never the
/// mesh. Mesh effects on the element run after each rebuild.
/// </summary>
public abstract class Graphic : Component
{
    private Color _color = Color.White;
    // Made on the first draw, so a run that draws nothing makes no meshes at all.
    private Mesh? _mesh;
    private bool _dirty = true;
    private System.Numerics.Vector2 _builtSize;
    private System.Numerics.Vector2 _builtPivot;
    private int _builtEffects;

    /// <summary>Tint multiplied into every vertex; alpha fades the widget.</summary>
    public Color Color
    {
        get => _color;
        set
        {
            if (_color != value)
            {
                _color = value;
                SetDirty();
            }
        }
    }

    /// <summary>Convenience for tweening and fading: the alpha of <see cref="Color"/>.</summary>
    public float Alpha
    {
        get => _color.A;
        set => Color = _color with { A = value };
    }

    /// <summary>Whether the pointer can hit this widget.</summary>
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set
        {
            _raycastTarget = value;
            Element?.World?.BumpStructure();
        }
    }

    private bool _raycastTarget = true;

    /// <summary>
    /// Light added over the widget, 0 (none) to 1: its mesh is drawn a second time, adding its colours at this
    /// strength, which brightens a picture however light its own tint already is.
    /// </summary>
    public float Glow
    {
        get => _glow;
        set => _glow = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    private float _glow;

    /// <summary>The texture the widget samples, if any.</summary>
    public virtual Texture? MainTexture => null;

    /// <summary>Makes the mesh rebuild before it is next drawn.</summary>
    public void SetDirty() => _dirty = true;

    /// <summary>The current mesh, rebuilt and passed through the element's mesh effects when out of date.</summary>
    public Mesh GetMesh()
    {
        var size = Element.Size;
        var pivot = Element.Pivot;
        var effects = EffectsStamp();
        if (_mesh is null || _dirty || _builtSize != size || _builtPivot != pivot || _builtEffects != effects)
        {
            _dirty = false;
            _builtSize = size;
            _builtPivot = pivot;
            _builtEffects = effects;
            _mesh ??= new Mesh();
            _mesh.Clear();
            _mesh.Texture = MainTexture;
            PopulateMesh(_mesh);
            foreach (var c in Element.Components)
            {
                if (IsLiveEffect(c))
                {
                    ((IMeshEffect)c).ModifyMesh(_mesh, this);
                }
            }
        }
        return _mesh;
    }

    private static bool IsLiveEffect(Component c) => c is IMeshEffect && c.Enabled && !c.IsDestroyed;

    /// <summary>Which effects are on, so that switching one on or off (or adding or removing one) rebuilds the mesh.</summary>
    private int EffectsStamp()
    {
        var hash = new HashCode();
        foreach (var c in Element.Components)
        {
            if (IsLiveEffect(c))
            {
                hash.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(c));
            }
        }
        return hash.ToHashCode();
    }

    /// <summary>Fills the (cleared) mesh with this widget's triangles.</summary>
    protected abstract void PopulateMesh(Mesh mesh);

    protected internal override void OnCloned()
    {
        _mesh = null;
        _dirty = true;
    }

    /// <summary>True if a canvas point hits this widget (its element's rectangle by default).</summary>
    public virtual bool HitTest(System.Numerics.Vector2 canvasPoint) => Element.ContainsWorldPoint(canvasPoint);
}
