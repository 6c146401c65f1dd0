namespace Ovalith.Services;

/// <summary>A settings file is missing or does not hold what the game expects; the message names the file and the problem.</summary>
public sealed class SettingsFileException : Exception
{
    public SettingsFileException(string message, Exception? inner = null) : base(message, inner) { }
}
