using System.Numerics;
using Ovalith.Engine;
using Ovalith.Game;

namespace Ovalith.Tests.Game;

public class ObjectPoolTests
{
    private static Template Marker(bool activeAsAuthored = true)
        => new("Marker", ui: false, build: go => go.Transform.LocalPosition = new Vector3(1, 2, 3), activeAsAuthored: activeAsAuthored);

    [Fact]
    public void A_pool_reuses_its_first_free_copy_before_growing_and_reset_frees_them_all()
    {
        using var host = new HeadlessHost();
        var home = new GameObject("Home");
        home.Transform.LocalPosition = new Vector3(10, 0, 0);
        var elsewhere = new GameObject("Elsewhere");
        var pool = new ObjectPool(Marker(), home.Transform, amount: 2);

        Assert.Equal(2, pool.PooledObjects.Count);
        Assert.All(pool.PooledObjects, c =>
        {
            Assert.False(c.ActiveSelf);
            Assert.Same(home.Transform, c.Transform.Parent);
            Assert.Equal(new Vector3(1, 2, 3), c.Transform.LocalPosition);
        });
        var (first, second) = (pool.PooledObjects[0], pool.PooledObjects[1]);

        var a = pool.GetPooledObject(elsewhere.Transform);
        Assert.Same(first, a);
        Assert.True(a!.ActiveSelf);
        Assert.Same(elsewhere.Transform, a.Transform.Parent);
        Assert.Equal(Vector3.Zero, a.Transform.Position);
        Assert.Same(second, pool.GetPooledObject(home.Transform));

        var grown = pool.GetPooledObject(home.Transform);        // all busy: a third copy
        Assert.Equal(3, pool.PooledObjects.Count);
        Assert.Same(grown, pool.PooledObjects[2]);
        Assert.True(grown!.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 3), grown.Transform.LocalPosition);

        second.SetActive(false);                                  // the copy ends its effect
        grown.SetActive(false);
        Assert.Same(second, pool.GetPooledObject(home.Transform)); // the older free copy first
        Assert.Equal(3, pool.PooledObjects.Count);

        pool.Reset();
        Assert.All(pool.PooledObjects, c => Assert.False(c.ActiveSelf));
        Assert.All(pool.PooledObjects, c => Assert.True(c.IsAlive));
    }

    [Fact]
    public void A_pool_that_does_not_grow_returns_none_when_every_copy_is_busy()
    {
        using var host = new HeadlessHost();
        var pool = new ObjectPool(Marker(), null, amount: 2, grow: false);

        Assert.NotNull(pool.GetPooledObject(null));
        Assert.NotNull(pool.GetPooledObject(null));
        Assert.Null(pool.GetPooledObject(null));
        Assert.Equal(2, pool.PooledObjects.Count);
    }

    [Fact]
    public void A_grown_copy_keeps_the_templates_authored_inactive_state()
    {
        using var host = new HeadlessHost();
        var pool = new ObjectPool(Marker(activeAsAuthored: false), null, amount: 0);

        var grown = pool.GetPooledObject(null);

        Assert.NotNull(grown);
        Assert.False(grown!.ActiveSelf);
    }

    [Fact]
    public void Copies_destroyed_with_their_parent_are_dropped_and_never_handed_out()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("Menu");
        var pool = new ObjectPool(Marker(), parent.Transform, amount: 2);
        EngineObject.Destroy(parent);
        host.Step();

        var copy = pool.GetPooledObject(null);

        Assert.True(copy!.IsAlive);
        Assert.Same(copy, Assert.Single(pool.PooledObjects));
    }

    [Fact]
    public void A_fourth_quick_tap_grows_the_smash_pool_and_a_smash_that_finished_is_reused_before_newer_ones()
    {
        using var world = new TapWorld();
        Assert.Equal(3, world.Smashes.Count);
        Vector2[] points = [new(100, 300), new(200, 400), new(300, 500), new(400, 600)];

        foreach (var p in points) world.Host.Tap(p); // 8 frames: every smash is still playing

        Assert.Equal(4, world.Smashes.Count);
        Assert.All(world.Smashes, s => Assert.True(s.ActiveSelf));
        Assert.Equal(points.Select(world.World), world.Smashes.Select(s => s.Transform.Position));
        Assert.All(world.Smashes, s => Assert.Equal("Tap", s.GetComponent<Animator>()!.CurrentStateName));
        Assert.Contains(world.Drawn(), d => d.Texture == "TapSmash" && d.Tint.A > 0);

        world.Host.Run(0.2f);                                     // the first smash (0.35 s) has ended by now
        Assert.False(world.Smashes[0].ActiveSelf);
        Assert.True(world.Smashes[3].ActiveSelf);

        world.Host.Tap(new Vector2(270, 480));
        Assert.True(world.Smashes[0].ActiveSelf);
        Assert.Equal(world.World(new Vector2(270, 480)), world.Smashes[0].Transform.Position);

        world.Host.Run(1f);                                       // every smash switches itself off
        Assert.All(world.Smashes, s => Assert.False(s.ActiveSelf));
        Assert.Equal(4, world.Smashes.Count);
        Assert.DoesNotContain(world.Drawn(), d => d.Texture == "TapSmash");
        Assert.Empty(world.Errors);
    }
}
