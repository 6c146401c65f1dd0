namespace Ovalith.Backend.Core.Models;

/// <summary>One player-data key as the backend returns it.</summary>
public sealed class UserDataRecord
{
    /// <summary>The server's UTC time of this key's last write.</summary>
    public DateTime LastUpdated { get; set; }

    public UserDataPermission? Permission { get; set; }

    public string? Value { get; set; }
}
