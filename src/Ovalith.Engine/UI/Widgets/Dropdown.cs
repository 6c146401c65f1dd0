using System.Numerics;

namespace Ovalith.Engine;

/// <summary>One choice of a drop-down: a text and an optional picture (shown in the caption).</summary>
public sealed class OptionData
{
    public OptionData(string text = "", Sprite? image = null) { Text = text; Image = image; }

    public string Text { get; set; }
    public Sprite? Image { get; set; }
}

/// <summary>
/// A choice among <see cref="Options"/>: the caption shows the chosen one; a click opens a list of all of them below the
/// control (above it when there is no room below), scrolling when longer than <see cref="MaxVisibleItems"/>. Choosing an
/// item sets <see cref="Value"/> (raising <see cref="OnValueChanged"/> when it changes) and closes the list; a click
/// anywhere else closes it too. With <see cref="ListOnTop"/> (the default) the list is an overlay drawn and hit over
/// every canvas; without it, the list is the last child of the drop-down's root canvas, in that canvas's drawing order.
/// The list closes when the control is disabled or its canvas is switched off.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    private int _value;
    private GameObject? _list;

    public List<OptionData> Options { get; } = [];

    public Text? CaptionText { get; set; }
    public Image? CaptionImage { get; set; }

    public UIEvent<int> OnValueChanged { get; } = new();

    public bool ListOnTop { get; set; } = true;

    /// <summary>Height of one list item, canvas units (0: the control's height).</summary>
    public float ItemHeight { get; set; }
    /// <summary>Font size of the items (0: the caption's size).</summary>
    public float ItemFontSize { get; set; }
    public int MaxVisibleItems { get; set; } = 6;
    public Color ListColor { get; set; } = Color.White;
    public Color ItemColor { get; set; } = Color.White;
    public Color SelectedItemColor { get; set; } = new(0.82f, 0.89f, 1f);
    public Color ItemTextColor { get; set; } = new(0.15f, 0.15f, 0.15f);
    /// <summary>Space left of an item's text, canvas units.</summary>
    public float ItemPadding { get; set; } = 20f;

    public bool IsExpanded => _list is { IsAlive: true };

    /// <summary>The open list's root object (null when closed), for tests and decoration.</summary>
    public GameObject? ListObject => IsExpanded ? _list : null;

    public int Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(int value) => Set(value, notify: false);

    private void Set(int value, bool notify)
    {
        if (Options.Count > 0) value = Math.Clamp(value, 0, Options.Count - 1);
        else value = Math.Max(0, value);
        var changed = value != _value;
        _value = value;
        RefreshShownValue();
        if (changed && notify) OnValueChanged.Invoke(value);
    }

    public void AddOptions(IEnumerable<string> texts)
    {
        foreach (var t in texts) Options.Add(new OptionData(t));
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<OptionData> options)
    {
        Options.AddRange(options);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        Options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    /// <summary>Shows the chosen option in the caption.</summary>
    public void RefreshShownValue()
    {
        var option = _value >= 0 && _value < Options.Count ? Options[_value] : null;
        if (CaptionText is { IsAlive: true } t) t.Value = option?.Text ?? "";
        if (CaptionImage is { IsAlive: true } img)
        {
            img.Sprite = option?.Image;
            img.Enabled = option?.Image is not null;
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        if (IsExpanded) Hide(); else Show();
    }

    /// <summary>Opens the list.</summary>
    public void Show()
    {
        if (IsExpanded || !IsActiveAndEnabled || !IsInteractable()) return;
        var canvas = GetComponentInParent<Canvas>();
        if (canvas is null) return;
        var root = canvas.RootCanvas;
        var rect = RectTransform.Rect;
        var rootRect = root.RectTransform.Rect;

        GameObject listRoot;
        if (ListOnTop)
        {
            listRoot = GameObject.CreateUI("Dropdown List");
            var c = listRoot.AddComponent<Canvas>();
            c.ScaleMode = root.ScaleMode;
            c.ReferenceResolution = root.ReferenceResolution;
            c.MatchWidthOrHeight = root.MatchWidthOrHeight;
            c.ConstantScaleFactor = root.ConstantScaleFactor;
            c.ReferencePixelsPerUnit = root.ReferencePixelsPerUnit;
            c.SortingOrder = short.MaxValue;
            c.DrawsLast = true;
        }
        else
        {
            listRoot = GameObject.CreateUI("Dropdown List", root.Transform);
            listRoot.RectTransform!.Stretch();
            listRoot.Transform.SetAsLastSibling();
        }
        _list = listRoot;

        var blocker = GameObject.CreateUI("Blocker", listRoot.Transform);
        blocker.RectTransform!.Stretch();
        blocker.AddComponent<Image>().Color = Color.Clear;
        blocker.AddComponent<DropdownBlocker>().Owner = this;

        var itemH = ItemHeight > 0 ? ItemHeight : MathF.Max(1, rect.Height);
        var visible = Math.Clamp(Options.Count, 1, Math.Max(1, MaxVisibleItems));
        var listH = visible * itemH;
        var y = rect.Bottom;
        if (y + listH > rootRect.Bottom && rect.Y - listH >= rootRect.Y) y = rect.Y - listH;

        var panel = GameObject.CreateUI("List", listRoot.Transform);
        panel.RectTransform!.Place(Vector2.Zero, new Vector2(rect.Width, listH), Vector2.Zero, new Vector2(rect.X - rootRect.X, y - rootRect.Y));
        panel.AddComponent<Image>().Color = ListColor;

        var content = GameObject.CreateUI("Content", panel.Transform);
        var crt = content.RectTransform!;
        crt.AnchorMin = Vector2.Zero; crt.AnchorMax = new Vector2(1, 0); crt.Pivot = Vector2.Zero;
        crt.SizeDelta = new Vector2(0, Options.Count * itemH);
        crt.AnchoredPosition = Vector2.Zero;
        if (Options.Count > visible)
        {
            var scroll = panel.AddComponent<ScrollRect>();
            scroll.Content = crt;
            scroll.Horizontal = false;
            scroll.MovementType = ScrollMovementType.Clamped;
            // Keep the chosen item in view.
            var hidden = Options.Count * itemH - listH;
            crt.AnchoredPosition = new Vector2(0, -Math.Clamp(_value * itemH - (listH - itemH) / 2, 0, hidden));
        }

        var fontSize = ItemFontSize > 0 ? ItemFontSize : CaptionText?.FontSize ?? 36f;
        for (var i = 0; i < Options.Count; i++)
        {
            var item = GameObject.CreateUI($"Item {i}: {Options[i].Text}", content.Transform);
            var irt = item.RectTransform!;
            irt.AnchorMin = Vector2.Zero; irt.AnchorMax = new Vector2(1, 0); irt.Pivot = Vector2.Zero;
            irt.SizeDelta = new Vector2(0, itemH);
            irt.AnchoredPosition = new Vector2(0, i * itemH);
            var bg = item.AddComponent<Image>();
            bg.Color = i == _value ? SelectedItemColor : ItemColor;
            var button = item.AddComponent<Button>();
            button.TargetGraphic = bg;
            var index = i;
            button.OnClick.AddListener(() => Choose(index));

            var label = GameObject.CreateUI("Text", item.Transform);
            label.RectTransform!.Stretch(left: ItemPadding, right: ItemPadding);
            var text = label.AddComponent<Text>();
            text.Value = Options[i].Text;
            text.FontSize = fontSize;
            text.Color = ItemTextColor;
            text.Alignment = TextAnchor.MiddleLeft;
            text.HorizontalOverflow = HorizontalWrapMode.Overflow;
            text.RaycastTarget = false;
        }
    }

    /// <summary>Closes the list.</summary>
    public void Hide()
    {
        if (_list is not { IsAlive: true } list) { _list = null; return; }
        _list = null;
        list.SetActive(false);
        Destroy(list);
    }

    private void Choose(int index)
    {
        Hide();
        Value = index;
    }

    protected override void LateUpdate()
    {
        if (IsExpanded && !CanvasesEnabled()) Hide();
        var option = _value >= 0 && _value < Options.Count ? Options[_value].Text : "";
        if (CaptionText is { IsAlive: true } t && !string.Equals(t.Value, option)) RefreshShownValue();
    }

    private bool CanvasesEnabled()
    {
        for (var t = Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is { } c && !c.IsActiveAndEnabled) return false;
        return true;
    }

    protected override void OnDisable()
    {
        Hide();
        base.OnDisable();
    }

    protected override void OnDestroy() => Hide();
}

/// <summary>The full-screen catcher behind an open drop-down list: a click on it closes the list.</summary>
internal sealed class DropdownBlocker : Behaviour, IPointerClickHandler
{
    public Dropdown? Owner { get; set; }

    public void OnPointerClick(PointerEventData eventData) => Owner?.Hide();
}
