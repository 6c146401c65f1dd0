using System.Numerics;
using Ovalith.Engine;

namespace Ovalith.Engine.Tests.UI;

/// <summary>A headless runtime (540 × 960 window: canvas scale 0.5 against 1080 × 1920) with one root canvas.</summary>
internal sealed class UITestScene : IDisposable
{
    public UITestScene(int width = 540, int height = 960)
    {
        Host = new HeadlessHost(width: width, height: height);
        Canvas = UIFactory.CreateCanvas("Canvas");
    }

    public HeadlessHost Host { get; }
    public Canvas Canvas { get; }
    public Transform Root => Canvas.Transform;
    public EventSystem Events => EventSystem.Current!;

    /// <summary>Window pixels of a point in canvas units.</summary>
    public Vector2 Px(float x, float y) => new Vector2(x, y) * Canvas.ScaleFactor;

    /// <summary>An image placed by its top-left corner, in canvas units.</summary>
    public Image Box(string name, Transform parent, float x, float y, float w, float h)
    {
        var go = GameObject.CreateUI(name, parent);
        go.RectTransform!.Place(Vector2.Zero, new Vector2(w, h), Vector2.Zero, new Vector2(x, y));
        return go.AddComponent<Image>();
    }

    public void Tap(float x, float y) => Host.Tap(Px(x, y));

    public void Drag(Vector2 fromCanvas, Vector2 toCanvas, float seconds)
        => Host.Drag(Px(fromCanvas.X, fromCanvas.Y), Px(toCanvas.X, toCanvas.Y), seconds);

    public List<DrawCommand> Commands(DrawKind? kind = null)
    {
        var list = new List<DrawCommand>();
        foreach (var c in Host.LastDrawList.Commands)
            if (kind is null || c.Kind == kind) list.Add(c);
        return list;
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Records the pointer events an object receives.</summary>
internal sealed class PointerRecorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Events { get; } = [];
    public bool DraggingAtUp { get; private set; }

    public void OnPointerDown(PointerEventData e) => Events.Add("down");
    public void OnPointerUp(PointerEventData e) { Events.Add("up"); DraggingAtUp = e.Dragging; }
    public void OnPointerClick(PointerEventData e) => Events.Add("click");
    public void OnBeginDrag(PointerEventData e) => Events.Add("begin");
    public void OnDrag(PointerEventData e) => Events.Add("drag");
    public void OnEndDrag(PointerEventData e) => Events.Add("end");
}
