using Ovalith.Engine;
using Ovalith.Startup;

namespace Ovalith.Desktop.Tests;

public sealed class GameOptionsParserTests
{
    [Fact]
    public void Every_option_is_read()
    {
        var o = GameOptionsParser.Parse(
        [
            "--data-dir", "/tmp/d", "--width", "600", "--height=1000", "--screenshot", "s.png", "--exit-after", "2.5",
            "--play", "p.txt", "--device-id", "dev-1", "--lang", "spanish", "--backend", "http://127.0.0.1:5080",
            "--offline", "--ad-fill", "0.25", "--ad-latency=3", "--store-answer", "pending", "--store-key", "k.pem",
        ]);

        Assert.Equal("/tmp/d", o.DataDirectory);
        Assert.Equal((600, 1000), (o.Width, o.Height));
        Assert.Equal("s.png", o.ScreenshotPath);
        Assert.Equal(2.5, o.ExitAfterSeconds);
        Assert.Equal("p.txt", o.PlayScriptPath);
        Assert.Equal("dev-1", o.DeviceId);
        Assert.Equal(SystemLanguage.Spanish, o.Language);
        Assert.Equal(new Uri("http://127.0.0.1:5080"), o.BackendUrl);
        Assert.Equal(5, GameOptionsParser.Parse(["--notify-delay", "5"]).NotifyDelaySeconds);
        Assert.True(o.Offline);
        Assert.False(o.Headless);
        Assert.Equal(Ovalith.Platform.Store.StoreAnswer.Pending, o.StoreAnswer);
        Assert.Equal("k.pem", o.StoreKeyPath);
        Assert.Equal((0.25, 3.0), (o.AdFillRate, o.AdLatencySeconds));
    }

    [Fact]
    public void Defaults_play_in_a_window_in_the_user_data_folder()
    {
        var o = GameOptionsParser.Parse([]);

        Assert.Equal(GameOptions.DefaultDataDirectory(), o.DataDirectory);
        Assert.EndsWith("Ovalith", o.DataDirectory);
        Assert.Equal((540, 960), (o.Width, o.Height));
        Assert.Null(o.Language);
        Assert.Null(o.ExitAfterSeconds);
        Assert.False(o.Headless || o.Offline || o.ShowHelp);
    }

    [Theory]
    [InlineData("--frobnicate", "unknown option '--frobnicate'")]
    [InlineData("--data-dir", "option --data-dir needs a value")]
    [InlineData("--data-dir --headless", "option --data-dir needs a value")]
    [InlineData("--width 0", "option --width needs a whole number")]
    [InlineData("--height tall", "option --height needs a whole number")]
    [InlineData("--width 5.5", "option --width needs a whole number")]
    [InlineData("--exit-after -1", "option --exit-after needs a number of seconds")]
    [InlineData("--exit-after soon", "option --exit-after needs a number of seconds")]
    [InlineData("--crash-after never", "option --crash-after needs a number of seconds")]
    [InlineData("--lang Klingon", "option --lang needs a language name")]
    [InlineData("--lang 3", "option --lang needs a language name")]
    [InlineData("--backend ftp://x", "option --backend needs an http or https URL")]
    [InlineData("--backend localhost", "option --backend needs an http or https URL")]
    [InlineData("--device-id=", "option --device-id needs a value")]
    [InlineData("--offline=yes", "option --offline takes no value")]
    [InlineData("--screenshot s.png", "option --screenshot needs --exit-after")]
    [InlineData("--screenshot s.jpg --exit-after 1", "option --screenshot needs a .png file")]
    [InlineData("--headless --screenshot s.png --exit-after 1", "not available with --headless")]
    [InlineData("play", "unexpected argument 'play'")]
    [InlineData("--store-answer maybe", "option --store-answer needs approve, decline or pending")]
    [InlineData("--ad-fill 1.5", "option --ad-fill needs a rate from 0 to 1")]
    [InlineData("--ad-fill -0.1", "option --ad-fill needs a rate from 0 to 1")]
    [InlineData("--ad-fill NaN", "option --ad-fill needs a rate from 0 to 1")]
    [InlineData("--ad-latency -1", "option --ad-latency needs a number of seconds")]
    [InlineData("--ad-latency 3600", "option --ad-latency needs a number of seconds")]
    [InlineData("--notify-delay 0", "option --notify-delay needs a whole number of seconds from 1 to 172800")]
    [InlineData("--notify-delay 172801", "option --notify-delay needs a whole number of seconds from 1 to 172800")]
    [InlineData("--notify-delay 2.5", "option --notify-delay needs a whole number of seconds from 1 to 172800")]
    public void A_bad_command_line_is_one_error_naming_the_option(string line, string message)
    {
        var e = Assert.Throws<GameOptionsException>(() => GameOptionsParser.Parse(line.Split(' ')));

        Assert.Contains(message, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }
}
