using System.Numerics;
using Tessarune.Engine.Graphics;

namespace Tessarune.Engine.UI;

/// <summary>How an <see cref="Image"/> covers its rectangle.</summary>
public enum ImageType
{
    Simple,
    Sliced,
    Filled,
}

/// <summary>How a filled <see cref="Image"/> grows with its fill amount.</summary>
public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>A widget that draws a sprite (or flat colour when it has none), whole, nine-sliced or partly filled.</summary>
/// <remarks>
/// Texture coordinates always follow the geometry: every vertex samples the sprite at the place it occupies in the
/// drawn rectangle, so a half-filled image shows the matching half of the sprite. Without a sprite the rectangle
/// spans uv 0..1 and nothing is sampled. Triangles wind like <see cref="Mesh.AddQuad"/> (clockwise with y up).
/// </remarks>
public class Image : Graphic
{
    private Sprite? _sprite;
    private ImageType _type;
    private FillMethod _fillMethod;
    private float _fillAmount = 1f;
    private int _fillOrigin;
    private bool _fillClockwise = true;
    private bool _preserveAspect;

    /// <summary>The picture drawn; none draws the rectangle in flat colour.</summary>
    public Sprite? Sprite
    {
        get => _sprite;
        set { if (_sprite != value) { _sprite = value; SetDirty(); } }
    }

    /// <summary>
    /// Simple stretches the sprite over the rectangle; Sliced keeps the sprite's borders at their size and stretches
    /// the centre (a sprite without borders draws as Simple); Filled shows the share given by <see cref="FillAmount"/>.
    /// </summary>
    public ImageType Type
    {
        get => _type;
        set { _type = value; SetDirty(); }
    }

    /// <summary>Left-right, bottom-top or round the centre; used by <see cref="ImageType.Filled"/>.</summary>
    public FillMethod FillMethod
    {
        get => _fillMethod;
        set { _fillMethod = value; SetDirty(); }
    }

    /// <summary>How much of a filled image shows, 0 to 1; 0 draws nothing.</summary>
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

    /// <summary>
    /// Where filling starts: horizontal 0 left, 1 right; vertical 0 bottom, 1 top; radial 0 bottom, 1 right, 2 top,
    /// 3 left. A value the method has no use for counts as 0.
    /// </summary>
    public int FillOrigin
    {
        get => _fillOrigin;
        set { _fillOrigin = value; SetDirty(); }
    }

    /// <summary>Direction of a radial fill, as seen on screen.</summary>
    public bool FillClockwise
    {
        get => _fillClockwise;
        set { _fillClockwise = value; SetDirty(); }
    }

    /// <summary>Fits the sprite inside the rectangle keeping its proportions, centred (simple and filled images).</summary>
    public bool PreserveAspect
    {
        get => _preserveAspect;
        set { _preserveAspect = value; SetDirty(); }
    }

    public override Texture? MainTexture => _sprite?.Texture;

    protected override void PopulateMesh(Mesh mesh)
    {
        var r = Element.LocalRect;
        switch (_type)
        {
            case ImageType.Sliced when _sprite is { HasBorder: true }:
                mesh.Reserve(9);
                AddSliced(mesh, r, _sprite);
                break;
            case ImageType.Filled:
                AddFilled(mesh, Fit(r));
                break;
            default:
                var fitted = Fit(r);
                var (uvMin, uvMax) = SpriteUv();
                mesh.Reserve(1);
                mesh.AddRect(fitted, Color, uvMin, uvMax);
                break;
        }
    }

    private (Vector2 Min, Vector2 Max) SpriteUv() => _sprite?.Uv ?? (Vector2.Zero, Vector2.One);

    private Rect Fit(Rect r)
    {
        if (!_preserveAspect || _sprite is null || _sprite.Region.Width <= 0 || _sprite.Region.Height <= 0 || r.Width <= 0 || r.Height <= 0)
        {
            return r;
        }
        var spriteAspect = (float)_sprite.Region.Width / _sprite.Region.Height;
        var w = r.Width;
        var h = r.Height;
        if (w / h > spriteAspect)
        {
            w = h * spriteAspect;
        }
        else
        {
            h = w / spriteAspect;
        }
        var c = r.Center;
        return new Rect(c.X - w / 2, c.Y - h / 2, w, h);
    }

    private void AddSliced(Mesh mesh, Rect r, Sprite sprite)
    {
        var b = sprite.Border;
        var ppu = sprite.PixelsPerUnit > 0 && float.IsFinite(sprite.PixelsPerUnit) ? sprite.PixelsPerUnit : 1f;
        var left = b.X / ppu;
        var bottom = b.Y / ppu;
        var right = b.Z / ppu;
        var top = b.W / ppu;
        // A rectangle narrower than its two borders keeps their proportion and loses the centre.
        if (left + right > r.Width && left + right > 0)
        {
            var k = Math.Max(r.Width, 0) / (left + right);
            left *= k;
            right *= k;
        }
        if (bottom + top > r.Height && bottom + top > 0)
        {
            var k = Math.Max(r.Height, 0) / (bottom + top);
            bottom *= k;
            top *= k;
        }

        ReadOnlySpan<float> xs = [r.X, r.X + left, r.X + r.Width - right, r.X + r.Width];
        ReadOnlySpan<float> ys = [r.Y, r.Y + bottom, r.Y + r.Height - top, r.Y + r.Height];

        var tw = (float)sprite.Texture.Width;
        var th = (float)sprite.Texture.Height;
        var reg = sprite.Region;
        ReadOnlySpan<float> us = [reg.X / tw, (reg.X + b.X) / tw, (reg.X + reg.Width - b.Z) / tw, (reg.X + reg.Width) / tw];
        // v grows downwards, so the bottom row of the mesh samples the bottom of the region.
        ReadOnlySpan<float> vs = [(reg.Y + reg.Height) / th, (reg.Y + reg.Height - b.Y) / th, (reg.Y + b.W) / th, reg.Y / th];

        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                if (xs[col + 1] - xs[col] <= 0 || ys[row + 1] - ys[row] <= 0)
                {
                    continue;
                }
                mesh.AddQuad(
                    new Vertex(new Vector2(xs[col], ys[row]), Color, new Vector2(us[col], vs[row])),
                    new Vertex(new Vector2(xs[col], ys[row + 1]), Color, new Vector2(us[col], vs[row + 1])),
                    new Vertex(new Vector2(xs[col + 1], ys[row + 1]), Color, new Vector2(us[col + 1], vs[row + 1])),
                    new Vertex(new Vector2(xs[col + 1], ys[row]), Color, new Vector2(us[col + 1], vs[row])));
            }
        }
    }

    private void AddFilled(Mesh mesh, Rect r)
    {
        if (_fillAmount <= 0f)
        {
            return;
        }
        var (uvMin, uvMax) = SpriteUv();
        Vertex At(Vector2 p)
        {
            var tx = r.Width != 0 ? (p.X - r.X) / r.Width : 0f;
            var ty = r.Height != 0 ? (p.Y - r.Y) / r.Height : 0f;
            var uv = new Vector2(uvMin.X + (uvMax.X - uvMin.X) * tx, uvMax.Y + (uvMin.Y - uvMax.Y) * ty);
            return new Vertex(p, Color, uv);
        }

        switch (_fillMethod)
        {
            case FillMethod.Horizontal:
                {
                    var w = r.Width * _fillAmount;
                    var x0 = _fillOrigin == 1 ? r.X + r.Width - w : r.X;
                    AddAxisQuad(mesh, new Rect(x0, r.Y, w, r.Height), At);
                    break;
                }
            case FillMethod.Vertical:
                {
                    var h = r.Height * _fillAmount;
                    var y0 = _fillOrigin == 1 ? r.Y + r.Height - h : r.Y;
                    AddAxisQuad(mesh, new Rect(r.X, y0, r.Width, h), At);
                    break;
                }
            case FillMethod.Radial360:
                AddRadial(mesh, r, At);
                break;
        }
    }

    private static void AddAxisQuad(Mesh mesh, Rect q, Func<Vector2, Vertex> at) =>
        mesh.AddQuad(at(q.Min), at(new Vector2(q.X, q.Y + q.Height)), at(q.Max), at(new Vector2(q.X + q.Width, q.Y)));

    /// <summary>
    /// The region of the rectangle inside the swept sector, as a fan around the centre. Angles are measured in the
    /// rectangle stretched to a square, so each eighth of a turn reaches a corner whatever the proportions.
    /// </summary>
    private void AddRadial(Mesh mesh, Rect r, Func<Vector2, Vertex> at)
    {
        var start = (_fillOrigin switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => 270f }) * MathF.PI / 180f;
        var sweep = _fillAmount * MathF.Tau;
        // Clockwise on screen is decreasing angle with y up.
        var dir = _fillClockwise ? -1f : 1f;
        var centre = r.Center;
        var half = r.Size / 2;
        Vector2 OnBorder(float angle)
        {
            var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var m = Math.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
            return centre + d / m * half;
        }

        Span<float> offsets = stackalloc float[6];
        var n = 0;
        offsets[n++] = 0f;
        // Corners of the square sit at odd eighths of a turn; the origins at even ones, so none coincides with 0.
        Span<float> corners = stackalloc float[4];
        var k = 0;
        for (var i = 0; i < 4; i++)
        {
            var cornerAngle = (45f + 90f * i) * MathF.PI / 180f;
            var off = (dir * (cornerAngle - start)) % MathF.Tau;
            if (off < 0)
            {
                off += MathF.Tau;
            }
            if (off < sweep)
            {
                corners[k++] = off;
            }
        }
        corners[..k].Sort();
        foreach (var c in corners[..k])
        {
            offsets[n++] = c;
        }
        offsets[n++] = sweep;

        var baseIndex = mesh.Vertices.Count;
        mesh.Vertices.Add(at(centre));
        for (var i = 0; i < n; i++)
        {
            var angle = start + dir * offsets[i];
            // Corners are placed exactly rather than through sine and cosine, so they land on the rectangle.
            var p = i > 0 && i < n - 1 ? CornerAt(angle, r) : OnBorder(angle);
            mesh.Vertices.Add(at(p));
        }
        for (var i = 1; i < n; i++)
        {
            // Sweeping clockwise already winds clockwise; the other way round the pair is swapped to match.
            var a = baseIndex + i;
            var b = baseIndex + i + 1;
            mesh.Indices.Add(baseIndex);
            mesh.Indices.Add(_fillClockwise ? a : b);
            mesh.Indices.Add(_fillClockwise ? b : a);
        }
    }

    private static Vector2 CornerAt(float angle, Rect r) =>
        new(MathF.Cos(angle) > 0 ? r.X + r.Width : r.X, MathF.Sin(angle) > 0 ? r.Y + r.Height : r.Y);
}
