namespace Ovalith.Desktop.Tests;

/// <summary>
/// Tests that use what a process has only one of: raylib's window and sound device, and the DISPLAY variable the
/// virtual display sets. They run one at a time, after the tests that run side by side.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowAndSoundCollection
{
    public const string Name = "Window and sound device";
}
