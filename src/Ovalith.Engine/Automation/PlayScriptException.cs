namespace Ovalith.Engine;

/// <summary>A play script that cannot be used: unreadable, or a line that is not a valid command. The message is
/// one line naming the file and line ("play.txt:3: unknown command 'tapp'").</summary>
public sealed class PlayScriptException(string message) : Exception(message);
