using System.Numerics;

namespace Ovalith.Engine;

/// <summary>One line of a play script. <see cref="Line"/> is its 1-based line number in the file.</summary>
public abstract record PlayCommand(int Line);

/// <summary><c>wait SECONDS</c>: does nothing for that many real seconds.</summary>
public sealed record WaitCommand(int Line, float Seconds) : PlayCommand(Line);

/// <summary><c>tap X Y</c>: a press, and a release one frame later, at one point (window pixels).</summary>
public sealed record TapCommand(int Line, Vector2 Point) : PlayCommand(Line);

/// <summary><c>drag X1 Y1 X2 Y2 SECONDS</c>: a press at the first point, moves along the line every frame for that
/// many real seconds, and a release at the second point.</summary>
public sealed record DragCommand(int Line, Vector2 From, Vector2 To, float Seconds) : PlayCommand(Line);

/// <summary><c>press NAME</c>: a tap at the centre of the active, interactable button whose object is named NAME.</summary>
public sealed record PressCommand(int Line, string ButtonName) : PlayCommand(Line);

/// <summary><c>key NAME</c>: a key press and its release one frame later (<c>key back</c> is Escape).</summary>
public sealed record KeyCommand(int Line, KeyCode Key) : PlayCommand(Line);

/// <summary><c>type TEXT</c>: the characters of TEXT typed in one frame.</summary>
public sealed record TypeCommand(int Line, string Text) : PlayCommand(Line);

/// <summary><c>screenshot FILE</c>: a PNG of the next drawn frame (window only).</summary>
public sealed record ScreenshotCommand(int Line, string File) : PlayCommand(Line);

/// <summary>A screenshot and a scene dump of each of the next <paramref name="Frames"/> frames drawn, into
/// <paramref name="Folder"/> as frame-001.png and frame-001.json (both of the same frame), frame-002…</summary>
public sealed record RecordCommand(int Line, int Frames, string Folder) : PlayCommand(Line);

/// <summary><c>dump FILE</c>: the live scene as JSON (see <see cref="SceneDump"/>).</summary>
public sealed record DumpCommand(int Line, string File) : PlayCommand(Line);

/// <summary>Writes the next frame's draw list (for the bare-library floor benchmark to replay).</summary>
public sealed record DrawListCommand(int Line, string File) : PlayCommand(Line);

/// <summary><c>minimize</c>: the app goes to the background (focus lost, then paused).</summary>
public sealed record MinimizeCommand(int Line) : PlayCommand(Line);

/// <summary><c>restore</c>: the app comes back (unpaused, then focused).</summary>
public sealed record RestoreCommand(int Line) : PlayCommand(Line);

/// <summary><c>quit</c>: ends the app cleanly (exit code 0).</summary>
public sealed record QuitCommand(int Line) : PlayCommand(Line);
