using Ovalith.Engine;

namespace Ovalith.UI;

public partial class ResourceManager
{
    /// <summary>
    /// Replaces the menu: the current one is destroyed, then the template <paramref name="name"/> of
    /// <see cref="menuTemplates"/> is cloned. An unknown name is logged and leaves the screen without a menu.
    /// Runs the banner check.
    /// </summary>
    public void LoadMenu(string name)
    {
        if (menu is not null)
        {
            EngineObject.Destroy(menu);
            menu = null;
        }

        var info = FindTemplate(menuTemplates, name);
        if (info?.obj is null)
        {
            Log.Error("Error: El menu cargado no existe (" + name + ")");
        }
        else
        {
            menu = Clone(info.obj);
        }

        CheckBanner();
    }
}
