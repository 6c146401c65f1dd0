namespace Ovalith.Backend.Report;

/// <summary>
/// <c>report --db FILE [--out DIR]</c>: prints the players' events of a backend database per day (each event's count
/// and players, the hatches per rarity, the rewarded videos requested and completed per tag) and writes the same as
/// <c>DIR/report.png</c> (DIR defaults to the current folder). Exit codes: 0 done, 1 the database cannot be read or
/// the chart cannot be written, 2 a bad command line.
/// </summary>
public static class ReportCommand
{
    public const string Name = "report";
    public const string ChartFileName = "report.png";

    public const string Usage = "usage: Ovalith.Backend report --db FILE [--out DIR]";

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        string? db = null, outDir = null;
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--db" when i + 1 < args.Count: db = args[++i]; break;
                case "--out" when i + 1 < args.Count: outDir = args[++i]; break;
                case "--help":
                    output.WriteLine(Usage);
                    return 0;
                default:
                    error.WriteLine($"report: unexpected argument '{args[i]}' ({Usage})");
                    return 2;
            }
        }
        if (string.IsNullOrWhiteSpace(db))
        {
            error.WriteLine($"report: --db FILE is required ({Usage})");
            return 2;
        }

        IReadOnlyList<ReportDay> days;
        try
        {
            days = EventReport.Read(db);
        }
        catch (Exception e) when (e is FileNotFoundException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"report: {e.Message}");
            return 1;
        }
        output.Write(ReportText.Format(days));

        var chart = Path.Combine(outDir ?? ".", ChartFileName);
        try
        {
            ReportChart.Write(days, chart);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"report: cannot write {chart}: {e.Message}");
            return 1;
        }
        output.WriteLine($"Chart: {Path.GetFullPath(chart)}");
        return 0;
    }
}
