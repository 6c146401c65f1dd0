using Ovalith.ArtGen.Cli;
using Ovalith.ArtGen.Content;
using Ovalith.ArtGen.Output;

ArtGenOptions options;
try
{
    options = ArtGenOptions.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(ArtGenOptions.Usage);
    return 2;
}

using var art = ContentGenerator.Draw(SpeciesCatalog.All);
var written = ContentGenerator.Write(art, options.OutDir);
Console.WriteLine($"Wrote {written.Count} files ({art.Species.Count} species, {art.Eggs.Count} eggs) to {options.OutDir}");
foreach (var stale in ContentGenerator.Leftovers(options.OutDir, written))
    Console.WriteLine($"warning: {stale} is not part of the catalogue any more; delete it if nothing needs it");

if (options.SheetPath != null)
{
    using var sheet = ContactSheet.Build(art);
    PngFile.Write(options.SheetPath, sheet);
    Console.WriteLine($"Wrote contact sheet {options.SheetPath}");
}
return 0;
