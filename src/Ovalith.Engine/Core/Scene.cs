namespace Ovalith.Engine;

/// <summary>
/// The live scene: its root objects in order, the behaviours taking part in the frame loop, and the
/// destructions requested during the current frame (they take effect in <see cref="FlushDestroyed"/>,
/// at the end of the frame).
/// </summary>
public sealed class Scene
{
    internal Scene(EngineRuntime runtime) => Runtime = runtime;

    /// <summary>The runtime this scene belongs to.</summary>
    internal EngineRuntime Runtime { get; }

    private readonly List<GameObject> _roots = [];
    private readonly List<Behaviour> _behaviours = [];
    private readonly HashSet<Behaviour> _registered = [];
    private readonly List<EngineObject> _destroyQueue = [];

    public string Name { get; internal set; } = "Main";

    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>Behaviours that were ever enabled and are not destroyed, in registration order.</summary>
    internal IReadOnlyList<Behaviour> Behaviours => _behaviours;

    internal void AddRoot(GameObject go)
    {
        if (!_roots.Contains(go)) _roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    internal int RootIndex(GameObject go) => _roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        _roots.Remove(go);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    internal void Register(Behaviour b)
    {
        if (_registered.Add(b)) _behaviours.Add(b);
    }

    internal void Unregister(Behaviour b)
    {
        if (_registered.Remove(b)) _behaviours.Remove(b);
    }

    internal void QueueDestroy(EngineObject obj) => _destroyQueue.Add(obj);

    /// <summary>Carries out the destructions requested so far (end of frame).</summary>
    internal void FlushDestroyed()
    {
        // A destruction may request more (OnDestroy destroying others); loop until none is left.
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var o in batch) o.DestroyNow();
        }
    }

    /// <summary>Finds an object by name (depth first over the roots) or by a path from a root.</summary>
    public GameObject? Find(string nameOrPath, bool includeInactive)
    {
        if (nameOrPath.Contains('/'))
        {
            var parts = nameOrPath.TrimStart('/').Split('/', 2);
            foreach (var r in _roots)
            {
                if (r.Name != parts[0]) continue;
                var t = parts.Length == 1 ? r.Transform : r.Transform.Find(parts[1]);
                if (t is not null && (includeInactive || t.GameObject.ActiveInHierarchy)) return t.GameObject;
            }
            return null;
        }
        foreach (var r in _roots)
        {
            var found = FindIn(r, nameOrPath, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    private static GameObject? FindIn(GameObject go, string name, bool includeInactive)
    {
        if (!go.IsAlive) return null;
        if (!includeInactive && !go.ActiveInHierarchy) return null;
        if (go.Name == name) return go;
        foreach (var c in go.Transform.Children)
        {
            var f = FindIn(c.GameObject, name, includeInactive);
            if (f is not null) return f;
        }
        return null;
    }

    /// <summary>Every live object in the scene, depth first from the roots.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        var stack = new Stack<Transform>();
        for (var i = _roots.Count - 1; i >= 0; i--) stack.Push(_roots[i].Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            if (!t.IsAlive) continue;
            yield return t.GameObject;
            for (var i = t.Children.Count - 1; i >= 0; i--) stack.Push(t.Children[i]);
        }
    }

    /// <summary>Destroys every root that is not marked to survive scene changes (a scene change).</summary>
    public void Clear()
    {
        foreach (var r in _roots.ToArray())
            if (!r.SurvivesSceneChange) EngineObject.Destroy(r);
        FlushDestroyed();
    }

    internal void DestroyAll()
    {
        foreach (var r in _roots.ToArray()) r.DestroyNow();
        _destroyQueue.Clear();
    }
}
