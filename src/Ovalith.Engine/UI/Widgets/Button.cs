namespace Ovalith.Engine;

/// <summary>A control that raises <see cref="OnClick"/> when a press and release land on it without a drag, while it
/// is interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public ClickEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData eventData) => Press();

    /// <summary>Clicks the button from code (ignored when inactive or not interactable).</summary>
    public void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }
}
