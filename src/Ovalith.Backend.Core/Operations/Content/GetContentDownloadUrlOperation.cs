using Ovalith.Backend.Core.Models.Content;
using Ovalith.Backend.Core.Pipeline;

namespace Ovalith.Backend.Core.Operations.Content;

/// <summary>
/// <c>GetContentDownloadUrl</c>: a signed link, valid for the configured time, to one file of the content folder,
/// served by this backend's own HTTP host (see <see cref="Core.Content.ContentLinks"/>). A key that is not a plain
/// path inside the folder is InvalidParams, a missing file ContentNotFound. ThruCDN changes nothing: there is no CDN.
/// </summary>
public sealed class GetContentDownloadUrlOperation : ClientOperation<GetContentDownloadUrlRequest>
{
    private readonly BackendServices _services;

    public GetContentDownloadUrlOperation(BackendServices services) => _services = services;

    public override string Name => "GetContentDownloadUrl";

    protected override Task<OperationOutcome> HandleAsync(GetContentDownloadUrlRequest request, OperationContext context,
        CancellationToken ct)
    {
        if (request.HttpMethod is not (null or "GET" or "HEAD"))
            return Task.FromResult<OperationOutcome>(ApiErrors.InvalidParams("HttpMethod", "The HttpMethod field must be GET or HEAD."));

        var (url, error) = _services.Content.Create(request.Key, context.Now);
        return Task.FromResult(error is not null ? OperationOutcome.Fail(error) : OperationOutcome.Ok(new GetContentDownloadUrlResult { URL = url }));
    }
}
