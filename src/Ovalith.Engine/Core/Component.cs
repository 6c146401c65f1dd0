namespace Ovalith.Engine;

/// <summary>A part attached to a scene object. Plain components (transforms, renderers) have no lifecycle;
/// <see cref="Behaviour"/> adds the lifecycle calls.</summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public Transform Transform => GameObject.Transform;

    public override string Name
    {
        get => _gameObject?.Name ?? base.Name;
        set { if (_gameObject is not null) _gameObject.Name = value; else base.Name = value; }
    }

    internal void Attach(GameObject owner) => _gameObject = owner;

    /// <summary>The runtime of the scene the object is in (the current runtime for an object outside any scene).</summary>
    internal EngineRuntime? OwnRuntime => _gameObject?.Scene?.Runtime ?? EngineRuntime.CurrentOrNull;

    /// <summary>Called once right after the component is attached, before any lifecycle call.</summary>
    protected internal virtual void OnAttached() { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    internal override void DestroyNow()
    {
        if (!IsAlive) return;
        _gameObject?.RemoveComponentNow(this);
        IsAlive = false;
    }
}
