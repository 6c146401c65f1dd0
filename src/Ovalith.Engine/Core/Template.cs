namespace Ovalith.Engine;

/// <summary>
/// An authored object that is cloned into the scene: a menu, a panel, a list cell, an effect.
/// A template is an asset holding a builder; every clone is built afresh by it under the given parent and
/// named after the template with "(Clone)" appended. <see cref="Prototype"/> is one copy built in no scene
/// (inactive) for reading the template's authored values, such as its local placement.
/// </summary>
public sealed class Template : AssetObject
{
    private readonly Action<GameObject> _build;
    private readonly bool _ui;
    private GameObject? _prototype;

    /// <param name="name">The template's name; clones are called "name(Clone)".</param>
    /// <param name="ui">Whether the root is a UI element (with a rect transform).</param>
    /// <param name="build">Fills the freshly made root: components, children, placement, authored values.</param>
    /// <param name="activeAsAuthored">Whether a clone starts active.</param>
    public Template(string name, bool ui, Action<GameObject> build, bool activeAsAuthored = true)
    {
        Name = name;
        _ui = ui;
        _build = build;
        ActiveAsAuthored = activeAsAuthored;
    }

    public bool ActiveAsAuthored { get; }

    public bool IsUI => _ui;

    /// <summary>Clones the template under <paramref name="parent"/> (null: a scene root), keeping the
    /// template's local placement. The clone wakes at once when it ends up active.</summary>
    public GameObject Instantiate(Transform? parent = null)
    {
        // Built inactive so that nothing wakes before the whole object exists, then activated.
        var go = new GameObject(Name + "(Clone)", ui: _ui, active: false);
        if (parent is not null) go.Transform.SetParent(parent, worldPositionStays: false);
        _build(go);
        if (ActiveAsAuthored) go.SetActive(true);
        return go;
    }

    /// <summary>A copy of the template built outside any scene, never woken, for reading authored values.</summary>
    public GameObject Prototype
    {
        get
        {
            if (_prototype is { IsAlive: true }) return _prototype;
            var runtime = EngineRuntime.CurrentOrNull;
            EngineRuntime.SuppressScene = true;
            try
            {
                _prototype = new GameObject(Name, ui: _ui, active: false);
                _build(_prototype);
            }
            finally { EngineRuntime.SuppressScene = false; }
            _ = runtime;
            return _prototype;
        }
    }
}
