using System.Numerics;
using Ovalith.Engine;
using Ovalith.Services;

namespace Ovalith.UI.Screens;

/// <summary>
/// The on-screen log console: a canvas above every screen ("MobileDebug") holding a dark, scrollable list of
/// small log lines over the top half of the screen. It starts hidden, so it never covers the game; F3 shows it.
/// Hidden, it is not drawn and takes no touches.
/// </summary>
public static class MobileDebugScreen
{
    public const string ObjectName = "MobileDebug";

    /// <summary>Above every menu and panel.</summary>
    public const int SortingOrder = 1000;

    public static MobileDebug Build()
    {
        var root = GameObject.CreateUI(ObjectName);
        EngineObject.DontDestroyOnLoad(root);
        Theme.CreateScreenCanvas(root, SortingOrder);

        var column = Theme.CreateColumn(root.Transform);
        var scroll = UIFactory.CreateScrollView(column, name: "Console");
        var view = scroll.GameObject.RectTransform!;
        view.Place(new Vector2(0.5f, 0), new Vector2(Theme.ReferenceWidth - 40, 900), offset: new Vector2(0, 20));
        var back = UIFactory.CreatePanel(view, new Color(0.05f, 0.03f, 0.09f, 0.82f), "Backdrop", 24);
        back.Transform.SetAsFirstSibling();
        back.RaycastTarget = false;

        var content = scroll.Content!;
        var rows = content.GameObject.AddComponent<VerticalLayoutGroup>();
        rows.Padding = new RectOffset(18, 18, 12, 12);
        rows.Spacing = 2;
        rows.ChildForceExpandHeight = false;
        rows.ChildControlHeight = true;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        var line = new Template("DebugLine", ui: true, build: go =>
        {
            var text = go.AddComponent<Text>();
            text.FontSize = 26;
            text.Alignment = TextAnchor.UpperLeft;
            text.RaycastTarget = false;
            text.RichText = false;
        });

        return root.AddComponent(new MobileDebug
        {
            debugContent = content,
            scrollView = scroll.GameObject,
            textTemplate = line,
            startHidden = true,
        });
    }
}
