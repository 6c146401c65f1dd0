using Ovalith.Backend;
using Ovalith.Backend.Report;
using Ovalith.Backend.Core.Storage;
using Ovalith.Backend.Core.Title;

// `report --db FILE [--out DIR]` reads a database's player events instead of serving.
if (args.Length > 0 && args[0] == ReportCommand.Name)
    return ReportCommand.Run(args[1..], Console.Out, Console.Error);

var (options, error) = ServerOptions.Parse(args);
if (error is not null)
{
    Console.Error.WriteLine(error);
    return 2;
}
if (options!.ShowHelp)
{
    Console.WriteLine(ServerOptions.HelpText());
    return 0;
}

WebApplication app;
try
{
    app = BackendWebHost.Build(options);
}
catch (Exception e) when (e is TitleConfigurationException or BackendStoreException or InvalidOperationException or ArgumentException)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}

await using (app)
{
    await app.RunAsync();
}
return 0;
