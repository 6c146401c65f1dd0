using Ovalith.Engine;
using Ovalith.Startup;

namespace Ovalith;

/// <summary>The game's entry point: reads the command line, checks the play script, and starts the game.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        GameOptions options;
        try
        {
            options = GameOptionsParser.Parse(args);
        }
        catch (GameOptionsException e)
        {
            Console.Error.WriteLine($"Ovalith: {e.Message}");
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.Out.Write(GameOptionsParser.HelpText);
            return 0;
        }

        PlayScript? script = null;
        if (options.PlayScriptPath is { } path)
        {
            try
            {
                script = PlayScript.Load(path);
            }
            catch (PlayScriptException e)
            {
                Console.Error.WriteLine($"Ovalith: {e.Message}");
                return 2;
            }
            if (options.Headless && script.Commands.FirstOrDefault(c => c is ScreenshotCommand or RecordCommand) is { } shot)
            {
                Console.Error.WriteLine($"Ovalith: {script.FileName}:{shot.Line}: {(shot is RecordCommand ? "record" : "screenshot")} is not available with --headless");
                return 2;
            }
        }

        return GameLauncher.Run(options, script);
    }
}
