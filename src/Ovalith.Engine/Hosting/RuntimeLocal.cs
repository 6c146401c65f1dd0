namespace Ovalith.Engine;

/// <summary>
/// A value kept per runtime: what game code would keep in a static field (a manager's static event, a flag of the
/// running game, a cache of the current scene's objects) lives here instead, so that every runtime starts from its
/// own fresh value and two runtimes in one process (tests run side by side) never see each other's. Declare one as
/// a static field and read or write <see cref="Value"/>; it belongs to the current runtime
/// (<see cref="EngineRuntime.Current"/>). Without a runtime the value is one for the process.
/// <code>
/// private static readonly RuntimeLocal&lt;Action&lt;int&gt;?&gt; CoinsChanged = new();
/// public static event Action&lt;int&gt;? onCoinsChanged { add => CoinsChanged.Value += value; remove => CoinsChanged.Value -= value; }
/// </code>
/// </summary>
public sealed class RuntimeLocal<T>
{
    private readonly int _slot = RuntimeLocalSlots.NewSlot();
    private readonly Func<T>? _initial;
    private readonly Lock _gate = new();
    private bool _hasOutside;
    private T _outside = default!;

    /// <param name="initial">Makes each runtime's first value (default: the type's default).</param>
    public RuntimeLocal(Func<T>? initial = null) => _initial = initial;

    /// <summary>The current runtime's value.</summary>
    public T Value
    {
        get
        {
            if (EngineRuntime.CurrentOrNull is { } r) return r.Locals.Get(_slot, _initial);
            lock (_gate)
            {
                if (!_hasOutside) { _outside = _initial is null ? default! : _initial(); _hasOutside = true; }
                return _outside;
            }
        }
        set
        {
            if (EngineRuntime.CurrentOrNull is { } r) { r.Locals.Set(_slot, value); return; }
            lock (_gate) { _outside = value; _hasOutside = true; }
        }
    }
}

/// <summary>The values of one runtime's <see cref="RuntimeLocal{T}"/> fields, by slot.</summary>
internal sealed class RuntimeLocalSlots
{
    private static int _slots;
    private readonly Lock _gate = new();
    private object?[] _values = new object?[32];
    private bool[] _set = new bool[32];

    public static int NewSlot() => Interlocked.Increment(ref _slots) - 1;

    public T Get<T>(int slot, Func<T>? initial)
    {
        lock (_gate)
        {
            Grow(slot);
            if (!_set[slot])
            {
                _values[slot] = initial is null ? default : initial();
                _set[slot] = true;
            }
            return (T)_values[slot]!;
        }
    }

    public void Set<T>(int slot, T value)
    {
        lock (_gate)
        {
            Grow(slot);
            _values[slot] = value;
            _set[slot] = true;
        }
    }

    private void Grow(int slot)
    {
        if (slot < _values.Length) return;
        var size = Math.Max(slot + 1, _values.Length * 2);
        Array.Resize(ref _values, size);
        Array.Resize(ref _set, size);
    }
}
