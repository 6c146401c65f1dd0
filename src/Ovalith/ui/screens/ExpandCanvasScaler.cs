using System.Numerics;
using Ovalith.Engine;

namespace Ovalith.UI.Screens;

/// <summary>
/// Scales the screen's canvas for the window's shape. In portrait the whole 1080 × 1920 reference screen is kept
/// inside the window: scaled by the width ratio on windows taller than the reference and by the height ratio on wider
/// ones, the extra room going to the long side. In landscape (<see cref="ScreenShape"/>) the canvas is scaled by the
/// window's height, its shorter side, against 1080 units, so that text is as large as on a portrait screen of the same
/// width, and the screens lay themselves out over the width (<see cref="ShapeLayout"/>).
/// </summary>
public sealed class ExpandCanvasScaler : Behaviour
{
    private static readonly Vector2 Portrait = new(Theme.ReferenceWidth, Theme.ReferenceHeight);
    private static readonly Vector2 Landscape = new(Theme.ReferenceHeight, ScreenShape.LandscapeHeight);

    private Canvas? _canvas;

    protected override void Awake()
    {
        _canvas = GetComponent<Canvas>();
        Apply();
    }

    protected override void Update() => Apply();

    private void Apply()
    {
        if (_canvas is null || EngineRuntime.CurrentOrNull is not { } runtime) return;
        float match;
        Vector2 reference;
        if (ScreenShape.IsLandscape(runtime.ScreenWidth, runtime.ScreenHeight))
        {
            reference = Landscape;
            match = 1;
        }
        else
        {
            reference = Portrait;
            match = runtime.ScreenWidth * reference.Y > runtime.ScreenHeight * reference.X ? 1f : 0f;
        }
        if (_canvas.ReferenceResolution != reference) _canvas.ReferenceResolution = reference;
        if (_canvas.MatchWidthOrHeight != match) _canvas.MatchWidthOrHeight = match;
    }
}
