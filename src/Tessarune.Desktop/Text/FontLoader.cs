using System.Runtime.InteropServices;
using Raylib_cs;
using Tessarune.Engine.Graphics;
using Tessarune.Engine.Logging;
using EngineFont = Tessarune.Engine.UI.Font;
using Glyph = Tessarune.Engine.UI.Glyph;

namespace Tessarune.Desktop.Text;

/// <summary>
/// Rasterises the bundled fonts into one atlas and turns it into the engine's <see cref="EngineFont"/>. Characters
/// the main font lacks (★ ✓ ♪ …) come from the fallback font, shifted onto the main font's baseline. Runs on the
/// CPU only, so it needs no window.
/// </summary>
internal static unsafe class FontLoader
{
    /// <summary>Pixel size of the atlas; large, since titles are drawn big (small sizes sample it bilinearly, which keeps their edges).</summary>
    public const int BaseSize = 96;

    private const int Padding = 4;

    // stb_rect_pack's skyline packer; packs the glyphs much tighter than raylib's row packer.
    private const int SkylinePacking = 1;

    public static string FontsDirectory => Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    private const string PrimaryFile = "Quicksand-Bold.ttf";

    private const string FallbackFile = "DejaVuSans-Bold.ttf";

    public static string PrimaryPath => Path.Combine(FontsDirectory, PrimaryFile);

    public static string FallbackPath => Path.Combine(FontsDirectory, FallbackFile);

    /// <summary>The game's font, or the engine's picture-less fallback (with an error logged) if the files are unusable.</summary>
    public static EngineFont LoadOrFallback(Log log, string? directory = null)
    {
        directory ??= FontsDirectory;
        try
        {
            var font = Load(
                File.ReadAllBytes(Path.Combine(directory, PrimaryFile)),
                File.ReadAllBytes(Path.Combine(directory, FallbackFile)),
                FontCodepoints.All,
                out var missing);
            if (missing.Count > 0)
            {
                log.Warning($"font: no glyph for {string.Join(" ", missing.Select(cp => $"U+{cp:X4}"))}; they draw as '?'");
            }
            log.Info($"font: {font.Name}, {font.Glyphs.Count} glyphs at {BaseSize} px, atlas {font.Atlas!.Width}x{font.Atlas.Height}");
            return font;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            log.Error($"font: cannot load the bundled fonts from {directory}; text will not show", ex);
            return EngineFont.Fallback;
        }
    }

    public static EngineFont Load(byte[] primaryFile, byte[] fallbackFile, int[] codepoints, out List<int> missing)
    {
        var primaryMetrics = TrueTypeMetrics.Read(primaryFile);
        var fallbackMetrics = TrueTypeMetrics.Read(fallbackFile);
        var primaryBaseline = primaryMetrics.Ascender * primaryMetrics.ScaleFor(BaseSize);
        var fallbackBaseline = fallbackMetrics.Ascender * fallbackMetrics.ScaleFor(BaseSize);

        GlyphInfo* primary = null;
        GlyphInfo* fallback = null;
        GlyphInfo* combined = null;
        var fallbackCount = 0;
        try
        {
            primary = Rasterise(primaryFile, codepoints);
            var lacking = new List<int>();
            for (var i = 0; i < codepoints.Length; i++)
            {
                if (IsMissing(primary[i]))
                {
                    lacking.Add(codepoints[i]);
                }
            }
            if (lacking.Count > 0)
            {
                fallbackCount = lacking.Count;
                fallback = Rasterise(fallbackFile, [.. lacking]);
            }

            // One array of every glyph either font has, with the fallback's glyphs moved onto the main baseline.
            combined = (GlyphInfo*)NativeMemory.Alloc((nuint)(codepoints.Length + fallbackCount), (nuint)sizeof(GlyphInfo));
            var count = 0;
            var shift = (int)MathF.Round(primaryBaseline - fallbackBaseline);
            missing = [];
            for (var i = 0; i < codepoints.Length; i++)
            {
                if (!IsMissing(primary[i]))
                {
                    combined[count++] = primary[i];
                }
            }
            for (var i = 0; i < fallbackCount; i++)
            {
                if (IsMissing(fallback[i]))
                {
                    missing.Add(lacking[i]);
                    continue;
                }
                var g = fallback[i];
                g.OffsetY += shift;
                combined[count++] = g;
            }

            Rectangle* regions = null;
            var atlasImage = Raylib.GenImageFontAtlas(combined, &regions, count, BaseSize, Padding, SkylinePacking);
            try
            {
                if (atlasImage.Data is null || regions is null)
                {
                    throw new InvalidDataException("font atlas could not be generated");
                }
                var glyphs = new List<Glyph>(count + 1);
                var usedHeight = 1;
                for (var i = 0; i < count; i++)
                {
                    var g = combined[i];
                    var r = regions[i];
                    glyphs.Add(new Glyph(g.Value, g.AdvanceX, g.OffsetX, g.OffsetY, r.Width, r.Height,
                        new RectI((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height)));
                    usedHeight = Math.Max(usedHeight, (int)(r.Y + r.Height) + Padding);
                }
                AddNoBreakSpace(glyphs, missing);
                // An even height, so a renderer may upload the atlas at half its size (see the texture cache).
                var atlas = ToCoverageTexture(atlasImage, Math.Min(usedHeight + usedHeight % 2, atlasImage.Height));
                var scale = primaryMetrics.ScaleFor(BaseSize);
                var lineHeight = (primaryMetrics.Ascender - primaryMetrics.Descender + primaryMetrics.LineGap) * scale;
                return new EngineFont("Quicksand Bold", BaseSize, lineHeight, primaryBaseline, atlas, glyphs);
            }
            finally
            {
                Raylib.UnloadImage(atlasImage);
                Raylib.MemFree(regions);
            }
        }
        finally
        {
            // The combined array only borrows the glyph pictures; they are freed with the arrays they came from.
            NativeMemory.Free(combined);
            if (primary is not null)
            {
                Raylib.UnloadFontData(primary, codepoints.Length);
            }
            if (fallback is not null)
            {
                Raylib.UnloadFontData(fallback, fallbackCount);
            }
        }
    }

    private static GlyphInfo* Rasterise(byte[] file, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, file.Length, BaseSize, cps, codepoints.Length, FontType.Default);
        }
        if (glyphs is null)
        {
            throw new InvalidDataException("font data could not be read");
        }
        return glyphs;
    }

    // Raylib keeps a glyph the font lacks as an empty picture with no advance; a space has an advance.
    private static bool IsMissing(in GlyphInfo g) => g.AdvanceX == 0 && (g.Image.Width == 0 || g.Image.Height == 0);

    // Raylib rasterises U+00A0 as nothing at all; it should be a space that does not break.
    private static void AddNoBreakSpace(List<Glyph> glyphs, List<int> missing)
    {
        const int noBreakSpace = 0xA0;
        if (!missing.Remove(noBreakSpace))
        {
            return;
        }
        var space = glyphs.FindIndex(g => g.Codepoint == ' ');
        if (space >= 0)
        {
            glyphs.Add(glyphs[space] with { Codepoint = noBreakSpace });
        }
        else
        {
            missing.Add(noBreakSpace);
        }
    }

    /// <summary>
    /// The atlas as white pixels with the glyph coverage in alpha, so a text's colour tints it exactly. Raylib sizes
    /// the atlas generously; only the rows the glyphs use are kept. The coverage alone (a byte a pixel) stays behind
    /// for a renderer that uploaded the atlas at half size and needs it whole again when the window grows.
    /// </summary>
    private static Texture ToCoverageTexture(Image atlas, int height)
    {
        var colors = Raylib.LoadImageColors(atlas);
        try
        {
            var count = atlas.Width * height;
            var coverage = new byte[count];
            for (var i = 0; i < count; i++)
            {
                coverage[i] = colors[i].A;
            }
            var pixels = new byte[count * 4];
            WhiteWith(coverage, pixels);
            return new Texture("font-atlas", atlas.Width, height, pixels)
            {
                Smooth = true,
                Static = true,
                WhiteCoverage = true,
                Refill = into => WhiteWith(coverage, into),
            };
        }
        finally
        {
            Raylib.UnloadImageColors(colors);
        }
    }

    private static bool WhiteWith(ReadOnlySpan<byte> coverage, Span<byte> rgba)
    {
        for (var i = 0; i < coverage.Length; i++)
        {
            rgba[i * 4] = 255;
            rgba[i * 4 + 1] = 255;
            rgba[i * 4 + 2] = 255;
            rgba[i * 4 + 3] = coverage[i];
        }
        return true;
    }
}
