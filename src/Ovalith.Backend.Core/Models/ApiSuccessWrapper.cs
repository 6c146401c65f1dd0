using System.Text.Json.Serialization;

namespace Ovalith.Backend.Core.Models;

/// <summary>The envelope of every successful call: <c>{"code":200,"status":"OK","data":{...}}</c>.</summary>
public sealed class ApiSuccessWrapper<TResult>
{
    [JsonPropertyName("code")] public int Code { get; set; }

    [JsonPropertyName("status")] public string Status { get; set; } = "";

    [JsonPropertyName("data")] public TResult? Data { get; set; }
}
