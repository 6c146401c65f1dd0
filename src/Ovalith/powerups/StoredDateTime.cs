using System.Globalization;
using Ovalith.Engine;

namespace Ovalith.PowerUps;

/// <summary>
/// The text form of a saved local date-time: written in an invariant sortable form ("2026-01-01T18:00:00"), so that
/// a change of language or system locale cannot make a saved end unreadable. Reading accepts that form and, for
/// records written by older versions, the device culture's default date-time text.
/// </summary>
public static class StoredDateTime
{
    private const string Format = "yyyy-MM-dd'T'HH:mm:ss";

    /// <summary>The text of <paramref name="value"/> (whole seconds, local).</summary>
    public static string Write(DateTime value) => value.ToString(Format, CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads a stored text, first in the invariant form, then in the current culture. A text that is neither is
    /// logged with the record field it came from (<paramref name="key"/>) and yields false.
    /// </summary>
    public static bool TryRead(string? text, string key, out DateTime value)
    {
        if (!string.IsNullOrWhiteSpace(text))
        {
            if (DateTime.TryParseExact(text, Format, CultureInfo.InvariantCulture, DateTimeStyles.None, out value)) return true;
            if (DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out value)) return true;
        }
        value = default;
        Log.Warning($"BonificationManager: the stored date-time of {key} (\"{text}\") cannot be read; it is skipped.");
        return false;
    }
}
