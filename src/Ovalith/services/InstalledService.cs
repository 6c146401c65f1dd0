using Ovalith.Engine;

namespace Ovalith.Services;

/// <summary>
/// The one installed platform service of a kind for the running game (per runtime, so two runtimes in one process
/// never share one). Installing another closes the earlier one.
/// </summary>
internal sealed class InstalledService<T> where T : class
{
    private readonly RuntimeLocal<T?> _current = new();

    public T? Current => _current.Value;

    public void Install(T? service)
    {
        var previous = _current.Value;
        _current.Value = service;
        if (previous is not null && !ReferenceEquals(previous, service)) (previous as IDisposable)?.Dispose();
    }

    /// <summary>Forgets the installed service and hands it to the caller to close.</summary>
    public T? Take()
    {
        var current = _current.Value;
        _current.Value = null;
        return current;
    }
}
