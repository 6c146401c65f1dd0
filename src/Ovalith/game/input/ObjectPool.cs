using System.Numerics;
using Ovalith.Engine;

namespace Ovalith.Game;

/// <summary>
/// A reusable set of clones of one template (smash effects, floating damage numbers), so that effects that come many
/// times a second create no scene objects once the pool is warm.
/// </summary>
/// <remarks>
/// A copy is free while it is not active in the scene and busy while it is. The pool never destroys a copy and only
/// deactivates copies in <see cref="Reset"/>: a copy goes back to the pool by switching itself off when its own effect
/// ends. Copies destroyed from outside (their parent went away) are dropped from the pool when met.
/// </remarks>
public sealed class ObjectPool
{
    private readonly int pooledAmount;
    private readonly bool willGrow;
    private readonly List<GameObject> pooledObjects;

    /// <summary>What is cloned.</summary>
    public readonly Template loadTemplate;

    /// <summary>Makes <paramref name="amount"/> copies of <paramref name="template"/> under <paramref name="parent"/>
    /// (each at the template's local placement) and switches them off.</summary>
    /// <param name="grow">Whether a new copy is made when every copy is busy.</param>
    public ObjectPool(Template template, Transform? parent, int amount = 10, bool grow = true)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentOutOfRangeException.ThrowIfNegative(amount);
        loadTemplate = template;
        pooledAmount = amount;
        willGrow = grow;
        pooledObjects = new List<GameObject>(amount);
        for (var i = 0; i < amount; i++)
        {
            var copy = template.Instantiate(parent);
            copy.SetActive(false);
            pooledObjects.Add(copy);
        }
    }

    /// <summary>Copies made up front.</summary>
    public int PooledAmount => pooledAmount;

    /// <summary>Whether the pool makes a new copy when every copy is busy.</summary>
    public bool WillGrow => willGrow;

    /// <summary>Every copy made so far, in creation order.</summary>
    public IReadOnlyList<GameObject> PooledObjects => pooledObjects;

    /// <summary>
    /// The first free copy in creation order, moved under <paramref name="parent"/> (keeping its world placement), put
    /// at the world origin and switched on. When every copy is busy: a new copy under <paramref name="parent"/> (at the
    /// template's local placement, active as the template is authored) if the pool grows, otherwise null.
    /// </summary>
    public GameObject? GetPooledObject(Transform? parent)
    {
        for (var i = 0; i < pooledObjects.Count; i++)
        {
            var copy = pooledObjects[i];
            if (!copy.IsAlive)
            {
                pooledObjects.RemoveAt(i--);
                continue;
            }
            if (copy.ActiveInHierarchy) continue;
            copy.Transform.SetParent(parent, worldPositionStays: true);
            copy.Transform.Position = Vector3.Zero;
            copy.SetActive(true);
            return copy;
        }
        if (!willGrow) return null;
        var grown = loadTemplate.Instantiate(parent);
        pooledObjects.Add(grown);
        return grown;
    }

    /// <summary>Switches off every copy that is on.</summary>
    public void Reset()
    {
        foreach (var copy in pooledObjects)
            if (copy.IsAlive && copy.ActiveSelf) copy.SetActive(false);
    }
}
