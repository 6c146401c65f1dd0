namespace Ovalith.Platform.Backend;

/// <summary>
/// Thrown at the moment of a call that needs a session while the client holds none. Nothing is sent and no
/// callback of that call ever runs; callers check <see cref="BackendClient.IsLoggedIn"/> first.
/// </summary>
public sealed class BackendNotLoggedInException : InvalidOperationException
{
    public BackendNotLoggedInException(string operation)
        : base("Must be logged in to call this method")
    {
        Operation = operation;
    }

    /// <summary>The operation that was refused.</summary>
    public string Operation { get; }
}
