using Ovalith.Engine;

namespace Ovalith.UI;

/// <summary>
/// Makes the drop-down on its object open its list inside the canvas that holds it — in that canvas's drawing order,
/// not as an overlay over every canvas — so that a panel drawn above the options (the busy overlay, the store's
/// sheet) still covers an open list.
/// </summary>
public class WorldDropdown : Behaviour
{
    protected override void Awake()
    {
        if (GetComponent<Dropdown>() is { } dropdown) dropdown.ListOnTop = false;
    }
}
