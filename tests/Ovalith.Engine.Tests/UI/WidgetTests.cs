using System.Numerics;
using Ovalith.Engine;

namespace Ovalith.Engine.Tests.UI;

public class WidgetTests
{
    private static void Type(UITestScene s, string chars)
    {
        foreach (var c in chars) s.Host.Runtime.Input.PushCharacter(c);
        s.Host.Step();
    }

    private static InputField Field(UITestScene s)
    {
        var field = UIFactory.CreateInputField(s.Root, "Code");
        field.GameObject.RectTransform!.Place(Vector2.Zero, new Vector2(600, 110), Vector2.Zero);
        s.Host.Step();
        return field;
    }

    [Fact]
    public void Input_field_takes_typing_only_while_focused_and_ends_on_return()
    {
        using var s = new UITestScene();
        var field = Field(s);
        var changes = new List<string>();
        var ends = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        field.OnEndEdit.AddListener(ends.Add);

        Type(s, "ignored");
        Assert.Equal("", field.Text);
        Assert.True(field.Placeholder!.Enabled);

        s.Tap(100, 50);
        Type(s, "ab\u0007c");
        Assert.Equal("abc", field.Text);
        Assert.Equal("abc", field.TextComponent!.Value);
        Assert.False(field.Placeholder.Enabled);
        Assert.Contains(s.Commands(DrawKind.Rect), c => c.Dest.Width == 1.5f); // the caret, 3 units wide

        s.Host.PressKey(KeyCode.Backspace);
        Assert.Equal("ab", field.Text);
        s.Host.PressKey(KeyCode.Return);
        Assert.False(field.IsFocused);
        Assert.Equal(["ab"], ends);
        Assert.Equal(["abc", "ab"], changes);
        Type(s, "zz");
        Assert.Equal("ab", field.Text);
    }

    [Fact]
    public void Input_field_masks_limits_and_filters_by_content_type()
    {
        using var s = new UITestScene();
        var field = Field(s);
        field.Masked = true;
        field.CharacterLimit = 4;
        s.Tap(100, 50);
        Type(s, "secret");
        Assert.Equal("secr", field.Text);
        Assert.Equal("\u2022\u2022\u2022\u2022", field.TextComponent!.Value);
        Assert.False(field.TextComponent.RichText);

        field.Masked = false;
        field.CharacterLimit = 0;
        field.ContentType = InputContentType.IntegerNumber;
        field.Text = "";
        Type(s, "-1a2-3");
        Assert.Equal("-123", field.Text);
        field.ContentType = InputContentType.Alphanumeric;
        field.Text = "ab-c d9é";
        Assert.Equal("abcd9", field.Text);
    }

    [Fact]
    public void Slider_takes_its_value_from_a_press_on_the_track_and_a_drag()
    {
        using var s = new UITestScene();
        var slider = UIFactory.CreateSlider(s.Root, 0, 10);
        slider.GameObject.RectTransform!.Place(Vector2.Zero, new Vector2(600, 60), Vector2.Zero);
        slider.WholeNumbers = true;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        s.Host.Step();

        // The handle slides over 20..580 (the handle area's insets).
        s.Tap(20 + 0.3f * 560, 30);
        Assert.Equal(3, slider.Value);
        Assert.Equal(0.3f, slider.FillRect!.AnchorMax.X, 3);
        s.Drag(new Vector2(20 + 0.3f * 560, 30), new Vector2(700, 30), 0.2f);
        Assert.Equal(10, slider.Value);
        Assert.Equal(3f, values[0]);
        Assert.Equal(10f, values[^1]);
        Assert.Equal(values.Count, values.Distinct().Count()); // raised only on change
        slider.Interactable = false;
        s.Tap(20, 30);
        Assert.Equal(10, slider.Value);
    }

    [Fact]
    public void Dropdown_opens_on_top_and_a_choice_raises_the_change_once()
    {
        using var s = new UITestScene();
        var cover = UIFactory.CreateCanvas("Cover", sortingOrder: 50);
        var dd = UIFactory.CreateDropdown(s.Root, ["Alpha", "Beta", "Gamma"]);
        dd.GameObject.RectTransform!.Place(Vector2.Zero, new Vector2(600, 110), Vector2.Zero);
        s.Box("Underneath", cover.Transform, 0, 400, 600, 600).RaycastTarget = false;
        var changes = new List<int>();
        dd.OnValueChanged.AddListener(changes.Add);
        s.Host.Step();
        Assert.Equal("Alpha", dd.CaptionText!.Value);

        s.Tap(300, 55);
        Assert.True(dd.IsExpanded);
        // The list draws after every canvas, even one with a higher order.
        var texts = s.Commands(DrawKind.Text).Select(c => c.Text).ToList();
        Assert.Equal(["Alpha", "Beta", "Gamma"], texts.TakeLast(3));

        s.Tap(300, 110 + 2 * 110 + 55);
        Assert.False(dd.IsExpanded);
        Assert.Equal(2, dd.Value);
        Assert.Equal([2], changes);
        Assert.Equal("Gamma", dd.CaptionText.Value);

        s.Tap(300, 55);
        Assert.True(dd.IsExpanded);
        s.Tap(900, 1500); // outside the list
        Assert.False(dd.IsExpanded);
        Assert.Equal([2], changes);
    }

    [Fact]
    public void Toggle_flips_on_click_and_shows_its_checkmark()
    {
        using var s = new UITestScene();
        var toggle = UIFactory.CreateToggle(s.Root, "Sound");
        toggle.GameObject.RectTransform!.Place(Vector2.Zero, new Vector2(500, 80), Vector2.Zero);
        var values = new List<bool>();
        toggle.OnValueChanged.AddListener(values.Add);
        s.Host.Step();
        Assert.False(toggle.Graphic!.Enabled);
        s.Tap(30, 40);
        Assert.True(toggle.IsOn);
        Assert.True(toggle.Graphic.Enabled);
        Assert.Equal([true], values);
    }
}
