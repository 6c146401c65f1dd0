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

    /// <summary>Calls every subscriber in subscription order; one that throws is logged and the others still run,
    /// so a failing screen cannot leave the navigation half-way through a change.</summary>
    private static void Raise(Action? handlers, string name)
    {
        if (handlers is null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action)handler)();
            }
            catch (Exception e)
            {
                Log.Error($"ResourceManager.{name}: a subscriber failed: {e}");
            }
        }
    }

    private static void Raise<T>(Action<T>? handlers, T arg, string name)
    {
        if (handlers is null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<T>)handler)(arg);
            }
            catch (Exception e)
            {
                Log.Error($"ResourceManager.{name}: a subscriber failed: {e}");
            }
        }
    }
}
