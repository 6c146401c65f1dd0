using System.Text.Json;

namespace Ovalith.Backend.Tests.Harness;

/// <summary>One answer as a client sees it: status, parsed envelope, Retry-After header.</summary>
public sealed record ApiCall(int Status, JsonElement Body, string? RetryAfter)
{
    public JsonElement Data => Body.GetProperty("data");

    public string? Error => Body.TryGetProperty("error", out var e) ? e.GetString() : null;

    public int ErrorCode => Body.GetProperty("errorCode").GetInt32();

    /// <summary>The fields named in errorDetails.</summary>
    public IReadOnlyList<string> DetailFields =>
        Body.TryGetProperty("errorDetails", out var d) ? d.EnumerateObject().Select(p => p.Name).ToList() : [];

    public ApiCall AssertOk()
    {
        Assert.True(Status == 200, $"Expected 200 but got {Status}: {Body}");
        Assert.Equal("OK", Body.GetProperty("status").GetString());
        return this;
    }

    public ApiCall AssertError(int status, string error)
    {
        Assert.True(Status == status && Error == error, $"Expected {status} {error} but got {Status}: {Body}");
        Assert.Equal(status, Body.GetProperty("code").GetInt32());
        return this;
    }
}
