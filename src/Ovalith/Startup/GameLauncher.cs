using Ovalith.Core;
using Ovalith.Desktop;
using Ovalith.Engine;

namespace Ovalith.Startup;

/// <summary>
/// Starts the game for a parsed command line: the logs (console and <c>logs/ovalith.log</c> in the data folder),
/// the platform (data folder, device id and language overrides), the runtime on the real clock, the host (the
/// desktop window, or the headless loop), the play script if any, and the game's first scene; then runs it.
/// </summary>
public static class GameLauncher
{
    /// <summary>Runs the game to its end and returns the process's exit code.</summary>
    public static int Run(GameOptions options, PlayScript? script)
    {
        var console = new ConsoleLogSink();
        Log.AddSink(console);
        FileLogSink? file = null;
        try
        {
            PlatformBase platform;
            try
            {
                platform = new PlatformBase(options.DataDirectory, options.DeviceId, options.Language);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Log.Error($"Cannot use the data folder {options.DataDirectory}: {e.Message}");
                return 1;
            }
            file = OpenLogFile(platform.DataDirectory);
            Log.Info($"Ovalith {platform.Version} starting; data folder {platform.DataDirectory}.");

            using var runtime = new EngineRuntime(platform, new SystemTimeSource(), options.Width, options.Height);
            return options.Headless ? RunHeadless(runtime, options, script) : RunWindow(runtime, options, script);
        }
        catch (Exception e)
        {
            Log.Error($"The game stopped on an unexpected error: {e}");
            return 1;
        }
        finally
        {
            if (file is not null)
            {
                Log.RemoveSink(file);
                file.Dispose();
            }
            Log.RemoveSink(console);
        }
    }

    private static int RunWindow(EngineRuntime runtime, GameOptions options, PlayScript? script)
    {
        DesktopHost host;
        try
        {
            host = new DesktopHost(runtime, new DesktopHostOptions
            {
                Width = options.Width,
                Height = options.Height,
                ScreenshotPath = options.ScreenshotPath,
                ExitAfterSeconds = options.ExitAfterSeconds,
            });
        }
        catch (DesktopHostException e)
        {
            Log.Error(e.Message);
            return 1;
        }
        using (host)
        {
            return Start(runtime, options, script, host);
        }
    }

    private static int RunHeadless(EngineRuntime runtime, GameOptions options, PlayScript? script) =>
        Start(runtime, options, script, new HeadlessLoop());

    private static int Start(EngineRuntime runtime, GameOptions options, PlayScript? script, IFrameHost frames)
    {
        var host = new FrameLoop(runtime, frames, options.ExitAfterSeconds);
        if (script is not null) runtime.AddSystem(new PlayScriptRunner(script, host));
        ConsoleCancelEventHandler interrupt = (_, e) =>
        {
            e.Cancel = true;
            host.RequestExit(0);
        };
        Console.CancelKeyPress += interrupt;
        try
        {
            try
            {
                GameBootstrap.Build(runtime, options);
            }
            catch (ArgumentException e) when (options.BackendUrl is not null)
            {
                // The backend address parsed but cannot be used (for example plain http to another machine).
                Console.Error.WriteLine($"Ovalith: --backend: {e.Message}");
                return 2;
            }
            var code = host.Run();
            GameBootstrap.Shutdown();
            Log.Info($"Ovalith stopped (exit code {code}).");
            return code;
        }
        finally
        {
            Console.CancelKeyPress -= interrupt;
        }
    }

    private static FileLogSink? OpenLogFile(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, "logs", "ovalith.log");
        try
        {
            var sink = new FileLogSink(path);
            Log.AddSink(sink);
            return sink;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot write the log file {path}: {e.Message}");
            return null;
        }
    }
}
