using System.Runtime.InteropServices;
using Ovalith.Core;
using Ovalith.Desktop;
using Ovalith.Engine;
using Ovalith.UI.Screens;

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
        var recent = new RecentLogSink();
        Log.AddSink(recent);
        FileLogSink? file = null;
        CrashReporter? crashes = null;
        UnhandledExceptionEventHandler? unhandled = null;
        // An exception filter runs before the stack unwinds: the report is on disk before the quit save in Start's
        // finally runs. It always lets the catch below take the error.
        bool Report(Exception e)
        {
            crashes?.Write(e, "the game's main thread");
            return true;
        }
        // The window's game is the process's only one: the C library's allocator gives freed large blocks back to the
        // system from the start (see NativeHeap).
        if (!options.Headless) NativeHeap.TuneForLongRun();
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
            try
            {
                DataFolderCheck.EnsureWritable(platform.DataDirectory);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Cannot write to the data folder {platform.DataDirectory}: {e.Message}");
                return 1;
            }
            file = OpenLogFile(platform.DataDirectory);
            Log.Info($"Ovalith {platform.Version} starting; data folder {platform.DataDirectory}.");
            crashes = new CrashReporter(platform.DataDirectory, platform.Version, recent);
            unhandled = (_, e) => crashes.Write(e.ExceptionObject as Exception ?? new Exception($"{e.ExceptionObject}"), "another thread (unhandled)");
            AppDomain.CurrentDomain.UnhandledException += unhandled;

            using var runtime = new EngineRuntime(platform, new SystemTimeSource(), options.Width, options.Height);
            return options.Headless ? RunHeadless(runtime, options, script) : RunWindow(runtime, options, script);
        }
        catch (Exception e) when (Report(e))
        {
            Log.Error($"The game stopped on an unexpected error: {e}");
            return 1;
        }
        finally
        {
            if (unhandled is not null) AppDomain.CurrentDomain.UnhandledException -= unhandled;
            Log.RemoveSink(recent);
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
        // The window's game is the process's only one: it gives back what start-up used once its first screen is up.
        if (runtime.Platform is PlatformBase platform) platform.CompactHeapAfterLoading = true;
        DesktopHost host;
        try
        {
            host = new DesktopHost(runtime, new DesktopHostOptions
            {
                Width = options.Width,
                Height = options.Height,
                ScreenshotPath = options.ScreenshotPath,
                ExitAfterSeconds = options.ExitAfterSeconds,
                FrameTimesPath = options.FrameTimesPath,
                IconPath = Path.Combine(AppContext.BaseDirectory, "content", "app", "ovalith-128.png"),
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
        if (script is not null) runtime.AddSystem(new PlayScriptRunner(script, host, options.PlayOutputDirectory));
        if (options.CrashAfterSeconds is { } crashAfter) runtime.AddSystem(new CrashTestSystem(crashAfter));
        ConsoleCancelEventHandler interrupt = (_, e) =>
        {
            e.Cancel = true;
            host.RequestExit(0);
        };
        Console.CancelKeyPress += interrupt;
        // The end of a session or a system shutdown (SIGTERM, SIGHUP) is closing the window: the loop ends and the
        // game quits and saves, instead of the process dying without its quit save.
        using var terminate = ListenForSignal(PosixSignal.SIGTERM, host);
        using var hangUp = ListenForSignal(PosixSignal.SIGHUP, host);
        var built = false;
        try
        {
            try
            {
                GameBootstrap.Build(runtime, options);
                built = true;
            }
            catch (ArgumentException e) when (options.BackendUrl is not null)
            {
                // The backend address parsed but cannot be used (for example plain http to another machine).
                Console.Error.WriteLine($"Ovalith: --backend: {e.Message}");
                return 2;
            }
            CrashNoticeTemplate.ShowPending(runtime.Platform.DataDirectory);
            var code = host.Run();
            Log.Info($"Ovalith stopped (exit code {code}).");
            return code;
        }
        finally
        {
            // Also when the frame loop threw: the quit calls (the quit save) run, and the saves under way land
            // before the embedded store closes.
            if (built) StopGame(runtime);
            Console.CancelKeyPress -= interrupt;
        }
    }

    private static void StopGame(EngineRuntime runtime)
    {
        try
        {
            if (!runtime.HasQuit) runtime.Quit();
        }
        catch (Exception e)
        {
            Log.Error($"The game's quit failed: {e}");
        }
        GameBootstrap.Shutdown();
    }

    /// <summary>Turns a stop signal into a request to end the loop; null where the system has no such signal.</summary>
    private static PosixSignalRegistration? ListenForSignal(PosixSignal signal, IAutomationHost host)
    {
        try
        {
            return PosixSignalRegistration.Create(signal, context =>
            {
                context.Cancel = true;
                Log.Info($"{signal} received: quitting.");
                host.RequestExit(0);
            });
        }
        catch (PlatformNotSupportedException)
        {
            return null;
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
