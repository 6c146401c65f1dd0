namespace Ovalith.Backend.Core.Title;

/// <summary>The title configuration file is missing or not of the expected form; the message says where.</summary>
public sealed class TitleConfigurationException : Exception
{
    public TitleConfigurationException(string message, Exception? inner = null) : base(message, inner) { }
}
