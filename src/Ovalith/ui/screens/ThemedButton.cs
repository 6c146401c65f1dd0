using Ovalith.Engine;

namespace Ovalith.UI.Screens;

/// <summary>
/// The parts of a button made by <see cref="Theme.CreateButton"/> — the darker bottom edge (the button's own picture,
/// which receives the touches), the face laid over it and the label on the face — and the feel of it: while the
/// button is held its face sinks onto the edge. <see cref="SetStyle"/> recolours all three.
/// </summary>
public sealed class ThemedButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public Button? button;
    public Image? edge;
    public Image? face;
    public Text? label;

    /// <summary>How far the face sinks, canvas units (the visible edge's height).</summary>
    public float depth = Theme.ButtonEdge;

    private bool _down;

    /// <summary>Recolours the button.</summary>
    public void SetStyle(ButtonStyle style)
    {
        if (edge is not null) edge.Color = style.Edge;
        if (face is not null) face.Color = style.Face;
        if (label is not null) label.Color = style.Label;
    }

    /// <summary>Makes the button usable or not, and shows it in <paramref name="style"/> or muted accordingly.</summary>
    public void SetUsable(bool usable, ButtonStyle style)
    {
        if (button is not null) button.Interactable = usable;
        SetStyle(usable ? style : Theme.Muted);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (button is { } b && !b.IsInteractable()) return;
        SetDown(true);
    }

    public void OnPointerUp(PointerEventData eventData) => SetDown(false);

    protected override void OnDisable() => SetDown(false);

    private void SetDown(bool down)
    {
        if (_down == down || face is not { IsAlive: true } f) return;
        _down = down;
        f.RectTransform.Stretch(0, down ? depth : 0, 0, down ? 0 : depth);
    }
}
