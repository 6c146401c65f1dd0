using Ovalith.Engine;

namespace Ovalith.UI.Screens;

/// <summary>
/// Keeps the whole reference screen inside the window: the canvas on the same object is scaled by the width ratio on
/// screens taller than the reference and by the height ratio on wider ones, so the authored 1080 × 1920 layout always
/// fits and the extra room goes to the long side (a phone in landscape shows the portrait layout centred).
/// </summary>
public sealed class ExpandCanvasScaler : Behaviour
{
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
        var reference = _canvas.ReferenceResolution;
        var wider = runtime.ScreenWidth * reference.Y > runtime.ScreenHeight * reference.X;
        var match = wider ? 1f : 0f;
        if (_canvas.MatchWidthOrHeight != match) _canvas.MatchWidthOrHeight = match;
    }
}
