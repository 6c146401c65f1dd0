namespace Ovalith.Backend.Core.Models;

/// <summary>The result of an operation that answers nothing but success: <c>"data":{}</c>.</summary>
public sealed class EmptyResult
{
}
