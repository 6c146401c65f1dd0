using System.Numerics;
using Ovalith.Engine;

namespace Ovalith.Desktop.Tests;

/// <summary>A canvas "Game" whose units are window pixels (reference 540×960 on a 540×960 screen), with helpers to
/// place images and buttons by their centre's offset from the screen's centre.</summary>
public sealed class TestUI
{
    public TestUI(Vector2? referenceResolution = null)
    {
        Root = GameObject.CreateUI("Game");
        Canvas = Root.AddComponent<Canvas>();
        Canvas.ReferenceResolution = referenceResolution ?? new Vector2(540, 960);
    }

    public GameObject Root { get; }
    public Canvas Canvas { get; }

    public Image AddImage(string name, Vector2 offset, Vector2 size, Transform? parent = null)
    {
        var go = GameObject.CreateUI(name, parent ?? Root.Transform);
        go.RectTransform!.Place(new Vector2(0.5f, 0.5f), size, offset: offset);
        return go.AddComponent<Image>();
    }

    public Button AddButton(string name, Vector2 offset, Transform? parent = null)
    {
        var image = AddImage(name, offset, new Vector2(200, 100), parent);
        return image.GameObject.AddComponent<Button>();
    }
}
