using System.Globalization;
using System.Text;

namespace Ovalith.Backend.Report;

/// <summary>The report as plain text: one block per day.</summary>
public static class ReportText
{
    public static string Format(IReadOnlyList<ReportDay> days)
    {
        var text = new StringBuilder();
        if (days.Count == 0) return "No player events.\n";
        foreach (var day in days)
        {
            text.Append(day.Date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)).Append('\n');
            var width = Math.Max(5, day.Events.Keys.Max(k => k.Length));
            text.Append("  ").Append("Event".PadRight(width)).Append("  count  players\n");
            foreach (var (name, (count, players)) in day.Events)
                text.Append("  ").Append(name.PadRight(width)).Append(Number(count, 7)).Append(Number(players, 9)).Append('\n');

            text.Append("  Hatches by rarity:");
            if (day.HatchesByRarity.Count == 0) text.Append(" none");
            foreach (var (rarity, count) in day.HatchesByRarity) text.Append(' ').Append(rarity).Append(' ').Append(count.ToString(CultureInfo.InvariantCulture)).Append(',');
            if (day.HatchesByRarity.Count > 0) text.Length--;
            text.Append('\n');

            text.Append("  Videos requested / completed:");
            if (day.Videos.Count == 0) text.Append(" none\n");
            else text.Append('\n');
            foreach (var (tag, (requested, completed)) in day.Videos)
                text.Append("    ").Append(tag).Append(": ").Append(requested.ToString(CultureInfo.InvariantCulture))
                    .Append(" / ").Append(completed.ToString(CultureInfo.InvariantCulture)).Append('\n');
        }
        return text.ToString();
    }

    private static string Number(int value, int width) => value.ToString(CultureInfo.InvariantCulture).PadLeft(width);
}
