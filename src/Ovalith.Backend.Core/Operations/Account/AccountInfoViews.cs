using Ovalith.Backend.Core.Models.Account;
using Ovalith.Backend.Core.Storage;

namespace Ovalith.Backend.Core.Operations.Account;

/// <summary>
/// What GetAccountInfo shows of an account. The player sees all of their own; another player sees only the id,
/// the creation time, the user name and the title display name: no e-mail address, no device or custom id (both
/// log in to the account), no login times.
/// </summary>
internal static class AccountInfoViews
{
    public static UserAccountInfo Own(AccountDetails account) => new()
    {
        PlayFabId = account.Account.PlayFabId,
        Created = account.Created,
        Username = account.Username,
        TitleInfo = new UserTitleInfo
        {
            DisplayName = account.DisplayName,
            Created = account.Created,
            FirstLogin = account.Created,
            LastLogin = account.LastLogin,
            Origination = account.Origination switch
            {
                LinkKind.AndroidDevice => "Android",
                LinkKind.CustomId => "CustomId",
                _ => null,
            },
        },
        PrivateInfo = new UserPrivateAccountInfo { Email = account.Email },
        AndroidDeviceInfo = account.AndroidDeviceId is null ? null : new UserAndroidDeviceInfo { AndroidDeviceId = account.AndroidDeviceId },
        CustomIdInfo = account.CustomId is null ? null : new UserCustomIdInfo { CustomId = account.CustomId },
    };

    public static UserAccountInfo Other(AccountDetails account) => new()
    {
        PlayFabId = account.Account.PlayFabId,
        Created = account.Created,
        Username = account.Username,
        TitleInfo = new UserTitleInfo { DisplayName = account.DisplayName, Created = account.Created },
    };
}
