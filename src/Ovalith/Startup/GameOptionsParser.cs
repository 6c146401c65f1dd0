using System.Globalization;
using Ovalith.Engine;
using Ovalith.Platform.Store;

using Ovalith.UI;

namespace Ovalith.Startup;

/// <summary>
/// Reads the game's command line. Options are <c>--name value</c> or <c>--name=value</c>; a later repeat of an
/// option replaces the earlier one. An unknown option, a missing or malformed value, or a stray argument is a
/// <see cref="GameOptionsException"/> whose one-line message names it.
/// </summary>
public static class GameOptionsParser
{
    public const string HelpText = """
        Usage: Ovalith [options]

          --data-dir DIR            preferences, logs (logs/ovalith.log) and local databases
                                    (default: the user's data folder, e.g. ~/.local/share/Ovalith)
          --width W --height H      window size in pixels (default 540x960)
          --screenshot FILE         with --exit-after: write a PNG of the last frame, then quit
          --exit-after SECONDS      quit cleanly after SECONDS of real time
          --play FILE               run a play script (docs/PLAY-SCRIPTS.md)
          --play-out DIR            the play script's screenshots and dumps go under DIR (default: the current folder)
          --device-id ID            use ID as this device's unique identifier
          --lang NAME               play in this language and keep it (English, Spanish, ...)
          --backend URL             talk to the backend server at URL (http or https)
          --offline                 every backend call fails as with a dead network
          --backend-console         show the backend test console over the game
          --store-answer ANSWER     what the store's test bank answers a purchase: approve (default),
                                    decline, or pending (not final, then approved a few seconds later)
          --store-key FILE          the store's receipt signing key (PEM; default: Store/dev-store-key.pem)
          --ad-fill RATE            share of ad requests that get an ad, 0 to 1 (default 1)
          --ad-latency SECONDS      how long an ad takes to load (default 0.6)
          --title FILE              the embedded backend imports this title configuration (title.json)
          --seed N                  seed the random draws (dinosaurs, power-up offers) to replay a run
          --headless                run the frame loop without a window (no screenshots)
          --frame-times FILE        frames uncapped; every frame's duration written to FILE at the end (benchmarks)
          --notify-delay SECONDS    the reminder notification comes SECONDS after the game leaves (default 172800, 48 h)
          --crash-after SECONDS     fail on purpose after SECONDS of real time (checks the crash report)
          --help                    show this help

        Exit codes: 0 done, 1 a failure while running, 2 a bad command line or play script.

        """;

    private const int MinSize = 64;
    private const int MaxSize = 16384;

    public static GameOptions Parse(IReadOnlyList<string> args)
    {
        string? dataDir = null, screenshot = null, play = null, deviceId = null, title = null, frameTimes = null, playOut = null;
        int? seed = null;
        int width = 540, height = 960;
        double? exitAfter = null;
        SystemLanguage? language = null;
        Uri? backend = null;
        bool offline = false, headless = false, help = false, console = false;
        StoreAnswer storeAnswer = StoreAnswer.Approve;
        string? storeKey = null;
        long? notifyDelay = null;
        double? adFill = null, adLatency = null;
        double? crashAfter = null;

        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
                throw new GameOptionsException($"unexpected argument '{arg}' (options start with --; see --help)");
            var name = arg;
            string? inline = null;
            var eq = arg.IndexOf('=');
            if (eq > 0) { name = arg[..eq]; inline = arg[(eq + 1)..]; }

            string Value()
            {
                if (inline is not null)
                {
                    if (inline.Length == 0) throw new GameOptionsException($"option {name} needs a value");
                    return inline;
                }
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new GameOptionsException($"option {name} needs a value");
                return args[++i];
            }

            void NoValue()
            {
                if (inline is not null) throw new GameOptionsException($"option {name} takes no value, got '{inline}'");
            }

            switch (name)
            {
                case "--data-dir": dataDir = Value(); break;
                case "--width": width = Size(name, Value()); break;
                case "--height": height = Size(name, Value()); break;
                case "--screenshot": screenshot = Value(); break;
                case "--exit-after": exitAfter = Seconds(name, Value()); break;
                case "--play": play = Value(); break;
                case "--play-out": playOut = Value(); break;
                case "--device-id":
                    deviceId = Value().Trim();
                    if (deviceId.Length == 0) throw new GameOptionsException("option --device-id needs a non-empty ID");
                    break;
                case "--lang": language = Language(Value()); break;
                case "--backend": backend = Backend(Value()); break;
                case "--offline": NoValue(); offline = true; break;
                case "--backend-console": NoValue(); console = true; break;
                case "--store-answer": storeAnswer = Answer(Value()); break;
                case "--store-key": storeKey = Value(); break;
                case "--ad-fill": adFill = Rate(name, Value()); break;
                case "--ad-latency": adLatency = AdLatency(name, Value()); break;
                case "--title": title = TitleFile(Value()); break;
                case "--seed": seed = Seed(Value()); break;
                case "--headless": NoValue(); headless = true; break;
                case "--frame-times": frameTimes = Value(); break;
                case "--notify-delay": notifyDelay = NotifyDelay(Value()); break;
                case "--crash-after": crashAfter = Seconds(name, Value()); break;
                case "--help": NoValue(); help = true; break;
                default: throw new GameOptionsException($"unknown option '{name}' (see --help)");
            }
        }

        if (screenshot is not null)
        {
            if (exitAfter is null) throw new GameOptionsException("option --screenshot needs --exit-after SECONDS");
            if (headless) throw new GameOptionsException("option --screenshot is not available with --headless (there is no window to take)");
            if (!screenshot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                throw new GameOptionsException($"option --screenshot needs a .png file, got '{screenshot}'");
        }

        if (playOut is not null && play is null) throw new GameOptionsException("option --play-out needs --play FILE");

        if (title is not null && (backend is not null || offline))
            throw new GameOptionsException("option --title is for the embedded backend; it cannot be used with --backend or --offline");

        return new GameOptions
        {
            TitlePath = title,
            Seed = seed,
            DataDirectory = dataDir ?? GameOptions.DefaultDataDirectory(),
            Width = width,
            Height = height,
            ScreenshotPath = screenshot,
            ExitAfterSeconds = exitAfter,
            PlayScriptPath = play,
            PlayOutputDirectory = playOut is null ? null : Path.GetFullPath(playOut),
            DeviceId = deviceId,
            Language = language,
            BackendUrl = backend,
            Offline = offline,
            BackendConsole = console,
            StoreAnswer = storeAnswer,
            StoreKeyPath = storeKey,
            AdFillRate = adFill,
            AdLatencySeconds = adLatency,
            Headless = headless,
            FrameTimesPath = frameTimes,
            NotifyDelaySeconds = notifyDelay,
            CrashAfterSeconds = crashAfter,
            ShowHelp = help,
        };
    }

    private static int Size(string name, string text)
    {
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) || v < MinSize || v > MaxSize)
            throw new GameOptionsException($"option {name} needs a whole number of pixels from {MinSize} to {MaxSize}, got '{text}'");
        return v;
    }

    private static double Seconds(string name, string text)
    {
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v) || v < 0)
            throw new GameOptionsException($"option {name} needs a number of seconds, got '{text}'");
        return v;
    }

    private static StoreAnswer Answer(string text) => text switch
    {
        "approve" => StoreAnswer.Approve,
        "decline" => StoreAnswer.Decline,
        "pending" => StoreAnswer.Pending,
        _ => throw new GameOptionsException($"option --store-answer needs approve, decline or pending, got '{text}'"),
    };

    /// <summary>The reminder's delay: whole seconds from 1 to the shipped 48 hours.</summary>
    private static long NotifyDelay(string text)
    {
        if (!long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) || v < 1 || v > 172800)
            throw new GameOptionsException($"option --notify-delay needs a whole number of seconds from 1 to 172800, got '{text}'");
        return v;
    }

    private static double Rate(string name, string text)
    {
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !(v >= 0 && v <= 1))
            throw new GameOptionsException($"option {name} needs a rate from 0 to 1, got '{text}'");
        return v;
    }

    /// <summary>An ad load's latency: at most a minute, so that a typo cannot stall every ad for hours.</summary>
    private static double AdLatency(string name, string text)
    {
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v) || v < 0 || v > 60)
            throw new GameOptionsException($"option {name} needs a number of seconds from 0 to 60, got '{text}'");
        return v;
    }

    /// <summary>A shipped language, by its name in any case; an unknown name or one without a language file is refused
    /// (it would otherwise be played and saved as English).</summary>
    private static SystemLanguage Language(string text)
    {
        var shipped = LanguageFiles.ShippedLanguages();
        // Names only: a number would pass the enumeration's own parser.
        if (text.Length == 0 || !char.IsLetter(text[0]) || !SystemLanguages.TryParse(text, out var lang) || !shipped.Contains(lang))
        {
            throw new GameOptionsException(
                $"option --lang needs a language name, one of {string.Join(", ", shipped)}, got '{text}'");
        }
        return lang;
    }

    private static string TitleFile(string text)
    {
        if (!File.Exists(text)) throw new GameOptionsException($"option --title needs an existing title configuration file, got '{text}'");
        return Path.GetFullPath(text);
    }

    private static int Seed(string text)
    {
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v))
            throw new GameOptionsException($"option --seed needs a whole number from 0, got '{text}'");
        return v;
    }

    private static Uri Backend(string text)
    {
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new GameOptionsException($"option --backend needs an http or https URL, got '{text}'");
        return uri;
    }
}
