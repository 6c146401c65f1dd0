using System.Numerics;
using TextWidget = Ovalith.Engine.Text;

namespace Ovalith.Engine;

public enum InputContentType
{
    /// <summary>Any printable character.</summary>
    Standard,
    /// <summary>Digits, with a minus sign first.</summary>
    IntegerNumber,
    /// <summary>Digits, one decimal point, a minus sign first.</summary>
    DecimalNumber,
    /// <summary>The letters A–Z, a–z and the digits.</summary>
    Alphanumeric,
}

/// <summary>
/// A one-line text entry. Pressing it gives it the focus (it becomes <see cref="EventSystem.CurrentSelected"/>); while
/// focused it takes the frame's typed characters (control characters ignored), Backspace removes the last character, and
/// Return ends the edit (<see cref="OnEndEdit"/>), as does pressing elsewhere. The text is filtered by
/// <see cref="ContentType"/> and cut at <see cref="CharacterLimit"/> (0: none), also when set from code.
/// <see cref="Masked"/> shows one <see cref="MaskCharacter"/> per character. The placeholder shows while the text is empty;
/// a blinking caret follows the last character while focused.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    private string _text = "";
    private TextWidget? _textComponent;
    private Image? _caret;
    private float _focusTime;
    private bool _labelDirty = true;
    private bool _masked;
    private InputContentType _contentType;
    private int _limit;

    public TextWidget? TextComponent { get => _textComponent; set { _textComponent = value; _labelDirty = true; } }
    public Graphic? Placeholder { get; set; }

    public InputContentType ContentType
    {
        get => _contentType;
        set { _contentType = value; SetText(_text, notify: false); }
    }

    public int CharacterLimit
    {
        get => _limit;
        set { _limit = Math.Max(0, value); SetText(_text, notify: false); }
    }

    public bool Masked { get => _masked; set { _masked = value; _labelDirty = true; } }
    public char MaskCharacter { get; set; } = '\u2022';

    public Color CaretColor { get; set; } = new(0.2f, 0.2f, 0.2f);
    /// <summary>Caret width, canvas units.</summary>
    public float CaretWidth { get; set; } = 3f;
    /// <summary>Blinks per second (0: steady).</summary>
    public float CaretBlinkRate { get; set; } = 0.85f;

    public UIEvent<string> OnValueChanged { get; } = new();
    public UIEvent<string> OnEndEdit { get; } = new();

    public bool IsFocused { get; private set; }

    public string Text { get => _text; set => SetText(value, notify: true); }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>The text as the label shows it (masked when <see cref="Masked"/>).</summary>
    public string DisplayText => _masked ? new string(MaskCharacter, _text.Length) : _text;

    private void SetText(string? value, bool notify)
    {
        var filtered = Filter(value ?? "");
        if (filtered == _text) return;
        _text = filtered;
        _labelDirty = true;
        RefreshLabel();
        if (notify) OnValueChanged.Invoke(_text);
    }

    private string Filter(string value)
    {
        var sb = new System.Text.StringBuilder(value.Length);
        foreach (var c in value)
        {
            if (_limit > 0 && sb.Length >= _limit) break;
            if (Accepts(c, sb)) sb.Append(c);
        }
        return sb.ToString();
    }

    private bool Accepts(char c, System.Text.StringBuilder current)
    {
        if (char.IsControl(c)) return false;
        switch (_contentType)
        {
            case InputContentType.IntegerNumber:
                return char.IsAsciiDigit(c) || (c == '-' && current.Length == 0);
            case InputContentType.DecimalNumber:
                if (char.IsAsciiDigit(c)) return true;
                if (c == '-') return current.Length == 0;
                return c == '.' && current.ToString().IndexOf('.') < 0;
            case InputContentType.Alphanumeric:
                return char.IsAsciiLetterOrDigit(c);
            default:
                return true;
        }
    }

    /// <summary>Gives the field the focus (typing goes to it).</summary>
    public void ActivateInputField()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        if (!IsFocused) _focusTime = Time.UnscaledTime;
        IsFocused = true;
        var es = EventSystem.Current;
        if (es is not null && !ReferenceEquals(es.CurrentSelected, GameObject)) es.SetSelectedGameObject(GameObject);
    }

    /// <summary>Ends editing: raises <see cref="OnEndEdit"/> with the text.</summary>
    public void DeactivateInputField()
    {
        if (!IsFocused) return;
        IsFocused = false;
        if (_caret is { IsAlive: true }) _caret.Enabled = false;
        OnEndEdit.Invoke(_text);
    }

    public override void OnSelect(PointerEventData? eventData)
    {
        base.OnSelect(eventData);
        ActivateInputField();
    }

    public override void OnDeselect(PointerEventData? eventData)
    {
        base.OnDeselect(eventData);
        DeactivateInputField();
    }

    public void OnPointerClick(PointerEventData eventData) => ActivateInputField();

    protected override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
    }

    protected override void Start() => RefreshLabel();

    protected override void Update()
    {
        base.Update();
        if (IsFocused && !IsInteractable()) DeactivateInputField();
        if (IsFocused) ReadKeyboard();
        if (_labelDirty) RefreshLabel();
        UpdateCaret();
    }

    private void ReadKeyboard()
    {
        var input = EngineRuntime.Current.Input;
        var chars = input.FrameCharacters;
        if (chars.Count > 0)
        {
            var sb = new System.Text.StringBuilder(_text);
            for (var i = 0; i < chars.Count; i++)
            {
                if (_limit > 0 && sb.Length >= _limit) break;
                if (Accepts(chars[i], sb)) sb.Append(chars[i]);
            }
            SetText(sb.ToString(), notify: true);
        }
        if (input.GetKeyDown(KeyCode.Backspace) && _text.Length > 0)
        {
            var cut = _text.Length >= 2 && char.IsLowSurrogate(_text[^1]) ? 2 : 1;
            SetText(_text[..^cut], notify: true);
        }
        if (input.GetKeyDown(KeyCode.Return)) DeactivateInputField();
    }

    private void RefreshLabel()
    {
        _labelDirty = false;
        if (_textComponent is { IsAlive: true } t)
        {
            t.RichText = false;
            t.Value = DisplayText;
        }
        if (Placeholder is { IsAlive: true } p) p.Enabled = _text.Length == 0;
    }

    private void UpdateCaret()
    {
        if (!IsFocused)
        {
            if (_caret is { IsAlive: true, Enabled: true }) _caret.Enabled = false;
            return;
        }
        if (_textComponent is not { IsAlive: true } t) return;
        if (_caret is not { IsAlive: true })
        {
            var go = GameObject.CreateUI("Caret", t.Transform);
            _caret = go.AddComponent<Image>();
            _caret.RaycastTarget = false;
        }
        var r = t.RectTransform.UnscaledRect;
        var (pos, height) = t.EndCaret(r.Width, r.Height);
        var rt = _caret.RectTransform;
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(MathF.Min(pos.X, MathF.Max(0, r.Width - CaretWidth)), pos.Y);
        rt.SizeDelta = new Vector2(CaretWidth, height);
        _caret.Color = CaretColor;
        var visible = CaretBlinkRate <= 0 || ((Time.UnscaledTime - _focusTime) * CaretBlinkRate) % 1f < 0.5f;
        _caret.Enabled = visible;
    }
}
