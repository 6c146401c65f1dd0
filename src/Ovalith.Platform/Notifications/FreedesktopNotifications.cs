using Tmds.DBus.Protocol;

namespace Ovalith.Platform.Notifications;

/// <summary>
/// The desktop's notification server over the D-Bus session bus: the freedesktop <c>org.freedesktop.Notifications</c>
/// interface's <c>Notify</c> and <c>CloseNotification</c>.
/// </summary>
public sealed class FreedesktopNotifications : IDisposable
{
    public const string BusName = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";
    public const string Interface = "org.freedesktop.Notifications";

    private readonly DBusConnection _connection;

    private FreedesktopNotifications(DBusConnection connection) => _connection = connection;

    /// <summary>Connects to the session bus at <paramref name="address"/> (a D-Bus address such as "unix:path=…").</summary>
    public static async Task<FreedesktopNotifications> ConnectAsync(string address)
    {
        var connection = new DBusConnection(address);
        try
        {
            await connection.ConnectAsync().ConfigureAwait(false);
            return new FreedesktopNotifications(connection);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Shows a notification; answers the server's id of it (to take it back with <see cref="CloseAsync"/>).</summary>
    /// <param name="appIcon">The small icon: a picture file's path.</param>
    /// <param name="imagePath">The large picture's path (the <c>image-path</c> hint), or null.</param>
    public Task<uint> NotifyAsync(string appName, uint replacesId, string appIcon, string summary, string body,
        string? imagePath, bool highUrgency)
    {
        using var writer = _connection.GetMessageWriter();
        writer.WriteMethodCallHeader(BusName, ObjectPath, Interface, "Notify", "susssasa{sv}i", MessageFlags.None);
        writer.WriteString(appName);
        writer.WriteUInt32(replacesId);
        writer.WriteString(appIcon);
        writer.WriteString(summary);
        writer.WriteString(body);
        writer.WriteArray(Array.Empty<string>());
        var hints = writer.WriteDictionaryStart();
        writer.WriteDictionaryEntryStart();
        writer.WriteString("urgency");
        writer.WriteVariantByte(highUrgency ? (byte)2 : (byte)1);
        if (imagePath is not null)
        {
            writer.WriteDictionaryEntryStart();
            writer.WriteString("image-path");
            writer.WriteVariantString(imagePath);
        }
        writer.WriteDictionaryEntryStart();
        writer.WriteString("desktop-entry");
        writer.WriteVariantString("ovalith");
        writer.WriteDictionaryEnd(hints);
        writer.WriteInt32(-1);
        return _connection.CallMethodAsync(writer.CreateMessage(), static (message, _) => message.GetBodyReader().ReadUInt32(), null);
    }

    /// <summary>Takes back a shown notification.</summary>
    public Task CloseAsync(uint id)
    {
        using var writer = _connection.GetMessageWriter();
        writer.WriteMethodCallHeader(BusName, ObjectPath, Interface, "CloseNotification", "u", MessageFlags.None);
        writer.WriteUInt32(id);
        return _connection.CallMethodAsync(writer.CreateMessage());
    }

    public void Dispose() => _connection.Dispose();
}
