using Ovalith.Backend.Core.Models.Login;
using Ovalith.Backend.Core.Models.PlayerData;
using Ovalith.Backend.Core.Models.TitleData;

namespace Ovalith.Platform.Backend;

/// <summary>The typed operations of the client; later ones go through <see cref="Call{TRequest,TResult}"/> the same way.</summary>
public sealed partial class BackendClient
{
    // Login and account links

    public void LoginWithAndroidDeviceID(LoginWithAndroidDeviceIDRequest request, Action<LoginResult> onResult, Action<BackendError>? onError) =>
        Call(BackendOperations.LoginWithAndroidDeviceID, request, onResult, onError);

    public void LoginWithCustomID(LoginWithCustomIDRequest request, Action<LoginResult> onResult, Action<BackendError>? onError) =>
        Call(BackendOperations.LoginWithCustomID, request, onResult, onError);

    public void LoginWithEmailAddress(LoginWithEmailAddressRequest request, Action<LoginResult> onResult, Action<BackendError>? onError) =>
        Call(BackendOperations.LoginWithEmailAddress, request, onResult, onError);

    public void LoginWithPlayFab(LoginWithPlayFabRequest request, Action<LoginResult> onResult, Action<BackendError>? onError) =>
        Call(BackendOperations.LoginWithPlayFab, request, onResult, onError);

    public void LinkAndroidDeviceID(LinkAndroidDeviceIDRequest request, Action<LinkAndroidDeviceIDResult> onResult, Action<BackendError>? onError) =>
        Call(BackendOperations.LinkAndroidDeviceID, request, onResult, onError);

    // Player data

    public void UpdateUserData(UpdateUserDataRequest request, Action<UpdateUserDataResult> onResult, Action<BackendError>? onError) =>
        Call(BackendOperations.UpdateUserData, request, onResult, onError);

    public void GetUserData(GetUserDataRequest request, Action<GetUserDataResult> onResult, Action<BackendError>? onError) =>
        Call(BackendOperations.GetUserData, request, onResult, onError);

    public void GetUserPublisherData(GetUserDataRequest request, Action<GetUserDataResult> onResult, Action<BackendError>? onError) =>
        Call(BackendOperations.GetUserPublisherData, request, onResult, onError);

    // Title-wide data

    public void GetTitleData(GetTitleDataRequest request, Action<GetTitleDataResult> onResult, Action<BackendError>? onError) =>
        Call(BackendOperations.GetTitleData, request, onResult, onError);

    public void GetPublisherData(GetPublisherDataRequest request, Action<GetPublisherDataResult> onResult, Action<BackendError>? onError) =>
        Call(BackendOperations.GetPublisherData, request, onResult, onError);
}
