using Ovalith.Engine;

namespace Ovalith.Game;

/// <summary>
/// Builds the egg screen's input object: a world object at the origin with a box collider that always covers the
/// camera's view (<see cref="CameraViewCollider"/>), the <see cref="TapController"/>, its smash effect template and its
/// finger trail. The collider sorts behind every other collider, so a tappable world object placed later still
/// takes its own presses; UI over the world is hit first in any case.
/// </summary>
public static class TapArea
{
    /// <summary>The input object's name in the scene.</summary>
    public const string ObjectName = "TapArea";

    /// <summary>Sorting order of the tap area's collider: behind every other collider.</summary>
    public const int ColliderSortingOrder = -1000;

    /// <summary>Makes the input object under <paramref name="parent"/> (a scene root when null).</summary>
    /// <param name="smash">The smash effect; the standard one when null.</param>
    public static TapController Create(Transform? parent = null, Template? smash = null)
    {
        // Built inactive so that everything is in place before anything wakes.
        var go = new GameObject(ObjectName, parent: parent, active: false);
        go.AddComponent<BoxCollider2D>().SortingOrder = ColliderSortingOrder;
        go.AddComponent<CameraViewCollider>();
        var controller = go.AddComponent<TapController>();
        controller.tapSmash = smash ?? SmashEffect.CreateTemplate();
        controller.trail = FingerTrail.Create(go.Transform);
        go.SetActive(true);
        return controller;
    }
}
