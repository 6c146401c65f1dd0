namespace Ovalith.Backend.Core.Operations;

/// <summary>The table of operations by name (matched without regard to case, as URL paths are).</summary>
public sealed class OperationRegistry
{
    private readonly Dictionary<string, IClientOperation> _byName = new(StringComparer.OrdinalIgnoreCase);

    public void Add(IClientOperation operation)
    {
        if (!_byName.TryAdd(operation.Name, operation))
            throw new InvalidOperationException($"The operation {operation.Name} is registered twice.");
    }

    public bool TryGet(string name, out IClientOperation operation) => _byName.TryGetValue(name, out operation!);

    public IEnumerable<string> Names => _byName.Keys.Order(StringComparer.Ordinal);
}
