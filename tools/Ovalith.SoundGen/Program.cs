using Ovalith.SoundGen.Designs;
using Ovalith.SoundGen.Output;

// Usage: Ovalith.SoundGen --out <content folder> [--seed N]
string? outDir = null;
var seed = SoundSet.ShippedSeed;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--out" when i + 1 < args.Length:
            outDir = args[++i];
            break;
        case "--seed" when i + 1 < args.Length && ulong.TryParse(args[i + 1], out var s):
            seed = s;
            i++;
            break;
        default:
            Console.Error.WriteLine($"Unknown or incomplete argument '{args[i]}'.");
            Console.Error.WriteLine("usage: Ovalith.SoundGen --out <content folder> [--seed N]");
            return 2;
    }
}
if (outDir is null)
{
    Console.Error.WriteLine("usage: Ovalith.SoundGen --out <content folder> [--seed N]");
    return 2;
}

var contentFile = Path.Combine(outDir, "dinosaurs.json");
if (!File.Exists(contentFile))
{
    Console.Error.WriteLine($"No content data file at {contentFile}: --out must be the game's content folder.");
    return 2;
}
var written = SoundSet.Write(outDir, seed, Species.Read(contentFile));
var total = written.Sum(w => w.Bytes);
Console.WriteLine($"Wrote {written.Count} clips ({written.Sum(w => w.Seconds):0} s, {total / 1048576.0:0.0} MB) to {outDir}/sound");
return 0;
