using System.Globalization;
using System.Text;
using Ovalith.UI;

namespace Ovalith.PowerUps;

/// <summary>
/// The texts of the power-up screens: what a choice gives ("30 sec BONUS", "-20% BONUS") and a countdown
/// ("0:00:59", "1:01:01:01").
/// </summary>
public static class PowerUpText
{
    /// <summary>
    /// What <paramref name="secs"/> give: for a bomb the percentage ("-" secs "% " BONUS); otherwise the days,
    /// hours, minutes and seconds that are not zero, each the number, a space and its unit, joined with nothing
    /// between them, then a space and the text of "BONUS".
    /// </summary>
    public static string GetInfo(int secs, bool bomb, Func<string, string> text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (bomb) return "-" + secs.ToString(CultureInfo.InvariantCulture) + "% " + text(TextIds.Bonus);
        var span = TimeSpan.FromSeconds(secs);
        var sb = new StringBuilder();
        Part(sb, span.Days, span.Days > 1 ? TextIds.Days : TextIds.Day, text);
        Part(sb, span.Hours, span.Hours > 1 ? TextIds.Hours : TextIds.Hour, text);
        Part(sb, span.Minutes, TextIds.Minutes, text);
        Part(sb, span.Seconds, TextIds.Seconds, text);
        return sb.Append(' ').Append(text(TextIds.Bonus)).ToString();
    }

    private static void Part(StringBuilder sb, int value, string unitId, Func<string, string> text)
    {
        if (value == 0) return;
        sb.Append(value.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(text(unitId));
    }

    /// <summary>
    /// The countdown text of <paramref name="ts"/>: days and ":" when there are whole days; the hours (two digits
    /// after days) and ":"; the minutes in two digits and ":"; the seconds in two digits. Empty when no time is left.
    /// </summary>
    public static string Countdown(TimeSpan ts)
    {
        if (ts.TotalSeconds <= 0) return "";
        Span<char> buffer = stackalloc char[24];
        var n = 0;
        if (ts.Days > 0)
        {
            n += Digits(buffer[n..], ts.Days, 1);
            buffer[n++] = ':';
        }
        if (ts.TotalHours > 0)
        {
            n += Digits(buffer[n..], ts.Hours, ts.Days > 0 ? 2 : 1);
            buffer[n++] = ':';
        }
        if (ts.TotalMinutes > 0)
        {
            n += Digits(buffer[n..], ts.Minutes, 2);
            buffer[n++] = ':';
        }
        if (ts.TotalSeconds > 0) n += Digits(buffer[n..], ts.Seconds, 2);
        return new string(buffer[..n]);
    }

    private static int Digits(Span<char> into, int value, int minimum)
    {
        value.TryFormat(into, out var written, minimum == 2 ? "00" : "0", CultureInfo.InvariantCulture);
        return written;
    }
}
