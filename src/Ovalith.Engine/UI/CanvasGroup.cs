namespace Ovalith.Engine;

/// <summary>
/// Fades, locks or lets clicks through a whole part of a canvas: <see cref="Alpha"/> multiplies the opacity of every
/// graphic below it, <see cref="Interactable"/> false makes every selectable below it non-interactable, and
/// <see cref="BlocksRaycasts"/> false makes every graphic below it transparent to pointer events. Groups nest
/// (alphas multiply) unless one has <see cref="IgnoreParentGroups"/>.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    public float Alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0f, 1f); }
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
    public bool IgnoreParentGroups { get; set; }

    /// <summary>Whether the groups above <paramref name="go"/> (itself included) allow interaction.</summary>
    public static bool AllowsInteraction(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g is null || !g.IsActiveAndEnabled) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) return true;
        }
        return true;
    }
}
