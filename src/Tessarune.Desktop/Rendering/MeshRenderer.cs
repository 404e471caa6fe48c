using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tessarune.Desktop.Window;
using Tessarune.Engine.Core;
using Tessarune.Engine.Logging;
using Tessarune.Engine.UI;
using EngineColor = Tessarune.Engine.Graphics.Color;

namespace Tessarune.Desktop.Rendering;

/// <summary>
/// Draws the world's widget meshes straight into the window through rlgl's batch: every vertex goes through its
/// item's transform and then the letterbox mapping, so nothing is drawn at canvas resolution and scaled down (which
/// loses thin lines). Consecutive items with the same texture share one draw call. The per-frame path allocates
/// nothing once the draw list has grown to its working size.
/// </summary>
internal sealed class MeshRenderer : IDisposable
{
    // Vertices handed to rlgl per Begin/End; well below its batch size, so a flush never splits a triangle.
    private const int ChunkVertices = 3 * 1024;

    private readonly List<DrawItem> _items = new(1024);
    private readonly List<Overdraw.Input> _inputs = new(1024);
    private readonly Overdraw _overdraw = new();
    private readonly GpuTextureCache _textures;
    private readonly Log _log;
    private readonly DrawStats? _stats;
    private bool _reportedBadIndex;

    public MeshRenderer(Log log)
    {
        _log = log;
        _stats = DrawStats.FromEnvironment(log);
        _textures = new GpuTextureCache(log) { Stats = _stats };
    }

    /// <summary>
    /// Draws a triangle the way the frames draw them (plain white, then a bilinear, clamped picture, alpha-blended inside
    /// a clip) into the back buffer and clears it again, nothing being presented. A software rasteriser compiles its
    /// shader and blending code at a state's first draw; done here, by the thread that opens the window while the main
    /// thread still builds the first scene, that leaves the first frame only its own work. Additive blending (the hover
    /// light) is left to its first use: no first screen draws it, and each state costs the opening thread time.
    /// </summary>
    public static unsafe void WarmUp()
    {
        var pixels = stackalloc byte[4 * 4];
        new Span<byte>(pixels, 16).Fill(0x80);
        var picture = Raylib.LoadTextureFromImage(new Raylib_cs.Image
        {
            Data = pixels,
            Width = 2,
            Height = 2,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        });
        if (picture.Id == 0)
        {
            return;
        }
        Raylib.SetTextureFilter(picture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(picture, TextureWrap.Clamp);
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginScissorMode(0, 0, 8, 8);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        foreach (var texture in new[] { Rlgl.GetTextureIdDefault(), picture.Id })
        {
            BeginTriangles(texture);
            Corner(0f, 0f, EngineColor.White);
            Corner(0f, 8f, EngineColor.White);
            Corner(8f, 8f, EngineColor.White);
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
        }
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Raylib.EndScissorMode();
        Rlgl.EnableBackfaceCulling();
        Raylib.ClearBackground(Color.Black);
        Raylib.UnloadTexture(picture);
    }

    /// <summary>
    /// Fills the bars around the canvas with the backdrop, a soft vertical gradient over the whole window, and
    /// shades the canvas edges where they meet a bar. Only the bars are filled: every scene covers its canvas with
    /// a picture of its own, and a software rasteriser pays for each full-window layer.
    /// </summary>
    public static void DrawBackdrop(in Letterbox box, EngineColor backdrop)
    {
        var top = EngineColor.Lerp(backdrop, EngineColor.White, 0.07f) with { A = 1f };
        var bottom = (backdrop * new EngineColor(0.78f, 0.78f, 0.82f)) with { A = 1f };
        BeginTriangles(Rlgl.GetTextureIdDefault());
        var (tl, size) = box.CanvasRect;
        var window = box.Window;
        EngineColor At(float y) => EngineColor.Lerp(top, bottom, window.Y > 0 ? Math.Clamp(y / window.Y, 0f, 1f) : 0f);
        var right = tl.X + size.X;
        var below = tl.Y + size.Y;
        GradientBar(Vector2.Zero, new Vector2(tl.X, window.Y), top, bottom);
        GradientBar(new Vector2(right, 0), new Vector2(window.X - right, window.Y), top, bottom);
        GradientBar(new Vector2(tl.X, 0), new Vector2(size.X, tl.Y), top, At(tl.Y));
        GradientBar(new Vector2(tl.X, below), new Vector2(size.X, window.Y - below), At(below), bottom);
        var shade = new EngineColor(0f, 0f, 0f, 0.30f);
        var clear = new EngineColor(0f, 0f, 0f, 0f);
        var width = MathF.Max(6f, 36f * box.Scale);
        if (tl.X >= 1f)
        {
            Quad(new Vector2(tl.X - width, tl.Y), new Vector2(width, size.Y), clear, shade, clear, shade);
            Quad(new Vector2(tl.X + size.X, tl.Y), new Vector2(width, size.Y), shade, clear, shade, clear);
        }
        if (tl.Y >= 1f)
        {
            Quad(new Vector2(tl.X, tl.Y - width), new Vector2(size.X, width), clear, clear, shade, shade);
            Quad(new Vector2(tl.X, tl.Y + size.Y), new Vector2(size.X, width), shade, shade, clear, clear);
        }
        Rlgl.End();
    }

    private static void GradientBar(Vector2 topLeft, Vector2 size, EngineColor top, EngineColor bottom)
    {
        if (size.X > 0f && size.Y > 0f)
        {
            Quad(topLeft, size, top, top, bottom, bottom);
        }
    }

    /// <summary>Draws every widget of the world in draw order.</summary>
    public void Draw(World world, in Letterbox box)
    {
        _textures.BeginFrame();
        _textures.Scale = box.Scale;
        _stats?.BeginFrame();
        if (world.Underlay is { } underlay)
        {
            DrawWorld(underlay, box);
        }
        DrawWorld(world, box);
        _stats?.EndFrame();
    }

    private void DrawWorld(World world, in Letterbox box)
    {
        DrawList.Build(world, _items);
        // Raylib culls back faces by default, and the engine's quads wind clockwise on screen (mirrored widgets flip
        // whatever they had): nothing drawn in 2D should be culled.
        Rlgl.DisableBackfaceCulling();
        var white = Rlgl.GetTextureIdDefault();
        var toWindow = box.CanvasToWindowMatrix;
        var additive = false;
        // Scenes lay pictures wider than the canvas (drifting layers, tiles for their wrap-around); in a wide window
        // they would spill into the bars and end there in a hard edge, so only the canvas is drawn on.
        var (clipX, clipY, clipWidth, clipHeight) = box.ClipRect;
        Raylib.BeginScissorMode(clipX, clipY, clipWidth, clipHeight);
        var items = CollectionsMarshal.AsSpan(_items);
        _inputs.Clear();
        foreach (ref readonly var item in items)
        {
            var mesh = item.Mesh;
            AlphaBlocks? solid = null;
            var texture = mesh.Texture is null ? white : _textures.Get(mesh.Texture, out solid);
            if (texture == 0)
            {
                texture = white;
            }
            else if (mesh.Texture is null)
            {
                solid = AlphaBlocks.Everywhere;
            }
            _inputs.Add(new Overdraw.Input(mesh, item.Transform * toWindow, Math.Clamp(item.GroupAlpha, 0f, 1f), item.Additive, solid, texture));
        }
        var inputs = CollectionsMarshal.AsSpan(_inputs);
        _overdraw.Plan(inputs, new Overdraw.Rect(clipX, clipY, clipX + clipWidth, clipY + clipHeight));
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            ref readonly var input = ref inputs[i];
            var fate = _overdraw.FateOf(i, out var pieces);
            _stats?.Item(item, input.ToWindow, input.Texture, (clipX, clipY, clipWidth, clipHeight), fate, pieces);
            if (fate == Overdraw.Fate.Hidden)
            {
                continue;
            }
            if (item.Additive != additive)
            {
                // The blend mode applies to a whole batch: what is queued so far is drawn under the old one.
                Rlgl.DrawRenderBatchActive();
                additive = item.Additive;
                Rlgl.SetBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
            }
            if (fate == Overdraw.Fate.Cut)
            {
                DrawPieces(pieces, item.Mesh.Vertices[0].Color, input.Alpha, input.Texture);
            }
            else
            {
                DrawMesh(item.Mesh, input.ToWindow, input.Alpha, input.Texture);
            }
        }
        if (additive)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(BlendMode.Alpha);
        }
        Rlgl.SetTexture(white);
        // Culling and the clip are applied when the batch is drawn, not when vertices are queued: flush while both
        // still hold (ending the scissor mode flushes).
        Raylib.EndScissorMode();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawMesh(Engine.Graphics.Mesh mesh, Matrix3x2 transform, float alpha, uint texture)
    {
        var vertices = CollectionsMarshal.AsSpan(mesh.Vertices);
        var indices = CollectionsMarshal.AsSpan(mesh.Indices);
        var count = indices.Length - indices.Length % 3;
        for (var start = 0; start < count; start += ChunkVertices)
        {
            var end = Math.Min(count, start + ChunkVertices);
            Rlgl.CheckRenderBatchLimit(end - start);
            BeginTriangles(texture);
            for (var i = start; i < end; i += 3)
            {
                int a = indices[i], b = indices[i + 1], c = indices[i + 2];
                if ((uint)a >= (uint)vertices.Length || (uint)b >= (uint)vertices.Length || (uint)c >= (uint)vertices.Length)
                {
                    ReportBadIndex(mesh);
                    continue;
                }
                Emit(in vertices[a], transform, alpha);
                Emit(in vertices[b], transform, alpha);
                Emit(in vertices[c], transform, alpha);
            }
            Rlgl.End();
        }
    }

    /// <summary>The visible rectangles of a quad the overdraw pass cut, already in window pixels.</summary>
    private static void DrawPieces(ReadOnlySpan<Overdraw.Piece> pieces, EngineColor colour, float alpha, uint texture)
    {
        var (r, g, b, a) = (ToByte(colour.R), ToByte(colour.G), ToByte(colour.B), ToByte(colour.A * alpha));
        foreach (ref readonly var piece in pieces)
        {
            Rlgl.CheckRenderBatchLimit(6);
            BeginTriangles(texture);
            var (w, tl, br) = (piece.Window, piece.UvTopLeft, piece.UvBottomRight);
            void Put(float x, float y, float u, float v)
            {
                Rlgl.Color4ub(r, g, b, a);
                Rlgl.TexCoord2f(u, v);
                Rlgl.Vertex2f(x, y);
            }
            Put(w.X0, w.Y0, tl.X, tl.Y);
            Put(w.X0, w.Y1, tl.X, br.Y);
            Put(w.X1, w.Y1, br.X, br.Y);
            Put(w.X1, w.Y1, br.X, br.Y);
            Put(w.X1, w.Y0, br.X, tl.Y);
            Put(w.X0, w.Y0, tl.X, tl.Y);
            Rlgl.End();
        }
    }

    /// <summary>
    /// Starts triangles with a texture. rlgl's Begin resets the texture when the draw mode changes, and a texture
    /// change starts a draw call whose mode is stale; setting the texture on both sides of Begin covers each case,
    /// and costs nothing when texture and mode are already current (consecutive items then share one draw call).
    /// </summary>
    private static void BeginTriangles(uint texture)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Emit(in Engine.Graphics.Vertex v, Matrix3x2 transform, float alpha)
    {
        var p = Vector2.Transform(v.Position, transform);
        var c = v.Color;
        Rlgl.Color4ub(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A * alpha));
        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>An axis-aligned window-space quad with a colour per corner.</summary>
    private static void Quad(Vector2 topLeft, Vector2 size, EngineColor tl, EngineColor tr, EngineColor bl, EngineColor br)
    {
        var (x0, y0) = (topLeft.X, topLeft.Y);
        var (x1, y1) = (topLeft.X + size.X, topLeft.Y + size.Y);
        Corner(x0, y0, tl);
        Corner(x0, y1, bl);
        Corner(x1, y1, br);
        Corner(x1, y1, br);
        Corner(x1, y0, tr);
        Corner(x0, y0, tl);
    }

    private static void Corner(float x, float y, EngineColor c)
    {
        Rlgl.Color4ub(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex2f(x, y);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    private void ReportBadIndex(Engine.Graphics.Mesh mesh)
    {
        if (_reportedBadIndex)
        {
            return;
        }
        _reportedBadIndex = true;
        _log.Error($"renderer: a mesh of {mesh.Vertices.Count} vertices has an index outside them; its broken triangles are skipped");
    }

    public void Dispose() => _textures.Dispose();
}
