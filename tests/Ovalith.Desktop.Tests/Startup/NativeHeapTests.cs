using Ovalith.Desktop;

namespace Ovalith.Desktop.Tests;

public sealed class NativeHeapTests
{
    [Fact]
    public void The_C_library_on_linux_takes_the_allocator_thresholds()
    {
        // Linux machines run GNU libc here: a wrong library or entry point name would leave the defaults silently.
        Assert.Equal(OperatingSystem.IsLinux(), NativeHeap.TuneForLongRun());
    }
}
