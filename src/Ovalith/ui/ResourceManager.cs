using Ovalith.Core;
using Ovalith.Engine;

namespace Ovalith.UI;

/// <summary>
/// Navigation: puts screens on the display. A <em>menu</em> fills the screen and exactly one exists at a time;
/// a <em>managed panel</em> is laid over the menu, created once per name and afterwards only hidden and shown again
/// (its canvas switched off and on), so that its objects keep their state; one extra <em>loaded panel</em> can be
/// created and destroyed on its own. Every screen is cloned from an authored template, by name, under the scene
/// object <see cref="gameObjectName"/>. The manager also handles the back key and tells listeners whether the screen
/// now shown wants the advertising banner.
/// </summary>
public partial class ResourceManager : SingletonScriptableObject<ResourceManager>
{
    /// <summary>The name of the exit panel, toggled by the back key.</summary>
    public const string ExitPanel = "ExitPanel";

    // ── Authored ──────────────────────────────────────────────────────────────────────────────────────────────

    /// <summary>Name of the menu loaded when the manager starts (the loading screen).</summary>
    public string startMenu = "";

    /// <summary>Panel templates; a template's name is its panel's name.</summary>
    public List<ObjectInfo> panelTemplates = [];

    /// <summary>Menu templates; a template's name is its menu's name.</summary>
    public List<ObjectInfo> menuTemplates = [];

    /// <summary>Name of the scene object under which every screen is cloned.</summary>
    public string gameObjectName = "Game";

    // ── Run-time state ────────────────────────────────────────────────────────────────────────────────────────

    /// <summary>The single loaded panel of <see cref="LoadPanel"/>, or none.</summary>
    public GameObject? panel;

    /// <summary>The current menu clone, or none.</summary>
    public GameObject? menu;

    /// <summary>Name of the managed panel on screen, or empty.</summary>
    public string currentPanel = "";

    /// <summary>The parent of the clones, found by <see cref="gameObjectName"/> when the manager starts.</summary>
    public Transform? game;

    /// <summary>Every managed panel created so far, by name.</summary>
    public readonly Dictionary<string, PanelInfo> panelsInfo = new(StringComparer.Ordinal);

    /// <summary>Forgets the screens of an earlier run (the asset outlives scenes).</summary>
    public override void Awake()
    {
        panel = null;
        menu = null;
        game = null;
        currentPanel = "";
        panelsInfo.Clear();
    }

    /// <summary>Finds the parent of the clones and shows the start menu.</summary>
    public override void Start()
    {
        var found = GameObject.Find(gameObjectName);
        game = found?.Transform;
        if (found is null) Log.Error("Error: No se ha encontrado el panel (" + gameObjectName + ")");
        currentPanel = "";
        LoadMenu(startMenu);
    }

    /// <summary>The current menu clone's object name (the template's name followed by "(Clone)"); empty with no menu.</summary>
    public string GetCurrentMenu() => EngineObject.Exists(menu) ? menu!.Name : "";

    /// <summary>The name of the managed panel on screen, or empty.</summary>
    public string GetCurrentPanel() => currentPanel;

    /// <summary>Quits the app (the exit panel's confirm button).</summary>
    public void QuitApplication() => Application.Quit();
}
