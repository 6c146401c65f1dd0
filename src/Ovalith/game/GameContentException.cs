namespace Ovalith.Game;

/// <summary>The game's content file is missing or is not what the game expects; the message says where.</summary>
public sealed class GameContentException : Exception
{
    public GameContentException(string message, Exception? inner = null) : base(message, inner) { }
}
