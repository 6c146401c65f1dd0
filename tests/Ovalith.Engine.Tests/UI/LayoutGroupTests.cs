using System.Numerics;
using Ovalith.Engine;

namespace Ovalith.Engine.Tests.UI;

public class LayoutGroupTests
{
    private static RectTransform Child(Transform parent, string name, float prefW = -1, float prefH = -1, float flexW = -1)
    {
        var go = GameObject.CreateUI(name, parent);
        var le = go.AddComponent<LayoutElement>();
        le.PreferredWidth = prefW;
        le.PreferredHeight = prefH;
        le.FlexibleWidth = flexW;
        return go.RectTransform!;
    }

    private static GameObject Group(UITestScene s, float w, float h)
    {
        var go = GameObject.CreateUI("Group", s.Root);
        go.RectTransform!.Place(Vector2.Zero, new Vector2(w, h), Vector2.Zero, new Vector2(100, 200));
        return go;
    }

    [Fact]
    public void Vertical_group_applies_padding_spacing_and_controls_sizes()
    {
        using var s = new UITestScene();
        var go = Group(s, 400, 1000);
        var v = go.AddComponent<VerticalLayoutGroup>();
        v.Padding = new RectOffset(10, 20, 30, 40);
        v.Spacing = 5;
        v.ChildForceExpandHeight = false;
        var a = Child(go.Transform, "A", prefH: 100);
        var b = Child(go.Transform, "B", prefH: 50);
        var ignored = Child(go.Transform, "Ignored", prefH: 999);
        ignored.GameObject.GetComponent<LayoutElement>()!.IgnoreLayout = true;
        var hidden = Child(go.Transform, "Hidden", prefH: 999);
        hidden.GameObject.SetActive(false);
        var c = Child(go.Transform, "C", prefH: 70);
        s.Host.Step();

        Assert.Equal(new RectF(110, 230, 370, 100), a.Rect);
        Assert.Equal(new RectF(110, 335, 370, 50), b.Rect);
        Assert.Equal(new RectF(110, 390, 370, 70), c.Rect);
        Assert.Equal(30 + 100 + 5 + 50 + 5 + 70 + 40, v.PreferredHeight);
    }

    [Fact]
    public void Uncontrolled_children_are_aligned_and_flexible_ones_share_the_rest()
    {
        using var s = new UITestScene();
        var go = Group(s, 400, 400);
        var v = go.AddComponent<VerticalLayoutGroup>();
        v.ChildControlWidth = v.ChildControlHeight = false;
        v.ChildForceExpandWidth = v.ChildForceExpandHeight = false;
        v.Spacing = 10;
        v.ChildAlignment = TextAnchor.MiddleCenter;
        var a = GameObject.CreateUI("A", go.Transform).RectTransform!;
        var b = GameObject.CreateUI("B", go.Transform).RectTransform!; // 100 x 100 by default

        var row = Group(s, 400, 100);
        var h = row.AddComponent<HorizontalLayoutGroup>();
        h.ChildForceExpandWidth = false;
        var flexible = Child(row.Transform, "Flex", flexW: 1);
        var fixedOne = Child(row.Transform, "Fixed", prefW: 100);
        s.Host.Step();

        Assert.Equal(new RectF(100 + 150, 200 + 95, 100, 100), a.Rect);
        Assert.Equal(new RectF(100 + 150, 200 + 205, 100, 100), b.Rect);
        Assert.Equal(new RectF(100, 200, 300, 100), flexible.Rect);
        Assert.Equal(new RectF(400, 200, 100, 100), fixedOne.Rect);
    }

    [Fact]
    public void Grid_fills_rows_of_fixed_columns_and_a_fitter_grows_it()
    {
        using var s = new UITestScene();
        var go = Group(s, 600, 10);
        var grid = go.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 5);
        grid.Padding = new RectOffset(20, 0, 10, 0);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 2;
        go.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var cells = Enumerable.Range(0, 5).Select(i => GameObject.CreateUI($"Cell{i}", go.Transform).RectTransform!).ToArray();
        s.Host.Step();

        for (var i = 0; i < 5; i++)
            Assert.Equal(new RectF(100 + 20 + i % 2 * 110, 200 + 10 + i / 2 * 55, 100, 50), cells[i].Rect);
        Assert.Equal(10 + 3 * 55 - 5, go.RectTransform!.Size.Y);
    }

    [Fact]
    public void A_fitted_list_of_wrapped_texts_takes_their_heights_at_the_given_width()
    {
        using var s = new UITestScene();
        var go = Group(s, 50, 10);
        var v = go.AddComponent<VerticalLayoutGroup>();
        v.ChildForceExpandHeight = false;
        go.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var t1 = UIFactory.CreateText(go.Transform, "aaaa bbbb cccc", 10, TextAnchor.UpperLeft);
        var t2 = UIFactory.CreateText(go.Transform, "dddd", 10, TextAnchor.UpperLeft);
        s.Host.Step();

        Assert.Equal(new RectF(100, 200, 50, 24), t1.RectTransform.Rect);
        Assert.Equal(new RectF(100, 224, 50, 12), t2.RectTransform.Rect);
        Assert.Equal(36, go.RectTransform!.Size.Y, 3);
    }
}
