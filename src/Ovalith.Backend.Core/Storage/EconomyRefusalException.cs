using Ovalith.Backend.Core.Pipeline;

namespace Ovalith.Backend.Core.Storage;

/// <summary>Thrown inside an economy unit to refuse the request: the unit is undone and <see cref="Error"/> answered.</summary>
public sealed class EconomyRefusalException : Exception
{
    public EconomyRefusalException(ApiError error) : base(error.Code.ToString()) => Error = error;

    public ApiError Error { get; }
}
