using System.Collections;

namespace Tessarune.Engine.UI;

/// <summary>
/// The fallback font's glyphs, worked out from the codepoint when asked for: boxes 0.6 em wide (the space empty) for
/// every codepoint from the space up to the box-drawing block. A table of all nine thousand held over half a megabyte
/// for the whole of every run, a window's included, which draws with the fallback only until its own font is ready.
/// </summary>
internal sealed class BoxGlyphs(float size) : IReadOnlyDictionary<int, Glyph>
{
    private const int First = 32;
    private const int End = 0x2500;

    public Glyph this[int key] => TryGetValue(key, out var glyph) ? glyph : throw new KeyNotFoundException($"U+{key:X4} is not in the fallback font");

    public IEnumerable<int> Keys => Enumerable.Range(First, End - First);

    public IEnumerable<Glyph> Values => Keys.Select(Box);

    public int Count => End - First;

    public bool ContainsKey(int key) => key is >= First and < End;

    public bool TryGetValue(int key, out Glyph value)
    {
        value = ContainsKey(key) ? Box(key) : default;
        return ContainsKey(key);
    }

    public IEnumerator<KeyValuePair<int, Glyph>> GetEnumerator() => Keys.Select(k => KeyValuePair.Create(k, Box(k))).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private Glyph Box(int codepoint)
    {
        var w = codepoint == ' ' ? 0 : size * 0.5f;
        return new Glyph(codepoint, size * 0.6f, size * 0.05f, size * 0.2f, w, w == 0 ? 0 : size * 0.7f, default);
    }
}
