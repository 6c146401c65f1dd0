using Ovalith.Core;
using Ovalith.Engine;
using Ovalith.Server;
using Ovalith.Testing;

namespace Ovalith.Tests.Server;

public sealed class TessaryServerGUITests : IDisposable
{
    private readonly TestBackend _backend = TestBackend.Start(BackendKind.InProcess);
    private readonly GameDevice _device;
    private readonly TessaryServerGUI _console;

    public TessaryServerGUITests()
    {
        _device = new GameDevice(_backend);
        _console = GameBootstrap.PlaceBackendConsole();
        _device.Host.Step();
        _device.Host.Step();
    }

    public void Dispose()
    {
        _device.Dispose();
        _backend.Dispose();
    }

    private IReadOnlyList<GuiControlRecord> Controls => _device.Host.Runtime.GetSystem<ImmediateGui>()!.LastFrameControls;

    private GuiControlRecord Control(string kind, string text) => Controls.First(c => c.Kind == kind && c.Text == text);

    private void Press(string label)
    {
        _device.Host.Tap(Control("Button", label).Rect.Center);
        _device.Host.Step();
        _device.Host.Step();
    }

    private void TypeInto(GuiControlRecord field, string text)
    {
        _device.Host.Tap(field.Rect.Center);
        _device.Host.Step();
        foreach (var c in text) _device.Host.Runtime.Input.PushCharacter(c);
        _device.Host.Step();
        _device.Host.Step();
    }

    [Theory]
    [InlineData("-5", 5)]
    [InlineData("5a", 0)]
    [InlineData("a", 0)]
    [InlineData("", 0)]
    [InlineData("1.5", 15)]
    [InlineData("2147483648", 0)]
    [InlineData(" 42 ", 42)]
    public void A_numeric_field_drops_every_sign_but_letters_digits_and_blanks_and_reads_what_is_left(string typed, int expected) =>
        Assert.Equal(expected, TessaryServerGUI.ParseNumeric(typed));

    [Fact]
    public void Typing_minus_five_into_the_value_field_gives_5_and_a_letter_makes_it_0()
    {
        Press("Statistics");
        var valueField = Controls.Where(c => c.Kind == "TextField").ElementAt(1);
        TypeInto(valueField, "-5");
        Assert.Equal(5, _console.value);
        Assert.Equal("5", Controls.Where(c => c.Kind == "TextField").ElementAt(1).Text);

        TypeInto(valueField, "x");
        Assert.Equal(0, _console.value);
    }

    [Fact]
    public void With_the_device_forced_to_Android_the_iOS_buttons_are_red_and_do_nothing_and_the_Android_ones_act()
    {
        Press("Login");
        Assert.Equal(TessaryServerGUI.DeviceType.Android, _console.device);
        Assert.False(Control("Button", "iOS ID").Enabled);
        Assert.False(Control("Button", "GameCenter").Enabled);
        Assert.True(Control("Button", "Android ID").Enabled);
        var red = _device.Host.LastDrawList.Commands.ToArray()
            .Where(c => c.Kind == DrawKind.Text && c.Text is "iOS ID" or "GameCenter").Select(c => c.Color).Distinct().ToList();
        Assert.Equal([Color.Red], red);

        Press("iOS ID");
        Press("GameCenter");
        _device.Settle();
        Assert.Empty(_device.Sent.Sent);
        Assert.DoesNotContain(_device.Messages, m => m.Contains("iOS Login") || m.Contains("GameCenter Login"));

        Press("Android ID");
        _device.Settle();
        _device.Host.Step();
        Assert.Contains("Android Login: Succes", _device.Messages);
        Assert.Single(_device.Sent.SentOf("LoginWithAndroidDeviceID"));
        Assert.Contains("Already Logged in", Controls.Select(c => c.Text));
    }

    [Fact]
    public void Add_lists_a_statistic_name_once_and_Remove_takes_it_off()
    {
        Press("Statistics");
        TypeInto(Controls.Where(c => c.Kind == "TextField").ElementAt(2), "EggsHatched");
        Press("Add");
        Press("Add");
        _console.AddStatisticName("eggshatched"); // another name: compared exactly
        Assert.Equal(["EggsHatched", "eggshatched"], _console.statistics);

        Press("Remove");
        Assert.Equal(["eggshatched"], _console.statistics);
    }
}
