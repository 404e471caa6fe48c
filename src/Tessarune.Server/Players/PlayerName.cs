using System.Globalization;
using System.Text;

namespace Tessarune.Server.Players;

/// <summary>
/// What a player may be called: what the game shows in its lobby and results, so 1 to 24 characters after trimming,
/// letters, digits, spaces and a little punctuation, no run of spaces. The folded key is what two names are compared
/// by, so "Ada" and "ADA" are one name.
/// </summary>
public static class PlayerName
{
    public const int MaxLength = 24;

    /// <summary>The name as it will be kept, or the reason it is refused.</summary>
    public static (string? Name, string? Problem) Check(string? raw)
    {
        if (raw is null)
        {
            return (null, "a name is required");
        }
        if (raw.Length > MaxLength * 4)
        {
            return (null, $"a name has at most {MaxLength} characters");
        }
        var name = raw.Normalize(NormalizationForm.FormC).Trim();
        if (name.Length == 0)
        {
            return (null, "a name is required");
        }
        if (new StringInfo(name).LengthInTextElements > MaxLength || name.Length > MaxLength * 2)
        {
            return (null, $"a name has at most {MaxLength} characters");
        }
        for (var i = 0; i < name.Length; i++)
        {
            var c = name[i];
            if (c == ' ' && name[i - 1] == ' ')
            {
                return (null, "a name has no run of spaces");
            }
            if (!Allowed(c))
            {
                return (null, "a name has letters, digits, spaces and - _ . ' only");
            }
        }
        return (name, null);
    }

    public static string Key(string name) => name.ToUpperInvariant();

    private static bool Allowed(char c) => c is ' ' or '-' or '_' or '.' or '\'' ||
        CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter
            or UnicodeCategory.TitlecaseLetter or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter
            or UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.DecimalDigitNumber;
}
