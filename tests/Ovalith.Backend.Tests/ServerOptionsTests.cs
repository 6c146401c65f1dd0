using System.Diagnostics;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;
using Ovalith.Backend.Core;
using Ovalith.Backend.Tests.Harness;

namespace Ovalith.Backend.Tests;

public sealed class ServerOptionsTests
{
    [Fact]
    public void Options_map_onto_the_backend_settings()
    {
        var (options, error) = ServerOptions.Parse(["--urls", "http://127.0.0.1:6000", "--db", "x.db", "--title=t.json",
            "--session-hours", "2.5", "--max-keys", "12", "--rate-limit", "0", "--durability", "normal", "--enable-noop", "--quiet",
            "--address-login-rate", "40", "--password-hashes", "3", "--max-player-data-bytes", "2000000",
            "--wal-reset-mb", "2", "--id-secret-file", "keys/id.secret"]);

        Assert.Null(error);
        Assert.Equal("http://127.0.0.1:6000", options!.Urls);
        Assert.Equal("x.db", options.DatabasePath);
        Assert.Equal("t.json", options.TitlePath);
        Assert.Equal(TimeSpan.FromHours(2.5), options.Settings.SessionLifetime);
        Assert.Equal(12, options.Settings.MaxKeysPerUpdate);
        Assert.Equal(0, options.Settings.PlayerRequestsPerSecond);
        Assert.Equal(StoreDurability.Normal, options.Settings.Durability);
        Assert.True(options.Settings.EnableNoopOperation);
        Assert.False(options.Settings.LogRequests);
        Assert.Equal(40, options.Settings.AddressLoginAttemptsPerMinute);
        Assert.Equal(3, options.Settings.MaxConcurrentPasswordHashes);
        Assert.Equal(2_000_000, options.Settings.MaxPlayerDataBytes);
        Assert.Equal(2 * 1024 * 1024, options.Settings.WalResetBytes);
        Assert.Equal("keys/id.secret", options.Settings.IdentifierSecretFile);
    }

    [Theory]
    [InlineData(new[] { "--bogus" }, "Unknown option: --bogus")]
    [InlineData(new[] { "--db" }, "Option --db needs a value (FILE|URL).")]
    [InlineData(new[] { "--max-keys", "ten" }, "Option --max-keys needs a whole number from 1 to 10000, not \"ten\".")]
    [InlineData(new[] { "--password-iterations", "1000" }, "Option --password-iterations needs a whole number from 100000 to 100000000, not \"1000\".")]
    [InlineData(new[] { "--quiet=yes" }, "Option --quiet takes no value.")]
    public void Bad_options_get_one_line_naming_them(string[] args, string expected)
    {
        var (options, error) = ServerOptions.Parse(args);

        Assert.Null(options);
        Assert.Equal(expected, error);
    }

    [Fact]
    public void Every_option_is_in_the_help()
    {
        var help = ServerOptions.HelpText();

        Assert.All(ServerOptions.Table, option => Assert.Contains(option.Name, help));
    }

    [Theory]
    [InlineData("http://0.0.0.0:5080")]
    [InlineData("http://127.0.0.1:5080;http://192.168.1.20:5080")]
    [InlineData("http://example.com:5080")]
    public async Task Addresses_off_the_loopback_are_refused_without_allow_remote(string urls)
    {
        await using var files = await BackendHarness.StartAsync(Transport.Embedded);

        var error = await Assert.ThrowsAsync<InvalidOperationException>(() => BackendWebHost.BuildAsync(new ServerOptions
        {
            Urls = urls,
            DatabasePath = Path.Combine(files.Directory, "other.db"),
            TitlePath = files.TitlePath,
        }));

        Assert.Contains("only loopback addresses", error.Message);
        Assert.False(File.Exists(Path.Combine(files.Directory, "other.db")));
    }

    [Fact]
    public async Task Endpoints_from_the_configuration_off_the_loopback_stop_the_server_at_start()
    {
        await using var files = await BackendHarness.StartAsync(Transport.Embedded);
        var options = new ServerOptions
        {
            Urls = "http://127.0.0.1:0",
            DatabasePath = Path.Combine(files.Directory, "other.db"),
            TitlePath = files.TitlePath,
        };
        // What an appsettings.json or Kestrel__Endpoints__... variables would bring.
        void Endpoint(IConfigurationBuilder configuration) => configuration.AddInMemoryCollection(
            new Dictionary<string, string?> { ["Kestrel:Endpoints:Outside:Url"] = "http://0.0.0.0:0" });

        await using (var app = await BackendWebHost.BuildAsync(options, logging => logging.SetMinimumLevel(LogLevel.None), Endpoint))
        {
            var refused = await Assert.ThrowsAsync<RemoteListeningRefusedException>(() => app.StartAsync());
            Assert.Contains("http://0.0.0.0:", refused.Message);
            Assert.Contains("only loopback addresses are allowed without --allow-remote", refused.Message);
        }

        await using var allowed = await BackendWebHost.BuildAsync(options with { AllowRemote = true },
            logging => logging.SetMinimumLevel(LogLevel.None), Endpoint);
        await allowed.StartAsync();
        Assert.StartsWith("http://0.0.0.0:", Assert.Single(allowed.Urls));
        await allowed.StopAsync();
    }

    [Fact]
    public async Task The_server_program_exits_with_2_on_an_unknown_option()
    {
        var server = Path.Combine(AppContext.BaseDirectory, "Ovalith.Backend.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(server);
        start.ArgumentList.Add("--frobnicate");
        using var process = Process.Start(start)!;
        var stderr = await process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync(new CancellationTokenSource(TimeSpan.FromSeconds(60)).Token);

        Assert.Equal(2, process.ExitCode);
        Assert.Equal("Unknown option: --frobnicate", stderr.Trim());
    }
}
