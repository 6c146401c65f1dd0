using System.Numerics;

namespace Ovalith.Engine;

/// <summary>
/// The runtime's immediate-mode GUI: once a frame, after the late updates, it runs <see cref="IOnGUI.OnGUI"/> of every
/// active, enabled behaviour that has one; the controls they declare draw themselves into this frame's commands
/// (drawn over the world and the canvases) and report their clicks and edits as they are declared. A press that
/// starts over a GUI window belongs to the GUI: the event system does not see it (see <see cref="Covers"/>).
/// Keyboard focus belongs to one text field at a time; its typing comes from the host's characters and keys.
/// </summary>
public sealed class ImmediateGui : IEngineSystem, IRenderPass
{
    internal const float Padding = 6;
    internal const float Spacing = 4;
    internal const float TitleHeight = 20;

    private readonly List<DrawCommand> _commands = [];
    private readonly List<GuiControlRecord> _controls = [];
    private readonly List<GuiControlRecord> _lastControls = [];
    private readonly List<RectF> _windows = [];
    private readonly List<RectF> _lastWindows = [];
    private readonly Dictionary<int, (float Fixed, int Flexible, int Children)> _lastRows = [];
    private readonly Dictionary<int, (float Fixed, int Flexible, int Children)> _rows = [];
    private readonly Stack<GuiGroup> _groups = new();
    private readonly Dictionary<int, float> _contentHeights = [];

    private EngineRuntime? _runtime;
    private int _nextId;
    private int _rowCounter;
    private int _active;
    private int _focus;
    private bool _focusClaimed;
    private int _dragWindow;
    private Vector2 _dragOffset;
    private Vector2 _windowOrigin;
    private string _windowTitle = "";

    /// <summary>The id of the window being declared (0 outside windows).</summary>
    internal int CurrentWindowId { get; private set; }

    /// <summary>
    /// The system of the runtime whose GUI is being declared on this thread, during <see cref="IOnGUI.OnGUI"/> (two
    /// runtimes stepped on two threads each declare into their own).
    /// </summary>
    [ThreadStatic] private static ImmediateGui? _current;

    internal static ImmediateGui? Current => _current;

    public int Order => 1000;

    /// <summary>The controls drawn in the last frame, in the order they were declared.</summary>
    public IReadOnlyList<GuiControlRecord> LastFrameControls => _lastControls;

    /// <summary>Whether a GUI window drawn in the last frame covers the window point.</summary>
    public bool Covers(Vector2 point)
    {
        foreach (var w in _lastWindows)
            if (w.Contains(point)) return true;
        return false;
    }

    /// <summary>The control id holding the keyboard focus (0: none).</summary>
    public int FocusedControl => _focus;

    // ---- frame input, taken from the runtime's input ---------------------------------------------------------

    internal Vector2 Pointer { get; private set; }
    internal bool PressedThisFrame { get; private set; }
    internal Vector2 PressPosition { get; private set; }
    internal bool ReleasedThisFrame { get; private set; }
    internal Vector2 ReleasePosition { get; private set; }
    internal EngineRuntime Runtime => _runtime!;

    internal bool Enabled { get; set; } = true;
    internal string Tooltip { get; set; } = "";

    public void LateUpdate(EngineRuntime runtime)
    {
        _runtime = runtime;
        _commands.Clear();
        _controls.Clear();
        _windows.Clear();
        _rows.Clear();
        _nextId = 0;
        _rowCounter = 0;
        _focusClaimed = false;
        TakeInput(runtime.Input);

        var previous = _current;
        _current = this;
        Behaviour[]? snapshot = null;
        try
        {
            // A snapshot in a pooled array (OnGUI may add or remove behaviours): a frame allocates nothing.
            var count = runtime.Scene.Behaviours.Count;
            snapshot = System.Buffers.ArrayPool<Behaviour>.Shared.Rent(count);
            for (var i = 0; i < count; i++) snapshot[i] = runtime.Scene.Behaviours[i];
            for (var i = 0; i < count; i++)
            {
                var behaviour = snapshot[i];
                if (behaviour is not IOnGUI gui || !behaviour.Started || !behaviour.IsActiveAndEnabled) continue;
                Enabled = true;
                try { gui.OnGUI(); }
                catch (Exception e) { Log.Error($"OnGUI of '{behaviour.GameObject.Name}' failed: {e}"); }
                finally { _groups.Clear(); _windowOrigin = Vector2.Zero; }
            }
        }
        finally
        {
            _current = previous;
            if (snapshot is not null) System.Buffers.ArrayPool<Behaviour>.Shared.Return(snapshot, clearArray: true);
        }

        if (PressedThisFrame && !_focusClaimed) _focus = 0;
        if (ReleasedThisFrame)
        {
            _active = 0;
            _dragWindow = 0;
        }
        _lastControls.Clear();
        _lastControls.AddRange(_controls);
        _lastWindows.Clear();
        _lastWindows.AddRange(_windows);
        _lastRows.Clear();
        foreach (var row in _rows) _lastRows[row.Key] = row.Value;
    }

    public void Build(EngineRuntime runtime, DrawList list)
    {
        foreach (var command in _commands) list.Add(command);
    }

    private void TakeInput(InputState input)
    {
        PressedThisFrame = false;
        ReleasedThisFrame = false;
        Pointer = input.PointerPosition;
        var samples = input.FramePointerSamples;
        for (var i = 0; i < samples.Count; i++) // by index: an interface's enumerator would be allocated every frame
        {
            var sample = samples[i];
            if (sample.Phase == PointerPhase.Down && !PressedThisFrame)
            {
                PressedThisFrame = true;
                PressPosition = sample.Position;
            }
            else if (sample.Phase == PointerPhase.Up)
            {
                ReleasedThisFrame = true;
                ReleasePosition = sample.Position;
            }
        }
    }

    // ---- ids, hit-testing, focus -------------------------------------------------------------------------------

    internal int NextId() => ++_nextId;

    /// <summary>Whether the point is over <paramref name="rect"/> and no window declared later (on top) covers it.</summary>
    internal bool Hits(RectF rect, Vector2 point)
    {
        if (!rect.Contains(point)) return false;
        var mine = _windows.Count - 1;
        for (var i = mine + 1; i < _lastWindows.Count; i++)
            if (_lastWindows[i].Contains(point)) return false;
        return true;
    }

    /// <summary>A clickable control: true in the frame its press, begun over it, is released over it.</summary>
    internal bool Clickable(int id, RectF rect)
    {
        if (!Enabled) return false;
        if (PressedThisFrame && Hits(rect, PressPosition)) _active = id;
        return ReleasedThisFrame && _active == id && Hits(rect, ReleasePosition);
    }

    internal bool IsHot(RectF rect) => Hits(rect, Pointer);

    internal bool IsActive(int id) => _active == id;

    internal bool HasFocus(int id) => _focus == id;

    internal void Focus(int id)
    {
        _focus = id;
        _focusClaimed = true;
    }

    internal void Blur(int id)
    {
        if (_focus == id) _focus = 0;
    }

    internal void KeepFocus(int id)
    {
        if (_focus == id) _focusClaimed = true;
    }

    // ---- windows and layout --------------------------------------------------------------------------------------

    internal RectF BeginWindow(int windowId, RectF rect, string title)
    {
        // A drag begun on the top strip moves the window while the pointer is held.
        if (_dragWindow == windowId && Runtime.Input.IsPressed())
            rect = rect with { X = Pointer.X - _dragOffset.X, Y = Pointer.Y - _dragOffset.Y };
        // A window whose content was taller than it last frame is drawn taller (its rectangle stays the caller's).
        var shown = _contentHeights.TryGetValue(windowId, out var content) && content > rect.Height
            ? rect with { Height = content }
            : rect;
        _windows.Add(shown);
        _windowTitle = title;
        CurrentWindowId = windowId;
        _windowOrigin = new Vector2(rect.X, rect.Y);
        _nextId = windowId * 10_000;
        Record("Window", title, shown, true);
        AddRect(shown, GuiColors.Window, 4);
        AddRect(rect with { Height = TitleHeight }, GuiColors.TitleStrip, 4);
        AddText(title, rect with { Height = TitleHeight }, GUIStyle.DefaultFontSize, TextAnchor.MiddleCenter, GuiColors.Text, bold: true);
        _commands.Add(new DrawCommand { Kind = DrawKind.PushClip, Dest = shown });
        _groups.Clear();
        _groups.Push(new GuiGroup(new RectF(rect.X + Padding, rect.Y + TitleHeight + Padding, rect.Width - 2 * Padding,
            rect.Height - TitleHeight - 2 * Padding), horizontal: false, key: -1));
        _windowHeight = rect.Height;
        return rect;
    }

    private float _windowHeight;

    internal void EndWindow()
    {
        if (_groups.Count > 0)
        {
            var root = _groups.Last();
            _contentHeights[CurrentWindowId] = Math.Max(_windowHeight, TitleHeight + 2 * Padding + root.UsedHeight);
        }
        _commands.Add(new DrawCommand { Kind = DrawKind.PopClip });
        _groups.Clear();
        _windowOrigin = Vector2.Zero;
        _windowTitle = "";
        CurrentWindowId = 0;
    }

    /// <summary>Starts a drag of window <paramref name="windowId"/> when a press begins inside <paramref name="strip"/> (window coordinates).</summary>
    internal void DragWindow(int windowId, RectF strip)
    {
        var screen = ToScreen(strip);
        if (PressedThisFrame && Hits(screen, PressPosition) && _active == 0)
        {
            _dragWindow = windowId;
            _dragOffset = PressPosition - _windowOrigin;
        }
    }

    internal RectF ToScreen(RectF local) => local with { X = local.X + _windowOrigin.X, Y = local.Y + _windowOrigin.Y };

    internal void BeginGroup(bool horizontal, bool boxed)
    {
        var parent = CurrentGroup;
        var area = parent.Horizontal
            ? new RectF(parent.NextX, parent.NextY, 0, parent.Area.Bottom - parent.NextY)
            : new RectF(parent.Area.X, parent.NextY, parent.Area.Width, parent.Area.Bottom - parent.NextY);
        if (parent.Horizontal)
        {
            // A vertical group inside a row takes a flexible share of the row.
            area = area with { Width = parent.Share(_lastRows, 0) };
        }
        var group = new GuiGroup(boxed ? Inset(area, 4) : area, horizontal, horizontal ? ++_rowCounter : -1)
        {
            BoxCommand = boxed ? _commands.Count : -1,
            Outer = area,
        };
        if (boxed) _commands.Add(default);
        _groups.Push(group);
    }

    internal void EndGroup()
    {
        if (_groups.Count <= 1) return;
        var group = _groups.Pop();
        var inner = group.UsedHeight;
        var height = group.BoxCommand >= 0 ? inner + 8 : inner;
        var width = group.Horizontal ? group.UsedWidth : group.Outer.Width;
        if (group.BoxCommand >= 0)
        {
            var box = new RectF(group.Outer.X, group.Outer.Y, group.Horizontal ? width + 8 : group.Outer.Width, height);
            _commands[group.BoxCommand] = new DrawCommand { Kind = DrawKind.Rect, Dest = box, Color = GuiColors.Box, Radius = 3 };
        }
        if (group.Horizontal) _rows[group.Key] = (group.FixedWidth, group.FlexibleCount, group.Children);
        var parent = CurrentGroup;
        parent.Advance(group.Horizontal && group.BoxCommand >= 0 ? width + 8 : width, height,
            flexible: parent.Horizontal && !group.Horizontal);
    }

    private static RectF Inset(RectF r, float by) => new(r.X + by, r.Y + by, Math.Max(0, r.Width - 2 * by), Math.Max(0, r.Height - 2 * by));

    private GuiGroup CurrentGroup => _groups.Count > 0
        ? _groups.Peek()
        : PushScreenGroup();

    private GuiGroup PushScreenGroup()
    {
        var screen = new GuiGroup(new RectF(0, 0, Runtime.ScreenWidth, Runtime.ScreenHeight), horizontal: false, key: -1);
        _groups.Push(screen);
        return screen;
    }

    /// <summary>The rectangle of the next layout control.</summary>
    internal RectF Place(float naturalWidth, float naturalHeight, GUILayoutOption[] options, bool expandByDefault = true)
    {
        float? width = null, height = null;
        var expand = expandByDefault;
        foreach (var o in options)
        {
            width = o.Width ?? width;
            height = o.Height ?? height;
            expand = o.ExpandWidth ?? expand;
        }
        var group = CurrentGroup;
        var h = height ?? naturalHeight;
        float w;
        var flexible = false;
        if (group.Horizontal)
        {
            flexible = width is null && expand;
            w = width ?? (expand ? group.Share(_lastRows, naturalWidth) : naturalWidth);
        }
        else
        {
            w = width ?? group.Area.Width;
        }
        var rect = new RectF(group.Horizontal ? group.NextX : group.Area.X, group.NextY, w, h);
        group.Advance(w, h, flexible);
        return rect;
    }

    internal void Space(float pixels)
    {
        var group = CurrentGroup;
        if (group.Horizontal) group.Advance(pixels, 0, flexible: false, spaced: false);
        else group.Advance(0, pixels, flexible: false, spaced: false);
    }

    internal void FlexibleSpace()
    {
        var group = CurrentGroup;
        if (group.Horizontal) group.Advance(group.Share(_lastRows, 0), 0, flexible: true, spaced: false);
    }

    // ---- drawing and the record -----------------------------------------------------------------------------------

    internal void Record(string kind, string text, RectF rect, bool enabled) =>
        _controls.Add(new GuiControlRecord(kind, text, rect, enabled, _windowTitle));

    internal void AddRect(RectF rect, Color color, float radius = 3) =>
        _commands.Add(new DrawCommand { Kind = DrawKind.Rect, Dest = rect, Color = color, Radius = radius });

    internal void AddText(string text, RectF rect, float size, TextAnchor alignment, Color color, bool bold = false)
    {
        if (text.Length == 0) return;
        var measured = Runtime.TextMeasurer.Measure(text, size);
        var x = rect.X + 3 + (rect.Width - 6 - measured.X) * alignment.Horizontal();
        var y = rect.Y + (rect.Height - size) * alignment.Vertical();
        _commands.Add(new DrawCommand { Kind = DrawKind.PushClip, Dest = rect });
        _commands.Add(new DrawCommand { Kind = DrawKind.Text, Chars = text.AsMemory(), Dest = new RectF(x, y, measured.X, size), FontSize = size, Color = color });
        // Bold: the same line once more, a little to the right.
        if (bold)
            _commands.Add(new DrawCommand { Kind = DrawKind.Text, Chars = text.AsMemory(), Dest = new RectF(x + 0.7f, y, measured.X, size), FontSize = size, Color = color });
        _commands.Add(new DrawCommand { Kind = DrawKind.PopClip });
    }

    internal float TextWidth(string text, float size) => Runtime.TextMeasurer.Measure(text, size).X + 12;
}
