namespace Ovalith.Backend.Core.Pipeline;

/// <summary>What an operation handler answers: a result object for the <c>data</c> field, or a refusal.</summary>
public readonly struct OperationOutcome
{
    private OperationOutcome(object? result, ApiError? error)
    {
        Result = result;
        Error = error;
    }

    public object? Result { get; }

    public ApiError? Error { get; }

    public static OperationOutcome Ok(object result) => new(result, null);

    public static OperationOutcome Fail(ApiError error) => new(null, error);

    public static implicit operator OperationOutcome(ApiError error) => Fail(error);
}
