namespace Ovalith.Platform.Backend;

/// <summary>
/// A call got no answer from the backend: the network is down, the server cannot be found or reached, or the
/// embedded backend could not be opened. The message is the short text a player's log shows for it, in the words
/// phone HTTP stacks use ("Cannot resolve destination host", "Cannot connect to destination host").
/// </summary>
public sealed class BackendTransportException : Exception
{
    public const string CannotResolveHost = "Cannot resolve destination host";
    public const string CannotConnect = "Cannot connect to destination host";
    public const string RequestTimeout = "Request timeout";

    public BackendTransportException(string message, Exception? inner = null) : base(message, inner)
    {
    }
}
