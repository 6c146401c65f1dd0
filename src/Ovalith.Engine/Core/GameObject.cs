namespace Ovalith.Engine;

/// <summary>
/// A scene object: a name, an active flag, a transform (its place in the tree) and components.
/// Create one with <c>new GameObject(name)</c> (world object, plain <see cref="Transform"/>) or
/// <see cref="CreateUI"/> (UI element with a <see cref="RectTransform"/>). A new object is a root of the
/// current scene until it is given a parent.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private string _name;

    public GameObject(string name = "GameObject", bool ui = false, Transform? parent = null, bool active = true)
    {
        _name = name;
        _activeSelf = active;
        Transform = ui ? new RectTransform() : new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        Scene = EngineRuntime.SuppressScene ? null : EngineRuntime.CurrentOrNull?.Scene;
        Scene?.AddRoot(this);
        if (parent is not null) Transform.SetParent(parent, worldPositionStays: false);
    }

    /// <summary>Makes a UI element (with a <see cref="RectTransform"/>) under <paramref name="parent"/>.</summary>
    public static GameObject CreateUI(string name, Transform? parent = null, bool active = true)
        => new(name, ui: true, parent: parent, active: active);

    public override string Name { get => _name; set => _name = value ?? ""; }

    public Transform Transform { get; }

    public RectTransform? RectTransform => Transform as RectTransform;

    internal Scene? Scene { get; set; }

    internal bool SurvivesSceneChange { get; set; }

    /// <summary>Free text a game may use to group objects.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy => _activeSelf && (Transform.Parent?.GameObject.ActiveInHierarchy ?? true) && IsAlive;

    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        var before = ActiveInHierarchy;
        _activeSelf = value;
        if (before != ActiveInHierarchy) Transform.PropagateActivation();
    }

    /// <summary>Adds a component. On an active object a behaviour wakes and is enabled at once.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component is Transform) throw new InvalidOperationException("A scene object has exactly one transform.");
        component.Attach(this);
        _components.Add(component);
        component.OnAttached();
        if (component is Behaviour b && ActiveInHierarchy && (EngineRuntime.CurrentOrNull is not null))
        {
            b.DoAwake();
            if (b.IsAlive && b.Enabled && ActiveInHierarchy) b.DoEnable();
        }
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && c.IsAlive) return t;
        return null;
    }

    public T[] GetComponents<T>() where T : class
        => _components.Where(c => c.IsAlive).OfType<T>().ToArray();

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>The first component of type T on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    private void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components)
            if (c is T t && c.IsAlive) into.Add(t);
        foreach (var child in Transform.Children)
            child.GameObject.CollectInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>A live object of the current scene by name; a name with "/" is a path from a root
    /// ("Game/EggMenu(Clone)/Timer"). Active objects only, as a phone engine's lookup does.</summary>
    public static GameObject? Find(string nameOrPath)
        => EngineRuntime.CurrentOrNull?.Scene.Find(nameOrPath, includeInactive: false);

    /// <summary>Like <see cref="Find"/>, but inactive objects are found too.</summary>
    public static GameObject? FindIncludingInactive(string nameOrPath)
        => EngineRuntime.CurrentOrNull?.Scene.Find(nameOrPath, includeInactive: true);

    internal void RefreshBehaviour(Behaviour b)
    {
        if (!b.IsAlive || IsDestroyRequested) return;
        var shouldRun = b.Enabled && ActiveInHierarchy && EngineRuntime.CurrentOrNull is not null;
        if (shouldRun)
        {
            b.DoAwake();
            if (b.IsAlive && b.Enabled && ActiveInHierarchy) b.DoEnable();
        }
        else b.DoDisable();
    }

    /// <summary>Called by the transform tree when this object's active-in-hierarchy state changed.</summary>
    internal void OnActivationChanged(bool active)
    {
        // A snapshot (callbacks may add or remove components) in a pooled array: switching pooled objects on and
        // off, as every tap does, allocates nothing.
        var count = _components.Count;
        var snapshot = System.Buffers.ArrayPool<Component>.Shared.Rent(count);
        try
        {
            _components.CopyTo(snapshot);
            for (var i = 0; i < count; i++)
            {
                if (snapshot[i] is not Behaviour b || !b.IsAlive) continue;
                if (active)
                {
                    b.DoAwake();
                    if (b.IsAlive && b.Enabled && ActiveInHierarchy) b.DoEnable();
                }
                else
                {
                    b.Routines?.StopAll();
                    b.DoDisable();
                }
            }
        }
        finally
        {
            System.Buffers.ArrayPool<Component>.Shared.Return(snapshot, clearArray: true);
        }
    }

    internal void RemoveComponentNow(Component c) => _components.Remove(c);

    internal override void DestroyNow()
    {
        if (!IsAlive) return;
        foreach (var child in Transform.Children.ToArray()) child.GameObject.DestroyNow();
        foreach (var c in _components.ToArray())
            if (c is Behaviour) c.DestroyNow();
        Transform.DetachFromParent();
        Scene?.RemoveRoot(this);
        foreach (var c in _components.ToArray()) c.IsAlive = false;
        _components.Clear();
        IsAlive = false;
    }
}
