using System.Numerics;
using Ovalith.Engine;

namespace Ovalith.Desktop.Tests;

public sealed class PlayScriptTests
{
    [Fact]
    public void Every_command_parses_with_comments_and_blank_lines_ignored()
    {
        const string text = """
            # start
            wait 1.5

            tap 10 20.5
            drag 1 2 3 4 0.25
            press Shop Button
            KEY back
            key Right
            key return
            type hola €5
            screenshot out dir/shot.png
            dump /tmp/scene.json
              minimize
            restore
            quit
            """;

        var script = PlayScript.Parse(text.Replace("\n", "\r\n"), "s.txt");

        Assert.Equal(new PlayCommand[]
        {
            new WaitCommand(2, 1.5f),
            new TapCommand(4, new Vector2(10, 20.5f)),
            new DragCommand(5, new Vector2(1, 2), new Vector2(3, 4), 0.25f),
            new PressCommand(6, "Shop Button"),
            new KeyCommand(7, KeyCode.Escape),
            new KeyCommand(8, KeyCode.Right),
            new KeyCommand(9, KeyCode.Return),
            new TypeCommand(10, "hola €5"),
            new ScreenshotCommand(11, "out dir/shot.png"),
            new DumpCommand(12, "/tmp/scene.json"),
            new MinimizeCommand(13),
            new RestoreCommand(14),
            new QuitCommand(15),
        }, script.Commands);
    }

    [Theory]
    [InlineData("tapp 1 2", "unknown command 'tapp'")]
    [InlineData("tap 10", "tap needs X Y")]
    [InlineData("tap 10 20 30", "tap needs X Y")]
    [InlineData("tap ten 20", "'ten' is not a number")]
    [InlineData("tap -1 20", "'-1' is negative")]
    [InlineData("wait", "wait needs SECONDS")]
    [InlineData("wait NaN", "'NaN' is not a number")]
    [InlineData("wait 1,5", "'1,5' is not a number")]
    [InlineData("drag 1 2 3 4", "drag needs X1 Y1 X2 Y2 SECONDS")]
    [InlineData("press", "press needs NAME")]
    [InlineData("key banana", "unknown key 'banana'")]
    [InlineData("key", "key needs NAME")]
    [InlineData("type", "type needs the TEXT")]
    [InlineData("screenshot", "screenshot needs FILE")]
    [InlineData("dump   ", "dump needs FILE")]
    [InlineData("quit now", "quit takes no arguments")]
    public void A_malformed_line_is_one_error_naming_file_line_and_problem(string line, string problem)
    {
        var e = Assert.Throws<PlayScriptException>(() => PlayScript.Parse($"wait 1\n# fine\n{line}\nquit\n", "check.txt"));

        Assert.StartsWith("check.txt:3: ", e.Message);
        Assert.Contains(problem, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void An_unreadable_file_is_an_error_naming_it()
    {
        var path = Path.Combine(Path.GetTempPath(), $"missing-{Guid.NewGuid():N}.txt");

        var e = Assert.Throws<PlayScriptException>(() => PlayScript.Load(path));

        Assert.StartsWith($"{path}: cannot read the play script", e.Message);
    }
}
