using System.Numerics;
using Ovalith.Engine;

namespace Ovalith.Engine.Tests.World;

public class WorldRenderPassTests
{
    [Fact]
    public void Without_a_camera_nothing_is_drawn_and_a_clearing_camera_first_fills_the_window()
    {
        using var host = new HeadlessHost(width: 300, height: 200);
        WorldFixture.AddSprite("a", Vector3.Zero);
        host.Step();
        Assert.Equal(0, host.LastDrawList.Count);

        var cam = WorldFixture.AddCamera(clears: true);
        cam.BackgroundColor = Color.Blue;
        host.Step();
        var first = host.LastDrawList.Commands[0];
        Assert.Equal(DrawKind.Rect, first.Kind);
        Assert.Equal(new RectF(0, 0, 300, 200), first.Dest);
        Assert.Equal(Color.Blue, first.Color);
        Assert.Equal(["rect", "a"], WorldFixture.Sequence(host.LastDrawList));
    }

    [Fact]
    public void Renderers_sort_by_order_then_depth_then_hierarchy_and_skip_hidden_or_unseen_ones()
    {
        using var host = new HeadlessHost();
        WorldFixture.AddCamera();
        var parent = new GameObject("parent");
        WorldFixture.AddSprite("front", Vector3.Zero, order: 1);
        WorldFixture.AddSprite("first", Vector3.Zero, parent.Transform);
        WorldFixture.AddSprite("far", new Vector3(0, 0, 5), parent.Transform);
        WorldFixture.AddSprite("second", Vector3.Zero);
        WorldFixture.AddSprite("back", Vector3.Zero, order: -3);
        WorldFixture.AddSprite("offscreen", new Vector3(40, 0, 0));
        WorldFixture.AddSprite("disabled", Vector3.Zero).Enabled = false;
        var hidden = new GameObject("hidden", active: false);
        WorldFixture.AddSprite("inactive-child", Vector3.Zero, hidden.Transform);
        WorldFixture.AddSprite("clear", Vector3.Zero).Color = Color.Clear;

        host.Step();
        Assert.Equal(["back", "far", "first", "second", "front"], WorldFixture.Sequence(host.LastDrawList));
    }

    [Fact]
    public void Masked_renderers_are_wrapped_in_their_masks_commands()
    {
        using var host = new HeadlessHost();
        WorldFixture.AddCamera();
        var eggSprite = WorldFixture.MakeSprite(100, 140, name: "egg");
        var egg = WorldFixture.AddSprite("egg", Vector3.Zero, sprite: eggSprite);
        var mask = egg.GameObject.AddComponent<SpriteMask>();
        mask.Sprite = eggSprite;
        mask.AlphaCutoff = 0.5f;
        var crack = WorldFixture.AddSprite("crack", Vector3.Zero, egg.Transform, order: 1);
        crack.MaskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        var chip = WorldFixture.AddSprite("chip", Vector3.Zero, egg.Transform, order: 1);
        chip.MaskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        WorldFixture.AddSprite("ui-ish", Vector3.Zero, order: 2);
        var elsewhere = WorldFixture.AddSprite("halo", Vector3.Zero, order: 3);
        elsewhere.MaskInteraction = SpriteMaskInteraction.VisibleOutsideMask;
        elsewhere.Mask = mask; // names the mask although it is not below it

        host.Step();
        Assert.Equal(["egg", "[mask:egg]", "crack", "chip", "[/mask]", "ui-ish", "[mask:egg:out]", "halo", "[/mask]"],
            WorldFixture.Sequence(host.LastDrawList));
        var begin = host.LastDrawList.Commands.ToArray().First(c => c.Kind == DrawKind.BeginMask);
        var eggCmd = host.LastDrawList.Commands[0];
        Assert.Equal(eggCmd.Dest, begin.Dest);
        Assert.Equal(eggSprite.Region, begin.Source);
        Assert.Equal(0.5f, begin.AlphaCutoff);

        // A mask that is switched off or whose range leaves the renderer out: inside renderers vanish,
        // outside ones draw whole.
        mask.SortingOrderMax = 0;
        host.Step();
        Assert.Equal(["egg", "ui-ish", "halo"], WorldFixture.Sequence(host.LastDrawList));
        mask.SortingOrderMax = int.MaxValue;
        mask.Enabled = false;
        host.Step();
        Assert.Equal(["egg", "ui-ish", "halo"], WorldFixture.Sequence(host.LastDrawList));
    }

    [Fact]
    public void Trail_leaves_points_as_it_moves_tapers_towards_the_oldest_and_forgets_them_after_its_time()
    {
        using var host = new HeadlessHost();
        WorldFixture.AddCamera();
        var go = new GameObject("trail");
        var trail = go.AddComponent<TrailRenderer>();
        trail.Time = 0.5f;
        trail.StartWidth = 0.4f;
        trail.EndWidth = 0f;
        trail.MinVertexDistance = 0.1f;

        for (var i = 0; i < 6; i++)
        {
            go.Transform.Position = new Vector3(i * 0.5f - 1, 0, 0);
            host.Step();
        }
        Assert.Equal(6, trail.PointCount);
        var quads = host.LastDrawList.Commands.ToArray().Where(c => c.Kind == DrawKind.Rect).ToArray();
        Assert.NotEmpty(quads);
        // Oldest first; widths grow towards the object, colours get more opaque.
        for (var i = 1; i < quads.Length; i++)
        {
            Assert.True(quads[i].Dest.Height > quads[i - 1].Dest.Height);
            Assert.True(quads[i].Color.A >= quads[i - 1].Color.A);
        }
        Assert.All(quads, q => Assert.Equal(0f, q.Rotation, 3)); // moving along +x

        trail.Emitting = false;
        host.Run(0.6f);
        Assert.Equal(0, trail.PointCount);
        Assert.DoesNotContain(host.LastDrawList.Commands.ToArray(), c => c.Kind == DrawKind.Rect);

        // Hidden, moved and shown again: no line across the jump.
        trail.Emitting = true;
        host.Step();
        go.SetActive(false);
        host.Step();
        go.Transform.Position = new Vector3(3, 3, 0);
        go.SetActive(true);
        host.Step();
        Assert.Equal(1, trail.PointCount);
    }
}
