namespace Ovalith.Engine;

/// <summary>
/// Base of everything the engine owns: scene objects, components and asset objects.
/// An object is alive from creation until its destruction takes effect (end of the frame in which
/// <see cref="Destroy"/> was called). Game code asks <see cref="IsAlive"/> (or uses <see cref="Exists"/>)
/// where a phone engine would compare the object with null.
/// </summary>
public abstract class EngineObject
{
    private static int _nextId;

    protected EngineObject()
    {
        InstanceId = Interlocked.Increment(ref _nextId);
    }

    public int InstanceId { get; }

    public virtual string Name { get; set; } = "";

    /// <summary>False once the object's destruction has taken effect.</summary>
    public bool IsAlive { get; internal set; } = true;

    /// <summary>True when a destruction has been requested and will take effect at the end of the frame.</summary>
    public bool IsDestroyRequested { get; internal set; }

    /// <summary>True when <paramref name="obj"/> is not null and still alive.</summary>
    public static bool Exists(EngineObject? obj) => obj is not null && obj.IsAlive;

    /// <summary>Requests destruction at the end of the current frame.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || !obj.IsAlive || obj.IsDestroyRequested) return;
        obj.IsDestroyRequested = true;
        var runtime = EngineRuntime.CurrentOrNull;
        if (runtime is null) obj.DestroyNow();
        else runtime.Scene.QueueDestroy(obj);
    }

    /// <summary>Marks a scene object (and its children) to survive scene changes.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj switch { GameObject g => g, Component c => c.GameObject, _ => null };
        if (go is null) return;
        go.Transform.Root.GameObject.SurvivesSceneChange = true;
    }

    /// <summary>Every loaded object of type <typeparamref name="T"/>: live scene components and scene objects,
    /// and asset objects whether or not a scene refers to them. Inactive scene objects are included.</summary>
    public static T[] FindObjectsOfTypeAll<T>() where T : EngineObject
        => EngineRuntime.CurrentOrNull?.FindAll<T>() ?? [];

    /// <summary>The first live object of type <typeparamref name="T"/>, or null.</summary>
    public static T? FindAnyObjectOfType<T>(bool includeInactive = false) where T : EngineObject
    {
        foreach (var o in FindObjectsOfTypeAll<T>())
        {
            if (includeInactive) return o;
            if (o is Component c && !c.GameObject.ActiveInHierarchy) continue;
            if (o is GameObject g && !g.ActiveInHierarchy) continue;
            return o;
        }
        return null;
    }

    internal abstract void DestroyNow();

    public override string ToString() => $"{Name} ({GetType().Name})";
}
