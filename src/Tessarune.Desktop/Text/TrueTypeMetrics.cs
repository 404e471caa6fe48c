using System.Buffers.Binary;

namespace Tessarune.Desktop.Text;

/// <summary>
/// The vertical metrics of a TrueType font from its 'hhea' table, in font units. Raylib rasterises glyphs scaled so
/// that ascender minus descender spans the requested pixel size and does not report the line metrics, so they are
/// read here from the same table it uses.
/// </summary>
internal readonly record struct TrueTypeMetrics(int Ascender, int Descender, int LineGap)
{
    /// <summary>Pixels per font unit when rasterised at <paramref name="pixelSize"/>, as raylib does.</summary>
    public float ScaleFor(float pixelSize) => pixelSize / (Ascender - Descender);

    public static TrueTypeMetrics Read(ReadOnlySpan<byte> font)
    {
        // Offset table: sfnt version (4), table count (2), search fields (6); then 16-byte table records.
        if (font.Length < 12)
        {
            throw new InvalidDataException("not a TrueType font: too short for its table directory");
        }
        var version = BinaryPrimitives.ReadUInt32BigEndian(font);
        if (version != 0x00010000 && version != 0x4F54544F && version != 0x74727565)
        {
            throw new InvalidDataException($"not a TrueType font: unknown version 0x{version:X8}");
        }
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        for (var i = 0; i < tables; i++)
        {
            var record = 12 + 16 * i;
            if (record + 16 > font.Length)
            {
                break;
            }
            if (!font.Slice(record, 4).SequenceEqual("hhea"u8))
            {
                continue;
            }
            var offset = BinaryPrimitives.ReadUInt32BigEndian(font[(record + 8)..]);
            var length = BinaryPrimitives.ReadUInt32BigEndian(font[(record + 12)..]);
            if (length < 10 || offset > (uint)font.Length || offset + 10 > (uint)font.Length)
            {
                throw new InvalidDataException("TrueType font: the 'hhea' table lies outside the file");
            }
            var hhea = font[(int)offset..];
            var metrics = new TrueTypeMetrics(
                BinaryPrimitives.ReadInt16BigEndian(hhea[4..]),
                BinaryPrimitives.ReadInt16BigEndian(hhea[6..]),
                BinaryPrimitives.ReadInt16BigEndian(hhea[8..]));
            if (metrics.Ascender - metrics.Descender <= 0)
            {
                throw new InvalidDataException("TrueType font: ascender is not above descender");
            }
            return metrics;
        }
        throw new InvalidDataException("TrueType font: no 'hhea' table");
    }
}
