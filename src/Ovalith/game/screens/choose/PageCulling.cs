using Ovalith.Engine;

namespace Ovalith.Game.Screens;

/// <summary>
/// Keeps only the pages of a paged view that can be seen awake: the one or two the view is between and the one it is
/// heading for. Every other page's body (its first child) is switched off, so pages out of sight are neither laid
/// out nor drawn, their animations rest, and nothing on them can be hit. Runs after input has moved the view and
/// before the view's own placement, so a page is awake before it slides into sight.
/// </summary>
public sealed class PageCulling : Behaviour
{
    public PagedScrollView? view;

    protected override void Update()
    {
        if (view?.Content is not { } content) return;
        var position = view.PagePosition;
        var first = (int)MathF.Floor(position);
        var last = (int)MathF.Ceiling(position);
        var target = view.TargetPage;
        var index = 0;
        for (var i = 0; i < content.ChildCount; i++)
        {
            var page = content.GetChild(i);
            if (!page.GameObject.ActiveSelf) continue;
            if (page.ChildCount > 0)
            {
                var body = page.GetChild(0).GameObject;
                var awake = index == first || index == last || index == target;
                if (body.ActiveSelf != awake) body.SetActive(awake);
            }
            index++;
        }
    }
}
