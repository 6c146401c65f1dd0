namespace Ovalith.ArtGen.Cli;

/// <summary>Command line: <c>--out DIR</c> (required) and <c>--sheet FILE</c> (optional contact sheet).</summary>
public sealed record ArtGenOptions(string OutDir, string? SheetPath)
{
    public const string Usage = "usage: Ovalith.ArtGen --out <content folder> [--sheet <contact-sheet.png>]";

    /// <summary>Parses the arguments; throws <see cref="ArgumentException"/> with a readable message on bad input.</summary>
    public static ArtGenOptions Parse(IReadOnlyList<string> args)
    {
        string? outDir = null, sheet = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--out":
                    outDir = Value(args, ref i, a);
                    break;
                case "--sheet":
                    sheet = Value(args, ref i, a);
                    if (!sheet.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                        throw new ArgumentException($"--sheet must name a .png file, got '{sheet}'.");
                    break;
                default:
                    throw new ArgumentException($"Unknown argument '{a}'.");
            }
        }
        if (outDir is null)
            throw new ArgumentException("--out is required.");
        return new ArtGenOptions(outDir, sheet);
    }

    private static string Value(IReadOnlyList<string> args, ref int i, string name)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
            throw new ArgumentException($"{name} needs a value.");
        return args[++i];
    }
}
