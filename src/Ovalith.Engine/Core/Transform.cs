using System.Numerics;

namespace Ovalith.Engine;

/// <summary>
/// Place of a scene object in the tree: parent, ordered children, and a local placement (position, scale,
/// rotation about the depth axis in degrees) relative to the parent. World placement composes the chain.
/// World space is y-up (the camera maps it to the window); UI elements use <see cref="RectTransform"/>.
/// </summary>
public class Transform : Component
{
    private readonly List<Transform> _children = [];
    private Transform? _parent;

    public Vector3 LocalPosition { get; set; }
    public Vector3 LocalScale { get; set; } = Vector3.One;
    /// <summary>Rotation about the depth (z) axis, degrees, counter-clockwise.</summary>
    public float LocalRotation { get; set; }

    public Transform? Parent => _parent;
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public Vector3 Position
    {
        get
        {
            if (_parent is null) return LocalPosition;
            return _parent.TransformPoint(LocalPosition);
        }
        set
        {
            LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
        }
    }

    public Vector3 LossyScale => _parent is null ? LocalScale : _parent.LossyScale * LocalScale;

    public float Rotation
    {
        get => (_parent?.Rotation ?? 0) + LocalRotation;
        set => LocalRotation = value - (_parent?.Rotation ?? 0);
    }

    /// <summary>Maps a point of this transform's local space to world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var scaled = local * LossyScale;
        var p = Rotate(scaled, Rotation);
        return Position + p;
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var d = Rotate(world - Position, -Rotation);
        var s = LossyScale;
        return new Vector3(Div(d.X, s.X), Div(d.Y, s.Y), Div(d.Z, s.Z));
    }

    private static float Div(float a, float b) => b == 0 ? 0 : a / b;

    private static Vector3 Rotate(Vector3 v, float degrees)
    {
        if (degrees == 0) return v;
        var r = degrees * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(r);
        return new Vector3(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos, v.Z);
    }

    /// <summary>Moves this transform under <paramref name="parent"/> (null: a root of the scene).
    /// With <paramref name="worldPositionStays"/> the world placement is kept, else the local one.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(parent, _parent)) return;
        for (var p = parent; p is not null; p = p._parent)
            if (ReferenceEquals(p, this)) throw new InvalidOperationException("A transform cannot be its own ancestor.");

        var go = GameObject;
        var wasActive = go.ActiveInHierarchy;
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;

        if (_parent is not null) _parent._children.Remove(this);
        else go.Scene?.RemoveRoot(go);

        _parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
            go.Scene = parent.GameObject.Scene;
        }
        else go.Scene?.AddRoot(go);

        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        OnParentChanged();
        if (wasActive != go.ActiveInHierarchy) PropagateActivation();
    }

    protected virtual void OnParentChanged() { }

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? GameObject.Scene?.RootIndex(GameObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) { GameObject.Scene?.SetRootIndex(GameObject, index); return; }
        _parent._children.Remove(this);
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>A direct child by name, or a path of names below this transform ("Panel/Title").</summary>
    public Transform? Find(string nameOrPath)
    {
        var t = this;
        foreach (var part in nameOrPath.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t._children)
                if (c.IsAlive && c.GameObject.Name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>A descendant with the given name, depth first (inactive ones included).</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            if (c.GameObject.Name == name) return c;
            var d = c.FindDeep(name);
            if (d is not null) return d;
        }
        return null;
    }

    /// <summary>Names from the root down to this object, joined by "/".</summary>
    public string Path => _parent is null ? GameObject.Name : _parent.Path + "/" + GameObject.Name;

    internal void DetachFromParent()
    {
        if (_parent is not null) { _parent._children.Remove(this); _parent = null; }
    }

    internal void PropagateActivation()
    {
        var active = GameObject.ActiveInHierarchy;
        GameObject.OnActivationChanged(active);
        var count = _children.Count;
        if (count == 0) return;
        var snapshot = System.Buffers.ArrayPool<Transform>.Shared.Rent(count);
        try
        {
            _children.CopyTo(snapshot);
            for (var i = 0; i < count; i++)
                if (snapshot[i].GameObject.ActiveSelf) snapshot[i].PropagateActivation();
        }
        finally
        {
            System.Buffers.ArrayPool<Transform>.Shared.Return(snapshot, clearArray: true);
        }
    }
}
