using System.Globalization;

namespace Tessarune.Game.Results;

/// <summary>
/// The text form of the date the day's best was saved at: the device culture's own date-and-time text, as earlier
/// runs wrote it. Reading also accepts the invariant and round-trip forms, so a change of the device's culture does
/// not by itself lose the date.
/// </summary>
public static class SavedDate
{
    public static string Write(DateTime value) => value.ToString(CultureInfo.CurrentCulture);

    public static bool TryRead(string text, out DateTime value)
    {
        if (DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out value)
            || DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out value)
            || DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out value))
        {
            return true;
        }
        value = DateTime.MinValue;
        return false;
    }
}
