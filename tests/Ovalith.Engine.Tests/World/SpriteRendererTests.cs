using System.Numerics;
using Ovalith.Engine;

namespace Ovalith.Engine.Tests.World;

public class SpriteRendererTests
{
    [Theory]
    // 200×100 px at 100 px a unit is 2×1 units; scaled (2, 3) it is 4×3 units = 384×288 px at 96 px a unit.
    // The pivot (0.25, 1) is a quarter in from the left on the bottom edge, at world (1, 1) = screen (366, 384).
    [InlineData(false, 2f, 270f, 96f, 96f, false)]
    [InlineData(true, 2f, 78f, 96f, 288f, true)]     // mirrored about the pivot: it now sits 3/4 of the way in
    [InlineData(false, -2f, 78f, 96f, 288f, true)]   // a negative scale mirrors like a flip
    public void Sprite_lands_at_its_pivot_scaled_by_pixels_per_unit(bool flipX, float scaleX, float destX, float destY, float originX, bool flippedOnScreen)
    {
        using var host = new HeadlessHost(); // 540×960, 5 units half height: 96 px a unit
        WorldFixture.AddCamera();
        var sprite = WorldFixture.MakeSprite(200, 100, pixelsPerUnit: 100, pivot: new Vector2(0.25f, 1f), name: "egg");
        var r = WorldFixture.AddSprite("egg", new Vector3(1, 1, 0), sprite: sprite);
        r.Transform.LocalScale = new Vector3(scaleX, 3, 1);
        r.FlipX = flipX;
        r.Color = new Color(1, 0.5f, 0.5f, 0.8f);
        host.Step();

        var cmd = Assert.Single(host.LastDrawList.Commands.ToArray(), c => c.Kind == DrawKind.Sprite);
        Assert.Equal(new RectF(destX, destY, 384, 288), cmd.Dest);
        Assert.Equal(new Vector2(originX, 288), cmd.Origin);
        Assert.Equal(new RectF(0, 0, 200, 100), cmd.Source);
        Assert.Equal(flippedOnScreen, cmd.FlipX);
        Assert.Equal(r.Color, cmd.Color);
        Assert.Same(sprite.Texture, cmd.Texture);

        // Bounds: 4×3 units with the pivot at (1, 1) on the bottom edge.
        var b = r.Bounds;
        var left = flippedOnScreen ? -2f : 0f;
        Assert.Equal(new Bounds(new Vector2(left, 1), new Vector2(left + 4, 4)), b);
    }

    [Fact]
    public void Rotation_is_passed_clockwise_on_screen_about_the_pivot_and_widens_the_bounds()
    {
        using var host = new HeadlessHost();
        WorldFixture.AddCamera();
        var r = WorldFixture.AddSprite("bar", Vector3.Zero, sprite: WorldFixture.MakeSprite(200, 100, name: "bar"));
        r.Transform.LocalRotation = 90; // counter-clockwise in the world
        host.Step();
        var cmd = host.LastDrawList.Commands[0];
        Assert.Equal(-90f, cmd.Rotation);
        Assert.Equal(new Vector2(96, 48), cmd.Origin);
        Assert.Equal(1f, r.Bounds.Size.X, 4);
        Assert.Equal(2f, r.Bounds.Size.Y, 4);
    }
}
