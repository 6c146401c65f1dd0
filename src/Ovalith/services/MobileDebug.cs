using System.Diagnostics;
using Ovalith.Engine;

namespace Ovalith.Services;

/// <summary>
/// The on-screen log console: numbered, coloured lines in a scrollable list, for diagnosing a build on the device.
/// Any code may call the static operations; they do nothing until a console with its list and line template has
/// woken in a scene. F3 on the desktop shows or hides it.
/// </summary>
/// <remarks>
/// The list keeps at most <see cref="MaxLines"/> lines: a new line beyond that reuses the oldest line's object, so
/// the console's cost per frame stays flat however long the game runs. Lines are numbered by how many have been
/// written since the list was last cleared (the first is 1), so a dropped line leaves a visible gap in the numbers.
/// When the console whose list the static operations write to is destroyed, they stop (and do nothing) until
/// another console wakes.
/// </remarks>
public class MobileDebug : Behaviour
{
    /// <summary>The most lines the list keeps; older ones are dropped.</summary>
    public const int MaxLines = 200;

    /// <summary>The desktop key that shows or hides the console.</summary>
    public const KeyCode ToggleKey = KeyCode.F3;

    public static readonly Color LogColour = Color.White;
    public static readonly Color WarningColour = Color.FromHex("#FFE45C");
    public static readonly Color ErrorColour = Color.FromHex("#FF6B6B");

    // ── Authored ──────────────────────────────────────────────────────────────────────────────────────────────

    /// <summary>The list that receives one text object per line.</summary>
    public Transform? debugContent;

    /// <summary>The visible console around <see cref="debugContent"/>.</summary>
    public GameObject? scrollView;

    /// <summary>One log line: an object with a text widget.</summary>
    public Template? textTemplate;

    /// <summary>Whether the console view is shown.</summary>
    public bool isActive = true;

    /// <summary>Hide the view once set up (players' builds carry the console hidden; the toggle shows it).</summary>
    public bool startHidden;

    // ── Static face ───────────────────────────────────────────────────────────────────────────────────────────

    // The list, template and count the static operations use belong to the running game (one per runtime).
    private sealed class ConsoleState
    {
        public Transform? content;
        public Template? template;
        public bool canCreate;
        public int written;
    }

    private static readonly RuntimeLocal<ConsoleState> State = new(() => new ConsoleState());

    private static Transform? m_debugContent { get => State.Value.content; set => State.Value.content = value; }
    private static Template? m_templateText { get => State.Value.template; set => State.Value.template = value; }
    private static bool canCreate { get => State.Value.canCreate; set => State.Value.canCreate = value; }
    private static int written { get => State.Value.written; set => State.Value.written = value; }

    /// <summary>Whether a console is set up, so that logging creates lines.</summary>
    public static bool CanCreate => canCreate;

    protected override void Awake()
    {
        if (GameObject.ActiveSelf && debugContent is not null && textTemplate is not null)
        {
            m_debugContent = debugContent;
            m_templateText = textTemplate;
            canCreate = true;
            written = debugContent.ChildCount;
        }
        if (!canCreate && scrollView is not null)
        {
            scrollView.SetActive(false);
            isActive = false;
        }
        else if (startHidden && scrollView is not null)
        {
            scrollView.SetActive(false);
            isActive = false;
        }
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(ToggleKey)) EnableOrDisable();
    }

    /// <summary>The console whose list the static operations use is gone: they stop instead of writing to it.</summary>
    protected override void OnDestroy()
    {
        if (debugContent is null || !ReferenceEquals(debugContent, m_debugContent)) return;
        m_debugContent = null;
        m_templateText = null;
        canCreate = false;
        written = 0;
    }

    /// <summary>Shows or hides the console (only once one is set up).</summary>
    public void EnableOrDisable()
    {
        if (!canCreate) return;
        isActive = !isActive;
        scrollView?.SetActive(isActive);
    }

    /// <summary>Removes every line of this console's list.</summary>
    public void Clear()
    {
        if (debugContent is null) return;
        DestroyLines(debugContent);
        if (ReferenceEquals(debugContent, m_debugContent)) written = 0;
    }

    /// <summary>Removes every line of the list the static operations write to.</summary>
    public static void ClearConsole()
    {
        if (m_debugContent is null) return;
        DestroyLines(m_debugContent);
        written = 0;
    }

    public static void Log(object message) => Write(Line(message), LogColour);
    public static void LogWarning(object message) => Write(Line(message), WarningColour);
    public static void LogError(object message) => Write(Line(message), ErrorColour);

    /// <summary>A line naming the method <paramref name="frame"/> levels above the caller (0: the caller).</summary>
    public static void LogDiagnostics(object message, int frame) => WriteDiagnostics(message, frame, LogColour);
    public static void LogWarningDiagnostics(object message, int frame) => WriteDiagnostics(message, frame, WarningColour);
    public static void LogErrorDiagnostics(object message, int frame) => WriteDiagnostics(message, frame, ErrorColour);

    private static void WriteDiagnostics(object message, int frame, Color colour)
    {
        if (!canCreate) return;
        // Frames: 0 this method, 1 the public LogXDiagnostics, 2 its caller.
        var method = new StackFrame(2 + Math.Max(0, frame), false).GetMethod()?.Name ?? "?";
        Write(number => $"{number}. ({method}) {message}", colour);
    }

    private static Func<int, string> Line(object message) => number => $"{number}. {message}";

    private static void Write(Func<int, string> text, Color colour)
    {
        if (!canCreate || m_debugContent is null || m_templateText is null) return;
        if (!m_debugContent.IsAlive)
        {
            canCreate = false;
            return;
        }
        GameObject line;
        if (m_debugContent.ChildCount >= MaxLines)
        {
            line = m_debugContent.GetChild(0).GameObject;
            line.Transform.SetAsLastSibling();
        }
        else
        {
            line = m_templateText.Instantiate(m_debugContent);
        }
        written++;
        if (line.GetComponentInChildren<Text>(includeInactive: true) is { } widget)
        {
            widget.Color = colour;
            widget.Value = text(written);
        }
    }

    private static void DestroyLines(Transform list)
    {
        for (var i = list.ChildCount - 1; i >= 0; i--) Destroy(list.GetChild(i).GameObject);
    }

    /// <summary>Forgets the console the static operations use (tests start from a clean slate).</summary>
    internal static void ResetStaticState()
    {
        m_debugContent = null;
        m_templateText = null;
        canCreate = false;
        written = 0;
    }

}
