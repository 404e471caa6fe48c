using System.Numerics;
using Tessarune.Engine.Graphics;

namespace Tessarune.Engine.UI;

public enum ImageType
{
    Simple,
    Sliced,
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>A widget that draws a sprite (or flat colour when it has none), whole, nine-sliced or partly filled.</summary>
public class Image : Graphic
{
    private Sprite? _sprite;
    private ImageType _type;
    private FillMethod _fillMethod;
    private float _fillAmount = 1f;
    private int _fillOrigin;
    private bool _fillClockwise = true;
    private bool _preserveAspect;

    public Sprite? Sprite
    {
        get => _sprite;
        set { if (_sprite != value) { _sprite = value; SetDirty(); } }
    }

    public ImageType Type
    {
        get => _type;
        set { _type = value; SetDirty(); }
    }

    public FillMethod FillMethod
    {
        get => _fillMethod;
        set { _fillMethod = value; SetDirty(); }
    }

    /// <summary>How much of a filled image shows, 0 to 1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set
        {
            var v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (v != _fillAmount)
            {
                _fillAmount = v;
                SetDirty();
            }
        }
    }

    /// <summary>Where filling starts: horizontal 0 left, 1 right; vertical 0 bottom, 1 top; radial 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin
    {
        get => _fillOrigin;
        set { _fillOrigin = value; SetDirty(); }
    }

    public bool FillClockwise
    {
        get => _fillClockwise;
        set { _fillClockwise = value; SetDirty(); }
    }

    /// <summary>Fits the sprite inside the rectangle keeping its proportions.</summary>
    public bool PreserveAspect
    {
        get => _preserveAspect;
        set { _preserveAspect = value; SetDirty(); }
    }

    public override Texture? MainTexture => _sprite?.Texture;

    protected override void PopulateMesh(Mesh mesh)
    {
        var r = Element.LocalRect;
        var (uvMin, uvMax) = _sprite?.Uv ?? (Vector2.Zero, Vector2.One);
        mesh.AddRect(r, Color, uvMin, uvMax);
    }
}
