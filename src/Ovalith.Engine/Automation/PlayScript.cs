using System.Globalization;
using System.Numerics;

namespace Ovalith.Engine;

/// <summary>
/// A parsed play script: the commands of a text file, one a line, checked as a whole before the game starts.
/// Blank lines and lines starting with <c>#</c> are ignored; command words are case-insensitive; numbers use a
/// dot for decimals; coordinates are window pixels (top-left origin). The format is described in
/// docs/PLAY-SCRIPTS.md.
/// </summary>
public sealed class PlayScript
{
    private static readonly Dictionary<string, KeyCode> KeyNames = new(StringComparer.OrdinalIgnoreCase)
    {
        ["back"] = KeyCode.Escape, ["escape"] = KeyCode.Escape,
        ["left"] = KeyCode.Left, ["right"] = KeyCode.Right, ["up"] = KeyCode.Up, ["down"] = KeyCode.Down,
        ["return"] = KeyCode.Return, ["enter"] = KeyCode.Return,
        ["tab"] = KeyCode.Tab, ["backspace"] = KeyCode.Backspace, ["delete"] = KeyCode.Delete, ["space"] = KeyCode.Space,
    };

    private PlayScript(string fileName, IReadOnlyList<PlayCommand> commands)
    {
        FileName = fileName;
        Commands = commands;
    }

    /// <summary>The file the script came from, as given (used in messages).</summary>
    public string FileName { get; }

    public IReadOnlyList<PlayCommand> Commands { get; }

    /// <summary>Reads and checks a script file; any problem is a <see cref="PlayScriptException"/>.</summary>
    public static PlayScript Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new PlayScriptException($"{path}: cannot read the play script: {e.Message}");
        }
        return Parse(text, path);
    }

    /// <summary>Parses script text; <paramref name="fileName"/> names it in messages.</summary>
    public static PlayScript Parse(string text, string fileName)
    {
        var commands = new List<PlayCommand>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var raw = lines[i].TrimEnd('\r');
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            try
            {
                commands.Add(ParseLine(line, i + 1));
            }
            catch (FormatException e)
            {
                throw new PlayScriptException($"{fileName}:{i + 1}: {e.Message}");
            }
        }
        return new PlayScript(fileName, commands);
    }

    private static PlayCommand ParseLine(string line, int n)
    {
        var split = line.IndexOfAny([' ', '\t']);
        var word = split < 0 ? line : line[..split];
        var rest = split < 0 ? "" : line[(split + 1)..];
        var args = rest.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
        switch (word.ToLowerInvariant())
        {
            case "wait":
                Count(word, args, 1, "SECONDS");
                return new WaitCommand(n, Seconds(args[0]));
            case "tap":
                Count(word, args, 2, "X Y");
                return new TapCommand(n, Point(args[0], args[1]));
            case "drag":
                Count(word, args, 5, "X1 Y1 X2 Y2 SECONDS");
                return new DragCommand(n, Point(args[0], args[1]), Point(args[2], args[3]), Seconds(args[4]));
            case "press":
                return new PressCommand(n, Rest(word, rest, "NAME"));
            case "key":
                Count(word, args, 1, "NAME");
                if (!KeyNames.TryGetValue(args[0], out var key))
                    throw new FormatException($"unknown key '{args[0]}' (known: {string.Join(", ", KeyNames.Keys)})");
                return new KeyCommand(n, key);
            case "type":
                if (rest.Length == 0) throw new FormatException("type needs the TEXT to type");
                return new TypeCommand(n, rest);
            case "screenshot":
                return new ScreenshotCommand(n, Rest(word, rest, "FILE"));
            case "record":
            {
                var parts = rest.Split((char[]?)null, 2, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                if (parts.Length < 2 || !int.TryParse(parts[0], System.Globalization.NumberStyles.None,
                        System.Globalization.CultureInfo.InvariantCulture, out var frames) || frames is < 1 or > 10000)
                    throw new FormatException("record needs FRAMES (a whole number from 1 to 10000) and a FOLDER");
                return new RecordCommand(n, frames, parts[1]);
            }
            case "dump":
                return new DumpCommand(n, Rest(word, rest, "FILE"));
            case "drawlist":
                return new DrawListCommand(n, Rest(word, rest, "FILE"));
            case "minimize":
                Count(word, args, 0, "");
                return new MinimizeCommand(n);
            case "restore":
                Count(word, args, 0, "");
                return new RestoreCommand(n);
            case "quit":
                Count(word, args, 0, "");
                return new QuitCommand(n);
            default:
                throw new FormatException($"unknown command '{word}'");
        }
    }

    private static void Count(string word, string[] args, int expected, string usage)
    {
        if (args.Length == expected) return;
        throw new FormatException(expected == 0
            ? $"{word} takes no arguments, got '{string.Join(' ', args)}'"
            : $"{word} needs {usage}, got {(args.Length == 0 ? "nothing" : $"'{string.Join(' ', args)}'")}");
    }

    private static string Rest(string word, string rest, string usage)
    {
        var value = rest.Trim();
        if (value.Length == 0) throw new FormatException($"{word} needs {usage}");
        return value;
    }

    private static float Number(string text, string what)
    {
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
            throw new FormatException($"'{text}' is not a number ({what})");
        if (v < 0) throw new FormatException($"'{text}' is negative ({what})");
        return v;
    }

    private static float Seconds(string text) => Number(text, "seconds");

    private static Vector2 Point(string x, string y) => new(Number(x, "x coordinate"), Number(y, "y coordinate"));
}
