using Ovalith.Balance;
using Ovalith.Game;

// Writes the balance report: a table per rarity and a plot. Usage: Ovalith.Balance [--out DIR] (default: docs).
var outDir = args.Length == 2 && args[0] == "--out" ? args[1] : args.Length == 0 ? "docs" : null;
if (outDir is null)
{
    Console.Error.WriteLine("usage: Ovalith.Balance [--out DIR]");
    return 2;
}

double[] rates = [0, 1, 3, 6];
var scenarios = Scenario.All();
using var simulation = new Simulation();
var results = new Dictionary<(Rarity, Scenario, double), (double? First, double? Collection)>();
foreach (var rarity in Enum.GetValues<Rarity>())
    foreach (var scenario in scenarios)
        foreach (var rate in rates)
            results[(rarity, scenario, rate)] = simulation.Play(rarity, rate, scenario);

Directory.CreateDirectory(outDir);
File.WriteAllText(Path.Combine(outDir, "balance.md"), Report.Markdown(simulation, scenarios, rates, results));
Plot.Write(Path.Combine(outDir, "balance.png"), scenarios, rates, results);
Console.WriteLine($"Wrote {Path.Combine(outDir, "balance.md")} and {Path.Combine(outDir, "balance.png")}");
return 0;
