using Ovalith.Backend.Core.Models;
using Ovalith.Backend.Core.Pipeline;

namespace Ovalith.Backend.Core.Operations.Diagnostics;

/// <summary>
/// <c>Noop</c>: reads its body and answers an empty success, touching nothing else. It goes through the same
/// pipeline as every operation, so benchmarks use it as the framework's own cost per call. Registered only when
/// <see cref="BackendSettings.EnableNoopOperation"/> is set.
/// </summary>
public sealed class NoopOperation : ClientOperation<EmptyRequest>
{
    private static readonly Task<OperationOutcome> Done = Task.FromResult(OperationOutcome.Ok(new EmptyResult()));

    public override string Name => "Noop";

    public override bool RequiresSession => false;

    public override bool IsLogin => false;

    protected override Task<OperationOutcome> HandleAsync(EmptyRequest request, OperationContext context,
        CancellationToken ct) => Done;
}
