using System.Numerics;

namespace Ovalith.Engine;

/// <summary>
/// Raw input of one runtime. The host (or a test) pushes pointer samples, key changes and typed characters
/// between frames; at the start of each frame they become this frame's input. The event system routes the
/// pointer samples to UI and scene targets.
/// </summary>
public sealed class InputState
{
    private readonly List<PointerSample> _incoming = [];
    private readonly List<PointerSample> _frame = [];
    private readonly HashSet<KeyCode> _held = [];
    private readonly HashSet<KeyCode> _downIncoming = [];
    private readonly HashSet<KeyCode> _upIncoming = [];
    private readonly HashSet<KeyCode> _downFrame = [];
    private readonly HashSet<KeyCode> _upFrame = [];
    private readonly List<char> _charsIncoming = [];
    private readonly List<char> _charsFrame = [];
    private readonly Dictionary<int, Vector2> _pressed = [];
    private int _extraTouches;

    /// <summary>Pointer samples of the current frame, in arrival order.</summary>
    public IReadOnlyList<PointerSample> FramePointerSamples => _frame;

    /// <summary>Characters typed during the current frame.</summary>
    public IReadOnlyList<char> FrameCharacters => _charsFrame;

    public Vector2 PointerPosition { get; private set; }

    /// <summary>Pointers currently pressed, plus any extra touches a test simulates.</summary>
    public int TouchCount => _pressed.Count + _extraTouches;

    /// <summary>Simulates fingers resting on the screen besides the pointers (multi-touch checks).</summary>
    public int ExtraTouches { get => _extraTouches; set => _extraTouches = Math.Max(0, value); }

    public float ScrollDelta { get; private set; }
    private float _scrollIncoming;

    public void PushPointer(PointerSample sample) { lock (_incoming) _incoming.Add(sample); }
    public void PushPointer(PointerPhase phase, Vector2 position, int pointerId = 0) => PushPointer(new PointerSample(pointerId, phase, position));
    public void PushKeyDown(KeyCode key) { lock (_incoming) _downIncoming.Add(key); }
    public void PushKeyUp(KeyCode key) { lock (_incoming) _upIncoming.Add(key); }
    public void PushCharacter(char c) { lock (_incoming) _charsIncoming.Add(c); }
    public void PushScroll(float delta) { lock (_incoming) _scrollIncoming += delta; }

    /// <summary>Takes the input pushed since the last frame as this frame's input.</summary>
    internal void BeginFrame()
    {
        _frame.Clear(); _downFrame.Clear(); _upFrame.Clear(); _charsFrame.Clear();
        lock (_incoming)
        {
            _frame.AddRange(_incoming); _incoming.Clear();
            foreach (var k in _downIncoming) { _downFrame.Add(k); _held.Add(k); }
            foreach (var k in _upIncoming) { _upFrame.Add(k); }
            _downIncoming.Clear(); _upIncoming.Clear();
            _charsFrame.AddRange(_charsIncoming); _charsIncoming.Clear();
            ScrollDelta = _scrollIncoming; _scrollIncoming = 0;
        }
        foreach (var k in _upFrame) _held.Remove(k);
        foreach (var s in _frame)
        {
            PointerPosition = s.Position;
            if (s.Phase == PointerPhase.Down) _pressed[s.PointerId] = s.Position;
        }
    }

    /// <summary>This frame's key presses and typed characters go to no one (a layer over the app takes them).</summary>
    internal void DropFrameKeys()
    {
        _downFrame.Clear();
        _charsFrame.Clear();
    }

    /// <summary>Releases that happened this frame stop counting as touches once the frame is over,
    /// so a release handler still sees the finger that is being lifted.</summary>
    internal void EndFrame()
    {
        foreach (var s in _frame)
            if (s.Phase == PointerPhase.Up) _pressed.Remove(s.PointerId);
    }

    public bool GetKey(KeyCode key) => _held.Contains(key);
    public bool GetKeyDown(KeyCode key) => _downFrame.Contains(key);
    public bool GetKeyUp(KeyCode key) => _upFrame.Contains(key);
    public bool IsPressed(int pointerId = 0) => _pressed.ContainsKey(pointerId);
}
