using Ovalith.Engine;

namespace Ovalith.UI;

/// <summary>Switches its own object off (for authored controls and animation events).</summary>
public class SetActiveDummy : Behaviour
{
    public void DeactivateGO() => GameObject.SetActive(false);
}
