using Tessarune.Engine.Graphics;

namespace Tessarune.Engine.UI;

/// <summary>
/// One glyph of a font atlas, in atlas pixels at the font's <see cref="Font.BaseSize"/>. The offsets place the glyph
/// box relative to the pen: x to the right of the pen, y downwards from the top of the line.
/// </summary>
public readonly record struct Glyph(int Codepoint, float Advance, float OffsetX, float OffsetY, float Width, float Height, RectI AtlasRegion);

/// <summary>
/// A font for text widgets: glyph metrics plus an atlas picture. The window host rasterises the bundled TTF into one;
/// the headless host uses <see cref="Fallback"/>, which has plausible metrics and no picture.
/// </summary>
public sealed class Font
{
    private readonly IReadOnlyDictionary<int, Glyph> _glyphs;

    public Font(string name, float baseSize, float lineHeight, float ascent, Texture? atlas, IEnumerable<Glyph> glyphs)
        : this(name, baseSize, lineHeight, ascent, atlas, glyphs.ToDictionary(g => g.Codepoint))
    {
    }

    private Font(string name, float baseSize, float lineHeight, float ascent, Texture? atlas, IReadOnlyDictionary<int, Glyph> glyphs)
    {
        Name = name;
        BaseSize = baseSize;
        LineHeight = lineHeight;
        Ascent = ascent;
        Atlas = atlas;
        _glyphs = glyphs;
    }

    public string Name { get; }

    /// <summary>Pixel size the atlas was rasterised at; text of another size scales the metrics.</summary>
    public float BaseSize { get; }

    /// <summary>Distance between baselines at <see cref="BaseSize"/>.</summary>
    public float LineHeight { get; }

    /// <summary>Height of the tallest glyphs above the baseline at <see cref="BaseSize"/>.</summary>
    public float Ascent { get; }

    public Texture? Atlas { get; }

    public IReadOnlyDictionary<int, Glyph> Glyphs => _glyphs;

    /// <summary>The glyph for a codepoint, or the '?' glyph, or none.</summary>
    public bool TryGetGlyph(int codepoint, out Glyph glyph)
    {
        if (_glyphs.TryGetValue(codepoint, out glyph))
        {
            return true;
        }
        return _glyphs.TryGetValue('?', out glyph);
    }

    /// <summary>A font without a picture whose glyphs are 0.6 em wide boxes; for the headless host.</summary>
    public static Font Fallback { get; } = MakeFallback();

    private static Font MakeFallback()
    {
        const float size = 64;
        return new Font("fallback", size, size * 1.2f, size * 0.9f, null, new BoxGlyphs(size));
    }
}
