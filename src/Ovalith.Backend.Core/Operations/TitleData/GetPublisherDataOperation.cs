using Ovalith.Backend.Core.Models.TitleData;
using Ovalith.Backend.Core.Pipeline;
using Ovalith.Backend.Core.Title;

namespace Ovalith.Backend.Core.Operations.TitleData;

/// <summary><c>GetPublisherData</c>: the publisher-wide data of the named keys (an empty list names them all).</summary>
public sealed class GetPublisherDataOperation : ClientOperation<GetPublisherDataRequest>
{
    private readonly BackendServices _services;

    public GetPublisherDataOperation(BackendServices services) => _services = services;

    public override string Name => "GetPublisherData";

    protected override Task<OperationOutcome> HandleAsync(GetPublisherDataRequest request, OperationContext context,
        CancellationToken ct)
    {
        if (request.Keys is null)
            return Task.FromResult<OperationOutcome>(ApiErrors.InvalidParams("Keys", "The Keys field is required."));
        if (request.Keys.Any(key => key is null))
            return Task.FromResult<OperationOutcome>(ApiErrors.InvalidParams("Keys", "A key is null."));
        var data = LoadedTitle.Select(_services.Title.PublisherData, request.Keys);
        return Task.FromResult(OperationOutcome.Ok(new GetPublisherDataResult { Data = data }));
    }
}
