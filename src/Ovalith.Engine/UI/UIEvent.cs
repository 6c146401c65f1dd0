namespace Ovalith.Engine;

/// <summary>
/// A list of callbacks raised synchronously in subscription order, as widget events are (a button's click,
/// a slider's change). A listener that throws is logged and the remaining listeners still run. Listeners added
/// or removed while the event is being raised take effect from the next raise.
/// </summary>
public class UIEvent
{
    private Action[] _listeners = [];

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Action[_listeners.Length + 1];
        _listeners.CopyTo(next, 0);
        next[^1] = listener;
        _listeners = next;
    }

    /// <summary>Removes the last subscription of <paramref name="listener"/>, if any.</summary>
    public void RemoveListener(Action listener)
    {
        var i = Array.LastIndexOf(_listeners, listener);
        if (i < 0) return;
        var next = new Action[_listeners.Length - 1];
        Array.Copy(_listeners, 0, next, 0, i);
        Array.Copy(_listeners, i + 1, next, i, _listeners.Length - i - 1);
        _listeners = next;
    }

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke()
    {
        var snapshot = _listeners;
        foreach (var l in snapshot)
        {
            try { l(); }
            catch (Exception e) { Log.Error($"A UI event listener failed: {e}"); }
        }
    }
}

/// <summary>A widget event with a value (a slider's new value, a drop-down's new index, an input field's text).</summary>
public class UIEvent<T>
{
    private Action<T>[] _listeners = [];

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Action<T>[_listeners.Length + 1];
        _listeners.CopyTo(next, 0);
        next[^1] = listener;
        _listeners = next;
    }

    public void RemoveListener(Action<T> listener)
    {
        var i = Array.LastIndexOf(_listeners, listener);
        if (i < 0) return;
        var next = new Action<T>[_listeners.Length - 1];
        Array.Copy(_listeners, 0, next, 0, i);
        Array.Copy(_listeners, i + 1, next, i, _listeners.Length - i - 1);
        _listeners = next;
    }

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke(T value)
    {
        var snapshot = _listeners;
        foreach (var l in snapshot)
        {
            try { l(value); }
            catch (Exception e) { Log.Error($"A UI event listener failed: {e}"); }
        }
    }
}

/// <summary>A button's click.</summary>
public sealed class ClickEvent : UIEvent { }
