using System.Numerics;
using Ovalith.Engine.Tests.UI;

namespace Ovalith.Engine.Tests.Gui;

/// <summary>A behaviour whose OnGUI is the test's.</summary>
internal sealed class GuiProbe : Behaviour, IOnGUI
{
    public Action? Draw { get; set; }

    public void OnGUI() => Draw?.Invoke();
}

public sealed class ImmediateGuiTests : IDisposable
{
    private readonly UITestScene _scene = new();
    private readonly GuiProbe _probe;
    private RectF _window = new(40, 70, 300, 500);

    public ImmediateGuiTests()
    {
        _probe = new GameObject("Probe").AddComponent<GuiProbe>();
        _scene.Host.Step();
    }

    public void Dispose() => _scene.Dispose();

    private HeadlessHost Host => _scene.Host;

    private IReadOnlyList<GuiControlRecord> Controls => Host.Runtime.GetSystem<ImmediateGui>()!.LastFrameControls;

    private GuiControlRecord Control(string kind, string text) => Controls.Single(c => c.Kind == kind && c.Text == text);

    /// <summary>Every frame: a window with <paramref name="content"/>, dragged by its top strip.</summary>
    private void Window(Action content) => _probe.Draw = () => _window = GUI.Window(1, _window, _ =>
    {
        content();
        GUI.DragWindow(new RectF(0, 0, 10_000, 20));
    }, "Test window");

    [Fact]
    public void A_click_is_reported_by_the_declaration_of_the_frame_its_press_ends_over_the_button()
    {
        var clicks = new List<string>();
        var enabled = true;
        Window(() =>
        {
            if (GUILayout.Button("One")) clicks.Add("One");
            GUI.Enabled = enabled;
            if (GUILayout.Button("Two")) clicks.Add("Two");
            GUI.Enabled = true;
        });
        Host.Step();
        var one = Control("Button", "One").Rect;
        var two = Control("Button", "Two").Rect;

        Host.Tap(one.Center);
        Host.Step();
        Assert.Equal(["One"], clicks);
        // Pressed on One, released on Two: nobody clicks.
        Host.PointerDown(one.Center);
        Host.Step();
        Host.PointerUp(two.Center);
        Host.Step();
        Assert.Equal(["One"], clicks);

        enabled = false;
        Host.Step();
        Host.Tap(two.Center);
        Host.Step();
        Assert.Equal(["One"], clicks);
        Assert.False(Control("Button", "Two").Enabled);
    }

    [Fact]
    public void A_window_moves_with_a_drag_begun_on_its_top_strip_only()
    {
        Window(() => GUILayout.Label("Inside"));
        Host.Step();

        Host.Drag(new Vector2(100, 80), new Vector2(160, 130), 0.3f);
        Host.Step();
        Assert.Equal(new RectF(100, 120, 300, 500), _window);
        Assert.Equal(new RectF(100, 120, 300, 500), Control("Window", "Test window").Rect);

        Host.Drag(new Vector2(150, 300), new Vector2(400, 500), 0.3f);
        Host.Step();
        Assert.Equal(new RectF(100, 120, 300, 500), _window);
    }

    [Fact]
    public void A_text_field_takes_the_focus_on_a_press_and_the_typing_until_a_press_elsewhere()
    {
        var name = "";
        var secret = "";
        Window(() =>
        {
            name = GUILayout.TextField(name, GUILayout.Width(200));
            secret = GUILayout.PasswordField(secret, '*', GUILayout.Width(200));
        });
        Host.Step();
        var nameRect = Controls.Where(c => c.Kind == "TextField").ElementAt(0).Rect;
        var secretRect = Controls.Where(c => c.Kind == "TextField").ElementAt(1).Rect;

        foreach (var c in "Rexy") Host.Runtime.Input.PushCharacter(c); // nothing has the focus yet
        Host.Step();
        Host.Tap(nameRect.Center);
        Host.Step();
        foreach (var c in "Rexy") Host.Runtime.Input.PushCharacter(c);
        Host.Step();
        Host.PressKey(KeyCode.Backspace);
        Host.Step();
        Assert.Equal("Rex", name);

        Host.Tap(secretRect.Center);
        Host.Step();
        foreach (var c in "pw1") Host.Runtime.Input.PushCharacter(c);
        Host.Step();
        Host.Step();
        Assert.Equal(("Rex", "pw1"), (name, secret));
        Assert.Equal(["Rex", "***"], Controls.Where(c => c.Kind == "TextField").Select(c => c.Text));

        Host.Tap(new Vector2(500, 900)); // outside the window: the focus goes
        Host.Step();
        Host.Runtime.Input.PushCharacter('x');
        Host.Step();
        Assert.Equal("pw1", secret);
    }

    [Fact]
    public void Rows_place_fixed_widths_left_to_right_and_share_the_rest_and_tooltips_follow_the_pointer()
    {
        var selected = 0;
        var tooltip = "";
        Window(() =>
        {
            GUILayout.BeginHorizontal();
            GUILayout.Label("Name:", GUILayout.Width(65));
            GUILayout.Button(new GUIContent("Add", "adds it"), GUILayout.Width(40));
            GUILayout.Button(new GUIContent("Wide", "takes the rest"));
            GUILayout.EndHorizontal();
            GUILayout.Space(10);
            selected = GUILayout.Toolbar(selected, ["Client", "Server"]);
            tooltip = GUI.Tooltip;
            GUI.Label(new RectF(234.5f, 460, 55, 29.3f), tooltip, new GUIStyle { FontSize = 10, Alignment = TextAnchor.LowerLeft });
        });
        Host.Step();
        Host.Step();

        var label = Control("Label", "Name:").Rect;
        var add = Control("Button", "Add").Rect;
        var wide = Control("Button", "Wide").Rect;
        Assert.Equal((46f, 96f, 65f), (label.X, label.Y, label.Width));
        Assert.Equal((46f + 65 + 4, 40f), (add.X, add.Width));
        Assert.Equal(add.Right + 4, wide.X);
        Assert.Equal(_window.Right - ImmediateGui.Padding, wide.Right, 0.01f);
        var toolbar = Controls.Where(c => c.Kind == "Toolbar").ToList();
        Assert.Equal(["Client", "Server"], toolbar.Select(c => c.Text));
        Assert.True(toolbar[0].Rect.Y >= label.Bottom + 10);

        Host.Runtime.Input.PushPointer(PointerPhase.Move, add.Center);
        Host.Step();
        Assert.Equal("adds it", tooltip);
        Assert.Equal(new RectF(274.5f, 530, 55, 29.3f), Controls.Last().Rect);

        Host.Tap(toolbar[1].Rect.Center);
        Host.Step();
        Assert.Equal(1, selected);
    }

    [Fact]
    public void A_press_over_a_window_does_not_reach_what_lies_under_it()
    {
        var under = _scene.Box("Under", _scene.Root, 0, 0, 1080, 1920).GameObject.AddComponent<PointerRecorder>();
        Window(() => GUILayout.Label("Cover"));
        Host.Step();

        Host.Tap(new Vector2(100, 200));
        Host.Step();
        Assert.Empty(under.Events);
        Host.Tap(new Vector2(500, 900));
        Host.Step();
        Assert.Equal(["down", "up", "click"], under.Events);
    }

    [Fact]
    public void The_scene_dump_lists_the_controls_with_their_text_and_rectangles()
    {
        Window(() =>
        {
            GUILayout.Label("Hello");
            GUI.Enabled = false;
            GUILayout.Button("Off");
            GUI.Enabled = true;
        });
        Host.Step();

        using var doc = System.Text.Json.JsonDocument.Parse(SceneDump.ToJson(Host.Runtime));
        var gui = doc.RootElement.EnumerateArray().Where(e => e.GetProperty("path").GetString()!.StartsWith("GUI/", StringComparison.Ordinal)).ToList();
        Assert.Equal(["GUI/Test window", "GUI/Test window/Label0", "GUI/Test window/Button0"], gui.Select(e => e.GetProperty("path").GetString()));
        Assert.Equal(["Test window", "Hello", "Off"], gui.Select(e => e.GetProperty("text").GetString()));
        Assert.False(gui[2].GetProperty("interactable").GetBoolean());
        Assert.Equal(300, gui[0].GetProperty("rect")[2].GetDouble());
    }
}
