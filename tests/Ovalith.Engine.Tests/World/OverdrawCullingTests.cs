using Ovalith.Engine;

namespace Ovalith.Engine.Tests.World;

public class OverdrawCullingTests
{
    private sealed class Opacity(params Texture[] opaque) : ITextureOpacity
    {
        public bool IsOpaque(Texture texture) => opaque.Contains(texture);
    }

    private static readonly Texture Backdrop = Texture.Solid(4, 4, Color.White, "backdrop");
    private static readonly Texture Habitat = Texture.Solid(4, 4, Color.White, "habitat");
    private static readonly Texture Leaves = Texture.Solid(4, 4, Color.Clear, "leaves");

    [Fact]
    public void Drawing_starts_at_the_last_opaque_full_window_layer_outside_clips_and_masks()
    {
        var full = new RectF(0, 0, 540, 960);
        var list = new DrawList();
        list.AddRect(full, Color.Black);                                   // 0: the clear rectangle
        list.AddSprite(Backdrop, new RectF(0, 0, 4, 4), full, Color.White); // 1: hidden
        list.AddSprite(Habitat, new RectF(0, 0, 4, 4), new RectF(-20, -10, 600, 1000), Color.White); // 2: covers
        list.AddSprite(Leaves, new RectF(0, 0, 4, 4), full, Color.White);   // 3: see-through
        list.AddRect(new RectF(10, 10, 100, 40), Color.Red);                // 4
        var opacity = new Opacity(Backdrop, Habitat);
        Assert.Equal(2, OverdrawCulling.FirstVisible(list.Commands, 540, 960, opacity));

        // Tinted see-through, rotated, or inside a clip: nothing is hidden by it.
        var cases = new (Action<DrawList> Add, int Expected)[]
        {
            (l => l.AddSprite(Habitat, new RectF(0, 0, 4, 4), full, Color.White.WithAlpha(0.5f)), 2),
            (l => l.AddSprite(Habitat, new RectF(0, 0, 4, 4), full, Color.White, rotation: 3), 2),
            (l => { l.PushClip(new RectF(0, 0, 100, 100)); l.AddRect(full, Color.Blue); l.PopClip(); }, 2),
            (l => l.AddRect(full, Color.Blue, radius: 8), 2),
            (l => l.AddRect(full, Color.Blue), 5),
        };
        foreach (var (add, expected) in cases)
        {
            var copy = new DrawList();
            foreach (var c in list.Commands) copy.Add(c);
            add(copy);
            Assert.Equal(expected, OverdrawCulling.FirstVisible(copy.Commands, 540, 960, opacity));
        }
    }
}
