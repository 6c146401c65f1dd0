using System.Globalization;
using System.Text;
using Ovalith.Game;
using Ovalith.PowerUps;

namespace Ovalith.Balance;

/// <summary>The report's Markdown: how it was made, then one table per rarity.</summary>
public static class Report
{
    public static string Markdown(Simulation simulation, IReadOnlyList<Scenario> scenarios, double[] rates,
        IReadOnlyDictionary<(Rarity, Scenario, double), (double? First, double? Collection)> results)
    {
        var free = PowerUpContent.CreateFree();
        var sb = new StringBuilder();
        sb.AppendLine("# Balance report");
        sb.AppendLine();
        sb.AppendLine("Written by `tools/Ovalith.Balance` (`dotnet run --project tools/Ovalith.Balance`) from the shipped tuning");
        sb.AppendLine("(`EggManager+TitleData` defaults, the content in `src/Ovalith/content`) and the shipped power-ups, through the");
        sb.AppendLine("game's own egg engine and power-up scheduler. Regenerate it whenever the tuning or the power-ups change.");
        sb.AppendLine();
        sb.AppendLine("A simulated player does nothing but hatch eggs of one rarity, with every other rarity already complete.");
        sb.AppendLine("*Rate* is the player's taps a second (swipe steps instead, up to 5 a second, when a swipe removes more).");
        sb.AppendLine("A power-up of a row runs for the whole play (a real player gets free ones for seconds at a time, so their");
        sb.AppendLine("rows are the best case); automatic taps and the passive time power-up add to the player's own actions.");
        sb.AppendLine("Each cell gives the time to hatch the first egg, then the time to complete the rarity's collection; \"never\"");
        sb.AppendLine("where nothing takes time off the egg (time alone does not hatch one).");
        sb.AppendLine();
        sb.Append("Free power-ups as shipped: ");
        sb.AppendLine(string.Join(", ", free.Select(Describe)) + ". Shop power-ups give the same effect for 1 h, 6 h or 1 day.");
        sb.AppendLine();
        sb.AppendLine("![Time to complete each collection](balance.png)");
        foreach (var rarity in Enum.GetValues<Rarity>())
        {
            sb.AppendLine();
            sb.AppendLine($"## {rarity} ({simulation.Species(rarity)} species)");
            sb.AppendLine();
            sb.Append("| power-ups |");
            foreach (var rate in rates) sb.Append($" {rate.ToString(CultureInfo.InvariantCulture)} a second |");
            sb.AppendLine();
            sb.Append("|---|");
            foreach (var _ in rates) sb.Append("---|");
            sb.AppendLine();
            foreach (var scenario in scenarios)
            {
                sb.Append($"| {scenario.Name} |");
                foreach (var rate in rates)
                {
                    var (first, collection) = results[(rarity, scenario, rate)];
                    sb.Append($" {Time(first)} / {Time(collection)} |");
                }
                sb.AppendLine();
            }
        }
        return sb.ToString();
    }

    private static string Describe(Bonification b) => b switch
    {
        MultiplierBonification m => $"{b.type} ×{m.multiplier.ToString(CultureInfo.InvariantCulture)} for {b.duration} s ({b.videoDuration} s with a video)",
        AddBonification a => $"{b.type} +{a.adder.ToString(CultureInfo.InvariantCulture)} a second for {b.duration} s ({b.videoDuration} s with a video)",
        _ when b.type == BonificationType.Bomb => $"Bomb −{b.duration} % of the remaining time ({b.videoDuration} % with a video)",
        _ => b.type.ToString(),
    };

    /// <summary>A duration for people: seconds, minutes, hours, days or years, three figures.</summary>
    public static string Time(double? seconds)
    {
        if (seconds is not { } s) return "never";
        string F(double v) => v.ToString(v < 10 ? "0.0" : "0", CultureInfo.InvariantCulture);
        if (s < 120) return F(s) + " s";
        if (s < 2 * 3600) return F(s / 60) + " min";
        if (s < 2 * 86400) return F(s / 3600) + " h";
        if (s < 2 * 365 * 86400) return F(s / 86400) + " d";
        return F(s / (365 * 86400)) + " y";
    }
}
