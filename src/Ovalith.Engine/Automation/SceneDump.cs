using System.Text.Encodings.Web;
using System.Text.Json;

namespace Ovalith.Engine;

/// <summary>
/// The live scene as JSON, for play scripts and checks: an indented array with one entry per scene object, depth
/// first from the roots in order (stable for the same scene). Each entry has
/// <c>path</c> (names from the root joined by "/"), <c>active</c> (active in the hierarchy), <c>visible</c> (drawn
/// this frame: see <see cref="ScreenRects.IsVisible"/>),
/// <c>components</c> (type names, in order), and where they apply <c>text</c> (a text widget's text as shown),
/// <c>rect</c> ([x, y, width, height] in window pixels: a UI element's rectangle, or a renderer's bounds through
/// the main camera) and <c>interactable</c> (buttons and other selectables).
/// </summary>
public static class SceneDump
{
    private static readonly JsonWriterOptions Options = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static string ToJson(EngineRuntime runtime)
    {
        using var stream = new MemoryStream();
        Write(runtime, stream);
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Writes the dump to a file (its folder is created).</summary>
    public static void WriteFile(EngineRuntime runtime, string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var file = new FileStream(full, FileMode.Create, FileAccess.Write);
        Write(runtime, file);
    }

    public static void Write(EngineRuntime runtime, Stream output)
    {
        var previous = EngineRuntime.CurrentOrNull;
        runtime.MakeCurrent();
        try
        {
            using var w = new Utf8JsonWriter(output, Options);
            w.WriteStartArray();
            foreach (var go in runtime.Scene.AllObjects()) WriteObject(w, runtime, go);
            if (runtime.GetSystem<ImmediateGui>() is { } gui) WriteGui(w, gui);
            w.WriteEndArray();
        }
        finally
        {
            previous?.MakeCurrent();
        }
    }

    private static void WriteObject(Utf8JsonWriter w, EngineRuntime runtime, GameObject go)
    {
        w.WriteStartObject();
        w.WriteString("path", go.Transform.Path);
        w.WriteBoolean("active", go.ActiveInHierarchy);
        w.WriteBoolean("visible", ScreenRects.IsVisible(runtime, go));
        w.WriteStartArray("components");
        foreach (var c in go.Components)
            if (c.IsAlive) w.WriteStringValue(c.GetType().Name);
        w.WriteEndArray();

        if (ShownText(go) is { } text) w.WriteString("text", text);
        if (ScreenRects.TryGetRect(go, out var r))
        {
            w.WriteStartArray("rect");
            w.WriteNumberValue(Math.Round(r.X, 2));
            w.WriteNumberValue(Math.Round(r.Y, 2));
            w.WriteNumberValue(Math.Round(r.Width, 2));
            w.WriteNumberValue(Math.Round(r.Height, 2));
            w.WriteEndArray();
            if (DrawnFontSize(go, r) is { } size) w.WriteNumber("fontSize", Math.Round(size, 2));
        }
        if (go.GetComponent<Selectable>() is { } s) w.WriteBoolean("interactable", s.IsInteractable());
        w.WriteEndObject();
    }

    /// <summary>The size in window pixels of a text widget's smallest drawn run (markup and best fit applied), or
    /// none for other objects and empty texts.</summary>
    private static float? DrawnFontSize(GameObject go, RectF screen)
    {
        if (go.GetComponent<Text>() is not { } text || go.RectTransform is not { } rt) return null;
        var local = rt.UnscaledRect;
        if (local.Width <= 0 || local.Height <= 0) return null;
        var smallest = float.MaxValue;
        foreach (var run in text.Layout.Runs)
            if (run.Text.Trim().Length > 0) smallest = Math.Min(smallest, run.Size);
        return smallest == float.MaxValue ? null : smallest * screen.Height / local.Height;
    }

    /// <summary>
    /// The immediate-mode controls of the last frame, after the scene objects: path "GUI/{window}/{kind}{n}",
    /// components [ "GUI.{kind}" ], the text shown, the rectangle and, for controls that respond, whether enabled.
    /// </summary>
    private static void WriteGui(Utf8JsonWriter w, ImmediateGui gui)
    {
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var control in gui.LastFrameControls)
        {
            var window = control.Window.Length > 0 ? control.Window : control.Kind == "Window" ? control.Text : "Screen";
            var key = window + "/" + control.Kind;
            counts[key] = counts.TryGetValue(key, out var n) ? n + 1 : 0;
            w.WriteStartObject();
            w.WriteString("path", control.Kind == "Window" ? $"GUI/{window}" : $"GUI/{key}{counts[key]}");
            w.WriteBoolean("active", true);
            w.WriteStartArray("components");
            w.WriteStringValue("GUI." + control.Kind);
            w.WriteEndArray();
            w.WriteString("text", control.Text);
            w.WriteStartArray("rect");
            w.WriteNumberValue(Math.Round(control.Rect.X, 2));
            w.WriteNumberValue(Math.Round(control.Rect.Y, 2));
            w.WriteNumberValue(Math.Round(control.Rect.Width, 2));
            w.WriteNumberValue(Math.Round(control.Rect.Height, 2));
            w.WriteEndArray();
            if (control.Kind is "Button" or "Toolbar" or "TextField") w.WriteBoolean("interactable", control.Enabled);
            w.WriteEndObject();
        }
    }

    private static string? ShownText(GameObject go)
    {
        foreach (var c in go.Components)
        {
            if (!c.IsAlive) continue;
            if (c is IShownText shown) return shown.ShownText;
            if (c is Text t) return t.ShownText;
        }
        return null;
    }
}
