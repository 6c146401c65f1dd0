using System.Numerics;

namespace Ovalith.Engine;

/// <summary>
/// Builds the standard widgets with their parts wired, for screen builders: a canvas, panels, images, texts, buttons,
/// toggles, sliders, drop-downs, input fields, scroll views and paged views. Every element is a new UI object under
/// <c>parent</c>, placed at its parent's centre with a default size; place it afterwards with
/// <see cref="RectTransform.Place"/> or <see cref="RectTransform.Stretch"/>. Labels made here are not raycast targets, so
/// they never swallow a press meant for what lies below them.
/// </summary>
public static class UIFactory
{
    public static Color PanelColor { get; set; } = new(0.16f, 0.18f, 0.22f, 0.95f);
    public static Color ControlColor { get; set; } = Color.White;
    public static Color LabelColor { get; set; } = new(0.15f, 0.15f, 0.15f);

    /// <summary>A root canvas (screen space, scaled against a 1080 × 1920 reference).</summary>
    public static Canvas CreateCanvas(string name, int sortingOrder = 0, Transform? parent = null)
    {
        var go = GameObject.CreateUI(name, parent);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A solid (optionally rounded) rectangle filling its parent.</summary>
    public static Image CreatePanel(Transform parent, Color? color = null, string name = "Panel", float cornerRadius = 0)
    {
        var go = GameObject.CreateUI(name, parent);
        go.RectTransform!.Stretch();
        var image = go.AddComponent<Image>();
        image.Color = color ?? PanelColor;
        image.CornerRadius = cornerRadius;
        return image;
    }

    /// <summary>A picture (at the sprite's native size when one is given).</summary>
    public static Image CreateImage(Transform parent, Sprite? sprite = null, Color? color = null, string name = "Image")
    {
        var go = GameObject.CreateUI(name, parent);
        var image = go.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color ?? Color.White;
        if (sprite is not null) image.SetNativeSize();
        return image;
    }

    public static Text CreateText(Transform parent, string text, float fontSize = 40, TextAnchor alignment = TextAnchor.MiddleCenter,
        Color? color = null, string name = "Text")
    {
        var go = GameObject.CreateUI(name, parent);
        go.RectTransform!.SizeDelta = new Vector2(600, fontSize * 1.5f);
        var t = go.AddComponent<Text>();
        t.Value = text;
        t.FontSize = fontSize;
        t.Alignment = alignment;
        t.Color = color ?? LabelColor;
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>A button: a background image (its tint target) with a centred label filling it.</summary>
    public static Button CreateButton(Transform parent, string label, Action? onClick = null, string name = "Button",
        float fontSize = 40, Color? color = null, float cornerRadius = 16)
    {
        var go = GameObject.CreateUI(name, parent);
        go.RectTransform!.SizeDelta = new Vector2(400, 120);
        var bg = go.AddComponent<Image>();
        bg.Color = color ?? ControlColor;
        bg.CornerRadius = cornerRadius;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = bg;
        if (onClick is not null) button.OnClick.AddListener(onClick);
        var text = CreateText(go.Transform, label, fontSize, TextAnchor.MiddleCenter, LabelColor, "Text");
        text.RectTransform.Stretch(10, 0, 10, 0);
        return button;
    }

    /// <summary>A toggle: a box with a checkmark and a label to its right.</summary>
    public static Toggle CreateToggle(Transform parent, string label, bool isOn = false, string name = "Toggle", float fontSize = 40)
    {
        var go = GameObject.CreateUI(name, parent);
        go.RectTransform!.SizeDelta = new Vector2(500, 80);
        var hit = go.AddComponent<Image>();
        hit.Color = Color.Clear;
        var box = GameObject.CreateUI("Background", go.Transform);
        box.RectTransform!.Place(new Vector2(0, 0.5f), new Vector2(64, 64), new Vector2(0, 0.5f));
        var boxImage = box.AddComponent<Image>();
        boxImage.Color = ControlColor;
        boxImage.CornerRadius = 8;
        var check = GameObject.CreateUI("Checkmark", box.Transform);
        check.RectTransform!.Stretch(12, 12, 12, 12);
        var checkImage = check.AddComponent<Image>();
        checkImage.Color = LabelColor;
        checkImage.RaycastTarget = false;
        var text = CreateText(go.Transform, label, fontSize, TextAnchor.MiddleLeft, LabelColor, "Label");
        text.RectTransform.Stretch(84, 0, 0, 0);
        var toggle = go.AddComponent<Toggle>();
        toggle.TargetGraphic = boxImage;
        toggle.Graphic = checkImage;
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>A horizontal slider: a background, a fill and a round-cornered handle.</summary>
    public static Slider CreateSlider(Transform parent, float min = 0, float max = 1, float value = 0, string name = "Slider")
    {
        var go = GameObject.CreateUI(name, parent);
        go.RectTransform!.SizeDelta = new Vector2(600, 60);
        var bg = GameObject.CreateUI("Background", go.Transform);
        bg.RectTransform!.Stretch(0, 20, 0, 20);
        var bgImage = bg.AddComponent<Image>();
        bgImage.Color = new Color(0.75f, 0.75f, 0.75f);
        bgImage.CornerRadius = 10;

        var fillArea = GameObject.CreateUI("Fill Area", go.Transform);
        fillArea.RectTransform!.Stretch(10, 20, 10, 20);
        var fill = GameObject.CreateUI("Fill", fillArea.Transform);
        var frt = fill.RectTransform!;
        frt.SizeDelta = Vector2.Zero;
        frt.AnchoredPosition = Vector2.Zero;
        var fillImage = fill.AddComponent<Image>();
        fillImage.Color = new Color(0.3f, 0.6f, 1f);
        fillImage.RaycastTarget = false;

        var handleArea = GameObject.CreateUI("Handle Slide Area", go.Transform);
        handleArea.RectTransform!.Stretch(20, 0, 20, 0);
        var handle = GameObject.CreateUI("Handle", handleArea.Transform);
        var hrt = handle.RectTransform!;
        hrt.AnchorMin = new Vector2(0, 0); hrt.AnchorMax = new Vector2(0, 1);
        hrt.SizeDelta = new Vector2(40, 0);
        var handleImage = handle.AddComponent<Image>();
        handleImage.Color = ControlColor;
        handleImage.CornerRadius = 20;

        var slider = go.AddComponent<Slider>();
        slider.FillRect = frt;
        slider.HandleRect = hrt;
        slider.TargetGraphic = handleImage;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>A drop-down: a background with the caption on the left.</summary>
    public static Dropdown CreateDropdown(Transform parent, IEnumerable<string>? options = null, string name = "Dropdown", float fontSize = 40)
    {
        var go = GameObject.CreateUI(name, parent);
        go.RectTransform!.SizeDelta = new Vector2(600, 110);
        var bg = go.AddComponent<Image>();
        bg.Color = ControlColor;
        bg.CornerRadius = 12;
        var caption = CreateText(go.Transform, "", fontSize, TextAnchor.MiddleLeft, LabelColor, "Label");
        caption.RectTransform.Stretch(24, 0, 24, 0);
        caption.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var dropdown = go.AddComponent<Dropdown>();
        dropdown.TargetGraphic = bg;
        dropdown.CaptionText = caption;
        if (options is not null) dropdown.AddOptions(options);
        return dropdown;
    }

    /// <summary>A one-line input field with a placeholder.</summary>
    public static InputField CreateInputField(Transform parent, string placeholder = "", string name = "InputField", float fontSize = 40)
    {
        var go = GameObject.CreateUI(name, parent);
        go.RectTransform!.SizeDelta = new Vector2(600, 110);
        var bg = go.AddComponent<Image>();
        bg.Color = ControlColor;
        bg.CornerRadius = 12;
        var ph = CreateText(go.Transform, placeholder, fontSize, TextAnchor.MiddleLeft, new Color(0.5f, 0.5f, 0.5f), "Placeholder");
        ph.RectTransform.Stretch(24, 0, 24, 0);
        ph.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var text = CreateText(go.Transform, "", fontSize, TextAnchor.MiddleLeft, LabelColor, "Text");
        text.RectTransform.Stretch(24, 0, 24, 0);
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var field = go.AddComponent<InputField>();
        field.TargetGraphic = bg;
        field.TextComponent = text;
        field.Placeholder = ph;
        return field;
    }

    /// <summary>A scroll view: a clipping viewport filling it and a content element anchored to the viewport's top
    /// (vertical) or left (horizontal only). Give the content children (and a layout group with a size fitter).</summary>
    public static ScrollRect CreateScrollView(Transform parent, bool vertical = true, bool horizontal = false, string name = "Scroll View")
    {
        var go = GameObject.CreateUI(name, parent);
        go.RectTransform!.SizeDelta = new Vector2(800, 1000);
        var viewport = GameObject.CreateUI("Viewport", go.Transform);
        viewport.RectTransform!.Stretch();
        viewport.AddComponent<Image>().Color = Color.Clear; // catches drags on empty parts
        viewport.AddComponent<RectMask2D>();
        var content = GameObject.CreateUI("Content", viewport.Transform);
        var crt = content.RectTransform!;
        if (vertical || !horizontal)
        {
            crt.AnchorMin = Vector2.Zero; crt.AnchorMax = new Vector2(1, 0); crt.Pivot = new Vector2(0.5f, 0);
            crt.SizeDelta = new Vector2(0, 1000);
        }
        else
        {
            crt.AnchorMin = Vector2.Zero; crt.AnchorMax = new Vector2(0, 1); crt.Pivot = new Vector2(0, 0.5f);
            crt.SizeDelta = new Vector2(800, 0);
        }
        crt.AnchoredPosition = Vector2.Zero;
        var scroll = go.AddComponent<ScrollRect>();
        scroll.Viewport = viewport.RectTransform;
        scroll.Content = crt;
        scroll.Vertical = vertical;
        scroll.Horizontal = horizontal;
        return scroll;
    }

    /// <summary>A paged view filling its parent: add one child to <see cref="PagedScrollView.Content"/> per page.</summary>
    public static PagedScrollView CreatePagedView(Transform parent, int startingPage = 0, string name = "Paged View")
    {
        var go = GameObject.CreateUI(name, parent);
        go.RectTransform!.Stretch();
        go.AddComponent<Image>().Color = Color.Clear; // catches swipes on empty parts of the pages
        var content = GameObject.CreateUI("Content", go.Transform);
        var view = go.AddComponent<PagedScrollView>();
        view.Content = content.RectTransform;
        view.StartingPage = startingPage;
        return view;
    }
}
