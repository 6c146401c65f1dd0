using Ovalith.Backend.Core.Pipeline;

namespace Ovalith.Backend.Core;

/// <summary>An administrative call of <see cref="EmbeddedBackend"/> was refused; <see cref="Error"/> says why.</summary>
public sealed class BackendOperationException : Exception
{
    public BackendOperationException(ApiError error) : base($"{error.Code}: {error.Message}") => Error = error;

    public ApiError Error { get; }
}
