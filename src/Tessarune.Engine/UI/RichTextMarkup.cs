using System.Globalization;
using System.Text.RegularExpressions;
using Tessarune.Engine.Graphics;

namespace Tessarune.Engine.UI;

/// <summary>
/// The markup a rich text understands, read tag by tag as the layout walks the text: <c>&lt;b&gt;</c>,
/// <c>&lt;i&gt;</c>, <c>&lt;size=N&gt;</c>, <c>&lt;color=…&gt;</c> and <c>&lt;material=…&gt;</c> with their closing
/// tags. A tag is never drawn. Colour tints the letters it encloses (a hex value, "#RRGGBB" or "#RRGGBBAA", or one of
/// a few colour names), size draws them at N canvas units, italics slant them; bold and material are kept for the
/// text's own font and look, as a text has one font and the game's is already bold.
/// </summary>
internal sealed partial class RichTextMarkup(float fontSize)
{
    private readonly Stack<Color> _tints = new();
    private readonly Stack<float> _sizes = new();
    private int _italic;

    /// <summary>The tint the enclosing colour tags give (white outside any).</summary>
    public Color Tint => _tints.Count > 0 ? _tints.Peek() : Color.White;

    /// <summary>The size the enclosing size tag gives, as a factor of the text's size.</summary>
    public float Size => _sizes.Count > 0 ? _sizes.Peek() : 1f;

    public bool Italic => _italic > 0;

    /// <summary>The length of the tag starting at <paramref name="index"/> (before <paramref name="end"/>), applied; or 0 when none starts there.</summary>
    public int TryRead(string text, int index, int end)
    {
        if (text[index] != '<')
        {
            return 0;
        }
        var match = Tag().Match(text, index, end - index);
        if (!match.Success)
        {
            return 0;
        }
        var closing = match.Groups["close"].Success;
        var name = match.Groups["name"].Value;
        var value = match.Groups["value"].Value;
        switch (name)
        {
            case "i":
                _italic = Math.Max(0, _italic + (closing ? -1 : 1));
                break;
            case "color":
                Apply(_tints, closing, TryParseColour(value, out var c) ? c : Tint);
                break;
            case "size":
                Apply(_sizes, closing, TryParseSize(value, out var s) ? s : Size);
                break;
        }
        return match.Length;
    }

    private static void Apply<T>(Stack<T> stack, bool closing, T value)
    {
        if (!closing)
        {
            stack.Push(value);
        }
        else if (stack.Count > 0)
        {
            stack.Pop();
        }
    }

    private bool TryParseSize(string value, out float factor)
    {
        factor = 1f;
        if (fontSize <= 0 || !float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var size) || !float.IsFinite(size) || size < 0)
        {
            return false;
        }
        factor = size / fontSize;
        return true;
    }

    private static bool TryParseColour(string value, out Color colour)
    {
        colour = Color.White;
        var v = value.Trim().Trim('"');
        switch (v.ToLowerInvariant())
        {
            case "white": colour = Color.White; return true;
            case "black": colour = Color.Black; return true;
            case "red": colour = new Color(1f, 0f, 0f); return true;
            case "green": colour = new Color(0f, 0.5f, 0f); return true;
            case "blue": colour = new Color(0f, 0f, 1f); return true;
            case "yellow": colour = new Color(1f, 0.92f, 0.016f); return true;
            case "orange": colour = new Color(1f, 0.65f, 0f); return true;
        }
        if (v.StartsWith('#') && (v.Length == 7 || v.Length == 9) && v.Skip(1).All(Uri.IsHexDigit))
        {
            colour = Color.FromHex(v);
            return true;
        }
        return false;
    }

    // A tag's value runs to the first '>', as little as it can.
    [GeneratedRegex(@"\G<(?<close>/)?(?:(?<name>b|i)|(?<name>size|color|material)(?(close)|=(?<value>[^>]*?)))>", RegexOptions.CultureInvariant)]
    private static partial Regex Tag();
}
