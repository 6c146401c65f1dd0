using System.Numerics;
using Ovalith.Engine;

namespace Ovalith.Engine.Tests.UI;

public class RaycastTests
{
    public static TheoryData<string, string?> Cases => new()
    {
        { "none", "Top" },                    // the higher sorting order wins
        { "order", "Low" },                   // raising the other canvas's order
        { "canvasOff", "Low" },               // a switched-off canvas is not hit
        { "raycastingOff", "Low" },           // drawn but not clickable
        { "targetOff", "Low" },               // RaycastTarget false on the top graphic
        { "inactive", "Low" },                // inactive object
        { "groupPassThrough", "Low" },        // canvas group letting clicks through
        { "siblingOnTop", "TopSibling" },     // later sibling covers the earlier one
        { "childOverParent", "TopChild" },    // a child covers its parent
        { "maskedOut", "Low" },               // outside its RectMask2D
        { "allOff", null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Raycast_returns_the_topmost_enabled_target(string change, string? expected)
    {
        using var s = new UITestScene();
        var low = s.Box("Low", s.Root, 0, 0, 400, 400);
        var topCanvas = UIFactory.CreateCanvas("TopCanvas", sortingOrder: 1);
        var top = s.Box("Top", topCanvas.Transform, 0, 0, 400, 400);

        switch (change)
        {
            case "order": s.Canvas.SortingOrder = 2; break;
            case "canvasOff": topCanvas.Enabled = false; break;
            case "raycastingOff": topCanvas.Raycasting = false; break;
            case "targetOff": top.RaycastTarget = false; break;
            case "inactive": top.GameObject.SetActive(false); break;
            case "groupPassThrough": topCanvas.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
            case "siblingOnTop": s.Box("TopSibling", topCanvas.Transform, 0, 0, 400, 400); break;
            case "childOverParent": s.Box("TopChild", top.Transform, 0, 0, 400, 400); break;
            case "maskedOut":
                // A child reaching outside its mask, over the point: clipped away, so the lower canvas is hit.
                top.RaycastTarget = false;
                var mask = s.Box("Mask", topCanvas.Transform, 200, 200, 100, 100);
                mask.GameObject.AddComponent<RectMask2D>();
                s.Box("Outside", mask.Transform, -200, -200, 150, 150);
                break;
            case "allOff": topCanvas.Enabled = false; low.Enabled = false; break;
        }
        s.Host.Step();

        var hit = s.Events.Raycast(s.Px(10, 10));
        Assert.Equal(expected, hit?.Name);
    }

    [Fact]
    public void Colliders_are_tried_when_no_UI_target_is_hit()
    {
        using var s = new UITestScene();
        var cam = new GameObject("Camera");
        cam.AddComponent<Camera>().OrthographicSize = 5;
        var far = new GameObject("Far");
        far.Transform.LocalPosition = new Vector3(0, 0, 5);
        far.AddComponent<BoxCollider2D>().Size = new Vector2(4, 4);
        var near = new GameObject("Near");
        near.AddComponent<BoxCollider2D>().Size = new Vector2(4, 4);
        var sorted = new GameObject("Sorted");
        sorted.Transform.LocalPosition = new Vector3(0, 0, 9);
        var sc = sorted.AddComponent<CircleCollider2D>();
        sc.SortingOrder = 3;
        sc.Radius = 1;
        s.Box("Button", s.Root, 0, 0, 100, 100);
        s.Host.Step();

        var centre = new Vector2(270, 480);
        Assert.Equal("Sorted", s.Events.Raycast(centre)?.Name);
        sc.Enabled = false;
        Assert.Equal("Near", s.Events.Raycast(centre)?.Name);
        Assert.Equal("Button", s.Events.Raycast(s.Px(5, 5))?.Name);
        Assert.Null(s.Events.Raycast(new Vector2(530, 950)));
    }
}
