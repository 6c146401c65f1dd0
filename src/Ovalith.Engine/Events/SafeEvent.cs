namespace Ovalith.Engine;

/// <summary>
/// Raises an event's subscribers one at a time, in subscription order. A subscriber that throws is logged
/// ("Owner.event: a subscriber failed: …") and the others still run, so one failing screen cannot leave a manager
/// half-way through a change. Subscribers are walked without building the invocation list (taps raise events many
/// times a second, and a raise allocates nothing).
/// </summary>
public static class SafeEvent
{
    /// <summary>Raises a delegate of any type; <paramref name="invoke"/> calls one subscriber.</summary>
    public static void Raise<TDelegate>(TDelegate? handlers, string name, Action<TDelegate> invoke) where TDelegate : Delegate
    {
        if (handlers is null) return;
        if (handlers.HasSingleTarget)
        {
            Call(handlers, name, invoke);
            return;
        }
        foreach (var handler in Delegate.EnumerateInvocationList(handlers)) Call(handler, name, invoke);
    }

    public static void Raise(Action? handlers, string name) => Raise(handlers, name, static h => h());

    public static void Raise<T>(Action<T>? handlers, T arg, string name)
    {
        if (handlers is null) return;
        if (handlers.HasSingleTarget)
        {
            Call(handlers, arg, name);
            return;
        }
        foreach (var handler in Delegate.EnumerateInvocationList(handlers)) Call(handler, arg, name);
    }

    public static void Raise<T1, T2>(Action<T1, T2>? handlers, T1 arg1, T2 arg2, string name)
    {
        if (handlers is null) return;
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
        {
            try { handler(arg1, arg2); }
            catch (Exception e) { Failed(name, e); }
        }
    }

    private static void Call<TDelegate>(TDelegate handler, string name, Action<TDelegate> invoke) where TDelegate : Delegate
    {
        try { invoke(handler); }
        catch (Exception e) { Failed(name, e); }
    }

    private static void Call<T>(Action<T> handler, T arg, string name)
    {
        try { handler(arg); }
        catch (Exception e) { Failed(name, e); }
    }

    private static void Failed(string name, Exception e) => Log.Error($"{name}: a subscriber failed: {e}");
}
