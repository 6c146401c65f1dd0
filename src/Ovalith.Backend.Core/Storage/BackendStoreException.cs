namespace Ovalith.Backend.Core.Storage;

/// <summary>The database cannot be used (for example its schema is newer than this server knows).</summary>
public sealed class BackendStoreException : Exception
{
    public BackendStoreException(string message, Exception? inner = null) : base(message, inner) { }
}
