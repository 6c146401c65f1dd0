using Ovalith.Backend.Core.Models.TitleData;
using Ovalith.Backend.Core.Pipeline;
using Ovalith.Backend.Core.Title;

namespace Ovalith.Backend.Core.Operations.TitleData;

/// <summary><c>GetTitleData</c>: the title data (the tuning records among it), all of it or the named keys.</summary>
public sealed class GetTitleDataOperation : ClientOperation<GetTitleDataRequest>
{
    private readonly BackendServices _services;

    public GetTitleDataOperation(BackendServices services) => _services = services;

    public override string Name => "GetTitleData";

    protected override Task<OperationOutcome> HandleAsync(GetTitleDataRequest request, OperationContext context,
        CancellationToken ct)
    {
        if (request.Keys?.Any(key => key is null) == true)
            return Task.FromResult<OperationOutcome>(ApiErrors.InvalidParams("Keys", "A key is null."));
        var data = LoadedTitle.Select(_services.Title.TitleData, request.Keys);
        return Task.FromResult(OperationOutcome.Ok(new GetTitleDataResult { Data = data }));
    }
}
