using Ovalith.Engine;

namespace Ovalith.UI.Screens;

/// <summary>
/// Lays a screen out for the window's shape: <see cref="apply"/> gets true for landscape and false for portrait, once
/// when the screen wakes and again whenever the window changes shape (a resize), before that frame's layout. Screens
/// add it last in their build, with the placements of both shapes (<see cref="Theme.OnShape"/>).
/// </summary>
public sealed class ShapeLayout : Behaviour
{
    public Action<bool>? apply;

    private bool? _landscape;

    protected override void Awake() => Apply();

    protected override void Update() => Apply();

    /// <summary>Lays the screen out for the current shape if it changed.</summary>
    public void Apply()
    {
        var landscape = ScreenShape.Landscape;
        if (_landscape == landscape) return;
        _landscape = landscape;
        apply?.Invoke(landscape);
    }
}
