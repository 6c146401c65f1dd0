using Ovalith.Backend.Core.Models.Content;
using Ovalith.Backend.Core.Pipeline;

namespace Ovalith.Backend.Core.Operations.Content;

/// <summary><c>GetTitleNews</c>: the newest <c>Count</c> entries (10 when absent) of the title configuration's news, newest first.</summary>
public sealed class GetTitleNewsOperation : ClientOperation<GetTitleNewsRequest>
{
    public const int DefaultCount = 10;

    private readonly BackendServices _services;

    public GetTitleNewsOperation(BackendServices services) => _services = services;

    public override string Name => "GetTitleNews";

    protected override Task<OperationOutcome> HandleAsync(GetTitleNewsRequest request, OperationContext context,
        CancellationToken ct)
    {
        var count = request.Count ?? DefaultCount;
        if (count < 1) return Task.FromResult<OperationOutcome>(ApiErrors.InvalidParams("Count", "Count must be at least 1."));

        var news = _services.Title.NewsNewestFirst.Take(count).Select(entry => new TitleNewsItem
        {
            NewsId = entry.NewsId,
            Timestamp = entry.Timestamp,
            Title = entry.Title,
            Body = entry.Body,
        }).ToList();
        return Task.FromResult(OperationOutcome.Ok(new GetTitleNewsResult { News = news }));
    }
}
