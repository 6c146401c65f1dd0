using System.Numerics;

namespace Ovalith.Engine;

/// <summary>What a pointer handler is told about a press, drag or release.</summary>
public sealed class PointerEventData
{
    public int PointerId { get; init; }
    /// <summary>Current position in window pixels.</summary>
    public Vector2 Position { get; set; }
    /// <summary>Movement since the previous event of this press, pixels.</summary>
    public Vector2 Delta { get; set; }
    /// <summary>Where the press began.</summary>
    public Vector2 PressPosition { get; set; }
    /// <summary>True once the pointer moved beyond the drag threshold during this press.</summary>
    public bool Dragging { get; set; }
    /// <summary>The object that received the press.</summary>
    public GameObject? PointerPress { get; set; }
    /// <summary>The object that receives the drag.</summary>
    public GameObject? PointerDrag { get; set; }
    /// <summary>The topmost object under the pointer now.</summary>
    public GameObject? PointerCurrentRaycast { get; set; }
    /// <summary>Real time of the press.</summary>
    public float PressTime { get; set; }
    /// <summary>Set by a handler to stop the event from going further up the hierarchy.</summary>
    public bool Used { get; set; }
}
