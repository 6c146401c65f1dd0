namespace Ovalith.Desktop.Tests;

/// <summary>Where the repository and the built game are, seen from the test's output folder.</summary>
public static class TestPaths
{
    public static string RepoRoot { get; } = FindRepoRoot();

    /// <summary>The build configuration the tests were built in (Debug or Release).</summary>
    public static string Configuration { get; } = FindConfiguration();

    public static string GameOutputDirectory => Path.Combine(RepoRoot, "src", "Ovalith", "bin", Configuration, "net10.0");

    public static string EnsureDisplayScript => Path.Combine(RepoRoot, "scripts", "ensure-display.sh");

    /// <summary>A new empty folder under the system's temp folder.</summary>
    public static string NewTempDirectory(string prefix)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"{prefix}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        return dir;
    }

    private static string FindRepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Ovalith.sln"))) return d.FullName;
        throw new InvalidOperationException($"Ovalith.sln not found above {AppContext.BaseDirectory}");
    }

    private static string FindConfiguration()
    {
        // .../tests/Ovalith.Desktop.Tests/bin/<Configuration>/net10.0/
        var framework = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        return framework.Parent?.Name ?? "Debug";
    }
}
