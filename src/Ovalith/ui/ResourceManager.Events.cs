using Ovalith.Engine;

namespace Ovalith.UI;

public partial class ResourceManager
{
    /// <summary>A managed panel was created or shown again, or the loaded panel was created.</summary>
    public event Action? onPanelLoaded;

    /// <summary>The current managed panel is about to be hidden, or the loaded panel was destroyed.</summary>
    public event Action? onPanelDestroyed;

    /// <summary>A managed panel that already existed was shown again; the payload is its name.</summary>
    public event Action<string>? onPanelShown;

    /// <summary>Raised by every banner check, always with false.</summary>
    public event Action<bool>? onCookiesShow;

    /// <summary>Raised by every banner check: whether the screen now shown wants the advertising banner.</summary>
    public event Action<bool>? onBannerShow;

    private static void Raise(Action? handlers, string name) => SafeEvent.Raise(handlers, "ResourceManager." + name);

    private static void Raise<T>(Action<T>? handlers, T arg, string name) => SafeEvent.Raise(handlers, arg, "ResourceManager." + name);
}
