using System.Numerics;
using Ovalith.Engine;

namespace Ovalith.Engine.Bench;

/// <summary>A scene of the size the benchmark measures: world objects with sprites and a behaviour each that moves
/// them a little every frame, and screen widgets (panels, texts, buttons) on two canvases.</summary>
public static class BenchScene
{
    private sealed class Wobble : Behaviour
    {
        public float Phase;
        protected override void Update()
        {
            Phase += Time.DeltaTime;
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(p.X, MathF.Sin(Phase) * 0.5f, p.Z);
        }
    }

    public static void Build(int objects, int widgets)
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        var tex = Texture.Solid(64, 64, new Color(0.3f, 0.7f, 0.4f));
        var sprite = new Sprite(tex, pixelsPerUnit: 64);
        var world = new GameObject("World");
        for (var i = 0; i < objects; i++)
        {
            var go = new GameObject($"obj{i}", parent: world.Transform);
            go.Transform.LocalPosition = new Vector3(i % 25 * 0.3f - 3.6f, i / 25 * 0.4f - 4f, 0);
            var sr = go.AddComponent<SpriteRenderer>();
            sr.Sprite = sprite;
            sr.SortingOrder = i % 3;
            go.AddComponent(new Wobble { Phase = i * 0.1f });
        }

        for (var c = 0; c < 2; c++)
        {
            var canvas = UIFactory.CreateCanvas($"Canvas{c}", c);
            var list = GameObject.CreateUI("List", canvas.Transform);
            list.RectTransform!.Stretch(40, 40, 40, 40);
            var layout = list.AddComponent<VerticalLayoutGroup>();
            layout.Spacing = 4;
            for (var i = 0; i < widgets / 2; i += 4)
            {
                var row = GameObject.CreateUI($"Row{i}", list.Transform);
                row.RectTransform!.SizeDelta = new Vector2(900, 60);
                row.AddComponent<Image>().Color = new Color(1, 1, 1, 0.2f);
                UIFactory.CreateText(row.Transform, $"Row {i} · Ñandú €{i}", 30);
                UIFactory.CreateButton(row.Transform, "Tap", null, $"Button{i}");
            }
        }
    }
}
