namespace Ovalith.Startup;

/// <summary>A command line that cannot be used; the message is one line naming the option or value.</summary>
public sealed class GameOptionsException(string message) : Exception(message);
