namespace Ovalith.Desktop.Tests;

/// <summary>A data folder the game cannot keep anything in: one error line naming it and a non-zero exit, before
/// the game starts (not a loading screen that tries to connect for ever).</summary>
public sealed class DataFolderTests : IDisposable
{
    private readonly string _dir = TestPaths.NewTempDirectory("ovalith-data-folder-test");

    public void Dispose()
    {
        try
        {
            if (!OperatingSystem.IsWindows())
                foreach (var d in Directory.GetDirectories(_dir)) File.SetUnixFileMode(d, (UnixFileMode)0b111_101_101);
            Directory.Delete(_dir, recursive: true);
        }
        catch { /* temp folder */ }
    }

    [SkippableFact]
    public void A_folder_without_write_rights_is_named_in_one_error_line_and_exit_1()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && GameProcess.CanRunUnprivileged, "needs Linux and, as root, setpriv to drop root's rights");
        if (!OperatingSystem.IsLinux()) return;
        var data = Path.Combine(_dir, "locked");
        Directory.CreateDirectory(data);
        File.SetUnixFileMode(_dir, (UnixFileMode)0b111_101_101);
        File.SetUnixFileMode(data, (UnixFileMode)0b101_101_101);

        var result = GameProcess.Run(["--data-dir", data, "--headless", "--exit-after", "60"], unprivileged: true);

        Assert.True(result.ExitCode == 1, result.ToString());
        var error = Assert.Single(ErrorLines(result));
        Assert.StartsWith($"[ERROR] Cannot write to the data folder {data}: ", error);
        Assert.Empty(Directory.GetFileSystemEntries(data));
    }

    [Fact]
    public void A_data_folder_that_is_a_file_is_named_in_one_error_line_and_exit_1()
    {
        var file = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(file, "x");

        var result = GameProcess.Run(["--data-dir", file, "--headless", "--exit-after", "60"]);

        Assert.True(result.ExitCode == 1, result.ToString());
        Assert.StartsWith($"[ERROR] Cannot use the data folder {file}: ", Assert.Single(ErrorLines(result)));
        Assert.Equal("x", File.ReadAllText(file));
    }

    private static IEnumerable<string> ErrorLines(GameProcess.Result result) =>
        result.Stderr.Split('\n').Where(l => l.StartsWith("[ERROR]", StringComparison.Ordinal));
}
