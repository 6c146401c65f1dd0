using System.Numerics;
using Ovalith.Engine;

namespace Ovalith.UI.Screens;

/// <summary>Keeps another element (a text's shadow) placed like this one, moved by <see cref="offset"/>, shown only
/// while this one is, and showing the same text when both are texts.</summary>
public sealed class FollowRect : Behaviour
{
    public RectTransform? target;
    public Vector2 offset;

    private RectTransform? _self;
    private Text? _text;
    private Text? _targetText;

    protected override void Awake()
    {
        _self = GameObject.RectTransform;
        _text = GetComponent<Text>();
        _targetText = target?.GameObject.GetComponent<Text>();
    }

    protected override void OnEnable()
    {
        if (target is { IsAlive: true } t) t.GameObject.SetActive(true);
        Apply();
    }

    protected override void OnDisable()
    {
        if (target is { IsAlive: true } t) t.GameObject.SetActive(false);
    }

    protected override void LateUpdate() => Apply();

    /// <summary>Copies the placement (and text) now; also done every frame after the screens have updated.</summary>
    public void Apply()
    {
        if (_self is null || target is not { IsAlive: true } t) return;
        t.AnchorMin = _self.AnchorMin;
        t.AnchorMax = _self.AnchorMax;
        t.Pivot = _self.Pivot;
        t.SizeDelta = _self.SizeDelta;
        t.AnchoredPosition = _self.AnchoredPosition + offset;
        t.LocalPosition = _self.LocalPosition;
        if (_text is not null && _targetText is not null)
        {
            if (!ReferenceEquals(_targetText.Value, _text.Value)) _targetText.Value = _text.Value;
            _targetText.FontSize = _text.FontSize;
            _targetText.Alignment = _text.Alignment;
            _targetText.BestFit = _text.BestFit;
            _targetText.MinSize = _text.MinSize;
            _targetText.MaxSize = _text.MaxSize;
        }
    }
}
