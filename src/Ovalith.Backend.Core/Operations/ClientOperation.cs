using Ovalith.Backend.Core.Pipeline;

namespace Ovalith.Backend.Core.Operations;

/// <summary>Typed base of an operation: its request type and a typed handler.</summary>
public abstract class ClientOperation<TRequest> : IClientOperation where TRequest : class, new()
{
    public abstract string Name { get; }

    public virtual bool RequiresSession => true;

    public virtual bool IsLogin => !RequiresSession;

    public Type RequestType => typeof(TRequest);

    public string? LoginRateLimitKey(object request) => LoginRateLimitKey((TRequest)request);

    public Task<OperationOutcome> ExecuteAsync(object request, OperationContext context, CancellationToken ct) =>
        HandleAsync((TRequest)request, context, ct);

    protected virtual string? LoginRateLimitKey(TRequest request) => null;

    protected abstract Task<OperationOutcome> HandleAsync(TRequest request, OperationContext context, CancellationToken ct);
}
