namespace Ovalith.Engine.Tests.Data;

public sealed class DeviceIdentityTests : IDisposable
{
    private readonly DataSandbox _sandbox = new();

    public void Dispose() => _sandbox.Dispose();

    [Fact]
    public void Is_created_once_and_then_read_back()
    {
        var id = DeviceIdentity.LoadOrCreate(_sandbox.Directory);

        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(id, File.ReadAllText(_sandbox.Path("device-id")));
        Assert.Equal(id, DeviceIdentity.LoadOrCreate(_sandbox.Directory));
        Assert.Equal(["device-id"], _sandbox.Files());

        using var other = new DataSandbox();
        Assert.NotEqual(id, DeviceIdentity.LoadOrCreate(other.Directory));
    }

    [Fact]
    public void A_trailing_newline_is_tolerated()
    {
        File.WriteAllText(_sandbox.Path("device-id"), "0123456789abcdef0123456789abcdef\n");

        Assert.Equal("0123456789abcdef0123456789abcdef", DeviceIdentity.LoadOrCreate(_sandbox.Directory));
        Assert.Empty(_sandbox.Errors);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not an id")]
    [InlineData("0123456789ABCDEF0123456789ABCDEF")]
    [InlineData("0123456789abcdef0123456789abcde")]
    [InlineData("0123456789abcdef0123456789abcdef0")]
    [InlineData("0123456789abcdef 123456789abcdef")]
    public void A_malformed_file_is_logged_moved_aside_and_replaced(string content)
    {
        var path = _sandbox.Path("device-id");
        File.WriteAllText(path, content);

        var id = DeviceIdentity.LoadOrCreate(_sandbox.Directory);

        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Contains(_sandbox.Errors, e => e.Contains(path));
        var aside = Assert.Single(_sandbox.Files(), f => f.StartsWith("device-id.corrupt-"));
        Assert.Equal(content, File.ReadAllText(_sandbox.Path(aside)));
        Assert.Equal(id, DeviceIdentity.LoadOrCreate(_sandbox.Directory));
    }
}
