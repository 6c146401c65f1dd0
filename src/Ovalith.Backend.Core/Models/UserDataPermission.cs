namespace Ovalith.Backend.Core.Models;

/// <summary>Who may read a player-data key: the player alone (<c>Private</c>, the default) or any player (<c>Public</c>).</summary>
public enum UserDataPermission
{
    Private = 0,
    Public = 1,
}
