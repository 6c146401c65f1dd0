using System.Numerics;
using Ovalith.Engine;

namespace Ovalith.Engine.Tests.World;

public class CameraTests
{
    [Fact]
    public void World_and_screen_points_convert_both_ways_with_an_offset_camera_on_a_wide_screen()
    {
        using var host = new HeadlessHost(width: 800, height: 600);
        var cam = WorldFixture.AddCamera(new Vector3(3, -2, -10), orthographicSize: 5f);

        // 600 px show 10 units: 60 px a unit; the camera's position is the middle of the window.
        Assert.Equal(60f, cam.PixelsPerUnit, 4);
        Assert.Equal(new Vector2(400, 300), cam.WorldToScreenPoint(new Vector3(3, -2, 0)));
        Assert.Equal(new Vector2(460, 240), cam.WorldToScreenPoint(new Vector3(4, -1, 0)));
        var corner = cam.WorldToScreenPoint(new Vector3(3 - 400f / 60f, -7, 0));
        Assert.Equal(0f, corner.X, 3);
        Assert.Equal(600f, corner.Y, 3);

        var w = cam.ScreenToWorldPoint(new Vector3(460, 240, 0));
        Assert.Equal(4f, w.X, 4);
        Assert.Equal(-1f, w.Y, 4);
        Assert.Equal(0f, w.Z);

        var view = cam.ViewBounds;
        Assert.Equal(3 - 400f / 60f, view.Min.X, 4);
        Assert.Equal(-7f, view.Min.Y, 4);
        Assert.Equal(3 + 400f / 60f, view.Max.X, 4);
        Assert.Equal(3f, view.Max.Y, 4);

        // The per-frame view the world pass draws with agrees with the camera.
        var frame = WorldView.Of(cam, 800, 600);
        var expected = cam.WorldToScreenPoint(new Vector3(-1.5f, 2.25f, 0));
        var actual = frame.ToScreen(new Vector3(-1.5f, 2.25f, 0));
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"{expected} vs {actual}");
    }

    [Fact]
    public void Main_is_the_tagged_enabled_camera_and_follows_enabling()
    {
        using var host = new HeadlessHost();
        Assert.Null(Camera.Main);
        var plain = new GameObject("plain").AddComponent<Camera>();
        Assert.Same(plain, Camera.Main);
        var tagged = WorldFixture.AddCamera();
        Assert.Same(tagged, Camera.Main);
        tagged.Enabled = false;
        Assert.Same(plain, Camera.Main);
        plain.GameObject.SetActive(false);
        Assert.Null(Camera.Main);
    }
}
