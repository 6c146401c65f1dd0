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

// A secret given in the environment takes the place of the secret file (never on the command line, where any
// user of the machine can read it).
if (Environment.GetEnvironmentVariable(ServerOptions.IdentifierSecretVariable) is { Length: > 0 } secret)
    options = options with { Settings = options.Settings with { IdentifierSecret = secret } };

WebApplication app;
try
{
    app = await BackendWebHost.BuildAsync(options);
}
catch (Exception e) when (e is TitleConfigurationException or BackendStoreException or InvalidOperationException or ArgumentException)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}

await using (app)
{
    try
    {
        await app.RunAsync();
    }
    catch (RemoteListeningRefusedException e)
    {
        Console.Error.WriteLine(e.Message);
        return 1;
    }
}
return 0;
