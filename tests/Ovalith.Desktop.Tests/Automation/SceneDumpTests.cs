using System.Numerics;
using System.Text.Json;
using Ovalith.Engine;

namespace Ovalith.Desktop.Tests;

public sealed class SceneDumpTests
{
    [Fact]
    public void The_dump_lists_every_object_depth_first_with_its_state_text_rect_and_interactable()
    {
        using var host = new HeadlessHost();
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>().OrthographicSize = 5;
        var egg = new GameObject("Egg");
        egg.Transform.LocalPosition = new Vector3(1, 0, 0);
        egg.AddComponent<SpriteRenderer>().Sprite = new Sprite(Texture.Solid(100, 100, Color.White), pixelsPerUnit: 100);

        // Canvas units are half a window pixel here (reference 1080×1920 on a 540×960 screen).
        var ui = new TestUI(new Vector2(1080, 1920));
        var panel = GameObject.CreateUI("Panel", ui.Root.Transform);
        panel.RectTransform!.Stretch();
        var title = GameObject.CreateUI("Title", panel.Transform);
        title.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(800, 120), offset: new Vector2(0, 100));
        title.AddComponent<Text>().Value = "<size=60%>Hola</size> €5";
        var buy = ui.AddButton("Buy", Vector2.Zero, panel.Transform);
        buy.Interactable = false;
        GameObject.CreateUI("Hidden", panel.Transform).SetActive(false);
        host.Step();

        using var doc = JsonDocument.Parse(SceneDump.ToJson(host.Runtime));
        var entries = doc.RootElement.EnumerateArray().ToDictionary(e => e.GetProperty("path").GetString()!);

        Assert.Equal(["Main Camera", "Egg", "Game", "Game/Panel", "Game/Panel/Title", "Game/Panel/Buy", "Game/Panel/Hidden"],
            doc.RootElement.EnumerateArray().Select(e => e.GetProperty("path").GetString()));
        Assert.Equal(["Transform", "Camera"], Strings(entries["Main Camera"].GetProperty("components")));
        Assert.Equal(["RectTransform", "Image", "Button"], Strings(entries["Game/Panel/Buy"].GetProperty("components")));
        Assert.False(entries["Game/Panel/Hidden"].GetProperty("active").GetBoolean());
        Assert.True(entries["Game/Panel/Title"].GetProperty("active").GetBoolean());
        Assert.Equal("Hola €5", entries["Game/Panel/Title"].GetProperty("text").GetString());
        Assert.False(entries["Game/Panel/Buy"].GetProperty("interactable").GetBoolean());
        Assert.False(entries["Game/Panel/Title"].TryGetProperty("interactable", out _));
        Assert.False(entries["Main Camera"].TryGetProperty("rect", out _));

        // 1080×1920 units on screen: the button's 200×100 units at the centre are 100×50 pixels.
        Assert.Equal([220, 455, 100, 50], Numbers(entries["Game/Panel/Buy"].GetProperty("rect")));
        Assert.Equal([70, 50, 400, 60], Numbers(entries["Game/Panel/Title"].GetProperty("rect")));
        // One world unit is 96 pixels (960 / 10); the egg is one unit wide, one unit right of the centre.
        Assert.Equal([318, 432, 96, 96], Numbers(entries["Egg"].GetProperty("rect")));
    }

    [Fact]
    public void Visible_is_what_is_drawn_this_frame_not_only_what_is_active()
    {
        using var host = new HeadlessHost();
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>();
        var egg = new GameObject("Egg");
        egg.AddComponent<SpriteRenderer>().Sprite = new Sprite(Texture.Solid(100, 100, Color.White));
        var farEgg = new GameObject("Far egg");
        farEgg.Transform.LocalPosition = new Vector3(50, 0, 0);
        farEgg.AddComponent<SpriteRenderer>().Sprite = new Sprite(Texture.Solid(100, 100, Color.White));

        var ui = new TestUI();
        ui.AddImage("Shown", Vector2.Zero, new Vector2(100, 100));
        ui.AddImage("Outside", new Vector2(900, 0), new Vector2(100, 100));
        ui.AddImage("Clear", Vector2.Zero, new Vector2(100, 100)).Color = new Color(1, 1, 1, 0);
        var faded = GameObject.CreateUI("Faded", ui.Root.Transform);
        faded.RectTransform!.Stretch();
        faded.AddComponent<CanvasGroup>().Alpha = 0;
        ui.AddImage("In faded", Vector2.Zero, new Vector2(100, 100), faded.Transform);
        var hiddenPanel = GameObject.CreateUI("Panel", ui.Root.Transform);
        hiddenPanel.RectTransform!.Stretch();
        hiddenPanel.AddComponent<Canvas>().Enabled = false;
        ui.AddImage("In panel", Vector2.Zero, new Vector2(100, 100), hiddenPanel.Transform);
        host.Step();

        using var doc = JsonDocument.Parse(SceneDump.ToJson(host.Runtime));
        var visible = doc.RootElement.EnumerateArray().ToDictionary(e => e.GetProperty("path").GetString()!,
            e => (Active: e.GetProperty("active").GetBoolean(), Visible: e.GetProperty("visible").GetBoolean()));

        Assert.Equal((true, true), visible["Egg"]);
        Assert.Equal((true, true), visible["Game/Shown"]);
        foreach (var path in new[] { "Main Camera", "Far egg", "Game/Outside", "Game/Clear", "Game/Faded/In faded", "Game/Panel", "Game/Panel/In panel" })
            Assert.Equal((path, true, false), (path, visible[path].Active, visible[path].Visible));
    }

    [Fact]
    public void Writing_a_dump_creates_its_folder_and_a_bad_path_fails_the_script()
    {
        var dir = TestPaths.NewTempDirectory("ovalith-dump");
        try
        {
            var file = Path.Combine(dir, "deeper", "scene.json");
            using (var s = new ScriptedHost($"dump {file}\nquit\n"))
            {
                s.RunScript();
                Assert.Equal(0, s.ExitCode);
            }
            Assert.StartsWith("[", File.ReadAllText(file).TrimStart());

            File.WriteAllText(Path.Combine(dir, "blocker"), "");
            using var bad = new ScriptedHost($"dump {Path.Combine(dir, "blocker", "scene.json")}\nquit\n");
            bad.RunScript();
            Assert.Equal(1, bad.ExitCode);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    private static List<string?> Strings(JsonElement array) => array.EnumerateArray().Select(e => e.GetString()).ToList();

    private static List<double> Numbers(JsonElement array) => array.EnumerateArray().Select(e => Math.Round(e.GetDouble(), 1)).ToList();
}
