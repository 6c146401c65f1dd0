using System.Diagnostics;
using Tmds.DBus.Protocol;

namespace Ovalith.Tests.Services;

/// <summary>
/// A private D-Bus session bus for one test class: <c>dbus-daemon --session --fork</c>, its address and pid read
/// from what it prints, stopped by its pid. <see cref="Address"/> is null where dbus-daemon is not installed.
/// </summary>
public sealed class SessionBus : IDisposable
{
    private readonly int _pid;

    public SessionBus()
    {
        var daemon = new[] { "/usr/bin/dbus-daemon", "/bin/dbus-daemon" }.FirstOrDefault(File.Exists);
        if (daemon is null) return;
        var start = new ProcessStartInfo(daemon) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var argument in new[] { "--session", "--fork", "--print-address=1", "--print-pid=1" }) start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        Address = process.StandardOutput.ReadLine()?.Trim();
        _pid = int.Parse(process.StandardOutput.ReadLine()!.Trim(), System.Globalization.CultureInfo.InvariantCulture);
        process.WaitForExit();
    }

    public string? Address { get; }

    public void Dispose()
    {
        if (_pid == 0) return;
        try
        {
            using var daemon = Process.GetProcessById(_pid);
            daemon.Kill();
            daemon.WaitForExit(5000);
        }
        catch (ArgumentException) { /* already gone */ }
    }
}

/// <summary>
/// A notification server of the test's own on a bus: owns org.freedesktop.Notifications and records every Notify and
/// CloseNotification call, answering ids 1, 2, 3, …
/// </summary>
public sealed class RecordingNotificationServer : IPathMethodHandler, IDisposable
{
    public sealed record NotifyCall(string AppName, string AppIcon, string Summary, string Body, string? ImagePath, uint Id);

    private readonly DBusConnection _connection;
    private readonly object _gate = new();
    private readonly List<NotifyCall> _notified = [];
    private readonly List<uint> _closed = [];
    private uint _next;

    private RecordingNotificationServer(DBusConnection connection) => _connection = connection;

    public static async Task<RecordingNotificationServer> StartAsync(string address)
    {
        var connection = new DBusConnection(address);
        await connection.ConnectAsync();
        var server = new RecordingNotificationServer(connection);
        connection.AddMethodHandler(server);
        await connection.RequestNameAsync("org.freedesktop.Notifications");
        return server;
    }

    public string Path => "/org/freedesktop/Notifications";

    public bool HandlesChildPaths => false;

    public IReadOnlyList<NotifyCall> Notified
    {
        get { lock (_gate) return _notified.ToList(); }
    }

    public IReadOnlyList<uint> Closed
    {
        get { lock (_gate) return _closed.ToList(); }
    }

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        if (request.InterfaceAsString != "org.freedesktop.Notifications")
        {
            context.ReplyUnknownMethodError();
            return ValueTask.CompletedTask;
        }
        switch (request.MemberAsString)
        {
            case "Notify":
            {
                var reader = request.GetBodyReader();
                var app = reader.ReadString();
                reader.ReadUInt32();
                var icon = reader.ReadString();
                var summary = reader.ReadString();
                var body = reader.ReadString();
                reader.ReadArrayOfString();
                var hints = reader.ReadDictionaryOfStringToVariantValue();
                string? image = hints.TryGetValue("image-path", out var value) ? value.GetString() : null;
                uint id;
                lock (_gate)
                {
                    id = ++_next;
                    _notified.Add(new NotifyCall(app, icon, summary, body, image, id));
                }
                using var writer = context.CreateReplyWriter("u");
                writer.WriteUInt32(id);
                context.Reply(writer.CreateMessage());
                break;
            }
            case "CloseNotification":
            {
                var reader = request.GetBodyReader();
                lock (_gate) _closed.Add(reader.ReadUInt32());
                using var writer = context.CreateReplyWriter(null!);
                context.Reply(writer.CreateMessage());
                break;
            }
            default:
                context.ReplyUnknownMethodError();
                break;
        }
        return ValueTask.CompletedTask;
    }

    public void Dispose() => _connection.Dispose();
}
