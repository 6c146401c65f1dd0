namespace Ovalith.Desktop;

/// <summary>The window could not be opened or set up (no display, no OpenGL, a missing font).</summary>
public sealed class DesktopHostException(string message, Exception? inner = null) : Exception(message, inner);
